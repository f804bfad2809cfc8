/*
 * Checks the life of a tween: when it takes its start value, first moves, completes, pauses and
 * ends, and what its completion may do. Each test starts tweens on objects in a fresh world, steps
 * frames by hand and compares values, completion counts or journals. At 60 steps per second, a
 * tween of 0.25 seconds created before the first step completes in frame 15. Tweens are addressed
 * through their target, and operations on an object also reach the tweens of its components.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Platform.Tests.Time;

namespace Playhouse.Platform.Tests.Tweens;

/// <summary>When tweens start, complete, halt and end.</summary>
public class TweenLifeTests
{
    /// <summary>
    /// A and B share their X, so a move from A to B changes Y alone, by 15 units: one unit per
    /// frame over 0.25 seconds when linear.
    /// </summary>
    private static readonly Vector3 A = new(4f, 0f, 0f);
    private static readonly Vector3 B = new(4f, 15f, 0f);

    [Fact]
    public void The_completion_runs_once_after_the_final_value_and_may_start_the_next_tween_on_the_object()
    {
        var world = Worlds.New();
        var t = world.CreateGameObject("t").transform;
        var journal = new List<string>();
        t.MoveTo(A, 0.25f).OnComplete(() =>
        {
            journal.Add($"first at {t.position} in frame {world.time.frameCount}");
            // Started inside the completion in frame 15, this tween first moves in frame 16. Frame
            // 23 is thus its eighth step, giving Y = 8, and it completes in frame 30.
            t.MoveTo(B, 0.25f).SetEase(Ease.Linear).OnComplete(() => journal.Add($"second at {t.position} in frame {world.time.frameCount}"));
        });
        world.StepFrames(23);
        // The second tween starts from where the first one left the object.
        Assert.Equal(new Vector3(4f, 8f, 0f), t.position);
        world.StepFrames(60);
        Assert.Equal(new[] { $"first at {A} in frame 15", $"second at {B} in frame 30" }, journal);
        Assert.Equal(0, world.tweens.activeCount);
    }

    [Fact]
    public void A_tween_started_in_an_update_first_moves_in_the_next_frame()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        world.StepFrames(4);
        // The hook runs in the Update of frame 5. The tween lasts three frames, so X is still 0
        // after frame 5, 1/3 after frame 6, and the completion comes in frame 8.
        p.onUpdate = self => self.transform.MoveXTo(1f, 0.05f).SetEase(Ease.Linear).OnComplete(() => self.Note("done"));
        world.Step();
        Assert.Equal(0f, p.transform.position.X);
        world.Step();
        Assert.Equal(1f / 3f, p.transform.position.X, 4);
        world.StepFrames(5);
        Assert.Equal(new[] { "done@8" }, p.journal);
    }

    [Fact]
    public void Start_values_are_taken_when_the_tween_is_created()
    {
        var world = Worlds.New();
        var car = world.CreateGameObject("car").transform;
        car.position = new Vector3(-10f, 0f, 0f);
        car.MoveXTo(10f, 1f).SetEase(Ease.Linear);
        // Moving the car after creation must not change the path. Halfway from -10 to 10 is 0; a
        // start read at the first step would give 30, halfway from 50 to 10.
        car.position = new Vector3(50f, 0f, 0f);
        world.StepFrames(30);
        Assert.Equal(0f, car.position.X, 4);
    }

    [Fact]
    public void Pausing_an_object_halts_all_its_tweens_in_place_and_their_completions_never_come()
    {
        var world = Worlds.New();
        var go = world.CreateGameObject("item");
        var sprite = go.AddComponent<SpriteRenderer>();
        var other = world.CreateGameObject("other").transform;
        int completions = 0;
        go.transform.MoveTo(A, 0.5f).OnComplete(() => completions++);
        sprite.ColorTo(Color.clear, 0.5f).OnComplete(() => completions++);
        other.MoveTo(A, 0.5f).OnComplete(() => completions++);
        world.StepFrames(10);
        var held = go.transform.position;
        var heldColour = sprite.color;

        // The count of 2 covers the move on the transform and the colour on the renderer, though
        // only the game object is passed. The tween on the other object is untouched and makes the
        // one completion seen below.
        Assert.Equal(2, world.tweens.Pause(go));
        world.StepFrames(100);
        Assert.Equal(held, go.transform.position);
        Assert.Equal(heldColour, sprite.color);
        Assert.Equal(1, completions);
        // A paused tween still counts as tweening; it is held, not ended.
        Assert.True(world.tweens.IsTweening(go));

        // Passing the transform resumes the renderer's colour tween too, as the total of 3 shows.
        // Each tween had 20 of its 30 frames left, so 30 steps are enough.
        world.tweens.Play(go.transform);
        world.StepFrames(30);
        Assert.Equal(A, go.transform.position);
        Assert.Equal(3, completions);
    }

    [Fact]
    public void Killing_by_target_ends_without_completion_unless_asked_to_complete()
    {
        var world = Worlds.New();
        var a = world.CreateGameObject("a").transform;
        var b = world.CreateGameObject("b").transform;
        var journal = new List<string>();
        a.MoveTo(A, 1f).OnComplete(() => journal.Add("a"));
        // An odd number of yoyo loops ends on the target. Killed with completion in its first
        // loop, the tween therefore jumps to A, and does so before the callback reads the
        // position.
        b.MoveTo(A, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => journal.Add($"b at {b.position}"));
        world.StepFrames(10);
        var stopped = a.position;
        Assert.Equal(1, a.KillTweens());
        Assert.Equal(1, b.KillTweens(complete: true));
        world.StepFrames(100);
        Assert.Equal(stopped, a.position);
        Assert.Equal(new[] { $"b at {A}" }, journal);
        Assert.False(world.tweens.IsTweening(a));
    }

    [Fact]
    public void Completing_by_target_lands_what_moves_on_its_end_and_leaves_endless_loops_running()
    {
        var world = Worlds.New();
        var toy = world.CreateGameObject("toy").transform;
        var other = world.CreateGameObject("other").transform;
        var journal = new List<string>();
        toy.MoveTo(A, 0.25f).OnComplete(() =>
        {
            journal.Add($"landed at {toy.position}");
            // What a completion starts is not part of the call that ran it.
            toy.ScaleTo(2f, 1f).OnComplete(() => journal.Add("grown"));
        });
        toy.RotateTo(new Vector3(0f, 0f, 90f), 1f).SetLoops(-1, LoopType.Yoyo);
        other.MoveTo(B, 1f);
        world.StepFrames(5);

        // Only the move counts. The endless rotation has no end to land on, so it is left running
        // and out of the result, and the scale tween started by the completion is not finished by
        // this same call.
        Assert.Equal(1, world.tweens.Complete(toy));

        Assert.Equal(new[] { $"landed at {A}" }, journal);
        Assert.Equal(A, toy.position);
        Assert.True(world.tweens.IsTweening(toy));
        // Five further frames stay within the first 60-frame turn, so a changed angle proves that
        // the rotation is still running.
        var turn = toy.eulerAngles.Z;
        world.StepFrames(5);
        Assert.NotEqual(turn, toy.eulerAngles.Z);
        Assert.NotEqual(B, other.position);
        // The scale tween needs 60 frames from its start in frame 5, so "grown" has come by now,
        // along with the end of the other object's move.
        world.StepFrames(120);
        Assert.Equal(new[] { $"landed at {A}", "grown" }, journal);
        Assert.Equal(B, other.position);
    }

    [Theory]
    [InlineData("destroy the object")]
    [InlineData("destroy the parent")]
    [InlineData("unload the scene")]
    [InlineData("destroy the renderer")]
    public void A_tween_whose_target_goes_away_ends_quietly(string action)
    {
        var world = Worlds.New();
        var parent = world.CreateGameObject("parent");
        var go = world.CreateGameObject("t", parent.transform);
        var sprite = go.AddComponent<SpriteRenderer>();
        int completions = 0;
        int sets = 0;
        go.transform.MoveTo(A, 0.5f).OnComplete(() => completions++);
        // The target given here is the renderer, not the transform, so this tween's life is tied
        // to that component. The setter only counts its calls, which shows whether anything is
        // written after the target has gone.
        world.tweens.To(sprite, () => 0f, _ => sets++, 1f, 0.5f).OnComplete(() => completions++);
        world.StepFrames(5);
        int setsBefore = sets;
        switch (action)
        {
            case "destroy the object": world.Destroy(go); break;
            case "destroy the parent": world.Destroy(parent); break;
            case "unload the scene": world.UnloadScene(world.activeScene); break;
            case "destroy the renderer": world.Destroy(sprite); break;
        }

        world.StepFrames(60);
        Assert.Equal(setsBefore, sets);
        // Destroying the renderer ends only its own tween; the move on the surviving transform
        // still completes, hence 1. The other actions take both targets away.
        Assert.Equal(action == "destroy the renderer" ? 1 : 0, completions);
        Assert.Equal(0, world.tweens.activeCount);
    }

    [Fact]
    public void Nothing_else_stops_a_tween_deactivation_reparenting_or_a_later_tween_of_the_same_property()
    {
        var world = Worlds.New();
        var holder = world.CreateGameObject("holder");
        holder.transform.position = new Vector3(100f, 0f, 0f);
        // The offset and scale make local and world positions differ, so the checks below would
        // fail if the move wrote its world target as a local position. They also cost some
        // rounding, which is why the comparisons allow a tolerance.
        holder.transform.localScale = new Vector3(3f, 3f, 3f);
        var t = world.CreateGameObject("t").transform;
        var journal = new List<string>();
        t.MoveTo(A, 0.5f).SetEase(Ease.Linear).OnComplete(() => journal.Add("first"));
        world.StepFrames(5);
        t.gameObject.SetActive(false);
        t.SetParent(holder.transform);
        var later = t.MoveTo(B, 0.25f).SetEase(Ease.Linear).OnComplete(() => journal.Add("second"));
        // The later tween has taken 10 of its 15 steps, so Y is 15 × 10 / 15 = 10. It ends in
        // frame 20 while the first runs on to frame 30 and then has the last word, leaving the
        // object at A.
        world.StepFrames(10);
        // Both run; the later one is applied last, so it wins while they overlap.
        Assert.Equal(B.Y * 10f / 15f, t.position.Y, 3);
        world.StepFrames(5);
        Assert.Equal(new[] { "second" }, journal);
        Assert.False(later.isActive);
        world.StepFrames(15);
        Assert.Equal(new[] { "second", "first" }, journal);
        var p = t.position;
        Assert.Equal(A.X, p.X, 3);
        Assert.Equal(A.Y, p.Y, 3);
    }

    [Fact]
    public void Tweens_stand_still_at_time_scale_zero_and_leave_the_value_alone_unless_they_ignore_it()
    {
        var world = Worlds.New();
        var t = world.CreateGameObject("t").transform;
        var ui = world.CreateGameObject("ui").transform;
        t.MoveXTo(1f, 1f).SetEase(Ease.Linear);
        ui.MoveXTo(1f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        world.StepFrames(30);
        world.time.timeScale = 0f;
        // With time stopped the tween must not write at all; rewriting its halfway value of 0.5
        // would undo this outside change.
        t.position = new Vector3(-7f, 0f, 0f);
        world.StepFrames(30);
        Assert.Equal(-7f, t.position.X);
        Assert.Equal(1f, ui.position.X, 4);
        world.time.timeScale = 1f;
        world.Step();
        // The tween goes on from its own elapsed time, not from -7: 30 steps before the stop and
        // one after give 31/60.
        Assert.Equal(31f / 60f, t.position.X, 4);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_at_the_next_step_and_completes()
    {
        var world = Worlds.New();
        var t = world.CreateGameObject("t").transform;
        int completions = 0;
        t.ScaleTo(new Vector3(1f, 1f, 0f), 0f).OnComplete(() => completions++);
        // Creating the tween writes nothing, even with no duration; the end value and the
        // completion both wait for the step.
        Assert.Equal(Vector3.One, t.localScale);
        world.Step();
        Assert.Equal(new Vector3(1f, 1f, 0f), t.localScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_the_other_tweens_go_on()
    {
        var world = Worlds.New(rethrow: false);
        var a = world.CreateGameObject("a").transform;
        var b = world.CreateGameObject("b").transform;
        a.MoveTo(A, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.MoveTo(A, 0.2f);
        // The failing completion comes in frame 6 and the other tween needs until frame 12, so it
        // has to survive the exception to reach A.
        world.StepFrames(20);
        Assert.Equal(A, b.position);
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("boom", StringComparison.Ordinal));
    }
}

/*
 * Checks when an ended tween object may be handed out again, and that nothing of its former use
 * leaks into the next one. Each test builds its own world, starts tweens on transforms and steps
 * the world past or partway through their durations. Comparing references then shows whether a new
 * request got an old object, and a journal of strings shows which completions ran and in what
 * order.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Platform.Tests.Time;

namespace Playhouse.Platform.Tests.Tweens;

/// <summary>Tweens their makers let go of are reused; completions can take an argument without a closure.</summary>
public class TweenReuseTests
{
    [Theory]
    [InlineData("completed")]
    [InlineData("killed")]
    [InlineData("lost its target")]
    public void A_recyclable_tween_that_ended_comes_back_as_a_fresh_tween(string howItEnded)
    {
        var world = Worlds.New();
        var first = world.CreateGameObject("first").transform;
        var second = world.CreateGameObject("second").transform;
        var journal = new List<string>();
        // The settings chosen here are compared with the defaults once the object is reused. Three
        // passes of 0.25 seconds end at 0.75, inside the one second stepped in the completed case.
        var old = first.MoveTo(new Vector3(3, 0, 0), 0.25f)
            .SetRecyclable().SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).SetIgnoreTimeScale()
            .OnComplete(() => journal.Add("old completion"));
        switch (howItEnded)
        {
            case "completed":
                world.StepSeconds(1);
                break;
            case "killed":
                old.Kill();
                break;
            default:
                world.Destroy(first.gameObject);
                break;
        }

        world.Step();
        // The completed case has already logged the old completion, so after this an old entry
        // could only come from a callback that survived the reuse.
        journal.Clear();

        var reused = second.ScaleTo(2f, 0.25f).OnComplete(() => journal.Add("new completion"));

        Assert.Same(old, reused);
        Assert.Same(second, reused.target);
        Assert.Equal(world.tweens.defaultEase, reused.ease);
        Assert.Equal(1, reused.loops);
        Assert.Equal(LoopType.Restart, reused.loopType);
        Assert.False(reused.ignoresTimeScale);
        Assert.True(reused.isActive);

        world.StepSeconds(1);
        Assert.Equal(new Vector3(2f), second.localScale);
        Assert.Equal(["new completion"], journal);

        // A reuse is not marked for reuse again unless its own maker says so.
        world.Step();
        Assert.NotSame(reused, second.MoveXTo(1f, 0.25f));
    }

    [Fact]
    public void A_tween_not_marked_recyclable_keeps_its_handle_after_it_ended()
    {
        var world = Worlds.New();
        var t = world.CreateGameObject("t").transform;
        var done = t.MoveXTo(1f, 0.1f);
        world.StepSeconds(0.5);

        var next = t.MoveXTo(2f, 0.1f);

        Assert.NotSame(done, next);
        Assert.True(done.isComplete);
        Assert.Same(t, done.target);
    }

    [Fact]
    public void A_recyclable_tween_still_running_is_never_handed_out_again()
    {
        var world = Worlds.New();
        var t = world.CreateGameObject("t").transform;
        // Half of its one second has passed when the next tween is requested, so the mark alone
        // must not release it.
        var running = t.MoveXTo(5f, 1f).SetRecyclable();
        world.StepSeconds(0.5);

        var other = t.ScaleTo(3f, 0.1f);

        Assert.NotSame(running, other);
        world.StepSeconds(1);
        Assert.Equal(5f, t.position.X);
        Assert.Equal(new Vector3(3f), t.localScale);
    }

    [Fact]
    public void Completions_with_and_without_an_argument_run_once_in_the_order_they_were_added()
    {
        var world = Worlds.New();
        var t = world.CreateGameObject("t").transform;
        var journal = new List<string>();
        Action<string> note = journal.Add;

        // The durations of 0.1, 0.2 and 0.3 seconds fix the order between the three tweens; within
        // one tween only the order of adding decides.
        t.MoveXTo(1f, 0.1f).OnComplete(note, "a").OnComplete(() => journal.Add("b")).OnComplete(note, "c");
        t.MoveYTo(1f, 0.2f).OnComplete(() => journal.Add("d")).OnComplete(note, "e");
        world.tweens.MoveZ(t, 1f, 0.3f).OnComplete(note, "f");
        world.StepSeconds(1);

        Assert.Equal(["a", "b", "c", "d", "e", "f"], journal);
    }
}

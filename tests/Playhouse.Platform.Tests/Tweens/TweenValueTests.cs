/*
 * Samples tweens at exact frame counts and compares the result with values worked out by hand. The
 * main table crosses kinds of tween with rows of ease, loop and time settings, and each kind turns
 * its own reading into a progress from 0 to 1 so that one expected number serves them all. The
 * tests after it cover what that table can't express: the ease curves themselves, the project's
 * default ease, rotation direction, jump arcs, and tweens sharing a transform with other writers.
 * Time advances only through the world's steps, at 60 frames a second.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Platform.Tests.Time;

namespace Playhouse.Platform.Tests.Tweens;

/// <summary>Tween values at chosen times, as a table over kinds, eases and loops.</summary>
public class TweenValueTests
{
    /// <summary>A kind of tween from a known start to a known end, and how far along its reading is.</summary>
    public sealed record Kind(string name, Func<World, Transform, Tween> start, Func<Transform, float> progress)
    {
        public override string ToString() => name;
    }

    /// <summary>
    /// Stands in for a property that only a getter and setter can reach. It is static because the
    /// kinds are static too, so each case must set it back to 0 before its tween starts.
    /// </summary>
    private static float box;

    /// <summary>
    /// Each reading undoes the start and end of its own tween. The vector scale takes y from 1 to
    /// 3, so y = 2 reads as (2 - 1) / 2 = 0.5, and the uniform scale shrinks from 1 to 0, so it is
    /// subtracted from 1. A new kind must also read 0 at its start and 1 at its end, and must last
    /// one second, or the shared rows do not fit it.
    /// </summary>
    private static readonly Kind[] s_kinds =
    {
        new("move", (w, t) => w.tweens.Move(t, new Vector3(10f, 20f, 0f), 1f), t => t.position.Y / 20f),
        new("world x", (w, t) => t.MoveXTo(10f, 1f), t => t.position.X / 10f),
        new("world y", (w, t) => t.MoveYTo(10f, 1f), t => t.position.Y / 10f),
        new("local move under a scaled parent", (w, t) => t.LocalMoveTo(new Vector3(10f, 0f, 0f), 1f), t => t.localPosition.X / 10f),
        new("local y", (w, t) => t.LocalMoveYTo(10f, 1f), t => t.localPosition.Y / 10f),
        new("uniform scale to zero", (w, t) => t.ScaleTo(0f, 1f), t => 1f - t.localScale.X),
        new("vector scale", (w, t) => t.ScaleTo(new Vector3(0f, 3f, 1f), 1f), t => (t.localScale.Y - 1f) / 2f),
        new("beyond 360 about z", (w, t) => t.LocalRotateTo(new Vector3(0f, 0f, 90f), 1f, RotateMode.Beyond360), t => Euler.FromQuaternion(t.localRotation).Z / 90f),
        new("jump with no height", (w, t) => t.JumpTo(new Vector3(10f, 0f, 0f), 0f, 3, 1f), t => t.position.X / 10f),
        new("float through a setter", (w, t) => w.tweens.To(t, () => box, v => box = v, 10f, 1f), _ => box / 10f),
    };

    /// <summary>
    /// Pairs each kind with each row. A loop count of 0 plays one pass, and -1 goes on without end.
    /// Yoyo runs the ease curve backwards on odd passes: at 3.25 seconds the fourth pass is a
    /// quarter done, giving 1 - 0.25 = 0.75. With OutQuad at 1.5 seconds the mirrored time is 0.5,
    /// which eases to 0.75; easing the way back afresh would give 0.25 instead.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        // ease, loops, loop type, seconds in, expected progress
        var rows = new (Ease ease, int loops, LoopType type, double at, float expected)[]
        {
            (Ease.Linear, 1, LoopType.Restart, 0.5, 0.5f),
            (Ease.OutQuad, 1, LoopType.Restart, 0.5, 0.75f),
            (Ease.OutQuad, 1, LoopType.Restart, 0.25, 0.4375f),
            (Ease.InQuad, 1, LoopType.Restart, 0.25, 0.0625f),
            (Ease.InOutQuad, 1, LoopType.Restart, 0.25, 0.125f),
            (Ease.InOutQuad, 1, LoopType.Restart, 0.75, 0.875f),
            (Ease.InOutSine, 1, LoopType.Restart, 0.25, 0.1464466f),
            (Ease.OutSine, 1, LoopType.Restart, 0.5, 0.7071068f),
            (Ease.InCubic, 1, LoopType.Restart, 0.5, 0.125f),
            (Ease.OutBack, 1, LoopType.Restart, 0.5, 1.0876975f),
            (Ease.OutBounce, 1, LoopType.Restart, 0.5, 0.765625f),
            (Ease.OutQuad, 1, LoopType.Restart, 2.0, 1f),
            (Ease.Linear, 0, LoopType.Restart, 1.5, 1f),
            (Ease.Linear, 2, LoopType.Restart, 1.5, 0.5f),
            (Ease.Linear, 2, LoopType.Restart, 2.5, 1f),
            (Ease.Linear, 2, LoopType.Yoyo, 1.25, 0.75f),
            (Ease.Linear, 2, LoopType.Yoyo, 2.5, 0f),
            (Ease.Linear, -1, LoopType.Restart, 3.25, 0.25f),
            (Ease.Linear, -1, LoopType.Yoyo, 3.25, 0.75f),
            (Ease.OutQuad, -1, LoopType.Yoyo, 1.5, 0.75f),
        };
        foreach (var k in s_kinds)
        {
            foreach (var r in rows)
            {
                yield return new object[] { k, r.ease, r.loops, r.type, r.at, r.expected };
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Progress_at_a_time(Kind kind, Ease ease, int loops, LoopType type, double seconds, float expected)
    {
        var world = Worlds.New();
        var parent = world.CreateGameObject("parent");
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        parent.transform.position = new Vector3(0f, 0f, 0f);
        // The kind's name decides the parent, so a name starting with "local" is more than a
        // label. Under the parent's scale of 2, a local x of 10 lies at world x 20, which exposes
        // a tween that mixes up the two spaces.
        var t = world.CreateGameObject("t", kind.name.StartsWith("local", StringComparison.Ordinal) ? parent.transform : null).transform;
        box = 0f;
        kind.start(world, t).SetEase(ease).SetLoops(loops, type);
        // Rounding keeps a product that lands just under a whole number from losing a frame in the
        // cast; 1.25 seconds is 75 frames.
        world.StepFrames((int)Math.Round(seconds * 60));
        Assert.Equal(expected, kind.progress(t), 0.0005f);
    }

    /// <summary>
    /// The ends must be exact, since a finished tween should rest on its target. Between them, a
    /// change of 0.05 or more within a thousandth of the duration counts as a jump, which still
    /// leaves room for steep curves and overshoot.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_never_jumps(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        float last = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            Assert.True(MathF.Abs(v - last) < 0.05f, $"{ease} jumps from {last} to {v} at {i / 1000f}");
            last = v;
        }
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reading the enum itself brings a newly added ease under the test without a change here.
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    /// <summary>
    /// The value halfway tells the curves apart: Linear and InOutSine both give 0.5, OutQuad gives
    /// 0.75. The lower-case row shows that case is ignored, and an unknown name falls back to a
    /// curve that reads 0.75.
    /// </summary>
    [Theory]
    [InlineData("Linear", 0.5f)]
    [InlineData("inoutsine", 0.5f)]
    [InlineData("OutQuad", 0.75f)]
    [InlineData("Wobbly", 0.75f)]
    [InlineData("", 0.75f)]
    public void The_default_ease_comes_from_the_project_settings(string name, float expectedAtHalf)
    {
        var world = new World(new ProjectSettings { defaultEase = name }) { rethrowExceptions = true };
        world.LoadScene(world.CreateScene("Test"));
        var t = world.CreateGameObject("t").transform;
        t.MoveXTo(1f, 1f);
        world.StepFrames(30);
        Assert.Equal(expectedAtHalf, t.position.X, 4);
        bool known = Easing.TryParse(name, out _);
        // A warning is expected exactly when the name does not parse, so a known name must also
        // leave the log free of ease warnings.
        Assert.Equal(!known, world.log.Entries.Any(e => e.level == LogLevel.Warning && e.message.Contains("ease", StringComparison.Ordinal)));
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees forward, so a quarter of it gives 355 and half
    /// gives 360, which reads as 0. From 10 to 350 it runs backwards through the same 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.25, 355f)]
    [InlineData(350f, 10f, 0.5, 0f)]
    [InlineData(10f, 350f, 0.5, 0f)]
    [InlineData(0f, 90f, 0.5, 45f)]
    [InlineData(350f, 10f, 1.0, 10f)]
    public void Shortest_rotation_turns_the_short_way_round(float from, float to, double seconds, float expectedZ)
    {
        var world = Worlds.New();
        var t = world.CreateGameObject("t").transform;
        t.localEulerAngles = new Vector3(0f, 0f, from);
        t.LocalRotateTo(new Vector3(0f, 0f, to), 1f).SetEase(Ease.Linear);
        world.StepFrames((int)Math.Round(seconds * 60));
        Assert.Equal(expectedZ, t.localEulerAngles.Z, 2);
    }

    /// <summary>
    /// The speed is 720 / 6 = 120 degrees a second. At 4.5 seconds that makes 540, read as 180; at
    /// 6.75 the second loop is 0.75 seconds old and stands at 90.
    /// </summary>
    [Theory]
    [InlineData(1.5, 180f)]
    [InlineData(3.0, 0f)]
    [InlineData(4.5, 180f)]
    [InlineData(6.75, 90f)]
    public void A_spin_to_720_degrees_turns_twice_per_loop_and_restarts(double seconds, float expectedZ)
    {
        var world = Worlds.New();
        var t = world.CreateGameObject("spinner").transform;
        t.RotateTo(new Vector3(0f, 0f, 720f), 6f, RotateMode.Beyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        world.StepFrames((int)Math.Round(seconds * 60));
        Assert.Equal(expectedZ, t.eulerAngles.Z, 2);
    }

    [Fact]
    public void A_swing_goes_back_and_forth_between_its_start_and_its_target()
    {
        var world = Worlds.New();
        var t = world.CreateGameObject("swing").transform;
        var tween = t.RotateTo(new Vector3(0f, 0f, 30f), 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // 45 frames are 0.75 seconds, half of one 1.5 second pass, so the samples fall on the
            // middle and the end of each pass.
            world.StepFrames(45);
            seen.Add(MathF.Round(t.eulerAngles.Z, 2));
        }

        Assert.Equal(new[] { 15f, 30f, 15f, 0f }, seen);
        Assert.True(tween.isActive);
    }

    [Fact]
    public void A_world_rotation_under_a_turned_parent_reaches_the_world_angles()
    {
        var world = Worlds.New();
        var parent = world.CreateGameObject("parent");
        parent.transform.eulerAngles = new Vector3(0f, 0f, 90f);
        var t = world.CreateGameObject("t", parent.transform).transform;
        t.RotateTo(new Vector3(0f, 0f, 45f), 0.5f);
        world.StepFrames(30);
        Assert.Equal(45f, t.eulerAngles.Z, 2);
        // The parent already adds 90 degrees, so the child needs 45 - 90 = -45, which reads as
        // 315.
        Assert.Equal(315f, t.localEulerAngles.Z, 2);
    }

    /// <summary>
    /// The hops share the duration equally, so with two of them 0.25 and 0.75 are the peaks and 0.5
    /// is the landing between. With three, 0.5 is the peak of the middle hop. Meanwhile x advances
    /// evenly, whatever the count.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5, 2f, 1f)]
    [InlineData(2, 0.25, 1f, 1f)]
    [InlineData(2, 0.5, 2f, 0f)]
    [InlineData(2, 0.75, 3f, 1f)]
    [InlineData(3, 0.5, 2f, 1f)]
    [InlineData(2, 1.0, 4f, 0f)]
    public void A_jump_hops_over_the_straight_path(int count, double seconds, float expectedX, float expectedY)
    {
        var world = Worlds.New();
        var t = world.CreateGameObject("t").transform;
        t.JumpTo(new Vector3(4f, 0f, 0f), 1f, count, 1f).SetEase(Ease.Linear);
        world.StepFrames((int)Math.Round(seconds * 60));
        Assert.Equal(expectedX, t.position.X, 3);
        Assert.Equal(expectedY, t.position.Y, 3);
    }

    [Fact]
    public void A_one_axis_move_leaves_the_other_axes_to_whoever_moves_them()
    {
        var world = Worlds.New();
        var t = world.CreateGameObject("t").transform;
        t.position = new Vector3(0f, 5f, 0f);
        t.MoveYTo(0f, 0.5f).SetEase(Ease.Linear);
        for (int f = 1; f <= 30; f++)
        {
            // A drag moves x every frame while the fall tween drives y.
            t.position = new Vector3(f, t.position.Y, 0f);
            world.Step();
        }

        Assert.Equal(new Vector3(30f, 0f, 0f), t.position);
    }

    [Fact]
    public void Colours_tween_through_a_renderer()
    {
        var world = Worlds.New();
        var r = world.CreateGameObject("sprite").AddComponent<SpriteRenderer>();
        r.color = new Color(1f, 1f, 1f, 0f);
        // Red falls while alpha rises and green has the same value at both ends, so a mixed-up
        // channel would not give these three results.
        r.ColorTo(new Color(0f, 1f, 1f, 1f), 1f).SetEase(Ease.Linear);
        world.StepFrames(30);
        Assert.Equal(0.5f, r.color.r, 4);
        Assert.Equal(0.5f, r.color.a, 4);
        Assert.Equal(1f, r.color.g, 4);
    }
}

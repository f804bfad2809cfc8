/*
 * Checks when an Animator calls the methods named by a clip's events, and on which components. Rig
 * builds a world with one object that carries an EventProbe and an Animator playing the given
 * clip; stepping the world moves playback, and the probe records each call with its frame number.
 * The tests then compare that record with the expected frames, where an event at time t of the
 * first pass falls on frame 60t + 1.
 */
namespace Playhouse.Platform.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// Exceptions are rethrown by default, so an unexpected failure in a step fails the test
    /// instead of ending up in the log.
    /// </summary>
    private static (World world, Animator animator, EventProbe probe) Rig(AnimationClip clip)
    {
        var world = new World { rethrowExceptions = true };
        var scene = world.CreateScene("Room");
        world.LoadScene(scene);
        var go = world.CreateGameObject("Doll");
        var probe = go.AddComponent<EventProbe>();
        var animator = go.AddComponent<Animator>();
        animator.clips.Add(clip);
        return (world, animator, probe);
    }

    // Frame 1 enters the state at time 0; frame n shows time (n - 1) / 60.
    public static TheoryData<float, bool, int, string[]> Cases() => new()
    {
        { 0f, false, 120, new[] { "Blink@1" } },
        { 0.5f, false, 120, new[] { "Blink@31" } },
        { 1f, false, 120, new[] { "Blink@61" } },                            // the end of a clip that stops
        { 0.5f, true, 151, new[] { "Blink@31", "Blink@91", "Blink@151" } },
        { 0f, true, 125, new[] { "Blink@1", "Blink@61", "Blink@121" } },     // the loop point starts the next pass
        { 1f, true, 125, new[] { "Blink@61", "Blink@121" } },
    };

    /// <summary>
    /// The whole list is compared, so a repeated or extra call fails as much as a missing one. With
    /// an event at 0.5 in a looping one-second clip, 151 frames reach 2.5 s, which gives frames 31,
    /// 91 and 151.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Events_fire_once_each_time_playback_passes_them(float at, bool loop, int frames, string[] expected)
    {
        var clip = new AnimationClip("Idle", 1f, loop).AddEvent(new AnimationEvent(at, "Blink"));
        var (world, _, probe) = Rig(clip);
        world.StepFrames(frames);
        Assert.Equal(expected, probe.calls);
    }

    [Fact]
    public void A_long_step_over_several_passes_fires_once_per_pass()
    {
        // The first step just enters the state at time 0. The second covers 0.1 s, passing the
        // event at 0.01, 0.03, 0.05, 0.07 and 0.09.
        var clip = new AnimationClip("Idle", 0.02f, loop: true).AddEvent(new AnimationEvent(0.01f, "Blink"));
        var (world, _, probe) = Rig(clip);
        world.Step();
        world.Step(0.1);                       // five passes in one frame
        Assert.Equal(5, probe.calls.Count);
    }

    [Fact]
    public void Events_pass_their_int_or_nothing_and_private_methods_are_not_called()
    {
        // The times 0.2, 0.4 and 0.6 land on frames 13, 25 and 37. The third event carries no int,
        // so the handler gets 0.
        var clip = new AnimationClip("Reach", 1f)
            .AddEvent(new AnimationEvent(0.2f, "ChangeLeftHandSorting", 12, true))
            .AddEvent(new AnimationEvent(0.4f, "ResetMyAnimatorEventValues"))
            .AddEvent(new AnimationEvent(0.6f, "ChangeLeftHandSorting"))
            .AddEvent(new AnimationEvent(0.8f, "Hidden"))
            .AddEvent(new AnimationEvent(0.9f, "Hidden"));
        var (world, _, probe) = Rig(clip);
        world.StepFrames(70);
        Assert.Equal(new[] { "Left(12)@13", "Reset@25", "Left(0)@37" }, probe.calls);
        // Two events name the private method, but the complaint is logged once.
        Assert.Equal(1, world.log.Lines.Count(l => l.Contains("'Hidden'", StringComparison.Ordinal)));
    }

    [Fact]
    public void Restarting_a_state_fires_its_first_events_again()
    {
        var clip = new AnimationClip("Idle", 1f).AddEvent(new AnimationEvent(0f, "Blink"));
        var (world, animator, probe) = Rig(clip);
        world.StepFrames(10);
        // Rebind drops the current state, so frame 11 enters it at time 0 again and passes the
        // event there.
        animator.Rebind();
        world.Step();
        Assert.Equal(new[] { "Blink@1", "Blink@11" }, probe.calls);
    }

    [Fact]
    public void A_handler_that_resets_the_animator_stops_the_rest_of_that_step()
    {
        // Both events share one time and fire in the order added, so the first handler's Rebind
        // must keep the second from being called in that same step.
        var clip = new AnimationClip("Idle", 1f)
            .AddEvent(new AnimationEvent(0.5f, "Blink"))
            .AddEvent(new AnimationEvent(0.5f, "ResetMyAnimatorEventValues"));
        var (world, animator, probe) = Rig(clip);
        probe.onBlink = animator.Rebind;
        world.StepFrames(31);
        Assert.Equal(new[] { "Blink@31" }, probe.calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_with_its_own_message_and_the_others_still_run()
    {
        var clip = new AnimationClip("Idle", 1f).AddEvent(new AnimationEvent(0.1f, "Blink"));
        var (world, animator, probe) = Rig(clip);
        // The failure has to reach the log here; with rethrowing on, it would leave the step and
        // end the test.
        world.rethrowExceptions = false;
        animator.gameObject.AddComponent<FailingProbe>();
        world.StepFrames(10);
        Assert.Equal(new[] { "Blink@7" }, probe.calls);
        // .NET wraps an exception thrown by a reflected call in TargetInvocationException; the log
        // must show the handler's own error instead.
        Assert.Contains(world.log.Lines, l => l.Contains("the blink broke", StringComparison.Ordinal) && !l.Contains("TargetInvocationException", StringComparison.Ordinal));
    }
}

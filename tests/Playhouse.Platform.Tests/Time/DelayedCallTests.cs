using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Time;

public class DelayedCallTests
{
    [Theory]
    [InlineData("PrivateStep", "private")]
    [InlineData("PublicStep", "public")]
    public void A_named_call_runs_once_after_its_delay_private_methods_and_base_classes_included(string method, string note)
    {
        var world = Worlds.New();
        var p = Worlds.Add<DerivedTimeProbe>(world);
        world.Step();
        // One step has passed, so the call is made in frame 1, and half a second, or 30 frames,
        // puts it at frame 31. PrivateStep is private to TimeProbe, so the lookup has to search
        // the base classes of DerivedTimeProbe as well.
        p.Invoke(method, 0.5f);
        Assert.True(p.IsInvoking(method));
        world.StepFrames(60);
        Assert.Equal(new[] { $"{note}@31" }, p.journal);
        Assert.False(p.IsInvoking());
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("Overloaded")]
    [InlineData("")]
    public void A_name_without_a_parameterless_method_is_logged_and_ignored(string method)
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        // Overloaded exists on the probe but takes an int, so a matching name alone is not enough.
        // The refusal is a warning, not an exception, even though this world rethrows.
        p.Invoke(method, 0.1f);
        Assert.False(p.IsInvoking());
        world.StepFrames(10);
        Assert.Empty(p.journal);
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Warning && e.message.Contains($"'{method}'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_zero_delay_runs_in_the_next_frame_not_the_current_one()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        // Update clears the hook before running it, so the call is scheduled just once, in frame
        // 1; running it in that same frame would give public@1.
        p.onUpdate = self => self.Invoke("PublicStep", 0f);
        world.StepFrames(3);
        Assert.Equal(new[] { "public@2" }, p.journal);
    }

    [Fact]
    public void A_repeating_call_comes_first_after_its_delay_then_at_its_rate_until_cancelled()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        p.InvokeRepeating("PublicStep", 1f, 0.5f);
        world.StepFrames(150);
        Assert.Equal(new[] { "public@60", "public@90", "public@120", "public@150" }, p.journal);
        p.CancelInvoke("PublicStep");
        world.StepFrames(60);
        Assert.Equal(4, p.journal.Count);
    }

    [Fact]
    public void Cancelling_by_name_leaves_the_other_names_pending()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        p.Invoke("PublicStep", 0.1f);
        p.Invoke("PrivateStep", 0.1f);
        p.Invoke("PrivateStep", 0.2f);
        p.CancelInvoke("PrivateStep");
        Assert.True(p.IsInvoking("PublicStep"));
        Assert.False(p.IsInvoking("PrivateStep"));
        world.StepFrames(20);
        Assert.Equal(new[] { "public@6" }, p.journal);

        // Made in frame 20 and due in frame 26, within the 20 frames stepped below, so the single
        // journal entry proves that the cancel without a name removed it.
        p.Invoke("PublicStep", 0.1f);
        p.CancelInvoke();
        world.StepFrames(20);
        Assert.Single(p.journal);
    }

    [Fact]
    public void Delayed_calls_run_on_while_the_object_is_inactive_or_the_behaviour_disabled()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        var q = Worlds.Add<TimeProbe>(world, "q");
        p.Invoke("PublicStep", 0.1f);
        q.Invoke("PublicStep", 0.1f);
        p.gameObject.SetActive(false);
        q.enabled = false;
        world.StepFrames(10);
        Assert.Equal(new[] { "public@6" }, p.journal);
        Assert.Equal(new[] { "public@6" }, q.journal);
    }

    [Theory]
    [InlineData("destroy the object")]
    [InlineData("destroy the behaviour")]
    [InlineData("unload the scene")]
    public void Delayed_calls_end_when_their_object_is_destroyed(string action)
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        p.Invoke("PublicStep", 0.1f);
        p.InvokeRepeating("PrivateStep", 0.1f, 0.1f);
        // Neither call is due before frame 6, so the destruction after frame 1 finds both still
        // pending.
        world.Step();
        switch (action)
        {
            case "destroy the object": world.Destroy(p.gameObject); break;
            case "destroy the behaviour": world.Destroy(p); break;
            case "unload the scene": world.UnloadScene(world.activeScene); break;
        }

        world.StepFrames(30);
        Assert.Empty(p.journal);
        // An empty journal could also mean calls skipped when due; the zero count shows that they
        // have left the scheduler.
        Assert.Equal(0, world.scheduler.pendingCallCount);
    }

    [Fact]
    public void Delayed_calls_stand_still_at_time_scale_zero()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        p.Invoke("PublicStep", 0.1f);
        p.InvokeRepeating("PrivateStep", 0.05f, 0.05f);
        // Frame 1 uses one step of game time and the next 100 frames use none. From frame 101 the
        // private call needs two more steps, giving 103 and then 106, and the public one needs
        // five, giving 106.
        world.Step();
        world.time.timeScale = 0f;
        world.StepFrames(100);
        Assert.Empty(p.journal);
        world.time.timeScale = 1f;
        world.StepFrames(5);
        Assert.Equal(new[] { "private@103", "public@106", "private@106" }, p.journal);
    }

    [Fact]
    public void A_failing_call_is_logged_and_a_repeating_one_keeps_its_schedule()
    {
        var world = Worlds.New(rethrow: false);
        var p = Worlds.Add<TimeProbe>(world);
        p.InvokeRepeating("Throwing", 0.1f, 0.1f);
        // Twelve frames cover the due frames 6 and 12, hence two errors: the first exception must
        // not drop the repeat.
        world.StepFrames(12);
        Assert.Equal(2, world.log.Entries.Count(e => e.level == LogLevel.Error && e.message.Contains("boom", StringComparison.Ordinal)));
        Assert.True(p.IsInvoking("Throwing"));
    }

    [Fact]
    public void A_call_or_wait_of_an_endless_delay_never_comes()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        p.Invoke("PublicStep", float.PositiveInfinity);
        // This delay is finite but far beyond any reachable time, so working out the due time must
        // not overflow into one that has already passed.
        p.InvokeRepeating("PrivateStep", float.MaxValue, 1f);
        p.StartCoroutine(p.WaitThenNote(new WaitForSeconds(float.PositiveInfinity)));
        world.StepFrames(10);
        // StartCoroutine runs the body up to its first yield at once, so "go" is noted in frame 0
        // before any step.
        Assert.Equal(new[] { "go@0" }, p.journal);
        Assert.True(p.IsInvoking("PublicStep"));
    }
}

using System.Collections;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Time;

public class CoroutineTests
{
    [Theory]
    [InlineData(1.0 / 60, 1, 3)]
    [InlineData(1.0 / 60, 7, 3)]
    [InlineData(1.0 / 60, 250, 3)]
    [InlineData(1.0 / 30, 4, 2)]
    [InlineData(1.0 / 120, 4, 6)]
    [InlineData(1.0 / 144, 4, 8)]
    public void Release_wait_started_in_an_update_resumes_on_the_first_frame_that_reaches_it(double step, int startFrame, int framesLater)
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        for (int f = 1; f < startFrame; f++)
        {
            world.Step(step);
        }

        p.onUpdate = self => self.StartCoroutine(self.WaitThenNote(new WaitForSeconds(0.05f)));
        for (int i = 0; i < framesLater + 3; i++)
        {
            world.Step(step);
        }

        Assert.Equal(new[] { $"go@{startFrame}", $"after@{startFrame + framesLater}" }, p.journal);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("zero seconds")]
    [InlineData("a condition already met")]
    public void Nothing_yielded_during_an_update_goes_on_in_that_same_frame(string kind)
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        world.StepFrames(3);
        object? yielded = kind switch
        {
            "zero seconds" => new WaitForSeconds(0f),
            "a condition already met" => new WaitUntil(() => true),
            _ => null,
        };
        p.onUpdate = self => self.StartCoroutine(self.WaitThenNote(yielded));
        world.StepFrames(3);
        Assert.Equal(new[] { "go@4", "after@5" }, p.journal);
    }

    [Theory]
    [MemberData(nameof(Yields))]
    public void Each_kind_of_yield_waits_as_it_should(string kind, Func<TimeProbe, object?> yielded, int expectedFrame)
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        world.Step();
        p.StartCoroutine(p.WaitThenNote(yielded(p)));
        world.StepFrames(10);
        Assert.True(p.journal.SequenceEqual(new[] { "go@1", $"after@{expectedFrame}" }), kind + ": " + string.Join(", ", p.journal));
    }

    public static TheoryData<string, Func<TimeProbe, object?>, int> Yields() => new()
    {
        { "null is one frame", _ => null, 2 },
        { "a number is one frame", _ => 5, 2 },
        { "zero seconds is still the next frame", _ => new WaitForSeconds(0f), 2 },
        { "negative seconds is the next frame", _ => new WaitForSeconds(-3f), 2 },
        { "0.1 s", _ => new WaitForSeconds(0.1f), 7 },
        { "a condition already met still waits a frame", _ => new WaitUntil(() => true), 2 },
        { "a condition met later", p => new WaitUntil(() => p.frame >= 5), 5 },
        { "while a condition holds", p => new WaitWhile(() => p.frame < 4), 4 },
        { "a nested routine runs inline", p => Nested(p, 2), 3 },
        { "another sequence", p => p.StartCoroutine(Nested(p, 3)), 4 },
        { "a refused sequence is one frame", p => null as Coroutine, 2 },
    };

    private static IEnumerator Nested(TimeProbe p, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
        }
    }

    [Fact]
    public void One_wait_yielded_again_with_a_new_length_waits_each_length_in_turn()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        var wait = new WaitForSeconds(0.1f);
        IEnumerator Loop()
        {
            p.Note("go");
            yield return wait;
            p.Note("0.1 s");
            wait.seconds = 0.05f;
            yield return wait;
            p.Note("0.05 s");
            wait.seconds = -2f;
            Assert.Equal(0f, wait.seconds);
            yield return wait;
            p.Note("0 s");
            wait.seconds = float.NaN;
            Assert.Equal(0f, wait.seconds);
        }

        world.Step();
        p.StartCoroutine(Loop());
        world.StepFrames(15);
        Assert.Equal(new[] { "go@1", "0.1 s@7", "0.05 s@10", "0 s@11" }, p.journal);
    }

    [Fact]
    public void A_sequence_runs_at_once_up_to_its_first_yield_and_nested_routines_continue_the_parent_in_the_same_frame()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        IEnumerator Inner()
        {
            p.Note("inner");
            yield return null;
            p.Note("inner end");
        }

        IEnumerator Outer()
        {
            p.Note("outer");
            yield return Inner();
            p.Note("outer end");
        }

        var co = p.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer@0", "inner@0" }, p.journal);
        world.Step();
        Assert.Equal(new[] { "outer@0", "inner@0", "inner end@1", "outer end@1" }, p.journal);
        Assert.True(co!.isDone);
        Assert.Equal(0, world.scheduler.runningCount);
    }

    [Fact]
    public void A_wait_for_a_request_follows_it_frame_by_frame_without_blocking()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        var request = new FakeRequest();
        p.StartCoroutine(p.WaitThenNote(request));
        world.StepFrames(30);
        Assert.Equal(new[] { "go@0" }, p.journal);
        request.done = true;
        world.Step();
        Assert.Equal(new[] { "go@0", "after@31" }, p.journal);
    }

    [Fact]
    public void Waits_stand_still_at_time_scale_zero_and_unscaled_waits_do_not()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        var q = Worlds.Add<TimeProbe>(world, "q");
        p.StartCoroutine(p.WaitThenNote(new WaitForSeconds(0.05f)));
        q.StartCoroutine(q.WaitThenNote(new WaitForUnscaledSeconds(0.05f)));
        world.Step();
        world.time.timeScale = 0f;
        world.StepFrames(100);
        Assert.Equal(new[] { "go@0" }, p.journal);
        Assert.Equal(new[] { "go@0", "after@3" }, q.journal);

        world.time.timeScale = 1f;
        world.StepFrames(2);
        Assert.Equal(new[] { "go@0", "after@103" }, p.journal);
    }

    [Theory]
    [InlineData("deactivate the object", true)]
    [InlineData("deactivate the parent", true)]
    [InlineData("destroy the object", true)]
    [InlineData("destroy the behaviour", true)]
    [InlineData("unload the scene", true)]
    [InlineData("move under an inactive parent", true)]
    [InlineData("disable the behaviour only", false)]
    public void Sequences_end_with_their_object_not_with_the_behaviour_switch(string action, bool ends)
    {
        var world = Worlds.New();
        var scene = world.activeScene;
        var parent = world.CreateGameObject("parent");
        var p = Worlds.Add<TimeProbe>(world, "child", parent.transform);
        var inactive = world.CreateGameObject("inactive");
        inactive.SetActive(false);
        p.StartCoroutine(p.WaitThenNote(new WaitForSeconds(0.1f)));
        world.Step();
        switch (action)
        {
            case "deactivate the object": p.gameObject.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "destroy the object": world.Destroy(p.gameObject); break;
            case "destroy the behaviour": world.Destroy(p); break;
            case "unload the scene": world.UnloadScene(scene); break;
            case "move under an inactive parent": p.transform.SetParent(inactive.transform); break;
            case "disable the behaviour only": p.enabled = false; break;
        }

        world.StepFrames(20);
        if (!p.gameObject.isDestroyed)
        {
            // Coming back does not bring the old sequence back.
            p.gameObject.SetActive(true);
            parent.SetActive(true);
            p.transform.SetParent(parent.transform);
            world.StepFrames(20);
        }

        Assert.Equal(ends ? new[] { "go@0" } : new[] { "go@0", "after@6" }, p.journal);
        Assert.Equal(0, world.scheduler.runningCount);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object_and_the_log_says_so()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        p.gameObject.SetActive(false);
        var co = p.StartCoroutine(p.WaitThenNote(null));
        Assert.Null(co);
        Assert.Empty(p.journal);
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Warning && e.message.Contains("not started", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_enabling_starts_a_new_sequence_that_may_hide_its_own_object()
    {
        // An overlay that hides itself 0.95 s after each time it is shown.
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        p.onEnable = self => self.StartCoroutine(HideLater(self));
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        world.StepFrames(60);
        Assert.False(p.gameObject.activeSelf);
        Assert.Equal(new[] { "hide@57" }, p.journal);

        p.gameObject.SetActive(true);
        world.StepFrames(30);
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        world.StepFrames(70);
        Assert.Equal(new[] { "hide@57", "hide@147" }, p.journal);
    }

    private static IEnumerator HideLater(TimeProbe p)
    {
        yield return new WaitForSeconds(0.95f);
        p.Note("hide");
        p.gameObject.SetActive(false);
    }

    [Fact]
    public void A_sequence_may_start_a_fresh_copy_of_itself_and_end()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        int runs = 0;
        IEnumerator Blink()
        {
            runs++;
            yield return new WaitForSeconds(0.05f);
            yield return new WaitForSeconds(0.05f);
            p.StartCoroutine(Blink());
        }

        p.StartCoroutine(Blink());
        world.StepFrames(60);
        Assert.Equal(11, runs);
        Assert.Equal(1, world.scheduler.runningCount);
        p.gameObject.SetActive(false);
        world.StepFrames(60);
        Assert.Equal(11, runs);
        Assert.Equal(0, world.scheduler.runningCount);
    }

    [Fact]
    public void Stopping_one_sequence_leaves_the_others_and_stop_all_ends_them()
    {
        var world = Worlds.New();
        var p = Worlds.Add<TimeProbe>(world);
        var other = Worlds.Add<TimeProbe>(world, "other");
        var a = p.StartCoroutine(p.WaitThenNote(new WaitForSeconds(0.1f)));
        p.StartCoroutine(p.WaitThenNote(new WaitForSeconds(0.1f)));
        var theirs = other.StartCoroutine(other.WaitThenNote(new WaitForSeconds(0.1f)));
        p.StopCoroutine(a);
        p.StopCoroutine(theirs); // not its own: left alone
        world.StepFrames(10);
        Assert.Equal(new[] { "go@0", "go@0", "after@6" }, p.journal);
        Assert.Equal(new[] { "go@0", "after@6" }, other.journal);

        p.StartCoroutine(p.WaitThenNote(null));
        p.StartCoroutine(p.WaitThenNote(null));
        p.StopAllCoroutines();
        world.StepFrames(3);
        Assert.Equal(5, p.journal.Count);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ends_without_stopping_the_others()
    {
        var world = Worlds.New(rethrow: false);
        var p = Worlds.Add<TimeProbe>(world);
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        p.StartCoroutine(Failing());
        p.StartCoroutine(p.WaitThenNote(new WaitForSeconds(0.05f)));
        world.StepFrames(5);
        Assert.Equal(new[] { "go@0", "after@3" }, p.journal);
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(0, world.scheduler.runningCount);
    }
}

/*
 * Checks StaticWorld, the process-wide access point through which static code reaches the attached
 * world. Attach returns a handle whose disposal detaches the world again, and only the thread that
 * owns the world may read it. Other threads hand their work to RunOnMainThread, which queues it
 * for the next Step. TakeOver moves ownership to the calling thread. A test must release its
 * handle before it ends, or the next Attach of another world is refused.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Packages;

// The attached world is process-wide, so every test that attaches one lives in this class:
// xunit runs one class's tests one after another, and no other platform test attaches.
public sealed class StaticWorldTests
{
    /// <summary>
    /// Static because the start-up hook that fills it is static and can capture nothing from a
    /// test.
    /// </summary>
    private static readonly List<string> s_quitReports = new();

    [Fact]
    public void A_callback_from_a_worker_thread_runs_on_the_main_thread_first_thing_in_the_next_frame()
    {
        var world = new World();
        // The using detaches the world even when an assertion fails, which keeps one failing test
        // from breaking those after it.
        using var attached = StaticWorld.Attach(world);
        // Takes the world to frame 1, so the frame after the callback is queued is number 2.
        world.Step();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = 0;
        int ranInFrame = 0;
        World? seen = null;
        bool accepted = false;

        var worker = new Thread(() => accepted = StaticWorld.RunOnMainThread(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = world.time.frameCount;
            seen = StaticWorld.world;
        }));
        worker.Start();
        worker.Join();

        Assert.True(accepted);
        // 0 stands for "has not run yet": the call was accepted but the action waits for a frame.
        Assert.Equal(0, ranOn);
        world.Step();
        // A second frame shows that the action ran in the first one and was not repeated:
        // ranInFrame must still be 2, not 3.
        world.Step();

        Assert.Equal(mainThread, ranOn);
        Assert.Equal(2, ranInFrame);
        Assert.Same(world, seen);
    }

    [Fact]
    public void A_callback_on_the_main_thread_runs_at_once()
    {
        var world = new World();
        using var attached = StaticWorld.Attach(world);
        bool ran = false;

        Assert.True(StaticWorld.RunOnMainThread(() => ran = true));

        Assert.True(ran);
        // The action was run directly and not queued as well, which would make it run again in the
        // next frame.
        Assert.Equal(0, world.mainThread.pendingCount);
    }

    [Fact]
    public void A_worker_thread_cannot_read_the_world_directly()
    {
        var world = new World();
        using var attached = StaticWorld.Attach(world);
        Exception? thrown = null;

        // The exception is caught on the worker and checked after the join, since an unhandled one
        // there would bring down the test process.
        var worker = new Thread(() => thrown = Record.Exception(() => StaticWorld.world));
        worker.Start();
        worker.Join();

        var e = Assert.IsType<InvalidOperationException>(thrown);
        // The message has to name the call to use instead.
        Assert.Contains("RunOnMainThread", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_world_is_refused_while_the_first_is_attached_and_taken_once_it_is_detached()
    {
        var first = new World();
        var second = new World();
        var attachedFirst = StaticWorld.Attach(first);

        Assert.Throws<InvalidOperationException>(() => StaticWorld.Attach(second));
        Assert.Same(first, StaticWorld.world);

        attachedFirst.Dispose();
        // Disposing the handle twice must do no harm, and the slot is free for the second world
        // afterwards.
        attachedFirst.Dispose();
        using var attachedSecond = StaticWorld.Attach(second);
        Assert.Same(second, StaticWorld.world);
    }

    [Fact]
    public void A_world_attached_on_a_worker_is_taken_over_by_the_thread_that_runs_it_and_the_worker_queues_from_then_on()
    {
        var world = new World();
        IDisposable? attached = null;
        World? seenOnWorker = null;
        var loader = new Thread(() =>
        {
            // The thread that attaches becomes the owner, so the loader can read the world here
            // without being the thread that will step it.
            attached = StaticWorld.Attach(world);
            seenOnWorker = StaticWorld.world;
        });
        loader.Start();
        loader.Join();
        using var handle = attached!;

        Assert.Same(world, seenOnWorker);
        // The loader has ended, but ownership does not pass on by itself: this thread is refused
        // until it calls TakeOver.
        Assert.Throws<InvalidOperationException>(() => StaticWorld.world);
        StaticWorld.TakeOver(world);
        Assert.Same(world, StaticWorld.world);

        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = 0;
        Exception? readOnWorker = null;
        var worker = new Thread(() =>
        {
            // After the takeover a worker is a stranger like any other: reading throws, while
            // RunOnMainThread queues for the new owner.
            readOnWorker = Record.Exception(() => StaticWorld.world);
            StaticWorld.RunOnMainThread(() => ranOn = Environment.CurrentManagedThreadId);
        });
        worker.Start();
        worker.Join();

        Assert.IsType<InvalidOperationException>(readOnWorker);
        Assert.Equal(0, ranOn);
        world.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Only_the_attached_world_can_be_taken_over()
    {
        var world = new World();
        var other = new World();

        // Fails because nothing is attached yet. The second attempt fails because another world
        // is, and it leaves that one in place.
        Assert.Throws<InvalidOperationException>(() => StaticWorld.TakeOver(world));
        using var attached = StaticWorld.Attach(world);
        Assert.Throws<InvalidOperationException>(() => StaticWorld.TakeOver(other));
        Assert.Same(world, StaticWorld.world);
    }

    [Fact]
    public void Attaching_the_attached_world_again_leaves_it_to_the_first_handle()
    {
        var world = new World();
        using var attached = StaticWorld.Attach(world);

        // Attaching the same world again is allowed, but disposing this second handle must not
        // detach it, as the first handle still owns the attachment.
        StaticWorld.Attach(world).Dispose();

        Assert.True(StaticWorld.isAttached);
        Assert.Same(world, StaticWorld.world);
    }

    [Fact]
    public void Without_a_world_reading_it_throws_and_callbacks_are_dropped()
    {
        var world = new World();
        StaticWorld.Attach(world).Dispose();
        bool ran = false;

        Assert.False(StaticWorld.isAttached);
        Assert.Throws<InvalidOperationException>(() => StaticWorld.world);
        Assert.False(StaticWorld.RunOnMainThread(() => ran = true));
        // A frame is stepped to show that the refused action was dropped and not left in the
        // world's queue.
        world.Step();
        Assert.False(ran);
    }

    [Fact]
    public void A_static_start_up_hook_reaches_the_quitting_notice_and_the_scene_active_when_the_game_quits()
    {
        // The list outlives a single test run in the process, so it is emptied first.
        s_quitReports.Clear();
        var world = new World();
        using var attached = StaticWorld.Attach(world);
        world.services.RegisterStartupHook(SubscribeToQuitting);
        world.LoadScene(world.CreateScene("First"));
        // The hook subscribes while "First" is the active scene; the scene is changed afterwards
        // to see which one the notice reports.
        world.services.RunStartupHooksOnce();

        world.UnloadScene(world.activeScene);
        world.LoadScene(world.CreateScene("Second"));
        world.services.Quit();

        Assert.Equal(["quit in Second"], s_quitReports);
    }

    // A parameterless static hook, as the game's facades write them: all it has is the seam.
    private static void SubscribeToQuitting()
    {
        // The scene name is read when the notice is raised, not when it is subscribed to, which is
        // why the report says "Second".
        StaticWorld.world.services.quitting += () => s_quitReports.Add("quit in " + StaticWorld.world.activeScene.name);
    }
}

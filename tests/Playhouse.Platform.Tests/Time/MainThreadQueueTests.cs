/*
 * Checks the queue that hands work to the thread that steps the world. Actions are enqueued from
 * other threads or from inside a running action, and a later step runs them; the recorded thread
 * ids and frame numbers show where and when.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Time;

public class MainThreadQueueTests
{
    [Fact]
    public void Actions_queued_from_other_threads_run_on_the_main_thread_at_the_next_frame_in_order()
    {
        var world = Worlds.New();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int producer, int index, int thread, int frame)>();
        const int producers = 4;
        const int each = 250;
        var threads = Enumerable.Range(0, producers).Select(pr => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                // The lambda runs after the loop has ended and would share the one loop variable,
                // so without this copy it would record 250 each time.
                int index = i;
                world.mainThread.Enqueue(() => seen.Add((pr, index, Environment.CurrentManagedThreadId, world.time.frameCount)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // Joining first means that all 1000 actions are queued before the step, so they belong to
        // frame 1.
        threads.ForEach(t => t.Join());
        Assert.Empty(seen);

        world.Step();
        Assert.Equal(producers * each, seen.Count);
        Assert.All(seen, s => Assert.Equal(mainThread, s.thread));
        Assert.All(seen, s => Assert.Equal(1, s.frame));
        for (int pr = 0; pr < producers; pr++)
        {
            // Order is checked per producer only, since the interleaving of the four threads is
            // not fixed.
            Assert.Equal(Enumerable.Range(0, each), seen.Where(s => s.producer == pr).Select(s => s.index));
        }
    }

    [Fact]
    public void An_action_queued_by_a_queued_action_waits_for_the_following_frame_and_a_failure_is_logged()
    {
        var world = Worlds.New(rethrow: false);
        var frames = new List<int>();
        world.mainThread.Enqueue(() => throw new InvalidOperationException("boom"));
        world.mainThread.Enqueue(() =>
        {
            frames.Add(world.time.frameCount);
            // Queued during frame 1, this runs in frame 2; the third step shows that it does not
            // run again.
            world.mainThread.Enqueue(() => frames.Add(world.time.frameCount));
        });
        world.StepFrames(3);
        Assert.Equal(new[] { 1, 2 }, frames);
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("boom", StringComparison.Ordinal));
    }
}

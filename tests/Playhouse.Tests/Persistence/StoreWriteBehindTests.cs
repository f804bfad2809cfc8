/*
 * Checks what happens to a save between the moment its bytes are made and the moment the disk has
 * them: a room entered again, a window closed and a write that fails. HoldTheWorker is handed to
 * the room builders so that the world's fileWrites has the held worker before the room loads.
 * SaveTheState then leaves a pending write, and RunHeldWorker lets it through. The held state
 * belongs to one world, so a test that opens a second StoreRoom first makes sure the write is
 * finished.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;
using Playhouse.TestSupport;

namespace Playhouse.Tests.Persistence;

// The save's bytes are made on the way out; the disk gets them from a worker, held here (its
// work kept and run only when the test says so), so what a room sees before the disk has the
// file is checked without any timing.
public sealed class StoreWriteBehindTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly HeldWorker _held = new();

    public void Dispose() => _data.Dispose();

    private void HoldTheWorker(World world) => world.services.fileWrites.worker = _held.Hold;

    private void RunHeldWorker() => _held.RunHeld();

    [Fact]
    public void A_room_entered_again_before_its_save_reached_the_disk_comes_back_as_it_was_left()
    {
        var world = ContentRoom.Open("Playroom", _data.path, HoldTheWorker);
        world.StepSeconds(1);
        var ball = world.Find("Ball")!.transform;
        // Only X is changed; the ball keeps its resting height.
        ball.position = new Vector3(-3.5f, ball.position.Y, 0);
        var left = ball.position;

        StateSaverAndLoader.instance!.SaveTheState();
        string path = StateSaverAndLoader.instance.savePath!;
        Assert.False(File.Exists(path));
        // The bytes are kept to compare with the file at the end.
        Assert.True(world.services.fileWrites.TryGetPending(path, out byte[] pending));

        // The scene is loaded in the same world, whose fileWrites still holds the pending save.
        // With no file on disk, that is the one place the state can come from.
        world.scenes.LoadScene("Playroom");
        world.StepSeconds(1.6);

        Assert.Contains("State is Loading,...", world.log.Lines);
        Assert.True(Vector3.Distance(left, world.Find("Ball")!.transform.position) < 0.01f, $"the ball is at {world.Find("Ball")!.transform.position}");
        // Still no file after the reload, so the position checked above was not read from disk.
        Assert.False(File.Exists(path));
        RunHeldWorker();
        Assert.Equal(pending, File.ReadAllBytes(path));
    }

    [Fact]
    public void Closing_the_window_waits_for_the_save_of_the_way_out_and_for_its_own()
    {
        var r = new StoreRoom(_data.path, beforeLoad: s => HoldTheWorker(s.world));
        r.ball.transform.position = new Vector3(7, -3.9f, 0);
        // The held work is not run by the test here, so Quit itself has to bring the pending count
        // to zero before it returns.
        r.world.services.Quit();

        // Closing saves the room once, not twice.
        Assert.Equal(1, r.LoggedCount("State is Saving,..."));
        Assert.Equal(0, r.world.services.fileWrites.pendingCount);
        var again = new StoreRoom(_data.path);
        again.room.Wait(1.05);
        Assert.Equal(7, again.ball.transform.position.X, 4);
    }

    [Fact]
    public void A_save_that_fails_on_the_worker_is_logged_and_the_next_visit_finds_the_good_one()
    {
        var r = new StoreRoom(_data.path, beforeLoad: s => HoldTheWorker(s.world));
        // Turned off so that the failure can be looked for in the log and does not end the test.
        r.world.rethrowExceptions = false;
        r.ball.transform.position = new Vector3(7, -3.9f, 0);
        r.store.SaveTheState();
        // The first save, with the ball at 7, reaches the disk and becomes the good one.
        RunHeldWorker();
        byte[] good = File.ReadAllBytes(_data.File(StoreRoom.SaveFile));

        // From here a write fails in place of reaching the disk. The exception's message must turn
        // up at the end of the log line.
        r.world.services.fileWrites.commit = (_, _) => throw new IOException("the disk is full");
        r.ball.transform.position = new Vector3(-7, -3.9f, 0);
        r.store.SaveTheState();
        RunHeldWorker();

        Assert.Contains(r.world.log.Lines, l => l.EndsWith("was not written, the earlier one is kept: the disk is full", StringComparison.Ordinal));
        Assert.Equal(good, File.ReadAllBytes(_data.File(StoreRoom.SaveFile)));
        var again = new StoreRoom(_data.path);
        again.room.Wait(1.05);
        // 7 is the good save; -7 would mean the failed one had got through.
        Assert.Equal(7, again.ball.transform.position.X, 4);
    }
}

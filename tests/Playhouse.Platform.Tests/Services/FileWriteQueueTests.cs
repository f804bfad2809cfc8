/*
 * Checks file writes queued through AppServices.WriteFileBehind: what the frame reads before they
 * land, the order they land in, and what is reported when they fail. The constructor points a test
 * World at a temporary folder and swaps the queue's worker for a held one, so queued work waits
 * until a test runs it or makes the queue finish. Some tests also wrap the queue's commit delegate
 * to record, delay or fail the disk step. Results are judged by the returned task, by the
 * services' own reads and by File calls on the real folder.
 */
using Playhouse.Platform;
using Playhouse.TestSupport;

namespace Playhouse.Platform.Tests.Services;

// Files written behind the frame: the worker is held (its work kept in a list and run only
// when a test says so) or a real thread whose write is held at a gate, never a timer.
public sealed class FileWriteQueueTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("playhouse-writes-").FullName;
    private readonly HeldWorker _held = new();
    private readonly World _world = new();

    public FileWriteQueueTests()
    {
        _world.services.persistentDataPath = _root;
        // Must be set before a test queues anything, or the first write would go to the queue's
        // usual worker and could land before the test looks.
        app.fileWrites.worker = _held.Hold;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private AppServices app => _world.services;

    private string Disk(string name) => Path.Combine(_root, name);

    private static Action<Stream> Bytes(params byte[] bytes) => s => s.Write(bytes);

    private void RunHeldWorker() => _held.RunHeld();

    [Fact]
    public async Task Until_the_worker_runs_the_file_reads_as_its_new_bytes_and_the_disk_keeps_the_old_file()
    {
        Assert.True(app.WriteFileAtomically("Kitchen.dat", Bytes(1, 2, 3)));
        var done = app.WriteFileBehind("Kitchen.dat", Bytes(9, 8));
        Assert.True(app.WriteFileBehind("Garden.dat", Bytes(5)) is { IsCompleted: false });

        Assert.False(done.IsCompleted);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Disk("Kitchen.dat")));
        Assert.False(File.Exists(Disk("Garden.dat")));
        // A pending write counts as an existing file for the services, although File.Exists has
        // just said the disk has none.
        Assert.True(app.FileExists("Garden.dat"));
        using (var read = app.OpenFile("Kitchen.dat"))
        {
            Assert.Equal(new byte[] { 9, 8 }, ReadAll(read));
        }

        Assert.Equal(2, app.fileWrites.pendingCount);
        RunHeldWorker();

        // IsCompletedSuccessfully comes first so that a task left unfinished fails the assert
        // instead of hanging on the await.
        Assert.True(done.IsCompletedSuccessfully && await done);
        Assert.Equal(new byte[] { 9, 8 }, File.ReadAllBytes(Disk("Kitchen.dat")));
        Assert.Equal(new byte[] { 5 }, File.ReadAllBytes(Disk("Garden.dat")));
        Assert.Equal(0, app.fileWrites.pendingCount);
        Assert.Empty(Directory.GetFiles(_root, "*.tmp"));
    }

    [Fact]
    public async Task A_newer_write_of_a_file_not_yet_begun_takes_its_place_and_other_files_keep_their_order()
    {
        var written = new List<string>();
        // The earlier delegate is taken into a local first; calling app.fileWrites.commit from
        // inside the new one would make it call itself without end.
        var disk = app.fileWrites.commit;
        app.fileWrites.commit = (full, bytes) =>
        {
            written.Add($"{Path.GetFileName(full)}:{string.Join(',', bytes)}");
            return disk(full, bytes);
        };

        var first = app.WriteFileBehind("Kitchen.dat", Bytes(1));
        _ = app.WriteFileBehind("Garden.dat", Bytes(2));
        var second = app.WriteFileBehind("Kitchen.dat", Bytes(3));
        _ = app.WriteFileBehind("Attic.dat", Bytes(4));
        // Four requests hand the worker just one piece of work, which then drains the whole queue.
        Assert.Equal(1, _held.Count);
        RunHeldWorker();

        // Kitchen.dat keeps the first place it got with byte 1 but carries byte 3, so the replaced
        // bytes never reach commit. Its first task still reports true, because a newer version of
        // the file was written.
        Assert.Equal(["Kitchen.dat:3", "Garden.dat:2", "Attic.dat:4"], written);
        Assert.True(await first && await second);
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(Disk("Kitchen.dat")));
    }

    [Fact]
    public async Task A_write_asked_for_while_an_earlier_one_of_the_file_is_on_the_disk_follows_it()
    {
        // A real thread is needed here: the held worker runs on the test's own thread, which would
        // block at the gate and never reach the second request.
        app.fileWrites.worker = FileWriteQueue.OnThreadPool;
        using var begun = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var order = new List<byte>();
        var disk = app.fileWrites.commit;
        app.fileWrites.commit = (full, bytes) =>
        {
            // Only the write that starts with byte 1 stops at the gate; the second one passes
            // straight through.
            if (bytes[0] == 1)
            {
                begun.Set();
                gate.Wait();
            }

            lock (order)
            {
                order.Add(bytes[0]);
            }

            return disk(full, bytes);
        };

        var first = app.WriteFileBehind("Kitchen.dat", Bytes(1));
        // The second request may be made only once the first is inside commit. Any earlier it
        // would replace the first, and the order would be 2 alone instead of 1, 2. The time limit
        // turns a worker that never starts into a failure instead of a hang.
        Assert.True(begun.Wait(TimeSpan.FromMinutes(1)), "the worker never began the first write");
        var second = app.WriteFileBehind("Kitchen.dat", Bytes(2));
        using (var read = app.OpenFile("Kitchen.dat"))
        {
            Assert.Equal(new byte[] { 2 }, ReadAll(read));
        }

        // The gate has to open before WaitForAll, which would otherwise wait for a write that is
        // itself waiting for the gate.
        gate.Set();
        app.fileWrites.WaitForAll();

        Assert.Equal(new byte[] { 1, 2 }, order.ToArray());
        Assert.True(await first && await second);
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(Disk("Kitchen.dat")));
        Assert.Equal(0, app.fileWrites.pendingCount);
    }

    [Fact]
    public void Quitting_finishes_every_pending_write_even_one_made_by_the_quitting_notice()
    {
        _ = app.WriteFileBehind("Kitchen.dat", Bytes(1));
        // This write is queued while Quit is already running, so emptying the queue only before
        // the notice would miss it. The test never runs the held worker, so Quit itself must see
        // both files onto the disk before it returns.
        app.quitting += () => app.WriteFileBehind("Garden.dat", Bytes(2));

        app.Quit();

        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(Disk("Kitchen.dat")));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(Disk("Garden.dat")));
        Assert.Equal(0, app.fileWrites.pendingCount);
    }

    /// <summary>
    /// Each case holds the reason shown on failure, the later action, and the bytes that must
    /// remain, where null means no file at all.
    /// </summary>
    public static TheoryData<string, Action<AppServices>, byte[]?> LaterOnTheFrame => new()
    {
        { "a write on the frame wins", a => a.WriteFileAtomically("Kitchen.dat", Bytes(7)), [7] },
        { "a delete wins", a => a.DeleteFile("Kitchen.dat"), null },
    };

    [Theory]
    [MemberData(nameof(LaterOnTheFrame))]
    public void A_later_write_or_delete_on_the_frame_is_never_undone_by_an_older_pending_write(string why, Action<AppServices> later, byte[]? expected)
    {
        _ = app.WriteFileBehind("Kitchen.dat", Bytes(1));
        later(app);
        // Running the worker last gives the older write its chance to overwrite the newer result
        // or bring the deleted file back.
        RunHeldWorker();

        Assert.True(expected is null ? !File.Exists(Disk("Kitchen.dat")) : expected.SequenceEqual(File.ReadAllBytes(Disk("Kitchen.dat"))), why);
        Assert.Equal(expected is not null, app.FileExists("Kitchen.dat"));
    }

    [Fact]
    public async Task A_write_that_fails_on_the_worker_is_logged_keeps_the_earlier_file_and_reports_false()
    {
        Assert.True(app.WriteFileAtomically("Kitchen.dat", Bytes(1, 2, 3)));
        // A directory with the file's name makes the real commit fail, while Kitchen.dat fails
        // through the exception thrown in the replaced delegate. Attic.dat, queued last, shows
        // that neither failure stops the rest of the queue.
        Directory.CreateDirectory(Disk("Garden.dat"));
        var disk = app.fileWrites.commit;
        app.fileWrites.commit = (path, bytes) => path.EndsWith("Kitchen.dat", StringComparison.Ordinal) ? throw new IOException("the disk is full") : disk(path, bytes);
        var kitchen = app.WriteFileBehind("Kitchen.dat", Bytes(5));
        var garden = app.WriteFileBehind("Garden.dat", Bytes(4));
        var attic = app.WriteFileBehind("Attic.dat", Bytes(6));
        Assert.DoesNotContain(_world.log.Entries, e => e.level == LogLevel.Error);

        RunHeldWorker();

        Assert.True(kitchen.IsCompleted && garden.IsCompleted && attic.IsCompleted);
        // Failure arrives as a false result and not as a faulted task, so a caller that awaits it
        // needs no catch.
        Assert.False(await kitchen);
        Assert.False(await garden);
        Assert.True(await attic);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Disk("Kitchen.dat")));
        // Once the write has failed its pending bytes are dropped, and reads go back to what the
        // disk holds.
        using (var read = app.OpenFile("Kitchen.dat"))
        {
            Assert.Equal(new byte[] { 1, 2, 3 }, ReadAll(read));
        }

        Assert.False(app.FileExists("Garden.dat"));
        Assert.Equal(new byte[] { 6 }, File.ReadAllBytes(Disk("Attic.dat")));
        var errors = _world.log.Entries.Where(e => e.level == LogLevel.Error).Select(e => e.message).ToList();
        Assert.Contains("The file 'Kitchen.dat' was not written, the earlier one is kept: the disk is full", errors);
        Assert.Contains(errors, m => m.StartsWith("The file 'Garden.dat' was not written, the earlier one is kept:", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_root, "*.tmp"));
    }

    [Fact]
    public async Task Bytes_that_cannot_be_made_or_a_path_outside_the_folder_fail_at_once_as_a_write_on_the_frame_does()
    {
        // The callback that makes the bytes runs during the call itself, on the frame, so its
        // exception is known before anything is handed to the worker; the held count of 0 below
        // confirms it.
        var broken = app.WriteFileBehind("Kitchen.dat", _ => throw new InvalidOperationException("the room changed while it was being saved"));
        var outside = app.WriteFileBehind("../escape.dat", Bytes(1));

        Assert.True(broken.IsCompleted && outside.IsCompleted);
        Assert.False(await broken);
        Assert.False(await outside);
        Assert.Equal(0, _held.Count);
        Assert.False(app.FileExists("Kitchen.dat"));
        Assert.Contains(_world.log.Lines, l => l.StartsWith("The file 'Kitchen.dat' was not written, the earlier one is kept: the room changed", StringComparison.Ordinal));

        _world.rethrowExceptions = true;
        // With rethrowExceptions set, the exception leaves the call directly instead of being
        // logged and turned into false, so a plain synchronous Assert.Throws catches it.
        Assert.Throws<InvalidOperationException>(() => { _ = app.WriteFileBehind("Kitchen.dat", _ => throw new InvalidOperationException("boom")); });
    }

    [Fact]
    public async Task A_link_in_the_folder_that_leads_out_is_refused_by_the_worker_and_what_it_leads_to_is_untouched()
    {
        string outside = Directory.CreateTempSubdirectory("playhouse-outside-").FullName;
        try
        {
            string target = Path.Combine(outside, "precious.txt");
            File.WriteAllBytes(target, [42]);
            // The name itself lies inside the data folder, unlike '../escape.dat', so only
            // following the link shows that it leads out.
            File.CreateSymbolicLink(Disk("Kitchen.dat"), target);

            var written = app.WriteFileBehind("Kitchen.dat", Bytes(1));
            RunHeldWorker();

            Assert.False(await written);
            Assert.Equal(new byte[] { 42 }, File.ReadAllBytes(target));
            Assert.Contains(_world.log.Lines, l => l.StartsWith("The file 'Kitchen.dat' was not written, the earlier one is kept:", StringComparison.Ordinal) && l.Contains("outside the data folder", StringComparison.Ordinal));
        }
        finally
        {
            // Dispose removes only _root, so this second folder has to be cleaned up here, even
            // when an assert fails.
            Directory.Delete(outside, recursive: true);
        }
    }

    // A warm-up that went wrong would be swallowed on its worker and leave the first save cold.
    [Fact]
    public void The_warm_up_runs_two_writes_through_a_worker_in_order_and_touches_no_file()
    {
        Assert.True(FileWriteQueue.WarmUp());
        Assert.Empty(Directory.GetFileSystemEntries(_root));
    }

    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}

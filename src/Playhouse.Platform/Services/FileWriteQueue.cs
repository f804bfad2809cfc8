namespace Playhouse.Platform;

/// <summary>
/// Files whose bytes are ready but whose write, flush to disk and rename over the old file
/// happen behind the frame. Writes run one at a time in the order they were asked for; a
/// write of a file whose earlier write has not started yet takes its place (the file only
/// ever gets the newest bytes, never an older write after a newer one). Until a write is on
/// the disk its bytes are the file's contents for every reader (<see cref="TryGetPending"/>),
/// and <see cref="WaitForAll"/> finishes everything left before the process ends. A failed
/// write keeps the earlier file, is logged and reports false; nothing is ever thrown on the worker.
/// </summary>
public sealed class FileWriteQueue
{
    private readonly Log _log;
    private readonly object _gate = new();
    private readonly object _writing = new();
    private readonly Queue<PendingWrite> _queue = new();
    private readonly Dictionary<string, PendingWrite> _newest = new(StringComparer.Ordinal);
    private bool _workerStarted;

    /// <summary>A queue that logs failed writes to <paramref name="log"/> and, until a worker is set, writes at once.</summary>
    public FileWriteQueue(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        commit = WriteReplacing;
    }

    /// <summary>
    /// Starts a worker that runs the given work; null (the default) runs it at once on the
    /// caller's thread, as a test world wants. The host sets <see cref="OnThreadPool"/>.
    /// </summary>
    public Action<Action>? worker { get; set; }

    /// <summary>Runs the work on a thread-pool thread.</summary>
    public static void OnThreadPool(Action work) => ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false);

    /// <summary>
    /// Runs the queue's own code once, writes of two files to nowhere through a worker, so the
    /// first real save of a run finds it compiled and its types loaded; touches no disk. True
    /// when both writes came back written, in order. For a worker thread at start-up.
    /// </summary>
    public static bool WarmUp()
    {
        var order = new List<string>();
        var queue = new FileWriteQueue(new Log(1))
        {
            worker = OnThreadPool,
            commit = (full, _) =>
            {
                lock (order)
                {
                    order.Add(full);
                }

                return true;
            },
        };
        var first = queue.Enqueue("/warm-up/a", [1], "a", folder: null);
        var second = queue.Enqueue("/warm-up/b", [2]);
        queue.TryGetPending("/warm-up/b", out _);
        queue.WaitForAll();
        return first.IsCompleted && second.IsCompleted && first.Result && second.Result && order.SequenceEqual(["/warm-up/a", "/warm-up/b"]);
    }

    /// <summary>The write itself (full path, bytes): true when the file is in place. Tests put a held or failing one here.</summary>
    internal Func<string, byte[], bool> commit { get; set; }

    /// <summary>How many writes are queued or being written.</summary>
    public int pendingCount
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count + (_inFlight is null ? 0 : 1);
            }
        }
    }

    private PendingWrite? _inFlight;

    /// <summary>
    /// Queues <paramref name="bytes"/> (which the queue now owns) to replace the file at
    /// <paramref name="fullPath"/>; the task tells whether they, or newer bytes that took
    /// their place, reached the disk. <paramref name="shownPath"/> names the file in the log.
    /// With <paramref name="folder"/>, the worker follows the links along the path first and
    /// refuses (logged, false) a path they lead out of that folder.
    /// </summary>
    public Task<bool> Enqueue(string fullPath, byte[] bytes, string? shownPath = null, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        ArgumentNullException.ThrowIfNull(bytes);
        Task<bool> done;
        bool start = false;
        lock (_gate)
        {
            if (_newest.TryGetValue(fullPath, out var queued) && !queued.started)
            {
                // Not begun yet: the newer bytes are written in its place, once.
                queued.bytes = bytes;
                queued.shownPath = shownPath ?? fullPath;
                queued.folder = folder;
                done = queued.Wait();
            }
            else
            {
                var write = new PendingWrite(fullPath, bytes, shownPath ?? fullPath) { folder = folder };
                _queue.Enqueue(write);
                _newest[fullPath] = write;
                done = write.Wait();
            }

            if (!_workerStarted)
            {
                _workerStarted = true;
                start = true;
            }
        }

        if (start)
        {
            (worker ?? RunAtOnce)(WorkUntilEmpty);
        }

        return done;
    }

    /// <summary>The newest bytes not yet on the disk for the file, if a write of it is queued or under way.</summary>
    public bool TryGetPending(string fullPath, out byte[] bytes)
    {
        lock (_gate)
        {
            if (_newest.TryGetValue(fullPath, out var write))
            {
                bytes = write.bytes;
                return true;
            }
        }

        bytes = [];
        return false;
    }

    /// <summary>
    /// Finishes every queued write on this thread, after waiting for the one under way: what
    /// the game saved is on the disk when this returns. The quit path and the host's exit call it.
    /// </summary>
    public void WaitForAll() => RunQueued();

    private static void RunAtOnce(Action work) => work();

    private void WorkUntilEmpty()
    {
        while (true)
        {
            RunQueued();
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    _workerStarted = false;
                    return;
                }
            }
        }
    }

    // One write at a time, in queue order, whichever thread runs it: the worker, or the quit
    // path finishing what is left.
    private void RunQueued()
    {
        while (true)
        {
            lock (_writing)
            {
                PendingWrite write;
                lock (_gate)
                {
                    if (!_queue.TryDequeue(out write!))
                    {
                        return;
                    }

                    write.started = true;
                    _inFlight = write;
                }

                bool ok;
                try
                {
                    ok = commit(InFolder(write), write.bytes);
                }
                catch (Exception e)
                {
                    // Logged as a write on the frame would log it; on a worker a throw would end the game.
                    _log.Error($"The file '{write.shownPath}' was not written, the earlier one is kept: {e.Message}");
                    ok = false;
                }

                lock (_gate)
                {
                    // The file on the disk is now what readers get, unless newer bytes wait.
                    if (_newest.TryGetValue(write.fullPath, out var newest) && ReferenceEquals(newest, write))
                    {
                        _newest.Remove(write.fullPath);
                    }

                    _inFlight = null;
                }

                write.Finish(ok);
            }
        }
    }

    private string InFolder(PendingWrite write)
    {
        if (write.folder is null)
        {
            return write.fullPath;
        }

        return DataFolder.ResolveInside(write.folder, write.fullPath)
            ?? throw new UnauthorizedAccessException($"'{write.shownPath}' is outside the data folder '{write.folder}'.");
    }

    // The bytes go to a temporary file beside the target, which is flushed to disk and renamed
    // over it: a crash or a full disk at any point leaves the earlier file whole.
    private bool WriteReplacing(string fullPath, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        using var stream = new ReplacingFileStream(fullPath, _log);
        stream.Write(bytes);
        stream.Commit();
        return true;
    }

    private sealed class PendingWrite(string fullPath, byte[] bytes, string shownPath)
    {
        public readonly string fullPath = fullPath;
        public byte[] bytes = bytes;
        public string shownPath = shownPath;
        public string? folder;
        public bool started;
        private TaskCompletionSource<bool>? _done;

        public Task<bool> Wait()
        {
            _done ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            return _done.Task;
        }

        public void Finish(bool ok) => _done?.TrySetResult(ok);
    }
}

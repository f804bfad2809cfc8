namespace Playhouse.Platform;

// The data folder and the files in it: every path is checked to stay inside the folder.
public sealed partial class AppServices
{
    private string? _dataPath;
    private bool _dataPathReady;

    /// <summary>
    /// The folder for saves and settings, created when missing. The platform's default
    /// (see <see cref="DataFolder.Default"/>) unless set, as the command line's --data-dir does;
    /// setting it also moves the key-value store there, unless a store was set explicitly.
    /// </summary>
    public string persistentDataPath
    {
        get
        {
            _dataPath ??= DataFolder.Default();
            if (!_dataPathReady)
            {
                try
                {
                    Directory.CreateDirectory(_dataPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _world.log.Error($"The data folder '{_dataPath}' could not be created ({e.Message}); saves will fail.");
                }

                // Before this run writes anything: what an earlier run left mid-write goes.
                TemporaryFiles.RemoveStale(_dataPath, _world.log);

                _dataPathReady = true;
            }

            return _dataPath;
        }

        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _dataPath = Path.GetFullPath(value);
            _dataPathReady = false;
            if (_prefsFromDataFolder)
            {
                _prefs = null;
                _prefsFromDataFolder = false;
            }
        }
    }

    /// <summary>Joins path parts with the platform's separator.</summary>
    public string PathJoin(string first, string second) => Path.Join(first, second);

    /// <summary>
    /// The full path of a file directly named inside the data folder. A name that would lead
    /// out of it (a separator, "..", a rooted path) is refused: content never picks where on
    /// the disk the game writes.
    /// </summary>
    public string DataFilePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        string folder = persistentDataPath;
        string path = Path.Join(folder, fileName);
        if (fileName.IndexOfAny(['/', '\\']) >= 0 || !DataFolder.IsInside(folder, path))
        {
            throw new ArgumentException($"The file name '{fileName}' does not stay inside the data folder.", nameof(fileName));
        }

        return Path.GetFullPath(path);
    }

    /// <summary>
    /// True when a file exists at the path, inside the data folder (after following links),
    /// or a write of it is still on its way to the disk.
    /// </summary>
    public bool FileExists(string path) => IsPending(path, out _) || (Resolve(path) is { } full && File.Exists(full));

    /// <summary>
    /// Creates the file at the path. The earlier file is replaced only when the stream's
    /// <see cref="ReplacingFileStream.Commit"/> is called; closed without it, the new bytes are
    /// thrown away. Prefer <see cref="WriteFileAtomically"/>, which commits for you.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">The path lies outside the data folder.</exception>
    public ReplacingFileStream CreateFile(string path)
    {
        FinishPendingWriteOf(path);
        string full = RequireInData(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return new ReplacingFileStream(full, _world.log);
    }

    /// <summary>
    /// Writes the file at the path through <paramref name="write"/> and replaces the earlier
    /// file only when it returns: a writer that throws, a refused path or a full disk leaves
    /// the earlier file whole, is logged and gives false (with the world's
    /// <see cref="World.rethrowExceptions"/> set, the error is thrown instead).
    /// </summary>
    public bool WriteFileAtomically(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        try
        {
            using var stream = CreateFile(path);
            write(stream);
            stream.Commit();
            return true;
        }
        catch (Exception e)
        {
            _world.log.Error($"The file '{path}' was not written, the earlier one is kept: {e.Message}");
            if (_world.rethrowExceptions)
            {
                throw;
            }

            return false;
        }
    }

    /// <summary>The writes that reach the disk behind the frame (<see cref="WriteFileBehind"/>).</summary>
    public FileWriteQueue fileWrites => _fileWrites ??= new FileWriteQueue(_world.log);

    private FileWriteQueue? _fileWrites;
    private MemoryStream? _behindBuffer;

    /// <summary>
    /// Writes the file's bytes through <paramref name="write"/> now, into memory, and leaves the
    /// write to the disk, its flush and the rename over the earlier file to
    /// <see cref="fileWrites"/>' worker, so the frame holds no disk work. From this call on,
    /// every read of the file gets these bytes. A writer that throws or a refused path is
    /// handled as <see cref="WriteFileAtomically"/> handles it (logged, false, the earlier
    /// file kept); the task tells whether the bytes reached the disk, and a failure there is
    /// logged the same way.
    /// </summary>
    public Task<bool> WriteFileBehind(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        try
        {
            // Only the path's text is checked here; the links along it are followed, and a path
            // they lead out of the folder refused, on the worker, which touches the disk anyway.
            string folder = persistentDataPath;
            string full = InDataByName(path) ?? RequireInData(path);
            // One buffer kept between saves, so a save allocates its bytes once, not every
            // doubling on the way to them; taken, so a call from another thread gets its own.
            var buffer = Interlocked.Exchange(ref _behindBuffer, null) ?? new MemoryStream();
            try
            {
                write(buffer);
                return fileWrites.Enqueue(full, buffer.ToArray(), path, folder);
            }
            finally
            {
                buffer.SetLength(0);
                _behindBuffer = buffer;
            }
        }
        catch (Exception e)
        {
            _world.log.Error($"The file '{path}' was not written, the earlier one is kept: {e.Message}");
            if (_world.rethrowExceptions)
            {
                throw;
            }

            return Task.FromResult(false);
        }
    }

    /// <summary>
    /// Opens the file at the path for reading; while a write of it is on its way to the disk,
    /// the stream reads the bytes being written, so a room left and entered again at once
    /// finds its newest save.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">The path lies outside the data folder.</exception>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    public Stream OpenFile(string path)
    {
        return IsPending(path, out byte[] bytes) ? new MemoryStream(bytes, writable: false) : File.OpenRead(RequireInData(path));
    }

    /// <summary>Deletes the file at the path when it exists, after any write of it still under way.</summary>
    public void DeleteFile(string path)
    {
        FinishPendingWriteOf(path);
        File.Delete(RequireInData(path));
    }

    // A write on the frame, or a delete, of a file whose earlier write is still queued would
    // be undone when that older write lands: the queue is finished first (rare: a save kept
    // aside, the saves wiped from the parents' corner).
    private void FinishPendingWriteOf(string path)
    {
        if (IsPending(path, out _))
        {
            fileWrites.WaitForAll();
        }
    }

    // Pending writes are known by the full path their name gives inside the folder, before
    // any link is followed: looking one up touches no disk.
    private bool IsPending(string? path, out byte[] bytes)
    {
        bytes = [];
        return _fileWrites is { } writes && path is not null && InDataByName(path) is { } full && writes.TryGetPending(full, out bytes);
    }

    private string? InDataByName(string path)
    {
        string folder = persistentDataPath;
        return DataFolder.IsInside(folder, path) ? Path.GetFullPath(path, Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar) : null;
    }

    // A relative path is taken inside the data folder, never against the working folder, and
    // symbolic links are followed before the check, so none leads a read, a save or a delete
    // out of the folder. The path handed on is the real one.
    private string? Resolve(string? path)
    {
        string folder = persistentDataPath;
        return path is not null ? DataFolder.ResolveInside(folder, path) : null;
    }

    private string RequireInData(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Resolve(path) is { } full)
        {
            return full;
        }

        _world.log.Error($"Refused to use '{path}': it is outside the data folder '{persistentDataPath}'.");
        throw new UnauthorizedAccessException($"'{path}' is outside the data folder.");
    }
}

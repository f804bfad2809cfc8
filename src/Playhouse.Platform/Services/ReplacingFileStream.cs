namespace Playhouse.Platform;

/// <summary>
/// A file being written that replaces its target only on <see cref="Commit"/>: the bytes go to
/// a temporary file beside the target, which Commit flushes to disk and renames over the
/// target. Closing without Commit (a writer that threw half-way, a crash, a power loss) throws
/// the new bytes away and leaves the previous file whole.
/// </summary>
public sealed class ReplacingFileStream : Stream
{
    private readonly FileStream _temp;
    private readonly string _target;
    private readonly Log _log;
    private bool _closed;

    internal ReplacingFileStream(string target, Log log)
    {
        _target = target;
        _log = log;
        // Named for this process, so a start after a crash finds and removes what it left.
        _temp = new FileStream(TemporaryFiles.For(target), FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    public override bool CanRead => false;

    public override bool CanSeek => _temp.CanSeek;

    public override bool CanWrite => !_closed;

    public override long Length => _temp.Length;

    public override long Position
    {
        get => _temp.Position;
        set => _temp.Position = value;
    }

    public override void Flush() => _temp.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => _temp.Seek(offset, origin);

    public override void SetLength(long value) => _temp.SetLength(value);

    public override void Write(byte[] buffer, int offset, int count)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        _temp.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        _temp.Write(buffer);
    }

    public override void WriteByte(byte value)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        _temp.WriteByte(value);
    }

    /// <summary>True once <see cref="Commit"/> has put the new file in place.</summary>
    public bool committed { get; private set; }

    /// <summary>
    /// Puts the written bytes in place of the target, durably, and closes the stream. When the
    /// disk refuses, the error is logged, the earlier file is kept and the error is thrown.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        _closed = true;
        string tempPath = _temp.Name;
        try
        {
            _temp.Flush(flushToDisk: true);
            _temp.Dispose();
            File.Move(tempPath, _target, overwrite: true);
            committed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _temp.Dispose();
            _log.Error($"The file '{_target}' could not be written ({e.Message}); the earlier file, if any, is kept.");
            TryDelete(tempPath);
            throw;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !_closed)
        {
            // Never committed: the new bytes may be incomplete, so the old file stays.
            _closed = true;
            _temp.Dispose();
            TryDelete(_temp.Name);
        }

        base.Dispose(disposing);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file does no harm; it is never read.
        }
    }
}

namespace Playhouse.Platform;

/// <summary>
/// What a file looked like when it was read ahead: whether it was there, its length and when
/// it was last written. Something read ahead is only used while its file still has the stamp
/// it was read under, so a file changed in between is read again rather than used stale.
/// </summary>
internal readonly record struct FileStamp(bool exists, long length, DateTime writtenUtc)
{
    /// <summary>The file's stamp now (one look at the file system, no reading).</summary>
    public static FileStamp Of(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? new FileStamp(true, info.Length, info.LastWriteTimeUtc) : default;
    }

    /// <summary>True while the file still looks as it did.</summary>
    public bool StillMatches(string path) => Of(path) == this;
}

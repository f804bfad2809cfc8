namespace Playhouse.Desktop;

/// <summary>
/// One game at a time on a data folder: a lock file held open, exclusively, for the whole run.
/// The lock is the system's (an advisory lock on the open file), not the file being there, so
/// a run that crashed or was killed leaves nothing stuck: the system lets go with the process.
/// The file stays behind on purpose; deleting it while another start opens it would let two in.
/// </summary>
internal sealed class RunLock : IDisposable
{
    public const string FileName = "playhouse.lock";

    private readonly FileStream _stream;

    private RunLock(string path) => _stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    /// <summary>Takes the lock of a data folder; null when another run holds it.</summary>
    public static RunLock? TryTake(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            return new RunLock(path);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}

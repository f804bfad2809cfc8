namespace Playhouse.TestSupport;

/// <summary>
/// A stand-in for the file queue's worker thread: the work handed to it is kept, and runs
/// only when a test says so, so what is seen before and after the disk has a file is checked
/// without any timing.
/// </summary>
internal sealed class HeldWorker
{
    private readonly List<Action> _held = new();

    /// <summary>The worker to hand the queue: keeps the work instead of running it.</summary>
    public void Hold(Action work) => _held.Add(work);

    public int Count => _held.Count;

    /// <summary>Runs what was held, in order; what that work hands on is held for the next call.</summary>
    public void RunHeld()
    {
        var work = _held.ToArray();
        _held.Clear();
        foreach (var w in work)
        {
            w();
        }
    }
}

namespace Playhouse.Platform;

// Reading ahead: the systems whose assets are slow to read (pictures) offer a preparer that a
// scene preparation hands the scene's content paths to on the thread pool.
public sealed partial class ContentLibrary
{
    private readonly List<Func<IContentPreparer?>> _preparers = new();

    /// <summary>
    /// Registers where a preparer comes from: asked on the main thread when a preparation
    /// starts, so it can follow the content root; null when it has nothing to read ahead.
    /// </summary>
    public void RegisterPreparer(Func<IContentPreparer?> preparer)
    {
        ArgumentNullException.ThrowIfNull(preparer);
        _preparers.Add(preparer);
    }

    /// <summary>The preparers for the content as it is now (main thread).</summary>
    internal IContentPreparer[] CurrentPreparers()
    {
        var found = new List<IContentPreparer>(_preparers.Count);
        foreach (var source in _preparers)
        {
            if (source() is { } preparer && !found.Contains(preparer))
            {
                found.Add(preparer);
            }
        }

        return found.ToArray();
    }
}

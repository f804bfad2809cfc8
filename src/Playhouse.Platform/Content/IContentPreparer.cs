namespace Playhouse.Platform;

/// <summary>
/// Reads assets ahead of the scene that will use them (see <see cref="SceneManager.PrepareScene(string)"/>):
/// the scene's files are looked through on the thread pool and each content path found is
/// offered here. What is read ahead is kept until the asset's loader asks for it (and uses it
/// only if its files did not change since) or until the preparation is given up.
/// </summary>
public interface IContentPreparer
{
    /// <summary>
    /// Starts reading the asset at a content-relative path ahead for <paramref name="owner"/>
    /// (one preparation), if this preparer reads such assets and the asset is not loaded
    /// already; true when it took the path. Something another owner read ahead and has not
    /// used passes to this one. Called on the thread pool, so it must be safe beside the main
    /// thread's loads, and must not block for long.
    /// </summary>
    bool Prepare(string path, object owner);

    /// <summary>Lets go of what was read ahead for a path and not used, if it is still the owner's (on any thread).</summary>
    void Abandon(string path, object owner);
}

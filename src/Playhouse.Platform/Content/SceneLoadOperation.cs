namespace Playhouse.Platform;

/// <summary>
/// An asynchronous scene load in progress. A timed sequence can yield it to wait until the new
/// scene has replaced the old one (only sequences on surviving objects see that moment: the
/// rest end with the old scene).
/// </summary>
public sealed class SceneLoadOperation : WaitCondition
{
    internal SceneLoadOperation(string sceneName)
    {
        this.sceneName = sceneName;
    }

    /// <summary>The scene being loaded.</summary>
    public string sceneName { get; }

    /// <summary>True once the switch happened, failed, or a later load request replaced this one.</summary>
    public bool isDone { get; internal set; }

    /// <summary>0 when asked, 0.9 once the scene is read and waits for its frame boundary, 1 when switched.</summary>
    public float progress { get; internal set; }

    /// <summary>Why the load did not happen (bad content, superseded), or null.</summary>
    public string? error { get; internal set; }

    public override bool keepWaiting => !isDone;
}

namespace Playhouse.Platform;

/// <summary>Phase of a touch in this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,

    /// <summary>The finger is down and moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move.</summary>
    Stationary,

    /// <summary>The finger lifted this frame; the touch leaves the list next frame.</summary>
    Ended,

    /// <summary>The platform took the touch away (a system gesture); no release happened over anything.</summary>
    Canceled,
}

namespace Playhouse.Platform;

/// <summary>Where a UI root stands.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole view, scaled from the reference resolution; drawn over the world.</summary>
    ScreenSpace,

    /// <summary>In the room, placed by its transform and seen through the main camera: it moves with the room.</summary>
    WorldSpace,
}

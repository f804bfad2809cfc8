namespace Playhouse.Platform;

/// <summary>How a sprite renderer lays out its picture.</summary>
public enum SpriteDrawMode
{
    /// <summary>The picture at its own size.</summary>
    Simple,

    /// <summary>9-slice: corners kept, edges and centre stretched to the drawing size.</summary>
    Sliced,
}

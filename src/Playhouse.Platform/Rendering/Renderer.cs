namespace Playhouse.Platform;

// STUB: the surface the other systems code against; the drawing-model work fills it in.

/// <summary>Anything drawn in the world: sprites, sprite meshes, particles, lines.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Sorting layer by name; drawing order of layers comes from the project settings.</summary>
    public string sortingLayerName { get; set; } = "Default";

    /// <summary>Order within the layer; higher draws in front.</summary>
    public int sortingOrder { get; set; }
}

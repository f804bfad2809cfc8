namespace Playhouse.Platform;

// STUB: owned by the drawing-model work.
public sealed class RenderSystem
{
    private readonly World _world;

    internal RenderSystem(World world)
    {
        _world = world;
    }

    internal World world => _world;

    /// <summary>The main camera, or null.</summary>
    public Camera? mainCamera => null;
}

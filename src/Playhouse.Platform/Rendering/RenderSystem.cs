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

    /// <summary>
    /// Draw-order comparer: sorting layer (project order), sorting order, z farther first,
    /// hierarchy order. Negative when <paramref name="a"/> draws behind <paramref name="b"/>.
    /// </summary>
    public int CompareDrawOrder(Renderer a, Renderer b) => 0;
}

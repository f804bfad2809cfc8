namespace Playhouse.Platform;

// STUB: owned by the input/UI work.
public sealed class InputSystem
{
    private readonly World _world;

    internal InputSystem(World world)
    {
        _world = world;
    }

    internal World world => _world;

    internal void BeginFrame()
    {
    }
}

namespace Playhouse.Platform;

// STUB: owned by the input/UI work.
public sealed class UISystem
{
    private readonly World _world;

    internal UISystem(World world)
    {
        _world = world;
    }

    internal World world => _world;

    internal void ProcessInput()
    {
    }
}

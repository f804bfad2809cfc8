namespace Playhouse.Platform;

// STUB: owned by the collision work.
public sealed class Physics2DWorld
{
    private readonly World _world;

    internal Physics2DWorld(World world)
    {
        _world = world;
    }

    internal World world => _world;

    internal void ProcessPointer()
    {
    }

    internal void ProcessTriggers()
    {
    }
}

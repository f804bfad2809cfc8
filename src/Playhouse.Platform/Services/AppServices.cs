namespace Playhouse.Platform;

// STUB: owned by the services work.
public sealed class AppServices
{
    private readonly World _world;

    internal AppServices(World world)
    {
        _world = world;
    }

    internal World world => _world;
}

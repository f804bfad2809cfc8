namespace Playhouse.Platform;

// STUB: owned by the content work.
public sealed class SceneManager
{
    private readonly World _world;

    internal SceneManager(World world)
    {
        _world = world;
    }

    internal World world => _world;

    internal void ProcessPendingLoads()
    {
    }
}

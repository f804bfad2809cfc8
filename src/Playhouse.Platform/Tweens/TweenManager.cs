namespace Playhouse.Platform;

// STUB: owned by the time/tweens work.
public sealed class TweenManager
{
    private readonly World _world;

    internal TweenManager(World world)
    {
        _world = world;
    }

    internal World world => _world;

    internal void Tick()
    {
    }
}

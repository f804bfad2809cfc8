namespace Playhouse.Platform;

// STUB: owned by the audio/animation work.
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world)
    {
        _world = world;
    }

    internal World world => _world;

    internal void Tick()
    {
    }
}

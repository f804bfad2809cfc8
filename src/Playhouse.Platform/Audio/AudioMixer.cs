namespace Playhouse.Platform;

// STUB: owned by the audio/animation work.
public sealed class AudioMixer
{
    private readonly World _world;

    internal AudioMixer(World world)
    {
        _world = world;
    }

    internal World world => _world;

    internal void Tick()
    {
    }
}

using Playhouse.Platform;

namespace Playhouse;

/// <summary>A spray that runs while the finger is down on it.</summary>
public class SprayParticle : GameBehaviour
{
    /// <summary>The spray.</summary>
    public ParticleSystem? spr;

    protected override void OnPointerPress() => spr?.Play();

    protected override void OnPointerRelease() => spr?.Stop();
}

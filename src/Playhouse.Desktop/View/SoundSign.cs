namespace Playhouse.Desktop;

/// <summary>
/// What the corner of the screen says about the sound, so nobody takes a quiet game for a
/// broken one: while the sound is muted, a struck-out speaker stays there (a mute remembered
/// from an earlier day included); after a change of the level (the volume keys, the parents'
/// corner), the speaker and a level bar show for <see cref="LevelSeconds"/>.
/// </summary>
internal sealed class SoundSign
{
    public const double LevelSeconds = 1.5;

    private double _levelUntil = double.NegativeInfinity;

    /// <summary>True while the sound is off.</summary>
    public bool muted { get; private set; }

    /// <summary>The master level the bar shows, 0..1.</summary>
    public float level { get; private set; } = 1f;

    /// <summary>Takes the sound's state at the start, without showing the bar.</summary>
    public void Start(bool isMuted, float master)
    {
        muted = isMuted;
        level = master;
    }

    /// <summary>The sound changed at <paramref name="now"/> (seconds of real time): show the bar.</summary>
    public void Changed(bool isMuted, float master, double now)
    {
        muted = isMuted;
        level = master;
        _levelUntil = now + LevelSeconds;
    }

    /// <summary>What to draw at <paramref name="now"/>: the speaker, and whether the level bar goes with it.</summary>
    public (bool speaker, bool bar) Look(double now)
    {
        bool bar = now < _levelUntil;
        return (muted || bar, bar);
    }
}

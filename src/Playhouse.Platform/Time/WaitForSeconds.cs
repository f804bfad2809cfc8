namespace Playhouse.Platform;

/// <summary>
/// Yielded from a timed sequence: go on in the first frame whose game time since the yield
/// reaches <see cref="seconds"/>, never in the frame of the yield. Stands still at time
/// scale 0. One instance may be yielded again and again.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        this.seconds = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
    }

    /// <summary>The wait in seconds of game time (negative or NaN reads as 0).</summary>
    public float seconds { get; }
}

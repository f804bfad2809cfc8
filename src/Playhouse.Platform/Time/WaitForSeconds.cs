namespace Playhouse.Platform;

/// <summary>
/// Yielded from a timed sequence: go on in the first frame whose game time since the yield
/// reaches <see cref="seconds"/>, never in the frame of the yield. Stands still at time
/// scale 0. One instance may be yielded again and again, with a new length set before each
/// yield if need be, so a sequence that waits in a loop allocates nothing.
/// </summary>
public sealed class WaitForSeconds
{
    private float _seconds;

    public WaitForSeconds(float seconds)
    {
        this.seconds = seconds;
    }

    /// <summary>
    /// The wait in seconds of game time (negative or NaN reads as 0). Read when it is yielded,
    /// so a change made during a wait applies from the next yield on.
    /// </summary>
    public float seconds
    {
        get => _seconds;
        set => _seconds = float.IsNaN(value) || value < 0f ? 0f : value;
    }
}

namespace Playhouse.Platform;

/// <summary>
/// Yielded from a timed sequence: like <see cref="WaitForSeconds"/> but on unscaled time, so
/// it runs on while the time scale is 0 (a popup that pauses the game can still time itself).
/// </summary>
public sealed class WaitForUnscaledSeconds
{
    public WaitForUnscaledSeconds(float seconds)
    {
        this.seconds = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
    }

    /// <summary>The wait in unscaled seconds (negative or NaN reads as 0).</summary>
    public float seconds { get; }
}

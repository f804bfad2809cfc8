namespace Playhouse.Desktop;

/// <summary>
/// Keeps the window's frames from running faster than the display needs without spinning a
/// core: where vsync holds the swap this sleeps for nothing; where it is missing (a virtual
/// display, a driver that ignores it) it sleeps away the rest of the frame.
/// </summary>
internal sealed class FramePacer
{
    private readonly double _targetSeconds;

    /// <summary>A pacer for a display refresh rate; an unknown rate (0) is taken as 60 Hz.</summary>
    public FramePacer(int refreshRate)
    {
        _targetSeconds = 1.0 / (refreshRate is > 0 and <= 1000 ? refreshRate : 60);
    }

    public double targetSeconds => _targetSeconds;

    /// <summary>
    /// How long to sleep after a frame that took <paramref name="elapsedSeconds"/>. Sleeps
    /// under a millisecond are skipped: the scheduler cannot keep them, and oversleeping
    /// would cost the next frame.
    /// </summary>
    public TimeSpan SleepAfter(double elapsedSeconds)
    {
        double rest = _targetSeconds - elapsedSeconds;
        return rest < 0.001 || double.IsNaN(rest) ? TimeSpan.Zero : TimeSpan.FromSeconds(rest);
    }
}

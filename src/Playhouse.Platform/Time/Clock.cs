namespace Playhouse.Platform;

/// <summary>
/// The world's clock. Time is kept in integer ticks (720,000 a second, a multiple of 60, 120
/// and 144 Hz frames) so that waits end on exact frames: a 0.05 s wait at 60 Hz always ends on
/// the third frame. Game time is scaled by <see cref="timeScale"/>; unscaled time drives the
/// frame clock, the UI and audio. A frame longer than the settings' maximum is clamped.
/// </summary>
public sealed class Clock
{
    /// <summary>Ticks in one second.</summary>
    public const long TicksPerSecond = 720_000;

    private readonly World _world;
    private float _timeScale = 1f;

    internal Clock(World world)
    {
        _world = world;
    }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int frameCount { get; private set; }

    /// <summary>Game time since the start, in ticks.</summary>
    public long ticks { get; private set; }

    /// <summary>Unscaled time since the start, in ticks.</summary>
    public long unscaledTicks { get; private set; }

    /// <summary>This frame's game time step, in ticks.</summary>
    public long deltaTicks { get; private set; }

    /// <summary>This frame's unscaled step, in ticks.</summary>
    public long unscaledDeltaTicks { get; private set; }

    /// <summary>Game seconds since the start.</summary>
    public float time => (float)timeAsDouble;

    public double timeAsDouble => (double)ticks / TicksPerSecond;

    /// <summary>This frame's game time step in seconds (0 while the time scale is 0).</summary>
    public float deltaTime => (float)((double)deltaTicks / TicksPerSecond);

    public float unscaledTime => (float)((double)unscaledTicks / TicksPerSecond);

    public double unscaledTimeAsDouble => (double)unscaledTicks / TicksPerSecond;

    public float unscaledDeltaTime => (float)((double)unscaledDeltaTicks / TicksPerSecond);

    /// <summary>How fast game time runs; 0 stands everything on game time still.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || !float.IsFinite(value) ? 0f : value;
    }

    /// <summary>The longest span the clock counts, about 200 years: "forever" for any wait.</summary>
    public const long MaximumTicks = long.MaxValue / 1024;

    /// <summary>
    /// Seconds to ticks, rounded to the nearest tick. NaN reads as 0, and huge or infinite
    /// spans saturate at <see cref="MaximumTicks"/>, so a wait of "forever" never wraps round
    /// into the past and fires at once.
    /// </summary>
    public static long SecondsToTicks(double seconds)
    {
        double t = Math.Round(seconds * TicksPerSecond);
        if (double.IsNaN(t))
        {
            return 0;
        }

        return t >= MaximumTicks ? MaximumTicks : t <= -MaximumTicks ? -MaximumTicks : (long)t;
    }

    public static double TicksToSeconds(long t) => (double)t / TicksPerSecond;

    internal void BeginFrame(double unscaledDelta)
    {
        if (double.IsNaN(unscaledDelta) || unscaledDelta < 0)
        {
            unscaledDelta = 0;
        }

        unscaledDelta = Math.Min(unscaledDelta, _world.settings.maximumDeltaTime);
        frameCount++;
        unscaledDeltaTicks = SecondsToTicks(unscaledDelta);
        deltaTicks = (long)Math.Round(unscaledDeltaTicks * (double)_timeScale);
        unscaledTicks += unscaledDeltaTicks;
        ticks += deltaTicks;
    }
}

using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Time;

public class ClockTests
{
    [Fact]
    public void Long_frame_is_clamped_and_the_time_scale_applies_to_game_time_only()
    {
        var world = Worlds.New();
        world.Step(5.0);
        Assert.Equal(world.settings.maximumDeltaTime, world.time.deltaTime, 5);
        Assert.Equal(world.settings.maximumDeltaTime, world.time.unscaledDeltaTime, 5);

        world.time.timeScale = 0.5f;
        world.Step(0.02);
        Assert.Equal(0.01f, world.time.deltaTime, 5);
        Assert.Equal(0.02f, world.time.unscaledDeltaTime, 5);

        world.time.timeScale = 0f;
        double before = world.time.timeAsDouble;
        world.StepFrames(10);
        Assert.Equal(before, world.time.timeAsDouble);
        Assert.Equal(0f, world.time.deltaTime);
        Assert.True(world.time.unscaledDeltaTime > 0f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(2f, 2f)]
    public void Time_scale_reads_back_safely(float set, float expected)
    {
        var world = Worlds.New();
        world.time.timeScale = set;
        Assert.Equal(expected, world.time.timeScale);
    }

    [Fact]
    public void Sixty_fixed_frames_make_exactly_one_second()
    {
        var world = Worlds.New();
        world.StepFrames(60);
        Assert.Equal(Clock.TicksPerSecond, world.time.ticks);
        Assert.Equal(60, world.time.frameCount);
    }

    [Theory]
    [InlineData(double.PositiveInfinity, Clock.MaximumTicks)]
    [InlineData(1e30, Clock.MaximumTicks)]
    [InlineData(double.NegativeInfinity, -Clock.MaximumTicks)]
    [InlineData(double.NaN, 0L)]
    [InlineData(0.05, 36_000L)]
    public void Seconds_to_ticks_saturates_instead_of_wrapping(double seconds, long expected)
    {
        Assert.Equal(expected, Clock.SecondsToTicks(seconds));
    }
}

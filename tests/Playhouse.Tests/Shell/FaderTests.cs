/*
 * Reads the fade from the overlay's draw commands, stepping exact frames. The alpha changes by 0.8
 * a second, so a full fade takes 75 frames at 60 a second.
 */
using Playhouse.Platform;

namespace Playhouse.Tests.Shell;

/// <summary>Room selection's fade overlay: covered at the start, clear after 1.25 s, never in the way of a touch.</summary>
public sealed class FaderTests
{
    /// <summary>
    /// Requires exactly one overlay command, so a fader that stopped drawing once clear would fail
    /// here.
    /// </summary>
    private static OverlayCommand Drawn(ShellRun run) => Assert.Single(run.world.rendering.overlay.commands.ToArray());

    [Fact]
    public void The_scene_starts_covered_and_is_clear_after_one_and_a_quarter_seconds_yet_still_drawn()
    {
        using var run = new ShellRun("RoomSelection");
        var first = Drawn(run);
        Assert.InRange(first.color.a, 0.98f, 1f);
        Assert.Equal(-1000, first.depth);
        Assert.Equal(new Rect(0, 0, run.world.rendering.screenWidth, run.world.rendering.screenHeight), first.screenRect);

        // After 73 of 75 frames about 0.03 is left; two more bring it to exactly 0.
        run.world.StepFrames(73);
        Assert.InRange(Drawn(run).color.a, 0.001f, 0.05f);
        run.world.StepFrames(2);
        Assert.Equal(0f, Drawn(run).color.a);
        run.Seconds(3);
        Assert.Equal(0f, Drawn(run).color.a);
    }

    [Fact]
    public void A_touch_while_it_covers_everything_reaches_the_button_under_it()
    {
        using var run = new ShellRun("RoomSelection");
        Assert.True(Drawn(run).color.a > 0.9f);

        // Clicked without waiting for the fade, while the overlay is still nearly opaque.
        run.Click("UI/Rooms/Playroom");

        Assert.Equal(3, GameManager.Instance.sceneNumber);
    }

    [Fact]
    public void Told_plus_one_it_covers_the_screen_again_at_the_same_speed()
    {
        using var run = new ShellRun("RoomSelection");
        run.Seconds(2);

        ScreenFader.instance!.sceneLoaded(1);
        // 37 frames at 0.8 a second give 37 / 75, about 0.49; the further second would pass 1, so
        // the alpha must stop there.
        run.world.StepFrames(37);
        Assert.InRange(Drawn(run).color.a, 0.45f, 0.52f);
        run.Seconds(1);
        Assert.Equal(1f, Drawn(run).color.a);
    }

    [Theory]
    [InlineData(0.8f, 0.8f)]
    [InlineData(9f, 5f)]
    [InlineData(-1f, 0f)]
    public void The_speed_a_scene_sets_is_kept_within_0_and_5(float set, float kept)
    {
        using var run = new ShellRun("RoomSelection");

        // The setter clamps: 9 becomes 5 and -1 becomes 0, while 0.8 passes unchanged.
        ScreenFader.instance!.FadingSpeed = set;

        Assert.Equal(kept, ScreenFader.instance.FadingSpeed);
    }
}

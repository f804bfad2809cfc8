/*
 * Checks the loading screen by counting frames at sixty to the second, so its four seconds are 240
 * steps. FromTheMenu starts a run, presses play and hands back the run with the frame to count
 * from; the caller owns that run and disposes it. The tests then step to just before and just
 * after an expected change and read the scene, the bar, the car or the ad cards. Most step counts
 * are a target less the frames already spent since the start.
 */
using Playhouse.Platform;

namespace Playhouse.Tests.Shell;

/// <summary>The loading screen's four seconds: the bar's two halves, the car, the ads, then the stored scene.</summary>
public sealed class LoadingScreenTests
{
    // Reached as a player reaches it: the play button on the menu. The frame given back is
    // the loading screen's first, where it starts (the frame after the switch).
    private static (ShellRun run, int start) FromTheMenu(bool online = false, bool adsRemoved = false)
    {
        var run = new ShellRun("Start", online: online, adsRemoved: adsRemoved);
        run.Click("UI/PlayButton");
        run.UntilIn("Loading");
        run.world.Step();
        return (run, run.world.time.frameCount);
    }

    private static Image Bar(ShellRun run) => run.Find("UI/FillBar").GetComponent<Image>()!;

    // The medium rectangle is the house's 300x250 card, drawn at twice its points.
    private static bool MediumRectangleShown(ShellRun run) =>
        run.world.FindObjectsOfType<UIRect>().Any(r => r.gameObject.name.StartsWith("House Banner", StringComparison.Ordinal)
            && r.sizeDelta.Y == 250 * HouseAdStage.PointScale);

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_stored_scene_comes_four_seconds_after_the_loading_screen_starts_with_or_without_ads_and_network(bool adsRemoved, bool online)
    {
        var (run, start) = FromTheMenu(online, adsRemoved);
        using var _ = run;

        // Four seconds are 240 frames. At 239 the loading screen must still stand and at 241 it
        // must be gone, so the switch can only fall on frame 240 or 241.
        run.world.StepFrames(239 - (run.world.time.frameCount - start));
        Assert.Equal("Loading", run.activeScene);
        run.world.StepFrames(2);
        Assert.Equal("RoomSelection", run.activeScene);
        Assert.Equal(["Loading", "RoomSelection"], run.loads);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bar_is_half_full_with_the_interstitial_asked_for_at_two_seconds_and_full_at_four(bool adsRemoved)
    {
        var (run, start) = FromTheMenu(adsRemoved: adsRemoved);
        using var _ = run;
        Assert.Equal(!adsRemoved, MediumRectangleShown(run));

        // Frame 110 of 240 is 0.458 of the bar, ten frames short of the half where the
        // interstitial is asked for.
        run.world.StepFrames(110 - (run.world.time.frameCount - start));
        Assert.InRange(Bar(run).fillAmount, 0.44f, 0.48f);
        Assert.Null(run.world.packages.houseAds.fullScreenCard);
        // Twelve more steps reach frame 122, or 0.508 of the bar: just past two seconds, so the
        // card must be up unless ads were removed.
        run.world.StepFrames(12);
        Assert.InRange(Bar(run).fillAmount, 0.5f, 0.53f);
        Assert.Equal(!adsRemoved, run.world.packages.houseAds.fullScreenCard != null);

        run.world.StepFrames(238 - (run.world.time.frameCount - start));
        Assert.InRange(Bar(run).fillAmount, 0.98f, 1f);
    }

    [Fact]
    public void The_car_drives_six_units_in_two_point_seven_seconds_and_then_stands()
    {
        var (run, start) = FromTheMenu();
        using var _ = run;
        var car = run.Find("Car").transform;
        Assert.Equal(-3f, car.position.X, 2);
        float road = car.position.Y;

        // The drive of 2.7 s is 162 frames. At a steady speed frame 150 puts the car at -3 + 6 *
        // 150 / 162, about 2.56.
        run.world.StepFrames(150 - (run.world.time.frameCount - start));
        Assert.InRange(car.position.X, 2f, 2.9f);
        run.world.StepFrames(14);
        // Frame 164 is past the end of the drive. The comparison has no tolerance, so the car must
        // stop on 3 itself, not merely near it.
        Assert.Equal(3f, car.position.X);
        run.world.StepFrames(60);
        Assert.Equal(3f, car.position.X);
        Assert.Equal(road, car.position.Y);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void Online_the_ad_picture_stands_in_for_the_plain_one(bool online, bool plain, bool ad)
    {
        var (run, _) = FromTheMenu(online);
        using var __ = run;

        Assert.Equal(plain, run.Find("UI/LoadingPicture").GetComponent<Image>()!.enabled);
        Assert.Equal(ad, run.Find("UI/LoadingAdPicture").GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void Leaving_puts_the_banners_and_the_medium_rectangle_away()
    {
        var (run, _) = FromTheMenu();
        using var __ = run;
        Assert.True(MediumRectangleShown(run));

        run.UntilIn("RoomSelection");
        run.world.Step();

        Assert.False(MediumRectangleShown(run));
        Assert.DoesNotContain(run.world.FindObjectsOfType<UIRect>(), r => r.gameObject.name.StartsWith("House Banner", StringComparison.Ordinal));
    }
}

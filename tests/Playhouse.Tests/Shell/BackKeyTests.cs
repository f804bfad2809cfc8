using Playhouse.Platform;

namespace Playhouse.Tests.Shell;

/// <summary>
/// Escape over what covers a scene (an ad card, the parental gate, the parents' corner) closes
/// that and nothing else: the room stays, room selection stays, the menu's exit question stays
/// shut; the next press is the scene's back key again.
/// </summary>
public sealed class BackKeyTests
{
    public enum Cover
    {
        AdCard,
        Gate,
        Corner,
    }

    [Theory]
    [InlineData("Playroom", Cover.AdCard, "RoomSelection")]
    [InlineData("Playroom", Cover.Gate, "RoomSelection")]
    [InlineData("RoomSelection", Cover.AdCard, "Start")]
    [InlineData("RoomSelection", Cover.Gate, "Start")]
    [InlineData("Start", Cover.AdCard, null)]
    [InlineData("Start", Cover.Gate, null)]
    [InlineData("Start", Cover.Corner, null)]
    public void Escape_over_a_cover_closes_it_and_only_the_next_press_is_the_back_key(string scene, Cover cover, string? backTo)
    {
        using var run = new ShellRun(scene);
        run.Seconds(1);
        Func<bool> isUp = Open(run, cover);
        Assert.True(isUp());

        // Held on for a while, as a child does: the exit question reads the key held.
        HoldEscape(run, 0.5);
        run.Seconds(1);

        Assert.False(isUp());
        Assert.Equal(scene, run.activeScene);
        Assert.Equal(0, run.LogCount("Exit Button Pressed"));

        HoldEscape(run, 0.1);
        if (backTo is null)
        {
            Assert.Equal(1, run.LogCount("Exit Button Pressed"));
            Assert.True(run.Find("UI/ExitPopup").activeSelf);
        }
        else
        {
            run.UntilIn(backTo);
        }
    }

    [Fact]
    public void The_loading_screens_card_over_the_next_scene_closes_on_escape_and_the_scene_stays()
    {
        using var run = new ShellRun("Start");
        run.Click("UI/PlayButton");
        run.UntilIn("RoomSelection");
        Assert.True(run.world.packages.fullScreenAdShowing);

        HoldEscape(run, 0.2);
        run.Seconds(1);
        Assert.False(run.world.packages.fullScreenAdShowing);
        Assert.Equal("RoomSelection", run.activeScene);

        HoldEscape(run, 0.1);
        run.UntilIn("Start");
    }

    private static void HoldEscape(ShellRun run, double seconds)
    {
        run.world.input.feed.SetKey(Key.Escape, true);
        run.Seconds(seconds);
        run.world.input.feed.SetKey(Key.Escape, false);
        run.world.Step();
    }

    // Puts a cover over the scene and says how to tell that it is still up.
    private static Func<bool> Open(ShellRun run, Cover cover)
    {
        var world = run.world;
        switch (cover)
        {
            case Cover.AdCard:
                // The house's own test unit always fills; the menu may have started it already.
                var primary = world.packages.primaryAds;
                primary.Initialize(_ => { });
                IInterstitialAd? ad = null;
                primary.LoadInterstitial(HousePrimaryNetwork.TestUnits.interstitial, AdRequest.Default, (a, _) => ad = a);
                run.Seconds(0.6);
                ad!.Show();
                world.Step();
                return () => world.packages.fullScreenAdShowing;
            case Cover.Gate:
                var gate = ParentalGate.Open(world, () => { });
                world.Step();
                return () => !gate.isClosed;
            default:
                var corner = ParentsCorner.Open(world);
                world.Step();
                return () => corner != null;
        }
    }
}

/*
 * Exercises the static `KelpAdHandler` calls against a `ServicesWorld`, reading results from the
 * house networks, the log and the analytics lines. Most tests first add an ad service, because the
 * forwarding calls need one, and those about showing ads also start the networks. The start-once
 * rule hangs on the static flag `GameConstants.firstTimeCheck`, and suppression on the `removeAds`
 * preference.
 */
using System.Text.Json;
using Playhouse.Platform;

namespace Playhouse.Tests.Services;

public sealed class KelpAdHandlerTests
{
    [Fact]
    public void Entering_the_main_menu_twice_starts_the_networks_and_sends_the_consent_once()
    {
        using var g = new ServicesWorld();
        g.AddAdService();

        KelpAdHandler.initializeSDK(true);
        // Start-up is not finished when the call returns, so time is stepped before counting. The
        // same wait after the second call gives a repeated start the chance to show up as a count
        // of 2.
        g.world.StepSeconds(1.5);
        KelpAdHandler.initializeSDK(true);
        g.world.StepSeconds(1.5);

        Assert.Equal(1, g.house.primary.initializeCalls);
        Assert.Equal(1, g.house.secondary.initializeCalls);
        var consent = Assert.Single(g.house.secondary.metaData);
        Assert.Equal("gdpr", consent.category);
        Assert.Equal(true, consent.Get("consent"));
        Assert.True(GameConstants.firstTimeCheck);
    }

    [Fact]
    public void With_the_flag_set_at_the_first_call_the_networks_never_start_in_the_run()
    {
        // The world begins with ads suppressed. The first call still sets `firstTimeCheck`, so
        // clearing the preference afterwards does not help: the second call finds the flag set and
        // starts nothing.
        using var g = new ServicesWorld(removeAds: 1);
        g.AddAdService();
        KelpAdHandler.initializeSDK(true);
        Assert.True(GameConstants.firstTimeCheck);

        g.world.services.prefs.SetInt(GameConstants.removeAds, 0);
        KelpAdHandler.initializeSDK(true);
        g.world.StepSeconds(1.5);

        Assert.Equal(0, g.house.primary.initializeCalls);
        Assert.Empty(g.house.secondary.metaData);
    }

    [Fact]
    public void Two_moments_in_quick_succession_draw_one_ad_each_from_the_one_pool()
    {
        using var g = new ServicesWorld();
        var ads = g.AddAdService();
        g.StartNetworks(ads);

        // The loading screen's half-way point, then the exit popup opening, then a pause.
        KelpAdHandler.showSuccessInterstitial();
        // Closing the card ends one showing before the next moment asks for its own. The log then
        // names ad1, ad2 and ad3 in order, which shows that the three moments share one sequence
        // of ads.
        g.TapClose();
        KelpAdHandler.showExitInterstitial();
        g.TapClose();
        KelpAdHandler.showPauseInterstitial();
        g.TapClose();

        Assert.Equal(
            ["Interstitial ad1 full screen content closed.", "Interstitial ad2 full screen content closed.", "Interstitial ad3 full screen content closed."],
            g.world.log.Lines.Where(l => l.EndsWith("full screen content closed.", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_moments_do_nothing_while_ads_are_suppressed_and_the_format_calls_forward()
    {
        using var g = new ServicesWorld();
        var ads = g.AddAdService();
        g.StartNetworks(ads);
        var house = g.world.survivorsScene.GetRootGameObjects().Single(o => o.name == "House Ads").transform;
        // Hidden banners may stay as children of "House Ads", so the count takes those that are
        // active and not merely present.
        int Shown() => Enumerable.Range(0, house.childCount).Count(i => house.GetChild(i).name == "House Banner" && house.GetChild(i).gameObject.activeSelf);

        KelpAdHandler.showMREC();
        // Two are up because a banner is already showing beside the one `showMREC` adds. It
        // therefore takes both hide calls to reach 0.
        Assert.Equal(2, Shown());
        KelpAdHandler.hideMREC();
        KelpAdHandler.hideBanner();
        Assert.Equal(0, Shown());

        // The networks are already running here, so it is the preference, read at the time of the
        // call, that keeps a full-screen card from appearing.
        g.world.services.prefs.SetInt(GameConstants.removeAds, 1);
        KelpAdHandler.showPlayButtonInterstitial();
        KelpAdHandler.showFailureInterstitial();
        KelpAdHandler.showBanner();
        KelpAdHandler.loadRewaredVideo();
        KelpAdHandler.showRewardedVideo();
        Assert.Null(g.house.fullScreenCard);
    }

    [Fact]
    public void Without_an_ad_service_a_forwarding_call_is_skipped_with_an_error_line()
    {
        using var g = new ServicesWorld();
        KelpAdHandler.showSuccessInterstitial();
        KelpAdHandler.initializeSDK(true);
        // One line for each of the two calls: neither throws, and the second is reported like the
        // first.
        Assert.Equal(2, g.world.log.Count("No ad service (AdCalls) exists yet; the ad call is skipped."));
    }

    [Theory]
    [InlineData("LoadingScene")]
    [InlineData("MainMenu")]
    [InlineData("Playroom")]
    public void Closing_the_window_sends_GameExitted_once_with_the_active_scenes_name(string sceneName)
    {
        using var g = new ServicesWorld(sceneName: sceneName);
        g.world.services.RegisterStartupHooks(typeof(KelpAdHandler).Assembly);
        g.world.services.RunStartupHooksOnce();
        // Hooks and quit are both run twice, so a handler subscribed twice or a quit reported
        // twice would break the `Single` below.
        g.world.services.RunStartupHooksOnce();

        g.world.services.Quit();
        g.world.services.Quit();

        var exits = g.analytics.ReadLines().Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("event").GetString() == "GameExitted").ToList();
        var exit = Assert.Single(exits);
        // The scene name is the parameter's key, not its value; for "MainMenu" the event carries
        // MainMenu = 1.
        var parameter = Assert.Single(exit.GetProperty("params").EnumerateObject());
        Assert.Equal(sceneName, parameter.Name);
        Assert.Equal(1.0, parameter.Value.GetDouble());
    }
}

/*
 * Checks how AdCalls chooses between a primary and a secondary ad network, what it logs, and when
 * it loads again. Each test builds its own ServicesWorld, adds the service, usually starts the
 * networks, then calls a show operation and steps the world until the simulated networks answer.
 * The log is the main witness: a test notes LogCount before acting and compares the exact lines
 * written since, order included. Drawn elements, load requests and callback counters cover what
 * the log does not tell. Wrapped or broken networks are put into world.packages before the service
 * is added.
 */
using Playhouse.Platform;

namespace Playhouse.Tests.Services;

public sealed class AdCallsTests
{
    private const string Card = "House Ads/House Full Screen";
    private const string Banner = "House Ads/House Banner";

    /// <summary>
    /// Tells the two threads apart by wrapping the primary network: the wrapper notes the thread of
    /// its start callback and of each load. The service must carry the work over to the main thread
    /// before it asks for any ad.
    /// </summary>
    [Fact]
    public void The_primary_start_arrives_off_the_main_thread_and_its_loads_run_on_it_in_order()
    {
        using var g = new ServicesWorld();
        var watched = new WatchedPrimary(g.house.primary);
        g.world.packages.primaryAds = watched;
        var ads = g.AddAdService(a => a.TwoBanners = true);
        int start = g.LogCount;

        ads.initializeSDK();
        // Both conditions are needed: the callback may have run on its own thread before the main
        // thread has been stepped far enough to take up the loads.
        g.StepUntil(() => watched.initializeCallbackThread is not null && g.world.log.Contains("Loading the rewarded ad."));

        Assert.NotEqual(Environment.CurrentManagedThreadId, watched.initializeCallbackThread);
        // Distinct folds the thread ids of the loads into one list, so a single load made
        // elsewhere would add a second id and fail the test.
        Assert.Equal([Environment.CurrentManagedThreadId], watched.loadThreads.Distinct());
        Assert.Equal(
            ["Loading the rewarded ad.", "Loading the interstitial ad1.", "Loading the interstitial ad2.", "Loading the interstitial ad3.", "Banner Ad 1 Req", "Big Banner Ad Req", "Banner Ad 2 Req"],
            g.LinesSince(start).Where(l => l.StartsWith("Loading", StringComparison.Ordinal) || l.Contains(" Req", StringComparison.Ordinal)));
    }

    [Fact]
    public void Loaded_ads_log_their_lines_banners_show_and_the_big_banner_waits_hidden_until_asked_for()
    {
        using var g = new ServicesWorld();
        var ads = g.AddAdService(a => a.TwoBanners = true);
        int start = g.LogCount;
        g.StartNetworks(ads);

        var lines = g.LinesSince(start);
        Assert.Contains("Interstitial ad1 loaded with response : house network, unit 'interstitial-1'", lines);
        Assert.Contains("Interstitial ad3 loaded with response : house network, unit 'interstitial-3'", lines);
        Assert.Contains("Rewarded ad loaded with response : house network, unit 'rewarded'", lines);
        Assert.Contains("Big Banner Ad Loaded", lines);
        Assert.Contains("QuorbAds OnInitializationComplete", lines);
        // The secondary network loads two placements, an interstitial and a rewarded one, and
        // writes this same line for each.
        Assert.Equal(2, lines.Count(l => l == "QuorbAds OnQuorbAdsAdLoaded"));

        var banners = g.world.survivorsScene.GetRootGameObjects().Single(o => o.name == "House Ads").transform;
        // Two ordinary banners and the big one all exist under the same name, so only their active
        // state tells them apart: 3 made, 2 active. Showing the big banner makes 3 active, and
        // hiding it brings the count back to 2.
        Assert.Equal(3, Enumerable.Range(0, banners.childCount).Count(i => banners.GetChild(i).name == "House Banner"));
        Assert.Equal(2, Enumerable.Range(0, banners.childCount).Count(i => banners.GetChild(i).name == "House Banner" && banners.GetChild(i).gameObject.activeSelf));
        ads.showBigBanner();
        Assert.Equal(3, Enumerable.Range(0, banners.childCount).Count(i => banners.GetChild(i).gameObject.activeSelf));
        ads.hideBigBanner();
        Assert.Equal(2, Enumerable.Range(0, banners.childCount).Count(i => banners.GetChild(i).gameObject.activeSelf));
    }

    /// <summary>
    /// The networks are never started here, so the show goes through its whole fallback: it reports
    /// no interstitial, requests slots 1 to 3 and finds the secondary not loaded.
    /// </summary>
    [Fact]
    public void With_nothing_loaded_and_no_secondary_an_interstitial_asks_the_secondary_to_load_and_requests_all_three_slots()
    {
        using var g = new ServicesWorld();
        var ads = g.AddAdService();
        int start = g.LogCount;

        ads.showInterstitial();

        Assert.Equal(
            ["No Interstital was Loaded", "Loading the interstitial ad1.", "Loading the interstitial ad2.", "Loading the interstitial ad3.", "Plimo not Loaded"],
            g.LinesSince(start));
        // The secondary's answer comes later than the call, so the world is stepped before the
        // failure is counted. Exactly one is expected, from the one load that the show asked for.
        g.world.StepSeconds(0.6);
        Assert.Equal(1, g.world.log.Count("QuorbAds OnQuorbAdsFailedToLoad"));
    }

    [Fact]
    public void With_nothing_loaded_an_interstitial_falls_through_to_the_started_secondary_and_requests_all_three_slots()
    {
        // Nothing is filled while the networks start, which leaves all three primary slots empty.
        // The rate is then raised and only the secondary interstitial is loaded again, so it is
        // the one ad ready when the show is asked for.
        using var g = new ServicesWorld(fillRate: 0);
        var ads = g.AddAdService();
        g.StartNetworks(ads);
        g.house.settings.fillRate = 1;
        ads.loadSecondaryInterstitial();
        g.world.StepSeconds(0.6);
        int start = g.LogCount;

        ads.showInterstitial();

        // The secondary shows first and the three primary slots are requested after it. The last
        // line is still written although the secondary did show.
        Assert.Equal(
            ["QuorbAds OnQuorbAdsShowStart", "Loading the interstitial ad1.", "Loading the interstitial ad2.", "Loading the interstitial ad3.", "Plimo not Loaded"],
            g.LinesSince(start));
        Assert.Equal(["Interstitial_Android"], g.house.secondary.showRequests);
        Assert.True(g.DrawnUnder(Card) > 0);
        g.TapClose();
        Assert.Contains("Quorb Int completed", g.LinesSince(start));
    }

    /// <summary>
    /// Slot 1 fails its load while the others succeed. The show must pass over it without
    /// requesting it again, and closing the ad reloads slot 2 alone.
    /// </summary>
    [Fact]
    public void When_slot_1_is_empty_and_slot_2_ready_slot_2_shows_and_nothing_is_reloaded()
    {
        using var g = new ServicesWorld();
        var ads = g.AddAdService(a => a.PrimaryInterstitialUnit1 = "");
        g.StartNetworks(ads);
        Assert.Contains("interstitial ad1 failed to load an ad with error : The ad unit identifier is empty.", g.world.log.Lines);
        // Both marks are taken after the start, so the failed first load is not counted against
        // the show.
        int loads = g.house.primary.loadRequests.Count;
        int start = g.LogCount;

        ads.showInterstitial();

        Assert.Equal(loads, g.house.primary.loadRequests.Count);
        Assert.Empty(g.LinesSince(start));
        Assert.True(g.DrawnUnder(Card) > 0);
        g.TapClose();
        Assert.Equal(["Interstitial ad2 full screen content closed.", "Loading the interstitial ad2."], g.LinesSince(start));
        // The last request names the unit of the slot that was shown, so the reload went to slot 2
        // and not to the empty slot 1.
        Assert.Equal("interstitial-2", g.house.primary.loadRequests[^1]);
    }

    [Fact]
    public void A_shown_interstitial_is_drawn_in_the_ui_and_closing_it_logs_and_reloads_its_slot()
    {
        using var g = new ServicesWorld();
        var ads = g.AddAdService();
        g.StartNetworks(ads);
        ads.showInterstitial();
        g.world.Step();
        Assert.True(g.DrawnUnder(Card + "/Card") > 0);
        Assert.True(g.DrawnUnder(Card + "/Close") > 0);

        // It takes the touches meant for the game, and leaves the game's time alone.
        g.Tap(ServicesWorld.Middle);
        Assert.Equal(0, g.playClicks);
        // An open ad leaves timeScale at 1; a game that should stand still behind it has to be
        // paused by other code.
        Assert.Equal(1f, g.world.time.timeScale);

        // Marked before the close, so the expected lines are the close, the new request and, after
        // the 0.6 s the network is given to answer, the loaded line.
        int start = g.LogCount;
        g.TapClose();
        g.world.StepSeconds(0.6);
        Assert.Equal(0, g.DrawnUnder(Card));
        Assert.Equal(
            ["Interstitial ad1 full screen content closed.", "Loading the interstitial ad1.", "Interstitial ad1 loaded with response : house network, unit 'interstitial-1'"],
            g.LinesSince(start));
    }

    /// <summary>
    /// Error entries are compared as a whole list, so their order counts too: the rewarded ad comes
    /// first, then the three interstitial slots. Failures of the secondary are counted apart, by
    /// their own line.
    /// </summary>
    [Fact]
    public void A_fill_rate_of_zero_gives_every_failure_line_as_an_error()
    {
        using var g = new ServicesWorld(fillRate: 0);
        var ads = g.AddAdService();
        g.StartNetworks(ads);

        var errors = g.world.log.Entries.Where(e => e.level == LogLevel.Error).Select(e => e.message).ToList();
        const string why = "No fill: the house network had no ad to give.";
        Assert.Equal(
            [$"Rewarded ad failed to load an ad with error : {why}", $"interstitial ad1 failed to load an ad with error : {why}", $"interstitial ad2 failed to load an ad with error : {why}", $"interstitial ad3 failed to load an ad with error : {why}"],
            errors);
        // One failure for each of the secondary's two placements.
        Assert.Equal(2, g.world.log.Count("QuorbAds OnQuorbAdsFailedToLoad"));
        Assert.Equal(0, g.DrawnUnder(Banner));

        // Nothing is retried until a show finds nothing ready.
        int loads = g.house.primary.loadRequests.Count;
        g.world.StepSeconds(3);
        Assert.Equal(loads, g.house.primary.loadRequests.Count);
    }

    /// <summary>
    /// Once RemoveBanner has run, neither showing the big banner, nor closing interstitials, nor
    /// the reloads that follow may bring a banner back to the screen.
    /// </summary>
    [Fact]
    public void Banners_removed_by_the_loading_screen_never_come_back_in_the_run()
    {
        using var g = new ServicesWorld();
        var ads = g.AddAdService(a => a.TwoBanners = true);
        g.StartNetworks(ads);
        Assert.True(g.DrawnUnder(Banner) > 0);

        ads.showBigBanner();
        ads.RemoveBanner();
        // Hiding after the removal must neither fail nor draw anything, although the views it
        // refers to may be gone.
        ads.hideBigBanner();
        Assert.Equal(0, g.DrawnUnder(Banner));

        // Interstitials shown and closed, slots reloaded, time passing: no banner returns.
        for (int i = 0; i < 3; i++)
        {
            ads.showInterstitial();
            g.TapClose();
            g.world.StepSeconds(0.7);
        }

        ads.showBigBanner();
        ads.hideBigBanner();
        Assert.Equal(0, g.DrawnUnder(Banner));
        // One view is still alive in the primary network although none is drawn, so the count of
        // live banners is not the count of visible ones.
        Assert.Single(g.house.primary.liveBanners);
    }

    /// <summary>
    /// ShowBanner runs while banners from the start are already up. RemoveBanner can only clear the
    /// views the service still holds, so an old view dropped without being destroyed would stay
    /// drawn and fail the last check.
    /// </summary>
    [Fact]
    public void Requesting_banners_again_replaces_the_old_views_instead_of_leaving_them_on_the_screen()
    {
        using var g = new ServicesWorld();
        var ads = g.AddAdService(a => a.TwoBanners = true);
        g.StartNetworks(ads);
        ads.ShowBanner();
        g.world.StepSeconds(0.6);
        ads.RemoveBanner();
        Assert.Equal(0, g.DrawnUnder(Banner));
    }

    /// <summary>
    /// The primary's rewarded ad is made to expire, so both rewarded operations turn to the
    /// secondary. They differ in what they do when it ends: RewardVideo leaves successAction
    /// uncalled even after a full 3.2 s, while ShowRewardedAd calls its success action though the
    /// ad is closed after 1 s.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_through_the_secondary_grants_nothing_from_RewardVideo_and_the_reward_from_ShowRewardedAd_even_skipped()
    {
        using var g = new ServicesWorld();
        var watched = new WatchedPrimary(g.house.primary) { rewardedExpire = true };
        g.world.packages.primaryAds = watched;
        var ads = g.AddAdService();
        g.StartNetworks(ads);
        int rewards = 0, fails = 0;
        ads.successAction = () => rewards++;
        ads.failAction = () => fails++;

        ads.RewardVideo("hint");
        Assert.Equal(["Rewarded_Android"], g.house.secondary.showRequests);
        g.world.StepSeconds(3.2);
        g.TapClose();
        Assert.Equal(0, rewards);

        // The first show used up the loaded ad, so the secondary needs a new one, and time to
        // answer, before the second show.
        ads.loadSecondaryRewarded();
        g.world.StepSeconds(0.6);
        int start = g.LogCount;
        ads.ShowRewardedAd(() => rewards++, () => fails++);
        g.world.StepSeconds(1);
        g.TapClose();

        Assert.Equal(1, rewards);
        Assert.Equal(0, fails);
        Assert.Equal(["QuorbAds OnQuorbAdsShowStart", "Quorb Rew completed", "QuorbAds OnQuorbAdsShowComplete"], g.LinesSince(start));
    }

    /// <summary>
    /// Covers two ways of having no rewarded ad: networks that were never started, and networks
    /// that started but had nothing to give. In both the caller hears nothing back, so code that
    /// waits for one of the two actions would wait without end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShowRewardedAd_before_the_rewarded_ad_ever_loaded_calls_neither_action(bool networksStartedButEmpty)
    {
        using var g = new ServicesWorld(fillRate: networksStartedButEmpty ? 0 : 1);
        var ads = g.AddAdService();
        if (networksStartedButEmpty)
        {
            g.StartNetworks(ads);
        }

        int calls = 0;
        // Both actions raise the same counter, so 0 rules out success and failure at once.
        ads.ShowRewardedAd(() => calls++, () => calls++);
        g.world.StepSeconds(4);

        Assert.Equal(0, calls);
        Assert.Null(g.house.fullScreenCard);
    }

    [Fact]
    public void A_watched_primary_rewarded_ad_grants_then_logs_and_is_replaced_when_closed()
    {
        using var g = new ServicesWorld();
        var ads = g.AddAdService();
        g.StartNetworks(ads);
        var heard = new List<string>();
        // Log lines and the caller's actions go into one list, which is what lets the test check
        // their order against each other.
        g.world.log.LineWritten += e => heard.Add(e.message);
        heard.Clear();

        // The game's clock is stopped, yet the reward must still come after 3.1 s, so the ad's
        // countdown must not depend on scaled time.
        g.world.time.timeScale = 0f;
        ads.ShowRewardedAd(() => heard.Add("success"), () => heard.Add("fail"));
        g.world.StepSeconds(3.1);
        g.TapClose();

        // The caller's action runs before the reward is logged. On closing, the replacement is
        // requested before the closing line is written.
        Assert.Equal(["success", "Rewarded Ad Reward Given", "Loading the rewarded ad.", "Rewarded ad full screen content closed."], heard);
    }

    [Fact]
    public void An_expired_rewarded_ad_without_the_secondary_calls_the_fail_action_and_reloads()
    {
        using var g = new ServicesWorld();
        var watched = new WatchedPrimary(g.house.primary) { rewardedExpire = true };
        g.world.packages.primaryAds = watched;
        var ads = g.AddAdService(a => a.SecondaryNetworkGameId = "");
        g.StartNetworks(ads);
        // Confirms that the secondary really is out of play; otherwise it would take over the
        // expired ad and the fail action would not be reached.
        Assert.False(g.house.secondary.isInitialized);
        int fails = 0, start = g.LogCount;
        ads.ShowRewardedAd(null, () => fails++);
        Assert.Equal(1, fails);
        Assert.Equal(["Loading the rewarded ad."], g.LinesSince(start));

        ads.RewardVideo("hint");
        // The list still counts from the first mark, so its first line belongs to ShowRewardedAd.
        // RewardVideo adds the two after it: the notice that nothing was shown and another load.
        Assert.Equal(["Loading the rewarded ad.", "No Rewarded Video Shown", "Loading the rewarded ad."], g.LinesSince(start));
    }

    /// <summary>
    /// With the flag set beforehand, initializeSDK must reach neither network. The calls are
    /// counted in the networks themselves, after a second in which a delayed start would have shown
    /// up.
    /// </summary>
    [Fact]
    public void With_the_flag_set_the_networks_never_start()
    {
        using var g = new ServicesWorld(removeAds: 1);
        var ads = g.AddAdService();
        ads.initializeSDK();
        g.world.StepSeconds(1);
        Assert.Equal(0, g.house.primary.initializeCalls);
        Assert.Equal(0, g.house.secondary.initializeCalls);
        Assert.Empty(g.house.primary.loadRequests);
    }

    /// <summary>
    /// The flag is set only after the ads have loaded, so a service that had read it once at the
    /// start would still show them. Rewarded ads ignore it and still grant their reward.
    /// </summary>
    [Fact]
    public void The_flag_is_read_on_every_show_but_not_by_the_rewarded_operations()
    {
        using var g = new ServicesWorld();
        var ads = g.AddAdService();
        g.StartNetworks(ads);
        g.world.services.prefs.SetInt(GameConstants.removeAds, 1);
        int start = g.LogCount;
        // Banners already on the screen stay there when the flag is set, so the count is compared
        // with this one and not with 0.
        int bannersDrawn = g.DrawnUnder(Banner);

        ads.showInterstitial();
        ads.showSecondaryInterstitial();
        ads.showBigBanner();
        Assert.Empty(g.LinesSince(start));
        Assert.Null(g.house.fullScreenCard);
        Assert.Equal(bannersDrawn, g.DrawnUnder(Banner));

        int rewards = 0;
        ads.ShowRewardedAd(() => rewards++, null);
        Assert.NotNull(g.house.fullScreenCard);
        g.world.StepSeconds(3.1);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void With_the_flag_set_when_the_primary_answers_only_the_rewarded_ad_loads()
    {
        using var g = new ServicesWorld();
        var ads = g.AddAdService();
        ads.initializeSDK();
        // Set between the start and the primary's answer. The flag is thus read again when the
        // answer arrives, and it holds back interstitials and banners but not the rewarded ad.
        g.world.services.prefs.SetInt(GameConstants.removeAds, 1);
        g.StepUntil(() => g.world.log.Contains("Loading the rewarded ad."));
        g.world.StepSeconds(0.6);
        Assert.Equal(["rewarded"], g.house.primary.loadRequests);
    }

    /// <summary>
    /// Both networks are replaced by one that throws. Each operation must catch the failure itself,
    /// since anything that escaped would end the test at that call, before the messages are
    /// checked.
    /// </summary>
    [Fact]
    public void Failures_of_the_networks_are_caught_and_their_messages_logged()
    {
        using var g = new ServicesWorld();
        var broken = new BrokenNetworks();
        g.world.packages.primaryAds = broken;
        g.world.packages.secondaryAds = broken;
        var ads = g.AddAdService();

        ads.initializeSDK();
        // Called by hand because the broken primary never reports a finished start, and the loads
        // that follow one have to be reached for their failures to be seen.
        ads.initComplete(new InitializationStatus(true, ""));
        g.world.Step();
        ads.showInterstitial();
        ads.RewardVideo("x");
        ads.ShowRewardedAd(null, null);
        ads.showSecondaryInterstitial();
        ads.RemoveBanner();

        var errors = g.world.log.Entries.Where(e => e.level == LogLevel.Error).Select(e => e.message).ToList();
        Assert.Contains("primary start broke", errors);
        Assert.Contains("secondary start broke", errors);
        Assert.Contains("interstitial load broke", errors);
        Assert.Contains("rewarded load broke", errors);
        Assert.Contains("banner broke", errors);
        Assert.Contains("placement show broke", errors);
    }

    [Fact]
    public void A_later_service_destroys_itself_and_test_mode_uses_the_networks_test_units()
    {
        // A fill rate of 0 lets no ordinary unit load, as the failure test shows. The test unit
        // loading all the same proves that it was the one requested.
        using var g = new ServicesWorld(fillRate: 0);
        var first = g.AddAdService(a => a.TestAds = true);
        var second = g.AddAdService();
        Assert.Same(first, AdCalls.instance);
        // Uses the == operator because Assert.Null would look at the bare reference, which a
        // destroyed component can still have.
        Assert.True(second == null);
        Assert.Same(g.world.survivorsScene, first.gameObject.scene);

        g.StartNetworks(first);
        Assert.Contains("Interstitial ad1 loaded with response : house network, unit 'house-test-interstitial'", g.world.log.Lines);
        // The second value is the test mode passed on to the secondary, so TestAds has to reach
        // both networks.
        Assert.Equal(("house-game", true), g.house.secondary.started);
    }
}

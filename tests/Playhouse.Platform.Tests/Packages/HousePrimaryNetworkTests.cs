/*
 * Exercises the primary house ad network through a HouseAdFixture, whose world moves only when a
 * test steps it, so load times and countdowns are checked in simulated seconds. The usual path is
 * StartPrimary, a load call, 0.6 stepped seconds so that the load has answered, then Show, and a
 * tap, key press or further steps to close the card. Results are read from the callbacks, from
 * fullScreenCard and from the paths drawn on screen. The start itself is different: it answers
 * from another thread in real time, so tests that call Initialize directly must wait for it or
 * keep stepping until it shows.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Packages;

public sealed class HousePrimaryNetworkTests
{
    [Fact]
    public void The_start_callback_comes_from_another_thread_and_work_queued_from_it_runs_in_the_next_frame()
    {
        var f = new HouseAdFixture();
        int mainThread = Environment.CurrentManagedThreadId;
        int? callbackThread = null;
        int? queuedThread = null;
        // The start answers on a thread the test does not control, so the test has to block on an
        // event. No frame is stepped before the wait, which shows that the start needs none.
        using var called = new ManualResetEventSlim();
        f.house.primary.Initialize(status =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            // Enqueue only stores the action here; a later world.Step runs it on the stepping
            // thread.
            f.world.mainThread.Enqueue(() => queuedThread = Environment.CurrentManagedThreadId);
            // Set comes last, so once Wait returns, the thread id is written and the action is
            // already queued.
            called.Set();
        });

        Assert.True(called.Wait(TimeSpan.FromSeconds(5)));
        Assert.NotEqual(mainThread, callbackThread);
        // Still null because no frame has run since the action was queued. The single Step below
        // must be enough to run it.
        Assert.Null(queuedThread);
        f.world.Step();
        Assert.Equal(mainThread, queuedThread);
        Assert.True(f.house.primary.isInitialized);
    }

    /// <summary>
    /// The rows pair fill rate and unit: rate 1 fills an ordinary unit, rate 0 refuses it with
    /// NoFill, and "house-test-interstitial" fills even at rate 0.
    /// </summary>
    [Theory]
    [InlineData(1.0, "unit-a", true)]
    [InlineData(0.0, "unit-a", false)]
    [InlineData(0.0, "house-test-interstitial", true)]
    public void A_load_answers_after_the_load_time_on_the_main_thread_as_the_fill_rate_and_unit_say(double fillRate, string unit, bool fills)
    {
        var f = new HouseAdFixture(fillRate);
        f.StartPrimary();
        IInterstitialAd? ad = null;
        AdError? error = null;
        int calls = 0, thread = 0;
        f.house.primary.LoadInterstitial(unit, AdRequest.Default, (a, e) =>
        {
            (ad, error) = (a, e);
            calls++;
            thread = Environment.CurrentManagedThreadId;
        });

        // Brackets the load time: nothing after 0.45 s, exactly one answer after 0.45 + 0.1 = 0.55
        // s. A changed load time must stay inside that window or these steps have to move with it.
        f.world.StepSeconds(0.45);
        Assert.Equal(0, calls);
        f.world.StepSeconds(0.1);
        Assert.Equal(1, calls);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(fills, ad is not null);
        // A missing ad counts as not showable through the ?? false, so the one flag serves both
        // the filled and the refused rows.
        Assert.Equal(fills, ad?.CanShowAd() ?? false);
        Assert.Equal(fills ? null : AdError.NoFill, error?.code);
    }

    /// <summary>
    /// Both refusals come through the load callback, not as exceptions, and the list keeps them in
    /// the order they were answered.
    /// </summary>
    [Fact]
    public void Loads_before_the_start_or_without_a_unit_fail_with_their_reason()
    {
        var f = new HouseAdFixture();
        var errors = new List<int?>();
        f.house.primary.LoadRewarded("unit", AdRequest.Default, (_, e) => errors.Add(e?.code));
        // Lets the first load answer before the network is started. A load still open during a
        // start waits for that start instead, which would give another result.
        f.world.StepSeconds(0.6);
        f.StartPrimary();
        f.house.primary.LoadRewarded("", AdRequest.Default, (_, e) => errors.Add(e?.code));
        f.world.StepSeconds(0.6);
        Assert.Equal([AdError.NotInitialized, AdError.InvalidRequest], errors);
    }

    [Fact]
    public void An_interstitial_covers_the_game_survives_a_scene_change_and_says_when_it_is_closed()
    {
        var f = new HouseAdFixture();
        f.StartPrimary();
        IInterstitialAd? ad = null;
        f.house.primary.LoadInterstitial("unit", AdRequest.Default, (a, _) => ad = a);
        f.world.StepSeconds(0.6);
        int closed = 0;
        // Subscribed before Show, so the counter covers the whole life of the card.
        ad!.closed += () => closed++;

        ad.Show();
        f.world.Step();
        // Showing spends the ad at once: CanShowAd is already false while its card is still up.
        Assert.False(ad.CanShowAd());
        Assert.Contains(f.DrawnPaths(), p => p.StartsWith("House Ads/House Full Screen/Card", StringComparison.Ordinal));

        // The game's button under the card gets no click, and game time runs on.
        f.Tap(HouseAdFixture.Middle);
        Assert.Equal(0, f.playClicks);
        Assert.Equal(1f, f.world.time.timeScale);

        // The next scene comes in under the card, which stays and still takes the touches.
        f.world.UnloadScene(f.room);
        var next = f.world.CreateScene("Next");
        f.world.LoadScene(next);
        // The button sits at the centre of its canvas, where the same middle tap is used twice:
        // first with the card above it, then with the card gone.
        var canvas = f.world.CreateGameObject("Next UI").AddComponent<Canvas>();
        int nextClicks = 0;
        UIBuilder.Button(UIBuilder.Element(canvas.transform, "Go", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200)), Color.white, "Go", 40, Color.black)
            .onClick.AddListener(() => nextClicks++);
        f.world.Step();
        Assert.NotNull(f.house.fullScreenCard);
        f.Tap(HouseAdFixture.Middle);
        Assert.Equal(0, nextClicks);
        // Neither the scene change nor the tap on the middle of the card counts as closing it;
        // only TapClose below raises the notice.
        Assert.Equal(0, closed);

        f.TapClose();
        Assert.Equal(1, closed);
        Assert.Null(f.house.fullScreenCard);
        Assert.DoesNotContain(f.DrawnPaths(), p => p.StartsWith("House Ads/House Full Screen", StringComparison.Ordinal));
        // The control for the earlier zero: the same tap now reaches the button, so it was the
        // card that held it back and not a misplaced button.
        f.Tap(HouseAdFixture.Middle);
        Assert.Equal(1, nextClicks);

        // A spent ad does not show again.
        ad.Show();
        Assert.Null(f.house.fullScreenCard);
    }

    /// <summary>
    /// Each key must close the card once and stay hidden from the game for the whole press,
    /// including the frames after the card has gone. Otherwise the press that dismisses an ad would
    /// also act in the game.
    /// </summary>
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void A_full_screen_card_closes_from_the_keyboard_too_and_nothing_under_it_hears_the_key(Key key)
    {
        var f = new HouseAdFixture();
        f.StartPrimary();
        IInterstitialAd? ad = null;
        f.house.primary.LoadInterstitial("unit", AdRequest.Default, (a, _) => ad = a);
        f.world.StepSeconds(0.6);
        int closed = 0;
        ad!.closed += () => closed++;
        // The game's own reader of the key, in the room under the card.
        var game = f.world.CreateGameObject("Key Reader").AddComponent<KeyReader>();
        game.key = key;
        ad.Show();
        f.world.Step();
        Assert.True(f.world.packages.fullScreenAdShowing);

        // Pressed and held on for a while after the card has gone.
        f.world.input.feed.SetKey(key, true);
        // The key stays down for ten frames. If only the closing frame were swallowed, GetKey
        // would be true in the later ones and framesHeard would rise above 0.
        f.world.StepFrames(10);
        f.world.input.feed.SetKey(key, false);
        // One frame with the key up ends the swallowed press, so that the next SetKey counts as a
        // new one.
        f.world.Step();

        Assert.Equal(1, closed);
        Assert.Null(f.house.fullScreenCard);
        Assert.False(f.world.packages.fullScreenAdShowing);
        Assert.Equal(0, game.framesHeard);

        // The next press is the game's again.
        f.world.input.feed.SetKey(key, true);
        f.world.Step();
        Assert.Equal(1, game.framesHeard);
    }

    /// <summary>
    /// The watch times lie on either side of the 3 s countdown: 1.0 s closes too early and earns
    /// nothing, 3.2 s has run it out. Each is closed once by tap and once by Escape, since the way
    /// of closing must not affect the reward.
    /// </summary>
    [Theory]
    [InlineData(1.0, false, false)]
    [InlineData(3.2, true, false)]
    [InlineData(1.0, false, true)]
    [InlineData(3.2, true, true)]
    public void A_rewarded_ad_grants_its_reward_only_when_its_countdown_has_run(double watchSeconds, bool rewarded, bool closedByEscape)
    {
        var f = new HouseAdFixture();
        f.StartPrimary();
        IRewardedAd? ad = null;
        f.house.primary.LoadRewarded("unit", AdRequest.Default, (a, _) => ad = a);
        f.world.StepSeconds(0.6);
        var events = new List<string>();
        ad!.closed += () => events.Add("closed");

        // Real time: the countdown runs while the game is paused.
        f.world.time.timeScale = 0f;
        ad.Show(reward => events.Add($"reward {reward.amount}"));
        f.world.StepSeconds(watchSeconds);
        // A key press needs a frame with the key down and another with it up; TapClose is the
        // fixture's counterpart for touch.
        if (closedByEscape)
        {
            f.world.input.feed.SetKey(Key.Escape, true);
            f.world.Step();
            f.world.input.feed.SetKey(Key.Escape, false);
            f.world.Step();
        }
        else
        {
            f.TapClose();
        }

        // The order matters as well as the content: the reward arrives before the closed notice,
        // so a game that resumes on closed has already been paid.
        Assert.Equal(rewarded ? ["reward 1", "closed"] : ["closed"], events);
        Assert.Null(f.house.fullScreenCard);
    }

    /// <summary>
    /// The closing delay starts when the card has nothing left to give. An interstitial with 5 s is
    /// up at 4.9 and gone at 5.1; a rewarded card first runs its 3 s countdown, so 3 + 5 = 8 puts
    /// it between 7.9 and 8.1. A delay of 0 closes it within the first 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(false, 5.0, 4.9, 5.1)]
    [InlineData(true, 5.0, 7.9, 8.1)]
    [InlineData(false, 0.0, 0.0, 0.1)]
    public void A_full_screen_card_closes_on_its_own_once_it_has_nothing_more_to_give(bool rewardedCard, double seconds, double stillUpAt, double goneAt)
    {
        var f = new HouseAdFixture();
        f.house.settings.closeOnItsOwnSeconds = seconds;
        f.StartPrimary();
        IFullScreenAd? ad = null;
        var events = new List<string>();
        if (rewardedCard)
        {
            f.house.primary.LoadRewarded("unit", AdRequest.Default, (a, _) => ad = a);
        }
        else
        {
            f.house.primary.LoadInterstitial("unit", AdRequest.Default, (a, _) => ad = a);
        }

        f.world.StepSeconds(0.6);
        ad!.closed += () => events.Add("closed");
        // With game time stopped, the card can only close if its delay is counted in real time.
        f.world.time.timeScale = 0f;
        // The closed event is shared through IFullScreenAd, but Show is not: the rewarded form
        // takes a reward callback, so the kind has to be told apart here.
        if (ad is IRewardedAd rewarded)
        {
            rewarded.Show(reward => events.Add("reward"));
        }
        else
        {
            ((IInterstitialAd)ad).Show();
        }

        // The zero row has no moment at which the card must still be up, so the check is skipped.
        if (stillUpAt > 0)
        {
            f.world.StepSeconds(stillUpAt);
            Assert.NotNull(f.house.fullScreenCard);
        }

        // Steps only the rest of the time, for example 5.1 - 4.9 = 0.2 s, so that the total since
        // Show is goneAt.
        f.world.StepSeconds(goneAt - stillUpAt);
        Assert.Null(f.house.fullScreenCard);
        Assert.Equal(rewardedCard ? ["reward", "closed"] : ["closed"], events);
    }

    [Fact]
    public void A_card_kept_up_for_good_stays_until_it_is_closed()
    {
        var f = new HouseAdFixture();
        // Infinity is the setting that turns self-closing off; a minute of frames below must leave
        // the card up, while a tap on close still works.
        f.house.settings.closeOnItsOwnSeconds = double.PositiveInfinity;
        f.StartPrimary();
        IInterstitialAd? ad = null;
        f.house.primary.LoadInterstitial("unit", AdRequest.Default, (a, _) => ad = a);
        f.world.StepSeconds(0.6);
        ad!.Show();
        f.world.StepSeconds(60);
        Assert.NotNull(f.house.fullScreenCard);
        f.TapClose();
        Assert.Null(f.house.fullScreenCard);
    }

    [Fact]
    public void A_load_asked_while_the_network_starts_waits_for_the_start_and_then_fills()
    {
        var f = new HouseAdFixture();
        // The start delay is real time, whereas the load time is counted in stepped frames. The
        // two clocks are what lets the load come due first.
        f.house.settings.primaryStartDelay = TimeSpan.FromMilliseconds(200);
        f.house.primary.Initialize(_ => { });
        var answers = new List<string>();
        f.house.primary.LoadInterstitial("unit", AdRequest.Default, (a, e) => answers.Add(a is not null ? "ad" : $"error {e?.code}"));

        // Frames run far faster than real time here, so the load comes due long before the start.
        f.StepUntil(() => answers.Count > 0);
        // Steps past another full load time, so that a second answer to the same load would show
        // up in the list.
        f.world.StepSeconds(0.6);
        Assert.Equal(["ad"], answers);
    }

    /// <summary>
    /// With an infinite start delay the network stays in its starting state. Five simulated seconds
    /// are about ten load times, yet the load must get neither an ad nor an error, because
    /// NotInitialized is only for a network that nobody has started.
    /// </summary>
    [Fact]
    public void A_load_asked_while_a_start_never_ends_is_never_turned_away()
    {
        var f = new HouseAdFixture();
        f.house.settings.primaryStartDelay = Timeout.InfiniteTimeSpan;
        f.house.primary.Initialize(_ => { });
        int answers = 0;
        f.house.primary.LoadRewarded("unit", AdRequest.Default, (_, _) => answers++);
        f.world.StepSeconds(5);
        Assert.Equal(0, answers);
        Assert.False(f.house.primary.isInitialized);
    }

    [Fact]
    public void Only_one_full_screen_ad_shows_at_a_time_and_one_asked_meanwhile_stays_ready()
    {
        var f = new HouseAdFixture();
        f.StartPrimary();
        var ads = new List<IInterstitialAd>();
        // The indexes below rely on the loads answering in the order asked: ads[0] is "a" and
        // ads[1] is "b".
        f.house.primary.LoadInterstitial("a", AdRequest.Default, (a, _) => ads.Add(a!));
        f.house.primary.LoadInterstitial("b", AdRequest.Default, (a, _) => ads.Add(a!));
        f.world.StepSeconds(0.6);
        int closedB = 0;
        ads[1].closed += () => closedB++;

        ads[0].Show();
        var first = f.house.fullScreenCard;
        // The second Show is ignored without spending its ad: the card stays the same object and
        // CanShowAd is still true, so the ad can be shown after the first one closes.
        ads[1].Show();
        Assert.Same(first, f.house.fullScreenCard);
        Assert.True(ads[1].CanShowAd());
        f.TapClose();
        Assert.Null(f.house.fullScreenCard);

        ads[1].Show();
        Assert.NotNull(f.house.fullScreenCard);
        f.TapClose();
        // Closing the first card must not notify the second ad, so the count is 1 after two
        // closes.
        Assert.Equal(1, closedB);
    }

    /// <summary>
    /// Destroy is tried on both sides of Show: "b" is destroyed while ready and can no longer show,
    /// "a" is destroyed while showing and its closed handler stays silent even when close is
    /// tapped.
    /// </summary>
    [Fact]
    public void A_destroyed_ad_cannot_show_and_a_shown_one_destroyed_sends_no_closed_notice()
    {
        var f = new HouseAdFixture();
        f.StartPrimary();
        var ads = new List<IInterstitialAd>();
        f.house.primary.LoadInterstitial("a", AdRequest.Default, (a, _) => ads.Add(a!));
        f.house.primary.LoadInterstitial("b", AdRequest.Default, (a, _) => ads.Add(a!));
        f.world.StepSeconds(0.6);
        int closed = 0;
        ads[0].closed += () => closed++;

        ads[1].Destroy();
        Assert.False(ads[1].CanShowAd());
        ads[0].Show();
        ads[0].Destroy();
        f.TapClose();
        Assert.Equal(0, closed);
        ads[1].Show();
        Assert.Null(f.house.fullScreenCard);
    }

    /// <summary>
    /// The expected points are banner centres on a 1920 x 1080 screen with y counted from the
    /// bottom. The top row gives 1080 - 50 = 1030, the left edge 320 and the right edge 1920 - 320
    /// = 1600, so the card measures 640 x 100 and touches the edges it is aligned to.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, 960f, 1030f)]
    [InlineData(AdPosition.Bottom, 960f, 50f)]
    [InlineData(AdPosition.TopLeft, 320f, 1030f)]
    [InlineData(AdPosition.BottomRight, 1600f, 50f)]
    [InlineData(AdPosition.Center, 960f, 540f)]
    public void A_banner_shows_itself_at_its_position_once_loaded(AdPosition position, float x, float y)
    {
        var f = new HouseAdFixture();
        f.StartPrimary();
        var banner = f.house.primary.CreateBanner("unit", AdSize.Banner, position);
        int loaded = 0;
        banner.loaded += () => loaded++;
        banner.LoadAd(AdRequest.Default);
        f.world.StepSeconds(0.45);
        Assert.DoesNotContain(f.DrawnPaths(), p => p.StartsWith("House Ads/House Banner", StringComparison.Ordinal));

        f.world.StepSeconds(0.1);
        Assert.Equal(1, loaded);
        // The card is looked up under the survivors' scene, which holds the ads apart from the
        // game's scenes. Single also fails if there is ever more than one "House Ads" root.
        var card = f.world.survivorsScene.GetRootGameObjects().Single(g => g.name == "House Ads").transform.Find("House Banner")!.gameObject;
        Assert.True(f.world.ui.TryGetScreenPoint(card, out var centre));
        // The last argument is a tolerance of one pixel, not a number of decimals.
        Assert.Equal(x, centre.X, 1f);
        Assert.Equal(y, centre.Y, 1f);
    }

    [Fact]
    public void A_banner_hidden_in_its_loaded_notice_is_never_drawn_and_shows_and_hides_on_request()
    {
        var f = new HouseAdFixture();
        f.StartPrimary();
        var banner = f.house.primary.CreateBanner("unit", AdSize.MediumRectangle, AdPosition.BottomLeft);
        // Hiding inside the notice only works if loaded is raised before the card is first drawn.
        banner.loaded += banner.Hide;
        var drawnEachFrame = new List<bool>();
        banner.LoadAd(AdRequest.Default);
        // Looks after each frame, since a card drawn for just one frame would be missed by a
        // single check at the end. The loop has to outlast the load time for the notice to fall
        // inside it.
        for (int i = 0; i < 40; i++)
        {
            f.world.Step();
            drawnEachFrame.Add(f.DrawnPaths().Any(p => p.StartsWith("House Ads/House Banner", StringComparison.Ordinal)));
        }

        Assert.DoesNotContain(true, drawnEachFrame);
        // Show and Hide take effect on what is drawn at once; no frame is stepped between the call
        // and the check.
        banner.Show();
        Assert.Contains(f.DrawnPaths(), p => p.StartsWith("House Ads/House Banner", StringComparison.Ordinal));
        banner.Hide();
        Assert.DoesNotContain(f.DrawnPaths(), p => p.StartsWith("House Ads/House Banner", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_banner_leaves_the_screen_and_a_load_still_running_never_brings_it_back()
    {
        var f = new HouseAdFixture();
        f.StartPrimary();
        var shown = f.house.primary.CreateBanner("one", AdSize.SmartBanner, AdPosition.Top);
        var pending = f.house.primary.CreateBanner("two", AdSize.Banner, AdPosition.Bottom);
        shown.LoadAd(AdRequest.Default);
        // Only the first banner has finished loading by now. The second starts its load after this
        // step, so it is still loading when both are destroyed.
        f.world.StepSeconds(0.6);
        pending.LoadAd(AdRequest.Default);
        int lateLoads = 0;
        pending.loaded += () => lateLoads++;

        shown.Destroy();
        pending.Destroy();
        // Long enough for the abandoned load to have come due, which must neither raise loaded nor
        // put a card back.
        f.world.StepSeconds(0.6);

        Assert.Equal(0, lateLoads);
        Assert.Empty(f.house.primary.liveBanners);
        Assert.DoesNotContain(f.DrawnPaths(), p => p.StartsWith("House Ads/House Banner", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fill rate of 0 makes the load fail: the reason arrives through failedToLoad and no card is
    /// drawn.
    /// </summary>
    [Fact]
    public void A_failed_banner_load_says_why_and_shows_nothing()
    {
        var f = new HouseAdFixture(fillRate: 0);
        f.StartPrimary();
        var banner = f.house.primary.CreateBanner("unit", AdSize.Banner, AdPosition.Top);
        AdError? error = null;
        banner.failedToLoad += e => error = e;
        banner.LoadAd(AdRequest.Default);
        f.world.StepSeconds(0.6);
        Assert.Equal(AdError.NoFill, error?.code);
        Assert.DoesNotContain(f.DrawnPaths(), p => p.StartsWith("House Ads/House Banner", StringComparison.Ordinal));
    }

    /// <summary>Counts the frames in which the game would hear a key, down or held.</summary>
    private sealed class KeyReader : GameBehaviour
    {
        /// <summary>
        /// Set by the test straight after AddComponent, before the first frame it should listen in.
        /// </summary>
        public Key key;

        public int framesHeard;

        protected internal override void Update()
        {
            // Down and held are joined in one test, so a frame where both are true counts once.
            if (Input.GetKeyDown(key) || Input.GetKey(key))
            {
                framesHeard++;
            }
        }
    }
}

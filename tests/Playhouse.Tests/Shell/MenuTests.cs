/*
 * Drives the main menu through clicks and a held Escape key, and reads the outcome from which
 * objects are active, the log, the ad service, the analytics and the platform's quit flag.
 * HoldEscape is the shared way to press the back key for a length of time. The exit popup and the
 * privacy page both hide the same menu buttons, so the tests check that list when either opens and
 * again when it closes. Links and quitting are read from what the run recorded, after the gate or
 * the Yes button has been passed.
 */
using Playhouse.Platform;

namespace Playhouse.Tests.Shell;

/// <summary>The main menu: the exit question on the back key, the privacy page, the store button.</summary>
public sealed class MenuTests
{
    /// <summary>
    /// The buttons that must vanish under the popup or the privacy page and return afterwards. The
    /// rate button is left out because it is already inactive in a run without a store page.
    /// </summary>
    private static readonly string[] s_menuButtons = ["UI/PlayButton", "UI/PrivacyButton", "UI/CrossPromotion"];

    private static void HoldEscape(ShellRun run, double seconds)
    {
        run.world.input.feed.SetKey(Key.Escape, true);
        run.Seconds(seconds);
        run.world.input.feed.SetKey(Key.Escape, false);
        // One more frame lets the game see the key released; otherwise a following hold would look
        // like the same press going on.
        run.world.Step();
    }

    [Fact]
    public void The_menu_lays_itself_out_at_3_to_2_and_starts_the_ad_networks_once_a_run()
    {
        using var run = new ShellRun("Start");
        Assert.Equal(1.5f, run.world.rendering.mainCamera!.aspect);
        Assert.Equal(1, run.world.packages.houseAds.primary.initializeCalls);

        run.Click("UI/PlayButton");
        run.UntilIn("RoomSelection");
        // The loading screen's card is still over room selection: the first Escape closes it.
        run.Press(Key.Escape);
        // Still here because that Escape went to the card; only the next one reaches the scene and
        // leads back to the menu.
        Assert.Equal("RoomSelection", run.activeScene);
        run.Press(Key.Escape);
        run.UntilIn("Start");
        run.Seconds(0.5);

        // The menu has now been entered twice in one run, so a count of 1 shows that the second
        // entry did not start the networks again.
        Assert.Equal(1, run.world.packages.houseAds.primary.initializeCalls);
    }

    [Fact]
    public void Holding_the_back_key_opens_the_exit_popup_once_and_again_only_after_no()
    {
        using var run = new ShellRun("Start");
        Assert.False(run.Find("UI/ExitPopup").activeSelf);
        Assert.False(run.Find("UI/ExitDim").activeSelf);
        // Long enough on the menu for the interstitials to have loaded.
        run.Seconds(1);

        HoldEscape(run, 2);
        Assert.Equal(1, run.LogCount("Exit Button Pressed"));
        Assert.True(run.Find("UI/ExitPopup").activeSelf);
        Assert.True(run.Find("UI/ExitDim").activeSelf);
        Assert.All(s_menuButtons, b => Assert.False(run.Find(b).activeSelf));
        // An interstitial was asked for as it opened.
        Assert.NotNull(run.world.packages.houseAds.fullScreenCard);
        run.CloseAdCard();
        // With the popup already up, a fresh hold of a second must not log another press: the
        // count stays at 1 until No is clicked.
        HoldEscape(run, 1);
        Assert.Equal(1, run.LogCount("Exit Button Pressed"));

        run.Click("UI/ExitPopup/NoButton");
        Assert.False(run.Find("UI/ExitPopup").activeSelf);
        Assert.All(s_menuButtons, b => Assert.True(run.Find(b).activeSelf));
        HoldEscape(run, 0.5);
        Assert.Equal(2, run.LogCount("Exit Button Pressed"));
        Assert.False(run.world.services.quitRequested);
    }

    [Fact]
    public void While_the_privacy_page_shows_the_back_key_opens_nothing()
    {
        using var run = new ShellRun("Start");
        run.Click("UI/PrivacyButton");
        Assert.True(run.Find("UI/PrivacyPage").activeSelf);
        Assert.True(run.Find("UI/PrivacyClose").activeSelf);
        Assert.All(s_menuButtons, b => Assert.False(run.Find(b).activeSelf));

        HoldEscape(run, 1);
        Assert.Equal(0, run.LogCount("Exit Button Pressed"));
        Assert.False(run.Find("UI/ExitPopup").activeSelf);

        run.Click("UI/PrivacyClose");
        Assert.False(run.Find("UI/PrivacyPage").activeSelf);
        Assert.False(run.Find("UI/PrivacyClose").activeSelf);
        Assert.All(s_menuButtons, b => Assert.True(run.Find(b).activeSelf));
        // A hold of 0.2 s, twelve frames, is enough to open the popup once the page is closed, so
        // the earlier silence came from the page and not from the length of the hold.
        HoldEscape(run, 0.2);
        Assert.Equal(1, run.LogCount("Exit Button Pressed"));
    }

    [Fact]
    public void Yes_clicks_and_quits_through_the_platform_with_the_quit_report()
    {
        using var run = new ShellRun("Start");
        int quitNotices = 0;
        // Subscribed before the click, so the one notice sent while quitting is counted.
        run.world.services.quitting += () => quitNotices++;
        HoldEscape(run, 0.2);
        // The popup asks for an interstitial as it opens, and a card standing over the screen
        // would be in the way of the Yes button.
        run.CloseAdCard();

        run.Click("UI/ExitPopup/YesButton");

        Assert.True(run.world.services.quitRequested);
        Assert.Equal(1, quitNotices);
        // The scene is looked for as the name of a parameter, not as its value.
        Assert.Contains(run.analytics.recorded, e => e.name == "GameExitted" && e.parameters.Any(p => p.name == "Start"));
    }

    [Fact]
    public void Without_a_store_page_the_rate_button_is_put_away()
    {
        using var run = new ShellRun("Start");

        Assert.False(run.Find("UI/RateButton").activeSelf);
    }

    [Fact]
    public void With_a_store_page_the_rate_button_opens_it_only_past_the_gate_and_marks_nothing()
    {
        using var run = new ShellRun("Start", storePage: "https://example.org/store/playhouse");
        Assert.True(run.Find("UI/RateButton").activeSelf);

        run.Click("UI/RateButton");
        run.world.Step();
        // The click alone opens no page; the address reaches the opener only after PassTheGate.
        Assert.Empty(run.opener.opened);
        run.PassTheGate();

        Assert.Equal(["https://example.org/store/playhouse"], run.opener.opened);
        // Unlike the prompt on the loading screen, this button leaves the rated mark at 0, so
        // using it does not silence that prompt.
        Assert.Equal(0, run.world.services.prefs.GetInt(RateUsScript.RatedKey));
    }
}

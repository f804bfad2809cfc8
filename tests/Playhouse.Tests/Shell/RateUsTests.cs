/*
 * Repeats visits to the loading screen and records at which of them the rate-us prompt comes up.
 * Run starts in room selection and can override the period on every scene load; Visit loads the
 * loading screen once and looks for the prompt; DueVisits repeats that and closes each prompt with
 * Later. The visit counter carries on within a run, so a test calls DueVisits for four visits to
 * make the fifth one due. Later tests then follow the gate, the stored mark and the game's time
 * scale, which is 0 while the prompt stands.
 */
using Playhouse.Platform;

namespace Playhouse.Tests.Shell;

/// <summary>
/// The rate-us prompt on the loading screen: when the counter makes it due, what stops it,
/// the paused game while it is up, and the "rated" mark that only a passed gate stores.
/// </summary>
public sealed class RateUsTests
{
    private const string StorePage = "https://example.org/store/playhouse";

    /// <summary>
    /// The period is set in sceneLoaded because each load brings a new prompt object with the
    /// scene's own value. With a null period that value is left alone, which is what the test of
    /// the shipped screen relies on.
    /// </summary>
    private static ShellRun Run(string storePage = StorePage, bool online = true, bool rated = false, int? period = null) =>
        new("RoomSelection", storePage, online, rated: rated, setUp: w => w.scenes.sceneLoaded += s =>
        {
            if (period is int n && w.FindObjectOfType<RateUsScript>() is { } prompt)
            {
                prompt.afterHowMuchIteration = n;
            }
        });

    private static GameObject Popup(ShellRun run) => run.Find("UI/RatePopup");

    /// <summary>One visit of the loading screen, up to where the prompt would stand; true when it came up.</summary>
    private static bool Visit(ShellRun run)
    {
        // Index 1 is the loading screen and 2, room selection, is where it would go next. The
        // target is set by hand because no button was pressed.
        GameManager.Instance.sceneNumber = 2;
        run.world.scenes.LoadScene(1);
        run.world.Step();
        // The prompt stands half a second in, so 0.6 s is enough to see it and far too short for
        // the loading screen to finish its four seconds.
        run.Seconds(0.6);
        // Both signs are required: a popup that shows without stopping game time does not count as
        // a prompt.
        return Popup(run).activeSelf && run.world.time.timeScale == 0f;
    }

    private static List<int> DueVisits(ShellRun run, int visits)
    {
        var due = new List<int>();
        for (int v = 1; v <= visits; v++)
        {
            if (Visit(run))
            {
                due.Add(v);
                // Later sets the time scale back to 1, so the next visit begins with game time
                // running.
                run.Click("UI/RatePopup/LaterButton");
            }
        }

        return due;
    }

    [Theory]
    [InlineData(4, new[] { 5, 9, 13 })]
    [InlineData(1, new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    [InlineData(3, new[] { 4, 7, 10, 13 })]
    [InlineData(0, new int[0])]
    public void The_prompt_is_due_at_the_visit_after_the_period_and_then_every_period(int period, int[] expected)
    {
        using var run = Run(period: period);

        // With a period of 4 the first prompt comes at visit 1 + 4 = 5, then at 9 and 13. A period
        // of 0 turns the prompt off.
        Assert.Equal(expected, DueVisits(run, 14));
    }

    [Fact]
    public void The_shipped_loading_screen_offers_it_at_visits_5_9_and_13()
    {
        using var run = Run();

        Assert.Equal([5, 9, 13], DueVisits(run, 14));
    }

    [Theory]
    [InlineData("", true, false)]
    [InlineData(StorePage, false, false)]
    [InlineData(StorePage, true, true)]
    public void A_due_visit_shows_nothing_without_a_store_page_offline_or_once_rated(string storePage, bool online, bool rated)
    {
        using var run = Run(storePage, online, rated);

        // Six visits include the fifth, where the prompt would be due under the default period, so
        // an empty list means that the condition held it back.
        Assert.Empty(DueVisits(run, 6));
        Assert.Equal(1f, run.world.time.timeScale);
        Assert.Null(run.gate.openGate);
    }

    [Fact]
    public void While_the_prompt_is_up_the_bar_and_the_car_stand_still_and_the_visit_takes_that_much_longer()
    {
        using var run = Run();
        for (int v = 1; v < 5; v++)
        {
            Assert.False(Visit(run));
        }

        Assert.True(Visit(run));
        int shown = run.world.time.frameCount;
        float fill = run.Find("UI/FillBar").GetComponent<Image>()!.fillAmount;
        float car = run.Find("Car").transform.position.X;
        Assert.True(run.Find("UI/RateDim").GetComponent<Image>()!.raycastTarget);
        run.Seconds(5);
        Assert.Equal("Loading", run.activeScene);
        // Compared without tolerance, since no game time passes under the prompt and neither the
        // bar nor the car may move at all.
        Assert.Equal(fill, run.Find("UI/FillBar").GetComponent<Image>()!.fillAmount);
        Assert.Equal(car, run.Find("Car").transform.position.X);

        run.Click("UI/RatePopup/LaterButton");
        Assert.Equal(1f, run.world.time.timeScale);
        Assert.False(Popup(run).activeSelf);
        Assert.False(run.Find("UI/RateDim").GetComponent<Image>()!.raycastTarget);
        run.UntilIn("RoomSelection");
        // The prompt stood from half a second in (its dimming fade); after the 5 s and the
        // click's two frames the bar ran the 3.5 s it still had.
        double afterShown = (run.world.time.frameCount - shown) / 60.0;
        // In frames this is 300 + 2 + 210 = 512, about 8.53 s, with six frames allowed below and
        // one above.
        Assert.InRange(afterShown, 5 + (2 / 60.0) + 3.5 - 0.1, 5 + (2 / 60.0) + 3.5 + 0.02);
    }

    [Fact]
    public void Rate_opens_the_store_page_past_the_gate_and_then_the_prompt_never_comes_again()
    {
        using var run = Run();
        DueVisits(run, 4);
        Assert.True(Visit(run));

        run.Click("UI/RatePopup/RateButton");
        Assert.NotNull(run.gate.openGate);
        // An open gate is not yet a rating: the mark must still read 0 here and turns to 1 only
        // after PassTheGate.
        Assert.Equal(0, run.world.services.prefs.GetInt(RateUsScript.RatedKey));
        // The loading screen waits for the grown-up: game time stays stopped under the gate.
        run.Seconds(2);
        Assert.Equal(0f, run.world.time.timeScale);
        Assert.Equal("Loading", run.activeScene);

        run.PassTheGate();

        Assert.Equal([StorePage], run.opener.opened);
        Assert.Equal(1, run.world.services.prefs.GetInt(RateUsScript.RatedKey));
        Assert.Equal(1f, run.world.time.timeScale);
        run.UntilIn("RoomSelection");
        // Without the mark the prompt would be due at the 4th, 8th and 12th of these visits, so
        // twelve of them cover three chances.
        Assert.Empty(DueVisits(run, 12));
    }

    [Fact]
    public void A_gate_closed_without_a_grown_up_stores_no_rating_and_the_prompt_comes_again()
    {
        using var run = Run();
        DueVisits(run, 4);
        Assert.True(Visit(run));
        run.Click("UI/RatePopup/RateButton");

        run.DismissTheGate();

        Assert.Empty(run.opener.opened);
        Assert.Equal(0, run.world.services.prefs.GetInt(RateUsScript.RatedKey));
        Assert.Equal(1f, run.world.time.timeScale);
        Assert.False(Popup(run).activeSelf);
        // The prompt came at visit 5, so it is next due at 9 and 13, which are the 4th and 8th of
        // these eight. A dismissed gate does not disturb the count.
        Assert.Equal([4, 8], DueVisits(run, 8));
    }
}

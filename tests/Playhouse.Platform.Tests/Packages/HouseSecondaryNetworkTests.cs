/*
 * Exercises the secondary house ad network, which is addressed by placement id and answers through
 * listener objects instead of callbacks. One Recorder plays all three listener roles and turns
 * each call into a text line, so a test compares a whole conversation, order included, with a list
 * of strings. Tests start the network, load a placement, step simulated time past the load, show
 * it and close the card. Unlike the primary network, the start is timed in stepped seconds too.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Packages;

public sealed class HouseSecondaryNetworkTests
{
    /// <summary>Writes every listener call as one line, with the thread it came on.</summary>
    private sealed class Recorder : ISecondaryLoadListener, ISecondaryShowListener, ISecondaryInitializationListener
    {
        public List<string> calls { get; } = new();

        /// <summary>
        /// A set, so any number of calls on one thread leaves a single id, and a call from a second
        /// thread would add another.
        /// </summary>
        public HashSet<int> threads { get; } = new();

        /// <summary>
        /// Each listener method goes through here, so no call is noted without its thread.
        /// </summary>
        private void Add(string line)
        {
            calls.Add(line);
            threads.Add(Environment.CurrentManagedThreadId);
        }

        public void OnSecondaryAdLoaded(string placementId) => Add($"loaded {placementId}");

        public void OnSecondaryAdFailedToLoad(string placementId, SecondaryLoadError error, string message) => Add($"load failed {placementId} {error}");

        public void OnSecondaryShowFailure(string placementId, SecondaryShowError error, string message) => Add($"show failed {placementId} {error}");

        public void OnSecondaryShowStart(string placementId) => Add($"start {placementId}");

        public void OnSecondaryShowClick(string placementId) => Add($"click {placementId}");

        public void OnSecondaryShowComplete(string placementId, SecondaryShowCompletionState showCompletionState) => Add($"complete {placementId} {showCompletionState}");

        public void OnInitializationComplete() => Add("initialised");

        public void OnInitializationFailed(SecondaryInitializationError error, string message) => Add($"initialisation failed {error}");
    }

    /// <summary>
    /// The delay lies between 0.2 and 0.3 s, and a refused start keeps to it as well: an empty game
    /// id is answered with InvalidArgument after the wait, not on the spot. The arguments are kept
    /// in started even when the start fails.
    /// </summary>
    [Theory]
    [InlineData("house-game", "initialised", true)]
    [InlineData("", "initialisation failed InvalidArgument", false)]
    public void The_start_answers_on_the_main_thread_after_its_delay(string gameId, string heard, bool initialised)
    {
        var f = new HouseAdFixture();
        var r = new Recorder();
        f.house.secondary.Initialize(gameId, true, r);
        f.world.StepSeconds(0.2);
        Assert.Empty(r.calls);
        f.world.StepSeconds(0.1);
        Assert.Equal([heard], r.calls);
        Assert.Equal(initialised, f.house.secondary.isInitialized);
        Assert.Equal([Environment.CurrentManagedThreadId], r.threads);
        Assert.Equal((gameId, true), f.house.secondary.started);
    }

    /// <summary>
    /// A network that was not started refuses with Initialization even at fill rate 1; the fill
    /// rate only decides once the start is done.
    /// </summary>
    [Theory]
    [InlineData(1.0, true, "loaded Interstitial_Android")]
    [InlineData(0.0, true, "load failed Interstitial_Android NoFill")]
    [InlineData(1.0, false, "load failed Interstitial_Android Initialization")]
    public void A_placement_load_answers_by_the_fill_rate_once_started(double fillRate, bool started, string heard)
    {
        var f = new HouseAdFixture(fillRate);
        if (started)
        {
            f.StartSecondary();
        }

        var r = new Recorder();
        f.house.secondary.Load("Interstitial_Android", r);
        f.world.StepSeconds(0.6);
        Assert.Equal([heard], r.calls);
    }

    /// <summary>
    /// An interstitial has no countdown to miss, so it is Completed even when closed after 0 s. A
    /// rewarded placement is Skipped at 1.0 s and Completed at 3.2 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0, "complete Interstitial_Android Completed")]
    [InlineData(true, 1.0, "complete Rewarded_Android Skipped")]
    [InlineData(true, 3.2, "complete Rewarded_Android Completed")]
    public void A_shown_placement_starts_and_completes_skipped_or_watched_and_never_reports_a_click(bool rewarded, double watchSeconds, string completion)
    {
        var f = new HouseAdFixture();
        // Load and Show receive nothing but an id, so this setting is what makes the placement a
        // rewarded one.
        f.house.settings.rewardedPlacements.Add("Rewarded_Android");
        f.StartSecondary();
        string id = rewarded ? "Rewarded_Android" : "Interstitial_Android";
        var r = new Recorder();
        f.house.secondary.Load(id, r);
        f.world.StepSeconds(0.6);
        f.house.secondary.Show(id, r);
        f.world.StepSeconds(watchSeconds);

        // Pressing the card itself opens nothing and is no click.
        f.Tap(HouseAdFixture.Middle);
        f.TapClose();

        // The exact list also proves that the tap on the card left no click line.
        Assert.Equal([$"loaded {id}", $"start {id}", completion], r.calls);

        // Shown once: it must be loaded again before it shows again.
        f.house.secondary.Show(id, r);
        // Only the newest line is read, because the earlier three are still in the recorder.
        Assert.Equal($"show failed {id} NotReady", r.calls[^1]);
    }

    [Fact]
    public void Showing_before_the_start_or_while_another_card_shows_fails_and_a_show_without_a_listener_still_shows()
    {
        var f = new HouseAdFixture();
        var r = new Recorder();
        f.house.secondary.Show("Interstitial_Android", r);
        f.StartSecondary();
        f.house.secondary.Load("Interstitial_Android", r);
        f.house.secondary.Load("Rewarded_Android", r);
        f.world.StepSeconds(0.6);
        // Shown without a listener, so this placement adds no start or complete line to the
        // expected list below, although its card is up.
        f.house.secondary.Show("Rewarded_Android");
        Assert.NotNull(f.house.fullScreenCard);
        // Refused because the other card is showing, even though this placement is loaded and
        // ready.
        f.house.secondary.Show("Interstitial_Android", r);
        f.TapClose();

        Assert.Equal(
            ["show failed Interstitial_Android NotInitialized", "loaded Interstitial_Android", "loaded Rewarded_Android", "show failed Interstitial_Android AlreadyShowing"],
            r.calls);
        Assert.Null(f.house.fullScreenCard);
    }

    /// <summary>
    /// The start takes 1.0 s and the load would be due after about half of that. Nothing may be
    /// heard at 0.9 s; at 1.1 s the start has reported first and the load follows with the matching
    /// result, loaded or Initialization.
    /// </summary>
    [Theory]
    [InlineData("house-game", "loaded Interstitial_Android")]
    [InlineData("", "load failed Interstitial_Android Initialization")]
    public void A_load_that_comes_due_while_the_network_starts_waits_for_the_start_to_end(string gameId, string heard)
    {
        var f = new HouseAdFixture();
        f.house.settings.secondaryStartSeconds = 1.0;
        var r = new Recorder();
        f.house.secondary.Initialize(gameId, false, r);
        f.house.secondary.Load("Interstitial_Android", r);

        f.world.StepSeconds(0.9);
        Assert.Empty(r.calls);
        f.world.StepSeconds(0.2);
        Assert.Equal(gameId.Length > 0 ? ["initialised", heard] : ["initialisation failed InvalidArgument", heard], r.calls);
    }

    /// <summary>
    /// Consent set by the game must be readable afterwards with its category and value unchanged,
    /// as a single entry.
    /// </summary>
    [Fact]
    public void Consent_metadata_is_kept_as_it_was_handed_over()
    {
        var f = new HouseAdFixture();
        var consent = new SecondaryMetaData("gdpr");
        consent.Set("consent", true);
        f.house.secondary.SetMetaData(consent);
        var kept = Assert.Single(f.house.secondary.metaData);
        Assert.Equal("gdpr", kept.category);
        Assert.Equal(true, kept.Get("consent"));
    }
}

/*
 * Checks that the static Analytics calls and the AnalyticsBootstrap component reach the recording
 * service of the current world, or leave it alone when they should. ServicesWorld supplies that
 * service, and the tests read back its recorded events, its file and its collection switch. The
 * bootstrap waits for a dependency check made on another thread, so its tests step the world until
 * the result has come in. The static calls need no waiting, but they depend on a world being
 * attached, which the last test takes away.
 */
using Playhouse.Platform;

namespace Playhouse.Tests.Services;

public sealed class AnalyticsTests
{
    [Fact]
    public void The_bootstrap_switches_collection_on_once_the_check_reports_the_dependencies_available()
    {
        using var g = new ServicesWorld();
        // Switched off first, so that finding it on at the end can only be the bootstrap's doing.
        g.analytics.SetAnalyticsCollectionEnabled(false);
        var bootstrap = g.world.CreateGameObject("Analytics").AddComponent<AnalyticsBootstrap>();
        g.world.Step();
        // One step after its creation the check has not been taken up yet, so code reading app has
        // to allow for null at first.
        Assert.Null(bootstrap.app);

        g.StepUntil(() => bootstrap.app is not null);
        Assert.Same(g.analytics.DefaultInstance, bootstrap.app);
        Assert.True(g.analytics.collectionEnabled);
        Assert.NotEqual(Environment.CurrentManagedThreadId, g.analytics.dependencyCheckThreadId);
    }

    [Fact]
    public void A_failed_dependency_check_is_logged_as_an_error_and_collection_stays_as_it_was()
    {
        using var g = new ServicesWorld();
        g.analytics.dependencyStatus = DependencyStatus.UnavailableMissing;
        var bootstrap = g.world.CreateGameObject("Analytics").AddComponent<AnalyticsBootstrap>();
        g.StepUntil(() => g.world.log.Entries.Any(e => e.level == LogLevel.Error));

        Assert.Equal("Could not resolve all analytics dependencies: UnavailableMissing", g.world.log.Entries.Single(e => e.level == LogLevel.Error).message);
        Assert.Null(bootstrap.app);
        // Still true because nothing here switched it off: a failed check leaves the switch alone
        // and does not turn collection off.
        Assert.True(g.analytics.collectionEnabled);
    }

    /// <summary>
    /// Pairs each call with the event it becomes. LogLevelStart gives level_start with the scene
    /// under level, LogGamePlay gives level_end with it under level_name, and LogEvent keeps its
    /// own name with its second argument as the parameter's name and its third as the number.
    /// </summary>
    [Fact]
    public void The_three_reports_reach_the_service_under_its_predefined_names()
    {
        using var g = new ServicesWorld();
        Analytics.LogLevelStart("MainMenu");
        Analytics.LogGamePlay("Playroom");
        Analytics.LogEvent("GameExitted", "LoadingScene", 1f);

        var events = g.analytics.recorded;
        Assert.Equal(["level_start", "level_end", "GameExitted"], events.Select(e => e.name));
        Assert.Equal(("level", "MainMenu"), (events[0].parameters.Single().name, events[0].parameters.Single().text));
        Assert.Equal(("level_name", "Playroom"), (events[1].parameters.Single().name, events[1].parameters.Single().text));
        Assert.Equal(("LoadingScene", (double?)1.0), (events[2].parameters.Single().name, events[2].parameters.Single().number));
        // One line in the file for each event, so the reports are written out as well as kept in
        // memory.
        Assert.Equal(3, g.analytics.ReadLines().Count);
    }

    /// <summary>
    /// The rows try zero, negative and largest numbers, empty and filled scene names and both flag
    /// values, to show that the silence does not hang on the arguments.
    /// </summary>
    [Theory]
    [InlineData(0, "", true)]
    [InlineData(-5, "Playroom", false)]
    [InlineData(int.MaxValue, "x", true)]
    public void The_operations_without_effect_send_nothing(int number, string scene, bool flag)
    {
        using var g = new ServicesWorld();
        Analytics.initialize(flag);
        Analytics.LogLevelFail(number);
        Analytics.rewardedVideoFailed(scene, number);
        Analytics.rewardGivenToUser(scene, number);
        Analytics.GameOver();
        Assert.Empty(g.analytics.recorded);
        // Not even an empty file may appear, so these calls must not touch the recorder's storage.
        Assert.False(File.Exists(g.analytics.filePath));
    }

    [Fact]
    public void With_no_world_attached_a_report_is_dropped_quietly()
    {
        // The attached world is static state that an earlier test may have left behind, so it is
        // cleared before the check.
        Support.TestRoom.ResetStatics();
        Assert.False(StaticWorld.isAttached);
        var world = new World();
        Assert.Null(Record.Exception(() =>
        {
            Analytics.LogLevelStart("MainMenu");
            Analytics.LogGamePlay("Playroom");
            Analytics.LogEvent("GameExitted", "Start", 1f);
        }));
        // The world made above keeps an empty recorder, so building a world is not enough for
        // reports to arrive there.
        Assert.Empty(((LocalAnalytics)world.packages.analytics).recorded);
    }
}

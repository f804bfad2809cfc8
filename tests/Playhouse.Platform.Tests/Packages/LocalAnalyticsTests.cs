/*
 * Checks the local analytics, which append each event as a line of JSON to a file in a data folder
 * and also keep it in a recorded list in memory. The tests log events, then read the file back
 * through ReadLines and parse it, so they check what was really written. They also cover the size
 * cap, the collection switch, the dependency check and a folder that cannot be used.
 */
using System.Text.Json;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Packages;

public sealed class LocalAnalyticsTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so each one gets an empty folder
    /// and log of its own, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("playhouse-analytics-").FullName;
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The folder is handed over as a function rather than a string, so it can be looked up when it
    /// is needed.
    /// </summary>
    private LocalAnalytics Make() => new(() => _folder, _log);

    [Fact]
    public void Each_event_is_one_json_line_with_its_name_and_parameters_and_nothing_else()
    {
        var analytics = Make();
        analytics.LogEvent("GameExitted", "LoadingScene", 1.0);
        analytics.LogEvent(analytics.EventLevelStart, new AnalyticsParameter(analytics.ParameterLevel, "MainMenu"));
        // The hard cases for one event per line: the quotes and the line break must be escaped, or
        // the count of 3 lines below would be wrong, and NaN has no JSON number form.
        analytics.LogEvent("odd \"name\"\n", new AnalyticsParameter("nan", double.NaN), new AnalyticsParameter("x", 2.5));

        var lines = analytics.ReadLines();
        Assert.Equal(3, lines.Count);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        foreach (var d in docs)
        {
            // Time, name and parameters only: no device, user, session or install identifier.
            Assert.Equal(["time", "event", "params"], d.EnumerateObject().Select(p => p.Name));
            Assert.True(DateTime.TryParse(d.GetProperty("time").GetString(), out _));
        }

        Assert.Equal("GameExitted", docs[0].GetProperty("event").GetString());
        Assert.Equal(1.0, docs[0].GetProperty("params").GetProperty("LoadingScene").GetDouble());
        Assert.Equal("level_start", docs[1].GetProperty("event").GetString());
        Assert.Equal("MainMenu", docs[1].GetProperty("params").GetProperty("level").GetString());
        Assert.Equal("odd \"name\"\n", docs[2].GetProperty("event").GetString());
        // NaN is written as null, which keeps the line valid and the parameter present.
        Assert.Equal(JsonValueKind.Null, docs[2].GetProperty("params").GetProperty("nan").ValueKind);
        Assert.Equal(3, analytics.recorded.Count);
    }

    [Fact]
    public void The_file_stays_under_its_cap_keeping_the_newest_whole_lines()
    {
        var analytics = Make();
        analytics.maxFileBytes = 4096;
        for (int i = 0; i < 500; i++)
        {
            analytics.LogEvent("tick", "n", i);
            // Checked after every event, so the file may not grow past the cap even briefly
            // between two calls.
            Assert.True(new FileInfo(analytics.filePath).Length <= 4096);
        }

        var lines = analytics.ReadLines();
        // Parsing each line also proves that trimming never leaves half a line at the start of the
        // file.
        var numbers = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("n").GetInt32()).ToArray();
        Assert.Equal(499, numbers[^1]);
        // The kept numbers must run without a gap up to 499. If 60 lines were left they would have
        // to be 440 to 499, so only the oldest may go.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
        // Guards against trimming that obeys the cap by throwing nearly everything away.
        Assert.True(numbers.Length > 20, $"only {numbers.Length} lines kept");
    }

    [Fact]
    public void Events_are_dropped_while_collection_is_off()
    {
        var analytics = Make();
        Assert.True(analytics.collectionEnabled);
        // Events logged while collection is off are dropped, not held back: switching it on again
        // brings "lost" into neither the list nor the file.
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("lost", "n", 1);
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("kept", "n", 1);
        Assert.Equal(["kept"], analytics.recorded.Select(e => e.name));
        Assert.Single(analytics.ReadLines());
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public async Task The_dependency_check_completes_off_the_calling_thread_with_its_status(DependencyStatus status)
    {
        var analytics = Make();
        analytics.dependencyStatus = status;

        // Asked from a thread of its own (a stand-in for the main thread), which then waits.
        Task<DependencyStatus>? check = null;
        var caller = new Thread(() => check = analytics.CheckAndFixDependenciesAsync());
        caller.Start();
        // The join guarantees that check has been assigned before it is awaited below.
        caller.Join();
        Assert.Equal(status, await check!.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.NotEqual(caller.ManagedThreadId, analytics.dependencyCheckThreadId);
    }

    [Fact]
    public void An_unusable_data_folder_loses_the_event_with_a_warning_not_the_game()
    {
        // The data folder path names an existing file, so nothing can be written beneath it.
        // LogEvent must swallow that failure and leave a warning in the log.
        string file = Path.Join(_folder, "not-a-folder");
        File.WriteAllText(file, "x");
        var analytics = new LocalAnalytics(() => file, _log);
        analytics.LogEvent("lost", "n", 1);
        Assert.Contains(_log.Entries, e => e.level == LogLevel.Warning && e.message.StartsWith("Analytics event not written", StringComparison.Ordinal));
    }

    [Fact]
    public void The_world_writes_its_events_into_its_data_folder()
    {
        var world = new World();
        // Set after the world is built, so the analytics must follow the current path and not one
        // fixed at construction.
        world.services.persistentDataPath = _folder;
        world.packages.analytics.LogEvent("GameExitted", "Start", 1);
        Assert.True(File.Exists(Path.Join(_folder, LocalAnalytics.fileName)));
    }
}

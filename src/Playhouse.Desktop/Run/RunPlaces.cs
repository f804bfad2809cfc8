using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>
/// Where one run keeps its things. Play keeps saves and settings in the data folder
/// ($XDG_DATA_HOME/playhouse, else ~/.local/share/playhouse) and its log in the state folder
/// ($XDG_STATE_HOME/playhouse, else ~/.local/state/playhouse); --data-dir puts both in that
/// folder. A run that is not play (headless, a screenshot, a script in the window) gets a
/// temporary folder of its own, removed when it ends, so checking the game never touches a
/// child's saves, settings, analytics or log.
/// </summary>
internal sealed class RunPlaces : IDisposable
{
    private RunPlaces(string dataFolder, string logFolder, bool temporary)
    {
        this.dataFolder = dataFolder;
        this.logFolder = logFolder;
        this.temporary = temporary;
    }

    public string dataFolder { get; }

    public string logFolder { get; }

    /// <summary>True for a folder made for this run alone, removed when it ends.</summary>
    public bool temporary { get; }

    public static RunPlaces For(LaunchOptions options) =>
        For(options, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The rule, with the environment passed in so tests can vary it.</summary>
    public static RunPlaces For(LaunchOptions options, Func<string, string?> environment, string home)
    {
        if (options.dataDir is { } chosen)
        {
            string full = Path.GetFullPath(chosen);
            return new RunPlaces(full, full, false);
        }

        if (!IsPlay(options))
        {
            string scratch = Path.Combine(Path.GetTempPath(), "playhouse-run-" + Guid.NewGuid().ToString("N"));
            return new RunPlaces(scratch, scratch, true);
        }

        return new RunPlaces(DataFolderOf(environment, home), StateFolder(environment, home), false);
    }

    /// <summary>A run a child plays, as opposed to one that checks the game and closes by itself.</summary>
    public static bool IsPlay(LaunchOptions options) => !options.headless && options.screenshot is null && options.script is null;

    /// <summary>The default data folder on this machine (saves, settings, analytics).</summary>
    public static string DataFolderOf(Func<string, string?> environment, string home) =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? DataFolder.For(System.Runtime.InteropServices.OSPlatform.Linux, environment, home, "")
            : DataFolder.Default();

    /// <summary>$XDG_STATE_HOME/playhouse, else ~/.local/state/playhouse (a relative value is ignored, as XDG says).</summary>
    public static string StateFolder(Func<string, string?> environment, string home)
    {
        string? xdg = environment("XDG_STATE_HOME");
        string stateHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "state");
        return Path.Combine(stateHome, DataFolder.applicationFolderName);
    }

    public void Dispose()
    {
        if (!temporary)
        {
            return;
        }

        try
        {
            if (Directory.Exists(dataFolder))
            {
                Directory.Delete(dataFolder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Warning: the run's temporary folder '{dataFolder}' could not be removed ({e.Message}).");
        }
    }
}

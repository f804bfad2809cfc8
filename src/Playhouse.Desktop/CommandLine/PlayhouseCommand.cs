using System.CommandLine;

namespace Playhouse.Desktop;

/// <summary>
/// The executable's command line: options in, <see cref="LaunchOptions"/> out. Running the
/// game is left to the delegate handed in, so the parsing is tested without a window.
/// </summary>
internal static class PlayhouseCommand
{
    // What a command line can use to ask for the help or the version, or to have the parser
    // read something other than the arguments themselves.
    private static readonly string[] s_askingAliases = ["-h", "/h", "--help", "-?", "/?", "--version"];

    /// <summary>
    /// Reads the command line and runs what it asks for; the exit code. A command line that can
    /// only start the game is read by a root without the help and version options: their texts
    /// come from the parser's resources, whose first reading is most of the parse's cost at
    /// start. Anything else (asking for help or the version, a directive, a response file, a
    /// short-option bundle, a mistake) is read by the whole command, so its answer and its
    /// messages are exactly what <see cref="Build"/> gives.
    /// </summary>
    public static int Invoke(IReadOnlyList<string> args, Func<LaunchOptions, int> run, TextWriter? error = null, InvocationConfiguration? configuration = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!NeedsWholeCommand(args))
        {
            var parsed = Lean(run, error).Parse(args);
            if (parsed.Errors.Count == 0)
            {
                return parsed.Invoke(configuration);
            }
        }

        return Build(run, error).Parse(args).Invoke(configuration);
    }

    /// <summary>
    /// True when some argument could be asking for the help or the version (whatever value
    /// follows it), or starts a directive ([...]), a response file (@...) or a bundle of short
    /// options (-x...): those are read by the whole command.
    /// </summary>
    public static bool NeedsWholeCommand(IReadOnlyList<string> args)
    {
        foreach (string arg in args)
        {
            if (arg.StartsWith('[') || arg.StartsWith('@') || (arg.Length > 1 && arg[0] == '-' && arg[1] != '-'))
            {
                return true;
            }

            // An option's value may follow it after '=' or ':'.
            int cut = arg.IndexOfAny(['=', ':'], 1);
            string name = cut < 0 ? arg : arg[..cut];
            foreach (string alias in s_askingAliases)
            {
                if (string.Equals(name, alias, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The root command; <paramref name="run"/> gets checked options and returns the exit code.</summary>
    public static RootCommand Build(Func<LaunchOptions, int> run, TextWriter? error = null)
    {
        var root = new RootCommand(Description());
        AddOptions(root, run, error);
        return root;
    }

    /// <summary>The same command without the help and version options, for a command line that asks for neither.</summary>
    private static Command Lean(Func<LaunchOptions, int> run, TextWriter? error)
    {
        var root = new Command(RootCommand.ExecutableName);
        AddOptions(root, run, error);
        return root;
    }

    private static string Description() => "Playhouse: a pretend-play game of rooms, dolls and things to move about.\n\n" + WhereThingsLive();

    private static void AddOptions(Command root, Func<LaunchOptions, int> run, TextWriter? error)
    {
        var scene = new Option<string>("--scene") { Description = "Start in the scene of this name.", HelpName = "NAME" };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saves and settings.", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window on a fixed 1/60 s frame clock." };
        var script = new Option<string>("--script") { Description = "Input script to replay, headless or in the window (which closes when it ends).", HelpName = "FILE" };
        var dump = new Option<string>("--dump") { Description = "Where a scripted run writes the scene hierarchy as JSON when the script ends.", HelpName = "FILE" };
        var content = new Option<string>("--content") { Description = "A content folder to run instead of the game's, or one scene file to replay outside the build list.", HelpName = "DIR|FILE" };
        var reachable = new Option<bool>("--reachable") { Description = "A headless run reports the network as reachable (unreachable by default, so replays match everywhere)." };
        var screenshot = new Option<string>("--screenshot") { Description = "Write a PNG of the view after --frames frames (with --script: when the script ends), then close.", HelpName = "FILE" };
        var debugOverlay = new Option<bool>("--debug-overlay") { Description = "Start with the room builder's overlay (F3: colliders, placement points, sorting orders) showing." };
        var builder = new Option<bool>("--builder") { Description = "The room builder's keys: F3 shows the overlay, F5 reloads the scene from its file." };
        var frames = new Option<int?>("--frames") { Description = $"Frames to run before the screenshot (default {LaunchOptions.DefaultScreenshotFrames}) or before closing.", HelpName = "N" };

        foreach (var option in new Option[] { scene, dataDir, headless, script, dump, content, reachable, screenshot, frames, debugOverlay, builder })
        {
            root.Options.Add(option);
        }

        root.SetAction(result =>
        {
            var options = new LaunchOptions
            {
                scene = result.GetValue(scene),
                dataDir = result.GetValue(dataDir),
                headless = result.GetValue(headless),
                script = result.GetValue(script),
                dump = result.GetValue(dump),
                content = result.GetValue(content),
                reachable = result.GetValue(reachable),
                screenshot = result.GetValue(screenshot),
                frames = result.GetValue(frames),
                debugOverlay = result.GetValue(debugOverlay),
                builderKeys = result.GetValue(builder),
            };

            string? problem = options.Validate();
            if (problem is not null)
            {
                (error ?? Console.Error).WriteLine(problem);
                return ExitCodes.BadArguments;
            }

            return run(options);
        });
    }

    /// <summary>The help's paragraph on the game's folders, with this machine's paths.</summary>
    public static string WhereThingsLive()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string data = RunPlaces.DataFolderOf(Environment.GetEnvironmentVariable, home);
        string state = RunPlaces.StateFolder(Environment.GetEnvironmentVariable, home);
        return $"Saves, settings ({DesktopSettings.FileName}) and the store: {data}\n"
            + $"Log ({LogFile.FileName}, rotated): {state}\n"
            + "With --data-dir DIR all of them go in DIR. Headless, screenshot and script runs use a temporary\n"
            + "folder removed when they end, unless --data-dir is given.";
    }
}

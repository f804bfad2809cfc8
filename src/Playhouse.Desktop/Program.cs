using Playhouse.Platform;

namespace Playhouse.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartTrace.Mark("main");
        return PlayhouseCommand.Invoke(args, Launch);
    }

    /// <summary>
    /// One start: the run's folders, its log (console and file), the display and the one-game
    /// lock checked, then the game. Whatever escapes the game leaves a line in the log file and
    /// one on the console, and exit code 2, rather than a runtime crash report.
    /// </summary>
    private static int Launch(LaunchOptions options)
    {
        StartTrace.Mark("options read");
        using var places = RunPlaces.For(options);
        var log = new Log();
        ConsoleLog.Attach(log);
        using var file = LogFile.Open(places.logFolder);
        file?.Attach(log);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => file?.WriteLine(LogLevel.Error, $"The game stopped: {e.ExceptionObject}");

        // A run in a temporary folder keeps its saves and settings there too.
        var run = options with { dataDir = places.dataFolder };
        try
        {
            FaultDrill.At("start");
            using var runLock = RunLock.TryTake(places.dataFolder);
            if (runLock is null)
            {
                log.Error($"Playhouse is already running (on the data folder '{places.dataFolder}'); this start stops here.");
                return ExitCodes.AlreadyRunning;
            }

            using var display = new DisplayProbe();
            if (!run.headless && display.Problem() is { } noDisplay)
            {
                log.Error(noDisplay);
                return ExitCodes.StartFailed;
            }

            StartTrace.Mark("log, lock and display");
            return run.headless ? HeadlessMode.Run(run, log: log) : new DesktopApp(run, log, places.logFolder).Run();
        }
        catch (Exception e)
        {
            // The whole story goes to the file; the console gets the one line that says what happened.
            file?.WriteLine(LogLevel.Error, $"The game stopped at start-up: {e}");
            string where = file is null ? "" : $" (the details are in {file.path})";
            Console.Error.WriteLine($"Error: the game stopped at start-up: {e.GetType().Name}: {e.Message}{where}");
            return ExitCodes.StartFailed;
        }
    }
}

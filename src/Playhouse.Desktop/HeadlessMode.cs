using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>
/// A run without a window: the platform's headless runner replays an input script on the
/// fixed 1/60 s clock and the resulting hierarchy is written as JSON. The world is set up as
/// the window's is (content, project settings, the game's components, the data folder), so
/// a bug seen in the window replays the same here.
/// </summary>
internal static class HeadlessMode
{
    public static int Run(LaunchOptions options, string? contentRoot = null, Log? log = null)
    {
        if (log is null)
        {
            log = new Log();
            ConsoleLog.Attach(log);
        }

        var (root, sceneFile) = GameStart.ContentOf(options.content);
        var world = GameStart.CreateWorld(log, contentRoot ?? root);
        if (world is null)
        {
            return ExitCodes.StartFailed;
        }

        // The game's static facades reach this world for the whole run, as in the window.
        using var attached = StaticWorld.Attach(world);

        // A replay must not depend on the machine's network, unless the run asks for one.
        world.services.reachabilityOverride = options.reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        if (options.dataDir is not null)
        {
            world.services.persistentDataPath = options.dataDir;
        }

        string scriptPath = options.script!;
        var runner = new HeadlessRunner(world) { scriptName = Path.GetFileName(scriptPath), dumpFolder = Path.GetDirectoryName(Path.GetFullPath(options.dump!)) };
        if (ScriptFile.Read(scriptPath, log) is not { } commands)
        {
            return ExitCodes.RunFailed;
        }

        if (!GameStart.LoadFirstScene(world, options.scene, sceneFile))
        {
            return ExitCodes.StartFailed;
        }

        try
        {
            runner.Run(commands);
        }
        catch (Exception e) when (e is ScriptException or ContentLoadException)
        {
            log.Error($"The run stopped: {e.Message}");
            return ExitCodes.RunFailed;
        }
        finally
        {
            // The saves the script made are on the disk before the run reports.
            world.services.fileWrites.WaitForAll();
        }

        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(options.dump!));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(options.dump!, runner.Dump());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The dump could not be written to '{options.dump}': {e.Message}");
            return ExitCodes.RunFailed;
        }

        return ExitCodes.Ok;
    }
}

using System.Reflection;
using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>
/// Makes the world a run plays in, and its first scene: the project settings and scenes from
/// the content folder beside the executable, the game's assembly for the component names
/// the scenes use and its start-up hooks, and the scene the command line asked for (else build index 0).
/// </summary>
internal static class GameStart
{
    /// <summary>The game's assembly, whose component classes the scenes name.</summary>
    public const string GameAssemblyName = "Playhouse";

    /// <summary>
    /// A world set up from the content folder (its project settings when there are any). Null,
    /// with the reason in the log, when the settings file is broken: a game started on settings
    /// other than its own would misplace and mis-sort everything, so it does not start.
    /// </summary>
    public static World? CreateWorld(Log log, string? contentRoot = null)
    {
        string root = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        string settingsFile = Path.Combine(root, ProjectSettingsFile.FileName);
        var settings = ProjectSettings.Default;
        if (File.Exists(settingsFile))
        {
            try
            {
                settings = ProjectSettingsFile.Load(settingsFile);
            }
            catch (ContentLoadException e)
            {
                log.Error($"The project settings could not be read: {e.Message}");
                return null;
            }
        }

        var world = new World(settings, log);
        world.content.root = root;

        // Saves reach the disk behind the frame; the host waits for them before it exits.
        world.services.fileWrites.worker = FileWriteQueue.OnThreadPool;
        try
        {
            var game = Assembly.Load(new AssemblyName(GameAssemblyName));
            world.content.AddComponentAssembly(game);
            world.services.RegisterStartupHooks(game);
            world.scenes.RegisterBetweenScenesHooks(game);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            log.Error($"The game's assembly '{GameAssemblyName}' could not be loaded: {e.Message}");
        }

        return world;
    }

    /// <summary>
    /// The content folder and the scene file a --content option names: a folder is the content
    /// root; a scene file is replayed outside the build list, with the nearest folder above it
    /// that holds a project.json as its content (else the game's own). Both null without it.
    /// </summary>
    public static (string? root, string? sceneFile) ContentOf(string? content)
    {
        if (content is null)
        {
            return (null, null);
        }

        string full = Path.GetFullPath(content);
        if (Directory.Exists(full))
        {
            return (full, null);
        }

        for (var dir = Path.GetDirectoryName(full); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, ProjectSettingsFile.FileName)))
            {
                return (dir, full);
            }
        }

        return (null, full);
    }

    /// <summary>
    /// Loads the first scene: a scene file when one is given, else the named scene, else build
    /// index 0. False, with the reason in the log, when the file's content is broken.
    /// </summary>
    public static bool LoadFirstScene(World world, string? sceneName, string? sceneFile)
    {
        if (sceneFile is null)
        {
            return LoadFirstScene(world, sceneName);
        }

        try
        {
            world.scenes.OpenSceneFile(sceneFile);
            return true;
        }
        catch (ContentLoadException e)
        {
            world.log.Error($"The scene file '{sceneFile}' could not be loaded: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Loads the first scene: the named one, or build index 0 (the start scene with the main
    /// menu). False, with the reason in the log, when the scene does not exist or its content
    /// is broken.
    /// </summary>
    public static bool LoadFirstScene(World world, string? sceneName)
    {
        var scenes = world.scenes;
        string? name = sceneName ?? scenes.GetSceneNameByBuildIndex(0);
        if (name is null)
        {
            world.log.Error("The build list is empty: there is no start scene to load.");
            return false;
        }

        try
        {
            if (scenes.GetBuildIndexByName(name) >= 0 && File.Exists(scenes.SceneFileOf(name)))
            {
                scenes.OpenScene(name);
                return true;
            }
        }
        catch (ContentLoadException e)
        {
            world.log.Error($"The scene '{name}' could not be loaded: {e.Message}");
            return false;
        }

        if (ServiceFixtureScenes.Has(name))
        {
            ServiceFixtureScenes.Load(world, name);
            return true;
        }

        world.log.Error(scenes.GetBuildIndexByName(name) >= 0
            ? $"The scene '{name}' is in the build list but its file '{scenes.SceneFileOf(name)}' does not exist."
            : $"There is no scene called '{name}'.");
        return false;
    }

    /// <summary>
    /// Loads the active scene again from its file at the end of the frame (F5 while building
    /// a room). Broken content leaves the scene as it is and says why in the log.
    /// </summary>
    public static void ReloadActiveScene(World world)
    {
        var scene = world.activeScene;
        if (scene.path is { } path && File.Exists(path))
        {
            world.log.Info($"Reloading '{scene.name}' from {path}.");
            world.scenes.LoadSceneFromFile(path);
            return;
        }

        world.log.Warning($"The scene '{scene.name}' has no file to reload from.");
    }
}

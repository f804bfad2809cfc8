using Playhouse.Platform;

namespace Playhouse.Tests.Support;

/// <summary>Loads rooms from the repository's content folder into a fresh world.</summary>
public static class ContentRoom
{
    /// <summary>The repository's content folder, found by walking up from the test output.</summary>
    public static string ContentRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", ProjectSettingsFile.FileName);
                if (File.Exists(candidate))
                {
                    return Path.GetDirectoryName(candidate)!;
                }
            }

            throw new DirectoryNotFoundException("content/project.json was not found above the test output.");
        }
    }

    /// <summary>
    /// A fresh copy of the game's project settings (its tags, layers and build list) from
    /// content/project.json: the platform's built-in defaults know nothing of the game.
    /// </summary>
    public static ProjectSettings LoadSettings() => ProjectSettingsFile.Load(Path.Combine(ContentRoot, ProjectSettingsFile.FileName));

    /// <summary>
    /// A world with the project's settings and the game's components, the scene opened and its
    /// first frame run. Saves go to <paramref name="dataFolder"/>, or to a new empty folder, so
    /// a room never finds a save of the machine's own player.
    /// </summary>
    public static World Open(string sceneName, string? dataFolder = null)
    {
        TestRoom.ResetStatics();
        var root = ContentRoot;
        var world = new World(LoadSettings()) { rethrowExceptions = true };
        world.rendering.spriteCacheDirectory = null;
        world.content.root = root;
        world.content.AddComponentAssembly(typeof(MainScript).Assembly);
        world.scenes.RegisterBetweenScenesHooks(typeof(MainScript).Assembly);
        world.services.persistentDataPath = dataFolder ?? Path.Combine(Path.GetTempPath(), "playhouse-test-" + Guid.NewGuid().ToString("N"));
        world.scenes.OpenScene(sceneName);
        world.Step();
        return world;
    }

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);
}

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

    /// <summary>A world with the project's settings and the game's components, the scene opened and its first frame run.</summary>
    public static World Open(string sceneName)
    {
        TestRoom.ResetStatics();
        var root = ContentRoot;
        var world = new World(ProjectSettingsFile.Load(Path.Combine(root, ProjectSettingsFile.FileName))) { rethrowExceptions = true };
        world.rendering.spriteCacheDirectory = null;
        world.content.root = root;
        world.content.AddComponentAssembly(typeof(MainScript).Assembly);
        world.scenes.OpenScene(sceneName);
        world.Step();
        return world;
    }

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);
}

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

    private static IDisposable? s_attached;

    /// <summary>
    /// A world with the project's settings and the game's components, the scene opened and its
    /// first frame run. Saves go to <paramref name="dataFolder"/>, or to a new empty folder, so
    /// a room never finds a save of the machine's own player. The world is the one the game's
    /// static code reaches (the menus start the ad networks through it), as in a real run,
    /// until the next test's world starts (<see cref="TestRoom.ResetStatics"/>).
    /// </summary>
    /// <remarks>
    /// The network is reported as unreachable, as in a headless run, so a test never depends
    /// on the machine's; <paramref name="setUp"/> changes the world (the network, the store,
    /// the content folder) before the scene opens.
    /// </remarks>
    public static World Open(string sceneName, string? dataFolder = null, Action<World>? setUp = null) =>
        Open(w => w.scenes.OpenScene(sceneName), dataFolder, setUp);

    /// <summary>
    /// As <see cref="Open(string, string?, Action{World}?)"/>, for a scene file outside the build
    /// list (a test's fixture) that uses the game's content.
    /// </summary>
    public static World OpenFile(string sceneFile, string? dataFolder = null, Action<World>? setUp = null) =>
        Open(w => w.scenes.OpenSceneFile(sceneFile), dataFolder, setUp);

    private static World Open(Action<World> openScene, string? dataFolder, Action<World>? setUp)
    {
        TestRoom.ResetStatics();
        var root = ContentRoot;
        var world = new World(LoadSettings()) { rethrowExceptions = true };
        world.rendering.spriteCacheDirectory = null;
        world.content.root = root;
        world.content.AddComponentAssembly(typeof(MainScript).Assembly);
        world.scenes.RegisterBetweenScenesHooks(typeof(MainScript).Assembly);
        world.services.persistentDataPath = dataFolder ?? Path.Combine(Path.GetTempPath(), "playhouse-test-" + Guid.NewGuid().ToString("N"));
        world.services.reachabilityOverride = NetworkReachability.NotReachable;
        setUp?.Invoke(world);
        world.packages.primaryAds = new PrimaryStartedAtOnce(world.packages.houseAds.primary);
        world.scenes.sceneLoaded += _ => StartAdNetworks(world);
        s_attached = StaticWorld.Attach(world);
        openScene(world);
        world.Step();
        StartAdNetworks(world);
        return world;
    }

    // In a run the menu starts the ad networks before any other scene that places the ad
    // service can come; a test that opens such a scene on its own (or a room whose home
    // button leads to the loading screen) starts them as the menu would, as soon as the
    // service is there.
    private static void StartAdNetworks(World world)
    {
        if (AdCalls.instance != null && !GameConstants.firstTimeCheck)
        {
            KelpAdHandler.initializeSDK(true);
        }
    }

    /// <summary>Lets go of the last opened world, so the next test can attach its own.</summary>
    public static void Detach()
    {
        s_attached?.Dispose();
        s_attached = null;
    }

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);
}

using Playhouse.Platform;

namespace Playhouse.Soak;

/// <summary>A world set up as the game sets up its own, for the soak to play in.</summary>
public static class SoakWorld
{
    // The menu's ad start and the quit report are static code that reaches the running world
    // through the one attached world, so each room the soak opens is attached in place of the last.
    private static IDisposable? s_attached;

    /// <summary>The scene opened from the content folder, with the game's components and hooks, its first frame run.</summary>
    public static World Open(string contentRoot, string scene, string dataFolder)
    {
        GameStatics.ResetForNewRun();
        var world = new World(ProjectSettingsFile.Load(Path.Combine(contentRoot, ProjectSettingsFile.FileName))) { rethrowExceptions = true };
        world.rendering.spriteCacheDirectory = null;
        world.content.root = contentRoot;
        world.content.AddComponentAssembly(typeof(MainScript).Assembly);
        world.scenes.RegisterBetweenScenesHooks(typeof(MainScript).Assembly);
        world.services.persistentDataPath = dataFolder;
        world.services.reachabilityOverride = NetworkReachability.NotReachable;
        world.scenes.sceneLoaded += _ => StartAdNetworks();
        s_attached?.Dispose();
        s_attached = StaticWorld.Attach(world);
        world.scenes.OpenScene(scene);
        world.Step();
        StartAdNetworks();
        return world;
    }

    /// <summary>Lets go of the last world opened, so another can be attached (tests).</summary>
    public static void Detach()
    {
        s_attached?.Dispose();
        s_attached = null;
    }

    // In a run the menu starts the ad networks before any other scene that places the ad
    // service can come (the loading screen asks for ads at once); a scene the soak opens on its
    // own, or reaches from a room, has them started as the menu would, once the service is there.
    private static void StartAdNetworks()
    {
        if (AdCalls.instance != null && !GameConstants.firstTimeCheck)
        {
            KelpAdHandler.initializeSDK(true);
        }
    }
}

using Playhouse.Platform;

namespace Playhouse.Soak;

/// <summary>A world set up as the game sets up its own, for the soak to play in.</summary>
public static class SoakWorld
{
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
        world.scenes.OpenScene(scene);
        world.Step();
        return world;
    }
}

using Playhouse.Platform;

namespace Playhouse.Desktop.Bench;

/// <summary>
/// The game's world as the whole-process runs use it: built from the content the way the
/// game builds it, attached as the run's world, with its saves in a temporary data folder
/// removed at the end, so a measurement never reads or leaves a player's saves.
/// </summary>
internal static class BenchGame
{
    /// <summary>Runs <paramref name="run"/> on the game's world; 1 when the content does not load.</summary>
    public static int Run(string content, string folderPrefix, Func<World, Log, int> run)
    {
        LargeBlocksReturned.Apply();
        var log = new Log();
        var world = GameStart.CreateWorld(log, content);
        if (world is null)
        {
            return 1;
        }

        using var attached = StaticWorld.Attach(world);
        string data = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        try
        {
            world.services.persistentDataPath = data;
            return run(world, log);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

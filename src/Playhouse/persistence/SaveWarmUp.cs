using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The first save and the first load of a run would compile the record's writer and reader
/// (and the decoder under it) in the very frame that leaves or enters a room. Once the first
/// scene is up, a worker thread writes and reads a small record in memory, so those frames
/// find the code compiled. It touches nothing of the world.
/// </summary>
internal static class SaveWarmUp
{
    [RunAfterFirstSceneLoad]
    private static void StartOnWorker() => ThreadPool.QueueUserWorkItem(static _ => RunQuietly());

    private static void RunQuietly()
    {
        try
        {
            Run();
        }
        catch (Exception)
        {
            // Only a head start: a failure here costs the first save its compile time, while
            // an exception on a worker thread would end the game. The round trip is tested.
        }
    }

    /// <summary>Writes a record of every kind of member, to a stream and to bytes, and reads it back; true when it read back.</summary>
    internal static bool Run()
    {
        var data = new MyLevelData(2, 2, 1, 1, 1)
        {
            arrayOfStructure = [new serializationInfo(1, 0)],
            CameraX = 1.5f,
        };
        data.arrayOfSortingLayerName[0] = "Default";
        data.arrayOfSortingLayerName[1] = "Default";
        using (var stream = new MemoryStream())
        {
            data.WriteTo(stream);
        }

        return MyLevelData.TryRead(data.ToBytes(), out var back, out _) && back!.CameraX == 1.5f;
    }
}

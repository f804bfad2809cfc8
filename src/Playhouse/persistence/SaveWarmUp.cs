using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The first save and the first load of a run would compile the store, the record's writer
/// and reader, the decoder under them and the file queue in the very frame that leaves or
/// enters a room. Once the first scene is up, a worker thread compiles that code (without
/// running it), writes and reads a small record in memory and sends two writes to nowhere
/// through a file queue of its own, so those frames find it compiled. It touches nothing of
/// the world and no file.
/// </summary>
internal static class SaveWarmUp
{
    [RunAfterFirstSceneLoad]
    private static void StartOnWorker() => ThreadPool.QueueUserWorkItem(static _ => RunAll());

    /// <summary>The whole warm-up, as the start-up hook runs it on its worker: never throws.</summary>
    internal static void RunAll()
    {
        try
        {
            Compile();
            Run();
            FileWriteQueue.WarmUp();
        }
        catch (Exception)
        {
            // Only a head start: a failure here costs the first save its compile time, while
            // an exception on a worker thread would end the game. Both steps are tested.
        }
    }

    /// <summary>
    /// Compiles what a save and a load run on the frame: the store and its record, what the
    /// store calls on the room's objects (pictures, places, lockers, tap props, dolls, the bar,
    /// the drop that settles a holder), the platform's file and record code under them.
    /// </summary>
    internal static IReadOnlyList<System.Reflection.MethodBase> Compile()
    {
        var compiled = CodeWarmUp.Compile(
            typeof(StateSaverAndLoader), typeof(MyLevelData), typeof(serializationInfo),
            typeof(Interactable), typeof(PlacingObjectData), typeof(ItemMover), typeof(LockerObject),
            typeof(ObjectGenerator), typeof(SwitcherObject), typeof(StateChangerObject),
            typeof(CharacterManager), typeof(CharacterBarController),
            typeof(AppServices), typeof(FileWriteQueue), typeof(ReplacingFileStream), typeof(DataFolder),
            typeof(NrbfWriter), typeof(NrbfReader), typeof(NrbfRecord), typeof(NrbfClassShape),
            typeof(World), typeof(GameObject), typeof(Transform), typeof(Renderer), typeof(TweenManager));
        CodeWarmUp.CompileGeneric(typeof(World), nameof(World.FindObjectsOfType), typeof(LockerObject));
        CodeWarmUp.CompileGeneric(typeof(GameObject), nameof(GameObject.GetComponentInChildren), typeof(SpriteRenderer));
        CodeWarmUp.CompileGeneric(typeof(GameObject), nameof(GameObject.GetComponentsInChildren), typeof(SpriteRenderer));
        CodeWarmUp.CompileGeneric(typeof(GameObject), nameof(GameObject.GetComponent), typeof(SpriteRenderer));
        CodeWarmUp.CompileGeneric(typeof(GameObject), nameof(GameObject.GetComponents), typeof(SpriteRenderer));

        // The hierarchy walks under them, private to the object.
        CodeWarmUp.CompileGeneric(typeof(GameObject), "FindInChildren", typeof(SpriteRenderer));
        CodeWarmUp.CompileGeneric(typeof(GameObject), "CollectInChildren", typeof(SpriteRenderer));
        return compiled;
    }

    /// <summary>
    /// Writes a record of every kind of member (parent links past the first too, which the
    /// stream writes as references to the first's class), to a stream and to bytes, and reads
    /// it back; true when it read back.
    /// </summary>
    internal static bool Run()
    {
        var data = new MyLevelData(2, 2, 1, 1, 1)
        {
            arrayOfStructure = [new serializationInfo(1, 0), new serializationInfo(0, -1)],
            CameraX = 1.5f,
        };
        data.arrayOfSortingLayerName[0] = "Default";
        data.arrayOfSortingLayerName[1] = "Default";
        using (var stream = new MemoryStream())
        {
            data.WriteTo(stream);
        }

        return MyLevelData.TryRead(data.ToBytes(), out var back, out _) && back!.CameraX == 1.5f && back.arrayOfStructure[1].parentIndex == -1;
    }
}

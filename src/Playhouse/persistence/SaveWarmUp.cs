using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The first save and the first load of a run would compile the store, the record's writer
/// and reader, the decoder under them and the file queue in the very frame that leaves or
/// enters a room, and run them as first compiled, unoptimised. Once the first scene is up, a
/// worker thread compiles that code, writes and reads a small record in memory, saves and
/// loads a small room of its own in bursts until the runtime has optimised that code, and
/// sends two writes to nowhere through a file queue of its own, so those frames find it
/// compiled and fast. It touches nothing of the game's world and no file.
/// </summary>
internal static class SaveWarmUp
{
    // A thread of its own rather than one of the pool's: the warm-up pauses between its bursts
    // for a couple of seconds, while the pool inflates the next room's pictures.
    [RunAfterFirstSceneLoad]
    private static void StartOnWorker() => new Thread(RunAll) { IsBackground = true, Name = "Save warm-up", Priority = ThreadPriority.BelowNormal }.Start();

    /// <summary>The whole warm-up, as the start-up hook runs it on its worker: never throws.</summary>
    internal static void RunAll()
    {
        try
        {
            Compile();
            Run();
            FileWriteQueue.WarmUp();
            RunRoom(Bursts, RoundsPerBurst, Pause);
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

    /// <summary>
    /// The warm-up room is saved and loaded in bursts with pauses between them. The runtime
    /// first compiles a method quickly and compiles it again, optimised, in the background once
    /// it has been called 30 times, but it only starts counting the calls once no new method
    /// has been compiled for a moment, which at start-up takes a while; each burst after a
    /// pause is past the count, so the first save and load of a played room find that code
    /// optimised, which runs it about three times faster than the first compile of it.
    /// </summary>
    internal const int Bursts = 8;

    /// <summary>Saves and loads of the warm-up room in one burst: past the runtime's 30 calls.</summary>
    internal const int RoundsPerBurst = 40;

    /// <summary>The pause after each burst, longer than the quiet moment the runtime waits for.</summary>
    internal static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Saves and loads a small room of its own, in a world of its own, through the store's
    /// real recording, encoding, decoding, check and apply, two layouts in turn so every load
    /// moves every object: <paramref name="bursts"/> times <paramref name="rounds"/> rounds, with
    /// <paramref name="pause"/> after each burst. The first walk over a room's objects (its
    /// lookups, the renderers' sorting, the parents' moves) and the record's code then run warm
    /// in the game's first save and load. The room holds no dolls, holders or lockers and
    /// there is no carried toy or bar in it, so nothing of the game's own rooms, sounds or
    /// files is touched. True when every load took its record back.
    /// </summary>
    internal static bool RunRoom(int bursts, int rounds, TimeSpan pause)
    {
        var (store, points) = WarmUpRoom();
        var items = store.arrayOfObjectStateToSave;
        var first = store.Record(closeTheBar: false).ToBytes();

        // The other layout: every toy on a point moves one point along, the rest walk a little.
        for (int i = 0; i < items.Count; i++)
        {
            var toy = items[i]!.transform;
            if (i < points.Count)
            {
                toy.SetParent(points[(i + 1) % points.Count], false);
            }
            else
            {
                toy.localPosition += new System.Numerics.Vector3(0.5f, 0.25f, 0f);
            }
        }

        var second = store.Record(closeTheBar: false).ToBytes();
        bool all = true;
        using var stream = new MemoryStream();
        for (int b = 0; b < bursts; b++)
        {
            for (int r = 0; r < rounds; r++)
            {
                stream.SetLength(0);
                store.Record(closeTheBar: false).WriteTo(stream);
                all &= store.TryRestore(r % 2 == 0 ? first : second, out _);
            }

            Thread.Sleep(pause);
        }

        return all;
    }

    // Six shelves of two points, twenty-four toys (half on a point, half on the floor: more than
    // the sorting's small-list case), a camera and the store, which stays switched off: its
    // Awake would make it the game's store.
    private static (StateSaverAndLoader store, List<Transform> points) WarmUpRoom()
    {
        var world = new World(ProjectSettings.Default, new Log());
        var scene = world.CreateScene("Save warm-up");
        var cam = world.CreateGameObjectIn(scene, "Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        var holder = world.CreateGameObjectIn(scene, "Store");
        holder.SetActive(false);
        var store = holder.AddComponent<StateSaverAndLoader>();
        var sprite = Sprite.Create(new Texture2D(4, 4), new System.Numerics.Vector2(0.5f, 0.5f), 20f);
        var points = new List<Transform>();
        for (int s = 0; s < 6; s++)
        {
            var shelf = world.CreateGameObjectIn(scene, "Shelf");
            shelf.transform.position = new System.Numerics.Vector3(s * 3f, 3f, 0f);
            store.arrayOfAllObjects.Add(shelf);
            for (int p = 0; p < 2; p++)
            {
                var point = world.CreateGameObjectIn(scene, "Point", shelf.transform);
                point.transform.localPosition = new System.Numerics.Vector3(p - 0.5f, 0.2f, 0f);
                points.Add(point.transform);
                store.arrayOfAllObjects.Add(point);
            }
        }

        for (int i = 0; i < 24; i++)
        {
            var parent = i < points.Count ? points[i] : null;
            var toy = world.CreateGameObjectIn(scene, "Toy", parent);
            toy.transform.localPosition = parent != null ? System.Numerics.Vector3.Zero : new System.Numerics.Vector3(i, -3f, 0f);
            var picture = toy.AddComponent<SpriteRenderer>();
            picture.sprite = sprite;
            picture.sortingOrder = i;
            store.arrayOfObjectStateToSave.Add(toy.AddComponent<Interactable>());
            store.arrayOfAllObjects.Add(toy);
        }

        world.LoadScene(scene);
        return (store, points);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Playhouse;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// A room of 300 saved objects and 500 parent links (the objects, 50 shelves and their 150
/// points; half the objects on a point, half on the floor), with its store, left in its
/// authored layout.
/// </summary>
internal sealed class SavedRoom
{
    public readonly World world;
    public readonly StateSaverAndLoader store;
    public readonly string folder;
    public readonly byte[] authored = [];
    public readonly byte[] played = [];

    /// <summary>Builds the room; with <paramref name="recordLayouts"/>, also its authored and played saves.</summary>
    public SavedRoom(bool recordLayouts = true)
    {
        folder = Directory.CreateTempSubdirectory("playhouse-bench-save-").FullName;
        world = new World(GameProjectSettings.Load());
        world.services.persistentDataPath = folder;
        var scene = world.CreateScene("SaveBench");
        var cam = world.CreateGameObjectIn(scene, "Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var bg = world.CreateGameObjectIn(scene, "Background");
        bg.AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture2D(40, 108), new Vector2(0.5f, 0.5f), 10f);
        var systems = world.CreateGameObjectIn(scene, "Systems");
        systems.AddComponent<MainScript>().bgTransform = bg.transform;
        store = systems.AddComponent<StateSaverAndLoader>();

        var sprite = Sprite.Create(new Texture2D(10, 10), new Vector2(0.5f, 0.5f), 20f);
        var points = new List<Transform>();
        for (int s = 0; s < 50; s++)
        {
            var shelf = world.CreateGameObjectIn(scene, $"Shelf{s}");
            shelf.transform.position = new Vector3(s * 3f, 3f, 0);
            store.arrayOfAllObjects.Add(shelf);
            for (int p = 0; p < 3; p++)
            {
                var point = world.CreateGameObjectIn(scene, $"Point{p}", shelf.transform);
                point.transform.localPosition = new Vector3(p - 1f, 0.2f, 0);
                points.Add(point.transform);
                store.arrayOfAllObjects.Add(point);
            }
        }

        for (int i = 0; i < 300; i++)
        {
            var parent = i < 150 ? points[i] : null;
            var go = world.CreateGameObjectIn(scene, $"Item{i}", parent);
            go.transform.position = parent != null ? parent.position : new Vector3(i % 50, -3f, 0);
            var picture = go.AddComponent<SpriteRenderer>();
            picture.sprite = sprite;
            picture.sortingOrder = i;
            var item = go.AddComponent<Interactable>();
            store.arrayOfObjectStateToSave.Add(item);
            store.arrayOfAllObjects.Add(go);
        }

        world.LoadScene(scene);
        world.StepFrames(2);
        if (!recordLayouts)
        {
            return;
        }

        authored = store.RecordRoom().ToBytes();

        // Played: every object on a point moves one point along, the rest walk a little.
        for (int i = 0; i < 300; i++)
        {
            var t = store.arrayOfObjectStateToSave[i]!.transform;
            if (i < 150)
            {
                t.SetParent(points[(i + 1) % 150], false);
            }
            else
            {
                t.position += new Vector3(0.5f, 0.25f, 0);
            }
        }

        played = store.RecordRoom().ToBytes();

        // Back to the authored layout, as a room the child enters again stands before its
        // save is applied, so a load moves every object (moved by hand: the store's own code
        // stays unused until it is measured).
        for (int i = 0; i < 300; i++)
        {
            var t = store.arrayOfObjectStateToSave[i]!.transform;
            if (i < 150)
            {
                t.SetParent(points[i], false);
            }
            else
            {
                t.position -= new Vector3(0.5f, 0.25f, 0);
            }
        }
    }

    public void Delete() => Directory.Delete(folder, recursive: true);
}

/// <summary>
/// Saving and loading a room of 300 saved objects and 500 parent links: the record made and
/// encoded in memory, decoded, checked and applied in memory (alternating two layouts, so
/// every load moves every object), and the save written to disk with its flush.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private SavedRoom _room = null!;
    private MemoryStream _buffer = null!;
    private bool _flip;
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        _room = new SavedRoom();
        _buffer = new MemoryStream(64 * 1024);
        _path = _room.world.services.DataFilePath("SaveBench.dat");
    }

    [GlobalCleanup]
    public void Cleanup() => _room.Delete();

    [Benchmark]
    public long SaveInMemory()
    {
        _buffer.SetLength(0);
        _room.store.RecordRoom().WriteTo(_buffer);
        return _buffer.Length;
    }

    [Benchmark]
    public bool LoadInMemory()
    {
        _flip = !_flip;
        return _room.store.TryRestore(_flip ? _room.played : _room.authored, out _);
    }

    [Benchmark]
    public bool WriteWithFlush() => _room.world.services.WriteFileAtomically(_path, s => s.Write(_room.played));
}

/// <summary>
/// The first save and the first load of a process, as the frame that leaves or enters the
/// room holds them: one call per fresh process, the save as the way out runs it (recorded,
/// encoded, handed to the file queue's worker as the game's is) and the load's decode, check
/// and apply onto the room as it was authored (every object moves, as when a room is entered
/// again), without and with the start-up warm-up the game runs on a worker thread once its
/// first scene is up (warmed), measured when the warm-up is done.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class SaveFirstUseBench
{
    private SavedRoom _room = null!;

    [Params(false, true)]
    public bool warmed { get; set; }

    // The save's code must stay unused before the save is measured; the load needs a save to read.
    [GlobalSetup(Target = nameof(FirstSave))]
    public void SetupSave()
    {
        _room = new SavedRoom(recordLayouts: false);
        WarmUpIfAsked();
    }

    [GlobalSetup(Target = nameof(FirstLoad))]
    public void SetupLoad()
    {
        _room = new SavedRoom();
        WarmUpIfAsked();
    }

    private void WarmUpIfAsked()
    {
        _room.world.services.fileWrites.worker = FileWriteQueue.OnThreadPool;
        if (warmed)
        {
            // As the game does it: on a worker thread, while the main thread goes on.
            Task.Run(SaveWarmUp.RunAll).Wait();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _room.world.services.fileWrites.WaitForAll();
        _room.Delete();
    }

    [Benchmark]
    public void FirstSave() => _room.store.SaveTheState();

    [Benchmark]
    public bool FirstLoad() => _room.store.TryRestore(_room.played, out _);
}

/// <summary>
/// The room's save, 100 times, one save an iteration, so the Max column is the worst frame a
/// save can hold: as the way out runs it now (recorded and encoded on the frame, written,
/// flushed to disk and renamed by the file queue's worker), the recording and encoding alone,
/// and, beside them, the save written, flushed and renamed on the frame, as it was before.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 100, invocationCount: 1)]
public class SaveWorstBench
{
    private SavedRoom _room = null!;
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        _room = new SavedRoom(recordLayouts: false);
        _room.world.services.fileWrites.worker = FileWriteQueue.OnThreadPool;
        _path = _room.world.services.DataFilePath("SaveWorstBench.dat");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _room.world.services.fileWrites.WaitForAll();
        _room.Delete();
    }

    [Benchmark]
    public void SaveOnTheWayOut() => _room.store.SaveTheState();

    // The same recording and encoding with no file queue: what of a slow save is the queue's.
    [Benchmark]
    public int RecordAndEncodeOnly() => _room.store.RecordRoom().ToBytes().Length;

    [Benchmark(Baseline = true)]
    public bool SaveToDiskOnTheFrame() => _room.world.services.WriteFileAtomically(_path, _room.store.RecordRoom().WriteTo);
}

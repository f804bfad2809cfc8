using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// The game's own rooms from content/, as a child plays them: one frame (simulation and draw
/// list) standing still and while a doll is carried side to side, and the room's load with
/// its pictures already rasterised in the sprite cache, as on every start after the first.
/// </summary>
[MemoryDiagnoser]
public class ContentRoomBench
{
    private World _world = null!;
    private Camera _camera = null!;
    private Vector2 _dragA;
    private Vector2 _dragB;
    private bool _flip;
    private string _cache = null!;
    private string _data = null!;

    [Params("Playroom", "Clinic", "Garden")]
    public string room = "Clinic";

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle() => Open();

    [GlobalSetup(Target = nameof(LoadWithPicturesCached))]
    public void SetupLoad()
    {
        Open();

        // The first load rasterised every picture into the cache; the measured ones read it.
        _world.scenes.OpenScene(room);
    }

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        Open();
        var doll = _world.FindObjectsOfType<CharacterManager>().First(d => !d.isInCharacterBar);
        var at = Screen(doll.GetComponent<Collider2D>()!.bounds.center);
        _world.input.feed.SetMouse(at, true);
        _world.StepFrames(2);
        if (ItemMover.selectedItem != doll.gameObject)
        {
            throw new InvalidOperationException("the drag did not start");
        }

        _dragA = at + new Vector2(40, 0);
        _dragB = at - new Vector2(40, 0);
        var before = doll.transform.position;
        DragFrame();
        if (Vector3.Distance(before, doll.transform.position) < 0.1f)
        {
            throw new InvalidOperationException("the carried doll does not follow the finger");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameStatics.ResetForNewRun();
        Directory.Delete(_cache, true);
        Directory.Delete(_data, true);
    }

    [Benchmark]
    public int IdleFrame()
    {
        _world.Step();
        return _world.rendering.BuildDrawList().count;
    }

    [Benchmark]
    public int DragFrame()
    {
        _flip = !_flip;
        _world.input.feed.SetMouse(_flip ? _dragA : _dragB, true);
        _world.Step();
        return _world.rendering.BuildDrawList().count;
    }

    [Benchmark]
    public Scene LoadWithPicturesCached() => _world.scenes.OpenScene(room);

    private Vector2 Screen(Vector3 world)
    {
        var s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private void Open()
    {
        GameStatics.ResetForNewRun();
        var settingsFile = Path.Combine(ContentRoot(), ProjectSettingsFile.FileName);
        _cache = Directory.CreateTempSubdirectory("playhouse-bench-sprites-").FullName;
        _data = Directory.CreateTempSubdirectory("playhouse-bench-data-").FullName;
        _world = new World(ProjectSettingsFile.Load(settingsFile));
        _world.rendering.spriteCacheDirectory = _cache;
        _world.content.root = ContentRoot();
        _world.content.AddComponentAssembly(typeof(MainScript).Assembly);
        _world.scenes.RegisterBetweenScenesHooks(typeof(MainScript).Assembly);
        _world.services.persistentDataPath = _data;
        _world.scenes.OpenScene(room);

        // A first visit settles at once; a second and a half lets every drop and spin start.
        _world.StepSeconds(1.5);
        _camera = _world.rendering.mainCamera!;
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", ProjectSettingsFile.FileName)))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content/ was not found above the bench's output.");
    }
}

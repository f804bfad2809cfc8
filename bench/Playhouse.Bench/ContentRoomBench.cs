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
public class ContentRoomBench : RoomFrameBench
{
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
        world.scenes.OpenScene(room);
    }

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        Open();
        var doll = world.FindObjectsOfType<CharacterManager>().First(d => !d.isInCharacterBar);
        StartDrag(doll.gameObject, doll.GetComponent<Collider2D>()!.bounds.center);
    }

    protected override void AfterRun()
    {
        Directory.Delete(_cache, true);
        Directory.Delete(_data, true);
    }

    [Benchmark]
    public Scene LoadWithPicturesCached() => world.scenes.OpenScene(room);

    private void Open()
    {
        GameStatics.ResetForNewRun();
        var settingsFile = Path.Combine(ContentRoot(), ProjectSettingsFile.FileName);
        _cache = Directory.CreateTempSubdirectory("playhouse-bench-sprites-").FullName;
        _data = Directory.CreateTempSubdirectory("playhouse-bench-data-").FullName;
        world = new World(ProjectSettingsFile.Load(settingsFile));
        world.rendering.spriteCacheDirectory = _cache;
        world.content.root = ContentRoot();
        world.content.AddComponentAssembly(typeof(MainScript).Assembly);
        world.scenes.RegisterBetweenScenesHooks(typeof(MainScript).Assembly);
        world.services.persistentDataPath = _data;
        world.scenes.OpenScene(room);

        // A first visit settles at once; a second and a half lets every drop and spin start.
        world.StepSeconds(1.5);
        camera = world.rendering.mainCamera!;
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

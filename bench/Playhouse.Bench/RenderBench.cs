using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>The per-frame draw list for a full room: 2,000 sprites across layers and orders.</summary>
[MemoryDiagnoser]
public class DrawListBench
{
    private World _world = null!;
    private SpriteRenderer _mover = null!;
    private int _flip;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(GameProjectSettings.Load());
        var scene = _world.CreateScene("Bench");
        _world.LoadScene(scene);
        var sprite = Sprite.Create(new Texture2D(64, 64, "prop"), new Vector2(0.5f, 0f), 100f, new Vector4(8, 8, 8, 8));
        var layers = new[] { "Default", "Default", "Default", "Character_Layer", "Drag_Layer" };
        Transform? group = null;
        for (int i = 0; i < 2000; i++)
        {
            if (i % 20 == 0)
            {
                group = _world.CreateGameObject("group" + i).transform;
            }

            var go = _world.CreateGameObject("prop" + i, group);
            go.transform.localPosition = new Vector3((i % 40) - 20, (i / 40 % 10) - 5, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingLayerName = layers[i % layers.Length];
            r.sortingOrder = i % 37;
            if (i % 10 == 0)
            {
                r.drawMode = SpriteDrawMode.Sliced;
                r.size = new Vector2(2, 1);
            }
        }

        _mover = _world.FindObjectsOfType<SpriteRenderer>()[1234];
        _world.rendering.BuildDrawList();
    }

    /// <summary>A frame where nothing that decides the order changed: no sort, no allocation.</summary>
    [Benchmark(Baseline = true)]
    public int Unchanged() => _world.rendering.BuildDrawList().count;

    /// <summary>A frame where one prop is dragged in x and y: still no sort.</summary>
    [Benchmark]
    public int OneMovedInXY()
    {
        _mover.transform.position = new Vector3(_flip++ % 7, 1, 0);
        return _world.rendering.BuildDrawList().count;
    }

    /// <summary>A frame where one sorting order changed: the full re-sort.</summary>
    [Benchmark]
    public int OneOrderChanged()
    {
        _mover.sortingOrder = _flip++ % 50;
        return _world.rendering.BuildDrawList().count;
    }
}

/// <summary>Loading a sprite from SVG: rasterised the first time, from the disk cache the second.</summary>
[MemoryDiagnoser]
public class SpriteRasterBench
{
    private string _root = null!;
    private string _warmCache = null!;
    private readonly Log _log = new();

    [Params("fridge", "background")]
    public string picture { get; set; } = "fridge";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "playhouse-raster-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(_root);

        // A prop (2 x 3 units) and a room background (32 x 10.8 units), flat shapes as the art is drawn.
        File.WriteAllText(Path.Combine(_root, "fridge.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 300" width="200" height="300">
              <rect x="4" y="4" width="192" height="292" rx="24" fill="#FFF4DE" stroke="#B3AB9B" stroke-width="4"/>
              <rect x="12" y="150" width="176" height="4" fill="#B3AB9B"/>
              <rect x="150" y="60" width="16" height="80" rx="8" fill="#8C8078"/>
              <rect x="150" y="180" width="16" height="80" rx="8" fill="#8C8078"/>
            </svg>
            """);
        var bg = new System.Text.StringBuilder();
        bg.Append("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 3200 1080" width="3200" height="1080">""");
        bg.Append("""<rect width="3200" height="540" fill="#FFC9A8"/><rect y="540" width="3200" height="540" fill="#C98B5A"/>""");
        for (int i = 0; i < 40; i++)
        {
            bg.Append(System.FormattableString.Invariant($"""<rect x="{(i * 80) + 10}" y="560" width="60" height="500" rx="12" fill="#B37A4E" stroke="#8D5F3D" stroke-width="4"/>"""));
            bg.Append(System.FormattableString.Invariant($"""<circle cx="{(i * 80) + 40}" cy="200" r="30" fill="#FFD25E" stroke="#B39341" stroke-width="4"/>"""));
        }

        bg.Append("</svg>");
        File.WriteAllText(Path.Combine(_root, "background.svg"), bg.ToString());

        _warmCache = Path.Combine(_root, "cache");
        new SpriteLoader(_root, _warmCache, _log).Load(picture + ".svg");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    /// <summary>First start: parse and rasterise (no cache to hit).</summary>
    [Benchmark(Baseline = true)]
    public int FirstLoad() => new SpriteLoader(_root, null, _log).Load(picture + ".svg").texture.width;

    /// <summary>Second start: the raster comes from the disk cache.</summary>
    [Benchmark]
    public int CachedLoad() => new SpriteLoader(_root, _warmCache, _log).Load(picture + ".svg").texture.width;
}

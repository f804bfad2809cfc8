using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// The draw list of a room two views wide with 2,000 sprites, the camera on its left half,
/// with culling off and on, standing still or panning (3 units a second at 60 frames a
/// second, from one end of the room to the other and back); the window's share of the cost
/// (the quads the GPU draws) is in the desktop bench's <c>CullingBench</c>.
/// </summary>
[MemoryDiagnoser]
public class CullingListBench
{
    private World _world = null!;
    private Transform _camera = null!;
    private float _step = 0.05f;

    [Params(false, true)]
    public bool culling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(GameProjectSettings.Load());
        var scene = _world.CreateScene("Bench");
        _world.LoadScene(scene);
        var cam = _world.CreateGameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(-9.6f, 0, -10);
        cam.AddComponent<Camera>();
        _camera = cam.transform;
        var sprite = Sprite.Create(new Texture2D(64, 64, "prop"), new Vector2(0.5f, 0.5f), 100f);
        var random = new Random(20260102);
        for (int i = 0; i < 2000; i++)
        {
            var go = _world.CreateGameObject("prop" + i);
            go.transform.localPosition = new Vector3((random.NextSingle() * 38.4f) - 19.2f, (random.NextSingle() * 10f) - 5f, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = random.Next(10);
        }

        _world.rendering.culling = culling;
        _world.rendering.BuildDrawList();
    }

    [Benchmark]
    public int DrawList() => _world.rendering.BuildDrawList().count;

    [Benchmark]
    public int PanningDrawList()
    {
        var at = _camera.position;
        if (MathF.Abs(at.X + _step) > 9.6f)
        {
            _step = -_step;
        }

        _camera.position = at + new Vector3(_step, 0f, 0f);
        return _world.rendering.BuildDrawList().count;
    }
}

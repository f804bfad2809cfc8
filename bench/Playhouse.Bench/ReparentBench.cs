using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// One re-parent among 20,000 renderers in 1,000 groups, then the next frame's draw list: the
/// moved sprite is re-placed in the update and draw orders, beside a frame with nothing moved.
/// </summary>
[MemoryDiagnoser]
public class ReparentBench
{
    private World _world = null!;
    private Transform _moved = null!;
    private Transform _groupA = null!;
    private Transform _groupB = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(GameProjectSettings.Load());
        var scene = _world.CreateScene("Bench");
        _world.LoadScene(scene);
        var sprite = Sprite.Create(new Texture2D(64, 64, "prop"), new Vector2(0.5f, 0f), 100f);
        var groups = new List<Transform>();
        for (int g = 0; g < 1000; g++)
        {
            groups.Add(_world.CreateGameObject("group" + g).transform);
        }

        for (int i = 0; i < 20000; i++)
        {
            var go = _world.CreateGameObject("prop" + i, groups[i % groups.Count]);
            go.transform.localPosition = new Vector3(i % 40, i / 40 % 10, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = i % 7;
        }

        _groupA = groups[300];
        _groupB = groups[700];
        _moved = _groupA.GetChild(5);
        _world.Step();
        _world.rendering.BuildDrawList();
    }

    [Benchmark(Baseline = true)]
    public int Unchanged() => _world.rendering.BuildDrawList().count;

    /// <summary>One sprite to another group and back, each followed by the draw list (so two re-parents a call).</summary>
    [Benchmark]
    public int ReparentTwice()
    {
        _moved.SetParent(_groupB);
        int n = _world.rendering.BuildDrawList().count;
        _moved.SetParent(_groupA);
        return n + _world.rendering.BuildDrawList().count;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// Collision queries in rooms of 100, 1,000 and 10,000 colliders at the same density: one
/// collider per square unit in a strip 10 units high that grows wider with the count, as the
/// game's panning rooms do. A query's cost should follow what is near it, not the room's size,
/// and a query should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const float Height = 10f;
    private const int Points = 256;

    private readonly List<Collider2D> _overlaps = new();
    private readonly List<RaycastHit2D> _hits = new();
    private readonly Vector2[] _points = new Vector2[Points];
    private readonly Vector2[] _directions = new Vector2[Points];
    private World _world = null!;
    private int _next;

    [Params(100, 1_000, 10_000)]
    public int colliders;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LoadScene(_world.CreateScene("Bench"));
        float width = colliders / Height;
        var rng = new Random(42);
        for (int i = 0; i < colliders; i++)
        {
            var go = _world.CreateGameObject($"c{i}");
            go.transform.position = new Vector3((float)rng.NextDouble() * width, (float)rng.NextDouble() * Height, 0f);
            if (i % 2 == 0)
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.size = new Vector2(0.6f + ((float)rng.NextDouble() * 0.6f), 0.6f + ((float)rng.NextDouble() * 0.6f));
                go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)rng.NextDouble() * MathF.PI);
            }
            else
            {
                go.AddComponent<CircleCollider2D>().radius = 0.3f + ((float)rng.NextDouble() * 0.3f);
            }

            go.GetComponent<Collider2D>()!.isTrigger = i % 5 == 0;
        }

        for (int i = 0; i < Points; i++)
        {
            _points[i] = new Vector2((float)rng.NextDouble() * width, (float)rng.NextDouble() * Height);
            double a = rng.NextDouble() * Math.PI * 2;
            _directions[i] = new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
        }

        // Warm the buffers so the measured queries reuse their capacity.
        for (int i = 0; i < Points; i++)
        {
            OverlapCircle();
            RaycastDown();
            RaycastAnyDirection();
        }
    }

    private int NextIndex() => _next = (_next + 1) & (Points - 1);

    /// <summary>The drop's search around the release point: a circle of radius 0.5.</summary>
    [Benchmark]
    public int OverlapCircle() => _world.physics.OverlapCircleAll(_points[NextIndex()], 0.5f, _overlaps);

    /// <summary>The drop's downward search: an unlimited ray straight down from above the room.</summary>
    [Benchmark]
    public int RaycastDown()
    {
        var p = _points[NextIndex()];
        return _world.physics.RaycastAll(new Vector2(p.X, Height + 1f), -Vector2.UnitY, _hits);
    }

    /// <summary>A 5-unit ray in any direction.</summary>
    [Benchmark]
    public int RaycastAnyDirection()
    {
        int i = NextIndex();
        return _world.physics.RaycastAll(_points[i], _directions[i], _hits, 5f);
    }
}

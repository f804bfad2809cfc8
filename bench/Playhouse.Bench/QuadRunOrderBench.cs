using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// What gathering runs of one picture costs a frame on its own: the culling bench's quads
/// (64 px pictures of 8 kinds in mixed order, turned every way, at 66.7 px a unit) as the
/// 1280 x 720 view sees them, the room culled to the view (about 1,050 quads) or all of it
/// (2,000, half of them beyond the view's right edge).
/// </summary>
[MemoryDiagnoser]
public class QuadRunOrderBench
{
    private readonly QuadRunOrder _order = new();
    private (object picture, Vector2 min, Vector2 max)[] _quads = [];

    [Params(false, true)]
    public bool culling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var pictures = new object[8];
        for (int i = 0; i < pictures.Length; i++)
        {
            pictures[i] = new object();
        }

        var random = new Random(20260102);
        var quads = new List<(object, Vector2, Vector2)>();
        for (int i = 0; i < 2000; i++)
        {
            // The room runs 38.4 units from the view's left edge; sprites 0.64 units across.
            var centre = new Vector2(random.NextSingle() * 2560f, 193f + (random.NextSingle() * 333f));
            float turn = random.NextSingle() * MathF.Tau;
            float half = 21.3f * (MathF.Abs(MathF.Cos(turn)) + MathF.Abs(MathF.Sin(turn)));
            var picture = pictures[random.Next(pictures.Length)];
            if (!culling || centre.X - half < 1280f + 67f)
            {
                quads.Add((picture, centre - new Vector2(half), centre + new Vector2(half)));
            }
        }

        _quads = quads.ToArray();
    }

    [Benchmark]
    public int Gather()
    {
        _order.Begin(1280, 720);
        foreach (var (picture, min, max) in _quads)
        {
            _order.Add(picture, min, max);
        }

        return _order.End().Length + _order.runCount;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Playhouse.Platform;

namespace Playhouse.Desktop.Bench;

/// <summary>
/// A room two views wide with 2,000 sprites spread over it, the camera on its left half, with
/// culling off (everything emitted and drawn) and on (only what the view reaches): one frame
/// drawn and presented in a real window, and the same frame's CPU side alone, its quads
/// projected as for the window and handed to a backend that only counts them, so there is a
/// figure that does not hang on the software rasteriser. Needs a display: run under xvfb-run
/// on a server.
/// </summary>
[Config(typeof(ShortWindowConfig))]
[MemoryDiagnoser]
public class CullingBench
{
    private SpriteRoom _room = null!;
    private QuadCounter _counter;

    [Params(false, true)]
    public bool culling { get; set; }

    /// <summary>Runs of one picture gathered before painting (the window's way), or the quads painted exactly in draw-list order.</summary>
    [Params(false, true)]
    public bool merge { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        // The default view is 19.2 units wide: the room runs from -19.2 to 19.2 and the camera
        // looks at its left half.
        _room = new SpriteRoom(2000, -19.2f, 38.4f, -9.6f, 20260102);
        _room.world.rendering.culling = culling;
        SetMerge(merge);
        Frame();
    }

    /// <summary>How many quads and runs of one picture the draw list holds with culling off or on.</summary>
    public (int quads, int runs) ItemsWith(bool on)
    {
        SetCulling(on);
        CountedFrame();
        return (_counter.quads, _counter.runs);
    }

    /// <summary>Switches culling without a new setup (the quick run alternates the two ways).</summary>
    public void SetCulling(bool on) => _room.world.rendering.culling = on;

    /// <summary>Points the camera at a stretch of the room (an empty one far away: a frame with nothing to draw).</summary>
    public void SetCameraX(float x)
    {
        var t = _room.world.rendering.mainCamera!.transform;
        t.position = new Vector3(x, t.position.Y, t.position.Z);
    }

    /// <summary>Switches the gathering of runs of one picture, in the window and for the counting backend alike.</summary>
    public void SetMerge(bool on) => _room.drawer.worldQuads.mergeRuns = on;

    [Benchmark]
    public void Frame() => _room.DrawFrame();

    [Benchmark]
    public int CountedFrame()
    {
        _counter = default;
        _room.drawer.worldQuads.Emit(_room.world, SpriteRoom.ViewWidth, SpriteRoom.ViewHeight, ref _counter);
        return _counter.quads;
    }

    [GlobalCleanup]
    public void Cleanup() => _room.Dispose();

    // The backend that only counts: quads, runs of one picture (the draw calls a GPU batch
    // gets) and a sum of the corners, so the projection is not optimised away.
    private struct QuadCounter : IQuadSink
    {
        public int quads;
        public int runs;
        public float corners;
        private Texture2D? _last;

        public void Quad(Texture2D? texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector4 uv, Color color)
        {
            quads++;
            if (quads == 1 || !ReferenceEquals(texture, _last))
            {
                runs++;
                _last = texture;
            }

            corners += topLeft.X + bottomRight.Y;
        }
    }

    private sealed class ShortWindowConfig : ManualConfig
    {
        public ShortWindowConfig()
        {
            AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
        }
    }
}

using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>Takes the world's quads in view pixels, one by one, in painting order.</summary>
internal interface IQuadSink
{
    /// <summary>
    /// One quad: corners top-left, bottom-left, bottom-right, top-right of the picture in view
    /// pixels (y down, as the render target counts rows), with its texture coordinates.
    /// </summary>
    void Quad(Platform.Texture2D? texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector4 uv, Color color);
}

/// <summary>
/// The world's draw list projected through the main camera: each quad by its full world
/// matrix (so a door turned about the vertical axis narrows as it swings), then flipped to
/// rows counted from the top. The quads are handed on in the order <see cref="QuadRunOrder"/>
/// gives, which gathers runs of one picture without changing a pixel, so the GPU gets fewer
/// draw calls. The window's painter and the bench's counting backend take the same quads.
/// </summary>
internal sealed class WorldQuads
{
    private readonly QuadRunOrder _order = new();
    private Projected[] _quads = [];
    private int _held;

    /// <summary>Gather runs of one picture (on); off hands the quads on exactly in draw-list order.</summary>
    public bool mergeRuns { get; set; } = true;

    /// <summary>Runs of one picture in the last frame handed on.</summary>
    public int runCount { get; private set; }

    /// <summary>Quads in the last frame handed on.</summary>
    public int quadCount => _held;

    /// <summary>Builds this frame's draw list and hands its quads to the sink; false (nothing drawn) without a camera.</summary>
    public bool Emit<TSink>(World world, int viewWidth, int viewHeight, ref TSink sink)
        where TSink : IQuadSink
    {
        var camera = world.rendering.mainCamera;
        if (camera is null)
        {
            return false;
        }

        var list = world.rendering.BuildDrawList();
        var toScreen = camera.worldToScreenMatrix;
        var items = list.items;
        if (_quads.Length < items.Length)
        {
            _quads = new Projected[Math.Max(items.Length, _quads.Length * 2)];
        }

        int runs = 0;
        Platform.Texture2D? last = null;
        _order.Begin(viewWidth, viewHeight);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var m = item.matrix * toScreen;
            ref var q = ref _quads[i];
            q.texture = item.texture;
            q.bl = Project(new Vector3(item.min.X, item.min.Y, 0f), m, viewHeight);
            q.br = Project(new Vector3(item.max.X, item.min.Y, 0f), m, viewHeight);
            q.tr = Project(new Vector3(item.max.X, item.max.Y, 0f), m, viewHeight);
            q.tl = Project(new Vector3(item.min.X, item.max.Y, 0f), m, viewHeight);
            q.uv = item.uv;
            q.color = item.color;
            if (mergeRuns)
            {
                _order.Add(q.texture, Vector2.Min(Vector2.Min(q.tl, q.tr), Vector2.Min(q.bl, q.br)), Vector2.Max(Vector2.Max(q.tl, q.tr), Vector2.Max(q.bl, q.br)));
            }
            else
            {
                // Painted as it comes, as before runs were gathered: under the software GL the
                // culled room's frame took twice as long with its quads painted in one burst
                // after all were projected.
                Hand(ref sink, ref q, ref runs, ref last);
            }
        }

        if (mergeRuns)
        {
            foreach (int i in _order.End())
            {
                Hand(ref sink, ref _quads[i], ref runs, ref last);
            }
        }

        runCount = runs;

        // Pictures no longer drawn are not held (the draw list holds the rest, as this does).
        if (_held > items.Length)
        {
            Array.Clear(_quads, items.Length, _held - items.Length);
        }

        _held = items.Length;
        return true;
    }

    private static void Hand<TSink>(ref TSink sink, ref Projected q, ref int runs, ref Platform.Texture2D? last)
        where TSink : IQuadSink
    {
        if (runs == 0 || !ReferenceEquals(q.texture, last))
        {
            runs++;
            last = q.texture;
        }

        sink.Quad(q.texture, q.tl, q.bl, q.br, q.tr, q.uv, q.color);
    }

    // World to view pixels, then y flipped: the render target counts rows from the top.
    private static Vector2 Project(Vector3 p, in Matrix4x4 m, int viewHeight)
    {
        var s = Vector3.Transform(p, m);
        return new Vector2(s.X, viewHeight - s.Y);
    }

    private struct Projected
    {
        public Platform.Texture2D? texture;
        public Vector2 tl;
        public Vector2 bl;
        public Vector2 br;
        public Vector2 tr;
        public Vector4 uv;
        public Color color;
    }
}

using System.Numerics;
using Playhouse.Platform;
using Raylib_cs;
using PColor = Playhouse.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Playhouse.Desktop;

/// <summary>
/// Draws one frame of the platform's drawing model into the view: the draw list through the
/// main camera (<see cref="WorldQuads"/>), then the immediate-mode overlay over everything.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly TextPainter _text;
    private readonly List<long> _released = new();
    private readonly WorldQuads _worldQuads = new();
    private readonly List<Playhouse.Platform.Texture2D> _readAhead = new();
    private readonly Queue<Playhouse.Platform.Texture2D> _uploadAhead = new();

    /// <summary>
    /// How many bytes of pictures read ahead for a coming scene are uploaded a frame, at most
    /// (one picture always goes): a room's 15-25 MB spread over a few frames of the wait, about
    /// a millisecond and a half of each under the software GL, so the switch's frame finds them
    /// on the GPU. Zero uploads nothing ahead.
    /// </summary>
    public long uploadAheadBytesPerFrame { get; set; } = 4L << 20;

    public SceneDrawer(Log log)
    {
        _text = new TextPainter(log);
    }

    public TextureCache textures => _textures;

    /// <summary>The world's quads as they are handed to the painter (the bench switches their runs' gathering).</summary>
    public WorldQuads worldQuads => _worldQuads;

    /// <summary>The text painter, shared with the debug overlay.</summary>
    public TextPainter text => _text;

    /// <summary>The colour the view is cleared to: the main camera's background, else cream.</summary>
    public static RColor ClearColour(World world) => ToRaylib(world.rendering.mainCamera?.backgroundColor ?? new PColor(1f, 0.957f, 0.871f, 1f));

    /// <summary>The whole scene into the view: the world, then the UI, then the overlay over both.</summary>
    public void DrawScene(World world, int viewWidth, int viewHeight)
    {
        DrawWorld(world, viewWidth, viewHeight);
        DrawUI(world, viewHeight);
        DrawOverlay(world, viewHeight);
    }

    /// <summary>The world's quads, back to front, through the main camera; nothing without a camera.</summary>
    public void DrawWorld(World world, int viewWidth, int viewHeight)
    {
        // Pictures the last scene change let go leave the GPU before anything is drawn.
        world.rendering.TakeReleasedTextures(_released);
        foreach (var id in _released)
        {
            _textures.Release(id);
        }

        if (_released.Count > 0 && _uploadAhead.Count > 0)
        {
            // A picture let go before its turn to go up ahead is not uploaded at all: one turn
            // of the queue keeps the others in their order.
            for (int n = _uploadAhead.Count; n > 0; n--)
            {
                var texture = _uploadAhead.Dequeue();
                if (!_released.Contains(texture.id))
                {
                    _uploadAhead.Enqueue(texture);
                }
            }
        }

        _released.Clear();
        var painter = new Painter(this);
        QuadPainter.Begin();
        _worldQuads.Emit(world, viewWidth, viewHeight, ref painter);
        QuadPainter.End();
        UploadAhead(world);
    }

    // A few of the coming scene's pictures go to the GPU each frame while the old scene still
    // plays; their pixels then leave memory like any uploaded picture's.
    private void UploadAhead(World world)
    {
        world.rendering.TakeTexturesReadAhead(_readAhead);
        foreach (var texture in _readAhead)
        {
            _uploadAhead.Enqueue(texture);
        }

        _readAhead.Clear();
        if (uploadAheadBytesPerFrame <= 0)
        {
            _uploadAhead.Clear();
            return;
        }

        long sent = 0;
        while (sent < uploadAheadBytesPerFrame && _uploadAhead.TryDequeue(out var next))
        {
            _textures.Get(next);
            sent += (long)next.width * next.height * 4;
        }
    }

    // The world's quads straight into Raylib's batch, each picture by its GPU copy.
    private readonly struct Painter(SceneDrawer drawer) : IQuadSink
    {
        public void Quad(Playhouse.Platform.Texture2D? texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector4 uv, PColor color) =>
            QuadPainter.Draw(drawer.TextureId(texture), topLeft, bottomLeft, bottomRight, topRight, uv, ToRaylib(color));
    }

    /// <summary>The UI over the world: world-space canvases, then screen-space ones, already in view pixels (y up).</summary>
    public void DrawUI(World world, int viewHeight)
    {
        var list = world.ui.BuildDrawList();
        if (list.count == 0)
        {
            return;
        }

        QuadPainter.Begin();
        foreach (ref readonly var item in list.items)
        {
            item.GetScreenCorners(out var bl, out var br, out var tr, out var tl);
            bl.Y = viewHeight - bl.Y;
            br.Y = viewHeight - br.Y;
            tr.Y = viewHeight - tr.Y;
            tl.Y = viewHeight - tl.Y;
            if (item.kind == UIDrawKind.Text)
            {
                // Text stands upright in its box; a turned box keeps its place, not its angle.
                var lo = Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(bl, br));
                var hi = Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(bl, br));
                _text.Draw(item.text ?? string.Empty, lo, hi, item.fontSize, item.alignment, ToRaylib(item.color));
                continue;
            }

            QuadPainter.Draw(TextureId(item.texture), tl, bl, br, tr, item.uv, ToRaylib(item.color));
        }

        QuadPainter.End();
    }

    /// <summary>The overlay's textures over the whole picture: rectangles in view pixels, y up.</summary>
    public void DrawOverlay(World world, int viewHeight)
    {
        var commands = world.rendering.overlay.commands;
        if (commands.Length == 0)
        {
            return;
        }

        QuadPainter.Begin();
        foreach (ref readonly var c in commands)
        {
            var r = c.screenRect;
            float top = viewHeight - r.yMax;
            float bottom = viewHeight - r.y;
            QuadPainter.Draw(
                TextureId(c.texture),
                new Vector2(r.x, top),
                new Vector2(r.x, bottom),
                new Vector2(r.xMax, bottom),
                new Vector2(r.xMax, top),
                new Vector4(0f, 0f, 1f, 1f),
                ToRaylib(c.color));
        }

        QuadPainter.End();
    }

    /// <summary>Frame end: lets the texture cache free pictures that are gone.</summary>
    public void EndFrame() => _textures.EndFrame();

    public void Dispose()
    {
        _text.Dispose();
        _textures.Dispose();
    }

    public static RColor ToRaylib(PColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    private uint TextureId(Playhouse.Platform.Texture2D? texture) =>
        texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(texture).Id;
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Playhouse.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Playhouse.Desktop.Bench;

/// <summary>
/// One frame of 2,000 sprites in a real window, drawn two ways in one run: through the
/// platform (its draw list, the camera's matrix, the backend's quads) and by a plain Raylib
/// loop that draws the same textures at the same places in the same order. Both draw into a
/// view of the same size and present it the same way; the ratio says what the platform costs.
/// Needs a display: run under xvfb-run on a server.
/// </summary>
[Config(typeof(WindowConfig))]
[MemoryDiagnoser]
public class DesktopBench
{
    private SpriteRoom _room = null!;
    private RTexture[] _plainTextures = Array.Empty<RTexture>();
    private PlainSprite[] _plain = Array.Empty<PlainSprite>();

    [Params(2000)]
    public int sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The room is one view wide, the camera in its middle.
        _room = new SpriteRoom(sprites, -9f, 18f, 0f, 20260101);
        var world = _room.world;
        var textures = _room.textures;

        // The plain loop draws what the platform's list says, in its order, with its own
        // copies of the textures and the rectangles and turns worked out once, up front.
        _plainTextures = new RTexture[textures.Length];
        for (int i = 0; i < textures.Length; i++)
        {
            _plainTextures[i] = Upload(textures[i]);
        }

        var camera = world.rendering.mainCamera!;
        var items = world.rendering.BuildDrawList().items;
        _plain = new PlainSprite[items.Length];
        float pixelsPerUnit = SpriteRoom.ViewHeight / (2f * camera.orthographicSize);
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var t = item.source!.transform;
            var screen = camera.WorldToScreenPoint(t.position);
            var size = (item.max - item.min) * pixelsPerUnit;
            float angle = MathF.Atan2(item.matrix.M12, item.matrix.M11) * 180f / MathF.PI;
            _plain[i] = new PlainSprite(
                _plainTextures[Array.IndexOf(textures, item.texture)],
                new Rectangle(screen.X, SpriteRoom.ViewHeight - screen.Y, size.X, size.Y),
                size / 2f,
                -angle);
        }

        // PLAYHOUSE_BENCH_PICTURES=DIR writes one frame of each way there, to see that they match.
        if (Environment.GetEnvironmentVariable("PLAYHOUSE_BENCH_PICTURES") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            PlainRaylib();
            SaveView(Path.Combine(folder, "plain.png"));
            Platform();
            SaveView(Path.Combine(folder, "platform.png"));
        }
    }

    private void SaveView(string path)
    {
        var image = RL.LoadImageFromTexture(_room.view.Texture);
        RL.ImageFlipVertical(ref image);
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    [Benchmark(Description = "through the platform")]
    public void Platform() => _room.DrawFrame();

    [Benchmark(Baseline = true, Description = "plain Raylib loop")]
    public void PlainRaylib()
    {
        RL.BeginTextureMode(_room.view);
        RL.ClearBackground(new RColor(255, 244, 222, 255));
        var tint = new RColor(255, 255, 255, 230);
        foreach (ref readonly var s in _plain.AsSpan())
        {
            RL.DrawTexturePro(s.texture, new Rectangle(0, 0, s.texture.Width, s.texture.Height), s.dest, s.origin, s.rotation, tint);
        }

        RL.EndTextureMode();
        _room.Present();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var t in _plainTextures)
        {
            RL.UnloadTexture(t);
        }

        _room.Dispose();
    }

    private static unsafe RTexture Upload(Playhouse.Platform.Texture2D texture)
    {
        fixed (byte* p = texture.pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    private readonly record struct PlainSprite(RTexture texture, Rectangle dest, Vector2 origin, float rotation);

    /// <summary>In-process, so the benchmarks draw in the window this process opened.</summary>
    private sealed class WindowConfig : ManualConfig
    {
        public WindowConfig()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
        }
    }
}

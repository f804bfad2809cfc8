using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Playhouse.Platform;
using Raylib_cs;
using Color = Playhouse.Platform.Color;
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
    private const int ViewWidth = 1280;
    private const int ViewHeight = 720;

    private World _world = null!;
    private SceneDrawer _drawer = null!;
    private RenderTexture2D _view;
    private RTexture[] _plainTextures = Array.Empty<RTexture>();
    private PlainSprite[] _plain = Array.Empty<PlainSprite>();

    [Params(2000)]
    public int sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // BenchmarkDotNet runs each case on a thread of its own, and a GL context belongs to
        // the thread that made it: each case opens its window and closes it again.
        BenchWindow.Open(ViewWidth, ViewHeight);
        _view = RL.LoadRenderTexture(ViewWidth, ViewHeight);
        var log = new Log();
        _world = new World(ProjectSettings.Default, log);
        _world.rendering.SetWindowSize(ViewWidth, ViewHeight);
        var scene = _world.CreateScene("Bench");
        var cam = _world.CreateGameObjectIn(scene, "Main Camera");
        cam.tag = "MainCamera";
        cam.transform.localPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        // Eight pictures of 64 x 64, the size of a small prop, with a soft edge.
        var textures = new Playhouse.Platform.Texture2D[8];
        for (int i = 0; i < textures.Length; i++)
        {
            textures[i] = Disc(64, Color.FromBytes((byte)(60 + (i * 24)), (byte)(200 - (i * 15)), (byte)(120 + (i * 10))));
        }

        var random = new Random(20260101);
        for (int i = 0; i < sprites; i++)
        {
            var go = _world.CreateGameObjectIn(scene, "Sprite");
            go.transform.localPosition = new Vector3((random.NextSingle() * 18f) - 9f, (random.NextSingle() * 10f) - 5f, 0f);
            go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * MathF.Tau);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = Sprite.Create(textures[random.Next(textures.Length)], new Vector2(0.5f, 0.5f), 100f);
            r.sortingOrder = random.Next(10);
            r.color = new Color(1f, 1f, 1f, 0.9f);
        }

        _world.LoadScene(scene);
        _world.Step();
        _drawer = new SceneDrawer(log);

        // The plain loop draws what the platform's list says, in its order, with its own
        // copies of the textures and the rectangles and turns worked out once, up front.
        _plainTextures = new RTexture[textures.Length];
        for (int i = 0; i < textures.Length; i++)
        {
            _plainTextures[i] = Upload(textures[i]);
        }

        var camera = _world.rendering.mainCamera!;
        var items = _world.rendering.BuildDrawList().items;
        _plain = new PlainSprite[items.Length];
        float pixelsPerUnit = ViewHeight / (2f * camera.orthographicSize);
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var t = item.source!.transform;
            var screen = camera.WorldToScreenPoint(t.position);
            var size = (item.max - item.min) * pixelsPerUnit;
            float angle = MathF.Atan2(item.matrix.M12, item.matrix.M11) * 180f / MathF.PI;
            _plain[i] = new PlainSprite(
                _plainTextures[Array.IndexOf(textures, item.texture)],
                new Rectangle(screen.X, ViewHeight - screen.Y, size.X, size.Y),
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
        var image = RL.LoadImageFromTexture(_view.Texture);
        RL.ImageFlipVertical(ref image);
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    [Benchmark(Description = "through the platform")]
    public void Platform()
    {
        RL.BeginTextureMode(_view);
        RL.ClearBackground(SceneDrawer.ClearColour(_world));
        _drawer.DrawWorld(_world, ViewWidth, ViewHeight);
        RL.EndTextureMode();
        Present();
    }

    [Benchmark(Baseline = true, Description = "plain Raylib loop")]
    public void PlainRaylib()
    {
        RL.BeginTextureMode(_view);
        RL.ClearBackground(new RColor(255, 244, 222, 255));
        var tint = new RColor(255, 255, 255, 230);
        foreach (ref readonly var s in _plain.AsSpan())
        {
            RL.DrawTexturePro(s.texture, new Rectangle(0, 0, s.texture.Width, s.texture.Height), s.dest, s.origin, s.rotation, tint);
        }

        RL.EndTextureMode();
        Present();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _drawer.Dispose();
        foreach (var t in _plainTextures)
        {
            RL.UnloadTexture(t);
        }

        RL.UnloadRenderTexture(_view);
        RL.CloseWindow();
    }

    private void Present()
    {
        RL.BeginDrawing();
        RL.DrawTextureRec(_view.Texture, new Rectangle(0, 0, ViewWidth, -ViewHeight), Vector2.Zero, RColor.White);
        RL.EndDrawing();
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

    internal static Playhouse.Platform.Texture2D Disc(int size, Color colour)
    {
        var t = new Playhouse.Platform.Texture2D(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                var c = colour;
                c.a = Math.Clamp(r - d, 0f, 1f);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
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

/// <summary>The bench's window, without vsync so frames are not held back.</summary>
internal static class BenchWindow
{
    public static void Open(int width, int height)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HighDpiWindow);
        RL.InitWindow(width, height, "Playhouse bench");
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The bench needs a display: run it under xvfb-run.");
        }
    }
}

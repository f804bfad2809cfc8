using System.Numerics;
using Playhouse.Platform;
using Raylib_cs;
using Color = Playhouse.Platform.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop.Bench;

/// <summary>
/// What the window benches share: a bench window with a view of 1,280 x 720 to draw into, a
/// world of small round pictures (eight of 64 x 64 with a soft edge, turned every way, in
/// mixed sorting orders, see-through at 0.9) strewn over a room of a given width about the
/// camera's height, and one frame drawn through the platform and presented.
/// </summary>
internal sealed class SpriteRoom : IDisposable
{
    public const int ViewWidth = 1280;
    public const int ViewHeight = 720;

    private RenderTexture2D _view;

    /// <summary>
    /// Opens the window and builds the room: <paramref name="sprites"/> pictures over
    /// <paramref name="width"/> units from <paramref name="left"/>, 10 units high about the
    /// middle, the camera at <paramref name="cameraX"/>; one frame is stepped.
    /// </summary>
    public SpriteRoom(int sprites, float left, float width, float cameraX, int seed)
    {
        // BenchmarkDotNet runs each case on a thread of its own, and a GL context belongs to
        // the thread that made it: each case opens its window and closes it again.
        BenchWindow.Open(ViewWidth, ViewHeight);
        _view = RL.LoadRenderTexture(ViewWidth, ViewHeight);
        var log = new Log();
        world = new World(ProjectSettings.Default, log);
        world.rendering.SetWindowSize(ViewWidth, ViewHeight);
        var scene = world.CreateScene("Bench");
        var cam = world.CreateGameObjectIn(scene, "Main Camera");
        cam.tag = "MainCamera";
        cam.transform.localPosition = new Vector3(cameraX, 0, -10);
        cam.AddComponent<Camera>();

        textures = new Playhouse.Platform.Texture2D[8];
        for (int i = 0; i < textures.Length; i++)
        {
            textures[i] = Disc(64, Color.FromBytes((byte)(60 + (i * 24)), (byte)(200 - (i * 15)), (byte)(120 + (i * 10))));
        }

        var random = new Random(seed);
        for (int i = 0; i < sprites; i++)
        {
            var go = world.CreateGameObjectIn(scene, "Sprite");
            go.transform.localPosition = new Vector3(left + (random.NextSingle() * width), (random.NextSingle() * 10f) - 5f, 0f);
            go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * MathF.Tau);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = Sprite.Create(textures[random.Next(textures.Length)], new Vector2(0.5f, 0.5f), 100f);
            r.sortingOrder = random.Next(10);
            r.color = new Color(1f, 1f, 1f, 0.9f);
        }

        world.LoadScene(scene);
        world.Step();
        drawer = new SceneDrawer(log);
    }

    public World world { get; }

    public SceneDrawer drawer { get; }

    /// <summary>The eight pictures the sprites show.</summary>
    public Playhouse.Platform.Texture2D[] textures { get; }

    /// <summary>The view the frame is drawn into before it is shown.</summary>
    public RenderTexture2D view => _view;

    /// <summary>One frame through the platform: its draw list, the camera's matrix, the backend's quads; then presented.</summary>
    public void DrawFrame()
    {
        RL.BeginTextureMode(_view);
        RL.ClearBackground(SceneDrawer.ClearColour(world));
        drawer.DrawWorld(world, ViewWidth, ViewHeight);
        RL.EndTextureMode();
        Present();
    }

    /// <summary>Shows the view in the window.</summary>
    public void Present()
    {
        RL.BeginDrawing();
        RL.DrawTextureRec(_view.Texture, new Rectangle(0, 0, ViewWidth, -ViewHeight), Vector2.Zero, RColor.White);
        RL.EndDrawing();
    }

    public void Dispose()
    {
        drawer.Dispose();
        RL.UnloadRenderTexture(_view);
        RL.CloseWindow();
    }

    private static Playhouse.Platform.Texture2D Disc(int size, Color colour)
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

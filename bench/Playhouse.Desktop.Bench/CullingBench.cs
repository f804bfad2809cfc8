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

namespace Playhouse.Desktop.Bench;

/// <summary>
/// A room two views wide with 2,000 sprites spread over it, the camera on its left half, one
/// frame drawn and presented in a real window: with culling off (everything emitted and drawn)
/// and on (only what the view reaches). Needs a display: run under xvfb-run on a server.
/// </summary>
[Config(typeof(ShortWindowConfig))]
[MemoryDiagnoser]
public class CullingBench
{
    private const int ViewWidth = 1280;
    private const int ViewHeight = 720;

    private World _world = null!;
    private SceneDrawer _drawer = null!;
    private RenderTexture2D _view;

    [Params(false, true)]
    public bool culling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BenchWindow.Open(ViewWidth, ViewHeight);
        _view = RL.LoadRenderTexture(ViewWidth, ViewHeight);
        var log = new Log();
        _world = new World(ProjectSettings.Default, log);
        _world.rendering.SetWindowSize(ViewWidth, ViewHeight);
        var scene = _world.CreateScene("Bench");
        var cam = _world.CreateGameObjectIn(scene, "Main Camera");
        cam.tag = "MainCamera";

        // The default view is 19.2 units wide: the room runs from -19.2 to 19.2 and the camera
        // looks at its left half.
        cam.transform.localPosition = new Vector3(-9.6f, 0, -10);
        cam.AddComponent<Camera>();
        var textures = new Playhouse.Platform.Texture2D[8];
        for (int i = 0; i < textures.Length; i++)
        {
            textures[i] = DesktopBench.Disc(64, Color.FromBytes((byte)(60 + (i * 24)), (byte)(200 - (i * 15)), (byte)(120 + (i * 10))));
        }

        var random = new Random(20260102);
        for (int i = 0; i < 2000; i++)
        {
            var go = _world.CreateGameObjectIn(scene, "Sprite");
            go.transform.localPosition = new Vector3((random.NextSingle() * 38.4f) - 19.2f, (random.NextSingle() * 10f) - 5f, 0f);
            go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * MathF.Tau);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = Sprite.Create(textures[random.Next(textures.Length)], new Vector2(0.5f, 0.5f), 100f);
            r.sortingOrder = random.Next(10);
            r.color = new Color(1f, 1f, 1f, 0.9f);
        }

        _world.LoadScene(scene);
        _world.rendering.culling = culling;
        _world.Step();
        _drawer = new SceneDrawer(log);
        Frame();
    }

    /// <summary>How many quads the draw list holds with culling off or on.</summary>
    public int ItemsWith(bool on)
    {
        _world.rendering.culling = on;
        return _world.rendering.BuildDrawList().count;
    }

    /// <summary>Switches culling without a new setup (the quick run alternates the two ways).</summary>
    public void SetCulling(bool on) => _world.rendering.culling = on;

    [Benchmark]
    public void Frame()
    {
        RL.BeginTextureMode(_view);
        RL.ClearBackground(SceneDrawer.ClearColour(_world));
        _drawer.DrawWorld(_world, ViewWidth, ViewHeight);
        RL.EndTextureMode();
        RL.BeginDrawing();
        RL.DrawTextureRec(_view.Texture, new Rectangle(0, 0, ViewWidth, -ViewHeight), Vector2.Zero, RColor.White);
        RL.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _drawer.Dispose();
        RL.UnloadRenderTexture(_view);
        RL.CloseWindow();
    }

    private sealed class ShortWindowConfig : ManualConfig
    {
        public ShortWindowConfig()
        {
            AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
        }
    }
}

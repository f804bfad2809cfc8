/*
 * Drives the input feed and the UI by hand, without stepping the world, so only those two are
 * timed. Setup builds a screen menu and a small world-space canvas, then runs both benchmarks'
 * work ten times so that buffers have grown before measuring. InputAndUiFrame derives its
 * positions from _frame, which makes the pointer path repeatable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// One frame of input and UI events with two fingers down (one moving over a menu of 48
/// buttons with labels), and building the UI's draw list: both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InputUiBench
{
    private World _world = null!;
    private readonly (int id, Vector2 position)[] _points = new (int, Vector2)[2];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LoadScene(_world.CreateScene("Menu"));
        var cam = _world.CreateGameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        var canvas = _world.CreateGameObject("UI").AddComponent<Canvas>();
        for (int i = 0; i < 48; i++)
        {
            var go = _world.CreateGameObject($"Button {i}", canvas.transform);
            var rect = go.AddComponent<UIRect>();
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            // Eight columns and six rows at a pitch of 220 by 160, which leaves 20 units between
            // buttons of 200 by 140. Button 10, for example, is in column 2 of row 1, at (540,
            // 260).
            rect.anchoredPosition = new Vector2(100 + (i % 8 * 220), 100 + (i / 8 * 160));
            rect.sizeDelta = new Vector2(200, 140);
            go.AddComponent<Image>();
            go.AddComponent<Button>().onClick.AddListener(static () => { });
            var label = _world.CreateGameObject("Label", go.transform);
            label.AddComponent<Text>().text = "Play";
        }

        var room = _world.CreateGameObject("Room UI");
        // At this scale the 400 by 200 canvas covers 4 by 2 world units.
        room.transform.localScale = new Vector3(0.01f, 0.01f, 1f);
        var worldCanvas = room.AddComponent<Canvas>();
        worldCanvas.renderMode = CanvasRenderMode.WorldSpace;
        room.AddComponent<UIRect>().sizeDelta = new Vector2(400, 200);
        _world.CreateGameObject("Display", room.transform).AddComponent<Text>().text = "12";

        // Warm the buffers.
        for (int i = 0; i < 10; i++)
        {
            InputAndUiFrame();
            _world.ui.BuildDrawList();
        }
    }

    [Benchmark]
    public void InputAndUiFrame()
    {
        _frame++;
        _points[0] = (1, new Vector2(960, 1000));
        // The second finger moves one step right and one up per call, and each axis wraps on its
        // own: frame 850 gives (950, 150). The path repeats after 13,600 calls.
        _points[1] = (2, new Vector2(100 + (_frame % 1700), 100 + (_frame % 800)));
        _world.input.feed.SetTouchPoints(_points);
        _world.input.feed.SetMouse(new Vector2(_frame % 1900, 500), false);
        // The feed has to be filled before BeginFrame, and the UI reads input only after it.
        _world.input.BeginFrame();
        _world.ui.ProcessInput();
    }

    [Benchmark]
    public int UiDrawList() => _world.ui.BuildDrawList().count;
}

using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.UI;

/// <summary>
/// A world with a main camera at the origin (1920x1080 view, 100 pixels a world unit, so the
/// world point (0, 0) is the screen point (960, 540)), a screen-space canvas, and helpers that
/// place elements by their centre in canvas units and press with fingers.
/// </summary>
internal sealed class UIFixture
{
    public UIFixture()
    {
        world = new World { rethrowExceptions = true };
        world.LoadScene(world.CreateScene("Room"));
        var cam = world.CreateGameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        screen = world.CreateGameObject("Screen UI").AddComponent<Canvas>();
    }

    public World world { get; }

    public Camera camera { get; }

    public Canvas screen { get; }

    public List<string> clicks { get; } = new();

    public Canvas WorldCanvas(string name, Vector3 position, Vector2 size)
    {
        var go = world.CreateGameObject(name);
        go.transform.position = position;
        go.transform.localScale = new Vector3(0.01f, 0.01f, 1f);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        go.AddComponent<UIRect>().sizeDelta = size;
        return canvas;
    }

    /// <summary>An image pinned to the parent's bottom-left corner, centred at <paramref name="center"/>.</summary>
    public Image Box(Component parent, string name, Vector2 center, Vector2 size)
    {
        var go = world.CreateGameObject(name, parent.transform);
        var rect = go.AddComponent<UIRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.anchoredPosition = center;
        rect.sizeDelta = size;
        return go.AddComponent<Image>();
    }

    /// <summary>A box with a button that records its clicks by name.</summary>
    public Button ButtonAt(Component parent, string name, Vector2 center, Vector2 size)
    {
        var image = Box(parent, name, center, size);
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Fingers(params (int id, Vector2 position)[] points)
    {
        world.input.feed.SetTouchPoints(points);
        world.Step();
    }

    /// <summary>One finger down and up at a point, over two frames.</summary>
    public void Tap(Vector2 at, int finger = 1)
    {
        Fingers((finger, at));
        Fingers();
    }
}

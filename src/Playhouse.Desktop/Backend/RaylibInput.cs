using System.Numerics;
using Playhouse.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop;

/// <summary>The window-level keys the desktop itself answers, besides passing them to the game.</summary>
[Flags]
internal enum HostKeys
{
    None = 0,
    ToggleDebug = 1,
    ReloadScene = 2,
    ToggleFullscreen = 4,
    ToggleMute = 8,
    VolumeDown = 16,
    VolumeUp = 32,
}

/// <summary>
/// Reads the mouse, touch points and keys once a frame and hands them to the game's input
/// feed in view pixels (origin bottom-left, y up), mapped back through the letterbox. The
/// mouse drives touch 0; real touch points take over while the window reports them. The
/// primary button's changes between frames come from <see cref="GlfwButtonHook"/>, in order;
/// the keys through <see cref="KeyboardFeed"/>, quick taps included.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly Func<KeyboardKey, bool> s_isDown = k => RL.IsKeyDown(k);

    private readonly List<(int id, Vector2 position)> _points = new(10);

    // The keys that went down since the last frame, from the window's queue: a key pressed and
    // let go inside one frame is down in no poll of the held keys.
    private readonly List<KeyboardKey> _pressed = new(16);
    private bool _touchMode;

    /// <summary>Feeds this frame's state; returns the window keys that went down.</summary>
    public HostKeys Poll(InputFeed feed, ViewRect view, float pixelScale)
    {
        FeedPointer(feed, view, pixelScale);
        _pressed.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            _pressed.Add((KeyboardKey)k);
        }

        KeyboardFeed.Feed(feed, _pressed, s_isDown);

        var host = HostKeys.None;
        if (RL.IsKeyPressed(KeyboardKey.F3))
        {
            host |= HostKeys.ToggleDebug;
        }

        if (RL.IsKeyPressed(KeyboardKey.F5))
        {
            host |= HostKeys.ReloadScene;
        }

        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            host |= HostKeys.ToggleFullscreen;
        }

        if (RL.IsKeyPressed(KeyboardKey.M))
        {
            host |= HostKeys.ToggleMute;
        }

        if (RL.IsKeyPressed(KeyboardKey.Minus) || RL.IsKeyPressed(KeyboardKey.KpSubtract))
        {
            host |= HostKeys.VolumeDown;
        }

        if (RL.IsKeyPressed(KeyboardKey.Equal) || RL.IsKeyPressed(KeyboardKey.KpAdd))
        {
            host |= HostKeys.VolumeUp;
        }

        return host;
    }

    private void FeedPointer(InputFeed feed, ViewRect view, float pixelScale)
    {
        bool mouseHeld = RL.IsMouseButtonDown(MouseButton.Left);
        int count = RL.GetTouchPointCount();

        // On a plain desktop the window reports the held mouse as one touch point too; only
        // several points, or a point without the mouse, are real fingers.
        if (count >= 2 || (count == 1 && !mouseHeld))
        {
            _touchMode = true;
        }
        else if (count == 0)
        {
            if (_touchMode)
            {
                _points.Clear();
                feed.SetTouchPoints(_points);
            }

            _touchMode = false;
        }

        if (_touchMode)
        {
            _points.Clear();
            for (int i = 0; i < count; i++)
            {
                _points.Add((RL.GetTouchPointId(i), Letterbox.WindowToView(RL.GetTouchPosition(i) * pixelScale, view)));
            }

            feed.SetTouchPoints(_points);
            GlfwButtonHook.changes.Clear();
            return;
        }

        // The button's changes since the last frame first, each where it happened; then where
        // the pointer is now, which is where the touch moves to.
        GlfwButtonHook.changes.ReplayInto(feed, p => Letterbox.WindowToView(p * pixelScale, view));
        feed.SetMouse(Letterbox.WindowToView(RL.GetMousePosition() * pixelScale, view), mouseHeld);
    }
}

using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Raw input state for the coming frame. The backend (or a test, or a headless script) sets
/// what is held now; the input system turns the change since the last frame into phases and
/// went-down / went-up flags at the start of the frame. Positions are screen pixels of the
/// letterboxed view, origin bottom-left, y up.
/// </summary>
public sealed class InputFeed
{
    /// <summary>Most fingers tracked at once; further points are ignored.</summary>
    public const int MaxTouchPoints = 10;

    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    private readonly (int id, Vector2 position)[] _points = new (int, Vector2)[MaxTouchPoints];
    private readonly bool[] _keysHeld = new bool[s_keyCount];
    private readonly bool[] _keysPressedSinceFrame = new bool[s_keyCount];

    internal Vector2 mousePosition;
    internal bool mouseHeld;
    internal bool mousePressedSinceFrame;
    internal bool mouseMovedSinceFrame;
    internal bool mouseWentDownSinceFrame;
    internal Vector2 mouseDownPosition;
    internal int pointCount;
    internal bool cancelRequested;

    /// <summary>
    /// The mouse: its position in screen pixels and whether the primary button is held. It
    /// drives touch 0 when no real touch points are reported. A backend that sees each button
    /// change as it happens reports them in order, each with its position: a touch begins where
    /// the button went down, and its later moves come in the next frame.
    /// </summary>
    public void SetMouse(Vector2 position, bool primaryHeld)
    {
        if (!IsFinite(position))
        {
            position = mousePosition;
        }

        if (position != mousePosition)
        {
            mouseMovedSinceFrame = true;
        }

        if (primaryHeld && !mouseHeld && !mouseWentDownSinceFrame)
        {
            // A press is hit-tested where the button went down: a quick grab that moves on
            // before the frame is read still takes the toy it began on.
            mouseWentDownSinceFrame = true;
            mouseDownPosition = position;
        }

        mousePosition = position;
        mouseHeld = primaryHeld;

        // A press and release between two frames still shows as a one-frame press.
        mousePressedSinceFrame |= primaryHeld;
    }

    /// <summary>Real touch points held now, by finger id; an empty list lifts them all.</summary>
    public void SetTouchPoints(IReadOnlyList<(int id, Vector2 position)> points)
    {
        int n = 0;
        for (int i = 0; i < points.Count && n < MaxTouchPoints; i++)
        {
            var p = points[i];
            if (!IsFinite(p.position) || p.id == InputSystem.MouseFingerId || IndexOfPoint(p.id, n) >= 0)
            {
                continue;
            }

            _points[n++] = p;
        }

        pointCount = n;
    }

    /// <summary>The platform cancelled every touch (a system gesture took them). Fingers still down stay ignored until they lift.</summary>
    public void CancelTouches() => cancelRequested = true;

    /// <summary>A key held or released.</summary>
    public void SetKey(Key key, bool held)
    {
        int k = (int)key;
        if ((uint)k >= (uint)_keysHeld.Length || key == Key.None)
        {
            return;
        }

        _keysHeld[k] = held;
        _keysPressedSinceFrame[k] |= held;
    }

    internal ReadOnlySpan<(int id, Vector2 position)> points => _points.AsSpan(0, pointCount);

    internal int keyCount => _keysHeld.Length;

    /// <summary>Held now, or pressed at some moment since the last frame (so a quick tap is not lost).</summary>
    internal bool KeyHeldForFrame(int k) => _keysHeld[k] || _keysPressedSinceFrame[k];

    internal bool MouseHeldForFrame => mouseHeld || mousePressedSinceFrame;

    /// <summary>Forgets the between-frame latches once a frame has read them.</summary>
    internal void EndRead()
    {
        Array.Clear(_keysPressedSinceFrame);
        mousePressedSinceFrame = false;
        mouseMovedSinceFrame = false;
        mouseWentDownSinceFrame = false;
        cancelRequested = false;
    }

    internal int IndexOfPoint(int id, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (_points[i].id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

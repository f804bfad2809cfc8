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

    // The pointer the game drives itself (keyboard play): while engaged it stands in for the
    // mouse, whose own reports are kept for when it lets go.
    internal bool drivenEngaged;
    internal Vector2 drivenPosition;
    internal bool drivenHeld;
    internal bool drivenPressedSinceFrame;
    internal bool drivenMovedSinceFrame;
    internal bool drivenWentDownSinceFrame;
    internal Vector2 drivenDownPosition;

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

    /// <summary>
    /// A pointer the game drives itself, for play without a mouse: from the next frame it is
    /// touch 0 and the primary pointer in place of the mouse, through the same touch, UI and
    /// collider steps as a finger. A press and release between two frames still shows as a
    /// one-frame press. Real touch points still win while they are reported.
    /// </summary>
    public void SetDrivenPointer(Vector2 position, bool held)
    {
        if (!IsFinite(position))
        {
            position = drivenEngaged ? drivenPosition : mousePosition;
        }

        if (!drivenEngaged)
        {
            // Taking over from the mouse: a touch the mouse holds is ended by the switch, not
            // carried on at the driven pointer's place.
            drivenEngaged = true;
            drivenHeld = false;
            drivenPosition = position;
            drivenMovedSinceFrame = true;
        }

        if (position != drivenPosition)
        {
            drivenMovedSinceFrame = true;
        }

        if (held && !drivenHeld && !drivenWentDownSinceFrame)
        {
            drivenWentDownSinceFrame = true;
            drivenDownPosition = position;
        }

        drivenPosition = position;
        drivenHeld = held;
        drivenPressedSinceFrame |= held;
    }

    /// <summary>Hands touch 0 back to the mouse; a driven press still held ends in the next frame.</summary>
    public void ReleaseDrivenPointer()
    {
        drivenEngaged = false;
        drivenHeld = false;
        drivenPressedSinceFrame = false;
        drivenWentDownSinceFrame = false;
    }

    /// <summary>True while the game drives the pointer (<see cref="SetDrivenPointer"/>).</summary>
    public bool drivenPointerEngaged => drivenEngaged;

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

    internal bool MouseHeldForFrame => drivenEngaged ? drivenHeld || drivenPressedSinceFrame : mouseHeld || mousePressedSinceFrame;

    /// <summary>Where touch 0 of the mouse is now: the driven pointer while it is engaged.</summary>
    internal Vector2 PointerPosition => drivenEngaged ? drivenPosition : mousePosition;

    internal bool PointerMovedSinceFrame => drivenEngaged ? drivenMovedSinceFrame : mouseMovedSinceFrame;

    internal bool PointerWentDownSinceFrame => drivenEngaged ? drivenWentDownSinceFrame : mouseWentDownSinceFrame;

    internal Vector2 PointerDownPosition => drivenEngaged ? drivenDownPosition : mouseDownPosition;

    /// <summary>Forgets the between-frame latches once a frame has read them.</summary>
    internal void EndRead()
    {
        Array.Clear(_keysPressedSinceFrame);
        mousePressedSinceFrame = false;
        mouseMovedSinceFrame = false;
        mouseWentDownSinceFrame = false;
        drivenPressedSinceFrame = false;
        drivenMovedSinceFrame = false;
        drivenWentDownSinceFrame = false;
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

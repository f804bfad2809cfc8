using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// This frame's touches, primary pointer and keys, built from the <see cref="feed"/> at the
/// start of each frame. Touches are listed by start time, index 0 first; when the first finger
/// lifts, the next one becomes index 0 without a began phase. The mouse drives touch 0 while
/// no real touch points are reported. The primary pointer follows touch 0; a cancelled touch
/// releases it. Screen positions are pixels of the letterboxed view, origin bottom-left, y up.
/// </summary>
public sealed class InputSystem
{
    /// <summary>The finger id the mouse's touch carries.</summary>
    public const int MouseFingerId = -1;

    private readonly World _world;

    // Fingers followed from frame to frame, in start order. Entries that were cancelled stay,
    // hidden, until their finger lifts, so a finger the platform took away does not come back
    // as a new touch.
    private readonly Tracked[] _tracked = new Tracked[InputFeed.MaxTouchPoints + 1];
    private int _trackedCount;
    private readonly Touch[] _touches = new Touch[InputFeed.MaxTouchPoints + 1];
    private int _touchCount;

    private readonly bool[] _keysHeld;
    private readonly bool[] _keysDown;
    private readonly bool[] _keysUp;

    // Keys taken by a reader for the rest of their press: everyone else reads them as up.
    private readonly bool[] _keysTaken;

    private Vector2 _pointerPosition;
    private bool _pointerHeld;
    private bool _pointerDown;
    private bool _pointerUp;

    internal InputSystem(World world)
    {
        _world = world;
        _keysHeld = new bool[feed.keyCount];
        _keysDown = new bool[feed.keyCount];
        _keysUp = new bool[feed.keyCount];
        _keysTaken = new bool[feed.keyCount];
    }

    internal World world => _world;

    /// <summary>Where backends, tests and scripts put the raw state that the next frame reads.</summary>
    public InputFeed feed { get; } = new();

    /// <summary>Number of touches this frame (fingers down, plus those that ended or were cancelled this frame).</summary>
    public int touchCount => _touchCount;

    /// <summary>The touch at an index, 0 first (touches are listed by start time).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touchCount} touches this frame.");
        }

        return _touches[index];
    }

    /// <summary>Primary pointer position in screen pixels (depth 0): touch 0 while there is one, else the mouse.</summary>
    public Vector3 mousePosition => new(_pointerPosition, 0f);

    /// <summary>The primary button went down this frame (touch 0 began). Only button 0 exists.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && _pointerDown;

    /// <summary>The primary button went up this frame (touch 0 ended or was cancelled).</summary>
    public bool GetMouseButtonUp(int button) => button == 0 && _pointerUp;

    /// <summary>The primary button is held (touch 0 is down).</summary>
    public bool GetMouseButton(int button) => button == 0 && _pointerHeld;

    /// <summary>The key went down this frame (and no reader has taken it).</summary>
    public bool GetKeyDown(Key key) => (uint)key < (uint)_keysDown.Length && _keysDown[(int)key] && !_keysTaken[(int)key];

    /// <summary>The key is held (and no reader has taken it).</summary>
    public bool GetKey(Key key) => (uint)key < (uint)_keysHeld.Length && _keysHeld[(int)key] && !_keysTaken[(int)key];

    /// <summary>The key went up this frame (a taken key's release is not reported).</summary>
    public bool GetKeyUp(Key key) => (uint)key < (uint)_keysUp.Length && _keysUp[(int)key];

    /// <summary>
    /// Answers a key for everyone: true when it went down this frame and no one has taken it,
    /// and then it is taken. A taken key reads as not down and not held, for every reader,
    /// until it is let go (its release is not reported either), so a card or a popup that
    /// closes on a key keeps that press from whatever lies under it, also while it stays held.
    /// </summary>
    public bool TakeKeyDown(Key key)
    {
        if (!GetKeyDown(key))
        {
            return false;
        }

        _keysTaken[(int)key] = true;
        return true;
    }

    /// <summary>Turns the feed into this frame's state. Runs once, at the start of a frame.</summary>
    internal void BeginFrame()
    {
        UpdateTouches();
        UpdatePointer();
        UpdateKeys();
        feed.EndRead();
    }

    private void UpdateTouches()
    {
        // Touches that ended or were cancelled last frame leave the list now.
        int w = 0;
        for (int i = 0; i < _trackedCount; i++)
        {
            var t = _tracked[i];
            if (!t.hidden && t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            _tracked[w++] = t;
        }

        _trackedCount = w;

        bool useTouchPoints = feed.pointCount > 0;
        bool mouseDown = !useTouchPoints && feed.MouseHeldForFrame;
        var points = feed.points;

        // Follow or end what was already down.
        for (int i = 0; i < _trackedCount; i++)
        {
            ref var t = ref _tracked[i];
            bool present;
            Vector2 position = t.position;
            if (t.isMouse)
            {
                present = mouseDown;
                position = feed.PointerPosition;
            }
            else
            {
                int p = useTouchPoints ? feed.IndexOfPoint(t.id, points.Length) : -1;
                present = p >= 0;
                if (present)
                {
                    position = points[p].position;
                }
            }

            if (t.hidden)
            {
                t.phase = present ? TouchPhase.Stationary : TouchPhase.Ended;
                continue;
            }

            if (!present)
            {
                t.delta = Vector2.Zero;
                t.phase = TouchPhase.Ended;
            }
            else
            {
                t.delta = position - t.position;
                t.phase = t.delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                t.position = position;
            }
        }

        // Hidden fingers that lifted are forgotten.
        w = 0;
        for (int i = 0; i < _trackedCount; i++)
        {
            if (_tracked[i].hidden && _tracked[i].phase == TouchPhase.Ended)
            {
                continue;
            }

            _tracked[w++] = _tracked[i];
        }

        _trackedCount = w;

        // New fingers join at the end: the list stays in start order.
        if (mouseDown)
        {
            if (IndexOfTracked(isMouse: true, 0) < 0)
            {
                var at = feed.PointerWentDownSinceFrame ? feed.PointerDownPosition : feed.PointerPosition;
                Add(new Tracked { isMouse = true, id = MouseFingerId, position = at, phase = TouchPhase.Began });
            }
        }
        else
        {
            for (int i = 0; i < points.Length; i++)
            {
                if (IndexOfTracked(isMouse: false, points[i].id) < 0)
                {
                    Add(new Tracked { id = points[i].id, position = points[i].position, phase = TouchPhase.Began });
                }
            }
        }

        if (feed.cancelRequested)
        {
            for (int i = 0; i < _trackedCount; i++)
            {
                ref var t = ref _tracked[i];
                if (t.hidden)
                {
                    continue;
                }

                if (t.phase == TouchPhase.Ended)
                {
                    // Already lifted: the lift stands.
                    continue;
                }

                if (t.phase == TouchPhase.Began)
                {
                    // A finger that came down in the very frame of the cancel never shows.
                    t.hidden = true;
                    continue;
                }

                t.phase = TouchPhase.Canceled;
                t.delta = Vector2.Zero;
                t.cancelPending = true;
            }
        }

        _touchCount = 0;
        for (int i = 0; i < _trackedCount; i++)
        {
            ref var t = ref _tracked[i];
            if (t.hidden)
            {
                continue;
            }

            _touches[_touchCount++] = new Touch(t.id, t.position, t.phase) { deltaPosition = t.delta };
            if (t.cancelPending)
            {
                // Shown once as cancelled; from the next frame the finger is ignored until it lifts.
                t.cancelPending = false;
                t.hidden = true;
                t.phase = TouchPhase.Stationary;
            }
        }
    }

    private void UpdatePointer()
    {
        if (_touchCount > 0)
        {
            var t0 = _touches[0];
            _pointerPosition = t0.position;
            bool over = t0.phase is TouchPhase.Ended or TouchPhase.Canceled;
            _pointerDown = t0.phase == TouchPhase.Began;
            _pointerUp = over;
            _pointerHeld = !over;
            return;
        }

        _pointerDown = false;
        _pointerHeld = false;
        _pointerUp = false;

        // With nothing down the pointer is where the mouse last moved to; a lifted finger
        // leaves it where it lifted until the mouse moves.
        if (feed.PointerMovedSinceFrame)
        {
            _pointerPosition = feed.PointerPosition;
        }
    }

    private void UpdateKeys()
    {
        for (int k = 0; k < _keysHeld.Length; k++)
        {
            bool held = feed.KeyHeldForFrame(k);
            _keysDown[k] = held && !_keysHeld[k];
            _keysUp[k] = !held && _keysHeld[k] && !_keysTaken[k];
            _keysHeld[k] = held;
            _keysTaken[k] &= held;
        }
    }

    private void Add(Tracked t)
    {
        if (_trackedCount < _tracked.Length)
        {
            _tracked[_trackedCount++] = t;
        }
    }

    private int IndexOfTracked(bool isMouse, int id)
    {
        for (int i = 0; i < _trackedCount; i++)
        {
            if (_tracked[i].isMouse == isMouse && (isMouse || _tracked[i].id == id))
            {
                return i;
            }
        }

        return -1;
    }

    private struct Tracked
    {
        public bool isMouse;
        public int id;
        public Vector2 position;
        public Vector2 delta;
        public TouchPhase phase;
        public bool hidden;
        public bool cancelPending;
    }
}

using System.Numerics;

namespace Playhouse.Platform;

// STUB: the surface the other systems code against; the input/UI work fills it in.
// Screen positions are pixels of the (letterboxed) view, origin bottom-left, y up.

/// <summary>Phase of a touch in this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger in this frame.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None,
    Escape,
    F3,
    F5,
    F11,
    Space,
    Enter,
}

/// <summary>This frame's touches, primary pointer and keys.</summary>
public sealed class InputSystem
{
    private readonly World _world;

    internal InputSystem(World world)
    {
        _world = world;
    }

    internal World world => _world;

    /// <summary>Number of touches this frame.</summary>
    public int touchCount => 0;

    /// <summary>The touch at an index, 0 first (touches are listed by start time).</summary>
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Primary pointer position in screen pixels (depth 0).</summary>
    public Vector3 mousePosition => Vector3.Zero;

    /// <summary>The primary button went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => false;

    /// <summary>The primary button went up this frame.</summary>
    public bool GetMouseButtonUp(int button) => false;

    /// <summary>The primary button is held.</summary>
    public bool GetMouseButton(int button) => false;

    public bool GetKeyDown(Key key) => false;

    public bool GetKey(Key key) => false;

    /// <summary>Where backends, tests and scripts put the raw state that the next frame reads.</summary>
    public InputFeed feed { get; } = new();

    internal void BeginFrame()
    {
    }
}

/// <summary>
/// Raw input state for the coming frame. The backend (or a test, or a headless script) sets
/// what is held now; the input system turns the change since the last frame into phases and
/// went-down / went-up flags at the start of the frame.
/// </summary>
public sealed class InputFeed
{
    /// <summary>The mouse: its position in screen pixels and whether the primary button is held. It drives touch 0 when no real touch points are reported.</summary>
    public void SetMouse(Vector2 position, bool primaryHeld) => throw new NotImplementedException();

    /// <summary>Real touch points held now, by finger id; an empty list lifts them all.</summary>
    public void SetTouchPoints(IReadOnlyList<(int id, Vector2 position)> points) => throw new NotImplementedException();

    /// <summary>The platform cancelled every touch (a system gesture took them).</summary>
    public void CancelTouches() => throw new NotImplementedException();

    /// <summary>A key held or released.</summary>
    public void SetKey(Key key, bool held) => throw new NotImplementedException();
}

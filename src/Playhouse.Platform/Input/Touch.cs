using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// One finger in this frame: its id (stable for as long as the finger stays down; the mouse
/// has <see cref="InputSystem.MouseFingerId"/>), its position in screen pixels (origin
/// bottom-left, y up) and its phase.
/// </summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase)
{
    /// <summary>How far the finger moved since the last frame, in pixels.</summary>
    public Vector2 deltaPosition { get; init; }
}

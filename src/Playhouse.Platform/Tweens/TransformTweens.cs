using System.Numerics;

namespace Playhouse.Platform;

/// <summary>Tweens started from a transform: <c>transform.MoveTo(target, 0.25f).OnComplete(...)</c>.</summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform t, Vector3 end, float duration) => t.world.tweens.Move(t, end, duration);

    /// <summary>Moves the world x alone.</summary>
    public static Tween MoveXTo(this Transform t, float endX, float duration) => t.world.tweens.MoveX(t, endX, duration);

    /// <summary>Moves the world y alone.</summary>
    public static Tween MoveYTo(this Transform t, float endY, float duration) => t.world.tweens.MoveY(t, endY, duration);

    /// <summary>Moves to a local position.</summary>
    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) => t.world.tweens.LocalMove(t, end, duration);

    /// <summary>Moves the local x alone.</summary>
    public static Tween LocalMoveXTo(this Transform t, float endX, float duration) => t.world.tweens.LocalMoveX(t, endX, duration);

    /// <summary>Moves the local y alone.</summary>
    public static Tween LocalMoveYTo(this Transform t, float endY, float duration) => t.world.tweens.LocalMoveY(t, endY, duration);

    /// <summary>Scales to one value on every axis.</summary>
    public static Tween ScaleTo(this Transform t, float end, float duration) => t.world.tweens.Scale(t, end, duration);

    /// <summary>Scales to a vector.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) => t.world.tweens.Scale(t, end, duration);

    /// <summary>Turns the world rotation to Euler angles.</summary>
    public static Tween RotateTo(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        t.world.tweens.Rotate(t, endEuler, duration, mode);

    /// <summary>Turns the local rotation to Euler angles.</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        t.world.tweens.LocalRotate(t, endEuler, duration, mode);

    /// <summary>Jumps to a world position.</summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float jumpHeight, int jumpCount, float duration) =>
        t.world.tweens.Jump(t, end, jumpHeight, jumpCount, duration);

    /// <summary>Halts every tween of the transform's object.</summary>
    public static int PauseTweens(this Transform t) => t.world.tweens.Pause(t);

    /// <summary>Lets the object's paused tweens go on.</summary>
    public static int PlayTweens(this Transform t) => t.world.tweens.Play(t);

    /// <summary>Ends every tween of the transform's object.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.world.tweens.Kill(t, complete);
}

/*
 * Drives one property of a transform from a start value to an end value, with the kind choosing
 * which property and which stored fields count. One of the For... methods has to run before the
 * tween is applied: it clears the previous setup, reads the start from the transform at that
 * moment and stores the target. The base class then calls Apply with progress strictly between 0
 * and 1, and ApplyEndpoint when a loop sits exactly on its start or end. Both switch on the same
 * kind, so a new kind needs a case in each.
 */
using System.Numerics;

namespace Playhouse.Platform;

/// <summary>A tween of a transform's position, one axis of it, its scale or its rotation, or a jump.</summary>
internal sealed class TransformTween : Tween
{
    // Set by one of the For... methods on every use: the manager reuses tweens marked recyclable.
    private Transform _transform = null!;
    private TransformTweenKind _kind;
    /// <summary>
    /// Hold positions or scales, but Euler angles in degrees for a rotation; the axis kinds use a
    /// single component of each.
    /// </summary>
    private Vector3 _start;
    private Vector3 _end;
    /// <summary>
    /// Used between the ends by Shortest, and at the two endpoints by both rotation modes.
    /// </summary>
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private RotateMode _rotateMode;
    private float _jumpHeight;
    private int _jumpCount;

    /// <summary>A position, axis or scale tween; start is read from the transform now.</summary>
    public TransformTween ForPosition(Transform transform, TransformTweenKind kind, Vector3 end)
    {
        Reset(transform, kind);
        _end = end;
        // The whole vector is stored even for a single-axis kind. The last arm serves the local
        // moves.
        _start = kind switch
        {
            TransformTweenKind.Move or TransformTweenKind.MoveX or TransformTweenKind.MoveY or TransformTweenKind.MoveZ => transform.position,
            TransformTweenKind.Scale => transform.localScale,
            _ => transform.localPosition,
        };
        return this;
    }

    /// <summary>A rotation tween to Euler angles in degrees.</summary>
    public TransformTween ForRotation(Transform transform, bool world, Vector3 endEuler, RotateMode mode)
    {
        Reset(transform, world ? TransformTweenKind.Rotate : TransformTweenKind.LocalRotate);
        _rotateMode = mode;
        _startRotation = world ? transform.rotation : transform.localRotation;
        _endRotation = Euler.ToQuaternion(endEuler);
        // Beyond360 moves each angle from the start rotation's reading by its plain difference.
        _start = world ? transform.eulerAngles : transform.localEulerAngles;
        _end = endEuler;
        return this;
    }

    /// <summary>A jump to a world position: hops of the given height laid over a move.</summary>
    public TransformTween ForJump(Transform transform, Vector3 end, float jumpHeight, int jumpCount)
    {
        Reset(transform, TransformTweenKind.Jump);
        _start = transform.position;
        _end = end;
        // A NaN height would turn y into NaN in every in-between frame, so it counts as no hop.
        _jumpHeight = float.IsNaN(jumpHeight) ? 0f : jumpHeight;
        // At least one hop: with a count of 0 the phase would stay 0 and the jump would become a
        // flat move.
        _jumpCount = Math.Max(1, jumpCount);
        return this;
    }

    /// <summary>
    /// Has to come first in each For... method, since it wipes the fields they fill next. Without
    /// it a reused tween could carry over values from its last use, such as Beyond360.
    /// </summary>
    private void Reset(Transform transform, TransformTweenKind kind)
    {
        _transform = transform;
        _kind = kind;
        _start = default;
        _end = default;
        _startRotation = default;
        _endRotation = default;
        _rotateMode = default;
        _jumpHeight = 0f;
        _jumpCount = 0;
    }

    /// <summary>
    /// Runs when the base releases the tween, so that one waiting for reuse does not keep the
    /// transform alive. A For... method must set the transform again before the next Apply.
    /// </summary>
    private protected override void Forget() => _transform = null!;

    private protected override void Apply(float eased, float linear)
    {
        var t = _transform;
        switch (_kind)
        {
            case TransformTweenKind.Move:
                // This Lerp does not clamp, so an ease value above 1 carries the position past the
                // end.
                t.position = Vector3.Lerp(_start, _end, eased);
                break;
            case TransformTweenKind.MoveX:
                t.position = OneAxis(t.position, 0, eased);
                break;
            case TransformTweenKind.MoveY:
                t.position = OneAxis(t.position, 1, eased);
                break;
            case TransformTweenKind.MoveZ:
                t.position = OneAxis(t.position, 2, eased);
                break;
            case TransformTweenKind.LocalMove:
                t.localPosition = Vector3.Lerp(_start, _end, eased);
                break;
            case TransformTweenKind.LocalMoveX:
                t.localPosition = OneAxis(t.localPosition, 0, eased);
                break;
            case TransformTweenKind.LocalMoveY:
                t.localPosition = OneAxis(t.localPosition, 1, eased);
                break;
            case TransformTweenKind.LocalMoveZ:
                t.localPosition = OneAxis(t.localPosition, 2, eased);
                break;
            case TransformTweenKind.Scale:
                t.localScale = Vector3.Lerp(_start, _end, eased);
                break;
            case TransformTweenKind.Rotate:
                t.rotation = RotationAt(eased);
                break;
            case TransformTweenKind.LocalRotate:
                t.localRotation = RotationAt(eased);
                break;
            case TransformTweenKind.Jump:
                t.position = JumpAt(eased, linear);
                break;
        }
    }

    /// <summary>
    /// Writes the stored values without interpolating. A yoyo's backward loop finishes here with
    /// atEnd false, back on the start.
    /// </summary>
    private protected override void ApplyEndpoint(bool atEnd)
    {
        var t = _transform;
        var v = atEnd ? _end : _start;
        switch (_kind)
        {
            case TransformTweenKind.Move:
            // A jump shares the plain move because its hop height is zero at both ends.
            case TransformTweenKind.Jump:
                t.position = v;
                break;
            case TransformTweenKind.MoveX:
                t.position = OneAxisAt(t.position, 0, v);
                break;
            case TransformTweenKind.MoveY:
                t.position = OneAxisAt(t.position, 1, v);
                break;
            case TransformTweenKind.MoveZ:
                t.position = OneAxisAt(t.position, 2, v);
                break;
            case TransformTweenKind.LocalMove:
                t.localPosition = v;
                break;
            case TransformTweenKind.LocalMoveX:
                t.localPosition = OneAxisAt(t.localPosition, 0, v);
                break;
            case TransformTweenKind.LocalMoveY:
                t.localPosition = OneAxisAt(t.localPosition, 1, v);
                break;
            case TransformTweenKind.LocalMoveZ:
                t.localPosition = OneAxisAt(t.localPosition, 2, v);
                break;
            case TransformTweenKind.Scale:
                t.localScale = v;
                break;
            case TransformTweenKind.Rotate:
                // Beyond360 also lands on the quaternion; 720 degrees is the same orientation as
                // 0, so the full spins show only in Apply.
                t.rotation = atEnd ? _endRotation : _startRotation;
                break;
            case TransformTweenKind.LocalRotate:
                t.localRotation = atEnd ? _endRotation : _startRotation;
                break;
        }
    }

    /// <summary>
    /// The vector is a copy, so the caller has to assign the result back to the transform.
    /// </summary>
    private static Vector3 OneAxisAt(Vector3 current, int axis, Vector3 value)
    {
        current[axis] = value[axis];
        return current;
    }

    // One axis moves; the others keep whatever they hold now, so a drag or another tween can move them.
    private Vector3 OneAxis(Vector3 current, int axis, float eased)
    {
        current[axis] = Mathx.LerpUnclamped(_start[axis], _end[axis], eased);
        return current;
    }

    private Quaternion RotationAt(float eased)
    {
        // With a start reading of 350 and an end of 10, this branch turns back through 340
        // degrees, while the Slerp below takes the 20 degree way.
        if (_rotateMode == RotateMode.Beyond360)
        {
            return Euler.ToQuaternion(Vector3.Lerp(_start, _end, eased));
        }

        if (eased >= 1f)
        {
            // Land exactly on the asked angles, not on a rounding of the interpolation.
            return _endRotation;
        }

        return Quaternion.Slerp(_startRotation, _endRotation, eased);
    }

    private Vector3 JumpAt(float eased, float linear)
    {
        // Travel follows the eased progress but the hops follow the linear one, so the ease
        // changes where the hops fall, not when.
        var p = Vector3.Lerp(_start, _end, eased);
        // Hops are spread evenly over the duration; each rises to the jump height and back down.
        float hops = linear * _jumpCount;
        float phase = hops - MathF.Floor(hops);

        // A parabola that is 0 at phase 0 and peaks at phase 0.5, where 4 × 0.5 × 0.5 gives the
        // full height. With 2 hops, linear 0.25 gives hops 0.5 and the first peak; linear 0.75
        // gives 1.5, phase 0.5 and the second.
        p.Y += _jumpHeight * 4f * phase * (1f - phase);
        return p;
    }
}

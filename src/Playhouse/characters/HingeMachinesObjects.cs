using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The handle of a jointed machine arm. Dragging the handle moves the target of the arm's
/// inverse-kinematics chain with the finger (the chain bends the joints toward it), and the
/// handle keeps turning toward an optional focus point. The camera holds still meanwhile.
/// </summary>
public class HingeMachinesObjects : GameBehaviour
{
    // Degrees per radian, as the turn toward the focus point is worked in degrees.
    private const float RadToDeg = 57.29578f;

    // How fast the handle turns toward the focus point: this many times the frame time of the
    // remaining angle each frame (a sixth at 60 frames a second).
    private const float TurnRate = 10f;

    private Vector3 offset;
    private Vector3 curScreenPoint;
    private Vector3 curPosition;

    /// <summary>The target of the arm's inverse-kinematics chain.</summary>
    public Transform? IK_CCD;

    /// <summary>A point the handle keeps turning toward while dragged; optional.</summary>
    public Transform? focusPoint;

    protected override void OnPointerPress()
    {
        CameraController.stop = true;
        offset = IK_CCD != null ? transform.position - IK_CCD.position : Vector3.Zero;
    }

    protected override void OnPointerDrag()
    {
        var cam = MainCamera;
        if (cam == null)
        {
            return;
        }

        var p = Input.mousePosition;
        curScreenPoint = new Vector3(p.X, p.Y, 0f);
        curPosition = cam.ScreenToWorldPoint(curScreenPoint) - offset;
        if (IK_CCD != null)
        {
            IK_CCD.position = curPosition;
        }

        if (focusPoint != null)
        {
            var v = focusPoint.position - transform.position;
            float angle = MathF.Atan2(v.Y, v.X) * RadToDeg;
            var goal = Euler.ToQuaternion(new Vector3(0f, 0f, angle));

            // A long frame must not swing the handle past the focus point.
            float t = Math.Clamp(Time.deltaTime * TurnRate, 0f, 1f);
            transform.rotation = Quaternion.Slerp(transform.rotation, goal, t);
        }
    }

    protected override void OnPointerRelease() => CameraController.stop = false;
}

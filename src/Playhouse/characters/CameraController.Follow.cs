using System.Numerics;

namespace Playhouse;

// Following a carry: keyboard play moves the camera when the carried toy reaches the view's edge.
public partial class CameraController
{
    /// <summary>Moves the camera sideways by a world distance, inside the room; the distance really moved.</summary>
    internal float PanBy(float dx)
    {
        var p = transform.position;
        float x = Math.Clamp(p.X + dx, minimum_CameraX, maximum_CameraX);
        transform.position = new Vector3(x, p.Y, p.Z);
        return x - p.X;
    }
}

namespace Playhouse;

/// <summary>Pans the room's camera sideways under the finger.</summary>
public partial class CameraController : Playhouse.Platform.GameBehaviour
{
    /// <summary>
    /// The camera-hold flag: set by whatever works with the finger when its drag or press
    /// begins and cleared when it ends; the camera does not pan while it is set. The last
    /// writer decides.
    /// </summary>
    public static bool stop;
}

namespace Playhouse.Platform;

/// <summary>How a rotation tween gets from its start rotation to the target Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn between the two rotations.</summary>
    Shortest,

    /// <summary>Each Euler angle moves by its plain difference, so 0 to 720 degrees spins twice.</summary>
    Beyond360,
}

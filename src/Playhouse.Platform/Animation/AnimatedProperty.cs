namespace Playhouse.Platform;

/// <summary>What an animation track drives on the object at its path.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (x, y, z), or one axis of it.</summary>
    Position,

    /// <summary>Local rotation about z, in degrees (one value).</summary>
    RotationZ,

    /// <summary>Local rotation as Euler angles (x, y, z) in degrees, in the engine's convention.</summary>
    EulerRotation,

    /// <summary>Local scale (x, y, z), or one axis of it.</summary>
    Scale,

    /// <summary>The colour (r, g, b, a) of the object's first renderer, or one channel of it.</summary>
    Color,

    /// <summary>The sprite of the object's first component that has a settable sprite; always stepped.</summary>
    Sprite,

    /// <summary>The object's own active flag; always stepped.</summary>
    Active,

    /// <summary>The drawing size (x, y) of the object's sprite renderer, or one axis of it: a sliced picture that grows or fills.</summary>
    Size,
}

/// <summary>How a track moves between its keys.</summary>
public enum Interpolation
{
    /// <summary>A straight line from key to key.</summary>
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Eases out of each key and into the next (zero slope at the keys).</summary>
    Smooth,
}

using System.Numerics;

namespace Playhouse.Platform;

/// <summary>Boxes carried through transforms, for renderer bounds.</summary>
public static class BoundsTransform
{
    /// <summary>
    /// The axis-aligned box around a box's eight corners after a transform (row-vector
    /// convention, as <see cref="Transform.localToWorldMatrix"/>): a turn narrows or widens it,
    /// a zero scale collapses it.
    /// </summary>
    public static Bounds TransformedBy(this Bounds box, in Matrix4x4 m)
    {
        // The extents projected through the absolute matrix: exact for affine transforms and
        // free of the corner loop.
        var c = Vector3.Transform(box.center, m);
        var e = box.extents;
        var world = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(c, world * 2f);
    }
}

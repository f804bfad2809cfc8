using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// One textured quad for the backend. The quad spans <see cref="min"/>..<see cref="max"/> in
/// its own plane (z = 0) and is placed by <see cref="matrix"/> (row-vector convention, as
/// <see cref="Transform.localToWorldMatrix"/>), so a picture turned about the vertical axis
/// narrows like a swinging door and a mirrored one flips. Mirroring and turns past 90° show
/// the quad's back, so the backend draws both faces.
/// </summary>
public struct DrawItem
{
    /// <summary>The picture, or null for a plain quad of <see cref="color"/>.</summary>
    public Texture2D? texture;

    /// <summary>Quad space to world space.</summary>
    public Matrix4x4 matrix;

    /// <summary>Bottom-left corner of the quad in quad space.</summary>
    public Vector2 min;

    /// <summary>Top-right corner of the quad in quad space.</summary>
    public Vector2 max;

    /// <summary>
    /// Texture coordinates as fractions (u0, v0, u1, v1): (u0, v0) at the quad's top-left
    /// corner, (u1, v1) at its bottom-right; v counts down from the texture's top row.
    /// </summary>
    public Vector4 uv;

    /// <summary>Tint and alpha, multiplied with the texture.</summary>
    public Color color;

    /// <summary>The renderer that emitted the item (for diagnostics and picking).</summary>
    public Renderer? source;

    /// <summary>The quad's corners in world space, counter-clockwise from the bottom-left.</summary>
    public readonly void GetWorldCorners(out Vector3 bottomLeft, out Vector3 bottomRight, out Vector3 topRight, out Vector3 topLeft)
    {
        bottomLeft = Vector3.Transform(new Vector3(min.X, min.Y, 0f), matrix);
        bottomRight = Vector3.Transform(new Vector3(max.X, min.Y, 0f), matrix);
        topRight = Vector3.Transform(new Vector3(max.X, max.Y, 0f), matrix);
        topLeft = Vector3.Transform(new Vector3(min.X, max.Y, 0f), matrix);
    }
}

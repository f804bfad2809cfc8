using System.Numerics;

namespace Playhouse.Platform;

/// <summary>What a UI draw item is.</summary>
public enum UIDrawKind
{
    /// <summary>A textured quad, or a plain one of its colour when there is no texture.</summary>
    Quad,

    /// <summary>A string laid out in the quad.</summary>
    Text,
}

/// <summary>
/// One thing for the backend to draw over the world, in screen pixels (origin bottom-left,
/// y up). The quad spans <see cref="min"/>..<see cref="max"/> in its own plane and is placed
/// by <see cref="matrix"/> (row-vector convention, z unused), as the world's draw items are.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind kind;

    /// <summary>The picture, or null for a plain quad of <see cref="color"/>.</summary>
    public Texture2D? texture;

    /// <summary>Quad space to screen pixels.</summary>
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

    /// <summary>Tint and alpha (a button's pressed or disabled tint already applied).</summary>
    public Color color;

    /// <summary>The string of a text item.</summary>
    public string? text;

    /// <summary>Letter height of a text item in screen pixels.</summary>
    public float fontSize;

    /// <summary>Where a text item sits in its quad.</summary>
    public TextAnchor alignment;

    /// <summary>The graphic that emitted the item.</summary>
    public Graphic? source;

    /// <summary>The quad's corners in screen pixels, counter-clockwise from the bottom-left.</summary>
    public readonly void GetScreenCorners(out Vector2 bottomLeft, out Vector2 bottomRight, out Vector2 topRight, out Vector2 topLeft)
    {
        bottomLeft = Corner(min.X, min.Y);
        bottomRight = Corner(max.X, min.Y);
        topRight = Corner(max.X, max.Y);
        topLeft = Corner(min.X, max.Y);
    }

    private readonly Vector2 Corner(float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), matrix);
        return new Vector2(p.X, p.Y);
    }
}

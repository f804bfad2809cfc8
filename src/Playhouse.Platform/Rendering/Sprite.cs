using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// A picture to draw: a rectangle of a texture, a pivot, a scale in pixels per world unit and
/// optional 9-slice borders. Sprites are shared assets: renderers point at them, never own them.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.name = name;
    }

    /// <summary>
    /// A sprite over a texture rectangle. <paramref name="rect"/> is in texture pixels with its
    /// origin at the texture's top-left; <paramref name="pivot"/> is a fraction of the rectangle
    /// from its bottom-left ((0.5, 0.5) the centre, (0.5, 0) the feet); <paramref name="border"/>
    /// holds the 9-slice borders in pixels as (left, bottom, right, top).
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        }

        if (rect.x < 0 || rect.y < 0 || rect.width <= 0 || rect.height <= 0 || rect.xMax > texture.width || rect.yMax > texture.height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rectangle {rect} does not fit texture {texture.width}x{texture.height}.");
        }

        return new Sprite(texture, rect, pivot, pixelsPerUnit, Vector4.Max(border, Vector4.Zero), name ?? texture.name);
    }

    /// <summary>A sprite over a whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), pivot, pixelsPerUnit, border, name);

    public string name { get; set; }

    public Texture2D texture { get; }

    /// <summary>The picture's rectangle in texture pixels, origin at the texture's top-left.</summary>
    public Rect rect { get; }

    /// <summary>The pivot as a fraction of the rectangle from its bottom-left.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>9-slice borders in pixels: (left, bottom, right, top).</summary>
    public Vector4 border { get; }

    /// <summary>True for the stand-in drawn where a picture could not be loaded.</summary>
    public bool isPlaceholder { get; private set; }

    internal Sprite AsPlaceholder()
    {
        isPlaceholder = true;
        return this;
    }

    /// <summary>Width and height in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The box of the picture around its pivot, in world units; zero depth.</summary>
    public Bounds bounds
    {
        get
        {
            var s = size;
            var lo = new Vector2(-pivot.X * s.X, -pivot.Y * s.Y);
            return Bounds.FromMinMax(new Vector3(lo, 0f), new Vector3(lo + s, 0f));
        }
    }

    /// <summary>The texture rectangle as fractions of the texture (u0, v0 at the top-left; u1, v1 at the bottom-right).</summary>
    public Vector4 uv => new(
        rect.x / texture.width,
        rect.y / texture.height,
        rect.xMax / texture.width,
        rect.yMax / texture.height);

    public override string ToString() => name;
}

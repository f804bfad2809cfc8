using System.Numerics;

namespace Playhouse.Platform;

/// <summary>A texture in the UI, usually one set at run time (a downloaded picture).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture; null draws nothing.</summary>
    public Texture2D? texture { get; set; }

    /// <summary>The part of the texture shown, as fractions from its bottom-left (the whole texture by default).</summary>
    public Rect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void Emit(UIDrawList list, in UIElement element, Color tint)
    {
        if (texture is null)
        {
            return;
        }

        var r = element.rect;
        var u = uvRect;

        // The item's v counts down from the texture's top row.
        list.Add(new UIDrawItem
        {
            kind = UIDrawKind.Quad,
            texture = texture,
            matrix = new Matrix4x4(element.toScreen),
            min = r.position,
            max = r.position + r.size,
            uv = new Vector4(u.xMin, 1f - u.yMax, u.xMax, 1f - u.yMin),
            color = tint,
            source = this,
        });
    }
}

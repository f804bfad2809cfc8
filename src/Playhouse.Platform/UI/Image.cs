using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// A picture in the UI: a sprite (or a plain rectangle of its colour without one), drawn
/// simple, nine-sliced or filled to a fraction, for bars.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle of <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Simple, sliced or filled.</summary>
    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>Which way a filled image grows.</summary>
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The edge a filled image grows from.</summary>
    public FillOrigin fillOrigin { get; set; } = FillOrigin.LeftOrBottom;

    /// <summary>How much of a filled image shows, 0..1 (clamped; not a number reads as 0).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Emit(UIDrawList list, in UIElement element, Color tint)
    {
        var r = element.rect;
        var matrix = new Matrix4x4(element.toScreen);
        var uv = sprite?.uv ?? new Vector4(0f, 0f, 1f, 1f);
        var texture = sprite?.texture;
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                EmitSliced(list, sprite, r, matrix, tint);
                return;
            case ImageType.Filled:
                if (!Fill(ref r, ref uv))
                {
                    return;
                }

                break;
        }

        list.Add(new UIDrawItem
        {
            kind = UIDrawKind.Quad,
            texture = texture,
            matrix = matrix,
            min = r.position,
            max = r.position + r.size,
            uv = uv,
            color = tint,
            source = this,
        });
    }

    // Cuts the rectangle and the texture window to the filled fraction; false when nothing shows.
    private bool Fill(ref Rect r, ref Vector4 uv)
    {
        float f = _fillAmount;
        if (f <= 0f)
        {
            return false;
        }

        bool fromEnd = fillOrigin == FillOrigin.RightOrTop;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f;
            float du = (uv.Z - uv.X) * f;
            if (fromEnd)
            {
                r = new Rect(r.xMax - w, r.y, w, r.height);
                uv.X = uv.Z - du;
            }
            else
            {
                r = new Rect(r.x, r.y, w, r.height);
                uv.Z = uv.X + du;
            }
        }
        else
        {
            // v counts down: the bottom of the rectangle is uv.W.
            float h = r.height * f;
            float dv = (uv.W - uv.Y) * f;
            if (fromEnd)
            {
                r = new Rect(r.x, r.yMax - h, r.width, h);
                uv.W = uv.Y + dv;
            }
            else
            {
                r = new Rect(r.x, r.y, r.width, h);
                uv.Y = uv.W - dv;
            }
        }

        return true;
    }

    // Nine quads: the borders keep their size in canvas units (sprite pixels at the project's
    // pixels per unit), the edges and the middle stretch; borders shrink when they do not fit.
    private void EmitSliced(UIDrawList list, Sprite s, Rect r, in Matrix4x4 matrix, Color tint)
    {
        Span<SliceCell> cells = stackalloc SliceCell[9];
        float unitsPerPixel = world.settings.pixelsPerUnit / s.pixelsPerUnit;
        int n = NineSlice.Cut(s, new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMax), unitsPerPixel, cells);
        for (int i = 0; i < n; i++)
        {
            list.Add(new UIDrawItem
            {
                kind = UIDrawKind.Quad,
                texture = s.texture,
                matrix = matrix,
                min = cells[i].min,
                max = cells[i].max,
                uv = cells[i].uv,
                color = tint,
                source = this,
            });
        }
    }
}

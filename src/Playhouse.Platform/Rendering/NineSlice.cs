using System.Numerics;

namespace Playhouse.Platform;

/// <summary>One piece of a sliced picture: where it goes and which part of the texture it shows.</summary>
internal readonly record struct SliceCell(Vector2 min, Vector2 max, Vector4 uv);

/// <summary>
/// Cuts a rectangle into the nine pieces of a sliced sprite: the corners keep their size, the
/// edges and the centre stretch. When the rectangle is smaller than two borders, both borders
/// shrink in proportion; pieces of no size are left out, so a bar emptied to zero height draws
/// nothing wrong. Shared by world sprites and UI images.
/// </summary>
internal static class NineSlice
{
    /// <summary>
    /// Writes the visible pieces of <paramref name="sprite"/> drawn over [<paramref name="lo"/>,
    /// <paramref name="hi"/>] into <paramref name="cells"/> (room for nine) and returns how many.
    /// A border of one sprite pixel takes <paramref name="unitsPerBorderPixel"/> of the rectangle's units.
    /// </summary>
    public static int Cut(Sprite sprite, Vector2 lo, Vector2 hi, float unitsPerBorderPixel, Span<SliceCell> cells)
    {
        var tex = sprite.texture;
        var border = sprite.border;
        var size = hi - lo;
        float left = border.X * unitsPerBorderPixel, bottom = border.Y * unitsPerBorderPixel;
        float right = border.Z * unitsPerBorderPixel, top = border.W * unitsPerBorderPixel;
        if (left + right > size.X && left + right > 0f)
        {
            float k = size.X / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > size.Y && bottom + top > 0f)
        {
            float k = size.Y / (bottom + top);
            bottom *= k;
            top *= k;
        }

        var uv = sprite.uv;

        // Columns left to right, rows bottom to top; v counts down from the texture's top.
        Span<float> xs = stackalloc float[] { lo.X, lo.X + left, hi.X - right, hi.X };
        Span<float> us = stackalloc float[] { uv.X, uv.X + (border.X / tex.width), uv.Z - (border.Z / tex.width), uv.Z };
        Span<float> ys = stackalloc float[] { lo.Y, lo.Y + bottom, hi.Y - top, hi.Y };
        Span<float> vs = stackalloc float[] { uv.W, uv.W - (border.Y / tex.height), uv.Y + (border.W / tex.height), uv.Y };
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0f)
            {
                continue;
            }

            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0f)
                {
                    continue;
                }

                cells[n++] = new SliceCell(
                    new Vector2(xs[col], ys[row]),
                    new Vector2(xs[col + 1], ys[row + 1]),
                    new Vector4(us[col], vs[row + 1], us[col + 1], vs[row]));
            }
        }

        return n;
    }
}

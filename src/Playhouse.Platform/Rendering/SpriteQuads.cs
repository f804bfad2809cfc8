using System.Numerics;

namespace Playhouse.Platform;

/// <summary>Layout shared by the sprite kinds: a picture's local box and its quads, plain or 9-sliced.</summary>
internal static class SpriteQuads
{
    /// <summary>The box of a picture of <paramref name="size"/> around the sprite's pivot, mirrored by the flips.</summary>
    public static Bounds LocalBox(Sprite sprite, Vector2 size, bool flipX, bool flipY)
    {
        var lo = -sprite.pivot * size;
        var hi = lo + size;
        if (flipX)
        {
            (lo.X, hi.X) = (-hi.X, -lo.X);
        }

        if (flipY)
        {
            (lo.Y, hi.Y) = (-hi.Y, -lo.Y);
        }

        return Bounds.FromMinMax(new Vector3(lo, 0f), new Vector3(hi, 0f));
    }

    /// <summary>Mirrors quad space about the pivot before the world matrix, so the picture flips in place.</summary>
    public static Matrix4x4 WithFlips(in Matrix4x4 world, bool flipX, bool flipY)
    {
        if (!flipX && !flipY)
        {
            return world;
        }

        return Matrix4x4.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f, 1f) * world;
    }

    public static void EmitSimple(DrawList list, Renderer source, Sprite sprite, in Matrix4x4 matrix, Color tint)
    {
        var s = sprite.size;
        var lo = -sprite.pivot * s;
        ref var item = ref list.AddSlot();
        item.texture = sprite.texture;
        item.matrix = matrix;
        item.min = lo;
        item.max = lo + s;
        item.uv = sprite.uv;
        item.color = tint;
        item.source = source;
    }

    /// <summary>
    /// Nine quads for a drawing size: the corners keep their size, the edges and centre stretch.
    /// When the size is smaller than two borders, both borders shrink in proportion, as a bar
    /// emptied to zero height must still draw nothing wrong.
    /// </summary>
    public static void EmitSliced(DrawList list, Renderer source, Sprite sprite, Vector2 size, in Matrix4x4 matrix, Color tint)
    {
        var tex = sprite.texture;
        float ppu = sprite.pixelsPerUnit;
        var border = sprite.border;
        float left = border.X / ppu, bottom = border.Y / ppu, right = border.Z / ppu, top = border.W / ppu;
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

        var lo = -sprite.pivot * size;
        var hi = lo + size;
        var uv = sprite.uv;

        // Columns left to right, rows bottom to top; v counts down from the texture's top.
        Span<float> xs = stackalloc float[] { lo.X, lo.X + left, hi.X - right, hi.X };
        Span<float> us = stackalloc float[] { uv.X, uv.X + (border.X / tex.width), uv.Z - (border.Z / tex.width), uv.Z };
        Span<float> ys = stackalloc float[] { lo.Y, lo.Y + bottom, hi.Y - top, hi.Y };
        Span<float> vs = stackalloc float[] { uv.W, uv.W - (border.Y / tex.height), uv.Y + (border.W / tex.height), uv.Y };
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

                ref var item = ref list.AddSlot();
                item.texture = tex;
                item.matrix = matrix;
                item.min = new Vector2(xs[col], ys[row]);
                item.max = new Vector2(xs[col + 1], ys[row + 1]);
                item.uv = new Vector4(us[col], vs[row + 1], us[col + 1], vs[row]);
                item.color = tint;
                item.source = source;
            }
        }
    }
}

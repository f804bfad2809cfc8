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
        var lo = -sprite.pivot * size;
        Span<SliceCell> cells = stackalloc SliceCell[9];
        int n = NineSlice.Cut(sprite, lo, lo + size, 1f / sprite.pixelsPerUnit, cells);
        for (int i = 0; i < n; i++)
        {
            ref var item = ref list.AddSlot();
            item.texture = sprite.texture;
            item.matrix = matrix;
            item.min = cells[i].min;
            item.max = cells[i].max;
            item.uv = cells[i].uv;
            item.color = tint;
            item.source = source;
        }
    }
}

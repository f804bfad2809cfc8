using System.Numerics;

namespace Playhouse.Platform;

/// <summary>Draws a sprite: colour with alpha, flips, simple or 9-sliced with a drawing size.</summary>
public sealed class SpriteRenderer : PictureRenderer
{
    private SpriteDrawMode _drawMode;
    private Vector2? _size;
    private bool _flipY;

    /// <summary>Mirrors the picture vertically about its pivot.</summary>
    public bool flipY
    {
        get => _flipY;
        set
        {
            _flipY = value;
            BoundsChanged();
        }
    }

    /// <summary>Simple or sliced. Switching to sliced starts from the sprite's own size unless a size was set.</summary>
    public SpriteDrawMode drawMode
    {
        get => _drawMode;
        set
        {
            if (value == SpriteDrawMode.Sliced && _size is null)
            {
                _size = spriteSize;
            }

            _drawMode = value;
            BoundsChanged();
        }
    }

    /// <summary>
    /// The drawing size in local units. In sliced mode it is the size drawn (zero width or
    /// height included, negatives read as zero) and the bounds follow it at once; in simple
    /// mode it reads as the sprite's own size and a set value waits for sliced mode.
    /// </summary>
    public Vector2 size
    {
        get => _drawMode == SpriteDrawMode.Sliced ? _size ?? spriteSize : spriteSize;
        set
        {
            _size = Vector2.Max(value, Vector2.Zero);
            BoundsChanged();
        }
    }

    private Vector2 spriteSize => sprite?.size ?? Vector2.Zero;

    public override Bounds localBounds
    {
        get
        {
            var s = sprite;
            return s is null ? default : SpriteQuads.LocalBox(s, size, flipX, flipY);
        }
    }

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);

        // The copier goes through the public size, which would pin a size that only follows
        // the sprite; keep the original's own state.
        var c = (SpriteRenderer)copy;
        c._size = _size;
        c._drawMode = _drawMode;
    }

    protected internal override void EmitDrawItems(DrawList list)
    {
        var s = sprite;
        if (s is null)
        {
            return;
        }

        var m = SpriteQuads.WithFlips(transform.localToWorldMatrix, flipX, flipY);
        if (_drawMode == SpriteDrawMode.Sliced)
        {
            SpriteQuads.EmitSliced(list, this, s, size, m, color);
        }
        else
        {
            SpriteQuads.EmitSimple(list, this, s, m, color);
        }
    }
}

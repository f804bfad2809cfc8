using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/> in the object's
/// local space. A box added at run time, whose size nobody set, takes the size and centre of its
/// object's sprite when it wakes, so a garment's new collider fits its picture.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private bool _sizeSet;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 size
    {
        get => _size;
        set
        {
            _size = value;
            _sizeSet = true;
            MarkShapeChanged();
        }
    }

    protected internal override void Awake()
    {
        if (!_sizeSet)
        {
            FitToSprite();
        }
    }

    /// <summary>
    /// Sizes the box to the local bounds of the object's sprite, when it has one. This is where
    /// the box learns its picture; until sprite renderers exist there is nothing to fit and the
    /// box keeps its unit size.
    /// </summary>
    internal void FitToSprite()
    {
        if (SpriteBoundsProvider.TryGetLocalSpriteBounds(gameObject, out var center, out var spriteSize))
        {
            _size = spriteSize;
            offset = center;
        }
    }

    private protected override void BuildWorldShape(in Matrix4x4 localToWorld)
    {
        var h = _size * 0.5f;
        ReadOnlySpan<Vector2> corners =
        [
            new(-h.X, -h.Y),
            new(h.X, -h.Y),
            new(h.X, h.Y),
            new(-h.X, h.Y),
        ];
        SetWorldPolygon(corners, localToWorld);
    }
}

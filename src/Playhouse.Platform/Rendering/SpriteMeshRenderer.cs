namespace Playhouse.Platform;

/// <summary>
/// A rigid picture part of a skeletal doll: the part's transform is its bone, so animating the
/// bones moves the parts; no per-vertex skinning. A kind apart from <see cref="SpriteRenderer"/>:
/// lookups of one never find the other.
/// </summary>
public sealed class SpriteMeshRenderer : Renderer
{
    private Sprite? _sprite;
    private bool _flipX;

    // The picture's box is the quad (a sliced one fills its size), so it can be culled by it.
    public SpriteMeshRenderer() => culledByBounds = true;

    /// <summary>The part's picture, or null to draw nothing.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            BoundsChanged();
        }
    }

    /// <summary>Mirrors the part horizontally about its pivot.</summary>
    public bool flipX
    {
        get => _flipX;
        set
        {
            _flipX = value;
            BoundsChanged();
        }
    }

    public override Bounds localBounds
    {
        get
        {
            var s = sprite;
            return s is null ? default : SpriteQuads.LocalBox(s, s.size, flipX, false);
        }
    }

    protected internal override void EmitDrawItems(DrawList list)
    {
        var s = sprite;
        if (s is null)
        {
            return;
        }

        SpriteQuads.EmitSimple(list, this, s, SpriteQuads.WithFlips(transform.localToWorldMatrix, flipX, false), color);
    }
}

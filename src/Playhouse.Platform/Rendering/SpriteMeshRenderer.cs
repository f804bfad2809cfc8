namespace Playhouse.Platform;

/// <summary>
/// A rigid picture part of a skeletal doll: the part's transform is its bone, so animating the
/// bones moves the parts; no per-vertex skinning. A kind apart from <see cref="SpriteRenderer"/>:
/// lookups of one never find the other.
/// </summary>
public sealed class SpriteMeshRenderer : PictureRenderer
{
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

namespace Playhouse.Platform;

/// <summary>
/// What the two sprite-drawing kinds share: a picture and a horizontal mirror, either of which
/// moves the bounds, and culling by the picture's box. <see cref="SpriteRenderer"/> and
/// <see cref="SpriteMeshRenderer"/> stay kinds apart: a lookup of one never finds the other.
/// </summary>
public abstract class PictureRenderer : Renderer
{
    private Sprite? _sprite;
    private bool _flipX;

    // The picture's box is the quad (a sliced one fills its size), so it can be culled by it.
    protected PictureRenderer() => culledByBounds = true;

    /// <summary>The picture, or null to draw nothing.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            BoundsChanged();
        }
    }

    /// <summary>Mirrors the picture horizontally about its pivot.</summary>
    public bool flipX
    {
        get => _flipX;
        set
        {
            _flipX = value;
            BoundsChanged();
        }
    }
}

using System.Numerics;

namespace Playhouse.Platform;

/// <summary>Where a box collider learns its object's picture.</summary>
internal static class SpriteBoundsProvider
{
    /// <summary>
    /// The centre and size, in the object's local space, of the picture its sprite renderer
    /// draws (flips and sliced size included); false when the object shows no sprite.
    /// </summary>
    public static bool TryGetLocalSpriteBounds(GameObject go, out Vector2 center, out Vector2 size)
    {
        var r = go.GetComponent<SpriteRenderer>();
        if (r?.sprite is null)
        {
            center = default;
            size = default;
            return false;
        }

        var b = r.localBounds;
        center = new Vector2(b.center.X, b.center.Y);
        size = new Vector2(b.size.X, b.size.Y);
        return true;
    }
}

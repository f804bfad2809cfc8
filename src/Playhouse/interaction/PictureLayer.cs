using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Moves an object's pictures (its sprite and sprite-mesh renderers on active objects) to a
/// sorting layer, orders unchanged: the drag lifts a picked object onto the drag layer, the
/// character bar puts its dolls on its own layer. Each owner keeps one, so a move builds no lists.
/// </summary>
public sealed class PictureLayer
{
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<SpriteMeshRenderer> _meshes = new();

    /// <summary>
    /// Puts every picture under <paramref name="root"/> (itself included) on
    /// <paramref name="layer"/>; with <paramref name="enabledOnly"/>, switched-off renderers keep theirs.
    /// </summary>
    public void MoveTo(GameObject root, string layer, bool enabledOnly)
    {
        _sprites.Clear();
        root.GetComponentsInChildren(false, _sprites);
        foreach (var r in _sprites)
        {
            if (r.enabled || !enabledOnly)
            {
                r.sortingLayerName = layer;
            }
        }

        _meshes.Clear();
        root.GetComponentsInChildren(false, _meshes);
        foreach (var r in _meshes)
        {
            if (r.enabled || !enabledOnly)
            {
                r.sortingLayerName = layer;
            }
        }
    }
}

using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Anything drawn in the world: sprites, sprite meshes, particles, lines. A renderer takes
/// part in drawing while it is enabled and its object is active; its sorting and bounds can
/// be read and set at any time, also while hidden.
/// </summary>
public abstract class Renderer : Behaviour
{
    private string _sortingLayerName = "Default";
    private int _sortingOrder;

    // Kept by the render system while the renderer is registered.
    internal RenderSystem? registeredIn;
    // The key the draw order is sorted by, as of the renderer's last placing in it; a change of
    // layer, order, z or hierarchy marks it pending until the next build re-places it.
    internal bool inSortedList;
    internal bool sortPending;
    internal int sortLayer;
    internal int sortOrder;
    internal long sortHierarchy;
    internal float sortZ;

    // The transform counted as carrying this renderer, so its moves reach the render system.
    internal Transform? countedOn;

    // Waiting for the next build: a move of the object or one above it (its z and box are
    // read again), or anything that may take it into or out of view (its place among the
    // drawn is checked again).
    internal bool movePending;
    internal bool viewCheckPending;

    // In the list of renderers the view reaches, which is kept between builds.
    internal bool inView;

    // The world box culling tests; stale when it must be taken again (a move, a new picture).
    internal bool boundsStale = true;
    internal Vector2 boundsMin;
    internal Vector2 boundsMax;

    // Where the view index keeps the box: the columns of world x it spans, or the list of
    // boxes too wide for columns.
    internal bool indexed;
    internal bool indexWide;
    internal int indexFirst;
    internal int indexLast;
    internal bool emitFailed;

    /// <summary>Sorting layer by name; drawing order of layers comes from the project settings.</summary>
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            value ??= "Default";
            if (_sortingLayerName == value)
            {
                return;
            }

            _sortingLayerName = value;
            registeredIn?.MarkSortKeyDirty(this);
        }
    }

    /// <summary>Order within the layer; higher draws in front.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
            {
                return;
            }

            _sortingOrder = value;
            registeredIn?.MarkSortKeyDirty(this);
        }
    }

    /// <summary>Tint with alpha, multiplied with the picture.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>True while the renderer is drawn: enabled and on an active object of a loaded scene.</summary>
    public bool isVisible => isActiveAndEnabled;

    /// <summary>The picture's box in the object's own space (zero depth for a flat picture).</summary>
    public virtual Bounds localBounds => default;

    /// <summary>
    /// The axis-aligned box of the picture under the full world transform, recomputed on each
    /// read: a turn about the vertical axis narrows it, zero scale collapses it. Hidden and
    /// disabled renderers report their real box too.
    /// </summary>
    public virtual Bounds bounds => localBounds.TransformedBy(transform.localToWorldMatrix);

    /// <summary>Derived kinds call this when what decides <see cref="localBounds"/> changed (picture, size, flips).</summary>
    protected void BoundsChanged()
    {
        boundsStale = true;
        registeredIn?.MarkViewCheck(this);
    }

    /// <summary>True when <see cref="localBounds"/> holds everything the renderer draws, so it can be left out when the box is out of view.</summary>
    internal bool culledByBounds;

    /// <summary>
    /// Adds this frame's quads to the draw list, in drawing order among themselves. Called once
    /// a frame while the renderer is visible; must not allocate in steady state.
    /// </summary>
    protected internal virtual void EmitDrawItems(DrawList list)
    {
    }

    /// <summary>Called after the renderer joined the draw list (derived kinds hook in here).</summary>
    protected virtual void OnRendererEnabled()
    {
    }

    /// <summary>Called after the renderer left the draw list.</summary>
    protected virtual void OnRendererDisabled()
    {
    }

    // Registration is tied to enabling, so a renderer is drawn exactly while it is live; derived
    // kinds cannot forget to call the base.
    protected internal sealed override void OnEnable()
    {
        boundsStale = true;
        world.rendering.Register(this);
        OnRendererEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        world.rendering.Unregister(this);
        OnRendererDisabled();
    }

    /// <summary>A quad item for this renderer, placed by its world matrix.</summary>
    protected DrawItem MakeItem(Texture2D? texture, in Matrix4x4 matrix, Vector2 min, Vector2 max, Vector4 uv, Color tint) => new()
    {
        texture = texture,
        matrix = matrix,
        min = min,
        max = max,
        uv = uv,
        color = tint,
        source = this,
    };
}

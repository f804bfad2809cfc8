using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// The root of a piece of UI. Its descendants are laid out by their <see cref="UIRect"/>s and
/// drawn in hierarchy order (later draws on top). A screen-space canvas fills the view and
/// scales its units from the reference resolution to the camera's pixel size; a world-space
/// canvas is a rectangle in the room (its own <see cref="UIRect"/> gives the size, in canvas
/// units, and its transform places and scales it: 0.01 makes one canvas unit a screen pixel at
/// the project's 100 pixels a world unit). A canvas under another canvas is part of that one.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Screen space or world space.</summary>
    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Among canvases of the same mode, higher draws on top (then hierarchy order).</summary>
    public int sortingOrder { get; set; }

    /// <summary>The layout size in canvas units; zero means the project's reference resolution (1920x1080).</summary>
    public Vector2 referenceResolution { get; set; }

    /// <summary>How a view of another shape scales: 0 follows the width, 1 the height, between blends them.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The camera a world-space canvas is seen through; null means the main camera.</summary>
    public Camera? worldCamera { get; set; }

    // The UI keeps every awoken canvas, so finding the root ones after a change of the
    // hierarchy looks at canvases only, not at every object of the room.
    protected internal override void Awake() => world.ui.AddCanvas(this);

    protected internal override void OnDestroy() => world.ui.RemoveCanvas(this);

    /// <summary>Screen pixels per canvas unit of a screen-space canvas for a view of the given size.</summary>
    public float ScaleFactorFor(int pixelWidth, int pixelHeight)
    {
        var reference = EffectiveReference();
        if (pixelWidth <= 0 || pixelHeight <= 0)
        {
            return 1f;
        }

        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(pixelWidth / reference.X);
        float logH = MathF.Log2(pixelHeight / reference.Y);
        return MathF.Pow(2f, logW + ((logH - logW) * match));
    }

    /// <summary>Screen pixels per canvas unit now (screen space; world-space canvases answer 1).</summary>
    public float scaleFactor
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }

            var (w, h) = world.ui.ViewPixelSize();
            return ScaleFactorFor(w, h);
        }
    }

    internal Vector2 EffectiveReference()
    {
        var r = referenceResolution;
        if (r.X > 0f && r.Y > 0f && float.IsFinite(r.X) && float.IsFinite(r.Y))
        {
            return r;
        }

        var s = world.settings;
        return new Vector2(Math.Max(1, s.referenceWidth), Math.Max(1, s.referenceHeight));
    }

    /// <summary>The camera a world-space canvas uses now, or null when there is none.</summary>
    internal Camera? EffectiveCamera()
    {
        if (worldCamera != null)
        {
            return worldCamera;
        }

        var main = world.rendering.mainCamera;
        return main != null ? main : null;
    }
}

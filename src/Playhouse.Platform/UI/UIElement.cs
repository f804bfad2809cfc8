using System.Numerics;

namespace Playhouse.Platform;

/// <summary>One graphic as laid out for a UI pass: its rectangle and the maps to and from the screen.</summary>
internal struct UIElement
{
    public Graphic graphic;
    public Canvas canvas;

    /// <summary>The element's rectangle in its own space (relative to its pivot).</summary>
    public Rect rect;

    /// <summary>Element space to screen pixels.</summary>
    public Matrix3x2 toScreen;

    /// <summary>Screen pixels to element space; only valid when <see cref="invertible"/>.</summary>
    public Matrix3x2 fromScreen;

    public bool invertible;

    public readonly bool Contains(Vector2 screenPoint)
    {
        if (!invertible || !(rect.width > 0f) || !(rect.height > 0f))
        {
            return false;
        }

        return rect.Contains(Vector2.Transform(screenPoint, fromScreen));
    }
}

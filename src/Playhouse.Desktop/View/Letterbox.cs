using System.Numerics;

namespace Playhouse.Desktop;

/// <summary>A rectangle in window coordinates (origin top-left, y down).</summary>
internal readonly record struct WindowRect(float x, float y, float width, float height);

/// <summary>
/// Fits the game's view into the window with bars where the shapes differ, and maps the
/// mouse back, so that everything the game measures (screen size, pointer, touches) is in
/// the view's own pixels whatever the window's size.
/// </summary>
internal static class Letterbox
{
    /// <summary>The largest rectangle of the view's aspect centred in the window.</summary>
    public static WindowRect Fit(float windowWidth, float windowHeight, float viewAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || !(viewAspect > 0) || float.IsInfinity(viewAspect))
        {
            return new WindowRect(0, 0, Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        }

        float windowAspect = windowWidth / windowHeight;
        if (windowAspect > viewAspect)
        {
            // Window wider than the view: bars left and right.
            float w = windowHeight * viewAspect;
            return new WindowRect((windowWidth - w) * 0.5f, 0, w, windowHeight);
        }

        float h = windowWidth / viewAspect;
        return new WindowRect(0, (windowHeight - h) * 0.5f, windowWidth, h);
    }

    /// <summary>
    /// A window point (top-left origin, y down) to view pixels (bottom-left origin, y up).
    /// Points on the bars are held at the view's edge, so a drag that leaves the picture
    /// stays at its border instead of jumping.
    /// </summary>
    public static Vector2 WindowToView(Vector2 windowPoint, WindowRect view, int viewWidth, int viewHeight)
    {
        if (view.width <= 0 || view.height <= 0)
        {
            return Vector2.Zero;
        }

        float u = Math.Clamp((windowPoint.X - view.x) / view.width, 0f, 1f);
        float v = Math.Clamp((windowPoint.Y - view.y) / view.height, 0f, 1f);
        return new Vector2(u * viewWidth, (1f - v) * viewHeight);
    }
}

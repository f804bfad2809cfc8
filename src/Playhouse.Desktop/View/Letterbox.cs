using System.Numerics;

namespace Playhouse.Desktop;

/// <summary>Where the game's view stands in the window: offset from the top-left and size, in window pixels.</summary>
internal readonly record struct ViewRect(int x, int y, int width, int height);

/// <summary>
/// Maps the mouse back through the letterbox, so that everything the game measures (pointer,
/// touches) is in the view's own pixels, origin bottom-left and y up, whatever the window's
/// size and wherever the bars are. The view's place comes from the platform's drawing model.
/// </summary>
internal static class Letterbox
{
    /// <summary>
    /// A window point (pixels, origin top-left, y down) to view pixels (origin bottom-left, y
    /// up). Points on the bars are held at the view's edge, so a drag that leaves the picture
    /// stays at its border instead of jumping.
    /// </summary>
    public static Vector2 WindowToView(Vector2 windowPoint, ViewRect view)
    {
        if (view.width <= 0 || view.height <= 0)
        {
            return Vector2.Zero;
        }

        float x = Math.Clamp(windowPoint.X - view.x, 0f, view.width);
        float y = Math.Clamp(windowPoint.Y - view.y, 0f, view.height);
        return new Vector2(x, view.height - y);
    }
}

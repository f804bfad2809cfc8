using System.Numerics;

namespace Playhouse.Platform;

// Culling: sprites whose box lies wholly outside the main camera's view (widened by a margin)
// are left out of the draw list; what is kept stays in draw order.
public sealed partial class RenderSystem
{
    private Vector2 _viewMin;
    private Vector2 _viewMax;

    /// <summary>Leave sprites out of the draw list while their box is outside the main camera's view (on unless switched off).</summary>
    public bool culling { get; set; } = true;

    /// <summary>World units added to each side of the view before a box counts as outside it.</summary>
    public float cullMargin { get; set; } = 1f;

    /// <summary>How many renderers the last draw list left out as out of view.</summary>
    public int culledCount { get; private set; }

    // The rectangle the main camera sees, widened by the margin; a turned camera takes the box
    // around its turned view. False when there is nothing to cull against.
    private bool TakeView()
    {
        culledCount = 0;
        var camera = culling ? mainCamera : null;
        if (camera is null)
        {
            return false;
        }

        var t = camera.transform;
        float halfH = camera.orthographicSize;
        float halfW = halfH * camera.aspect;
        var rotation = t.rotation;
        if (rotation != Quaternion.Identity)
        {
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            float w = (MathF.Abs(m.M11) * halfW) + (MathF.Abs(m.M21) * halfH);
            float h = (MathF.Abs(m.M12) * halfW) + (MathF.Abs(m.M22) * halfH);
            halfW = w;
            halfH = h;
        }

        var c = t.position;
        var half = new Vector2(halfW + cullMargin, halfH + cullMargin);
        _viewMin = new Vector2(c.X, c.Y) - half;
        _viewMax = new Vector2(c.X, c.Y) + half;

        // A view that is not a finite rectangle culls nothing.
        return float.IsFinite(_viewMin.X) && float.IsFinite(_viewMin.Y) && float.IsFinite(_viewMax.X) && float.IsFinite(_viewMax.Y);
    }

    private bool IsOutsideView(Renderer r)
    {
        if (!r.culledByBounds)
        {
            return false;
        }

        // The box is taken again only when the renderer or anything above it moved (the order's
        // pose scan marks it) or its picture changed, so a still room costs a few comparisons
        // a sprite.
        if (r.boundsPose < 0)
        {
            var box = r.bounds;
            r.boundsMin = new Vector2(box.min.X, box.min.Y);
            r.boundsMax = new Vector2(box.max.X, box.max.Y);
            r.boundsPose = 0;
        }

        var min = r.boundsMin;
        var max = r.boundsMax;

        // Written so that a NaN box is never outside: it is drawn as before and its fault shows.
        bool outside = max.X < _viewMin.X || min.X > _viewMax.X || max.Y < _viewMin.Y || min.Y > _viewMax.Y;
        if (outside)
        {
            culledCount++;
        }

        return outside;
    }
}

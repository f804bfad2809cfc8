using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. The anchors are fractions of the
/// parent's rectangle (equal anchors pin a point, different ones stretch); the pivot is the
/// fraction of this element's own rectangle that <see cref="anchoredPosition"/> places,
/// measured from the anchors' reference point; <see cref="sizeDelta"/> is the size beyond the
/// anchors' span (the whole size for pinned anchors). The object's transform then applies on
/// top, about the pivot: local position as an offset in canvas units, rotation about z, scale,
/// so a button can pulse or a panel slide by tweening its transform.
/// An object under a canvas without a UIRect fills its parent's rectangle.
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The fraction of this element's rectangle that is placed; (0.5, 0.5) the centre.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size beyond the span of the anchors, in canvas units.</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Anchors that stretch over the whole parent with no margin.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>This element's rectangle inside a parent rectangle: the rectangle relative to the pivot, and the pivot's place in the parent.</summary>
    internal void Layout(Rect parent, out Rect local, out Vector2 pivotInParent)
    {
        var pMin = parent.position;
        var pSize = parent.size;
        var aMin = pMin + (anchorMin * pSize);
        var aMax = pMin + (anchorMax * pSize);
        var size = aMax - aMin + sizeDelta;
        var reference = aMin + ((aMax - aMin) * pivot);
        pivotInParent = reference + anchoredPosition;
        var lo = -pivot * size;
        local = new Rect(lo.X, lo.Y, size.X, size.Y);
    }
}

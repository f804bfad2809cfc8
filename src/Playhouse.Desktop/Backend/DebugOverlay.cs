using System.Numerics;
using Playhouse.Platform;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop;

/// <summary>
/// The room builder's view (F3), drawn over the picture: every collider's outline (triggers
/// in another colour), the placement points (the children of trigger colliders' objects,
/// where things can be put), and each drawn renderer's sorting layer and order beside it.
/// Lists are reused, so leaving it on does not feed the garbage collector.
/// </summary>
internal sealed class DebugOverlay
{
    private static readonly RColor s_solid = new(40, 170, 90, 255);
    private static readonly RColor s_trigger = new(230, 120, 20, 255);
    private static readonly RColor s_point = new(200, 40, 160, 255);
    private static readonly RColor s_label = new(30, 30, 30, 255);
    private static readonly RColor s_labelBack = new(255, 255, 255, 190);

    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _scratch = new();
    private readonly Vector2[] _corners = new Vector2[4];
    private readonly Dictionary<int, string> _labels = new();

    /// <summary>Draws the overlay for a world through its main camera into the current view.</summary>
    public void Draw(World world, TextPainter text, int viewHeight)
    {
        var camera = world.rendering.mainCamera;
        if (camera is null)
        {
            return;
        }

        var toScreen = camera.worldToScreenMatrix;
        CollectColliders(world);
        float thickness = Math.Max(2f, viewHeight / 360f);
        foreach (var c in _colliders)
        {
            var colour = c.isTrigger ? s_trigger : s_solid;
            var m = c.transform.localToWorldMatrix * toScreen;
            switch (c)
            {
                case BoxCollider2D box:
                    var half = box.size / 2f;
                    _corners[0] = View(box.offset + new Vector2(-half.X, -half.Y), m, viewHeight);
                    _corners[1] = View(box.offset + new Vector2(half.X, -half.Y), m, viewHeight);
                    _corners[2] = View(box.offset + new Vector2(half.X, half.Y), m, viewHeight);
                    _corners[3] = View(box.offset + new Vector2(-half.X, half.Y), m, viewHeight);
                    Outline(_corners, 4, thickness, colour);
                    break;
                case CircleCollider2D circle:
                    var centre = View(circle.offset, m, viewHeight);
                    float ax = new Vector2(m.M11, m.M12).Length();
                    float ay = new Vector2(m.M21, m.M22).Length();
                    float r = MathF.Abs(circle.radius) * MathF.Max(ax, ay);
                    RL.DrawRing(centre, Math.Max(0f, r - thickness), r, 0f, 360f, 48, colour);
                    break;
                case PolygonCollider2D polygon:
                    var points = polygon.points;
                    if (points.Length > 1)
                    {
                        var p0 = View(polygon.offset + points[^1], m, viewHeight);
                        foreach (var p in points)
                        {
                            var p1 = View(polygon.offset + p, m, viewHeight);
                            RL.DrawLineEx(p0, p1, thickness, colour);
                            p0 = p1;
                        }
                    }

                    break;
            }

            if (c.isTrigger)
            {
                DrawPoints(c.transform, toScreen, viewHeight, thickness);
            }
        }

        float fontSize = Math.Max(14f, viewHeight / 45f);
        foreach (var r in world.rendering.drawOrder)
        {
            if (!r.isVisible)
            {
                continue;
            }

            var b = r.bounds;
            var at = View(new Vector2(b.min.X, b.max.Y), toScreen, viewHeight);
            string label = Label(r);
            var size = new Vector2(text.Measure(label, fontSize) + (fontSize * 0.4f), fontSize * 1.2f);
            RL.DrawRectangleV(at, size, s_labelBack);
            text.Draw(label, at, at + size, fontSize, TextAnchor.MiddleCenter, s_label);
        }
    }

    // The children of a placement holder are its points; a free one has no child of its own.
    private static void DrawPoints(Transform holder, in Matrix4x4 toScreen, int viewHeight, float thickness)
    {
        float arm = thickness * 5f;
        for (int i = 0; i < holder.childCount; i++)
        {
            var point = holder.GetChild(i);
            var p = View(new Vector2(point.position.X, point.position.Y), toScreen, viewHeight);
            RL.DrawLineEx(p - new Vector2(arm, 0), p + new Vector2(arm, 0), thickness, s_point);
            RL.DrawLineEx(p - new Vector2(0, arm), p + new Vector2(0, arm), thickness, s_point);
            if (point.childCount > 0)
            {
                RL.DrawCircleLinesV(p, arm * 1.4f, s_point);
            }
        }
    }

    private void CollectColliders(World world)
    {
        _colliders.Clear();
        foreach (var scene in world.loadedScenes)
        {
            foreach (var root in scene.rootObjects)
            {
                // The lookup appends: without the clear every root re-added all the roots before it,
                // and the list grew every frame until the overlay took most of a second to draw.
                _scratch.Clear();
                root.GetComponentsInChildren(false, _scratch);
                foreach (var c in _scratch)
                {
                    if (c.isActiveAndEnabled)
                    {
                        _colliders.Add(c);
                    }
                }
            }
        }
    }

    // Labels change only when a layer or order does; keep their strings between frames.
    private string Label(Renderer r)
    {
        int key = HashCode.Combine(r.sortingLayerName, r.sortingOrder);
        if (!_labels.TryGetValue(key, out var s))
        {
            s = $"{r.sortingLayerName} {r.sortingOrder}";
            _labels[key] = s;
        }

        return s;
    }

    private static void Outline(Vector2[] corners, int n, float thickness, RColor colour)
    {
        for (int i = 0; i < n; i++)
        {
            RL.DrawLineEx(corners[i], corners[(i + 1) % n], thickness, colour);
        }
    }

    private static Vector2 View(Vector2 local, in Matrix4x4 m, int viewHeight)
    {
        var s = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(s.X, viewHeight - s.Y);
    }
}

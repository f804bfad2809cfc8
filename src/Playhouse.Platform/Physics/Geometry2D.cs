using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Exact tests between world shapes: circles and polygons (convex or not, degenerate ones from
/// zero scale included). Touching counts as overlapping, within <see cref="Epsilon"/>, so a
/// circle that only grazes an edge is found despite rounding in rotated transforms.
/// </summary>
internal static class Geometry2D
{
    /// <summary>Tolerance in world units for touching shapes.</summary>
    public const float Epsilon = 1e-5f;

    /// <summary>True when the collider's world shape and the circle share a point.</summary>
    public static bool OverlapsCircle(Collider2D c, Vector2 center, float radius)
    {
        float r = radius + Epsilon;
        if (c.kind == ShapeKind.Circle)
        {
            float reach = c.worldRadius + r;
            return Vector2.DistanceSquared(center, c.worldCenter) <= reach * reach;
        }

        var pts = c.worldPoints.AsSpan(0, c.worldPointCount);
        if (pts.Length == 0)
        {
            return false;
        }

        if (PolygonContains(pts, center))
        {
            return true;
        }

        float r2 = r * r;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if (DistanceSquaredToSegment(center, pts[j], pts[i]) <= r2)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when two colliders' world shapes share a point.</summary>
    public static bool Overlaps(Collider2D a, Collider2D b)
    {
        if (a.kind == ShapeKind.Circle)
        {
            return OverlapsCircle(b, a.worldCenter, a.worldRadius);
        }

        if (b.kind == ShapeKind.Circle)
        {
            return OverlapsCircle(a, b.worldCenter, b.worldRadius);
        }

        var pa = a.worldPoints.AsSpan(0, a.worldPointCount);
        var pb = b.worldPoints.AsSpan(0, b.worldPointCount);
        if (pa.Length == 0 || pb.Length == 0)
        {
            return false;
        }

        // Polygons that cross have crossing edges; otherwise one lies inside the other.
        for (int i = 0, j = pa.Length - 1; i < pa.Length; j = i++)
        {
            for (int k = 0, l = pb.Length - 1; k < pb.Length; l = k++)
            {
                if (SegmentsTouch(pa[j], pa[i], pb[l], pb[k]))
                {
                    return true;
                }
            }
        }

        return PolygonContains(pb, pa[0]) || PolygonContains(pa, pb[0]);
    }

    /// <summary>
    /// Where a ray first meets the collider's shape, as a distance along the unit
    /// <paramref name="dir"/>; 0 when the origin is inside or on the edge.
    /// </summary>
    public static bool Raycast(Collider2D c, Vector2 origin, Vector2 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        if (c.kind == ShapeKind.Circle)
        {
            return RayCircle(c.worldCenter, c.worldRadius, origin, dir, maxDistance, out distance);
        }

        var pts = c.worldPoints.AsSpan(0, c.worldPointCount);
        if (pts.Length == 0)
        {
            return false;
        }

        if (PolygonContains(pts, origin))
        {
            return true;
        }

        float best = float.PositiveInfinity;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if (RaySegment(origin, dir, pts[j], pts[i], out float t) && t < best)
            {
                best = t;
            }
        }

        if (float.IsFinite(best) && best <= maxDistance)
        {
            distance = best;
            return true;
        }

        return false;
    }

    private static bool RayCircle(Vector2 center, float radius, Vector2 origin, Vector2 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        var m = origin - center;
        float r = radius + Epsilon;
        float c = Vector2.Dot(m, m) - (r * r);
        if (c <= 0f)
        {
            return true;
        }

        float b = Vector2.Dot(m, dir);
        if (b > 0f)
        {
            return false;
        }

        float disc = (b * b) - c;
        if (disc < 0f)
        {
            return false;
        }

        float t = -b - MathF.Sqrt(disc);
        if (t < 0f)
        {
            t = 0f;
        }

        if (t > maxDistance)
        {
            return false;
        }

        distance = t;
        return true;
    }

    /// <summary>Even-odd containment, with points on an edge counting as inside.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> pts, Vector2 p)
    {
        const float onEdge = Epsilon * Epsilon;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            if (DistanceSquaredToSegment(p, a, b) <= onEdge)
            {
                return true;
            }

            if ((b.Y > p.Y) != (a.Y > p.Y))
            {
                float x = a.X + ((p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                if (p.X < x)
                {
                    inside = !inside;
                }
            }
        }

        return inside;
    }

    public static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = Vector2.Dot(ab, ab);
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + (ab * t));
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>Segments that cross or touch (within <see cref="Epsilon"/>).</summary>
    private static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var r = b - a;
        var s = d - c;
        float denom = Cross(r, s);
        if (MathF.Abs(denom) > 1e-12f)
        {
            float t = Cross(c - a, s) / denom;
            float u = Cross(c - a, r) / denom;
            if (t >= 0f && t <= 1f && u >= 0f && u <= 1f)
            {
                return true;
            }
        }

        // Parallel, or crossing just outside: touching endpoints decide.
        const float e2 = Epsilon * Epsilon;
        return DistanceSquaredToSegment(a, c, d) <= e2
            || DistanceSquaredToSegment(b, c, d) <= e2
            || DistanceSquaredToSegment(c, a, b) <= e2
            || DistanceSquaredToSegment(d, a, b) <= e2;
    }

    /// <summary>The distance along a unit ray to where it first meets a segment.</summary>
    private static bool RaySegment(Vector2 origin, Vector2 dir, Vector2 a, Vector2 b, out float t)
    {
        t = 0f;
        var s = b - a;
        float denom = Cross(dir, s);
        var ao = a - origin;
        if (MathF.Abs(denom) > 1e-12f)
        {
            float tt = Cross(ao, s) / denom;
            float u = Cross(ao, dir) / denom;
            if (tt >= 0f && u >= -1e-6f && u <= 1f + 1e-6f)
            {
                t = tt;
                return true;
            }

            return false;
        }

        // Parallel: only a segment lying on the ray's line is met, at its nearer end ahead.
        if (MathF.Abs(Cross(ao, dir)) > Epsilon)
        {
            return false;
        }

        float ta = Vector2.Dot(ao, dir);
        float tb = Vector2.Dot(b - origin, dir);
        if (ta < 0f && tb < 0f)
        {
            return false;
        }

        t = ta < 0f ? tb : tb < 0f ? ta : MathF.Min(ta, tb);
        return true;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;

namespace Playhouse.Platform;

/// <summary>
/// The world's 2D collision queries and collider callbacks. Queries see every collider that is
/// enabled on an object active in a loaded scene, triggers included, placed where its object
/// is at the moment of the query. Results go into a buffer the caller owns, so a query
/// allocates nothing.
/// <para>
/// Result order: overlap results come in the order the colliders were registered, a collider
/// registering each time it becomes enabled and live (so a re-enabled collider moves to the
/// end). Ray hits come nearest first; hits at equal distance (several at 0 when the ray
/// starts inside them) keep the registration order.
/// </para>
/// </summary>
public sealed partial class Physics2DWorld
{
    /// <summary>A mask with every physics layer: the default of every query.</summary>
    public const int AllLayers = ~0;

    /// <summary>The layers queries search when no mask is given: all of them.</summary>
    public const int DefaultRaycastLayers = AllLayers;

    private static readonly Comparison<Collider2D> s_byRegistration = static (a, b) => a.registrationSeq.CompareTo(b.registrationSeq);

    private static readonly Comparison<RaycastHit2D> s_byDistance = static (a, b) =>
    {
        int d = a.distance.CompareTo(b.distance);
        return d != 0 ? d : a.collider.registrationSeq.CompareTo(b.collider.registrationSeq);
    };

    private readonly World _world;
    private readonly SpatialGrid _grid = new();
    private readonly List<Collider2D> _all = new();
    private readonly List<Collider2D> _moved = new();
    private readonly List<Collider2D> _scratch = new();
    private readonly List<RaycastHit2D> _hitScratch = new();
    private int _nextSeq;
    private int _stamp;

    internal Physics2DWorld(World world)
    {
        _world = world;
    }

    internal World world => _world;

    /// <summary>Number of colliders queries can currently find.</summary>
    public int colliderCount => _all.Count;

    // ---- overlap queries -------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider overlapping or
    /// touching the circle, in registration order, and returns how many.
    /// </summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectCircle(point, radius, layerMask, results);
        return results.Count;
    }

    /// <summary>
    /// Writes the colliders overlapping the circle, in registration order, into
    /// <paramref name="results"/> and returns how many were written (at most its length).
    /// </summary>
    public int OverlapCircleAll(Vector2 point, float radius, Span<Collider2D> results, int layerMask = AllLayers)
    {
        _scratch.Clear();
        CollectCircle(point, radius, layerMask, _scratch);
        return CopyOut(_scratch, results);
    }

    /// <summary>The colliders overlapping the circle as a new array (allocates; prefer a buffer in per-frame code).</summary>
    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        CollectCircle(point, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>The first collider, in registration order, overlapping the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        _scratch.Clear();
        CollectCircle(point, radius, layerMask, _scratch);
        var first = _scratch.Count > 0 ? _scratch[0] : null;
        _scratch.Clear();
        return first;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider containing the point, edges included.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers) =>
        OverlapCircleAll(point, 0f, results, layerMask);

    /// <summary>The first collider, in registration order, containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => OverlapCircle(point, 0f, layerMask);

    /// <summary>The world box of a collider (see <see cref="Collider2D.bounds"/>).</summary>
    public Bounds GetBounds(Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return collider.bounds;
    }

    // ---- ray queries -----------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider the ray crosses
    /// within <paramref name="distance"/>, nearest first, and returns how many. A ray that
    /// starts inside a collider reports it at distance 0. A zero direction finds nothing.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectRay(origin, direction, distance, layerMask, results);
        results.Sort(s_byDistance);
        return results.Count;
    }

    /// <summary>Writes the ray's hits, nearest first, into <paramref name="results"/> and returns how many were written.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        _hitScratch.Clear();
        CollectRay(origin, direction, distance, layerMask, _hitScratch);
        _hitScratch.Sort(s_byDistance);
        int n = Math.Min(results.Length, _hitScratch.Count);
        for (int i = 0; i < n; i++)
        {
            results[i] = _hitScratch[i];
        }

        _hitScratch.Clear();
        return n;
    }

    /// <summary>The ray's hits, nearest first, as a new array (allocates; prefer a buffer in per-frame code).</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit2D>();
        RaycastAll(origin, direction, list, distance, layerMask);
        return list.ToArray();
    }

    // ---- registration ----------------------------------------------------------------------

    internal void Register(Collider2D c)
    {
        if (c.registryIndex >= 0)
        {
            return;
        }

        c.registrationSeq = _nextSeq++;
        c.registryIndex = _all.Count;
        _all.Add(c);
        c.transform.colliderCount++;
        c.EnsureShape();
        _grid.Place(c);
        MarkTriggerDirty(c);
    }

    internal void Unregister(Collider2D c)
    {
        int i = c.registryIndex;
        if (i < 0)
        {
            return;
        }

        var last = _all[^1];
        _all[i] = last;
        last.registryIndex = i;
        _all.RemoveAt(_all.Count - 1);
        c.registryIndex = -1;
        c.transform.colliderCount--;
        _grid.Remove(c);
        EndAllContacts(c);
    }

    /// <summary>Called by a transform with registered colliders when its world pose may have changed.</summary>
    internal void OnPoseChanged(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider2D c)
            {
                QueueMoved(c);
            }
        }
    }

    internal void QueueMoved(Collider2D c)
    {
        if (!c.moveQueued && c.registryIndex >= 0)
        {
            c.moveQueued = true;
            _moved.Add(c);
        }
    }

    /// <summary>Brings the broad phase up to date with every collider that moved or changed shape.</summary>
    private void SyncMoved()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.moveQueued = false;
            if (c.registryIndex >= 0)
            {
                c.EnsureShape();
                _grid.Place(c);
                MarkTriggerDirty(c);
            }
        }

        _moved.Clear();
    }

    // ---- collection ------------------------------------------------------------------------

    // The object's layer and its parents' active flags are read at query time, after the shape
    // test, so the common miss touches only the collider itself.
    private static bool Accepts(Collider2D c, int layerMask) =>
        (layerMask & (1 << c.gameObject.layer)) != 0 && c.gameObject.activeInHierarchy;

    private void CollectCircle(Vector2 center, float radius, int layerMask, List<Collider2D> into)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || float.IsNaN(radius) || radius < 0f)
        {
            return;
        }

        int start = into.Count;
        float reach = radius + Geometry2D.Epsilon;
        GatherCandidates(center.X - reach, center.Y - reach, center.X + reach, center.Y + reach, into);
        int w = start;
        for (int i = start; i < into.Count; i++)
        {
            var c = into[i];
            if (c.isQueryable && Geometry2D.OverlapsCircle(c, center, radius) && Accepts(c, layerMask))
            {
                into[w++] = c;
            }
        }

        into.RemoveRange(w, into.Count - w);
        CollectionsMarshal.AsSpan(into)[start..].Sort(s_byRegistration);
    }

    /// <summary>
    /// Appends each registered collider whose world box touches the given box, once. The
    /// colliders come in no particular order.
    /// </summary>
    private void GatherCandidates(float x0, float y0, float x1, float y1, List<Collider2D> into)
    {
        SyncMoved();
        int stamp = ++_stamp;
        var oversize = _grid.oversize;
        for (int i = 0; i < oversize.Count; i++)
        {
            var c = oversize[i];
            c.queryStamp = stamp;
            into.Add(c);
        }

        if (_grid.isEmpty)
        {
            return;
        }

        int cx0 = Math.Max(SpatialGrid.CellOf(x0), _grid.occMinX);
        int cy0 = Math.Max(SpatialGrid.CellOf(y0), _grid.occMinY);
        int cx1 = Math.Min(SpatialGrid.CellOf(x1), _grid.occMaxX);
        int cy1 = Math.Min(SpatialGrid.CellOf(y1), _grid.occMaxY);
        if (cx0 > cx1 || cy0 > cy1)
        {
            return;
        }

        long cells = (long)(cx1 - cx0 + 1) * (cy1 - cy0 + 1);
        if (cells > _all.Count * 2L)
        {
            // A query wider than the crowd: walking every collider is cheaper than the cells.
            for (int i = 0; i < _all.Count; i++)
            {
                var c = _all[i];
                if (c.queryStamp != stamp && c.maxX >= x0 && c.minX <= x1 && c.maxY >= y0 && c.minY <= y1)
                {
                    c.queryStamp = stamp;
                    into.Add(c);
                }
            }

            return;
        }

        for (int cx = cx0; cx <= cx1; cx++)
        {
            for (int cy = cy0; cy <= cy1; cy++)
            {
                var list = _grid.Cell(cx, cy);
                if (list is null)
                {
                    continue;
                }

                for (int i = 0; i < list.Count; i++)
                {
                    ref readonly var e = ref CollectionsMarshal.AsSpan(list)[i];
                    if (e.maxX >= x0 && e.minX <= x1 && e.maxY >= y0 && e.minY <= y1 && e.collider.queryStamp != stamp)
                    {
                        e.collider.queryStamp = stamp;
                        into.Add(e.collider);
                    }
                }
            }
        }
    }

    private void CollectRay(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> into)
    {
        float len = direction.Length();
        if (!(len > 0f) || !float.IsFinite(len) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || float.IsNaN(distance))
        {
            return;
        }

        var dir = direction / len;
        float maxDist = MathF.Max(0f, distance);
        SyncMoved();
        int stamp = ++_stamp;
        var oversize = _grid.oversize;
        for (int i = 0; i < oversize.Count; i++)
        {
            var c = oversize[i];
            c.queryStamp = stamp;
            TestRay(c, origin, dir, maxDist, layerMask, into);
        }

        if (_grid.isEmpty)
        {
            return;
        }

        // Clip the ray to the part of the plane that holds cells, then walk the cells it crosses.
        const float e = Geometry2D.Epsilon;
        float lox = (_grid.occMinX * SpatialGrid.CellSize) - e, hix = ((_grid.occMaxX + 1) * SpatialGrid.CellSize) + e;
        float loy = (_grid.occMinY * SpatialGrid.CellSize) - e, hiy = ((_grid.occMaxY + 1) * SpatialGrid.CellSize) + e;
        float tIn = 0f, tOut = maxDist;
        if (!ClipSlab(origin.X, dir.X, lox, hix, ref tIn, ref tOut) || !ClipSlab(origin.Y, dir.Y, loy, hiy, ref tIn, ref tOut))
        {
            return;
        }

        var p = origin + (dir * tIn);
        int cx = Math.Clamp(SpatialGrid.CellOf(p.X), _grid.occMinX, _grid.occMaxX);
        int cy = Math.Clamp(SpatialGrid.CellOf(p.Y), _grid.occMinY, _grid.occMaxY);
        int stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        int stepY = dir.Y > 0f ? 1 : dir.Y < 0f ? -1 : 0;
        float tDeltaX = stepX != 0 ? SpatialGrid.CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tDeltaY = stepY != 0 ? SpatialGrid.CellSize / MathF.Abs(dir.Y) : float.PositiveInfinity;
        float tMaxX = stepX != 0 ? (((cx + (stepX > 0 ? 1 : 0)) * SpatialGrid.CellSize) - origin.X) / dir.X : float.PositiveInfinity;
        float tMaxY = stepY != 0 ? (((cy + (stepY > 0 ? 1 : 0)) * SpatialGrid.CellSize) - origin.Y) / dir.Y : float.PositiveInfinity;
        var invDir = new Vector2(1f / dir.X, 1f / dir.Y);
        long guard = (long)(_grid.occMaxX - _grid.occMinX + 1) + (_grid.occMaxY - _grid.occMinY + 1) + 2;

        while (guard-- > 0)
        {
            var list = _grid.Cell(cx, cy);
            if (list is not null)
            {
                var entries = CollectionsMarshal.AsSpan(list);
                for (int i = 0; i < entries.Length; i++)
                {
                    ref readonly var entry = ref entries[i];
                    if (RayMeetsBox(origin, invDir, maxDist, entry) && entry.collider.queryStamp != stamp)
                    {
                        entry.collider.queryStamp = stamp;
                        TestRay(entry.collider, origin, dir, maxDist, layerMask, into);
                    }
                }
            }

            if (tMaxX < tMaxY)
            {
                if (tMaxX > tOut)
                {
                    break;
                }

                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxY > tOut)
                {
                    break;
                }

                cy += stepY;
                tMaxY += tDeltaY;
            }

            if (cx < _grid.occMinX || cx > _grid.occMaxX || cy < _grid.occMinY || cy > _grid.occMaxY)
            {
                break;
            }
        }
    }

    private static void TestRay(Collider2D c, Vector2 origin, Vector2 dir, float maxDist, int layerMask, List<RaycastHit2D> into)
    {
        if (c.isQueryable && Geometry2D.Raycast(c, origin, dir, maxDist, out float d) && Accepts(c, layerMask))
        {
            into.Add(new RaycastHit2D(c, origin + (dir * d), d));
        }
    }

    /// <summary>Whether a ray passes through a cell entry's box within its length (a cheap reject before the shape test).</summary>
    private static bool RayMeetsBox(Vector2 origin, Vector2 invDir, float maxDist, in GridEntry e)
    {
        float tx0 = (e.minX - origin.X) * invDir.X, tx1 = (e.maxX - origin.X) * invDir.X;
        float ty0 = (e.minY - origin.Y) * invDir.Y, ty1 = (e.maxY - origin.Y) * invDir.Y;

        // An axis the ray does not move along gives NaN or infinities; it passes when the
        // origin lies between the box's sides.
        if (float.IsNaN(tx0) || float.IsNaN(tx1))
        {
            if (origin.X < e.minX || origin.X > e.maxX)
            {
                return false;
            }

            tx0 = float.NegativeInfinity;
            tx1 = float.PositiveInfinity;
        }

        if (float.IsNaN(ty0) || float.IsNaN(ty1))
        {
            if (origin.Y < e.minY || origin.Y > e.maxY)
            {
                return false;
            }

            ty0 = float.NegativeInfinity;
            ty1 = float.PositiveInfinity;
        }

        float tIn = MathF.Max(MathF.Min(tx0, tx1), MathF.Min(ty0, ty1));
        float tOut = MathF.Min(MathF.Max(tx0, tx1), MathF.Max(ty0, ty1));
        return tOut >= MathF.Max(tIn, 0f) && tIn <= maxDist;
    }

    /// <summary>Narrows [tIn, tOut] to where the ray lies between two lines of one axis.</summary>
    private static bool ClipSlab(float o, float d, float lo, float hi, ref float tIn, ref float tOut)
    {
        if (d == 0f)
        {
            return o >= lo && o <= hi;
        }

        float t0 = (lo - o) / d;
        float t1 = (hi - o) / d;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        tIn = MathF.Max(tIn, t0);
        tOut = MathF.Min(tOut, t1);
        return tIn <= tOut;
    }

    private static int CopyOut(List<Collider2D> from, Span<Collider2D> to)
    {
        int n = Math.Min(from.Count, to.Length);
        for (int i = 0; i < n; i++)
        {
            to[i] = from[i];
        }

        from.Clear();
        return n;
    }
}

namespace Playhouse.Platform;

/// <summary>
/// The broad phase: a sparse uniform grid of square cells, each listing the colliders whose
/// world box touches it. A query visits only the cells it covers, so its cost follows what is
/// near it rather than how many colliders the room holds. Colliders too large for the grid
/// (more than <see cref="MaxCellsPerCollider"/> cells, or with non-finite boxes) are kept
/// apart and tested by every query.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Cell side in world units: about the size of a room's props.</summary>
    public const float CellSize = 1f;

    public const int MaxCellsPerCollider = 256;

    private const float InvCell = 1f / CellSize;
    private const int CoordLimit = 1 << 28;

    private readonly Dictionary<long, List<GridEntry>> _cells = new();
    private readonly List<Collider2D> _oversize = new();

    /// <summary>Cell range ever occupied; rays and large circles are clipped to it.</summary>
    public int occMinX = int.MaxValue, occMinY = int.MaxValue, occMaxX = int.MinValue, occMaxY = int.MinValue;

    public List<Collider2D> oversize => _oversize;

    public bool isEmpty => occMinX > occMaxX;

    public static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;

    public static int CellOf(float v)
    {
        float c = MathF.Floor(v * InvCell);
        if (c < -CoordLimit)
        {
            return -CoordLimit;
        }

        return c > CoordLimit ? CoordLimit : (int)c;
    }

    public List<GridEntry>? Cell(int cx, int cy) => _cells.TryGetValue(Key(cx, cy), out var list) ? list : null;

    /// <summary>Puts a collider in the cells its current world box covers, or moves it there.</summary>
    public void Place(Collider2D c)
    {
        bool finite = float.IsFinite(c.minX) && float.IsFinite(c.minY) && float.IsFinite(c.maxX) && float.IsFinite(c.maxY);
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        bool big = !finite;
        if (finite)
        {
            x0 = CellOf(c.minX - Geometry2D.Epsilon);
            y0 = CellOf(c.minY - Geometry2D.Epsilon);
            x1 = CellOf(c.maxX + Geometry2D.Epsilon);
            y1 = CellOf(c.maxY + Geometry2D.Epsilon);
            big = ((long)(x1 - x0 + 1) * (y1 - y0 + 1)) > MaxCellsPerCollider;
        }

        if (c.inGrid && c.oversize == big && (big || (x0 == c.cellMinX && y0 == c.cellMinY && x1 == c.cellMaxX && y1 == c.cellMaxY)))
        {
            if (!big)
            {
                // Same cells: only the boxes kept beside the collider change.
                ForEachEntry(c, static (list, i, col) => list[i] = new GridEntry(col));
            }

            return;
        }

        Remove(c);
        c.inGrid = true;
        c.oversize = big;
        if (big)
        {
            _oversize.Add(c);
            return;
        }

        c.cellMinX = x0;
        c.cellMinY = y0;
        c.cellMaxX = x1;
        c.cellMaxY = y1;
        for (int cx = x0; cx <= x1; cx++)
        {
            for (int cy = y0; cy <= y1; cy++)
            {
                long key = Key(cx, cy);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = new List<GridEntry>(4);
                    _cells.Add(key, list);
                }

                list.Add(new GridEntry(c));
            }
        }

        occMinX = Math.Min(occMinX, x0);
        occMinY = Math.Min(occMinY, y0);
        occMaxX = Math.Max(occMaxX, x1);
        occMaxY = Math.Max(occMaxY, y1);
    }

    /// <summary>Takes a collider out of every cell it is in. Emptied cells stay, ready for reuse.</summary>
    public void Remove(Collider2D c)
    {
        if (!c.inGrid)
        {
            return;
        }

        c.inGrid = false;
        if (c.oversize)
        {
            _oversize.Remove(c);
            return;
        }

        // Order inside a cell does not matter: results are sorted afterwards.
        ForEachEntry(c, static (list, i, _) =>
        {
            list[i] = list[^1];
            list.RemoveAt(list.Count - 1);
        });
    }

    private void ForEachEntry(Collider2D c, Action<List<GridEntry>, int, Collider2D> action)
    {
        for (int cx = c.cellMinX; cx <= c.cellMaxX; cx++)
        {
            for (int cy = c.cellMinY; cy <= c.cellMaxY; cy++)
            {
                if (_cells.TryGetValue(Key(cx, cy), out var list))
                {
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (ReferenceEquals(list[i].collider, c))
                        {
                            action(list, i, c);
                            break;
                        }
                    }
                }
            }
        }
    }
}

/// <summary>
/// A collider in a cell, with a copy of its world box, so a query rejects far shapes without
/// reaching into the collider itself.
/// </summary>
internal readonly struct GridEntry
{
    public readonly float minX, minY, maxX, maxY;
    public readonly Collider2D collider;

    public GridEntry(Collider2D c)
    {
        minX = c.minX - Geometry2D.Epsilon;
        minY = c.minY - Geometry2D.Epsilon;
        maxX = c.maxX + Geometry2D.Epsilon;
        maxY = c.maxY + Geometry2D.Epsilon;
        collider = c;
    }
}

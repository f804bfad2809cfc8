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

    /// <summary>The cell at grid coordinates, or null when nothing was ever placed there.</summary>
    public List<GridEntry>? Cell(int cx, int cy)
    {
        if (_dense is { } dense)
        {
            int ix = cx - _denseX;
            int iy = cy - _denseY;
            return (uint)ix < (uint)_denseW && (uint)iy < (uint)_denseH ? dense[(ix * _denseH) + iy] : null;
        }

        return _cells.TryGetValue(Key(cx, cy), out var list) ? list : null;
    }

    // A flat index over the occupied rectangle, column by column so that a vertical ray walks
    // neighbouring slots. It spares each visited cell a hash lookup; rooms spread too wide for
    // it fall back to the dictionary alone.
    private const long MaxDenseCells = 1 << 20;
    private List<GridEntry>?[]? _dense = [];
    private int _denseX, _denseY, _denseW, _denseH;

    private void IndexNewCell(int cx, int cy, List<GridEntry> list)
    {
        if (_dense is null)
        {
            return;
        }

        int ix = cx - _denseX;
        int iy = cy - _denseY;
        if ((uint)ix < (uint)_denseW && (uint)iy < (uint)_denseH)
        {
            _dense[(ix * _denseH) + iy] = list;
            return;
        }

        // Grow with slack on every side so a room filled bit by bit rebuilds the index rarely.
        int x0 = _denseW == 0 ? cx : Math.Min(_denseX, cx);
        int y0 = _denseH == 0 ? cy : Math.Min(_denseY, cy);
        int x1 = _denseW == 0 ? cx : Math.Max(_denseX + _denseW - 1, cx);
        int y1 = _denseH == 0 ? cy : Math.Max(_denseY + _denseH - 1, cy);
        long w = x1 - x0 + 1L;
        long h = y1 - y0 + 1L;
        long padX = Math.Max(4L, w / 2), padY = Math.Max(4L, h / 2);
        long nx0 = Math.Max(-(long)CoordLimit, x0 - padX), ny0 = Math.Max(-(long)CoordLimit, y0 - padY);
        long nw = Math.Min((long)CoordLimit, x1 + padX) - nx0 + 1;
        long nh = Math.Min((long)CoordLimit, y1 + padY) - ny0 + 1;
        if (nw * nh > MaxDenseCells)
        {
            _dense = null;
            return;
        }

        _denseX = (int)nx0;
        _denseY = (int)ny0;
        _denseW = (int)nw;
        _denseH = (int)nh;
        _dense = new List<GridEntry>?[nw * nh];
        foreach (var (key, cell) in _cells)
        {
            int kx = (int)(key >> 32);
            int ky = (int)(uint)key;
            _dense[((kx - _denseX) * _denseH) + (ky - _denseY)] = cell;
        }
    }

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
                    IndexNewCell(cx, cy, list);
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

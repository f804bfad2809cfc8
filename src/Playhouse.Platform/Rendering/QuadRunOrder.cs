using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// The order a backend paints a frame's quads in so that fewer of them are draw calls of their
/// own, with the same pixels as painting them as they came: a quad may move earlier to join
/// the last run of its picture when it overlaps nothing painted between. Only quads that cover
/// no pixel in common change places, so see-through pictures blend exactly as before.
/// </summary>
/// <remarks>
/// Overlap is judged on a grid of cells over the view: each cell remembers the latest run a
/// quad touching it was painted in, and a quad may join no run before the latest of its
/// cells. Cells are coarser than the quads' boxes, so the test only ever says "overlaps" too
/// often, never too seldom. A frame allocates nothing once the buffers have grown to the
/// room's size.
/// </remarks>
public sealed class QuadRunOrder
{
    /// <summary>The side of a grid cell in view pixels.</summary>
    public const int CellSize = 32;

    /// <summary>How many runs back a quad looks for one of its picture.</summary>
    public const int LookBack = 32;

    // A quad over more cells than this (a room's wall) is taken to overlap everything: no
    // later quad moves before it, and marking its cells would cost more than it saves.
    private const int WideCells = 96;

    private int[] _cells = [];
    private int _columns;
    private int _rows;

    // No quad may join a run before this one (set by a wide quad or one without a finite box).
    private int _floor;

    private object?[] _runPicture = [];
    private int[] _runHead = [];
    private int[] _runTail = [];
    private int _runCount;

    // Each quad's successor in its run, by the index it was added with.
    private int[] _next = [];
    private int[] _order = [];
    private int _count;

    /// <summary>How many quads were added since <see cref="Begin"/>.</summary>
    public int count => _count;

    /// <summary>How many runs of one picture (draw calls) the quads make in the painted order.</summary>
    public int runCount => _runCount;

    /// <summary>Starts a frame for a view of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        _columns = Math.Max(1, (width + CellSize - 1) / CellSize);
        _rows = Math.Max(1, (height + CellSize - 1) / CellSize);
        int cells = _columns * _rows;
        if (_cells.Length < cells)
        {
            _cells = new int[cells];
        }

        _cells.AsSpan(0, cells).Fill(-1);

        // Pictures of the last frame are not held past it.
        Array.Clear(_runPicture, 0, _runCount);
        _floor = 0;
        _runCount = 0;
        _count = 0;
    }

    /// <summary>
    /// The next quad in drawing order: its picture (compared by reference; null is a picture of
    /// its own) and the box around its corners in view pixels. Its index is the number of quads
    /// added before it.
    /// </summary>
    public void Add(object? picture, Vector2 min, Vector2 max)
    {
        int quad = _count++;
        if (quad == _next.Length)
        {
            Array.Resize(ref _next, Math.Max(256, quad * 2));
        }

        // Boxes that only touch fall in a cell in common, so they count as overlapping.
        bool finite = float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y);
        int c0 = 0, c1 = 0, r0 = 0, r1 = 0;
        if (finite)
        {
            c0 = Cell(min.X, _columns);
            c1 = Cell(max.X, _columns);
            r0 = Cell(min.Y, _rows);
            r1 = Cell(max.Y, _rows);
        }

        bool wide = !finite || ((c1 - c0 + 1) * (r1 - r0 + 1)) > WideCells;
        int earliest = _floor;
        if (wide)
        {
            earliest = Math.Max(earliest, _runCount - 1);
        }
        else
        {
            for (int r = r0; r <= r1; r++)
            {
                var row = _cells.AsSpan(r * _columns, _columns);
                for (int c = c0; c <= c1; c++)
                {
                    earliest = Math.Max(earliest, row[c]);
                }
            }
        }

        int run = -1;
        for (int i = _runCount - 1, stop = Math.Max(earliest, _runCount - LookBack); i >= stop; i--)
        {
            if (ReferenceEquals(_runPicture[i], picture))
            {
                run = i;
                break;
            }
        }

        if (run < 0)
        {
            run = NewRun(picture, quad);
        }
        else
        {
            _next[_runTail[run]] = quad;
            _runTail[run] = quad;
        }

        _next[quad] = -1;
        if (wide)
        {
            _floor = run;
            return;
        }

        for (int r = r0; r <= r1; r++)
        {
            var row = _cells.AsSpan(r * _columns, _columns);
            for (int c = c0; c <= c1; c++)
            {
                row[c] = Math.Max(row[c], run);
            }
        }
    }

    /// <summary>The painted order: the quads' indices, run by run, each run in the order its quads came.</summary>
    public ReadOnlySpan<int> End()
    {
        if (_order.Length < _count)
        {
            _order = new int[Math.Max(_count, _next.Length)];
        }

        int n = 0;
        for (int run = 0; run < _runCount; run++)
        {
            for (int q = _runHead[run]; q >= 0; q = _next[q])
            {
                _order[n++] = q;
            }
        }

        return _order.AsSpan(0, n);
    }

    private int NewRun(object? picture, int quad)
    {
        int run = _runCount++;
        if (run == _runHead.Length)
        {
            int size = Math.Max(64, run * 2);
            Array.Resize(ref _runPicture, size);
            Array.Resize(ref _runHead, size);
            Array.Resize(ref _runTail, size);
        }

        _runPicture[run] = picture;
        _runHead[run] = quad;
        _runTail[run] = quad;
        return run;
    }

    // The cell a coordinate falls in, those beyond the view in its edge cells.
    private static int Cell(float pixels, int cells)
    {
        float c = MathF.Floor(pixels / CellSize);
        return c <= 0f ? 0 : c >= cells - 1 ? cells - 1 : (int)c;
    }
}

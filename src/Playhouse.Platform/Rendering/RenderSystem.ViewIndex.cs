namespace Playhouse.Platform;

// The view index: every culled renderer's box by the columns of world x it spans, kept in step
// as boxes are taken again. When the view moves, a renderer can come into view or leave it only
// if its box reaches across an edge the view moved over, so only the renderers in the columns
// those edges swept are checked, not the whole room.
public sealed partial class RenderSystem
{
    /// <summary>World units one column of the view index spans.</summary>
    internal const float IndexColumnWidth = 2f;

    // A box wider than this many columns (a room's wall), or one that is not finite, is kept in
    // a list of its own that every move of the view checks.
    private const int MaxIndexColumns = 16;

    private readonly Dictionary<int, List<Renderer>> _columns = new();
    private readonly List<Renderer> _wideBoxes = new();

    /// <summary>How many renderers the last build checked against the view (the bench and tests watch it).</summary>
    internal int viewChecksLastBuild { get; private set; }

    // The view moved but stayed about where it was: the renderers that changed are checked
    // first (their boxes and columns are then up to date), then those in the columns between
    // the old edges and the new. False when so much of the room lies there that one pass over
    // the draw order is cheaper.
    private bool MoveViewList()
    {
        bool sameRows = _viewMin.Y == _listMin.Y && _viewMax.Y == _listMax.Y;
        float leftFrom = MathF.Min(_listMin.X, _viewMin.X), leftTo = MathF.Max(_listMin.X, _viewMin.X);
        float rightFrom = MathF.Min(_listMax.X, _viewMax.X), rightTo = MathF.Max(_listMax.X, _viewMax.X);
        if (!sameRows)
        {
            // Moved up or down (or grew): everything the old view or the new one reaches.
            leftTo = rightTo;
            rightFrom = float.PositiveInfinity;
        }

        int budget = _renderers.Count / 2;
        int swept = SweptCount(leftFrom, leftTo) + SweptCount(rightFrom, rightTo) + _wideBoxes.Count;
        if (swept > budget)
        {
            return false;
        }

        int checks = _viewChecks.Count;
        ApplyViewChecks();
        CheckColumns(leftFrom, leftTo);
        CheckColumns(rightFrom, rightTo);
        for (int i = 0; i < _wideBoxes.Count; i++)
        {
            CheckAgainstView(_wideBoxes[i]);
        }

        viewChecksLastBuild = checks + swept;
        _listMin = _viewMin;
        _listMax = _viewMax;
        return true;
    }

    // How many index entries the columns from one x to another hold (none for an empty span).
    private int SweptCount(float from, float to)
    {
        if (!(from <= to) || float.IsInfinity(from))
        {
            return 0;
        }

        int first = Column(from), last = Column(to);
        if (last - first > _columns.Count)
        {
            // Wider than the index: every column it holds.
            int all = 0;
            foreach (var column in _columns.Values)
            {
                all += column.Count;
            }

            return all;
        }

        int n = 0;
        for (int c = first; c <= last; c++)
        {
            if (_columns.TryGetValue(c, out var column))
            {
                n += column.Count;
            }
        }

        return n;
    }

    private void CheckColumns(float from, float to)
    {
        if (!(from <= to) || float.IsInfinity(from))
        {
            return;
        }

        int first = Column(from), last = Column(to);
        if (last - first > _columns.Count)
        {
            foreach (var column in _columns.Values)
            {
                CheckAll(column);
            }

            return;
        }

        for (int c = first; c <= last; c++)
        {
            if (_columns.TryGetValue(c, out var column))
            {
                CheckAll(column);
            }
        }
    }

    private void CheckAll(List<Renderer> column)
    {
        for (int i = 0; i < column.Count; i++)
        {
            CheckAgainstView(column[i]);
        }
    }

    // Puts a renderer whose box was just taken where the box now reaches; a box that stayed in
    // its columns costs nothing.
    private void IndexBox(Renderer r)
    {
        var min = r.boundsMin;
        var max = r.boundsMax;
        bool wide = !(float.IsFinite(min.X) && float.IsFinite(max.X) && max.X - min.X <= MaxIndexColumns * IndexColumnWidth && max.X >= min.X);
        int first = wide ? 0 : Column(min.X), last = wide ? 0 : Column(max.X);
        if (r.indexed && r.indexWide == wide && r.indexFirst == first && r.indexLast == last)
        {
            return;
        }

        Unindex(r);
        if (wide)
        {
            _wideBoxes.Add(r);
        }
        else
        {
            for (int c = first; c <= last; c++)
            {
                if (!_columns.TryGetValue(c, out var column))
                {
                    column = new List<Renderer>();
                    _columns.Add(c, column);
                }

                column.Add(r);
            }
        }

        r.indexed = true;
        r.indexWide = wide;
        r.indexFirst = first;
        r.indexLast = last;
    }

    private void Unindex(Renderer r)
    {
        if (!r.indexed)
        {
            return;
        }

        r.indexed = false;
        if (r.indexWide)
        {
            RemoveByReference(_wideBoxes, r);
            return;
        }

        for (int c = r.indexFirst; c <= r.indexLast; c++)
        {
            if (_columns.TryGetValue(c, out var column))
            {
                RemoveByReference(column, r);
            }
        }
    }

    // The order within a column does not matter: the last entry takes the place of the one
    // that goes. By reference, because destroyed renderers compare equal to each other.
    private static void RemoveByReference(List<Renderer> list, Renderer r)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], r))
            {
                int last = list.Count - 1;
                list[i] = list[last];
                list.RemoveAt(last);
                return;
            }
        }
    }

    private static int Column(float x) => (int)Math.Clamp(MathF.Floor(x / IndexColumnWidth), -(1 << 24), 1 << 24);
}

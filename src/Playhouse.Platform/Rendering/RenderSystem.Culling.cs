using System.Numerics;

namespace Playhouse.Platform;

// Culling: sprites whose box lies wholly outside the main camera's view (widened by a margin)
// are left out of the draw list; what is kept stays in draw order. The renderers the view
// reaches are kept in a list of their own, in draw order, from build to build: while the view
// stands still only renderers that moved, changed picture or changed place in the order are
// checked again, so a still frame costs what it draws, not what the room holds; a moving view
// checks besides only the renderers the view index holds near the edges it moved over.
public sealed partial class RenderSystem
{
    private readonly List<Renderer> _inView = new();
    private readonly List<Renderer> _viewChecks = new();
    private Vector2 _viewMin;
    private Vector2 _viewMax;

    // The view the list was made for; stale when it must be made again from the draw order.
    private Vector2 _listMin;
    private Vector2 _listMax;
    private bool _viewListStale = true;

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

    // Nothing to cull against: every renderer is drawn, and the list of the view is made
    // afresh once there is a view again.
    private void ForgetView()
    {
        culledCount = 0;
        DropViewList();
        ClearViewChecks();
    }

    private List<Renderer> RenderersInView()
    {
        if (_viewListStale)
        {
            RebuildViewList();
        }
        else if (_viewMin != _listMin || _viewMax != _listMax)
        {
            if (!MoveViewList())
            {
                RebuildViewList();
            }
        }
        else
        {
            viewChecksLastBuild = _viewChecks.Count;
            ApplyViewChecks();
        }

        // The draw order holds only live renderers here (the build swept the rest out).
        culledCount = _renderers.Count - _inView.Count;
        return _inView;
    }

    /// <summary>Something that decides whether the renderer is in view changed: check it again at the next build.</summary>
    internal void MarkViewCheck(Renderer r)
    {
        if (!ReferenceEquals(r.registeredIn, this) || r.viewCheckPending)
        {
            return;
        }

        r.viewCheckPending = true;
        _viewChecks.Add(r);
    }

    // The view moved (or the order was sorted afresh): one pass over the draw order.
    private void RebuildViewList()
    {
        DropViewList();
        foreach (var r in _renderers)
        {
            if (r.registeredIn == this && !IsOutsideView(r))
            {
                _inView.Add(r);
                r.inView = true;
            }
        }

        ClearViewChecks();
        viewChecksLastBuild = _renderers.Count;
        _listMin = _viewMin;
        _listMax = _viewMax;
        _viewListStale = false;
    }

    // The view stood still: only the renderers marked since the last build come in or go out,
    // each put in its place by halving.
    private void ApplyViewChecks()
    {
        for (int i = 0; i < _viewChecks.Count; i++)
        {
            var r = _viewChecks[i];
            r.viewCheckPending = false;
            CheckAgainstView(r);
        }

        _viewChecks.Clear();
    }

    // A renderer of the draw order comes into the list of the view or leaves it, as its box says.
    private void CheckAgainstView(Renderer r)
    {
        if (r.registeredIn != this || !r.inSortedList)
        {
            return;
        }

        bool seen = !IsOutsideView(r);
        if (seen && !r.inView)
        {
            _inView.Insert(LowerBound(_inView, r), r);
            r.inView = true;
        }
        else if (!seen && r.inView)
        {
            RemoveFromView(r);
        }
    }

    private void ClearViewChecks()
    {
        for (int i = 0; i < _viewChecks.Count; i++)
        {
            _viewChecks[i].viewCheckPending = false;
        }

        _viewChecks.Clear();
    }

    private void DropViewList()
    {
        for (int i = 0; i < _inView.Count; i++)
        {
            _inView[i].inView = false;
        }

        _inView.Clear();
        _viewListStale = true;
    }

    // Taken out while the key it was placed by still holds.
    private void RemoveFromView(Renderer r)
    {
        int i = IndexIn(_inView, r);
        if (i >= 0)
        {
            _inView.RemoveAt(i);
        }

        r.inView = false;
    }

    private void SweepUnregisteredFromView()
    {
        int kept = 0;
        for (int i = 0; i < _inView.Count; i++)
        {
            var r = _inView[i];
            if (r.registeredIn == this)
            {
                _inView[kept++] = r;
            }
            else
            {
                r.inView = false;
            }
        }

        _inView.RemoveRange(kept, _inView.Count - kept);
    }

    private bool IsOutsideView(Renderer r)
    {
        if (!r.culledByBounds)
        {
            return false;
        }

        // The box is taken again only when the renderer or anything above it moved or its
        // picture changed.
        if (r.boundsStale || !r.indexed)
        {
            var box = r.bounds;
            r.boundsMin = new Vector2(box.min.X, box.min.Y);
            r.boundsMax = new Vector2(box.max.X, box.max.Y);
            r.boundsStale = false;
            IndexBox(r);
        }

        var min = r.boundsMin;
        var max = r.boundsMax;

        // Written so that a NaN box is never outside: it is drawn as before and its fault shows.
        return max.X < _viewMin.X || min.X > _viewMax.X || max.Y < _viewMin.Y || min.Y > _viewMax.Y;
    }
}

using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// A 2D shape on an object, placed by the object's full world transform (parents, rotation,
/// scale, negative and zero scale included) and following it as code and tweens move it. There
/// are no physics bodies: colliders only answer queries and raise press and trigger callbacks.
/// A collider takes part in queries while it is enabled and its object is active in a loaded
/// scene; it joins the end of the query order each time it becomes so.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private Vector2 _offset;
    private bool _shapeChanged = true;
    private int _poseSeen;

    // World shape, rebuilt from the local shape and the transform when either changes.
    internal ShapeKind kind;
    internal Vector2 worldCenter;
    internal float worldRadius;
    internal Vector2[] worldPoints = new Vector2[4];
    internal int worldPointCount;
    internal float minX, minY, maxX, maxY, worldZ;

    // Bookkeeping of the collision world.
    internal int registrationSeq = -1;
    internal int registryIndex = -1;
    internal bool moveQueued;
    internal int queryStamp;
    internal int cellMinX, cellMinY, cellMaxX, cellMaxY;
    internal bool inGrid;
    internal bool oversize;

    // Bookkeeping of the trigger passes: the colliders this one is in contact with, whether it
    // changed since the last pass, and the pass that last looked at it.
    internal HashSet<Collider2D>? triggerPartners;
    internal bool triggerDirty;
    internal int triggerPass;

    private bool _isTrigger;

    /// <summary>A trigger detects overlaps (and takes presses) and reports trigger contacts.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            if (registryIndex >= 0 && !isDestroyed)
            {
                world.physics.MarkTriggerDirty(this);
            }
        }
    }

    /// <summary>The shape's offset from the object's origin, in the object's local space.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            _offset = value;
            MarkShapeChanged();
        }
    }

    /// <summary>
    /// The world axis-aligned box of the shape, with zero depth at the object's z. Disabled
    /// colliders and colliders on inactive objects report their real box too.
    /// </summary>
    public Bounds bounds
    {
        get
        {
            EnsureShape();
            return Bounds.FromMinMax(new Vector3(minX, minY, worldZ), new Vector3(maxX, maxY, worldZ));
        }
    }

    /// <summary>True when the world point lies inside the shape or on its edge.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        EnsureShape();
        return Geometry2D.OverlapsCircle(this, point, 0f);
    }

    /// <summary>True while the collider can be found by queries: enabled, on a live object, not being destroyed.</summary>
    internal bool isQueryable => isActiveAndEnabled && !beingDestroyed && !isDestroyed;

    // ---- registration ----------------------------------------------------------------------

    protected internal sealed override void OnEnable() => world.physics.Register(this);

    protected internal sealed override void OnDisable() => world.physics.Unregister(this);

    // ---- shape -----------------------------------------------------------------------------

    /// <summary>Call when a local shape setting changed, so the world shape is rebuilt before the next use.</summary>
    private protected void MarkShapeChanged()
    {
        _shapeChanged = true;
        if (registryIndex >= 0 && !isDestroyed)
        {
            world.physics.QueueMoved(this);
        }
    }

    /// <summary>Rebuilds the world shape when the transform moved or a shape setting changed.</summary>
    internal void EnsureShape()
    {
        var t = transform;
        if (!_shapeChanged && t.poseVersion == _poseSeen)
        {
            return;
        }

        _shapeChanged = false;
        _poseSeen = t.poseVersion;
        var m = t.localToWorldMatrix;
        worldZ = Vector3.Transform(new Vector3(_offset, 0f), m).Z;
        BuildWorldShape(m);
        ComputeAabb();
    }

    /// <summary>Fills the world shape (a circle or a polygon) from the local shape under <paramref name="localToWorld"/>.</summary>
    private protected abstract void BuildWorldShape(in Matrix4x4 localToWorld);

    /// <summary>Sets the world polygon from local points plus the offset.</summary>
    private protected void SetWorldPolygon(ReadOnlySpan<Vector2> localPoints, in Matrix4x4 m)
    {
        kind = ShapeKind.Polygon;
        if (worldPoints.Length < localPoints.Length)
        {
            worldPoints = new Vector2[localPoints.Length];
        }

        for (int i = 0; i < localPoints.Length; i++)
        {
            var p = Vector3.Transform(new Vector3(localPoints[i] + _offset, 0f), m);
            worldPoints[i] = new Vector2(p.X, p.Y);
        }

        worldPointCount = localPoints.Length;
    }

    /// <summary>Sets the world circle; a circle under uneven scale takes the larger of its two axes.</summary>
    private protected void SetWorldCircle(float localRadius, in Matrix4x4 m)
    {
        kind = ShapeKind.Circle;
        var c = Vector3.Transform(new Vector3(_offset, 0f), m);
        worldCenter = new Vector2(c.X, c.Y);
        float ax = new Vector2(m.M11, m.M12).Length();
        float ay = new Vector2(m.M21, m.M22).Length();
        worldRadius = MathF.Abs(localRadius) * MathF.Max(ax, ay);
        worldPointCount = 0;
    }

    private void ComputeAabb()
    {
        if (kind == ShapeKind.Circle)
        {
            minX = worldCenter.X - worldRadius;
            maxX = worldCenter.X + worldRadius;
            minY = worldCenter.Y - worldRadius;
            maxY = worldCenter.Y + worldRadius;
            return;
        }

        if (worldPointCount == 0)
        {
            // An empty polygon has no area: a point at the object's origin that nothing hits.
            var o = transform.position;
            minX = maxX = o.X;
            minY = maxY = o.Y;
            return;
        }

        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity;
        float x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (int i = 0; i < worldPointCount; i++)
        {
            var p = worldPoints[i];
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        minX = x0;
        minY = y0;
        maxX = x1;
        maxY = y1;
    }
}

/// <summary>The two world shapes every collider reduces to.</summary>
internal enum ShapeKind
{
    Polygon,
    Circle,
}

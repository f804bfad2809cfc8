using System.Globalization;
using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// An axis-aligned box in 3D: a centre and half-sizes. Containment and intersection include
/// the edges on all three axes, so a flat picture (zero depth) contains points in its plane.
/// </summary>
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 _center;
    private Vector3 _extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        _center = center;
        _extents = Vector3.Abs(size) * 0.5f;
    }

    /// <summary>A box from its two corners, in any order.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    public Vector3 center
    {
        readonly get => _center;
        set => _center = value;
    }

    /// <summary>Full size on each axis (twice the extents).</summary>
    public Vector3 size
    {
        readonly get => _extents * 2f;
        set => _extents = Vector3.Abs(value) * 0.5f;
    }

    /// <summary>Half the size on each axis.</summary>
    public Vector3 extents
    {
        readonly get => _extents;
        set => _extents = Vector3.Abs(value);
    }

    public Vector3 min
    {
        readonly get => _center - _extents;
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => _center + _extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 newMin, Vector3 newMax) => this = FromMinMax(newMin, newMax);

    /// <summary>True when the point lies inside the box on all three axes, edges included.</summary>
    public readonly bool Contains(Vector3 point)
    {
        var lo = min;
        var hi = max;
        return point.X >= lo.X && point.X <= hi.X
            && point.Y >= lo.Y && point.Y <= hi.Y
            && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    /// <summary>True when the boxes overlap or touch on all three axes.</summary>
    public readonly bool Intersects(Bounds other)
    {
        var lo = min;
        var hi = max;
        var olo = other.min;
        var ohi = other.max;
        return lo.X <= ohi.X && hi.X >= olo.X
            && lo.Y <= ohi.Y && hi.Y >= olo.Y
            && lo.Z <= ohi.Z && hi.Z >= olo.Z;
    }

    /// <summary>Grows the box to include a point.</summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>Grows the box to include another box.</summary>
    public void Encapsulate(Bounds other) => this = FromMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));

    /// <summary>Grows the size by <paramref name="amount"/> on every axis (half on each side).</summary>
    public void Expand(float amount) => _extents += new Vector3(amount * 0.5f);

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    /// <summary>
    /// The axis-aligned box around this box's eight corners after a transform (row-vector
    /// convention, as <see cref="Transform.localToWorldMatrix"/>). A turn narrows or widens it.
    /// </summary>
    public readonly Bounds TransformedBy(in Matrix4x4 m)
    {
        // Arvo's method: the box's extents projected through the absolute matrix, exact for
        // affine transforms and free of the corner loop.
        var c = Vector3.Transform(_center, m);
        var e = _extents;
        var world = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds { _center = c, _extents = world };
    }

    public static bool operator ==(Bounds p, Bounds q) => p.Equals(q);

    public static bool operator !=(Bounds p, Bounds q) => !p.Equals(q);

    public readonly bool Equals(Bounds other) => _center == other._center && _extents == other._extents;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Center: ({_center.X}, {_center.Y}, {_center.Z}), Extents: ({_extents.X}, {_extents.Y}, {_extents.Z})");
}

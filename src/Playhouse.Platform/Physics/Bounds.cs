using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// An axis-aligned box in world space, given by its centre and half-size. Containment and
/// intersection include the edges, so a flat box (zero depth) still contains the points on its
/// plane.
/// </summary>
public struct Bounds : IEquatable<Bounds>
{
    /// <summary>A box from its centre and full size.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = Vector3.Abs(size) * 0.5f;
    }

    /// <summary>The centre of the box.</summary>
    public Vector3 center { get; set; }

    /// <summary>Half the size on each axis, never negative.</summary>
    public Vector3 extents { get; set; }

    /// <summary>The full size on each axis.</summary>
    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = Vector3.Abs(value) * 0.5f;
    }

    /// <summary>The lowest corner.</summary>
    public Vector3 min
    {
        readonly get => center - extents;
        set => SetMinMax(value, max);
    }

    /// <summary>The highest corner.</summary>
    public Vector3 max
    {
        readonly get => center + extents;
        set => SetMinMax(min, value);
    }

    /// <summary>The box spanning two corners (given in any order).</summary>
    public static Bounds FromMinMax(Vector3 a, Vector3 b)
    {
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>Makes the box span two corners.</summary>
    public void SetMinMax(Vector3 minCorner, Vector3 maxCorner) => this = FromMinMax(minCorner, maxCorner);

    /// <summary>True when the point lies inside or on the box, on all three axes.</summary>
    public readonly bool Contains(Vector3 point)
    {
        var lo = min;
        var hi = max;
        return point.X >= lo.X && point.X <= hi.X
            && point.Y >= lo.Y && point.Y <= hi.Y
            && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    /// <summary>True when the two boxes share at least a point (touching counts).</summary>
    public readonly bool Intersects(Bounds other)
    {
        var aLo = min;
        var aHi = max;
        var bLo = other.min;
        var bHi = other.max;
        return aLo.X <= bHi.X && aHi.X >= bLo.X
            && aLo.Y <= bHi.Y && aHi.Y >= bLo.Y
            && aLo.Z <= bHi.Z && aHi.Z >= bLo.Z;
    }

    /// <summary>Grows the box to include a point.</summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>Grows the box to include another box.</summary>
    public void Encapsulate(Bounds other) => this = FromMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));

    /// <summary>Grows the box by <paramref name="amount"/> in total on every axis.</summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(center, extents);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}

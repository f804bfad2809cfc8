using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// A closed outline through <see cref="points"/> (local space, offset added), convex or not.
/// Setting the points copies them; changing the returned array afterwards has no effect until
/// it is set again.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points =
    [
        new(-0.5f, -0.5f),
        new(0.5f, -0.5f),
        new(0.5f, 0.5f),
        new(-0.5f, 0.5f),
    ];

    /// <summary>The outline's corners in order, in the object's local space.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value is null ? [] : (Vector2[])value.Clone();
            MarkShapeChanged();
        }
    }

    /// <summary>Number of corners.</summary>
    public int pointCount => _points.Length;

    private protected override void BuildWorldShape(in Matrix4x4 localToWorld) => SetWorldPolygon(_points, localToWorld);
}

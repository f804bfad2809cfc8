using System.Numerics;

namespace Playhouse.Platform;

/// <summary>One collider crossed by a ray: where the ray first meets it and how far along.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.distance = distance;
    }

    /// <summary>The collider crossed.</summary>
    public Collider2D collider { get; }

    /// <summary>World point where the ray enters the shape (the origin when it starts inside).</summary>
    public Vector2 point { get; }

    /// <summary>Distance from the ray's origin to <see cref="point"/>; 0 when the ray starts inside.</summary>
    public float distance { get; }

    /// <summary>The transform of the collider's object.</summary>
    public Transform transform => collider.transform;

    public override string ToString() => $"{collider?.name} at {point} ({distance})";
}

using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>. Under uneven scale it
/// stays a circle and takes the larger of the two scaled axes.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeChanged();
        }
    }

    private protected override void BuildWorldShape(in Matrix4x4 localToWorld) => SetWorldCircle(_radius, localToWorld);
}

using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// An inverse-kinematics chain solved by cyclic coordinate descent in the picture plane:
/// every frame, after animation, each bone from the tip back to the root turns about z so
/// the effector points at the target, for a few rounds or until the effector is within
/// <see cref="tolerance"/> of it. A point out of reach leaves the arm stretched toward it.
/// </summary>
public sealed class IkChain : Behaviour
{
    /// <summary>The bones that turn, root first.</summary>
    public List<Transform> bones { get; set; } = new();

    /// <summary>The point that should reach the target (a hand, a tool tip); the last bone when unset.</summary>
    public Transform? effector { get; set; }

    /// <summary>Where the effector should go.</summary>
    public Transform? target { get; set; }

    /// <summary>Rounds over the whole chain per frame, at most.</summary>
    public int iterations { get; set; } = 10;

    /// <summary>World distance at which the effector counts as arrived.</summary>
    public float tolerance { get; set; } = 0.01f;

    /// <summary>Distance from the effector to the target after the last solve.</summary>
    public float lastError { get; private set; }

    protected internal override void OnEnable() => world.animation.Register(this);

    protected internal override void OnDisable() => world.animation.Unregister(this);

    /// <summary>Runs the solver now (the animation step calls it every frame).</summary>
    public void Solve()
    {
        if (target == null || bones.Count == 0)
        {
            return;
        }

        var tip = effector == null ? bones[^1] : effector!;
        if (tip == null)
        {
            return;
        }

        var goal = Flat(target!.position);
        float tol = Math.Max(0f, tolerance);
        int rounds = Math.Clamp(iterations, 0, 1000);
        lastError = Vector2.Distance(Flat(tip.position), goal);
        for (int r = 0; r < rounds && lastError > tol; r++)
        {
            for (int i = bones.Count - 1; i >= 0; i--)
            {
                var bone = bones[i];
                if (bone == null || ReferenceEquals(bone, tip))
                {
                    continue;
                }

                var pivot = Flat(bone.position);
                var toTip = Flat(tip.position) - pivot;
                var toGoal = goal - pivot;
                if (toTip.LengthSquared() < 1e-12f || toGoal.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                float angle = MathF.Atan2(Cross(toTip, toGoal), Vector2.Dot(toTip, toGoal));
                if (MathF.Abs(angle) < 1e-6f)
                {
                    continue;
                }

                bone.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) * bone.rotation;
                lastError = Vector2.Distance(Flat(tip.position), goal);
                if (lastError <= tol)
                {
                    break;
                }
            }
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}

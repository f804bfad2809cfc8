using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// The one Euler convention of the engine, in degrees: a rotation (x, y, z) turns about z first,
/// then about x, then about y (R = Ry · Rx · Rz on column vectors). Angles read back in [0, 360),
/// and a turn about one axis reads back as that axis alone.
/// </summary>
public static class Euler
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        // CreateFromYawPitchRoll composes yaw (y) · pitch (x) · roll (z): roll acts first.
        return Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);
    }

    /// <summary>A rotation about z alone, in degrees.</summary>
    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r02 = 2f * ((x * z) + (w * y));
        float r10 = 2f * ((x * y) + (w * z));
        float r11 = 1f - (2f * ((x * x) + (z * z)));
        float r12 = 2f * ((y * z) - (w * x));
        float r22 = 1f - (2f * ((x * x) + (y * y)));
        float r00 = 1f - (2f * ((y * y) + (z * z)));
        float r20 = 2f * ((x * z) - (w * y));

        float sx = Math.Clamp(-r12, -1f, 1f);
        float ax = MathF.Asin(sx);
        float ay, az;
        if (MathF.Abs(sx) < 0.99999f)
        {
            ay = MathF.Atan2(r02, r22);
            az = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: z folds into y.
            ay = MathF.Atan2(-r20, r00);
            az = 0f;
        }

        return new Vector3(Wrap360(ax * Rad2Deg), Wrap360(ay * Rad2Deg), Wrap360(az * Rad2Deg));
    }

    /// <summary>An angle folded into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        // Snap values that rounding pushed to a hair under a full turn, or a hair off a whole
        // degree, so a 90 degree turn reads back as 90, not 89.99999.
        if (d >= 359.9995f)
        {
            d = 0f;
        }

        float r = MathF.Round(d);
        if (MathF.Abs(d - r) < 0.0005f)
        {
            d = r;
        }

        // -0 (from -0 or -720, say) reads back as a plain 0.
        return d == 0f ? 0f : d;
    }

    /// <summary>The angle of a 2D direction about z, in degrees (atan2).</summary>
    public static float AngleZ(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * Rad2Deg;

    /// <summary>Degrees to radians.</summary>
    public static float Radians(float degrees) => degrees * Deg2Rad;

    /// <summary>Radians to degrees.</summary>
    public static float Degrees(float radians) => radians * Rad2Deg;
}

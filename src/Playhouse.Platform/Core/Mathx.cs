using System.Numerics;

namespace Playhouse.Platform;

/// <summary>Small numeric helpers shared by the engine and the game.</summary>
public static class Mathx
{
    /// <summary>a / b, or 0 where b is 0: a lost axis gives 0, never NaN or infinity.</summary>
    public static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Component-wise <see cref="SafeDivide(float, float)"/>.</summary>
    public static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(SafeDivide(a.X, b.X), SafeDivide(a.Y, b.Y), SafeDivide(a.Z, b.Z));

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    public static bool Approximately(float a, float b, float epsilon = 1e-5f) => MathF.Abs(a - b) <= epsilon;

    /// <summary>Truncates toward zero, as a cast to int does.</summary>
    public static int Trunc(float v) => (int)v;
}

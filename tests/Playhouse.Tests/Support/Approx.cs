using System.Numerics;

namespace Playhouse.Tests.Support;

/// <summary>Vector comparisons with a tolerance for the float arithmetic of transforms and cameras.</summary>
public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

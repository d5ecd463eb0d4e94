using System.Numerics;

namespace Game.Tests.Framework;

/// <summary>Comparisons of single-precision coordinates to within a thousandth of a design unit.</summary>
internal static class Near
{
    public const float Tolerance = 1e-3f;

    public static void Equal(float ex, float ey, float ax, float ay)
    {
        Assert.True(Math.Abs(ex - ax) < Tolerance && Math.Abs(ey - ay) < Tolerance, $"expected ({ex}, {ey}), got ({ax}, {ay})");
    }

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}

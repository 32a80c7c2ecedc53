/*
 * Gives the maths tests float comparisons with an allowed error, plus the short vector builder V;
 * test classes import it with using static and call the methods unqualified.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

/// <summary>Assertions with a tolerance for float maths.</summary>
internal static class MathAssert
{
    public const float Tolerance = 1e-4f;

    /// <summary>
    /// The bound is inclusive. NaN fails because its comparison is false, and so do two equal
    /// infinities, whose difference is NaN.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = Tolerance)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// Limits the length of the error vector, not each component: errors of 0.00008 on two axes
    /// give about 0.000113 and fail the default.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected:F5}, got {actual:F5}.");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = Tolerance)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected:F5}, got {actual:F5}.");

    /// <summary>Same rotation: q and −q count as equal.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
        => Assert.True(Quaternion.Angle(expected, actual) <= toleranceDegrees, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// Compares element by element, so the tolerance applies to each one separately.
    /// </summary>
    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = Tolerance)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
                Near(expected[row, column], actual[row, column], tolerance);
        }
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}

/*
 * Checks approximate equality of vectors and the unclamped inverse of a linear interpolation.
 */
using Engine.Maths;
using Tarvo;

namespace Framework.Tests.Utilities.Extensions;

public class Vector3ExtensionsTests
{
    /// <summary>
    /// Near a million a gap of 0.5 passes, being 5e-7 of the value, while near zero the allowance
    /// shrinks to a few of the smallest floats.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-40f, false)]
    public void Approximately_UsesRelativeAndSmallestFloatTolerance(float a, float b, bool expected)
    {
        Assert.Equal(expected, new Vector3(a, 0, 0).Approximately(new Vector3(b, 0, 0)));
        Assert.Equal(expected, new Vector3(0, 0, a).Approximately(new Vector3(0, 0, b)));
    }

    [Theory]
    [InlineData(5, 0.5f)]
    [InlineData(-10, -1f)]
    [InlineData(20, 2f)]
    public void InverseLerp_ProjectsOnLine_Unclamped(float x, float expected)
    {
        var a = Vector3.Zero;
        var b = new Vector3(10, 0, 0);
        // The offsets 7 and -3 are perpendicular to the line and drop out: 5 × 10 / 100 = 0.5.
        Assert.Equal(expected, a.InverseLerp(b, new Vector3(x, 7, -3)));
    }
}

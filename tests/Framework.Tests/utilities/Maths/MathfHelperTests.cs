/*
 * Checks the scalar helpers of MathfHelper by calling each with literal values and comparing the
 * results exactly.
 */
using Tarvo;

namespace Framework.Tests.Utilities.Maths;

public sealed class MathfHelperTests
{
    [Theory]
    [InlineData(1.5, 10)]
    [InlineData(-1, 0)]
    [InlineData(0.25, 2.5)]
    public void Lerp_ClampsT(double t, double expected)
    {
        Assert.Equal(expected, MathfHelper.Lerp(0, 10, t));
    }

    [Theory]
    [InlineData(-0.1, 0)]
    [InlineData(1.1, 1)]
    [InlineData(0.3, 0.3)]
    public void Clamp01_Limits(double value, double expected)
    {
        Assert.Equal(expected, MathfHelper.Clamp01(value));
    }

    /// <summary>
    /// A comparison with NaN is false, so the choice falls through to the second argument: Max(NaN,
    /// 2) gives 2, but Max(2, NaN) gives NaN. Math.Max would give NaN both ways.
    /// </summary>
    [Fact]
    public void MaxAndMin_GiveSecondArgument_WhenEitherIsNaN()
    {
        Assert.Equal(2d, MathfHelper.Max(double.NaN, 2d));
        Assert.True(double.IsNaN(MathfHelper.Max(2d, double.NaN)));
        Assert.Equal(2f, MathfHelper.Min(float.NaN, 2f));
        Assert.True(float.IsNaN(MathfHelper.Min(2f, float.NaN)));
        Assert.Equal(3d, MathfHelper.Max(3d, 1d));
        Assert.Equal(3f, MathfHelper.Max(1f, 3f));
        Assert.Equal(1d, MathfHelper.Min(3d, 1d));
        Assert.Equal(4d, MathfHelper.Abs(-4d));
    }
}

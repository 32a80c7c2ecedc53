/*
 * Checks the Angle type: conversion between degrees and radians, text output, interpolation,
 * arithmetic and trigonometry. Angles hold radians and are not wrapped to a single turn, so a
 * value above 360° survives a round trip into text. Comparisons are exact where the result should
 * be the same float, and rounded to a number of decimals where trigonometry or scaling adds error.
 */
using System.Globalization;
using Engine.Maths;
using Tarvo.Maths;

namespace Framework.Tests.Utilities.Maths;

public sealed class AngleTests
{
    [Fact]
    public void DegreeConversions_AreExactForRightAngles()
    {
        Assert.Equal(180f, Angle.FromDegrees(180).ToDegrees());
        // The operator compares without tolerance, so the conversion must give the very float held
        // by the constant.
        Assert.True(Angle.FromDegrees(90) == Angle.degrees90);
        Assert.Equal(1.5707964f, Angle.degrees90.ToRadians());
        Assert.Equal(3.1415927f, Angle.radiansPi.ToRadians());
        Assert.Equal(4.712389f, Angle.radians3PiOver2.ToRadians());
        Assert.Equal(6.2831855f, Angle.degrees360.ToRadians());
        Assert.Equal(Angle.zero, Angle.FromRadians(0));
    }

    [Fact]
    public void ToString_WritesDegreesWithOneDecimal_WithoutWrapping()
    {
        var culture = CultureInfo.CurrentCulture;
        // The number format follows the current culture, which decides the decimal and group
        // separators. It is put back in the finally block even if an assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        try
        {
            Assert.Equal("450.0°", Angle.FromDegrees(450).ToString());
            Assert.Equal("1,080.0°", Angle.FromDegrees(1080).ToString());
            Assert.Equal("{90.0°, 0.0°, 0.0°}", EulerAngles.FromDegrees(90, 0, 0).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Lerp_ClampsT_LerpUnclampedDoesNot()
    {
        var a = Angle.FromRadians(1);
        var b = Angle.FromRadians(3);
        // With t = 1.5 the clamped form stops at 3 radians, while the unclamped one goes on to 1 +
        // 2 × 1.5 = 4.
        Assert.Equal(b, Angle.Lerp(a, b, 1.5f));
        Assert.Equal(a, Angle.Lerp(a, b, -1f));
        Assert.Equal(4f, Angle.LerpUnclamped(a, b, 1.5f).ToRadians());
    }

    [Fact]
    public void Normalise_LimitsRatio_OnlyWhenClamped()
    {
        var unit = Angle.FromDegrees(30);
        // The result is the ratio of the two angles. Clamping limits it on both sides, so 3
        // becomes 1 and -3 becomes -1.
        Assert.Equal(1f, (unit * 3).Normalise(unit, true));
        Assert.Equal(3f, (unit * 3).Normalise(unit, false), 5);
        Assert.Equal(-1f, (-unit * 3).Normalise(unit, true));
    }

    [Fact]
    public void Arithmetic_AndComparisons_WorkOnRadians()
    {
        var one = Angle.FromRadians(1);
        var two = Angle.FromRadians(2);
        Assert.Equal(3f, (one + two).ToRadians());
        Assert.Equal(-1f, (one - two).ToRadians());
        // Dividing by an angle gives a plain ratio, whereas dividing by a number gives another
        // angle.
        Assert.Equal(0.5f, one / two);
        Assert.Equal(1f, (two / 2f).ToRadians());
        Assert.True(one < two && one <= two && two > one && two >= one && one != two);
        Assert.Equal(2f, Angle.FromRadians(-2).Abs().ToRadians());
        Assert.Equal(one, Angle.FromRadians(0.5f).Clamp(one, two));
        Assert.Equal(two, Angle.FromRadians(5f).Clamp(one, two));
        Assert.True(one.Equals((object)Angle.FromRadians(1)));
        // A bare float is not equal to an angle, even with the same number of radians.
        Assert.False(one.Equals(1f));
        // The hash is that of the radians, so equal angles hash alike.
        Assert.Equal(1f.GetHashCode(), one.GetHashCode());
    }

    [Fact]
    public void Trigonometry_UsesRadians()
    {
        Assert.Equal(0f, Angle.degrees90.Cos(), 6);
        Assert.Equal(1f, Angle.degrees90.Sin(), 6);
        Assert.Equal(1f, Angle.FromDegrees(45).Tan(), 6);
        Assert.Equal(Angle.radiansPi.ToRadians(), Angle.Acos(-1).ToRadians());
        Assert.Equal(Angle.degrees90.ToRadians(), Angle.Asin(1).ToRadians());
        // The two-argument form takes y first, then x: (1, 0) points along +y, which is 90°.
        Assert.Equal(Angle.degrees90.ToRadians(), Angle.Atan(1, 0).ToRadians());
        // Atan(0, -1) is π; taking off a full turn leaves -π, the same as -90° doubled.
        Assert.Equal(-Angle.degrees90.ToRadians() * 2f, Angle.Atan(0, -1).ToRadians() - Angle.radians2Pi.ToRadians(), 5);
        Assert.Equal(MathF.PI / 4f, Angle.Atan(1).ToRadians());
    }

    [Fact]
    public void CalculateAngleBetween_IsRightAngle_ForZeroVector()
    {
        // A zero vector makes the dot product 0, whose arc cosine is 90°; dividing by its length
        // must not let NaN through.
        Assert.Equal(Angle.degrees90.ToRadians(), Angle.CalculateAngleBetween(Vector3.Zero, new Vector2(1, 0)).ToRadians(), 6);
        Assert.Equal(Angle.degrees90.ToRadians(), Angle.CalculateAngleBetween(Normal.up, Normal.right).ToRadians(), 6);
        // Lengths are divided out: 5 / (√2 × 5) ≈ 0.707, which is 45°.
        Assert.Equal(Angle.FromDegrees(45).ToRadians(), Angle.CalculateAngleBetween(new Vector3(1, 1, 0), new Vector2(0, 5)).ToRadians(), 5);
    }
}

/*
 * Checks 16-bit and 32-bit fixed-point numbers whose count of fraction bits comes from a type
 * argument. The small literal classes supply that count, and the raw stored integer is compared so
 * that rounding, saturation and scale are visible.
 */
using System.Globalization;
using Tarvo.Maths;

namespace Framework.Tests.Utilities.Maths;

public sealed class FixedPointTests
{
    /// <summary>
    /// Eight fraction bits give a scale of 256, so 1.5 is stored as 384.
    /// </summary>
    private sealed class EightBits : ILiteralInteger
    {
        public int value => 8;
    }

    private sealed class ThirtyOneBits : ILiteralInteger
    {
        public int value => 31;
    }

    /// <summary>
    /// -1.9 × 256 = -486.4 is cut to -486, which reads back as -1.8984375.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 384, 1.5f)]
    [InlineData(-1.9f, -486, -1.8984375f)]
    [InlineData(0f, 0, 0f)]
    public void FixedPoint16_TruncatesTowardZero(float input, short expected, float back)
    {
        var number = new FixedPoint16<EightBits>(input);
        Assert.Equal(expected, number.value);
        Assert.Equal(back, number.ToFloat());
        Assert.Equal((double)back, number.ToDouble());
        Assert.Equal(expected, new FixedPoint16<EightBits>(number).value);
    }

    [Fact]
    public void FixedPoint16_SaturatesOutOfRange_AndKeepsNaNAsZero()
    {
        // 1000 × 256 = 256000 exceeds a short, so it stops at the limit instead of wrapping round.
        Assert.Equal(short.MaxValue, new FixedPoint16<EightBits>(1000f).value);
        Assert.Equal(short.MinValue, new FixedPoint16<EightBits>(float.NegativeInfinity).value);
        Assert.Equal(0, new FixedPoint16<EightBits>(float.NaN).value);
    }

    [Fact]
    public void FixedPoint32_UsesDoublePrecisionProduct()
    {
        var number = new FixedPoint32<EightBits>(1234567.891);
        // The product is about 316049380.1. Floats of that size are 32 apart and could not hold
        // this result.
        Assert.Equal(316049380, number.value);
        Assert.Equal(-256, new FixedPoint32<EightBits>(-1.0).value);
        Assert.Equal(2, new FixedPoint32<EightBits>(new FixedPoint32<EightBits>(0.01f)).value);
    }

    [Fact]
    public void ThirtyOneBits_GiveNegativeScale()
    {
        // Shifting 1 left by 31 in an int gives -2147483648, so the scale, and with it the stored
        // value, is negative.
        Assert.Equal(-1, new FixedPoint32<ThirtyOneBits>(1f / 2147483648f).value);
    }

    [Fact]
    public void ToString_WritesThreeDecimalsInCurrentCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        try
        {
            Assert.Equal("1.500", new FixedPoint16<EightBits>(1.5f).ToString());
            Assert.Equal("4,660.000", new FixedPoint32<EightBits>(4660.0).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}

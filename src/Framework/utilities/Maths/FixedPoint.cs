namespace Tarvo.Maths;

/// <summary>The scale shared by the fixed-point types: 2 to the number of fraction bits (modulo 32).</summary>
internal static class FixedPointScale<TNumBitsFraction> where TNumBitsFraction : ILiteralInteger, new()
{
    public static readonly TNumBitsFraction numBitsFraction = new();

    // 1 << 31 is the smallest int, so 31 fraction bits give a negative scale.
    public static readonly float fractionScale = 1 << (numBitsFraction.value & 31);

    public static readonly float oneOverFractionScale = 1f / fractionScale;

    /// <summary>The scaled value truncated toward zero and saturated to the integer range; NaN gives 0.</summary>
    public static long Scale(double scaled, long minimum, long maximum)
    {
        if (double.IsNaN(scaled))
            return 0;
        return (long)Math.Clamp(Math.Truncate(scaled), minimum, maximum);
    }
}

/// <summary>A number kept as a 16-bit integer scaled by 2 to the TNumBitsFraction.</summary>
/// <remarks>Values beyond the integer range saturate at its ends; NaN is kept as 0.</remarks>
public readonly struct FixedPoint16<TNumBitsFraction> : IFixedPoint where TNumBitsFraction : ILiteralInteger, new()
{
    /// <summary>The scaled integer.</summary>
    public readonly short value;

    public FixedPoint16(float newValue)
    {
        value = (short)FixedPointScale<TNumBitsFraction>.Scale(newValue * FixedPointScale<TNumBitsFraction>.fractionScale, short.MinValue, short.MaxValue);
    }

    public FixedPoint16(double newValue)
    {
        value = (short)FixedPointScale<TNumBitsFraction>.Scale(newValue * FixedPointScale<TNumBitsFraction>.fractionScale, short.MinValue, short.MaxValue);
    }

    public FixedPoint16(FixedPoint16<TNumBitsFraction> other)
    {
        value = other.value;
    }

    public float ToFloat() => value * FixedPointScale<TNumBitsFraction>.oneOverFractionScale;

    public double ToDouble() => (double)value * FixedPointScale<TNumBitsFraction>.oneOverFractionScale;

    /// <summary>The value with three decimals in the current culture.</summary>
    public override string ToString() => ToFloat().ToString("N3", System.Globalization.CultureInfo.CurrentCulture);
}

/// <summary>A number kept as a 32-bit integer scaled by 2 to the TNumBitsFraction.</summary>
/// <remarks>Values beyond the integer range saturate at its ends; NaN is kept as 0.</remarks>
public readonly struct FixedPoint32<TNumBitsFraction> : IFixedPoint where TNumBitsFraction : ILiteralInteger, new()
{
    /// <summary>The scaled integer.</summary>
    public readonly int value;

    public FixedPoint32(float newValue)
    {
        value = (int)FixedPointScale<TNumBitsFraction>.Scale(newValue * FixedPointScale<TNumBitsFraction>.fractionScale, int.MinValue, int.MaxValue);
    }

    public FixedPoint32(double newValue)
    {
        value = (int)FixedPointScale<TNumBitsFraction>.Scale(newValue * FixedPointScale<TNumBitsFraction>.fractionScale, int.MinValue, int.MaxValue);
    }

    public FixedPoint32(FixedPoint32<TNumBitsFraction> other)
    {
        value = other.value;
    }

    public float ToFloat() => value * FixedPointScale<TNumBitsFraction>.oneOverFractionScale;

    public double ToDouble() => (double)value * FixedPointScale<TNumBitsFraction>.oneOverFractionScale;

    /// <summary>The value with three decimals in the current culture.</summary>
    public override string ToString() => ToFloat().ToString("N3", System.Globalization.CultureInfo.CurrentCulture);
}

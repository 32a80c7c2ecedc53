namespace Tarvo;

/// <summary>Small single- and double-precision helpers.</summary>
public static class MathfHelper
{
    /// <summary>a when a &gt; b, else b: with a NaN argument, the second argument.</summary>
    public static float Max(float a, float b) => a > b ? a : b;

    /// <summary>a when a &gt; b, else b: with a NaN argument, the second argument.</summary>
    public static double Max(double a, double b) => a > b ? a : b;

    /// <summary>a when a &lt; b, else b: with a NaN argument, the second argument.</summary>
    public static float Min(float a, float b) => a < b ? a : b;

    /// <summary>a when a &lt; b, else b: with a NaN argument, the second argument.</summary>
    public static double Min(double a, double b) => a < b ? a : b;

    public static double Abs(double d) => Math.Abs(d);

    /// <summary>The value limited to 0..1.</summary>
    public static double Clamp01(double value)
    {
        if (value < 0d)
            return 0d;
        if (value > 1d)
            return 1d;
        return value;
    }

    /// <summary>(b − a) × t + a with t limited to 0..1 first.</summary>
    public static double Lerp(double a, double b, double t) => (b - a) * Clamp01(t) + a;
}

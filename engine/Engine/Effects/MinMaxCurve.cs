using Engine.Animation;
using Engine.Maths;
using Engine.Objects;

namespace Engine.Effects;

/// <summary>Where a <see cref="MinMaxCurve"/> takes its value from.</summary>
public enum MinMaxCurveMode
{
    Constant,
    /// <summary>A value picked at random between two constants.</summary>
    TwoConstants,
    /// <summary>A curve over the normalised time, times a multiplier.</summary>
    Curve,
    /// <summary>A value picked at random between two curves, times a multiplier.</summary>
    TwoCurves,
}

/// <summary>A particle setting given as a constant, a random pick between two constants, a curve, or a random pick between two curves.</summary>
/// <remarks>
/// The curves run over a normalised time 0..1 (the system's time in its duration for start values, a particle's age
/// in its lifetime for over-lifetime values). The default value is the constant 0.
/// </remarks>
[Serializable]
public struct MinMaxCurve
{
    [SerializedField] private MinMaxCurveMode mode;
    [SerializedField] private float constantMin;
    [SerializedField] private float constantMax;
    [SerializedField] private AnimationCurve? curveMin;
    [SerializedField] private AnimationCurve? curveMax;
    [SerializedField] private float curveMultiplier;

    public MinMaxCurve(float constant)
    {
        mode = MinMaxCurveMode.Constant;
        constantMin = constantMax = constant;
    }

    public MinMaxCurve(float min, float max)
    {
        mode = MinMaxCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        mode = MinMaxCurveMode.Curve;
        curveMax = curve;
        curveMultiplier = multiplier;
    }

    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
    {
        ArgumentNullException.ThrowIfNull(min);
        ArgumentNullException.ThrowIfNull(max);
        mode = MinMaxCurveMode.TwoCurves;
        curveMin = min;
        curveMax = max;
        curveMultiplier = multiplier;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public readonly MinMaxCurveMode Mode => mode;

    /// <summary>The value in <see cref="MinMaxCurveMode.Constant"/> mode; the upper bound with two constants.</summary>
    public readonly float Constant => constantMax;

    public readonly float ConstantMin => constantMin;

    public readonly float ConstantMax => constantMax;

    /// <summary>The curve in <see cref="MinMaxCurveMode.Curve"/> mode; the upper curve with two curves.</summary>
    public readonly AnimationCurve? Curve => curveMax;

    public readonly AnimationCurve? CurveMin => curveMin;

    public readonly AnimationCurve? CurveMax => curveMax;

    public readonly float CurveMultiplier => curveMultiplier;

    /// <summary>The value at normalised <paramref name="time"/>; <paramref name="random"/> (0..1) picks between the two bounds.</summary>
    public readonly float Evaluate(float time, float random = 1f) => mode switch
    {
        MinMaxCurveMode.Constant => constantMax,
        MinMaxCurveMode.TwoConstants => Mathf.LerpUnclamped(constantMin, constantMax, random),
        MinMaxCurveMode.Curve => Sample(curveMax, time) * curveMultiplier,
        _ => Mathf.LerpUnclamped(Sample(curveMin, time), Sample(curveMax, time), random) * curveMultiplier,
    };

    private static float Sample(AnimationCurve? curve, float time) => curve is null ? 0f : curve.Evaluate(time);
}

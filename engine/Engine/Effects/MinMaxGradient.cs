using Engine.Maths;
using Engine.Objects;

namespace Engine.Effects;

/// <summary>Where a <see cref="MinMaxGradient"/> takes its colour from.</summary>
public enum MinMaxGradientMode
{
    Color,
    /// <summary>A colour picked at random between two colours.</summary>
    TwoColors,
    /// <summary>A gradient over the normalised time.</summary>
    Gradient,
    /// <summary>A colour picked at random between two gradients at the normalised time.</summary>
    TwoGradients,
    /// <summary>A colour picked at a random position of a gradient.</summary>
    RandomColor,
}

/// <summary>A particle colour given as a colour, a random pick between two colours, a gradient, a random pick between two gradients, or a random point of one gradient.</summary>
/// <remarks>Gradients run over a normalised time 0..1, as for <see cref="MinMaxCurve"/>. The default value is clear black.</remarks>
[Serializable]
public struct MinMaxGradient
{
    [SerializedField] private MinMaxGradientMode mode;
    [SerializedField] private Color colorMin;
    [SerializedField] private Color colorMax;
    [SerializedField] private Gradient? gradientMin;
    [SerializedField] private Gradient? gradientMax;

    public MinMaxGradient(Color color)
    {
        mode = MinMaxGradientMode.Color;
        colorMin = colorMax = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = MinMaxGradientMode.TwoColors;
        colorMin = min;
        colorMax = max;
    }

    /// <summary>A gradient over the normalised time; with <paramref name="randomPoint"/>, a random point of it instead.</summary>
    public MinMaxGradient(Gradient gradient, bool randomPoint = false)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        mode = randomPoint ? MinMaxGradientMode.RandomColor : MinMaxGradientMode.Gradient;
        gradientMax = gradient;
    }

    public MinMaxGradient(Gradient min, Gradient max)
    {
        ArgumentNullException.ThrowIfNull(min);
        ArgumentNullException.ThrowIfNull(max);
        mode = MinMaxGradientMode.TwoGradients;
        gradientMin = min;
        gradientMax = max;
    }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);

    public readonly MinMaxGradientMode Mode => mode;

    /// <summary>The colour in <see cref="MinMaxGradientMode.Color"/> mode; the upper bound with two colours.</summary>
    public readonly Color Color => colorMax;

    public readonly Color ColorMin => colorMin;

    public readonly Color ColorMax => colorMax;

    /// <summary>The gradient in the one-gradient modes; the upper gradient with two gradients.</summary>
    public readonly Gradient? Gradient => gradientMax;

    public readonly Gradient? GradientMin => gradientMin;

    public readonly Gradient? GradientMax => gradientMax;

    /// <summary>The colour at normalised <paramref name="time"/>; <paramref name="random"/> (0..1) picks between the bounds or the point.</summary>
    public readonly Color Evaluate(float time, float random = 1f) => mode switch
    {
        MinMaxGradientMode.Color => colorMax,
        MinMaxGradientMode.TwoColors => Color.LerpUnclamped(colorMin, colorMax, random),
        MinMaxGradientMode.Gradient => Sample(gradientMax, time),
        MinMaxGradientMode.TwoGradients => Color.LerpUnclamped(Sample(gradientMin, time), Sample(gradientMax, time), random),
        _ => Sample(gradientMax, random),
    };

    private static Color Sample(Gradient? gradient, float time) => gradient is null ? Color.White : gradient.Evaluate(time);
}

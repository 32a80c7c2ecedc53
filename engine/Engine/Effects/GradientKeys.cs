using Engine.Maths;

namespace Engine.Effects;

/// <summary>A colour of a <see cref="Gradient"/> at a position 0..1 along it; its alpha is ignored (alpha has its own keys).</summary>
[Serializable]
public struct GradientColorKey : IGradientKey
{
    public Color Color;

    /// <summary>Position along the gradient, 0..1.</summary>
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }

    readonly float IGradientKey.KeyTime => Time;
}

/// <summary>An opacity of a <see cref="Gradient"/> at a position 0..1 along it.</summary>
[Serializable]
public struct GradientAlphaKey : IGradientKey
{
    public float Alpha;

    /// <summary>Position along the gradient, 0..1.</summary>
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }

    readonly float IGradientKey.KeyTime => Time;
}

/// <summary>What the gradient's key search reads from either kind of key.</summary>
internal interface IGradientKey
{
    float KeyTime { get; }
}

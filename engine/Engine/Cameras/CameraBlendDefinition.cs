using Engine.Maths;

namespace Engine.Cameras;

/// <summary>The shape of a blend's weight over its time.</summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the new camera takes over at once.</summary>
    Cut,
    /// <summary>Slow start and slow end (a smooth step).</summary>
    EaseInOut,
    EaseIn,
    EaseOut,
    Linear,
}

/// <summary>How a brain blends from one live virtual camera to the next: a style and a time in seconds (0 cuts).</summary>
[Serializable]
public struct CameraBlendDefinition
{
    public CameraBlendStyle Style;

    /// <summary>Seconds the blend takes.</summary>
    public float Time;

    public CameraBlendDefinition(CameraBlendStyle style, float time)
    {
        Style = style;
        Time = time;
    }

    public readonly bool IsCut => Style == CameraBlendStyle.Cut || !(Time > 0f);

    /// <summary>The weight of the new camera at <paramref name="t"/>, the blend's elapsed fraction 0..1.</summary>
    public readonly float Evaluate(float t)
    {
        if (IsCut)
            return 1f;
        t = Mathf.Clamp01(t);
        return Style switch
        {
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t,
        };
    }
}

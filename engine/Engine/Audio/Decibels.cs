namespace Engine.Audio;

/// <summary>Converts between mixer levels in decibels and linear gain.</summary>
/// <remarks>0 dB is gain 1; <see cref="Silence"/> (-80 dB) and below is gain 0; levels are capped at <see cref="Maximum"/>.</remarks>
public static class Decibels
{
    /// <summary>The level that counts as muted, in decibels.</summary>
    public const float Silence = -80f;

    /// <summary>The loudest level a mixer accepts, in decibels.</summary>
    public const float Maximum = 20f;

    /// <summary>Linear gain of a level: 10^(dB / 20), 0 at or below <see cref="Silence"/>.</summary>
    public static float ToLinear(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silence)
            return 0f;
        return MathF.Pow(10f, Math.Min(decibels, Maximum) / 20f);
    }

    /// <summary>Level of a linear gain: 20 log10(gain), <see cref="Silence"/> for gain 0 or less.</summary>
    public static float FromLinear(float gain)
    {
        if (float.IsNaN(gain) || gain <= 0f)
            return Silence;
        return Clamp(20f * MathF.Log10(gain));
    }

    /// <summary>A level brought into [<see cref="Silence"/>, <see cref="Maximum"/>].</summary>
    internal static float Clamp(float decibels) =>
        float.IsNaN(decibels) ? Silence : Math.Clamp(decibels, Silence, Maximum);
}

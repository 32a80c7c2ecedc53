using Engine.Maths;
using Engine.Objects;

namespace Engine.Effects;

/// <summary>How a <see cref="Gradient"/> fills the space between its keys.</summary>
public enum GradientMode
{
    /// <summary>Straight blends between neighbouring keys.</summary>
    Blend,
    /// <summary>Steps: each key's value holds from the key before it up to its own position.</summary>
    Fixed,
}

/// <summary>Colours along a line from 0 to 1, from colour keys and separate alpha keys.</summary>
/// <remarks>
/// Before the first key a gradient holds that key's value, after the last key the last one's. The default
/// gradient is opaque white. Keys are kept sorted by position; evaluation allocates nothing.
/// </remarks>
[Serializable]
public sealed class Gradient
{
    [SerializedField] private GradientColorKey[] colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    [SerializedField] private GradientAlphaKey[] alphaKeys = [new(1f, 0f), new(1f, 1f)];
    [SerializedField] private GradientMode mode;

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>A blend from <paramref name="start"/> at 0 to <paramref name="end"/> at 1, alpha included.</summary>
    public static Gradient Linear(Color start, Color end) => new(
        [new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)],
        [new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f)]);

    /// <summary>A copy of the colour keys, by position.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])colorKeys.Clone();
        set => SetKeys(value, alphaKeys);
    }

    /// <summary>A copy of the alpha keys, by position.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])alphaKeys.Clone();
        set => SetKeys(colorKeys, value);
    }

    /// <summary>Default value: <see cref="GradientMode.Blend"/>.</summary>
    public GradientMode Mode
    {
        get => mode;
        set => mode = value;
    }

    /// <summary>Replaces both sets of keys with sorted copies; positions are limited to 0..1.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        if (colorKeys.Length == 0 || alphaKeys.Length == 0)
            throw new ArgumentException("A gradient needs at least one colour key and one alpha key.");
        var colors = (GradientColorKey[])colorKeys.Clone();
        var alphas = (GradientAlphaKey[])alphaKeys.Clone();
        for (int i = 0; i < colors.Length; i++)
            colors[i].Time = CheckTime(colors[i].Time);
        for (int i = 0; i < alphas.Length; i++)
            alphas[i].Time = CheckTime(alphas[i].Time);
        // Stable sorts: keys that share a position keep the order they were given in.
        this.colorKeys = colors.OrderBy(static k => k.Time).ToArray();
        this.alphaKeys = alphas.OrderBy(static k => k.Time).ToArray();
    }

    /// <summary>The colour at <paramref name="time"/> (limited to 0..1).</summary>
    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        var colors = colorKeys;
        int c = Segment(colors, time, out float ct);
        var rgb = c == colors.Length - 1 ? colors[c].Color : Color.LerpUnclamped(colors[c].Color, colors[c + 1].Color, ct);
        var alphas = alphaKeys;
        int a = Segment(alphas, time, out float at);
        float alpha = a == alphas.Length - 1 ? alphas[a].Alpha : Mathf.LerpUnclamped(alphas[a].Alpha, alphas[a + 1].Alpha, at);
        return new Color(rgb.R, rgb.G, rgb.B, alpha);
    }

    /// <summary>
    /// The key at or before <paramref name="time"/> and how far towards the next key it lies (0 before the first key,
    /// the last index after the last); in fixed mode the fraction is 0 at a key and 1 between keys.
    /// </summary>
    private int Segment<TKey>(TKey[] keys, float time, out float fraction) where TKey : struct, IGradientKey
    {
        fraction = 0f;
        if (time <= keys[0].KeyTime)
            return 0;
        for (int i = 0; i < keys.Length - 1; i++)
        {
            float t0 = keys[i].KeyTime, t1 = keys[i + 1].KeyTime;
            if (time > t1)
                continue;
            if (mode == GradientMode.Fixed)
                fraction = time > t0 ? 1f : 0f;
            else
                fraction = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
            return i;
        }
        return keys.Length - 1;
    }

    private static float CheckTime(float time)
    {
        if (float.IsNaN(time))
            throw new ArgumentException("A gradient key's position is a number from 0 to 1, not NaN.");
        return Mathf.Clamp01(time);
    }
}

namespace Engine.Maths;

/// <summary>A small fast seedable random number generator (xorshift128).</summary>
/// <remarks>Not thread-safe: give each thread its own generator. The same seed gives the same sequence on every machine.</remarks>
public sealed class RandomGenerator
{
    private uint s0, s1, s2, s3;

    public RandomGenerator(int seed)
    {
        InitState(seed);
    }

    /// <summary>Where the generator is; set it to replay from a saved point.</summary>
    public RandomState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
            if ((s0 | s1 | s2 | s3) == 0)
                InitState(0); // xorshift would stay at zero for ever
        }
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A point inside the unit sphere, uniform by volume.</summary>
    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>A uniform point on the surface of the unit sphere.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A point inside the unit circle, uniform by area.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(Value);
            return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
        }
    }

    /// <summary>A random rotation, cheap but not evenly spread; see <see cref="RotationUniform"/>.</summary>
    public Quaternion Rotation => new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)).Normalized;

    /// <summary>A random rotation evenly spread over all orientations.</summary>
    public Quaternion RotationUniform
    {
        get
        {
            float u1 = Value, u2 = Range(0f, 2f * MathF.PI), u3 = Range(0f, 2f * MathF.PI);
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }

    /// <summary>Restarts the sequence from seed.</summary>
    public void InitState(int seed)
    {
        // SplitMix64 spreads even neighbouring seeds over the whole state.
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        State = new RandomState((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
    }

    /// <summary>An int in [minInclusive, maxExclusive); minInclusive when maxExclusive is not above it.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        uint span = unchecked((uint)(maxExclusive - minInclusive));
        return unchecked(minInclusive + (int)(uint)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A float between min and max, both included.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>An opaque colour of any hue, saturation and value.</summary>
    public Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);

    /// <summary>An opaque, fully saturated and bright colour with hue in the range.</summary>
    public Color ColorHSV(float hueMin, float hueMax) => ColorHSV(hueMin, hueMax, 0f, 1f, 0f, 1f, 1f, 1f);

    /// <summary>An opaque colour with hue and saturation in the ranges (each 0..1).</summary>
    public Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax)
        => ColorHSV(hueMin, hueMax, saturationMin, saturationMax, 0f, 1f, 1f, 1f);

    /// <summary>An opaque colour with hue, saturation and value in the ranges (each 0..1).</summary>
    public Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax)
        => ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, 1f, 1f);

    /// <summary>A colour with hue, saturation, value and alpha in the ranges (each 0..1).</summary>
    public Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax, float alphaMin, float alphaMax)
    {
        float h = Mathf.Lerp(hueMin, hueMax, Value);
        float s = Mathf.Lerp(saturationMin, saturationMax, Value);
        float v = Mathf.Lerp(valueMin, valueMax, Value);
        Color color = Color.HSVToRGB(h, s, v, hdr: true);
        color.A = Mathf.Lerp(alphaMin, alphaMax, Value);
        return color;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    private uint NextUInt()
    {
        uint t = s0 ^ (s0 << 11);
        s0 = s1;
        s1 = s2;
        s2 = s3;
        s3 = s3 ^ (s3 >> 19) ^ t ^ (t >> 8);
        return s3;
    }
}

namespace Engine.Effects;

/// <summary>A number of particles emitted at once at a time of each emission cycle, optionally repeated.</summary>
[Serializable]
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle of the first emission.</summary>
    public float Time;

    /// <summary>Particles per emission (rounded to the nearest whole number).</summary>
    public MinMaxCurve Count;

    /// <summary>How many emissions, at least 1.</summary>
    public int Cycles;

    /// <summary>Seconds between repeated emissions.</summary>
    public float RepeatInterval;

    /// <summary>Chance 0..1 that each emission happens.</summary>
    public float Probability;

    public ParticleBurst(float time, MinMaxCurve count, int cycles = 1, float repeatInterval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        RepeatInterval = repeatInterval;
        Probability = 1f;
    }

    public ParticleBurst(float time, int minCount, int maxCount)
        : this(time, new MinMaxCurve(minCount, maxCount))
    {
    }
}

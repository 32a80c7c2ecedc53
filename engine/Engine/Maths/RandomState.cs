namespace Engine.Maths;

/// <summary>The full state of a <see cref="RandomGenerator"/>: save it and set it back to replay the same numbers.</summary>
public readonly struct RandomState : IEquatable<RandomState>
{
    public readonly uint S0;
    public readonly uint S1;
    public readonly uint S2;
    public readonly uint S3;

    /// <summary>A state from its four words; all zero is not a valid state and is replaced on use.</summary>
    public RandomState(uint s0, uint s1, uint s2, uint s3)
    {
        S0 = s0;
        S1 = s1;
        S2 = s2;
        S3 = s3;
    }

    public static bool operator ==(RandomState a, RandomState b) => a.Equals(b);
    public static bool operator !=(RandomState a, RandomState b) => !a.Equals(b);

    public bool Equals(RandomState other) => S0 == other.S0 && S1 == other.S1 && S2 == other.S2 && S3 == other.S3;

    public override bool Equals(object? obj) => obj is RandomState other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(S0, S1, S2, S3);

    public override string ToString() => FormattableString.Invariant($"({S0:X8}, {S1:X8}, {S2:X8}, {S3:X8})");
}

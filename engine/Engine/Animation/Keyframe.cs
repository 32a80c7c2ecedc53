namespace Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes on either side.</summary>
/// <remarks>A tangent of positive or negative infinity makes the curve step: it holds the earlier key's value until the next key.</remarks>
[Serializable]
public struct Keyframe : IEquatable<Keyframe>
{
    /// <summary>Seconds (or whatever unit the curve's owner measures in).</summary>
    public float Time;

    public float Value;

    /// <summary>Slope arriving at the key, in value units per time unit.</summary>
    public float InTangent;

    /// <summary>Slope leaving the key, in value units per time unit.</summary>
    public float OutTangent;

    /// <summary>A key with zero slopes on both sides, so the curve eases in and out of it.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public readonly bool Equals(Keyframe other) =>
        Time.Equals(other.Time) && Value.Equals(other.Value) && InTangent.Equals(other.InTangent) && OutTangent.Equals(other.OutTangent);

    public override readonly bool Equals(object? obj) => obj is Keyframe other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);

    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);

    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({Time}, {Value}, in {InTangent}, out {OutTangent})");
}

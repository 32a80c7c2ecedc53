using System.Globalization;
using Engine.Maths;

namespace Tarvo.Maths;

/// <summary>An angle held in radians (single precision), never wrapped into a range.</summary>
/// <remarks>Degree conversions multiply by 0.017453292 and 57.29578. Comparisons and equality are exact.</remarks>
public readonly struct Angle : IEquatable<Angle>
{
    private const float DegreesToRadians = 0.017453292f;
    private const float RadiansToDegrees = 57.29578f;

    private readonly float radians;

    private Angle(float radians)
    {
        this.radians = radians;
    }

    public static Angle zero => default;
    public static Angle degrees0 => default;
    public static Angle degrees90 => new(MathF.PI / 2f);
    public static Angle degrees180 => new(MathF.PI);
    public static Angle degrees270 => new(3f * MathF.PI / 2f);
    public static Angle degrees360 => new(2f * MathF.PI);
    public static Angle radians0 => default;
    public static Angle radiansPiOver2 => degrees90;
    public static Angle radiansPi => degrees180;
    public static Angle radians3PiOver2 => degrees270;
    public static Angle radians2Pi => degrees360;

    public static Angle FromRadians(float radians) => new(radians);

    public static Angle FromDegrees(float degrees) => new(degrees * DegreesToRadians);

    public float ToRadians() => radians;

    public float ToDegrees() => radians * RadiansToDegrees;

    public Angle Abs() => new(MathF.Abs(radians));

    /// <summary><paramref name="min"/> when below it, else <paramref name="max"/> when above it, else this angle.</summary>
    public Angle Clamp(Angle min, Angle max)
    {
        if (radians < min.radians)
            return min;
        if (radians > max.radians)
            return max;
        return this;
    }

    /// <summary>This angle as a multiple of <paramref name="unit"/>, limited to −1..1 when <paramref name="clamp"/> is set.</summary>
    public float Normalise(Angle unit, bool clamp)
    {
        float ratio = radians / unit.radians;
        return clamp ? Math.Clamp(ratio, -1f, 1f) : ratio;
    }

    public float Cos() => MathF.Cos(radians);

    public float Sin() => MathF.Sin(radians);

    public float Tan() => MathF.Tan(radians);

    public static Angle Acos(float value) => new(MathF.Acos(value));

    public static Angle Asin(float value) => new(MathF.Asin(value));

    public static Angle Atan(float value) => new(MathF.Atan(value));

    /// <summary>The two-argument arc tangent, its quadrant from the signs of <paramref name="y"/> and <paramref name="x"/>.</summary>
    public static Angle Atan(float y, float x) => new(MathF.Atan2(y, x));

    /// <summary><paramref name="from"/> + (<paramref name="to"/> − <paramref name="from"/>) × t, with t limited to 0..1.</summary>
    public static Angle Lerp(Angle from, Angle to, float t) => LerpUnclamped(from, to, Math.Clamp(t, 0f, 1f));

    public static Angle LerpUnclamped(Angle from, Angle to, float t) => from + (to - from) * t;

    /// <summary>The arc cosine of the two directions' dot product.</summary>
    /// <remarks>The dot product is not limited to −1..1, so rounding can make equal directions give NaN; clamp in new code.</remarks>
    public static Angle CalculateAngleBetween(Normal normal1, Normal normal2) => Acos(Normal.Dot(normal1, normal2));

    /// <summary>The angle between a 3D vector and a 2D vector taken as (x, y, 0), both normalised first.</summary>
    /// <remarks>A zero vector gives π/2. The dot product is not limited to −1..1.</remarks>
    public static Angle CalculateAngleBetween(Vector3 vector1, Vector2 vector2) =>
        CalculateAngleBetween(Normal.FromNonNormalisedVector(vector1), Normal.FromNonNormalisedVector(vector2.X, vector2.Y, 0f));

    public static bool operator <(Angle a, Angle b) => a.radians < b.radians;
    public static bool operator <=(Angle a, Angle b) => a.radians <= b.radians;
    public static bool operator ==(Angle a, Angle b) => a.radians == b.radians;
    public static bool operator !=(Angle a, Angle b) => a.radians != b.radians;
    public static bool operator >=(Angle a, Angle b) => a.radians >= b.radians;
    public static bool operator >(Angle a, Angle b) => a.radians > b.radians;

    public static Angle operator *(Angle angle, float scale) => new(angle.radians * scale);
    public static Angle operator /(Angle angle, float scale) => new(angle.radians / scale);
    public static float operator /(Angle a, Angle b) => a.radians / b.radians;
    public static Angle operator +(Angle a, Angle b) => new(a.radians + b.radians);
    public static Angle operator -(Angle a, Angle b) => new(a.radians - b.radians);
    public static Angle operator -(Angle angle) => new(-angle.radians);

    public bool Equals(Angle other) => radians == other.radians;

    public override bool Equals(object? obj) => obj is Angle other && Equals(other);

    public override int GetHashCode() => radians.GetHashCode();

    /// <summary>The degrees with one decimal in the current culture, then "°": "450.0°".</summary>
    public override string ToString() => ToDegrees().ToString("N1", CultureInfo.CurrentCulture) + "°";
}

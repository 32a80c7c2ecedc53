using System.Globalization;
using Engine.Maths;

namespace Tarvo.Maths;

/// <summary>A direction in 3D: a vector of length 1, normalised when made, or the zero vector when made from a (near) zero vector.</summary>
/// <remarks>
/// Equality allows a squared distance below 1e-10, but the hash is of the exact components, so do not key
/// dictionaries or sets on normals.
/// </remarks>
public readonly struct Normal : IEquatable<Normal>
{
    private const float MinimumLength = 0.00001f;
    private const float EqualitySquaredDistance = 9.9999994e-11f;

    private readonly Vector3 components;

    public Normal(Normal other)
    {
        components = other.components;
    }

    // The one way to make a normal from components: longer than 0.00001 is normalised, anything shorter is zero.
    private Normal(float x, float y, float z)
    {
        float length = MathF.Sqrt(x * x + y * y + z * z);
        components = length > MinimumLength ? new Vector3(x / length, y / length, z / length) : Vector3.Zero;
    }

    public static Normal up => FromNormalisedVector(0f, 1f, 0f);
    public static Normal down => FromNormalisedVector(0f, -1f, 0f);
    public static Normal left => FromNormalisedVector(-1f, 0f, 0f);
    public static Normal right => FromNormalisedVector(1f, 0f, 0f);
    public static Normal forward => FromNormalisedVector(0f, 0f, 1f);
    public static Normal back => FromNormalisedVector(0f, 0f, -1f);

    public float x => components.X;

    public float y => components.Y;

    public float z => components.Z;

    public static Normal FromNormalisedVector(Vector3 vector) => FromNormalisedVector(vector.X, vector.Y, vector.Z);

    /// <summary>A normal from a vector that should already be of length 1; it is renormalised.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The squared length is outside 0.999..1.001.</exception>
    public static Normal FromNormalisedVector(float x, float y, float z)
    {
        float magnitudeSquared = x * x + y * y + z * z;
        if (!(magnitudeSquared >= 0.999f && magnitudeSquared <= 1.001f))
            throw new ArgumentOutOfRangeException(nameof(magnitudeSquared),
                "vector is non-normalised. magnitudeSquared=" + magnitudeSquared.ToString(CultureInfo.CurrentCulture));
        return new Normal(x, y, z);
    }

    /// <summary>The direction of any vector; the zero normal for a vector not longer than 0.00001.</summary>
    public static Normal FromNonNormalisedVector(Vector3 vector) => new(vector.X, vector.Y, vector.Z);

    public static Normal FromNonNormalisedVector(float x, float y, float z) => new(x, y, z);

    /// <summary>The direction from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Normal FromVectorBetween(Vector3 from, Vector3 to) => FromNonNormalisedVector(to - from);

    public Vector3 ToVector3() => components;

    public static implicit operator Vector3(Normal normal) => normal.components;

    /// <summary>A plain vector along the direction, <paramref name="scale"/> long.</summary>
    public static Vector3 operator *(Normal normal, float scale) => normal.components * scale;

    /// <summary>The direction rotated, renormalised.</summary>
    public static Normal operator *(Quaternion rotation, Normal normal) => FromNonNormalisedVector(rotation * normal.components);

    public static bool operator ==(Normal a, Normal b) => (a.components - b.components).SqrMagnitude < EqualitySquaredDistance;

    public static bool operator !=(Normal a, Normal b) => !(a == b);

    public static float Dot(Normal lhs, Normal rhs) => lhs.x * rhs.x + lhs.y * rhs.y + lhs.z * rhs.z;

    public static Normal Cross(Normal lhs, Normal rhs) => new(
        lhs.y * rhs.z - lhs.z * rhs.y,
        lhs.z * rhs.x - lhs.x * rhs.z,
        lhs.x * rhs.y - lhs.y * rhs.x);

    /// <summary>Spherical interpolation with t limited to 0..1, renormalised.</summary>
    public static Normal Slerp(Normal a, Normal b, float t) => FromNonNormalisedVector(Vector3.Slerp(a.components, b.components, t));

    public static Normal SlerpUnclamped(Normal a, Normal b, float t) =>
        FromNonNormalisedVector(Vector3.SlerpUnclamped(a.components, b.components, t));

    /// <summary>The direction with its part along <paramref name="planeNormal"/> removed, renormalised; the direction itself for a zero plane normal.</summary>
    public static Normal ProjectOnPlane(Normal direction, Normal planeNormal)
    {
        var d = direction.components;
        var n = planeNormal.components;
        float squaredLength = Vector3.Dot(n, n);
        if (squaredLength < float.Epsilon)
            return FromNonNormalisedVector(d);
        return FromNonNormalisedVector(d - n * (Vector3.Dot(d, n) / squaredLength));
    }

    /// <summary>The arc cosine of the dot product, not limited to −1..1 (rounding can give NaN for equal directions).</summary>
    public static Angle AngleBetween(Normal from, Normal to) => Angle.Acos(Dot(from, to));

    public bool Equals(Normal other) => this == other;

    public override bool Equals(object? obj) => obj is Normal other && this == other;

    /// <summary>The hash of the exact components: normals that compare equal within the tolerance can hash apart.</summary>
    public override int GetHashCode() => x.GetHashCode() ^ (y.GetHashCode() << 2) ^ (z.GetHashCode() >> 2);

    /// <summary>The engine's vector text: "(0.00, 1.00, 0.00)".</summary>
    public override string ToString() => components.ToString();
}

using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SN = System.Numerics;

namespace Engine.Maths;

/// <summary>A four-component vector: homogeneous points, shader parameters, colours as numbers.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vector4 : IEquatable<Vector4>, IFormattable
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    public Vector4(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    /// <summary>A vector with w = 0.</summary>
    public Vector4(float x, float y, float z)
        : this(x, y, z, 0f)
    {
    }

    public static Vector4 Zero => default;
    public static Vector4 One => new(1f, 1f, 1f, 1f);
    public static Vector4 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector4 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index: 0 is X, 1 is Y, 2 is Z, 3 is W.</summary>
    public float this[int index]
    {
        readonly get => Unsafe.Add(ref Unsafe.AsRef(in X), Components.Index(index, 4, nameof(Vector4)));
        set => Unsafe.Add(ref X, Components.Index(index, 4, nameof(Vector4))) = value;
    }

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    public readonly float SqrMagnitude => Dot(this, this);

    /// <summary>This vector scaled to length 1, or zero when its length is below 1e-5.</summary>
    public readonly Vector4 Normalized
    {
        get
        {
            float magnitude = Magnitude;
            return magnitude > Vector3.NormalizeThreshold ? this / magnitude : Zero;
        }
    }

    /// <summary>Scales this vector to length 1, or sets it to zero when its length is below 1e-5.</summary>
    public void Normalize() => this = Normalized;

    public void Set(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => FromNumerics(a.ToNumerics() + b.ToNumerics());
    public static Vector4 operator -(Vector4 a, Vector4 b) => FromNumerics(a.ToNumerics() - b.ToNumerics());
    public static Vector4 operator -(Vector4 a) => FromNumerics(-a.ToNumerics());
    public static Vector4 operator *(Vector4 a, float d) => FromNumerics(a.ToNumerics() * d);
    public static Vector4 operator *(float d, Vector4 a) => FromNumerics(a.ToNumerics() * d);
    public static Vector4 operator /(Vector4 a, float d) => FromNumerics(a.ToNumerics() / d);

    /// <summary>Exact component comparison.</summary>
    public static bool operator ==(Vector4 a, Vector4 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    /// <summary>A direction-like vector: w = 0.</summary>
    public static implicit operator Vector4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    public static implicit operator Vector3(Vector4 v) => new(v.X, v.Y, v.Z);

    public static float Dot(Vector4 a, Vector4 b) => SN.Vector4.Dot(a.ToNumerics(), b.ToNumerics());

    public static float Distance(Vector4 a, Vector4 b) => (a - b).Magnitude;

    /// <summary>Multiplies component by component.</summary>
    public static Vector4 Scale(Vector4 a, Vector4 b) => FromNumerics(a.ToNumerics() * b.ToNumerics());

    public static Vector4 Min(Vector4 a, Vector4 b) => FromNumerics(SN.Vector4.Min(a.ToNumerics(), b.ToNumerics()));
    public static Vector4 Max(Vector4 a, Vector4 b) => FromNumerics(SN.Vector4.Max(a.ToNumerics(), b.ToNumerics()));

    /// <summary>Interpolates from a to b with t clamped to [0, 1].</summary>
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    /// <summary>Moves current towards target by at most maxDistanceDelta without passing it.</summary>
    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        Vector4 difference = target - current;
        float sqrDistance = difference.SqrMagnitude;
        if (sqrDistance == 0f || (maxDistanceDelta >= 0f && sqrDistance <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + difference * (maxDistanceDelta / MathF.Sqrt(sqrDistance));
    }

    /// <summary>The part of a along b; zero when b is zero.</summary>
    public static Vector4 Project(Vector4 a, Vector4 b)
    {
        float sqrMagnitude = b.SqrMagnitude;
        return sqrMagnitude < Mathf.Epsilon ? Zero : b * (Dot(a, b) / sqrMagnitude);
    }

    public readonly SN.Vector4 ToNumerics() => Unsafe.BitCast<Vector4, SN.Vector4>(this);

    public static Vector4 FromNumerics(SN.Vector4 v) => Unsafe.BitCast<SN.Vector4, Vector4>(v);

    public readonly bool Equals(Vector4 other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);

    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);

    /// <summary>Formats as "(x, y, z, w)" with two decimals, in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider = null)
        => Components.Join(format, formatProvider, [X, Y, Z, W]);
}

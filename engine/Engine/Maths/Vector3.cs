using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SN = System.Numerics;

namespace Engine.Maths;

/// <summary>A point or direction in 3D: x right, y up, z forward (left-handed).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    /// <summary>Below this length a vector counts as zero when normalised.</summary>
    internal const float NormalizeThreshold = 1e-5f;

    public float X;
    public float Y;
    public float Z;

    public Vector3(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>A vector with z = 0.</summary>
    public Vector3(float x, float y)
    {
        X = x;
        Y = y;
        Z = 0f;
    }

    public static Vector3 Zero => default;
    public static Vector3 One => new(1f, 1f, 1f);
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);
    public static Vector3 Left => new(-1f, 0f, 0f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Forward => new(0f, 0f, 1f);
    public static Vector3 Back => new(0f, 0f, -1f);
    public static Vector3 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index: 0 is X, 1 is Y, 2 is Z.</summary>
    public float this[int index]
    {
        readonly get => Unsafe.Add(ref Unsafe.AsRef(in X), Components.Index(index, 3, nameof(Vector3)));
        set => Unsafe.Add(ref X, Components.Index(index, 3, nameof(Vector3))) = value;
    }

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y + Z * Z);

    public readonly float SqrMagnitude => X * X + Y * Y + Z * Z;

    /// <summary>This vector scaled to length 1, or zero when its length is below 1e-5.</summary>
    public readonly Vector3 Normalized
    {
        get
        {
            float magnitude = Magnitude;
            return magnitude > NormalizeThreshold ? this / magnitude : Zero;
        }
    }

    /// <summary>Scales this vector to length 1, or sets it to zero when its length is below 1e-5.</summary>
    public void Normalize() => this = Normalized;

    public void Set(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3 operator -(Vector3 a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.X * d, a.Y * d, a.Z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.X * d, a.Y * d, a.Z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.X / d, a.Y / d, a.Z / d);

    /// <summary>Exact component comparison.</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0f);
    public static implicit operator Vector2(Vector3 v) => new(v.X, v.Y);

    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>The cross product; Cross(Right, Up) is Forward.</summary>
    public static Vector3 Cross(Vector3 a, Vector3 b)
        => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;

    /// <summary>Multiplies component by component.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z));

    /// <summary>Interpolates from a to b with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t)
        => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    /// <summary>Moves current towards target by at most maxDistanceDelta without passing it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 difference = target - current;
        float sqrDistance = difference.SqrMagnitude;
        if (sqrDistance == 0f || (maxDistanceDelta >= 0f && sqrDistance <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + difference * (maxDistanceDelta / MathF.Sqrt(sqrDistance));
    }

    /// <summary>The vector shortened to maxLength if it is longer.</summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sqrMagnitude = vector.SqrMagnitude;
        if (sqrMagnitude <= maxLength * maxLength)
            return vector;
        return vector * (maxLength / MathF.Sqrt(sqrMagnitude));
    }

    /// <summary>The unsigned angle between two directions, in degrees [0, 180]; 0 if either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denominator < 1e-15f)
            return 0f;
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>The angle from one direction to another in degrees, positive when the turn is a positive rotation about axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        => Angle(from, to) * Mathf.Sign(Dot(axis, Cross(from, to)));

    /// <summary>The part of vector along onNormal; zero when onNormal is zero.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sqrMagnitude = onNormal.SqrMagnitude;
        if (sqrMagnitude < Mathf.Epsilon)
            return Zero;
        return onNormal * (Dot(vector, onNormal) / sqrMagnitude);
    }

    /// <summary>The part of vector in the plane through the origin with the given normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>Mirrors a direction off a surface with the given unit normal.</summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal)
        => inDirection - inNormal * (2f * Dot(inNormal, inDirection));

    /// <summary>Turns a towards b along the sphere, interpolating the length linearly; t is clamped.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Turns a towards b along the sphere, interpolating the length linearly.</summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float lengthA = a.Magnitude, lengthB = b.Magnitude;
        if (lengthA < NormalizeThreshold || lengthB < NormalizeThreshold)
            return LerpUnclamped(a, b, t);
        Vector3 dirA = a / lengthA, dirB = b / lengthB;
        float dot = Mathf.Clamp(Dot(dirA, dirB), -1f, 1f);
        if (dot > 0.9999f)
            return LerpUnclamped(a, b, t);
        Vector3 axis = Cross(dirA, dirB);
        if (axis.SqrMagnitude < 1e-10f)
            axis = Cross(dirA, MathF.Abs(dirA.X) < 0.9f ? Right : Up); // opposite: any perpendicular axis
        float angle = MathF.Acos(dot) * Mathf.Rad2Deg;
        Vector3 direction = Quaternion.AngleAxis(angle * t, axis) * dirA;
        return direction * Mathf.LerpUnclamped(lengthA, lengthB, t);
    }

    /// <summary>Eases current towards target like a critically damped spring, never overshooting.</summary>
    /// <param name="velocity">The caller's running velocity, updated on each call.</param>
    /// <param name="smoothTime">About the time to reach the target, in seconds (at least 0.0001).</param>
    /// <param name="maxSpeed">Largest speed, in units per second.</param>
    /// <param name="deltaTime">Seconds since the last call; 0 or less leaves everything unchanged.</param>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f)
            return current;
        Mathf.SpringFactors(smoothTime, deltaTime, out float omega, out float decay);
        Vector3 originalTarget = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * Mathf.Max(0.0001f, smoothTime));
        target = current - change;
        Vector3 temp = (velocity + change * omega) * deltaTime;
        velocity = (velocity - temp * omega) * decay;
        Vector3 output = target + (change + temp) * decay;
        if (Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = Zero;
        }
        return output;
    }

    /// <inheritdoc cref="SmoothDamp(Vector3, Vector3, ref Vector3, float, float, float)"/>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, target, ref velocity, smoothTime, Mathf.Infinity, deltaTime);

    /// <summary>Makes the vectors unit length and at right angles, in place (tangent adjusted to the normal).</summary>
    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal.Normalize();
        tangent = ProjectOnPlane(tangent, normal).Normalized;
        if (tangent == Zero)
            tangent = Cross(normal, MathF.Abs(normal.X) < 0.9f ? Right : Up).Normalized;
    }

    public readonly SN.Vector3 ToNumerics() => new(X, Y, Z);

    public static Vector3 FromNumerics(SN.Vector3 v) => new(v.X, v.Y, v.Z);

    public readonly bool Equals(Vector3 other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z);

    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    /// <summary>Formats as "(x, y, z)" with two decimals, in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider = null)
        => Components.Join(format, formatProvider, [X, Y, Z]);
}

using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SN = System.Numerics;

namespace Engine.Maths;

/// <summary>A point or direction in 2D: x right, y up.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    public float X;
    public float Y;

    public Vector2(float x, float y)
    {
        X = x;
        Y = y;
    }

    public static Vector2 Zero => default;
    public static Vector2 One => new(1f, 1f);
    public static Vector2 Up => new(0f, 1f);
    public static Vector2 Down => new(0f, -1f);
    public static Vector2 Left => new(-1f, 0f);
    public static Vector2 Right => new(1f, 0f);
    public static Vector2 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);
    public static Vector2 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index: 0 is X, 1 is Y.</summary>
    public float this[int index]
    {
        readonly get => Unsafe.Add(ref Unsafe.AsRef(in X), Components.Index(index, 2, nameof(Vector2)));
        set => Unsafe.Add(ref X, Components.Index(index, 2, nameof(Vector2))) = value;
    }

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y);

    public readonly float SqrMagnitude => X * X + Y * Y;

    /// <summary>This vector scaled to length 1, or zero when its length is below 1e-5.</summary>
    public readonly Vector2 Normalized
    {
        get
        {
            float magnitude = Magnitude;
            return magnitude > Vector3.NormalizeThreshold ? this / magnitude : Zero;
        }
    }

    /// <summary>Scales this vector to length 1, or sets it to zero when its length is below 1e-5.</summary>
    public void Normalize() => this = Normalized;

    public void Set(float x, float y)
    {
        X = x;
        Y = y;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2 operator -(Vector2 a) => new(-a.X, -a.Y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.X * d, a.Y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.X * d, a.Y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.X / d, a.Y / d);

    /// <summary>Exact component comparison.</summary>
    public static bool operator ==(Vector2 a, Vector2 b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;

    /// <summary>Multiplies component by component.</summary>
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

    /// <summary>The vector turned 90 degrees counter-clockwise (x towards y).</summary>
    public static Vector2 Perpendicular(Vector2 direction) => new(-direction.Y, direction.X);

    /// <summary>Interpolates from a to b with t clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>Moves current towards target by at most maxDistanceDelta without passing it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
        => Vector3.MoveTowards(current, target, maxDistanceDelta);

    /// <summary>The vector shortened to maxLength if it is longer.</summary>
    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength) => Vector3.ClampMagnitude(vector, maxLength);

    /// <summary>The unsigned angle between two directions, in degrees [0, 180]; 0 if either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to) => Vector3.Angle(from, to);

    /// <summary>The angle from one direction to another in degrees, positive counter-clockwise (x towards y).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
        => Angle(from, to) * Mathf.Sign(from.X * to.Y - from.Y * to.X);

    /// <summary>The part of vector along onNormal; zero when onNormal is zero.</summary>
    public static Vector2 Project(Vector2 vector, Vector2 onNormal) => Vector3.Project(vector, onNormal);

    /// <summary>Mirrors a direction off a surface with the given unit normal.</summary>
    public static Vector2 Reflect(Vector2 inDirection, Vector2 inNormal)
        => inDirection - inNormal * (2f * Dot(inNormal, inDirection));

    /// <inheritdoc cref="Vector3.SmoothDamp(Vector3, Vector3, ref Vector3, float, float, float)"/>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        Vector3 velocity3 = velocity;
        Vector2 result = Vector3.SmoothDamp(current, target, ref velocity3, smoothTime, maxSpeed, deltaTime);
        velocity = velocity3;
        return result;
    }

    /// <inheritdoc cref="Vector3.SmoothDamp(Vector3, Vector3, ref Vector3, float, float, float)"/>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, target, ref velocity, smoothTime, Mathf.Infinity, deltaTime);

    public readonly SN.Vector2 ToNumerics() => new(X, Y);

    public static Vector2 FromNumerics(SN.Vector2 v) => new(v.X, v.Y);

    public readonly bool Equals(Vector2 other) => X.Equals(other.X) && Y.Equals(other.Y);

    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    /// <summary>Formats as "(x, y)" with two decimals, in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider = null)
        => Components.Join(format, formatProvider, [X, Y]);
}

using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SN = System.Numerics;

namespace Engine.Maths;

/// <summary>A rotation in the engine's left-handed frame (x right, y up, z forward).</summary>
/// <remarks>
/// A positive angle about an axis turns clockwise when looking along the axis from the origin, so a
/// quarter turn about Up takes Forward to Right. Euler angles are applied z first, then x, then y:
/// <c>Euler(x, y, z) == AngleAxis(y, Up) * AngleAxis(x, Right) * AngleAxis(z, Forward)</c>.
/// </remarks>
[StructLayout(LayoutKind.Sequential)]
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    /// <summary>Dot products above this count as the same rotation.</summary>
    private const float SameRotationDot = 1f - 1e-6f;

    public float X;
    public float Y;
    public float Z;
    public float W;

    public Quaternion(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    /// <summary>The rotation as Euler angles in degrees, each in [0, 360); setting replaces the rotation.</summary>
    /// <remarks>At x = ±90 (gimbal lock) the turn is reported as y with z = 0.</remarks>
    public Vector3 EulerAngles
    {
        readonly get
        {
            Quaternion q = Normalized;
            float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
            float m12 = 2f * (q.Y * q.Z - q.W * q.X);
            float x = MathF.Asin(Mathf.Clamp(-m12, -1f, 1f));
            float y, z;
            if (MathF.Abs(m12) < 0.99999f)
            {
                y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (xx + yy));
                z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (xx + zz));
            }
            else
            {
                y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (yy + zz));
                z = 0f;
            }
            return new Vector3(WrapDegrees(x * Mathf.Rad2Deg), WrapDegrees(y * Mathf.Rad2Deg), WrapDegrees(z * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    /// <summary>This rotation scaled to unit length; Identity when it is (nearly) zero.</summary>
    public readonly Quaternion Normalized
    {
        get
        {
            float magnitude = MathF.Sqrt(Dot(this, this));
            return magnitude < Mathf.Epsilon ? Identity : new Quaternion(X / magnitude, Y / magnitude, Z / magnitude, W / magnitude);
        }
    }

    public void Normalize() => this = Normalized;

    public void Set(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    /// <summary>Composition: (a * b) * v == a * (b * v), so b is applied first.</summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>Rotates the vector.</summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        var axis = new Vector3(rotation.X, rotation.Y, rotation.Z);
        Vector3 t = Vector3.Cross(axis, point) * 2f;
        return point + t * rotation.W + Vector3.Cross(axis, t);
    }

    /// <summary>True when the two describe (almost) the same unit rotation: dot above 1 − 1e-6.</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > SameRotationDot;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>The rotation by the given Euler angles in degrees: z first, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * Mathf.Deg2Rad * 0.5f, hy = y * Mathf.Deg2Rad * 0.5f, hz = z * Mathf.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // qY * qX * qZ written out.
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    /// <inheritdoc cref="Euler(float, float, float)"/>
    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>A turn of angle degrees about axis (clockwise looking along the axis); Identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 unit = axis.Normalized;
        if (unit == Vector3.Zero)
            return Identity;
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(unit.X * s, unit.Y * s, unit.Z * s, MathF.Cos(half));
    }

    /// <summary>The turn this rotation makes: angle in degrees [0, 360] about a unit axis (Right for no turn).</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = Normalized;
        angle = 2f * MathF.Acos(Mathf.Clamp(q.W, -1f, 1f)) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        axis = s < 1e-6f ? Vector3.Right : new Vector3(q.X / s, q.Y / s, q.Z / s);
    }

    /// <summary>The rotation that points Forward along forward with Up as close to up as possible.</summary>
    /// <remarks>A zero forward gives Identity; an up parallel to forward gives the shortest turn from Forward.</remarks>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.Normalized;
        if (f == Vector3.Zero)
            return Identity;
        Vector3 right = Vector3.Cross(up, f);
        float rightLength = right.Magnitude;
        if (rightLength < 1e-6f)
            return FromToRotation(Vector3.Forward, f);
        right /= rightLength;
        return FromBasis(right, Vector3.Cross(f, right), f);
    }

    /// <inheritdoc cref="LookRotation(Vector3, Vector3)"/>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    /// <summary>The shortest rotation that turns direction from onto direction to; Identity if either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.Normalized, b = to.Normalized;
        if (a == Vector3.Zero || b == Vector3.Zero)
            return Identity;
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.Right : Vector3.Up).Normalized;
            return new Quaternion(axis.X, axis.Y, axis.Z, 0f);
        }
        Vector3 c = Vector3.Cross(a, b);
        return new Quaternion(c.X, c.Y, c.Z, 1f + dot).Normalized;
    }

    /// <summary>Turns this rotation to the one that takes from onto to.</summary>
    public void SetFromToRotation(Vector3 from, Vector3 to) => this = FromToRotation(from, to);

    /// <summary>Turns this rotation to <see cref="LookRotation(Vector3, Vector3)"/>.</summary>
    public void SetLookRotation(Vector3 forward, Vector3 up) => this = LookRotation(forward, up);

    /// <summary>The opposite rotation; for a unit quaternion its conjugate.</summary>
    public static Quaternion Inverse(Quaternion rotation)
    {
        float sqr = Dot(rotation, rotation);
        if (sqr < Mathf.Epsilon)
            return Identity;
        float inv = 1f / sqr;
        return new Quaternion(-rotation.X * inv, -rotation.Y * inv, -rotation.Z * inv, rotation.W * inv);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>The angle in degrees [0, 180] of the turn between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return dot > SameRotationDot ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation the short way round with t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation the short way round; t outside [0, 1] keeps turning.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Dot(a, b);
        if (dot < 0f)
        {
            dot = -dot;
            b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
        }
        float wa, wb;
        if (dot > 0.9995f)
        {
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float theta = MathF.Acos(dot);
            float sinTheta = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sinTheta;
            wb = MathF.Sin(t * theta) / sinTheta;
        }
        return new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb).Normalized;
    }

    /// <summary>Normalised linear interpolation the short way round with t clamped; cheaper than Slerp.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float wb = Dot(a, b) < 0f ? -t : t, wa = 1f - t;
        return new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb).Normalized;
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta degrees without passing it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
            return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>The rotation whose matrix has the given orthonormal columns.</summary>
    internal static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        float m00 = right.X, m10 = right.Y, m20 = right.Z;
        float m01 = up.X, m11 = up.Y, m21 = up.Z;
        float m02 = forward.X, m12 = forward.Y, m22 = forward.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = 0.5f / MathF.Sqrt(trace + 1f);
            q = new Quaternion((m21 - m12) * s, (m02 - m20) * s, (m10 - m01) * s, 0.25f / s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = 2f * MathF.Sqrt(1f + m00 - m11 - m22);
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = 2f * MathF.Sqrt(1f + m11 - m00 - m22);
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = 2f * MathF.Sqrt(1f + m22 - m00 - m11);
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.Normalized;
    }

    /// <summary>The same rotation as a System.Numerics quaternion (same component meaning).</summary>
    public readonly SN.Quaternion ToNumerics() => Unsafe.BitCast<Quaternion, SN.Quaternion>(this);

    public static Quaternion FromNumerics(SN.Quaternion q) => Unsafe.BitCast<SN.Quaternion, Quaternion>(q);

    /// <summary>Exact component comparison (unlike <c>==</c>, which allows rounding).</summary>
    public readonly bool Equals(Quaternion other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);

    /// <summary>Formats as "(x, y, z, w)" with five decimals, in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider = null)
        => Components.Join(format, formatProvider, [X, Y, Z, W]);

    private static float WrapDegrees(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        return wrapped >= 360f ? 0f : wrapped;
    }
}

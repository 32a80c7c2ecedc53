/*
 * Copies a value of a supported type into a span of floats and back, one component per channel, in
 * X, Y, Z, W or R, G, B, A order. ToChannels and FromChannels hold matching chains of type tests,
 * so a type added to one needs the same channel layout in the other. Both are stateless and throw
 * NotSupportedException for a type outside the chain.
 */
using System.Runtime.CompilerServices;
using Engine.Maths;

namespace Engine.Animation.Sampling;

/// <summary>Converts the animatable value types to and from float channels without boxing.</summary>
internal static class ValueChannels
{
    public static void ToChannels<T>(T value, Span<float> c)
    {
        // The tests compare exact types, so Unsafe.As only views the value as the type it already
        // has; under the wrong test it would misread the bytes.
        if (typeof(T) == typeof(float)) c[0] = Unsafe.As<T, float>(ref value);
        else if (typeof(T) == typeof(int)) c[0] = Unsafe.As<T, int>(ref value);
        else if (typeof(T) == typeof(bool)) c[0] = Unsafe.As<T, bool>(ref value) ? 1f : 0f;
        else if (typeof(T) == typeof(Vector2))
        {
            var v = Unsafe.As<T, Vector2>(ref value);
            c[0] = v.X; c[1] = v.Y;
        }
        else if (typeof(T) == typeof(Vector3))
        {
            var v = Unsafe.As<T, Vector3>(ref value);
            c[0] = v.X; c[1] = v.Y; c[2] = v.Z;
        }
        else if (typeof(T) == typeof(Vector4))
        {
            var v = Unsafe.As<T, Vector4>(ref value);
            c[0] = v.X; c[1] = v.Y; c[2] = v.Z; c[3] = v.W;
        }
        else if (typeof(T) == typeof(Quaternion))
        {
            var v = Unsafe.As<T, Quaternion>(ref value);
            c[0] = v.X; c[1] = v.Y; c[2] = v.Z; c[3] = v.W;
        }
        else if (typeof(T) == typeof(Color))
        {
            var v = Unsafe.As<T, Color>(ref value);
            c[0] = v.R; c[1] = v.G; c[2] = v.B; c[3] = v.A;
        }
        else
            throw new NotSupportedException($"{typeof(T).Name} values cannot be animated.");
    }

    public static T FromChannels<T>(ReadOnlySpan<float> c)
    {
        if (typeof(T) == typeof(float)) { float v = c[0]; return Unsafe.As<float, T>(ref v); }
        // Rounds halves away from zero, so 2.5 gives 3 and -2.5 gives -3, where a bare cast would
        // truncate.
        if (typeof(T) == typeof(int)) { int v = (int)MathF.Round(c[0], MidpointRounding.AwayFromZero); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(bool)) { bool v = c[0] > 0.5f; return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(Vector2)) { var v = new Vector2(c[0], c[1]); return Unsafe.As<Vector2, T>(ref v); }
        if (typeof(T) == typeof(Vector3)) { var v = new Vector3(c[0], c[1], c[2]); return Unsafe.As<Vector3, T>(ref v); }
        if (typeof(T) == typeof(Vector4)) { var v = new Vector4(c[0], c[1], c[2], c[3]); return Unsafe.As<Vector4, T>(ref v); }
        if (typeof(T) == typeof(Quaternion))
        {
            var v = new Quaternion(c[0], c[1], c[2], c[3]);
            // Blended channels need not have unit length: (0, 0, 0, 2) has squared length 4 and is
            // normalised, while a near-zero or NaN length fails the test and yields identity.
            float lengthSquared = Quaternion.Dot(v, v);
            v = lengthSquared > 1e-12f ? v.Normalized : Quaternion.Identity;
            return Unsafe.As<Quaternion, T>(ref v);
        }
        if (typeof(T) == typeof(Color)) { var v = new Color(c[0], c[1], c[2], c[3]); return Unsafe.As<Color, T>(ref v); }
        throw new NotSupportedException($"{typeof(T).Name} values cannot be animated.");
    }
}

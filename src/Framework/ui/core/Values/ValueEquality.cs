using System.Runtime.CompilerServices;
using Engine.Maths;

namespace Tarvo.Ui;

/// <summary>The sameness test of node values: whether an assignment of <typeparamref name="T"/> changes anything.</summary>
/// <remarks>
/// Floats are the same when equal, NaN and NaN included (0 and -0 are equal); colours and rectangles compare every
/// component by that rule; 3-vectors compare components plainly (NaN is never the same); strings compare by content;
/// every other reference type by identity; other value types by their own equality. Allocates nothing.
/// </remarks>
public static class ValueEquality<T>
{
    public static bool Same(T first, T second)
    {
        if (typeof(T) == typeof(float))
            return SameFloat(Unsafe.As<T, float>(ref first), Unsafe.As<T, float>(ref second));
        if (typeof(T) == typeof(Color))
        {
            ref var a = ref Unsafe.As<T, Color>(ref first);
            ref var b = ref Unsafe.As<T, Color>(ref second);
            return SameFloat(a.R, b.R) && SameFloat(a.G, b.G) && SameFloat(a.B, b.B) && SameFloat(a.A, b.A);
        }
        if (typeof(T) == typeof(Rect))
        {
            ref var a = ref Unsafe.As<T, Rect>(ref first);
            ref var b = ref Unsafe.As<T, Rect>(ref second);
            return SameFloat(a.X, b.X) && SameFloat(a.Y, b.Y) && SameFloat(a.Width, b.Width) && SameFloat(a.Height, b.Height);
        }
        if (typeof(T) == typeof(Vector3))
        {
            ref var a = ref Unsafe.As<T, Vector3>(ref first);
            ref var b = ref Unsafe.As<T, Vector3>(ref second);
            return a.X == b.X && a.Y == b.Y && a.Z == b.Z;
        }
        if (typeof(T) == typeof(Vector2))
        {
            ref var a = ref Unsafe.As<T, Vector2>(ref first);
            ref var b = ref Unsafe.As<T, Vector2>(ref second);
            return a.X == b.X && a.Y == b.Y;
        }
        if (typeof(T) == typeof(string))
            return string.Equals((string?)(object?)first, (string?)(object?)second, StringComparison.Ordinal);
        if (!typeof(T).IsValueType)
            return ReferenceEquals(first, second);
        return EqualityComparer<T>.Default.Equals(first, second);
    }

    private static bool SameFloat(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));
}

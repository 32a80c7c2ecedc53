/*
 * Provides integer vector arithmetic for 2D grids, with each operator working axis by axis and
 * returning a new value. Only the fields, the indexer's setter and Clamp change a vector in place.
 * Lengths and distances go through the integer SqrMagnitude and become float at the square root.
 * Dividing by zero throws, as integer division does. Conversion to Vector2 is implicit, while the
 * way back goes through a method that names its rounding.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Maths;

/// <summary>A 2D grid position or size in whole units.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vector2Int : IEquatable<Vector2Int>
{
    /// <summary>
    /// X and Y must stay adjacent and in this order, because the indexer reaches Y by stepping one
    /// int past X.
    /// </summary>
    public int X;
    public int Y;

    public Vector2Int(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static Vector2Int Zero => default;
    public static Vector2Int One => new(1, 1);
    public static Vector2Int Up => new(0, 1);
    public static Vector2Int Down => new(0, -1);
    public static Vector2Int Left => new(-1, 0);
    public static Vector2Int Right => new(1, 0);

    /// <summary>Component by index: 0 is X, 1 is Y.</summary>
    public int this[int index]
    {
        // Unsafe.Add checks no bounds itself, so the offset that Components.Index returns must be
        // 0 or 1.
        readonly get => Unsafe.Add(ref Unsafe.AsRef(in X), Components.Index(index, 2, nameof(Vector2Int)));
        set => Unsafe.Add(ref X, Components.Index(index, 2, nameof(Vector2Int))) = value;
    }

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    /// <summary>
    /// Computed in int, so it is exact only while the sum fits: for (x, 0) that means x up to 46340
    /// either way.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y;

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.X, -a.Y);
    public static Vector2Int operator *(Vector2Int a, int d) => new(a.X * d, a.Y * d);
    public static Vector2Int operator *(int d, Vector2Int a) => new(a.X * d, a.Y * d);

    /// <summary>Divides each component, truncating towards zero.</summary>
    public static Vector2Int operator /(Vector2Int a, int d) => new(a.X / d, a.Y / d);

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);
    /// <summary>
    /// Places the vector in the z = 0 plane, so (3, 4) becomes (3, 4, 0).
    /// </summary>
    public static explicit operator Vector3Int(Vector2Int v) => new(v.X, v.Y, 0);

    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);
    /// <summary>
    /// Chosen per axis, so the result may equal neither input: (1, 5) and (3, 2) give (1, 2).
    /// </summary>
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;

    /// <summary>Rounds each component to the nearest int, halves to even.</summary>
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathf.RoundToInt(v.X), Mathf.RoundToInt(v.Y));
    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.X), Mathf.FloorToInt(v.Y));
    public static Vector2Int CeilToInt(Vector2 v) => new(Mathf.CeilToInt(v.X), Mathf.CeilToInt(v.Y));

    /// <summary>Keeps each component within [min, max] of the same axis.</summary>
    public void Clamp(Vector2Int min, Vector2Int max)
    {
        // Math.Clamp throws when min exceeds max, and X is already stored by the time Y is
        // checked.
        X = Math.Clamp(X, min.X, max.X);
        Y = Math.Clamp(Y, min.Y, max.Y);
    }

    /// <summary>
    /// Can share == because ints have no NaN, unlike Vector2, whose Equals compares through
    /// float.Equals.
    /// </summary>
    public readonly bool Equals(Vector2Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    /// <summary>Formats as "(x, y)".</summary>
    public override readonly string ToString() => FormattableString.Invariant($"({X}, {Y})");
}

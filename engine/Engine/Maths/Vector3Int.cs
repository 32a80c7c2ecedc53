/*
 * Provides integer vector arithmetic for 3D grids, computing each axis separately and returning
 * new values, except for the indexer's setter and Clamp, which edit in place. Distance subtracts
 * first and then takes Magnitude, which is the float square root of the integer SqrMagnitude.
 * Widening to Vector3 is implicit, dropping to Vector2Int needs a cast, and coming from Vector3
 * takes a method that names its rounding. Equality, Equals and GetHashCode all rest on the same
 * three fields.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Maths;

/// <summary>A 3D grid position or size in whole units.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vector3Int : IEquatable<Vector3Int>
{
    /// <summary>
    /// The indexer treats X, Y and Z as three consecutive ints starting at X, so reordering them or
    /// putting a field between them would change what each index returns.
    /// </summary>
    public int X;
    public int Y;
    public int Z;

    public Vector3Int(int x, int y, int z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static Vector3Int Zero => default;
    public static Vector3Int One => new(1, 1, 1);
    public static Vector3Int Up => new(0, 1, 0);
    public static Vector3Int Down => new(0, -1, 0);
    public static Vector3Int Left => new(-1, 0, 0);
    public static Vector3Int Right => new(1, 0, 0);
    /// <summary>
    /// Points along positive z, so converting it to Vector3 gives Vector3.Forward.
    /// </summary>
    public static Vector3Int Forward => new(0, 0, 1);
    public static Vector3Int Back => new(0, 0, -1);

    /// <summary>Component by index: 0 is X, 1 is Y, 2 is Z.</summary>
    public int this[int index]
    {
        readonly get => Unsafe.Add(ref Unsafe.AsRef(in X), Components.Index(index, 3, nameof(Vector3Int)));
        // Writes through a reference to X offset by the index, so index 2 lands on Z; the range
        // check has to happen in Components.Index before the write.
        set => Unsafe.Add(ref X, Components.Index(index, 3, nameof(Vector3Int))) = value;
    }

    /// <summary>
    /// For example, (2, 3, 6) sums to 49 and gives 7.
    /// </summary>
    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    /// <summary>
    /// The int sum of three squares limits the range: with equal components, each can be at most
    /// 26754 in size.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y + Z * Z;

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3Int operator -(Vector3Int a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3Int operator *(Vector3Int a, int d) => new(a.X * d, a.Y * d, a.Z * d);
    public static Vector3Int operator *(int d, Vector3Int a) => new(a.X * d, a.Y * d, a.Z * d);

    /// <summary>Divides each component, truncating towards zero.</summary>
    public static Vector3Int operator /(Vector3Int a, int d) => new(a.X / d, a.Y / d, a.Z / d);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    public static implicit operator Vector3(Vector3Int v) => new(v.X, v.Y, v.Z);
    /// <summary>
    /// Discards Z, so (1, 2, 3) and (1, 2, 9) both become (1, 2); being explicit keeps that loss
    /// visible at the call.
    /// </summary>
    public static explicit operator Vector2Int(Vector3Int v) => new(v.X, v.Y);

    /// <summary>
    /// Multiplies matching axes, as the * operators accept only a single int factor: (1, 2, 3) and
    /// (2, 0, -1) give (2, 0, -3).
    /// </summary>
    public static Vector3Int Scale(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    public static Vector3Int Min(Vector3Int a, Vector3Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Min(a.Z, b.Z));
    public static Vector3Int Max(Vector3Int a, Vector3Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Max(a.Z, b.Z));
    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).Magnitude;

    /// <summary>Rounds each component to the nearest int, halves to even.</summary>
    public static Vector3Int RoundToInt(Vector3 v) => new(Mathf.RoundToInt(v.X), Mathf.RoundToInt(v.Y), Mathf.RoundToInt(v.Z));
    public static Vector3Int FloorToInt(Vector3 v) => new(Mathf.FloorToInt(v.X), Mathf.FloorToInt(v.Y), Mathf.FloorToInt(v.Z));
    public static Vector3Int CeilToInt(Vector3 v) => new(Mathf.CeilToInt(v.X), Mathf.CeilToInt(v.Y), Mathf.CeilToInt(v.Z));

    /// <summary>Keeps each component within [min, max] of the same axis.</summary>
    public void Clamp(Vector3Int min, Vector3Int max)
    {
        // Each min must not exceed its max or Math.Clamp throws, leaving the axes before it
        // already clamped. Called on a copy, such as a property's result, it changes just that
        // copy.
        X = Math.Clamp(X, min.X, max.X);
        Y = Math.Clamp(Y, min.Y, max.Y);
        Z = Math.Clamp(Z, min.Z, max.Z);
    }

    public readonly bool Equals(Vector3Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector3Int other && Equals(other);

    /// <summary>
    /// Depends on mutable fields, so changing a vector stored as a hash key inside its container
    /// would make it unfindable.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    /// <summary>Formats as "(x, y, z)".</summary>
    public override readonly string ToString() => FormattableString.Invariant($"({X}, {Y}, {Z})");
}

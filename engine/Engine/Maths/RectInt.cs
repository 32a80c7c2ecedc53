/*
 * Keeps a grid rectangle as a corner and a size and works out the far edges on demand, so they
 * can't go stale when a public field changes. Contains and Overlaps both test against those edges
 * with strict upper comparisons, so rectangles that merely touch don't overlap. A zero width or
 * height is accepted and makes Contains false for every cell.
 */
using System.Runtime.InteropServices;

namespace Engine.Maths;

/// <summary>An axis-aligned rectangle on the integer grid: corner (X, Y), y growing upward.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct RectInt : IEquatable<RectInt>
{
    public int X;
    public int Y;
    public int Width;
    public int Height;

    public RectInt(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public RectInt(Vector2Int position, Vector2Int size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public Vector2Int Position
    {
        readonly get => new(X, Y);
        // Moves the rectangle without resizing it, since XMax and YMax follow from the new corner.
        set
        {
            X = value.X;
            Y = value.Y;
        }
    }

    public Vector2Int Size
    {
        readonly get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    public readonly int XMin => X;
    /// <summary>
    /// One past the last column: X 2 and Width 3 cover columns 2, 3 and 4, and XMax is 5.
    /// </summary>
    public readonly int XMax => X + Width;
    public readonly int YMin => Y;
    public readonly int YMax => Y + Height;
    /// <summary>
    /// Dividing by 2f keeps the half of odd sizes: X 0 and Width 3 give 1.5, not 1.
    /// </summary>
    public readonly Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public static bool operator ==(RectInt a, RectInt b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    public static bool operator !=(RectInt a, RectInt b) => !(a == b);

    public static implicit operator Rect(RectInt r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>True when the cell is inside: minimum edges included, maximum edges excluded.</summary>
    public readonly bool Contains(Vector2Int position)
        => position.X >= XMin && position.X < XMax && position.Y >= YMin && position.Y < YMax;

    /// <summary>True when the two share some cells.</summary>
    public readonly bool Overlaps(RectInt other)
        => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    public readonly bool Equals(RectInt other) => this == other;

    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);

    /// <summary>
    /// Hashes the same four fields that == compares, so equal rectangles hash alike.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    /// <summary>Formats as "(x:0, y:0, width:1, height:1)".</summary>
    public override readonly string ToString() => FormattableString.Invariant($"(x:{X}, y:{Y}, width:{Width}, height:{Height})");
}

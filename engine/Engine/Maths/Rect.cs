using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Maths;

/// <summary>An axis-aligned 2D rectangle: corner (X, Y) at its minimum, y growing upward.</summary>
/// <remarks>A negative Width or Height makes the maximum edge lie below the minimum one: such a rectangle contains no point, and only the allowInverse overlap test reads it as flipped.</remarks>
[StructLayout(LayoutKind.Sequential)]
public struct Rect : IEquatable<Rect>, IFormattable
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => default;

    /// <summary>The corner (X, Y); setting it moves the rectangle.</summary>
    public Vector2 Position
    {
        readonly get => new(X, Y);
        set
        {
            X = value.X;
            Y = value.Y;
        }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    /// <summary>The middle; setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Center
    {
        readonly get => new(X + Width * 0.5f, Y + Height * 0.5f);
        set
        {
            X = value.X - Width * 0.5f;
            Y = value.Y - Height * 0.5f;
        }
    }

    /// <summary>The (XMin, YMin) corner; setting it keeps the maximum corner where it is.</summary>
    public Vector2 Min
    {
        readonly get => new(XMin, YMin);
        set
        {
            XMin = value.X;
            YMin = value.Y;
        }
    }

    /// <summary>The (XMax, YMax) corner; setting it keeps the minimum corner where it is.</summary>
    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set
        {
            XMax = value.X;
            YMax = value.Y;
        }
    }

    /// <summary>The left edge; setting it keeps the right edge where it is.</summary>
    public float XMin
    {
        readonly get => X;
        set
        {
            float xMax = XMax;
            X = value;
            Width = xMax - value;
        }
    }

    /// <summary>The right edge; setting it keeps the left edge where it is.</summary>
    public float XMax
    {
        readonly get => X + Width;
        set => Width = value - X;
    }

    /// <summary>The bottom edge; setting it keeps the top edge where it is.</summary>
    public float YMin
    {
        readonly get => Y;
        set
        {
            float yMax = YMax;
            Y = value;
            Height = yMax - value;
        }
    }

    /// <summary>The top edge; setting it keeps the bottom edge where it is.</summary>
    public float YMax
    {
        readonly get => Y + Height;
        set => Height = value - Y;
    }

    public static bool operator ==(Rect a, Rect b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);

    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public void Set(float x, float y, float width, float height) => this = new Rect(x, y, width, height);

    /// <summary>True when the point is inside: minimum edges included, maximum edges excluded.</summary>
    public readonly bool Contains(Vector2 point)
        => point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>Like <see cref="Contains(Vector2)"/> on the point's x and y; z is ignored.</summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Y));

    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other)
        => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>Like <see cref="Overlaps(Rect)"/>; with allowInverse, rectangles with negative sizes are flipped first.</summary>
    public readonly bool Overlaps(Rect other, bool allowInverse)
        => allowInverse ? WithPositiveSize(this).Overlaps(WithPositiveSize(other)) : Overlaps(other);

    /// <summary>The point at normalised coordinates (0..1 across each axis, clamped).</summary>
    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalizedRectCoordinates) => new(
        Mathf.Lerp(rectangle.X, rectangle.XMax, normalizedRectCoordinates.X),
        Mathf.Lerp(rectangle.Y, rectangle.YMax, normalizedRectCoordinates.Y));

    /// <summary>The normalised coordinates (0..1, clamped) of a point.</summary>
    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point) => new(
        Mathf.InverseLerp(rectangle.X, rectangle.XMax, point.X),
        Mathf.InverseLerp(rectangle.Y, rectangle.YMax, point.Y));

    private static Rect WithPositiveSize(Rect r)
        => MinMaxRect(MathF.Min(r.X, r.X + r.Width), MathF.Min(r.Y, r.Y + r.Height), MathF.Max(r.X, r.X + r.Width), MathF.Max(r.Y, r.Y + r.Height));

    public readonly bool Equals(Rect other) => X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    /// <summary>Formats as "(x:0.00, y:0.00, width:1.00, height:1.00)", in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider = null)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return $"(x:{X.ToString(format, formatProvider)}, y:{Y.ToString(format, formatProvider)}, width:{Width.ToString(format, formatProvider)}, height:{Height.ToString(format, formatProvider)})";
    }
}

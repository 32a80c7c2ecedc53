using Engine.Maths;

namespace Tarvo;

/// <summary>Rectangle arithmetic on (x, y, width, height), whose maximum corner is (x + width, y + height).</summary>
public static class RectExtensions
{
    /// <summary>The rectangle rebuilt from its minimum and maximum corners.</summary>
    /// <remarks>No reordering takes place: a negative width or height stays negative.</remarks>
    public static Rect NonInverted(this Rect rectangle)
    {
        float xMax = rectangle.X + rectangle.Width;
        float yMax = rectangle.Y + rectangle.Height;
        return new Rect(rectangle.X, rectangle.Y, xMax - rectangle.X, yMax - rectangle.Y);
    }

    /// <summary>The rectangle from the smaller minimum to the larger maximum of the two, per axis.</summary>
    public static Rect Union(this Rect rectangle, Rect otherRectangle)
    {
        float xMin = rectangle.X < otherRectangle.X ? rectangle.X : otherRectangle.X;
        float yMin = rectangle.Y < otherRectangle.Y ? rectangle.Y : otherRectangle.Y;
        float xMax1 = rectangle.X + rectangle.Width, xMax2 = otherRectangle.X + otherRectangle.Width;
        float yMax1 = rectangle.Y + rectangle.Height, yMax2 = otherRectangle.Y + otherRectangle.Height;
        float xMax = xMax1 > xMax2 ? xMax1 : xMax2;
        float yMax = yMax1 > yMax2 ? yMax1 : yMax2;
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>Whether the two rectangles overlap or touch; <paramref name="intersection"/> is the overlap.</summary>
    /// <remarks>When they do not meet, the overlap comes out with a negative width or height.</remarks>
    public static bool Intersect(this Rect rectangle, Rect otherRectangle, out Rect intersection)
    {
        float xMin = MathF.Max(rectangle.X, otherRectangle.X);
        float yMin = MathF.Max(rectangle.Y, otherRectangle.Y);
        float xMax = MathF.Min(rectangle.X + rectangle.Width, otherRectangle.X + otherRectangle.Width);
        float yMax = MathF.Min(rectangle.Y + rectangle.Height, otherRectangle.Y + otherRectangle.Height);
        intersection = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
        return xMax >= xMin && yMax >= yMin;
    }

    /// <summary>The smallest rectangle that holds the rectangle and the point.</summary>
    public static Rect AddPoint(this Rect rectangle, Vector2 point)
    {
        float xMin = MathF.Min(rectangle.X, point.X);
        float yMin = MathF.Min(rectangle.Y, point.Y);
        float xMax = MathF.Max(rectangle.X + rectangle.Width, point.X);
        float yMax = MathF.Max(rectangle.Y + rectangle.Height, point.Y);
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>The rectangle moved by <paramref name="offset"/>, size unchanged.</summary>
    public static Rect Offset(this Rect rectangle, Vector2 offset) => rectangle.Offset(offset.X, offset.Y);

    /// <summary>The rectangle moved by (<paramref name="x"/>, <paramref name="y"/>), size unchanged.</summary>
    public static Rect Offset(this Rect rectangle, float x, float y) =>
        new(rectangle.X + x, rectangle.Y + y, rectangle.Width, rectangle.Height);
}

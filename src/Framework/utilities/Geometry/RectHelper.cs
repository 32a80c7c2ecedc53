using Engine.Maths;

namespace Tarvo;

/// <summary>Rectangle interpolation.</summary>
public static class RectHelper
{
    /// <summary>The rectangle whose minimum and maximum corners each lie <paramref name="alpha"/> of the way from source to destination.</summary>
    /// <remarks><paramref name="alpha"/> is clamped to 0..1.</remarks>
    public static Rect Lerp(Rect source, Rect destination, float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        float xMin = Interpolate(source.X, destination.X, alpha);
        float yMin = Interpolate(source.Y, destination.Y, alpha);
        float xMax = Interpolate(source.X + source.Width, destination.X + destination.Width, alpha);
        float yMax = Interpolate(source.Y + source.Height, destination.Y + destination.Height, alpha);
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    private static float Interpolate(float from, float to, float alpha) => from + (to - from) * alpha;
}

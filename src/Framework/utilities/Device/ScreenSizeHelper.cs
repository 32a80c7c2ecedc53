using Engine.Maths;
using Engine.Runtime;

namespace Tarvo;

/// <summary>Screen resolution, density and physical size, assuming a 5.5-inch screen when the platform reports no density.</summary>
public static class ScreenSizeHelper
{
    /// <summary>The diagonal, in inches, assumed when the platform reports a density below 1.</summary>
    public const float DefaultScreenSize = 5.5f;

    /// <summary>The landscape aspect ratios that layout recognises; every portrait screen is <see cref="Unlisted"/>.</summary>
    public enum AspectRatio
    {
        Unlisted = 0,
        FourByThree = 1,
        SixteenByNine = 2,
        SixteenByTen = 3,
    }

    /// <summary>(width, height) in pixels.</summary>
    public static Vector2 ScreenResolution => new(Screen.Width, Screen.Height);

    /// <summary>The platform's density when it is 1 or more; otherwise the pixel diagonal over 5.5.</summary>
    public static float ScreenDpi
    {
        get
        {
            float dpi = Screen.Dpi;
            return dpi >= 1f ? dpi : PixelDiagonal / DefaultScreenSize;
        }
    }

    /// <summary>The diagonal in inches: exactly 5.5 when the platform reports no density.</summary>
    public static float PhysicalScreenSizeInInches => PixelDiagonal / ScreenDpi;

    public static float ConvertPixelsToInches(float pixels) => pixels / PixelDiagonal * PhysicalScreenSizeInInches;

    public static Vector2 ConvertPixelsToInches(Vector2 pixels) => new(ConvertPixelsToInches(pixels.X), ConvertPixelsToInches(pixels.Y));

    public static float ConvertInchesToPixels(float inches) => ScreenDpi * inches;

    public static Vector2 ConvertInchesToPixels(Vector2 inches) => new(ConvertInchesToPixels(inches.X), ConvertInchesToPixels(inches.Y));

    /// <summary>The band that height / width falls in (bounds exclusive): 4:3 in 0.74–0.76, 16:9 in 0.5525–0.5725, 16:10 in 0.615–0.635.</summary>
    public static AspectRatio CurrentAspectRatio
    {
        get
        {
            float ratio = (float)Screen.Height / Screen.Width;
            if (ratio > 0.74f && ratio < 0.76f)
                return AspectRatio.FourByThree;
            if (ratio > 0.5525f && ratio < 0.5725f)
                return AspectRatio.SixteenByNine;
            if (ratio > 0.615f && ratio < 0.635f)
                return AspectRatio.SixteenByTen;
            return AspectRatio.Unlisted;
        }
    }

    private static float PixelDiagonal
    {
        get
        {
            float width = Screen.Width;
            float height = Screen.Height;
            return MathF.Sqrt(width * width + height * height);
        }
    }
}

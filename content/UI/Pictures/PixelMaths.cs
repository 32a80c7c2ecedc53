using Engine.Maths;

namespace Content.UI.Pictures;

/// <summary>The per-pixel helpers of the pictures drawn in code, kept in this assembly so their loops call nothing outside it.</summary>
internal static class PixelMaths
{
    /// <summary><paramref name="value"/> held in [<paramref name="min"/>, <paramref name="max"/>]; NaN is passed through, as <see cref="Math.Clamp(float, float, float)"/> does.</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>A channel in [0, 1] as a byte, truncated.</summary>
    public static byte ToByte(float channel) => (byte)Clamp(channel * 255f, 0f, 255f);

    public static Color32 Pixel(float r, float g, float b, float a)
    {
        Color32 pixel;
        pixel.R = ToByte(r);
        pixel.G = ToByte(g);
        pixel.B = ToByte(b);
        pixel.A = ToByte(a);
        return pixel;
    }

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color WithAlpha(Color colour, float alpha)
    {
        colour.A = alpha;
        return colour;
    }
}

using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Maths;

/// <summary>A colour with float channels, normally in [0, 1]; values above 1 are allowed (HDR).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color : IEquatable<Color>, IFormattable
{
    private static readonly string[] ColorChannels = ["R", "G", "B", "A"];

    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>An opaque colour (alpha 1).</summary>
    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Yellow => new(1f, 1f, 0f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Grey => Gray;

    /// <summary>Fully transparent black (0, 0, 0, 0).</summary>
    public static Color Clear => default;

    /// <summary>Channel by index: 0 R, 1 G, 2 B, 3 A.</summary>
    public float this[int index]
    {
        readonly get => Unsafe.Add(ref Unsafe.AsRef(in R), Components.Index(index, 4, nameof(Color), ColorChannels));
        set => Unsafe.Add(ref R, Components.Index(index, 4, nameof(Color), ColorChannels)) = value;
    }

    /// <summary>Perceived brightness: 0.299 R + 0.587 G + 0.114 B.</summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>The largest of R, G and B (alpha ignored).</summary>
    public readonly float MaxColorComponent => MathF.Max(MathF.Max(R, G), B);

    /// <summary>This colour, read as linear, converted to sRGB gamma space; alpha unchanged.</summary>
    public readonly Color Gamma => new(Mathf.LinearToGammaSpace(R), Mathf.LinearToGammaSpace(G), Mathf.LinearToGammaSpace(B), A);

    /// <summary>This colour, read as sRGB gamma, converted to linear space; alpha unchanged.</summary>
    public readonly Color Linear => new(Mathf.GammaToLinearSpace(R), Mathf.GammaToLinearSpace(G), Mathf.GammaToLinearSpace(B), A);

    public static Color operator +(Color a, Color b) => FromVector(a.AsVector() + b.AsVector());
    public static Color operator -(Color a, Color b) => FromVector(a.AsVector() - b.AsVector());

    /// <summary>Multiplies channel by channel (alpha too).</summary>
    public static Color operator *(Color a, Color b) => FromVector(Vector4.Scale(a.AsVector(), b.AsVector()));
    public static Color operator *(Color a, float b) => FromVector(a.AsVector() * b);
    public static Color operator *(float b, Color a) => FromVector(a.AsVector() * b);
    public static Color operator /(Color a, float b) => FromVector(a.AsVector() / b);

    /// <summary>Exact channel comparison.</summary>
    public static bool operator ==(Color a, Color b) => a.AsVector() == b.AsVector();
    public static bool operator !=(Color a, Color b) => !(a == b);

    public static implicit operator Vector4(Color c) => c.AsVector();
    public static implicit operator Color(Vector4 v) => FromVector(v);

    /// <summary>Interpolates every channel with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) => FromVector(Vector4.LerpUnclamped(a, b, t));

    /// <summary>Hue, saturation and value of the colour, each in [0, 1] (value may exceed 1 for HDR colours).</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = rgb.MaxColorComponent;
        float min = MathF.Min(MathF.Min(rgb.R, rgb.G), rgb.B);
        float range = max - min;
        v = max;
        s = max > 0f ? range / max : 0f;
        if (range <= 0f)
        {
            h = 0f;
            return;
        }
        float sector;
        if (max == rgb.R)
            sector = (rgb.G - rgb.B) / range;
        else if (max == rgb.G)
            sector = 2f + (rgb.B - rgb.R) / range;
        else
            sector = 4f + (rgb.R - rgb.G) / range;
        h = Mathf.Repeat(sector / 6f, 1f);
        if (h >= 1f)
            h = 0f;
    }

    /// <summary>An opaque colour from hue, saturation and value in [0, 1]; hue wraps around.</summary>
    /// <param name="hdr">When false the channels are clamped to [0, 1]; when true a value above 1 gives HDR channels.</param>
    public static Color HSVToRGB(float h, float s, float v, bool hdr = true)
    {
        float hue = Mathf.Repeat(h, 1f) * 6f;
        int sector = (int)hue % 6;
        float f = hue - MathF.Floor(hue);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        Color c = sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
        return hdr ? c : new Color(Mathf.Clamp01(c.R), Mathf.Clamp01(c.G), Mathf.Clamp01(c.B));
    }

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hex, any case) or a colour name.</summary>
    /// <remarks>
    /// Names: red, green, blue, white, black, yellow, cyan, magenta, grey, gray, orange (#FFA500),
    /// purple (#800080), clear. Colours without alpha are opaque. On failure the colour is Clear.
    /// </remarks>
    public static bool TryParseHtmlString(string? html, out Color color)
    {
        color = Clear;
        if (string.IsNullOrEmpty(html))
            return false;
        if (html[0] != '#')
            return TryParseName(html, out color);
        ReadOnlySpan<char> hex = html.AsSpan(1);
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            return false;
        switch (hex.Length)
        {
            case 3:
                bits = (bits << 4) | 0xF;
                goto case 4;
            case 4:
                // Each nibble doubles: 0xF → 0xFF.
                color = new Color32(Nibble(bits, 3), Nibble(bits, 2), Nibble(bits, 1), Nibble(bits, 0));
                return true;
            case 6:
                bits = (bits << 8) | 0xFF;
                goto case 8;
            case 8:
                color = new Color32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
                return true;
            default:
                return false;
        }
    }

    /// <summary>"RRGGBB" in upper-case hex, channels clamped and rounded to bytes; no '#'.</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}");
    }

    /// <summary>"RRGGBBAA" in upper-case hex, channels clamped and rounded to bytes; no '#'.</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
    }

    public readonly bool Equals(Color other) => AsVector().Equals(other.AsVector());

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => AsVector().GetHashCode();

    /// <summary>Formats as "RGBA(r, g, b, a)" with three decimals, in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F3", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider = null)
        => "RGBA" + Components.Join(format, formatProvider, [R, G, B, A]);

    private readonly Vector4 AsVector() => Unsafe.BitCast<Color, Vector4>(this);

    private static Color FromVector(Vector4 v) => Unsafe.BitCast<Vector4, Color>(v);

    private static byte Nibble(uint bits, int index) => (byte)(((bits >> (index * 4)) & 0xF) * 0x11);

    private static bool TryParseName(string name, out Color color)
    {
        bool found = true;
        color = name.ToLowerInvariant() switch
        {
            "red" => Red,
            "green" => Green,
            "blue" => Blue,
            "white" => White,
            "black" => Black,
            "yellow" => Yellow,
            "cyan" => Cyan,
            "magenta" => Magenta,
            "grey" or "gray" => Gray,
            "orange" => new Color32(255, 165, 0, 255),
            "purple" => new Color32(128, 0, 128, 255),
            "clear" => Clear,
            _ => Unknown(out found),
        };
        return found;
    }

    private static Color Unknown(out bool found)
    {
        found = false;
        return Clear;
    }
}

using System.Runtime.InteropServices;

namespace Engine.Maths;

/// <summary>A colour with byte channels, laid out R, G, B, A as in 32-bit pixel data.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Channels clamped to [0, 1] and rounded to the nearest of 256 steps.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static bool operator ==(Color32 a, Color32 b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    public static bool operator !=(Color32 a, Color32 b) => !(a == b);

    /// <summary>Interpolates every channel with t clamped to [0, 1], rounding to the nearest byte.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Interpolates every channel; results outside 0..255 are clamped.</summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        LerpByte(a.R, b.R, t), LerpByte(a.G, b.G, t), LerpByte(a.B, b.B, t), LerpByte(a.A, b.A, t));

    public readonly bool Equals(Color32 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>Formats as "RGBA(r, g, b, a)" with the byte values.</summary>
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R}, {G}, {B}, {A})");

    private static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f, MidpointRounding.AwayFromZero);

    private static byte LerpByte(byte a, byte b, float t)
        => (byte)Math.Clamp(MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero), 0f, 255f);
}

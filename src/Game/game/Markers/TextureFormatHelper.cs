namespace Game;

/// <summary>Facts about the engine's texture formats, by format number.</summary>
public static class TextureFormatHelper
{
    /// <summary>The bits per pixel of texture format <paramref name="format"/>; 0 outside 1–71 and for formats without a fixed size.</summary>
    public static int GetBitsPerPixel(int format) => format switch
    {
        1 => 8,
        2 or 7 or 9 or 13 or 15 or 16 or 17 => 16,
        3 => 24,
        4 or 5 or 14 or 18 or 19 or 20 => 32,
        10 or 26 or 28 or 29 or 32 or 33 or 34 or 41 or 42 or 45 or 46 or (>= 48 and <= 53) or (>= 62 and <= 71) => 4,
        12 or 21 or 24 or 25 or 27 or 43 or 44 or 47 => 8,
        22 => 9,
        30 or 31 => 2,
        _ => 0,
    };
}

namespace Engine.UI.Text;

/// <summary>Makes the signed distance fields of glyphs for font atlases; a host installs one in <see cref="FontRasterizer.Current"/>.</summary>
/// <remarks>Headless runs have none: texts still lay out from the font's metrics, only the atlas stays empty.</remarks>
internal interface IFontRasterizer
{
    /// <summary>
    /// Writes one glyph's distance field into <paramref name="field"/>: <paramref name="width"/> × <paramref name="height"/>
    /// bytes, bottom row first, covering the pixels from (<paramref name="left"/>, <paramref name="bottom"/>) relative to
    /// the glyph origin at <paramref name="scale"/> pixels per font unit. 127.5 lies on the outline, 255 is
    /// <paramref name="spread"/> pixels or more inside, 0 as far outside; <paramref name="dilate"/> pixels grow the shape.
    /// </summary>
    /// <returns>False when the glyph has no outline to draw.</returns>
    bool Rasterize(TrueTypeFont font, int glyph, float scale, int left, int bottom, int width, int height,
        float spread, float dilate, Span<byte> field);
}

/// <summary>The installed <see cref="IFontRasterizer"/>; one per process, set by the host before texts draw.</summary>
internal static class FontRasterizer
{
    public static IFontRasterizer? Current { get; set; }
}

/*
 * Checks font loading, metrics, face resolution, resource loading and distance-field rasterizing
 * against two real Lato files. TestFonts finds the folder once and keeps the bytes of the bold
 * file, then parses a new FontAsset per call, so a test may add fallbacks or set a bold face
 * without touching another test's font. Expected figures are font units of this particular file
 * divided by its 2000 units per em, so replacing the file means measuring them again. The
 * rasterizer tests hand glyph metrics from the asset to SdfGlyphRasterizer and read back the
 * bytes.
 */
using Engine.Assets;
using Engine.UI.Text;

namespace Engine.Tests.UI;

/// <summary>The fonts the content ships, found from the test binary up to the repository.</summary>
internal static class TestFonts
{
    /// <summary>
    /// The search runs on first use and its outcome is kept. This Lazy constructor keeps an
    /// exception too, so when the file is missing each test that asks for the folder fails with the
    /// same message.
    /// </summary>
    private static readonly Lazy<string> folder = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Fonts");
            if (File.Exists(Path.Combine(candidate, "Lato-Bold.ttf")))
                return candidate;
        }
        throw new FileNotFoundException("content/Fonts/Lato-Bold.ttf was not found above the test folder.");
    });

    public static string Folder => folder.Value;

    public static string BoldPath => Path.Combine(Folder, "Lato-Bold.ttf");

    public static string BlackPath => Path.Combine(Folder, "Lato-Black.ttf");

    /// <summary>
    /// Read from disk once and passed to each Load, so this array must not be written to.
    /// </summary>
    private static readonly Lazy<byte[]> boldBytes = new(() => File.ReadAllBytes(BoldPath));

    /// <summary>A fresh Lato Bold asset (fonts are engine objects: one per test world).</summary>
    public static FontAsset Bold() => FontAsset.Load(boldBytes.Value);
}

public sealed class FontTests
{
    /// <summary>
    /// The vertical figures belong together: (1974 + 426) / 2000 gives the line height of 1.2.
    /// </summary>
    [Fact]
    public void ShippedFont_HasItsVerticalMetrics()
    {
        var font = TestFonts.Bold();
        Assert.Equal("Lato", font.FamilyName);
        Assert.Equal("Bold", font.StyleName);
        Assert.Equal(2000, font.UnitsPerEm);
        Assert.Equal(700, font.Weight);
        Assert.Equal(1974f / 2000f, font.Ascender, 5);
        Assert.Equal(-426f / 2000f, font.Descender, 5);
        Assert.Equal(1.2f, font.LineHeight, 5);
        Assert.Equal(1446f / 2000f, font.CapHeight, 5);
        Assert.Equal(-103f / 2000f, font.UnderlineOffset, 5);
    }

    /// <summary>
    /// Advances are in em, to be multiplied by a font size: 'A' is 1389 / 2000 = 0.6945.
    /// </summary>
    [Theory]
    [InlineData('A', 1389)]
    [InlineData('W', 2102)]
    [InlineData(' ', 486)]
    [InlineData('é', 1068)]
    [InlineData('…', 1543)]
    public void Advance_ComesFromTheHorizontalMetrics(char c, int units)
    {
        var font = TestFonts.Bold();
        Assert.True(font.HasCharacter(c));
        Assert.Equal(units / 2000f, font.GetAdvance(c), 5);
    }

    [Fact]
    public void Kerning_ReadsThePairTable()
    {
        var font = TestFonts.Bold();
        Assert.Equal(-115f / 2000f, font.GetKerning('A', 'V'), 5);
        Assert.Equal(-241f / 2000f, font.GetKerning('T', 'o'), 5);
        Assert.Equal(0f, font.GetKerning('H', 'H'));
    }

    [Fact]
    public void MissingCharacter_FallsBackInOrder_ElseTheMissingBox()
    {
        var font = TestFonts.Bold();
        const int snowman = 0x2603;
        Assert.False(font.HasCharacter(snowman));
        var missing = font.Resolve(snowman, FontStyles.Normal);
        // With no fallback to ask, the result names the font itself with glyph 0, so a caller
        // still gets a face to draw.
        Assert.Same(font, missing.Face);
        Assert.Equal(0, missing.Metrics.Glyph);

        var other = FontAsset.Load(File.ReadAllBytes(TestFonts.BlackPath));
        font.Fallbacks.Add(other);
        Assert.Same(font, font.Resolve('A', FontStyles.Normal).Face);
        other.Fallbacks.Add(font); // a loop must not hang
        // Neither face has the snowman, so the search has to end and name the font it began with,
        // not the last one it visited.
        Assert.Same(font, font.Resolve(snowman, FontStyles.Normal).Face);
    }

    [Fact]
    public void Bold_UsesTheBoldFace_WhenSet_ElseSynthesises()
    {
        var font = TestFonts.Bold();
        // The loaded file is itself a bold weight, yet synthesis is still requested: the choice
        // follows BoldFace being set, not Weight.
        var synthesised = font.Resolve('A', FontStyles.Bold | FontStyles.Italic);
        Assert.True(synthesised.SynthesiseBold);
        Assert.True(synthesised.SynthesiseItalic);

        var black = FontAsset.Load(File.ReadAllBytes(TestFonts.BlackPath));
        font.BoldFace = black;
        var real = font.Resolve('A', FontStyles.Bold);
        Assert.Same(black, real.Face);
        Assert.False(real.SynthesiseBold);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'w', (byte)'O', (byte)'F', (byte)'F', 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Load_Throws_WhenTheDataIsNotAFont(byte[] data) =>
        Assert.Throws<InvalidDataException>(() => FontAsset.Load(data));

    [Fact]
    public void Resources_LoadFonts_OnceTheLoaderIsRegistered()
    {
        using var world = new TestWorld();
        var root = Path.Combine(Path.GetTempPath(), "font-resources-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Fonts"));
        try
        {
            File.Copy(TestFonts.BoldPath, Path.Combine(root, "Fonts", "Lato-Bold.ttf"));
            File.WriteAllBytes(Path.Combine(root, "Fonts", "Broken.ttf"), [1, 2, 3]);
            Resources.RootFolder = root;
            // The file is there but no loader handles fonts yet. This miss must not be remembered,
            // because the same path has to succeed after registration.
            Assert.Null(Resources.Load<FontAsset>("Fonts/Lato-Bold"));

            FontAsset.RegisterLoader();
            var font = Resources.Load<FontAsset>("Fonts/Lato-Bold");
            Assert.NotNull(font);
            Assert.Same(font, FontAsset.Default);
            Assert.Null(Resources.Load<FontAsset>("Fonts/Broken"));
            Assert.Contains(world.Log, line => line.StartsWith("Error: Font") && line.Contains("Broken"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Rasterizer_DrawsInsideHigh_OutsideLow_AndTheCounterOfAnOAsOutside()
    {
        var font = TestFonts.Bold();
        var metrics = font.GetMetrics('o');
        Assert.True(metrics.HasOutline);
        var field = new byte[metrics.CellWidth * metrics.CellHeight];
        var rasterizer = new SdfGlyphRasterizer();
        float scale = FontAsset.AtlasPixelSize / 2000f;
        Assert.True(rasterizer.Rasterize(font.Font, metrics.Glyph, scale, metrics.CellLeft, metrics.CellBottom,
            metrics.CellWidth, metrics.CellHeight, FontAsset.AtlasPadding, 0f, field));

        // Turns glyph coordinates into an array index: rows start at CellBottom and go upwards,
        // and the casts drop the fraction.
        byte At(float x, float y) => field[(int)(y - metrics.CellBottom) * metrics.CellWidth + (int)(x - metrics.CellLeft)];
        // 'o' at 48 px: about 26 px wide and 27 px tall with a stroke near 6 px, from x ≈ 1.
        float midY = 0.52f * 48f / 2f;
        Assert.Equal(0, field[0]); // the padding's corner is the spread away or more
        Assert.True(At(metrics.CellLeft + 1, midY) < 40);
        Assert.True(At(4.5f, midY) > 150, "the left stroke is inside"); // a 6 px stroke peaks 3 px in
        Assert.True(At(13.5f, midY) < 110, "the counter is outside");
        Assert.False(rasterizer.Rasterize(font.Font, font.GetMetrics(' ').Glyph, scale, 0, 0, 4, 4, 8f, 0f, new byte[16]));
    }

    [Fact]
    public void SynthesisedBold_GrowsTheShape()
    {
        var font = TestFonts.Bold();
        var m = font.GetMetrics('l');
        var plain = new byte[m.CellWidth * m.CellHeight];
        var bold = new byte[plain.Length];
        var rasterizer = new SdfGlyphRasterizer();
        float scale = FontAsset.AtlasPixelSize / 2000f;
        rasterizer.Rasterize(font.Font, m.Glyph, scale, m.CellLeft, m.CellBottom, m.CellWidth, m.CellHeight, 8f, 0f, plain);
        rasterizer.Rasterize(font.Font, m.Glyph, scale, m.CellLeft, m.CellBottom, m.CellWidth, m.CellHeight, 8f, 2f, bold);
        // Bytes from 128 up count as inside. The gain must exceed one pixel per cell row on
        // average, so a few differently rounded pixels are not enough to pass.
        int plainInside = plain.Count(v => v >= 128), boldInside = bold.Count(v => v >= 128);
        Assert.True(boldInside > plainInside + m.CellHeight, $"{boldInside} vs {plainInside}");
    }
}

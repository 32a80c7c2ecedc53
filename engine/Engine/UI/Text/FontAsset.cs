using Engine.Assets;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.UI.Text;

/// <summary>
/// A font read from a TrueType file: its metrics for text layout and, once a host rasteriser is installed, an atlas
/// of signed distance fields that texts sample at any scale.
/// </summary>
/// <remarks>
/// <para>Metrics are given in em, fractions of the font size: a 40-unit text with a line height of 1.2 em has
/// 48-unit lines. Layout depends on the metrics alone, so sizes are the same headless and in the window.</para>
/// <para>Bold and italic come from <see cref="BoldFace"/> and <see cref="ItalicFace"/> when set; otherwise bold is
/// synthesised by growing the distance field (and the advance) and italic by shearing the glyph quads.
/// Characters the font lacks are taken from <see cref="Fallbacks"/>, in order, and drawn from this font's atlas.</para>
/// </remarks>
public sealed class FontAsset : Object
{
    /// <summary>Height in atlas pixels of one em of every glyph in the atlas.</summary>
    public const int AtlasPixelSize = 48;

    /// <summary>Pixels of distance field kept around each glyph in the atlas; also the reach of the field.</summary>
    public const int AtlasPadding = 8;

    /// <summary>Where <see cref="Default"/> loads from when none was set.</summary>
    public const string DefaultFontPath = "Fonts/Lato-Bold";

    private readonly Dictionary<int, CharacterMetrics> metrics = new();
    private FontAtlas? atlas;
    private int fontSize = AtlasPixelSize;

    private FontAsset(TrueTypeFont font)
    {
        Font = font;
        FamilyName = font.FamilyName ?? "Font";
        StyleName = font.StyleName ?? "Regular";
        Name = $"{FamilyName} {StyleName}";
        float em = font.UnitsPerEm;
        Ascender = font.Ascender / em;
        Descender = font.Descender / em;
        LineGap = font.LineGap / em;
        CapHeight = font.CapHeight / em;
        XHeight = font.XHeight / em;
        UnderlineOffset = font.UnderlinePosition / em;
        UnderlineThickness = Math.Max((int)font.UnderlineThickness, 1) / em;
        StrikethroughOffset = font.StrikeoutPosition / em;
        StrikethroughThickness = Math.Max((int)font.StrikeoutSize, 1) / em;
    }

    internal TrueTypeFont Font { get; }

    public string FamilyName { get; }

    public string StyleName { get; }

    public int UnitsPerEm => Font.UnitsPerEm;

    /// <summary>Top of the line above the baseline, em.</summary>
    public float Ascender { get; }

    /// <summary>Bottom of the line relative to the baseline, em (negative).</summary>
    public float Descender { get; }

    /// <summary>Extra space between lines, em.</summary>
    public float LineGap { get; }

    /// <summary>Baseline to baseline distance of single-spaced text, em: ascender − descender + line gap.</summary>
    public float LineHeight => Ascender - Descender + LineGap;

    public float CapHeight { get; }

    public float XHeight { get; }

    /// <summary>Top of the underline relative to the baseline, em (negative: below).</summary>
    public float UnderlineOffset { get; }

    public float UnderlineThickness { get; }

    /// <summary>Top of the strikethrough relative to the baseline, em.</summary>
    public float StrikethroughOffset { get; }

    public float StrikethroughThickness { get; }

    /// <summary>100 (thin) to 900 (black): 400 regular, 700 bold.</summary>
    public int Weight => Font.WeightClass;

    public bool IsItalic => Font.IsItalic;

    /// <summary>
    /// The size this font asset is meant for, for lists of fonts by size; drawing is sharp at any size whatever it is.
    /// Default value: <see cref="AtlasPixelSize"/>.
    /// </summary>
    public int FontSize
    {
        get => fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            fontSize = value;
        }
    }

    /// <summary>Fonts searched, in order, for characters this one lacks.</summary>
    public List<FontAsset> Fallbacks { get; } = new();

    /// <summary>A bolder cut drawn for bold text instead of synthesising it; null synthesises. Default value: null.</summary>
    public FontAsset? BoldFace { get; set; }

    /// <summary>An italic cut drawn for italic text instead of shearing; null shears. Default value: null.</summary>
    public FontAsset? ItalicFace { get; set; }

    /// <summary>How far synthesised bold grows each outline, em. Default value: 0.035.</summary>
    public float BoldDilation { get; set; } = 0.035f;

    /// <summary>Advance added to each synthesised bold character, em. Default value: 0.05.</summary>
    public float BoldSpacing { get; set; } = 0.05f;

    /// <summary>Horizontal shift per unit of height of synthesised italics (the tangent of the slant). Default value: 0.2.</summary>
    public float ItalicSlant { get; set; } = 0.2f;

    /// <summary>The atlas texture texts sample; null until a host rasteriser has drawn a glyph.</summary>
    public Texture2D? AtlasTexture => atlas?.Texture;

    /// <summary>Raised after the atlas grew and every glyph moved: texts built from it must rebuild their geometry.</summary>
    public event Action<FontAsset>? AtlasRebuilt;

    // The texts drawing with this font, told of a rebuild before the event's listeners.
    private readonly List<FontAtlasWatch> atlasWatches = new();

    /// <summary>The font texts use when they have none. Settable; by default loaded from <see cref="DefaultFontPath"/> (null when absent).</summary>
    public static FontAsset? Default
    {
        get
        {
            var state = EngineContext.Current.GetService<DefaultFontState>();
            if (state.Font is not null && IsAlive(state.Font))
                return state.Font;
            if (!state.Tried)
            {
                state.Tried = true;
                state.Font = Resources.Load<FontAsset>(DefaultFontPath);
            }
            return state.Font is not null && IsAlive(state.Font) ? state.Font : null;
        }
        set
        {
            var state = EngineContext.Current.GetService<DefaultFontState>();
            state.Font = value;
            state.Tried = true;
        }
    }

    /// <summary>Reads a font from the bytes of a TrueType (.ttf, or .otf with TrueType outlines) file.</summary>
    /// <exception cref="InvalidDataException">The data is not a font this reader understands.</exception>
    public static FontAsset Load(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new FontAsset(new TrueTypeFont(data));
    }

    public static FontAsset LoadFromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var font = Load(File.ReadAllBytes(path));
        font.Name = Path.GetFileNameWithoutExtension(path);
        return font;
    }

    /// <summary>
    /// Teaches <see cref="Resources"/> to load .ttf and .otf files as fonts ("Fonts/Lato-Bold" loads
    /// Resources/Fonts/Lato-Bold.ttf). The app calls it once at start-up, after the engine context exists.
    /// </summary>
    public static void RegisterLoader() =>
        Resources.RegisterLoader(typeof(FontAsset), [".ttf", ".otf"], static (file, _) =>
        {
            try
            {
                return LoadFromFile(file);
            }
            catch (InvalidDataException e)
            {
                Debug.LogError($"Font '{file}' could not be read: {e.Message}");
                return null;
            }
        });

    /// <summary>Whether this font itself (not its fallbacks) has the code point.</summary>
    public bool HasCharacter(int codePoint) => Font.HasGlyph(codePoint);

    /// <summary>Advance of a code point in this font, em; the missing-glyph box's when the font lacks it.</summary>
    public float GetAdvance(int codePoint) => GetMetrics(codePoint).Advance;

    /// <summary>Kerning between two code points of this font, em (negative brings them closer).</summary>
    public float GetKerning(int left, int right)
    {
        if (Font.KerningPairCount == 0)
            return 0f;
        return Font.GetKerning(Font.GetGlyph(left), Font.GetGlyph(right)) / (float)Font.UnitsPerEm;
    }

    internal CharacterMetrics GetMetrics(int codePoint)
    {
        if (metrics.TryGetValue(codePoint, out var m))
            return m;
        m = MeasureGlyph(Font.GetGlyph(codePoint));
        metrics[codePoint] = m;
        return m;
    }

    /// <summary>The face and glyph that draw a code point in a style: a styled face, this font, a fallback, or the missing box.</summary>
    internal ResolvedGlyph Resolve(int codePoint, FontStyles style)
    {
        bool bold = (style & FontStyles.Bold) != 0, italic = (style & FontStyles.Italic) != 0;
        if (TryResolveIn(this, codePoint, bold, italic, out var found, 0))
            return found;
        var missing = GetMetrics(codePoint);
        return new ResolvedGlyph(this, missing, bold, italic);
    }

    private static bool TryResolveIn(FontAsset font, int codePoint, bool bold, bool italic, out ResolvedGlyph glyph, int depth)
    {
        var face = font;
        bool synthBold = bold, synthItalic = italic;
        if (bold && font.BoldFace is { } boldFace && IsAlive(boldFace) && boldFace.HasCharacter(codePoint))
        {
            face = boldFace;
            synthBold = false;
        }
        else if (italic && font.ItalicFace is { } italicFace && IsAlive(italicFace) && italicFace.HasCharacter(codePoint))
        {
            face = italicFace;
            synthItalic = false;
        }
        if (face.HasCharacter(codePoint))
        {
            glyph = new ResolvedGlyph(face, face.GetMetrics(codePoint), synthBold, synthItalic);
            return true;
        }
        if (depth < 4)
        {
            foreach (var fallback in font.Fallbacks)
            {
                if (fallback is not null && IsAlive(fallback) && !ReferenceEquals(fallback, font)
                    && TryResolveIn(fallback, codePoint, bold, italic, out glyph, depth + 1))
                    return true;
            }
        }
        glyph = default;
        return false;
    }

    /// <summary>The atlas rectangle (in pixels) of a glyph, drawing it first when a rasteriser is installed; false headless.</summary>
    internal bool TryGetAtlasRect(in ResolvedGlyph glyph, out RectPixels rect)
    {
        rect = default;
        if (!glyph.Metrics.HasOutline)
            return false;
        var rasterizer = FontRasterizer.Current;
        if (rasterizer is null)
            return false;
        atlas ??= new FontAtlas(this);
        return atlas.TryGet(rasterizer, glyph, out rect);
    }

    /// <summary>A fully inside patch of the atlas for underlines and other solid quads; false headless.</summary>
    internal bool TryGetSolidRect(out RectPixels rect)
    {
        rect = default;
        if (FontRasterizer.Current is null)
            return false;
        atlas ??= new FontAtlas(this);
        rect = atlas.Solid;
        return true;
    }

    internal int AtlasWidth => atlas?.Texture.Width ?? 1;

    internal int AtlasHeight => atlas?.Texture.Height ?? 1;

    /// <summary>Tells the watching texts, then the <see cref="AtlasRebuilt"/> listeners.</summary>
    internal void RaiseAtlasRebuilt()
    {
        // A rebuild is rare and a text told may start or stop watching: walk a copy.
        foreach (var watch in atlasWatches.ToArray())
            watch.Notify();
        AtlasRebuilt?.Invoke(this);
    }

    internal void AddAtlasWatch(FontAtlasWatch watch) => atlasWatches.Add(watch);

    internal void RemoveAtlasWatch(FontAtlasWatch watch) => atlasWatches.Remove(watch);

    private CharacterMetrics MeasureGlyph(int glyph)
    {
        float em = Font.UnitsPerEm;
        float advance = Font.GetAdvance(glyph) / em;
        if (!Font.TryGetBounds(glyph, out var xMin, out var yMin, out var xMax, out var yMax))
            return new CharacterMetrics(glyph, advance, 0, 0, 0, 0, false);
        // The atlas cell: the outline's pixel box at the atlas size, padded; quads use exactly this box.
        float scale = AtlasPixelSize / em;
        int left = (int)MathF.Floor(xMin * scale) - AtlasPadding;
        int bottom = (int)MathF.Floor(yMin * scale) - AtlasPadding;
        int right = (int)MathF.Ceiling(xMax * scale) + AtlasPadding;
        int top = (int)MathF.Ceiling(yMax * scale) + AtlasPadding;
        return new CharacterMetrics(glyph, advance, left, bottom, right - left, top - bottom, Font.HasOutlines);
    }

    private protected override void OnDestroyed()
    {
        if (atlas is not null && IsAlive(atlas.Texture))
            DestroyImmediate(atlas.Texture);
        atlas = null;
    }

    private sealed class DefaultFontState
    {
        public FontAsset? Font;
        public bool Tried;
    }
}

/// <summary>
/// Layout facts of one glyph: advance in em and its atlas cell in atlas pixels relative to the glyph origin
/// (the same whether or not the atlas exists).
/// </summary>
internal readonly record struct CharacterMetrics(int Glyph, float Advance, int CellLeft, int CellBottom, int CellWidth, int CellHeight, bool HasOutline);

/// <summary>The face that draws a character, its metrics and whether bold or italic must be synthesised.</summary>
internal readonly record struct ResolvedGlyph(FontAsset Face, CharacterMetrics Metrics, bool SynthesiseBold, bool SynthesiseItalic);

/// <summary>A rectangle of whole pixels, origin bottom-left.</summary>
internal readonly record struct RectPixels(int X, int Y, int Width, int Height);

/*
 * Turns parsed text elements into positioned characters, lines and decorations, written into a
 * TextInfo that is reused from call to call. Run picks the size, trying whole layouts through Fits
 * when auto-sizing, then lays out at that size and finishes with Reveal. A layout runs Measure,
 * BreakLines and PlaceLines in that order: character metrics relative to the pen, then line ranges
 * and widths, then final positions and cuts. Reveal and Offset work on a finished result, so a new
 * reveal limit or a shift needs no new layout.
 */
using Engine.Maths;

namespace Engine.UI.Text;

/// <summary>Everything that shapes a layout besides the parsed text.</summary>
internal struct TextLayoutSettings
{
    /// <summary>
    /// Must be set: it supplies the line box of every character, the size of sprites and the
    /// metrics of empty lines, even where glyphs come from another face.
    /// </summary>
    public FontAsset Font;
    /// <summary>
    /// Null uses SpriteAsset.Default.
    /// </summary>
    public SpriteAsset? Sprites;

    /// <summary>Font size in local units per em.</summary>
    public float FontSize;

    /// <summary>The box, in local units (y up); an infinite width or height leaves that direction unbounded.</summary>
    public float BoxX;
    /// <summary>
    /// Top edge of the box. Lines go down from here, so the box spans from BoxTop - Height up to
    /// BoxTop.
    /// </summary>
    public float BoxTop;
    public float Width;
    public float Height;
    public HorizontalAlignment Horizontal;
    public VerticalAlignment Vertical;
    public bool WordWrap;
    public TextOverflowMode Overflow;

    /// <summary>With <see cref="TextOverflowMode.Truncate"/>, unwrapped characters past the right edge are hidden too.</summary>
    public bool TruncateWidth;

    /// <summary>Auto-sizing picks the largest size in [<see cref="MinSize"/>, <see cref="MaxSize"/>] at which the text fits.</summary>
    public bool AutoSize;
    /// <summary>
    /// When it is above MaxSize, MaxSize serves as both bounds: 40 and 20 give the range 20 to 20.
    /// </summary>
    public float MinSize;
    public float MaxSize;

    /// <summary>Auto-sizing counts a word split across lines as not fitting.</summary>
    public bool AutoSizeKeepsWords;

    /// <summary>Auto-sizing tries whole sizes only.</summary>
    public bool WholeSizes;

    /// <summary>Extra space between lines, hundredths of an em of <see cref="FontSize"/>.</summary>
    public float LineSpacing;

    /// <summary>Multiplies the distance between baselines. Default value: 1.</summary>
    public float LineSpacingScale;

    /// <summary>Extra advance after each character, hundredths of an em of the character's size.</summary>
    public float CharacterSpacing;
    /// <summary>
    /// Counts laid-out characters, spaces and line breaks included. This and the word limit only
    /// hide what is already placed, while MaxVisibleLines cuts lines during placement and so
    /// changes vertical alignment and needs a new layout.
    /// </summary>
    public int MaxVisibleCharacters;
    public int MaxVisibleWords;
    public int MaxVisibleLines;

    /// <summary>
    /// Starts from an unbounded, wrapping, top-left box whose size range is the single given size.
    /// The three visible limits and the spacing scale are set here because a zeroed limit would
    /// hide the whole text. Overflow keeps its zero value, which draws past the box.
    /// </summary>
    public static TextLayoutSettings For(FontAsset font, float fontSize) => new()
    {
        Font = font,
        FontSize = fontSize,
        Width = float.PositiveInfinity,
        Height = float.PositiveInfinity,
        Horizontal = HorizontalAlignment.Left,
        Vertical = VerticalAlignment.Top,
        WordWrap = true,
        TruncateWidth = true,
        AutoSizeKeepsWords = true,
        LineSpacingScale = 1f,
        MinSize = fontSize,
        MaxSize = fontSize,
        MaxVisibleCharacters = int.MaxValue,
        MaxVisibleWords = int.MaxValue,
        MaxVisibleLines = int.MaxValue,
    };
}

/// <summary>
/// Lays parsed rich text out in a box: measures with the font's advances and kerning, wraps at word boundaries,
/// aligns, applies line and character spacing, overflow modes, auto-sizing and the visible limits.
/// </summary>
/// <remarks>Works from font metrics alone, so it gives the same result with or without a window. Allocates nothing once its buffers have grown.</remarks>
internal static class TextLayout
{
    /// <summary>
    /// Slack, in local units, for comparisons with the box. Sums of advances carry rounding errors,
    /// and without it a text could wrap or be cut in a box exactly as wide as its own measured
    /// width.
    /// </summary>
    private const float Epsilon = 0.001f;
    private const int Ellipsis = 0x2026;
    /// <summary>
    /// Limits the halvings in FitSize. Twelve of them narrow a range to 1/4096, so 10 to 100 ends
    /// about 0.02 wide.
    /// </summary>
    private const int AutoSizeSteps = 12;

    /// <summary>Lays <paramref name="elements"/> (parsed at <paramref name="parsedSize"/>) out into <paramref name="info"/> and applies the visible limits.</summary>
    public static void Run(List<TextElement> elements, float parsedSize, in TextLayoutSettings settings, TextInfo info)
    {
        float size = settings.FontSize;
        // With both directions unbounded there is nothing to fit into, so the plain font size
        // stays.
        if (settings.AutoSize && (float.IsFinite(settings.Width) || float.IsFinite(settings.Height)))
            size = settings.WholeSizes ? FitWholeSize(elements, parsedSize, settings, info) : FitSize(elements, parsedSize, settings, info);
        // The search leaves its last trial in the result, which need not be the chosen size, so
        // the text is laid out once more.
        LayOut(elements, parsedSize, size, settings, info);
        // Comes last because it reads the cut flags, positions and ellipsis that the layout has
        // just settled.
        Reveal(info, settings.Font, settings.MaxVisibleCharacters, settings.MaxVisibleWords);
    }

    /// <summary>Marks what is drawn under new visible character and word limits, without laying the text out again.</summary>
    public static void Reveal(TextInfo info, FontAsset font, int maxVisibleCharacters, int maxVisibleWords)
    {
        var chars = info.CharacterArray;
        int n = info.CharacterCount;
        for (int i = 0; i < n; i++)
        {
            ref var c = ref chars[i];
            // The character limit compares with the index, the word limit with the word number: a
            // limit of 2 shows words 0 and 1. Spaces have word -1 and pass any word limit from
            // zero up, which lets an underline run on across them.
            c.IsShown = c.IsVisible && !c.IsCut && i < maxVisibleCharacters && c.Word < maxVisibleWords;
        }
        for (int e = 0; e < info.EllipsisCount; e++)
        {
            ref var dot = ref info.EllipsisArray[e];
            // For dots, SourceIndex holds the laid-out index just after the last kept character,
            // not a place in the source string. With characters 0 to 4 kept it is 5, so the dots
            // appear once the limit reaches 6.
            dot.IsShown = dot.IsVisible && dot.SourceIndex < maxVisibleCharacters;
        }
        // Decorations depend on the limits and are appended, so the old ones are dropped first;
        // otherwise a second call would add them twice.
        info.DecorationCount = 0;
        AddDecorations(chars, font, maxVisibleCharacters, maxVisibleWords, info);
    }

    /// <summary>Moves everything laid out by (<paramref name="dx"/>, <paramref name="dy"/>).</summary>
    public static void Offset(TextInfo info, float dx, float dy)
    {
        // Shifts the stored absolute positions of characters, dots, lines, decorations and bounds
        // together. Widths and advances are relative and stay. A later Reveal still matches,
        // because it rebuilds decorations from the moved characters.
        var d = new Vector2(dx, dy);
        foreach (ref var c in info.CharacterArray.AsSpan(0, info.CharacterCount))
            Move(ref c, d);
        foreach (ref var c in info.EllipsisArray.AsSpan(0, info.EllipsisCount))
            Move(ref c, d);
        foreach (ref var line in info.LineArray.AsSpan(0, info.LineCount))
        {
            line.X += dx;
            line.Baseline += dy;
            line.Ascender += dy;
            line.Descender += dy;
        }
        for (int i = 0; i < info.DecorationCount; i++)
        {
            var deco = info.DecorationArray[i];
            var r = deco.Rect;
            info.DecorationArray[i] = deco with { Rect = new Rect(r.X + dx, r.Y + dy, r.Width, r.Height) };
        }
        var b = info.Bounds;
        info.Bounds = new Rect(b.X + dx, b.Y + dy, b.Width, b.Height);

        static void Move(ref TextCharacterInfo c, Vector2 d)
        {
            c.Origin += d.X;
            c.Baseline += d.Y;
            c.Ascender += d.Y;
            c.Descender += d.Y;
            c.BottomLeft += d;
            c.TopRight += d;
        }
    }

    /// <summary>
    /// Binary search for the largest whole size that fits, relying on smaller sizes fitting
    /// whenever a larger one does. From 10 to 20 with 16 the largest that fits, it tries 15, 18, 16
    /// and 17 and returns 16. When none fits it returns the lower bound.
    /// </summary>
    private static float FitWholeSize(List<TextElement> elements, float parsedSize, in TextLayoutSettings settings, TextInfo info)
    {
        // Fractions are cut off and the lower bound is at least 1, so a minimum of 0 starts the
        // search at 1.
        int min = Math.Max(1, (int)Math.Min(settings.MinSize, settings.MaxSize));
        int max = Math.Max(min, (int)settings.MaxSize);
        int best = min;
        while (min <= max)
        {
            int mid = (min + max) / 2;
            if (Fits(elements, parsedSize, mid, settings, info))
            {
                best = mid;
                min = mid + 1;
            }
            else
            {
                max = mid - 1;
            }
        }
        return best;
    }

    /// <summary>
    /// Finds a fractional size by halving. The two ends are tried first, so a text that fits at the
    /// maximum costs one trial, and one that does not fit at the minimum gets the minimum although
    /// it overflows.
    /// </summary>
    private static float FitSize(List<TextElement> elements, float parsedSize, in TextLayoutSettings settings, TextInfo info)
    {
        float min = Math.Max(0.01f, Math.Min(settings.MinSize, settings.MaxSize));
        float max = Math.Max(min, settings.MaxSize);
        if (Fits(elements, parsedSize, max, settings, info))
            return max;
        if (!Fits(elements, parsedSize, min, settings, info))
            return min;
        // From here lo is a size that fitted and hi one that did not; the loop keeps this true
        // while it closes the gap.
        float lo = min, hi = max;
        for (int i = 0; i < AutoSizeSteps && hi - lo > 0.01f; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(elements, parsedSize, mid, settings, info))
                lo = mid;
            else
                hi = mid;
        }
        // Rounds down to hundredths, 17.238 to 17.23, because rounding up could pass the largest
        // size known to fit.
        return MathF.Floor(lo * 100f) / 100f;
    }

    /// <summary>
    /// Runs a full trial layout and overwrites the result with it. The answer relies on
    /// IsOverflowing being taken before lines are cut; otherwise truncated text would seem to fit.
    /// </summary>
    private static bool Fits(List<TextElement> elements, float parsedSize, float size, in TextLayoutSettings settings, TextInfo info)
    {
        LayOut(elements, parsedSize, size, settings, info);
        return !info.IsOverflowing && !(info.BrokeWord && settings.AutoSizeKeepsWords);
    }

    /// <summary>
    /// Rich-text sizes keep their proportion to the base size. Text parsed at 20 and laid out at 10
    /// has scale 0.5, so a character parsed at 40 becomes 20. A parsed size of zero or less leaves
    /// sizes unscaled.
    /// </summary>
    private static void LayOut(List<TextElement> elements, float parsedSize, float size, in TextLayoutSettings s, TextInfo info)
    {
        int n = elements.Count;
        info.Reset(n);
        info.FontSize = size;
        // Read after Reset, which may have replaced the array with a larger one.
        var chars = info.CharacterArray;
        float scale = parsedSize > 0f ? size / parsedSize : 1f;
        Measure(elements, scale, s, info);
        BreakLines(chars, n, s, info);
        PlaceLines(chars, s, size, info);
    }

    /// <summary>
    /// Fills in size, advance, line box and quad for each element, relative to its own pen position
    /// and baseline, and numbers the words. PlaceLines later adds the real position.
    /// </summary>
    private static void Measure(List<TextElement> elements, float scale, in TextLayoutSettings s, TextInfo info)
    {
        var chars = info.CharacterArray;
        var font = s.Font;
        var sprites = s.Sprites ?? SpriteAsset.Default;
        int word = -1, sprites_ = 0;
        bool inWord = false;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            ref var c = ref chars[i];
            // The buffer still holds the previous layout; clearing the entry removes its old cut
            // and visible flags, sprite and offsets.
            c = default;
            c.Kind = e.Kind;
            c.CodePoint = e.CodePoint;
            c.SourceIndex = e.SourceIndex;
            c.Style = e.Style;
            c.Color = e.Color;
            c.Size = e.Size * scale;
            c.Ascender = font.Ascender * c.Size;
            c.Descender = font.Descender * c.Size;
            float spacing = s.CharacterSpacing * 0.01f * c.Size;
            switch (e.Kind)
            {
                // A break has no advance and no quad but keeps its line box, so a line holding
                // only a break still has a height.
                case TextElementKind.LineBreak:
                    c.IsWhitespace = true;
                    break;
                case TextElementKind.Sprite:
                    sprites_++;
                    // A sprite that is not found takes no width and draws nothing, yet it still
                    // counts in SpriteCount and as part of a word.
                    if (TryFindSprite(sprites, e, out var sprite))
                    {
                        // The picture is centred on the font's line box. With ascender 0.8,
                        // descender -0.2, size 20 and scale 1, the box runs from -4 to 16, so
                        // height is 20 and centre 6; a region of 32 by 16 pixels then gets width
                        // 40. A region without height becomes a square.
                        float top = font.Ascender * c.Size, bottom = font.Descender * c.Size;
                        float height = (top - bottom) * sprite.Scale;
                        float centre = (top + bottom) * 0.5f + sprite.YOffset * c.Size;
                        var rect = sprite.Sprite.Rect;
                        float width = rect.Height > 0f ? height * rect.Width / rect.Height : height;
                        c.Sprite = sprite;
                        c.BottomLeft = new Vector2(0f, centre - height * 0.5f);
                        c.TopRight = new Vector2(width, centre + height * 0.5f);
                        // A picture reaching past the font's box makes the line taller. At scale 2
                        // the example above runs from -14 to 26. A smaller picture leaves the line
                        // as it is.
                        c.Ascender = Math.Max(c.Ascender, c.TopRight.Y);
                        c.Descender = Math.Min(c.Descender, c.BottomLeft.Y);
                        c.Advance = width + spacing;
                        c.IsVisible = true;
                    }
                    break;
                default:
                    MeasureCharacter(ref c, font, spacing, chars, i);
                    break;
            }
            // Sprites join the letters they touch: in "a", sprite, "b", space, "c" the words are
            // 0, 0, 0, -1, 1 and the count is 2.
            bool partOfWord = e.Kind == TextElementKind.Sprite || (e.Kind == TextElementKind.Character && !c.IsWhitespace);
            if (partOfWord)
            {
                if (!inWord)
                    word++;
                inWord = true;
                c.Word = word;
            }
            else
            {
                inWord = false;
                c.Word = -1;
            }
        }
        info.WordCount = word + 1;
        info.SpriteCount = sprites_;
    }

    /// <summary>
    /// Needs the preceding characters measured already, because kerning is added to the one before.
    /// </summary>
    private static void MeasureCharacter(ref TextCharacterInfo c, FontAsset font, float spacing, TextCharacterInfo[] chars, int index)
    {
        int cp = c.CodePoint;
        c.IsWhitespace = IsWhitespace(cp);
        // A tab is a fixed four spaces wide; it does not align to tab stops.
        if (cp == '\t')
        {
            var space = font.Resolve(' ', c.Style);
            c.Glyph = space;
            c.Advance = space.Metrics.Advance * c.Size * 4f + spacing;
            return;
        }
        // Returns before character spacing is added, so the advance stays zero.
        if (cp == 0x200B)
        {
            // Zero-width space: a place to break, nothing to see.
            c.Glyph = font.Resolve(' ', c.Style);
            return;
        }
        var glyph = font.Resolve(cp, c.Style);
        c.Glyph = glyph;
        var m = glyph.Metrics;
        // Bold made from a regular face is drawn wider, so the advance grows by the face's bold
        // spacing.
        c.Advance = m.Advance * c.Size + spacing + (glyph.SynthesiseBold ? glyph.Face.BoldSpacing * c.Size : 0f);
        // A glyph from another face may be taller than the main font; the box grows to hold it and
        // does not shrink for a smaller face.
        if (!ReferenceEquals(glyph.Face, font))
        {
            c.Ascender = Math.Max(c.Ascender, glyph.Face.Ascender * c.Size);
            c.Descender = Math.Min(c.Descender, glyph.Face.Descender * c.Size);
        }
        if (index > 0)
        {
            ref var previous = ref chars[index - 1];
            // Kerning goes into the previous advance, since that is what places this character.
            // Both must share face and size, as a pair value means nothing across two fonts.
            // Advances are therefore final only after the whole text is measured, which is why
            // line breaking is a separate pass.
            if (previous.Kind == TextElementKind.Character && previous.Size == c.Size && ReferenceEquals(previous.Glyph.Face, glyph.Face))
                previous.Advance += glyph.Face.GetKerning(previous.CodePoint, cp) * c.Size;
        }
        if (m.HasOutline && !c.IsWhitespace)
        {
            // Cell metrics are in atlas pixels; this converts them to local units, one to one when
            // the character's size equals AtlasPixelSize.
            float px = c.Size / FontAsset.AtlasPixelSize;
            c.BottomLeft = new Vector2(m.CellLeft * px, m.CellBottom * px);
            c.TopRight = new Vector2((m.CellLeft + m.CellWidth) * px, (m.CellBottom + m.CellHeight) * px);
            c.IsVisible = true;
        }
    }

    private static bool TryFindSprite(SpriteAsset? asset, in TextElement e, out InlineSprite sprite)
    {
        sprite = null!;
        if (asset is null)
            return false;
        // A name takes precedence and is also searched in the asset's fallbacks; an index is
        // looked up in this asset alone.
        if (e.SpriteName is { } name)
            return asset.TryFind(name, out _, out sprite);
        return asset.TryGet(e.SpriteIndex, out sprite);
    }

    /// <summary>
    /// Greedy wrapping: fills a line until a character passes the edge, then ends it at the last
    /// break place. With advances of 10 and a width of 45, "ab cdef" overflows at "d"; the line
    /// ends after the space and "c" is carried over, giving "ab " and "cdef".
    /// </summary>
    private static void BreakLines(TextCharacterInfo[] chars, int n, in TextLayoutSettings s, TextInfo info)
    {
        // Without wrapping the width is infinite, so only line breaks end a line.
        float maxWidth = s.WordWrap ? s.Width : float.PositiveInfinity;
        // lastBreak is the index of the character that would start the next line, or -1 when the
        // current line has no break place yet.
        int lineStart = 0, lastBreak = -1;
        float pen = 0f;
        for (int i = 0; i < n; i++)
        {
            ref var c = ref chars[i];
            if (c.Kind == TextElementKind.LineBreak)
            {
                // The break belongs to the line it ends, so two breaks in a row give a line
                // holding just the second one.
                EndLine(chars, lineStart, i, paragraphEnd: true, s, info);
                lineStart = i + 1;
                pen = 0f;
                lastBreak = -1;
                continue;
            }
            bool cjk = IsCjk(c.CodePoint) && c.Kind == TextElementKind.Character;
            if (cjk && i > lineStart)
                lastBreak = i;
            // Whitespace does not wrap, so spaces may hang past the edge. The first character of a
            // line stays even when wider than the box, which avoids empty lines and an endless
            // loop. It repeats because the carried-over part may itself be too wide with this
            // character.
            while (!c.IsWhitespace && pen + c.Advance > maxWidth + Epsilon && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    EndLine(chars, lineStart, lastBreak - 1, paragraphEnd: false, s, info);
                    lineStart = lastBreak;
                }
                else
                {
                    // No break place: the word is split before this character. BrokeWord lets
                    // auto-sizing reject the size.
                    EndLine(chars, lineStart, i - 1, paragraphEnd: false, s, info);
                    lineStart = i;
                    info.BrokeWord = true;
                }
                lastBreak = -1;
                pen = 0f;
                // Measures what moved down to the new line; the current character is added after
                // the loop.
                for (int k = lineStart; k < i; k++)
                    pen += chars[k].Advance;
            }
            pen += c.Advance;
            // A break may follow whitespace, a hyphen or dash, or a CJK character, which stays on
            // the upper line. The no-break space 0xA0 counts as whitespace for widths but offers
            // no break.
            if ((c.IsWhitespace && c.CodePoint != 0xA0) || cjk || (c.CodePoint is '-' or 0x2010 or 0x2013 && c.Kind == TextElementKind.Character))
                lastBreak = i + 1;
        }
        // The last line; a text ending in a line break gets an empty line after it.
        if (lineStart < n || n == 0 || chars[n - 1].Kind == TextElementKind.LineBreak)
            EndLine(chars, lineStart, n - 1, paragraphEnd: true, s, info);
    }

    /// <summary>
    /// Adds a line for the inclusive range first to last; last is first - 1 for an empty line.
    /// Ascender and descender are relative to the baseline until PlaceLines moves them.
    /// </summary>
    private static void EndLine(TextCharacterInfo[] chars, int first, int last, bool paragraphEnd, in TextLayoutSettings s, TextInfo info)
    {
        // The reference stays valid only until the next AddLine, which may replace the array.
        ref var line = ref info.AddLine();
        line.FirstCharacter = first;
        line.LastCharacter = last;
        line.EndsParagraph = paragraphEnd;
        int lastNonSpace = last;
        // Line breaks are flagged as whitespace, so they are trimmed too. A line of spaces alone
        // ends with LastNonSpace just before its first character and width 0.
        while (lastNonSpace >= first && chars[lastNonSpace].IsWhitespace)
            lastNonSpace--;
        line.LastNonSpace = lastNonSpace;
        float width = 0f, ascender = float.MinValue, descender = float.MaxValue, gap = 0f;
        for (int i = first; i <= last; i++)
        {
            ref var c = ref chars[i];
            // Trailing spaces add no width, so they do not push centred or right-aligned text
            // aside, though they still count for the line's height.
            if (i <= lastNonSpace)
                width += c.Advance;
            ascender = Math.Max(ascender, c.Ascender);
            descender = Math.Min(descender, c.Descender);
            // Breaks and sprites have no glyph face, so the main font's gap is used.
            gap = Math.Max(gap, (c.Glyph.Face ?? s.Font).LineGap * c.Size);
        }
        if (ascender == float.MinValue)
        {
            // An empty line: the metrics of the break before it, else of the base size.
            float size = first > 0 && first - 1 < info.CharacterCount ? chars[first - 1].Size : s.FontSize;
            ascender = s.Font.Ascender * size;
            descender = s.Font.Descender * size;
            gap = s.Font.LineGap * size;
        }
        line.Width = width;
        line.Ascender = ascender;
        line.Descender = descender;
        line.Gap = gap;
    }

    /// <summary>
    /// The steps depend on each other: baselines give the heights, heights decide which lines are
    /// kept, the ellipsis changes a line's width, and only then can lines be aligned.
    /// </summary>
    private static void PlaceLines(TextCharacterInfo[] chars, in TextLayoutSettings s, float size, TextInfo info)
    {
        // Read here, after line breaking, because adding lines may have replaced the array.
        var lines = info.LineArray;
        int lineCount = info.LineCount;
        // A LineSpacing of 20 at size 30 adds 6 units.
        float extra = s.LineSpacing * 0.01f * size;
        float scale = s.LineSpacingScale > 0f ? s.LineSpacingScale : 1f;

        // Baselines relative to the top of the block (0), going down.
        float contentWidth = 0f;
        for (int l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            // Distance is the upper line's depth plus this line's height and gap. With ascender
            // 16, descender -4 and gap 2, the baselines are -16 and -38; a scale of 1.5 makes the
            // step 33 and the second one -49.
            line.Baseline = l == 0
                ? -line.Ascender
                : lines[l - 1].Baseline - ((-lines[l - 1].Descender + line.Ascender + line.Gap) * scale + extra);
            contentWidth = Math.Max(contentWidth, line.Width);
        }
        info.ContentWidth = contentWidth;
        // For the two lines above at scale 1 this is -(-38 - 4) = 42.
        info.ContentHeight = lineCount == 0 ? 0f : -(lines[lineCount - 1].Baseline + lines[lineCount - 1].Descender);
        bool finiteWidth = float.IsFinite(s.Width), finiteHeight = float.IsFinite(s.Height);
        // Taken before lines are cut, as auto-sizing needs. Width counts only for unwrapped text,
        // since wrapping splits what is too wide.
        info.IsOverflowing = (finiteHeight && info.ContentHeight > s.Height + Epsilon)
            || (!s.WordWrap && finiteWidth && contentWidth > s.Width + Epsilon);

        // Lines kept: all of them, or those that fit wholly (at least one with an ellipsis).
        int kept = Math.Min(lineCount, Math.Max(0, s.MaxVisibleLines));
        if (s.Overflow != TextOverflowMode.Overflow && finiteHeight)
        {
            int fit = 0;
            // A line is kept when its bottom is inside the box: line bottoms at 20 and 42 in a
            // height of 30 keep one line.
            while (fit < kept && -(lines[fit].Baseline + lines[fit].Descender) <= s.Height + Epsilon)
                fit++;
            // Keeps a line even in a box too low for it, so that the dots have somewhere to go.
            if (s.Overflow == TextOverflowMode.Ellipsis && fit == 0 && kept > 0)
                fit = 1;
            kept = fit;
        }
        for (int l = 0; l < lineCount; l++)
            lines[l].IsShown = l < kept;
        for (int l = kept; l < lineCount; l++)
            for (int i = lines[l].FirstCharacter; i <= lines[l].LastCharacter; i++)
                chars[i].IsCut = true;

        if (s.Overflow == TextOverflowMode.Ellipsis && kept > 0)
        {
            // Later lines are hidden, so the last kept line gets dots even if it fits by itself.
            if (kept < lineCount)
                AddEllipsis(chars, kept - 1, s, info, force: true);
            else if (!s.WordWrap && finiteWidth)
            {
                // There is room for one ellipsis, so the search stops at the first line that
                // receives it.
                for (int l = 0; l < kept && info.EllipsisCount == 0; l++)
                    if (lines[l].Width > s.Width + Epsilon)
                        AddEllipsis(chars, l, s, info, force: false);
            }
        }

        // Height of the kept lines alone, so truncated text is aligned by what remains visible.
        float blockHeight = kept == 0 ? 0f : -(lines[kept - 1].Baseline + lines[kept - 1].Descender);
        float top = s.BoxTop;
        if (finiteHeight)
        {
            // Finds the y of the block's top. With BoxTop 50, height 100 and a block of 42, Middle
            // gives 21. Baseline with a first baseline of -16 gives 16, which puts that baseline
            // at 0, the box's middle. An unbounded height has no middle or bottom, so the block
            // then starts at BoxTop.
            top = s.Vertical switch
            {
                VerticalAlignment.Middle => s.BoxTop - (s.Height - blockHeight) * 0.5f,
                VerticalAlignment.Bottom => s.BoxTop - s.Height + blockHeight,
                VerticalAlignment.Baseline when lineCount > 0 => s.BoxTop - s.Height * 0.5f - lines[0].Baseline,
                _ => s.BoxTop,
            };
        }
        // Without a width, lines align to each other within the widest one.
        float alignWidth = finiteWidth ? s.Width : contentWidth;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            // The baseline moves first, because the next two lines use it to turn relative values
            // into absolute ones.
            line.Baseline += top;
            line.Ascender += line.Baseline;
            line.Descender += line.Baseline;
            // Negative for a line wider than the box: centred text then sticks out equally on both
            // sides, right-aligned text on the left.
            float slack = alignWidth - line.Width;
            float spaceExtra = 0f;
            line.X = s.BoxX + s.Horizontal switch
            {
                HorizontalAlignment.Center => slack * 0.5f,
                HorizontalAlignment.Right => slack,
                _ => 0f,
            };
            if (s.Horizontal == HorizontalAlignment.Justified && !line.EndsParagraph && finiteWidth && slack > 0f)
            {
                int spaces = 0;
                // Only whitespace before the last non-space character shares the slack: 12 units
                // over 3 spaces add 4 to each. A line without such spaces stays left.
                for (int i = line.FirstCharacter; i < line.LastNonSpace; i++)
                    if (chars[i].IsWhitespace)
                        spaces++;
                if (spaces > 0)
                    spaceExtra = slack / spaces;
            }
            float pen = line.X;
            // Hidden lines are placed too, but only shown ones enter the bounds below.
            for (int i = line.FirstCharacter; i <= line.LastCharacter; i++)
            {
                ref var c = ref chars[i];
                c.Line = l;
                c.Origin = pen;
                c.Baseline = line.Baseline;
                c.Ascender += line.Baseline;
                c.Descender += line.Baseline;
                c.BottomLeft += new Vector2(pen, line.Baseline);
                c.TopRight += new Vector2(pen, line.Baseline);
                pen += c.Advance;
                if (spaceExtra > 0f && c.IsWhitespace && i < line.LastNonSpace)
                {
                    // Stored in the advance as well, so underlines, which end at origin plus
                    // advance, cover the widened space.
                    c.Advance += spaceExtra;
                    pen += spaceExtra;
                }
            }
            // The dots were built relative to the line's start, which is known only now.
            for (int e = 0; e < info.EllipsisCount; e++)
                if (info.EllipsisArray[e].Line == l)
                    OffsetEllipsis(ref info.EllipsisArray[e], line);
            if (line.IsShown)
            {
                minX = Math.Min(minX, line.X);
                maxX = Math.Max(maxX, line.X + line.Width);
                minY = Math.Min(minY, line.Descender);
                maxY = Math.Max(maxY, line.Ascender);
            }
        }
        // With no line shown minX keeps its starting value, and the bounds become an empty
        // rectangle at the top left of the block.
        info.Bounds = minX <= maxX
            ? Rect.MinMaxRect(minX, minY, maxX, maxY)
            : new Rect(s.BoxX, top, 0f, 0f);

        bool truncateRight = s.Overflow == TextOverflowMode.Truncate && s.TruncateWidth && !s.WordWrap && finiteWidth;
        int visible = 0;
        int n = info.CharacterCount;
        for (int i = 0; i < n; i++)
        {
            ref var c = ref chars[i];
            // Cuts single characters that cross the right edge, after alignment has fixed their
            // place. Spaces are exempt, as they draw nothing.
            if (truncateRight && c.Origin + c.Advance > s.BoxX + s.Width + Epsilon && !c.IsWhitespace)
                c.IsCut = true;
            // Spaces count as visible here; line breaks do not.
            if (!c.IsCut && c.Kind != TextElementKind.LineBreak)
                visible++;
        }
        info.VisibleCharacterCount = visible;
    }

    /// <summary>Ends a line with "…": characters are dropped from its end until the ellipsis fits the box.</summary>
    private static void AddEllipsis(TextCharacterInfo[] chars, int lineIndex, in TextLayoutSettings s, TextInfo info, bool force)
    {
        ref var line = ref info.LineArray[lineIndex];
        // The dots take style, size and colour from the last non-space character before dropping;
        // an empty line uses normal style, the base size and white.
        int last = line.LastNonSpace;
        var style = last >= line.FirstCharacter ? chars[last].Style : FontStyles.Normal;
        float size = last >= line.FirstCharacter ? chars[last].Size : s.FontSize;
        var color = last >= line.FirstCharacter ? chars[last].Color : new Color32(255, 255, 255, 255);
        var glyph = s.Font.Resolve(Ellipsis, style);
        int dots = 1;
        // Three full stops stand in when the resolved face has no ellipsis character.
        if (!glyph.Face.HasCharacter(Ellipsis))
        {
            glyph = s.Font.Resolve('.', style);
            dots = 3;
        }
        float dotAdvance = glyph.Metrics.Advance * size + (glyph.SynthesiseBold ? glyph.Face.BoldSpacing * size : 0f);
        float needed = dotAdvance * dots;
        float limit = float.IsFinite(s.Width) ? s.Width : float.PositiveInfinity;
        float width = line.Width;
        int end = last;
        // Drop whole characters (and the spaces they leave at the end) until the dots fit.
        while (end >= line.FirstCharacter && (width + needed > limit + Epsilon || chars[end].IsWhitespace))
        {
            // With width 100, limit 100, dots 12 wide and advances of 10, two characters go: 112
            // and 102 are too wide, 92 fits.
            width -= chars[end].Advance;
            end--;
        }
        // An unforced line that lost nothing keeps its text and gets no dots.
        if (!force && end == last)
            return;
        for (int i = end + 1; i <= line.LastCharacter; i++)
            chars[i].IsCut = true;
        // When everything was dropped the dots start at the line's beginning, even if they are
        // wider than the box.
        float pen = Math.Max(0f, width);
        int revealIndex = end + 1;
        for (int d = 0; d < dots; d++)
        {
            ref var dot = ref info.EllipsisArray[d];
            dot = default;
            dot.Kind = TextElementKind.Character;
            dot.CodePoint = dots == 1 ? Ellipsis : '.';
            dot.SourceIndex = revealIndex;
            dot.Line = lineIndex;
            dot.Style = style;
            dot.Color = color;
            dot.Size = size;
            dot.Glyph = glyph;
            dot.Advance = dotAdvance;
            dot.Ascender = s.Font.Ascender * size;
            dot.Descender = s.Font.Descender * size;
            // Relative to the line start and baseline until the line is placed.
            dot.Origin = pen;
            var m = glyph.Metrics;
            if (m.HasOutline)
            {
                float px = size / FontAsset.AtlasPixelSize;
                dot.BottomLeft = new Vector2(pen + m.CellLeft * px, m.CellBottom * px);
                dot.TopRight = new Vector2(pen + (m.CellLeft + m.CellWidth) * px, (m.CellBottom + m.CellHeight) * px);
                dot.IsVisible = true;
            }
            pen += dotAdvance;
        }
        info.EllipsisCount = dots;
        // Alignment reads this width afterwards, so the text and its dots are aligned as one. The
        // lowered LastNonSpace makes justification and underlines stop at the kept text.
        line.Width = pen;
        line.LastNonSpace = end;
    }

    /// <summary>
    /// Must run once per layout, since it adds to relative values. The baseline is assigned because
    /// the dots start with none.
    /// </summary>
    private static void OffsetEllipsis(ref TextCharacterInfo dot, in TextLineInfo line)
    {
        var offset = new Vector2(line.X, line.Baseline);
        dot.Origin += line.X;
        dot.Baseline = line.Baseline;
        dot.Ascender += line.Baseline;
        dot.Descender += line.Baseline;
        dot.BottomLeft += offset;
        dot.TopRight += offset;
    }

    /// <summary>Underlines and strikethroughs over runs of shown characters that share the style, colour and size.</summary>
    private static void AddDecorations(TextCharacterInfo[] chars, FontAsset font, int maxCharacters, int maxWords, TextInfo info)
    {
        const FontStyles lines = FontStyles.Underline | FontStyles.Strikethrough;
        for (int l = 0; l < info.LineCount; l++)
        {
            ref var line = ref info.LineArray[l];
            if (!line.IsShown)
                continue;
            int i = line.FirstCharacter;
            // Trailing spaces get no underline; spaces inside a run do.
            int end = Math.Min(line.LastNonSpace, line.LastCharacter);
            while (i <= end)
            {
                ref var c = ref chars[i];
                var style = c.Style & lines;
                // Starts a run only at a styled character that is neither cut nor held back by the
                // reveal limits, so lines grow along with revealed text.
                if (style == 0 || c.IsCut || !Revealed(c, i, maxCharacters, maxWords))
                {
                    i++;
                    continue;
                }
                int j = i;
                // The combination of lines must match exactly: passing from underlined to
                // underlined and struck through starts a new run.
                while (j + 1 <= end && (chars[j + 1].Style & lines) == style && chars[j + 1].Color == c.Color
                       && chars[j + 1].Size == c.Size && !chars[j + 1].IsCut && Revealed(chars[j + 1], j + 1, maxCharacters, maxWords))
                    j++;
                float x0 = c.Origin, x1 = chars[j].Origin + chars[j].Advance;
                if ((style & FontStyles.Underline) != 0)
                {
                    // The offset gives the top edge and the thickness goes down from it. Baseline
                    // 0, size 20, offset -0.1 and thickness 0.05 give a bar from -2 to -3.
                    float topY = c.Baseline + font.UnderlineOffset * c.Size;
                    info.AddDecoration(new TextDecoration(Rect.MinMaxRect(x0, topY - font.UnderlineThickness * c.Size, x1, topY), c.Color));
                }
                if ((style & FontStyles.Strikethrough) != 0)
                {
                    float topY = c.Baseline + font.StrikethroughOffset * c.Size;
                    info.AddDecoration(new TextDecoration(Rect.MinMaxRect(x0, topY - font.StrikethroughThickness * c.Size, x1, topY), c.Color));
                }
                i = j + 1;
            }
        }
    }

    /// <summary>
    /// Repeats the limit test of Reveal; the two must agree, or lines would be drawn under hidden
    /// characters.
    /// </summary>
    private static bool Revealed(in TextCharacterInfo c, int index, int maxCharacters, int maxWords) =>
        index < maxCharacters && c.Word < maxWords;

    /// <summary>
    /// Tested on the code point alone. Line breaks are not listed because Measure flags them by
    /// their kind.
    /// </summary>
    private static bool IsWhitespace(int cp) => cp is ' ' or '\t' or 0xA0 or 0x1680 or 0x200B or 0x202F or 0x205F or 0x3000
        || cp is >= 0x2000 and <= 0x200A;

    /// <summary>Scripts written without spaces, where a line may break between any two characters.</summary>
    private static bool IsCjk(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
        or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}

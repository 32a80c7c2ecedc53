/*
 * Checks text layout from marked-up string to placed characters, lines, sprites and decorations.
 * Most tests go through Lay, which parses the string into elements, lets a callback adjust the
 * settings, runs the layout and returns the filled TextInfo. Expected values come from the font's
 * own metrics, given in em and multiplied by Size, or from a second layout measured with Width.
 * The y axis points up, so later lines have smaller baselines. The last test reuses its own
 * buffers, because it measures allocation.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;

namespace Engine.Tests.UI;

public sealed class TextLayoutTests
{
    private const float Size = 20f;
    private static readonly Color32 White = new(255, 255, 255, 255);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this initialiser runs again
    /// before each one.
    /// </summary>
    private readonly FontAsset font = TestFonts.Bold();

    /// <summary>
    /// The value returned by configure is what gets laid out, so each callback must end by
    /// returning its settings. The size is passed to both Parse and Run, so that Run knows the size
    /// the elements were parsed at.
    /// </summary>
    private TextInfo Lay(string text, Func<TextLayoutSettings, TextLayoutSettings>? configure = null, float size = Size)
    {
        var elements = new List<TextElement>();
        RichText.Parse(text, size, White, FontStyles.Normal, elements);
        var settings = TextLayoutSettings.For(font, size);
        if (configure is not null)
            settings = configure(settings);
        var info = new TextInfo();
        TextLayout.Run(elements, size, settings, info);
        return info;
    }

    /// <summary>
    /// Measures with the settings TextLayoutSettings.For gives, with no box set, so the result can
    /// serve as the natural width when a test picks a box.
    /// </summary>
    private float Width(string text, float size = Size) => Lay(text, size: size).ContentWidth;

    /// <summary>
    /// Rebuilds a line's text from its range of characters. Anything that isn't a plain character,
    /// such as a sprite or a break, becomes an empty string, and TrimEnd drops the space a wrapped
    /// line ends with: "Hello brave " reads as "Hello brave".
    /// </summary>
    private static string LineText(TextInfo info, int line)
    {
        var l = info.Lines[line];
        var chars = info.Characters.ToArray();
        return string.Concat(Enumerable.Range(l.FirstCharacter, l.CharacterCount)
            .Select(i => chars[i].Kind == TextElementKind.Character ? char.ConvertFromUtf32(chars[i].CodePoint) : "")).TrimEnd();
    }

    /// <summary>
    /// Height defaults to infinity, so a test that passes only a width can overflow sideways but
    /// not downwards.
    /// </summary>
    private static TextLayoutSettings Box(TextLayoutSettings s, float width, float height = float.PositiveInfinity)
    {
        s.Width = width;
        s.Height = height;
        return s;
    }

    [Fact]
    public void Width_IsTheSumOfAdvancesAndKerning()
    {
        float expected = (font.GetAdvance('A') + font.GetKerning('A', 'V') + font.GetAdvance('V')) * Size;
        Assert.Equal(expected, Width("AV"), 3);
        // The strict comparison needs a negative kerning for this pair. With zero kerning the sum
        // above would still match, and the test would not show that kerning is applied.
        Assert.True(Width("AV") < Width("A") + Width("V"));
    }

    [Fact]
    public void Wrapping_BreaksAtTheLastSpaceThatFits()
    {
        // One unit of slack keeps rounding from pushing "brave" to the next line, yet is far too
        // little for " new".
        float width = Width("Hello brave") + 1f;
        var info = Lay("Hello brave new world", s => Box(s, width));
        Assert.Equal(2, info.LineCount);
        Assert.Equal("Hello brave", LineText(info, 0));
        Assert.Equal("new world", LineText(info, 1));
        Assert.False(info.BrokeWord);
        // The space the line broke at hangs and does not count in the line's width.
        Assert.Equal(Width("Hello brave"), info.Lines[0].Width, 3);
    }

    [Fact]
    public void Wrapping_SplitsAWordWiderThanTheBox_AndSaysSo()
    {
        // Half a unit more than "Super" leaves no room for the "c", so the break inside the word
        // falls after five letters.
        float width = Width("Super") + 0.5f;
        var info = Lay("Supercalifragilistic", s => Box(s, width));
        // Only a lower bound, since lines full of narrow letters such as "i" and "l" can hold more
        // than five.
        Assert.True(info.LineCount >= 3);
        Assert.True(info.BrokeWord);
        foreach (var line in info.Lines)
            Assert.True(line.Width <= width + 0.01f);
        Assert.Equal("Super", LineText(info, 0));
    }

    [Fact]
    public void WrappingOff_KeepsOneLinePerParagraph()
    {
        var info = Lay("one two three\nfour", s =>
        {
            // Ten units is narrower than "one" at this size, so wrapping would have split the
            // text. With it off, only the newline starts a line, and the excess is reported as
            // overflow.
            s = Box(s, 10f);
            s.WordWrap = false;
            return s;
        });
        Assert.Equal(2, info.LineCount);
        Assert.True(info.IsOverflowing);
    }

    [Fact]
    public void LineBreaks_StartLines_AndATrailingBreakAddsAnEmptyLine()
    {
        // The tag and the newline both break, giving "a", "b" and an empty third line. At size 20
        // each line takes 24 units, so the block is 72 high.
        var info = Lay("a<br>b\n");
        Assert.Equal(3, info.LineCount);
        Assert.Equal(0, info.Lines[2].CharacterCount);
        // Lato has no line gap: 1.2 em from line to line and for the line box itself.
        Assert.Equal(3 * 1.2f * Size, info.ContentHeight, 3);
        Assert.Equal(-1.2f * Size, info.Lines[1].Baseline - info.Lines[0].Baseline, 3);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, 0f)]
    [InlineData(HorizontalAlignment.Center, 0.5f)]
    [InlineData(HorizontalAlignment.Right, 1f)]
    public void HorizontalAlignment_OffsetsEachLineBySlack(HorizontalAlignment alignment, float share)
    {
        var info = Lay("Hi", s =>
        {
            s = Box(s, 200f);
            s.BoxX = -100f;
            s.Horizontal = alignment;
            return s;
        });
        // Slack is the box width the line leaves unused. Left alignment puts none of it before the
        // line, centre half and right all of it, counted from the box's left edge at -100.
        float slack = 200f - Width("Hi");
        Assert.Equal(-100f + slack * share, info.Lines[0].X, 3);
        Assert.Equal(info.Lines[0].X, info.Characters[0].Origin, 3);
    }

    [Theory]
    [InlineData(VerticalAlignment.Top)]
    [InlineData(VerticalAlignment.Middle)]
    [InlineData(VerticalAlignment.Bottom)]
    [InlineData(VerticalAlignment.Baseline)]
    public void VerticalAlignment_PlacesTheBlock(VerticalAlignment alignment)
    {
        var info = Lay("one\ntwo", s =>
        {
            // With its top at 50 and a height of 100, the box spans 50 down to -50. The two lines
            // take 48, so the block runs from 50 to 2 at the top, 24 to -24 in the middle and -2
            // to -50 at the bottom. Baseline alignment ignores the box's edges here and puts the
            // first baseline at 0.
            s = Box(s, 300f, 100f);
            s.BoxTop = 50f;
            s.Vertical = alignment;
            return s;
        });
        float block = 2 * 1.2f * Size;
        float top = info.Lines[0].Ascender, bottom = info.Lines[1].Descender;
        Assert.Equal(block, top - bottom, 3);
        switch (alignment)
        {
            case VerticalAlignment.Top:
                Assert.Equal(50f, top, 3);
                break;
            case VerticalAlignment.Middle:
                Assert.Equal(0f, (top + bottom) / 2f, 3);
                break;
            case VerticalAlignment.Bottom:
                Assert.Equal(-50f, bottom, 3);
                break;
            case VerticalAlignment.Baseline:
                Assert.Equal(0f, info.Lines[0].Baseline, 3);
                break;
        }
        Assert.Equal(top, info.Bounds.YMax, 3);
        Assert.Equal(bottom, info.Bounds.YMin, 3);
    }

    [Fact]
    public void Justified_StretchesAllButTheParagraphsLastLine()
    {
        // The two spare units have to be spread inside the first line for "ccc" to end at the
        // box's right edge.
        float width = Width("aaa bbb ccc") + 2f;
        var info = Lay("aaa bbb ccc ddd eee", s =>
        {
            s = Box(s, width);
            s.Horizontal = HorizontalAlignment.Justified;
            return s;
        });
        Assert.Equal(2, info.LineCount);
        var chars = info.Characters;
        var first = info.Lines[0];
        var last = chars[first.LastCharacter - 1]; // the line ends with the space it broke at
        Assert.Equal(width, last.Origin + last.Advance, 2);
        // The paragraph's last line keeps its natural width. LastCharacter is an inclusive index,
        // so it can be used directly here.
        var second = info.Lines[1];
        Assert.Equal(Width("ddd eee"), chars[second.LastCharacter].Origin + chars[second.LastCharacter].Advance, 2);
    }

    [Fact]
    public void Ellipsis_CutsTheLineAndEndsItWithTheEllipsisCharacter()
    {
        // "Treasure ch" would just fit by itself. The ellipsis needs room too, so letters that lie
        // inside the box must be cut as well.
        float width = Width("Treasure ch") + 0.5f;
        var info = Lay("Treasure chest of gold", s =>
        {
            s = Box(s, width, 100f);
            s.WordWrap = false;
            s.Overflow = TextOverflowMode.Ellipsis;
            return s;
        });
        var dots = info.Ellipsis.ToArray();
        Assert.Single(dots);
        Assert.Equal(0x2026, dots[0].CodePoint);
        Assert.True(dots[0].Origin + dots[0].Advance <= width + 0.01f);
        // Cut characters stay in the array and are only flagged, so they have to be filtered out
        // before checking that nothing shown runs into the ellipsis.
        var shown = info.Characters.ToArray().Where(c => !c.IsCut && c.Kind == TextElementKind.Character).ToArray();
        Assert.All(shown, c => Assert.True(c.Origin + c.Advance <= dots[0].Origin + 0.01f));
        Assert.Equal(shown.Length, info.VisibleCharacterCount);
        Assert.True(info.IsOverflowing);
        Assert.InRange(info.Lines[0].Width, dots[0].Origin + dots[0].Advance - 0.01f, width + 0.01f);
    }

    [Fact]
    public void Ellipsis_EndsTheLastLineThatFits_WhenLinesOverflow()
    {
        var info = Lay("one\ntwo\nthree", s =>
        {
            // Two and a half line heights, 60 units at size 20: two lines need 48 and fit, three
            // need 72 and don't.
            s = Box(s, 500f, 2.5f * 1.2f * Size);
            s.Overflow = TextOverflowMode.Ellipsis;
            return s;
        });
        Assert.True(info.Lines[1].IsShown);
        Assert.False(info.Lines[2].IsShown);
        Assert.Equal(1, info.Ellipsis[0].Line);
        Assert.True(info.Ellipsis[0].IsShown);
        Assert.Equal(6, info.VisibleCharacterCount); // "one" and "two"; line breaks do not count
    }

    [Fact]
    public void Truncate_HidesLinesThatDoNotFitWholly()
    {
        var info = Lay("one\ntwo\nthree", s =>
        {
            s = Box(s, 500f, 2.5f * 1.2f * Size);
            s.Overflow = TextOverflowMode.Truncate;
            return s;
        });
        Assert.Equal(3, info.LineCount);
        Assert.Equal(new[] { true, true, false }, info.Lines.ToArray().Select(l => l.IsShown));
        Assert.True(info.Characters.ToArray().Where(c => c.Line == 2).All(c => !c.IsShown));
        Assert.Equal(0, info.Ellipsis.Length);
        // Bounds covers only the shown lines, 48 units, although the hidden third line is still in
        // Lines.
        Assert.Equal(2 * 1.2f * Size, info.Bounds.Height, 3);
    }

    [Fact]
    public void Overflow_DrawsEveryLine_PastTheBox()
    {
        var info = Lay("one\ntwo\nthree", s => Box(s, 500f, 10f));
        Assert.True(info.IsOverflowing);
        Assert.All(info.Lines.ToArray(), l => Assert.True(l.IsShown));
        // The text has 13 characters, and its two line breaks don't count as visible, which leaves
        // 11.
        Assert.Equal(info.CharacterCount - 2, info.VisibleCharacterCount);
    }

    [Fact]
    public void AutoSize_PicksTheLargestSizeThatFits()
    {
        const string text = "Collect every coin on the way";
        Func<TextLayoutSettings, TextLayoutSettings> box = s =>
        {
            s = Box(s, 200f, 60f);
            s.AutoSize = true;
            s.MinSize = 8f;
            s.MaxSize = 60f;
            return s;
        };
        var info = Lay(text, box);
        float chosen = info.FontSize;
        Assert.InRange(chosen, 8f, 60f);
        Assert.True(info.ContentHeight <= 60f + 0.01f);
        Assert.False(info.BrokeWord);
        // A little larger no longer fits.
        var larger = Lay(text, s =>
        {
            s = Box(s, 200f, 60f);
            // Here the size is fixed through the settings while the elements are still parsed at
            // Size, so Run has to rescale them. The step of 0.2 is also how close to the true
            // limit the search must get.
            s.FontSize = chosen + 0.2f;
            return s;
        }, size: Size);
        Assert.True(larger.IsOverflowing || larger.BrokeWord);
    }

    /// <summary>
    /// The first box has room to spare, so the maximum of 60 wins. In the second, even size 8 needs
    /// a line of 9.6 units in a height of 5, yet the minimum is used and the size goes no lower.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1000f, 60f)]
    [InlineData(20f, 5f, 8f)]
    public void AutoSize_StopsAtItsBounds(float width, float height, float expected)
    {
        var info = Lay("Coins", s =>
        {
            s = Box(s, width, height);
            s.AutoSize = true;
            s.MinSize = 8f;
            s.MaxSize = 60f;
            return s;
        });
        Assert.Equal(expected, info.FontSize);
        // Element sizes follow the chosen size, whatever size the text was parsed at.
        Assert.Equal(expected, info.Characters[0].Size, 3);
    }

    [Fact]
    public void AutoSize_WholeSizes_TriesIntegersOnly()
    {
        var info = Lay("Collect every coin on the way", s =>
        {
            s = Box(s, 200f, 60f);
            s.AutoSize = true;
            s.WholeSizes = true;
            s.MinSize = 8f;
            s.MaxSize = 60f;
            return s;
        });
        Assert.Equal(MathF.Round(info.FontSize), info.FontSize);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 4)] // the space is counted but not drawn
    [InlineData(99999, 8)]
    public void MaxVisibleCharacters_ShowsTheFirstCharacters(int limit, int shown)
    {
        var info = Lay("abcd efgh", s =>
        {
            s.MaxVisibleCharacters = limit;
            return s;
        });
        Assert.Equal(9, info.CharacterCount);
        Assert.Equal(shown, info.Characters.ToArray().Count(c => c.IsShown));
        // The limit affects only IsShown. VisibleCharacterCount stays at 9, space included, even
        // with a limit of 0.
        Assert.Equal(9, info.VisibleCharacterCount);
    }

    [Fact]
    public void MaxVisibleWords_AndLines_HideTheRest()
    {
        var words = Lay("one two three", s =>
        {
            s.MaxVisibleWords = 2;
            return s;
        });
        Assert.Equal(3, words.WordCount);
        // Spaces are never shown, so the two revealed words read as one run.
        Assert.Equal("onetwo", string.Concat(words.Characters.ToArray().Where(c => c.IsShown).Select(c => (char)c.CodePoint)));

        var lines = Lay("one\ntwo\nthree", s =>
        {
            s.MaxVisibleLines = 1;
            return s;
        });
        Assert.Equal("one", string.Concat(lines.Characters.ToArray().Where(c => c.IsShown).Select(c => (char)c.CodePoint)));
    }

    [Fact]
    public void Reveal_ChangesWhatIsShown_WithoutMovingAnything()
    {
        var info = Lay("Loading...");
        // Taken before Reveal, which works on the same TextInfo, so that the origins can be
        // compared afterwards.
        var before = info.Characters.ToArray();
        TextLayout.Reveal(info, font, 8, int.MaxValue);
        Assert.Equal(8, info.Characters.ToArray().Count(c => c.IsShown)); // "Loading."
        Assert.Equal(before.Select(c => c.Origin), info.Characters.ToArray().Select(c => c.Origin));
    }

    [Fact]
    public void Spacing_AddsToLinesAndCharacters()
    {
        var spaced = Lay("ab\ncd", s =>
        {
            // Both spacings are in hundredths of an em: 50 adds 10 units to each line step, making
            // it 34, and 10 adds 2 units after each character, the last one included.
            // LineSpacingScale instead multiplies the step, 24 by 1.5 to 36.
            s.LineSpacing = 50f;
            s.CharacterSpacing = 10f;
            return s;
        });
        Assert.Equal(-(1.2f + 0.5f) * Size, spaced.Lines[1].Baseline - spaced.Lines[0].Baseline, 3);
        Assert.Equal(Width("ab") + 2 * 0.1f * Size, spaced.Lines[0].Width, 3);

        var scaled = Lay("ab\ncd", s =>
        {
            s.LineSpacingScale = 1.5f;
            return s;
        });
        Assert.Equal(-1.8f * Size, scaled.Lines[1].Baseline - scaled.Lines[0].Baseline, 3);
    }

    [Fact]
    public void RichText_SizesColoursAndStyles_ReachTheLayout()
    {
        // Tags take no index but spaces do: B is 0, s is 1, r is 3, b is 5, and the underlined "u
        // v" covers 7 to 9.
        var info = Lay("<size=200%>B</size>s <color=#FF0000>r</color> <b>b</b> <u>u v</u>");
        var c = info.Characters;
        Assert.Equal(2 * Size, c[0].Size);
        Assert.Equal(Size, c[1].Size);
        // The line box grows to the big letter.
        Assert.Equal(font.Ascender * 2 * Size, info.Lines[0].Ascender - info.Lines[0].Baseline, 3);
        Assert.Equal(new Color32(255, 0, 0, 255), c[3].Color);
        Assert.True(c[5].Glyph.SynthesiseBold);
        Assert.Equal((font.GetAdvance('b') + font.BoldSpacing) * Size, c[5].Advance, 3);
        // One rectangle runs across the space between the two letters, from the left of "u" to the
        // right edge of "v".
        var underline = Assert.Single(info.Decorations.ToArray());
        Assert.Equal(c[7].Origin, underline.Rect.XMin, 3);
        Assert.Equal(c[9].Origin + c[9].Advance, underline.Rect.XMax, 3);
        Assert.Equal(c[7].Baseline + font.UnderlineOffset * Size, underline.Rect.YMax, 3);
    }

    [Fact]
    public void InlineSprite_IsSizedToTheLine_AndKeepsItsAspect()
    {
        var texture = new Texture2D(128, 64);
        var sprites = new SpriteAsset(texture);
        sprites.Add("coin", new Rect(0, 0, 64, 32));
        sprites.Add("star", new Rect(64, 0, 32, 32), scale: 0.5f);
        // The characters are x, coin, y, space, star, space and the unknown sprite, at indices 0
        // to 6.
        var info = Lay("x<sprite name=\"coin\">y <sprite index=1> <sprite name=\"none\">", s =>
        {
            s.Sprites = sprites;
            return s;
        });
        var coin = info.Characters[1];
        float line = (font.Ascender - font.Descender) * Size;
        Assert.Same(sprites.Sprites[0], coin.Sprite);
        Assert.Equal(line, coin.TopRight.Y - coin.BottomLeft.Y, 3);
        // The coin's source rectangle is 64 by 32, so it is drawn twice as wide as the line is
        // high. The star's scale of 0.5 halves its height.
        Assert.Equal(2 * line, coin.TopRight.X - coin.BottomLeft.X, 3);
        Assert.Equal(coin.Baseline + font.Descender * Size, coin.BottomLeft.Y, 3);
        Assert.Equal(coin.TopRight.X, info.Characters[2].Origin, 3);
        Assert.Equal(0, coin.Word); // the sprite sits inside the word "x…y"
        var star = info.Characters[4];
        Assert.Equal(line / 2, star.TopRight.Y - star.BottomLeft.Y, 3);
        Assert.False(info.Characters[6].IsVisible); // an unknown name draws nothing
        // The unknown sprite is counted although it draws nothing, so it still takes up an index.
        Assert.Equal(3, info.SpriteCount);
    }

    [Fact]
    public void FallbackFont_DrawsWhatTheMainFontLacks()
    {
        var other = FontAsset.Load(File.ReadAllBytes(TestFonts.BlackPath));
        font.Fallbacks.Add(other);
        var info = Lay("A");
        // The main font has this letter, so a registered fallback must not take its place.
        Assert.Same(font, info.Characters[0].Glyph.Face);
        Assert.Same(font, Lay("\u2603").Characters[0].Glyph.Face); // neither has it: the missing box of the main font
    }

    [Fact]
    public void EmptyText_HasOneEmptyLine()
    {
        var info = Lay("");
        Assert.Equal(0, info.CharacterCount);
        Assert.Equal(1, info.LineCount);
        // An empty text still has the height of one line, 24 units.
        Assert.Equal(1.2f * Size, info.ContentHeight, 3);
        Assert.Equal(0f, info.ContentWidth);
    }

    [Fact]
    public void ParseAndLayout_AllocateNothing_OnceWarm()
    {
        var elements = new List<TextElement>();
        var info = new TextInfo();
        // Auto-sizing and the ellipsis are both on, so the size search and the cutting of text are
        // covered by the measurement too.
        var settings = Box(TextLayoutSettings.For(font, Size), 120f, 60f);
        settings.AutoSize = true;
        settings.MinSize = 8f;
        settings.MaxSize = 40f;
        settings.Overflow = TextOverflowMode.Ellipsis;
        const string text = "Coins: <b>1,234</b> <color=#FFCC00>gold</color> <size=80%>and</size> <u>more</u>";
        // Enough warm runs for the JIT to finish promoting the layout code: a promotion mid-measure allocates.
        for (int i = 0; i < 200; i++)
            Run();
        // This counter covers the current thread alone, so tests running in parallel on other
        // threads don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        void Run()
        {
            // Clear keeps the list's storage, so once the warm runs have grown it, refilling it
            // needs no new array. Lay would not do here, since it creates a list and a TextInfo on
            // each call.
            elements.Clear();
            RichText.Parse(text, Size, White, FontStyles.Normal, elements);
            TextLayout.Run(elements, Size, settings, info);
        }
    }
}

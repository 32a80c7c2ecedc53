using Engine.Maths;

namespace Engine.UI.Text;

/// <summary>Where one laid-out character (or inline sprite, or line break) landed, in the text's local units.</summary>
public struct TextCharacterInfo
{
    public TextElementKind Kind;
    public int CodePoint;

    /// <summary>Index of the character in the source string (tags included).</summary>
    public int SourceIndex;
    public int Line;

    /// <summary>Index of the word the character belongs to; -1 for spaces and line breaks.</summary>
    public int Word;
    public FontStyles Style;
    public Color32 Color;

    /// <summary>Font size of the character (rich-text sizes and auto-sizing applied).</summary>
    public float Size;

    /// <summary>Pen position on the baseline where the character starts.</summary>
    public float Origin;
    public float Baseline;
    public float Advance;

    /// <summary>Top and bottom of the character's line box (its font's ascender and descender at its size).</summary>
    public float Ascender;
    public float Descender;

    /// <summary>The quad drawn: the glyph's distance-field cell or the sprite's rectangle (italics not applied).</summary>
    public Vector2 BottomLeft;
    public Vector2 TopRight;

    /// <summary>True for characters with something to draw (not spaces, breaks or unknown sprites).</summary>
    public bool IsVisible;

    /// <summary>Drawn: visible and not hidden by truncation, ellipsis, or the visible character, word and line limits.</summary>
    public bool IsShown;

    internal bool IsWhitespace;

    /// <summary>Hidden by the layout (truncation, ellipsis or line limit), as opposed to the reveal limits.</summary>
    internal bool IsCut;
    /// <summary>The picture of an inline sprite; null for characters and for sprite names the asset lacks.</summary>
    public InlineSprite? Sprite;

    internal ResolvedGlyph Glyph;
}

/// <summary>One line of laid-out text.</summary>
public struct TextLineInfo
{
    public int FirstCharacter;

    /// <summary>Index of the line's last character; below <see cref="FirstCharacter"/> for an empty line.</summary>
    public int LastCharacter;

    /// <summary>Width without trailing spaces (the ellipsis included when there is one).</summary>
    public float Width;

    /// <summary>Where the line starts, after alignment.</summary>
    public float X;
    public float Baseline;

    /// <summary>Top and bottom of the line box.</summary>
    public float Ascender;
    public float Descender;

    /// <summary>False when truncation or the line limit hid the line.</summary>
    public bool IsShown;

    /// <summary>The line ends at a line break or the end of the text (so it is never justified).</summary>
    public bool EndsParagraph;

    internal float Gap;
    internal int LastNonSpace;

    public readonly int CharacterCount => Math.Max(0, LastCharacter - FirstCharacter + 1);
}

/// <summary>A solid quad drawn with the text: an underline or a strikethrough.</summary>
public readonly record struct TextDecoration(Rect Rect, Color32 Color);

/// <summary>
/// The result of laying a text out: its characters, lines, words and decorations with their positions, the size
/// chosen by auto-sizing, and the extent of the text. Reused from layout to layout.
/// </summary>
public sealed class TextInfo
{
    private TextCharacterInfo[] characters = new TextCharacterInfo[16];
    private TextLineInfo[] lines = new TextLineInfo[4];
    private TextDecoration[] decorations = new TextDecoration[2];
    private readonly TextCharacterInfo[] ellipsis = new TextCharacterInfo[3];

    /// <summary>Characters laid out: letters, spaces, line breaks and inline sprites (tags are not characters).</summary>
    public int CharacterCount { get; internal set; }

    public int LineCount { get; internal set; }

    public int WordCount { get; internal set; }

    public int SpriteCount { get; internal set; }

    /// <summary>Characters, spaces and sprites on shown lines that no truncation or ellipsis hid (the reveal limits aside).</summary>
    public int VisibleCharacterCount { get; internal set; }

    /// <summary>The font size used: the text's own, or the one auto-sizing chose.</summary>
    public float FontSize { get; internal set; }

    /// <summary>The shown lines' boxes together, in local units.</summary>
    public Rect Bounds { get; internal set; }

    /// <summary>Width of the widest line of all lines, shown or not, without trailing spaces.</summary>
    public float ContentWidth { get; internal set; }

    /// <summary>Height of all lines from the first's ascender to the last's descender.</summary>
    public float ContentHeight { get; internal set; }

    /// <summary>The text did not fit its box (taller, or an unwrapped line wider) before truncation or ellipsis.</summary>
    public bool IsOverflowing { get; internal set; }

    /// <summary>Wrapping had to split a word that was wider than the box.</summary>
    public bool BrokeWord { get; internal set; }

    public ReadOnlySpan<TextCharacterInfo> Characters => characters.AsSpan(0, CharacterCount);

    public ReadOnlySpan<TextLineInfo> Lines => lines.AsSpan(0, LineCount);

    public ReadOnlySpan<TextDecoration> Decorations => decorations.AsSpan(0, DecorationCount);

    /// <summary>The "…" (or three dots) that ends a line cut short by the ellipsis mode; empty otherwise.</summary>
    public ReadOnlySpan<TextCharacterInfo> Ellipsis => ellipsis.AsSpan(0, EllipsisCount);

    internal int DecorationCount { get; set; }

    internal int EllipsisCount { get; set; }

    internal TextCharacterInfo[] CharacterArray => characters;

    internal TextLineInfo[] LineArray => lines;

    internal TextCharacterInfo[] EllipsisArray => ellipsis;

    internal TextDecoration[] DecorationArray => decorations;

    internal void Reset(int characterCount)
    {
        if (characters.Length < characterCount)
            characters = new TextCharacterInfo[Math.Max(characterCount, characters.Length * 2)];
        CharacterCount = characterCount;
        LineCount = 0;
        WordCount = 0;
        SpriteCount = 0;
        VisibleCharacterCount = 0;
        DecorationCount = 0;
        EllipsisCount = 0;
        Bounds = default;
        ContentWidth = 0f;
        ContentHeight = 0f;
        IsOverflowing = false;
        BrokeWord = false;
    }

    internal ref TextLineInfo AddLine()
    {
        if (LineCount == lines.Length)
            Array.Resize(ref lines, lines.Length * 2);
        lines[LineCount] = default;
        return ref lines[LineCount++];
    }

    internal void AddDecoration(in TextDecoration decoration)
    {
        if (DecorationCount == decorations.Length)
            Array.Resize(ref decorations, decorations.Length * 2);
        decorations[DecorationCount++] = decoration;
    }
}

/*
 * Turns a text with inline tags into a flat list of TextElement values, each carrying the style,
 * colour, size and source position in force at its place. Parse walks left to right; at '<' it
 * cuts out the characters up to the next '>' and lets TryApply change the running state or add an
 * element, while a refused tag is read on as plain characters. Nested colours and sizes sit on two
 * per-thread stacks that are cleared at the start of a parse, and the four styles are depth
 * counters. Parse only appends, so ParsedText clears its list before calling it.
 */
using System.Globalization;
using Engine.Maths;

namespace Engine.UI.Text;

/// <summary>Style flags of a run of rich text.</summary>
[Flags]
public enum FontStyles
{
    /// <summary>
    /// The members below are single bits, so runs combine them with |, and Normal adds nothing to a
    /// combination.
    /// </summary>
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
    Strikethrough = 8,
}

/// <summary>
/// The kind decides which TextElement fields carry meaning: sprites have code point 0 and a name or
/// an index, while characters and breaks have a null name and index -1.
/// </summary>
public enum TextElementKind
{
    Character,
    Sprite,
    LineBreak,
}

/// <summary>One visible unit of parsed rich text: a character, an inline sprite or a forced line break.</summary>
public readonly record struct TextElement(
    TextElementKind Kind,
    int CodePoint,
    FontStyles Style,
    Color32 Color,
    float Size,
    string? SpriteName,
    int SpriteIndex,
    int SourceIndex);

/// <summary>
/// Parses the rich-text tags of UI texts: &lt;b&gt;, &lt;i&gt;, &lt;u&gt;, &lt;s&gt;, &lt;color=…&gt;, &lt;alpha=#AA&gt;,
/// &lt;size=…&gt; (points, +/- points, percent or em), &lt;sprite name="…"&gt; or &lt;sprite=N&gt;, &lt;br&gt; and
/// &lt;noparse&gt;. Closing tags restore the previous value. A tag it does not know, or cannot read, stays in the text.
/// </summary>
public static class RichText
{
    // Reused by every parse on a thread: a text's tags nest a few levels at most.
    [ThreadStatic] private static Stack<Color32>? colorStack;
    /// <summary>
    /// Created on first use by Parse rather than by an initializer, because an initializer of a
    /// thread-static field runs on one thread only and the others would see null.
    /// </summary>
    [ThreadStatic] private static Stack<float>? sizeStack;

    /// <summary>Appends the elements of <paramref name="source"/> to <paramref name="output"/>.</summary>
    /// <remarks>Allocates nothing for texts whose tags are styles, colours, sizes and breaks.</remarks>
    public static void Parse(string source, float baseSize, Color32 baseColor, FontStyles baseStyle, List<TextElement> output, bool richText = true)
    {
        // Needed because AsSpan turns a null string into an empty span, which would pass as an
        // empty text.
        ArgumentNullException.ThrowIfNull(source);
        Parse(source.AsSpan(), baseSize, baseColor, baseStyle, output, richText);
    }

    /// <summary>Appends the elements of the characters <paramref name="source"/> to <paramref name="output"/>.</summary>
    /// <remarks>Allocates nothing for texts whose tags are styles, colours, sizes and breaks.</remarks>
    public static void Parse(ReadOnlySpan<char> source, float baseSize, Color32 baseColor, FontStyles baseStyle, List<TextElement> output, bool richText = true)
    {
        ArgumentNullException.ThrowIfNull(output);
        var colors = colorStack ??= new Stack<Color32>();
        var sizes = sizeStack ??= new Stack<float>();
        // Tags left open by the previous text leave entries behind; without clearing, a stray
        // closing tag here would restore a value from that text.
        colors.Clear();
        sizes.Clear();
        int bold = 0, italic = 0, underline = 0, strike = 0;
        var color = baseColor;
        float size = baseSize;
        bool noParse = false;

        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            if (richText && c == '<')
            {
                // The first '>' ends the tag even inside quotes, so an attribute value cannot
                // contain one. With no '>' left, the '<' is an ordinary character.
                int close = source[(i + 1)..].IndexOf('>');
                if (close >= 0)
                {
                    // Turns the offset within the slice into an index in source: for "a<b>c", i is
                    // 1, the offset is 1 and close becomes 3, which leaves "b" as the tag.
                    close += i + 1;
                    var tag = source.Slice(i + 1, close - i - 1);
                    // Inside noparse only the exact closing tag is recognised; anything else falls
                    // through and is added character by character, its '<' included.
                    if (noParse)
                    {
                        if (tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase))
                        {
                            noParse = false;
                            i = close;
                            continue;
                        }
                    }
                    else if (TryApply(tag, i))
                    {
                        // Lands on the '>', and the loop's own increment then steps past it. When
                        // TryApply refuses, i stays on '<', so a valid tag further along, as in
                        // "<x <b>", is still found.
                        i = close;
                        continue;
                    }
                }
            }
            if (c == '\n')
            {
                output.Add(new TextElement(TextElementKind.LineBreak, '\n', CurrentStyle(), color, size, null, -1, i));
                continue;
            }
            // Dropped with or without rich text, so "\r\n" gives one break, not two.
            if (c == '\r')
                continue;
            int codePoint = c;
            // A surrogate pair becomes one element whose SourceIndex is that of its first half;
            // the extra i++ skips the second half. An unpaired half goes through below with its
            // own value as the code point.
            if (char.IsHighSurrogate(c) && i + 1 < source.Length && char.IsLowSurrogate(source[i + 1]))
            {
                codePoint = char.ConvertToUtf32(c, source[i + 1]);
                output.Add(new TextElement(TextElementKind.Character, codePoint, CurrentStyle(), color, size, null, -1, i));
                i++;
                continue;
            }
            output.Add(new TextElement(TextElementKind.Character, codePoint, CurrentStyle(), color, size, null, -1, i));
        }

        // The base style is OR-ed in, so a closing tag cannot take away a style the whole text
        // has.
        FontStyles CurrentStyle() =>
            baseStyle
            | (bold > 0 ? FontStyles.Bold : 0)
            | (italic > 0 ? FontStyles.Italic : 0)
            | (underline > 0 ? FontStyles.Underline : 0)
            | (strike > 0 ? FontStyles.Strikethrough : 0);

        // Applies one tag, given without its angle brackets, to the state captured from Parse. On
        // false nothing has changed or been added, which lets the caller show the tag as text; at
        // is the index of its '<'.
        bool TryApply(ReadOnlySpan<char> tag, int at)
        {
            if (tag.Length == 0)
                return false;
            bool closing = tag[0] == '/';
            var body = closing ? tag[1..] : tag;
            // The tag name runs to the first blank or '='; "<sprite name=…>" carries attributes instead of a value.
            int nameEnd = body.IndexOfAny(' ', '=');
            var name = nameEnd >= 0 ? body[..nameEnd] : body;
            // Position of the first '=' in the body, or -1. "color=red" gives 5, equal to the
            // name's length, so "red" is the value. "sprite name=…" gives 11, so the value stays
            // empty and TryAddSprite reads attributes. "color =red" gives 6, gets no value either
            // and is refused.
            int eq = nameEnd >= 0 && body[nameEnd] == '=' ? nameEnd : (nameEnd >= 0 ? body.IndexOf('=') : -1);
            var value = eq == name.Length ? Unquote(body[(eq + 1)..].Trim()) : ReadOnlySpan<char>.Empty;
            switch (KnownTag(name))
            {
                case Tag.Bold:
                    return Toggle(ref bold, closing, eq);
                case Tag.Italic:
                    return Toggle(ref italic, closing, eq);
                case Tag.Underline:
                    return Toggle(ref underline, closing, eq);
                case Tag.Strikethrough:
                    return Toggle(ref strike, closing, eq);
                case Tag.Break when !closing:
                    // Takes the same form as a real newline, so layout need not tell them apart;
                    // only SourceIndex points at a '<'.
                    output.Add(new TextElement(TextElementKind.LineBreak, '\n', CurrentStyle(), color, size, null, -1, at));
                    return true;
                case Tag.NoParse when !closing:
                    noParse = true;
                    return true;
                case Tag.Color:
                    if (closing)
                    {
                        // Each opening tag pushed the colour it replaced, so popping returns to
                        // the enclosing one; a surplus closing tag falls back to the base colour.
                        color = colors.Count > 0 ? colors.Pop() : baseColor;
                        return true;
                    }
                    if (!TryParseColor(value, out var parsed))
                        return false;
                    colors.Push(color);
                    color = parsed;
                    return true;
                // Replaces only the alpha of the current colour and pushes nothing, so it lasts
                // until another alpha or colour tag. A closing color tag brings back the saved
                // colour together with its own alpha.
                case Tag.Alpha when !closing:
                    if (value.Length == 3 && value[0] == '#' && byte.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a))
                    {
                        color = new Color32(color.R, color.G, color.B, a);
                        return true;
                    }
                    return false;
                case Tag.Size:
                    if (closing)
                    {
                        size = sizes.Count > 0 ? sizes.Pop() : baseSize;
                        return true;
                    }
                    if (!TryParseSize(value, size, baseSize, out var newSize))
                        return false;
                    // Pushed only after the value was read, so a refused size tag leaves the stack
                    // matched to the tags that took effect.
                    sizes.Push(size);
                    size = newSize;
                    return true;
                case Tag.Sprite when !closing:
                    return TryAddSprite(body, value, eq, at);
                default:
                    return false;
            }
        }

        bool TryAddSprite(ReadOnlySpan<char> body, ReadOnlySpan<char> directValue, int eq, int at)
        {
            string? spriteName = null;
            int index = -1;
            // Sprites start from white rather than the text's colour; only a color or tint
            // attribute changes that.
            var tint = new Color32(255, 255, 255, 255);
            // <sprite=3> or <sprite name="coin"> (with optional index= and color=).
            if (eq == "sprite".Length)
            {
                // In the direct form only the part before the first blank is read as the index.
                int space = directValue.IndexOf(' ');
                var first = space >= 0 ? directValue[..space] : directValue;
                if (!int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out index))
                    return false;
            }
            else
            {
                foreach (var (key, val) in Attributes(body["sprite".Length..]))
                {
                    if (key == "name")
                        spriteName = val;
                    else if (key == "index" && !int.TryParse(val, NumberStyles.Integer, CultureInfo.InvariantCulture, out index))
                        return false;
                    else if (key is "color" or "tint" && !TryParseColor(val, out tint))
                        return false;
                }
                // Without a name or a non-negative index there is nothing to look the sprite up
                // by, so the tag stays in the text.
                if (spriteName is null && index < 0)
                    return false;
            }
            output.Add(new TextElement(TextElementKind.Sprite, 0, CurrentStyle(), tint, size, spriteName, index, at));
            return true;
        }
    }

    private enum Tag
    {
        Unknown,
        Bold,
        Italic,
        Underline,
        Strikethrough,
        Break,
        NoParse,
        Color,
        Alpha,
        Size,
        Sprite,
    }

    /// <summary>
    /// Matches names without regard to case and directly on the span, so no string is made for a
    /// tag.
    /// </summary>
    private static Tag KnownTag(ReadOnlySpan<char> name)
    {
        if (name.Length == 1)
        {
            return char.ToLowerInvariant(name[0]) switch
            {
                'b' => Tag.Bold,
                'i' => Tag.Italic,
                'u' => Tag.Underline,
                's' => Tag.Strikethrough,
                _ => Tag.Unknown,
            };
        }
        if (name.Equals("br", StringComparison.OrdinalIgnoreCase))
            return Tag.Break;
        if (name.Equals("noparse", StringComparison.OrdinalIgnoreCase))
            return Tag.NoParse;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            return Tag.Color;
        if (name.Equals("alpha", StringComparison.OrdinalIgnoreCase))
            return Tag.Alpha;
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            return Tag.Size;
        return name.Equals("sprite", StringComparison.OrdinalIgnoreCase) ? Tag.Sprite : Tag.Unknown;
    }

    /// <summary>
    /// Counts nesting, so in "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt;" the y is still bold. A
    /// style tag with an '=' in it is refused. The floor at zero keeps a stray closing tag from
    /// cancelling the next opening one.
    /// </summary>
    private static bool Toggle(ref int depth, bool closing, int eq)
    {
        if (eq >= 0)
            return false;
        if (closing)
            depth = Math.Max(0, depth - 1);
        else
            depth++;
        return true;
    }

    /// <summary>
    /// Strips one matching pair of quotes. The length check matters: a lone quote is both first and
    /// last character, and slicing it would throw.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' && value[^1] == '"' || value[0] == '\'' && value[^1] == '\''))
            return value[1..^1];
        return value;
    }

    /// <summary>
    /// Splits text such as " name=\"coin\" index=2" into ("name", "coin") and ("index", "2"). Keys
    /// are lowered for comparison, values keep their case. It fills a list because an iterator
    /// cannot take a span parameter.
    /// </summary>
    private static IEnumerable<(string Key, string Value)> Attributes(ReadOnlySpan<char> text)
    {
        var list = new List<(string, string)>();
        int i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && text[i] == ' ')
                i++;
            int keyStart = i;
            while (i < text.Length && text[i] != '=' && text[i] != ' ')
                i++;
            var key = text[keyStart..i].ToString().ToLowerInvariant();
            if (i >= text.Length || text[i] != '=')
            {
                // A bare word becomes a key with an empty value, so a bare "index" later fails to
                // parse and the sprite tag is refused.
                if (key.Length > 0)
                    list.Add((key, ""));
                continue;
            }
            i++;
            string value;
            if (i < text.Length && (text[i] == '"' || text[i] == '\''))
            {
                char quote = text[i++];
                int valueStart = i;
                while (i < text.Length && text[i] != quote)
                    i++;
                // A missing end quote makes the value run to the end of the text; the i++ below
                // then merely steps beyond it and the loop ends.
                value = text[valueStart..Math.Min(i, text.Length)].ToString();
                i++;
            }
            else
            {
                int valueStart = i;
                while (i < text.Length && text[i] != ' ')
                    i++;
                value = text[valueStart..i].ToString();
            }
            list.Add((key, value));
        }
        return list;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        if (value.Length == 0)
            return false;
        // The common #RRGGBB and #RRGGBBAA forms without making a string.
        if (value[0] == '#' && value.Length is 7 or 9
            && uint.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            // Six digits are shifted up to make room for an opaque alpha: #FF8000 becomes
            // FF8000FF, that is 255, 128, 0, 255.
            if (value.Length == 7)
                bits = (bits << 8) | 0xFF;
            color = new Color32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
            return true;
        }
        // Names, other hash lengths and unreadable digits end up here, at the cost of a string.
        if (!Color.TryParseHtmlString(value.ToString(), out var parsed))
            return false;
        color = parsed;
        return true;
    }

    /// <summary>
    /// Relative forms count from baseSize, not from the enclosing tag's size: with a base of 20,
    /// "150%" and "1.5em" both give 30 and "+4" gives 24. The current size only fills the out value
    /// until a form matches.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, float current, float baseSize, out float size)
    {
        size = current;
        if (value.Length == 0)
            return false;
        var invariant = CultureInfo.InvariantCulture;
        // The suffix forms come before the sign test, so "+50%" is read as a percentage. A
        // negative result is refused.
        if (value.EndsWith("%") && float.TryParse(value[..^1], NumberStyles.Float, invariant, out var percent))
        {
            size = baseSize * percent / 100f;
            return size >= 0;
        }
        if (value.EndsWith("em", StringComparison.OrdinalIgnoreCase) && float.TryParse(value[..^2], NumberStyles.Float, invariant, out var em))
        {
            size = baseSize * em;
            return size >= 0;
        }
        if ((value[0] == '+' || value[0] == '-') && float.TryParse(value, NumberStyles.Float, invariant, out var delta))
        {
            // A reduction larger than the base stops at zero instead of being refused: base 20
            // with "-30" gives 0.
            size = Math.Max(0f, baseSize + delta);
            return true;
        }
        var number = value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
        if (float.TryParse(number, NumberStyles.Float, invariant, out var absolute) && absolute >= 0)
        {
            size = absolute;
            return true;
        }
        return false;
    }
}

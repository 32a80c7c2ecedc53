using Engine.Maths;

namespace Engine.UI.Text;

/// <summary>The rich-text elements of a text, parsed again only when the text or what the parse bakes in changes.</summary>
internal sealed class ParsedText
{
    private readonly List<TextElement> elements = new();
    private char[] text = Array.Empty<char>();
    private int length = -1;
    private float size;
    private Color32 color;
    private FontStyles style;
    private bool rich;

    /// <summary>The size the elements were parsed at; layouts scale element sizes by their size over this.</summary>
    public float Size => size;

    /// <summary>The elements of <paramref name="source"/>; its characters are kept, so a caller may reuse the memory behind them.</summary>
    public List<TextElement> Get(ReadOnlySpan<char> source, float baseSize, Color32 baseColor, FontStyles baseStyle, bool richText)
    {
        if (length >= 0 && source.SequenceEqual(text.AsSpan(0, length)))
        {
            if (size == baseSize && color == baseColor && style == baseStyle && rich == richText)
                return elements;
        }
        elements.Clear();
        // Room in steps of eight characters, as the text's mesh has, so a count gaining a digit does not grow the list.
        elements.EnsureCapacity((source.Length + 7) / 8 * 8);
        RichText.Parse(source, baseSize, baseColor, baseStyle, elements, richText);
        if (text.Length < source.Length)
            text = new char[Math.Max(source.Length, Math.Max(16, text.Length * 2))];
        source.CopyTo(text);
        length = source.Length;
        size = baseSize;
        color = baseColor;
        style = baseStyle;
        rich = richText;
        return elements;
    }

    public void Invalidate() => length = -1;
}

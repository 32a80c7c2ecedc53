using Engine.Maths;

namespace Engine.UI.Text;

/// <summary>The rich-text elements of a text, parsed again only when the text or what the parse bakes in changes.</summary>
internal sealed class ParsedText
{
    private readonly List<TextElement> elements = new();
    private string? text;
    private float size;
    private Color32 color;
    private FontStyles style;
    private bool rich;

    /// <summary>The size the elements were parsed at; layouts scale element sizes by their size over this.</summary>
    public float Size => size;

    public List<TextElement> Get(string source, float baseSize, Color32 baseColor, FontStyles baseStyle, bool richText)
    {
        if (string.Equals(text, source, StringComparison.Ordinal))
        {
            if (size == baseSize && color == baseColor && style == baseStyle && rich == richText)
                return elements;
        }
        elements.Clear();
        RichText.Parse(source, baseSize, baseColor, baseStyle, elements, richText);
        text = source;
        size = baseSize;
        color = baseColor;
        style = baseStyle;
        rich = richText;
        return elements;
    }

    public void Invalidate() => text = null;
}

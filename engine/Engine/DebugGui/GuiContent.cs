using Engine.Rendering;

namespace Engine.DebugGui;

/// <summary>What an immediate-mode control shows: a text, an image, or both, and a tooltip.</summary>
/// <remarks>Immutable; <see cref="None"/> is the one empty content, compared by reference.</remarks>
public sealed class GuiContent
{
    /// <summary>The shared empty content: no text, no image, no tooltip.</summary>
    public static readonly GuiContent None = new();

    public GuiContent()
        : this(string.Empty, null, string.Empty)
    {
    }

    public GuiContent(string? text)
        : this(text, null, string.Empty)
    {
    }

    public GuiContent(Texture? image)
        : this(string.Empty, image, string.Empty)
    {
    }

    public GuiContent(string? text, Texture? image)
        : this(text, image, string.Empty)
    {
    }

    public GuiContent(string? text, string? tooltip)
        : this(text, null, tooltip)
    {
    }

    public GuiContent(string? text, Texture? image, string? tooltip)
    {
        Text = text ?? string.Empty;
        Image = image;
        Tooltip = tooltip ?? string.Empty;
    }

    public GuiContent(GuiContent source)
        : this(source?.Text, source?.Image, source?.Tooltip)
    {
        ArgumentNullException.ThrowIfNull(source);
    }

    /// <summary>The text, never null (empty for none).</summary>
    public string Text { get; }

    /// <summary>An image drawn left of the text at its own pixel size, or null.</summary>
    public Texture? Image { get; }

    /// <summary>A hint for the control; kept with the content, not drawn.</summary>
    public string Tooltip { get; }

    public override string ToString() => Text;
}

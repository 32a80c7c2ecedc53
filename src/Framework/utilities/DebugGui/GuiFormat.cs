using Engine.DebugGui;
using Engine.Maths;

namespace Tarvo;

/// <summary>What an element shows and how: its content, style (none for the element's default), padding and size limits.</summary>
public class GuiFormat
{
    /// <summary>One pixel above and below. Default padding of the formats that name none.</summary>
    public static readonly GuiPadding defaultPadding = new(1f, 0f, 1f, 0f);

    /// <summary>No content and no style.</summary>
    public static readonly GuiFormat blank = new((GuiStyle?)null);

    /// <summary>The skin's box style, as the skin was when formats were first used.</summary>
    public static readonly GuiFormat box = new(Gui.Skin.Box);

    public static readonly GuiFormat button = new(Gui.Skin.Button);

    public static readonly GuiFormat label = new(Gui.Skin.Label);

    public GuiFormat(GuiContent content, GuiStyle? style, GuiPadding padding, GuiAlignment? alignment)
    {
        ArgumentNullException.ThrowIfNull(content);
        this.content = content;
        this.style = style;
        this.padding = padding;
        this.alignment = alignment;
    }

    public GuiFormat(string text, GuiStyle? style, GuiPadding padding, GuiAlignment? alignment)
        : this(new GuiContent(text), style, padding, alignment)
    {
    }

    /// <summary>The empty content in <paramref name="style"/>, with the default padding and no limits.</summary>
    public GuiFormat(GuiStyle? style)
        : this(GuiContent.None, style, defaultPadding, null)
    {
    }

    public GuiFormat(GuiContent content, GuiStyle? style)
        : this(content, style, defaultPadding, null)
    {
    }

    public GuiFormat(string label, GuiStyle? style)
        : this(new GuiContent(label), style, defaultPadding, null)
    {
    }

    public GuiContent content { get; }

    public GuiStyle? style { get; }

    public GuiPadding padding { get; }

    public GuiAlignment? alignment { get; }

    public bool hasStyle => style is not null;

    /// <summary>Whether the content is anything but the engine's shared empty content.</summary>
    public bool hasContent => !ReferenceEquals(content, GuiContent.None);

    /// <summary><paramref name="size"/> with the padding added on every side.</summary>
    public Vector2 CalculatePaddedSize(Vector2 size) => padding.CalculatePaddedSize(size);

    public static implicit operator GuiFormat(string text) => new(text, null);

    public static implicit operator GuiFormat(GuiContent content) => new(content, null);
}

using Engine.Maths;
using Engine.UI;

namespace Engine.DebugGui;

/// <summary>How an immediate-mode control draws its content: font size, alignment, padding and per-state colours.</summary>
/// <remarks>Styles are read when the frame's GUI is drawn, so a style changed later in the same pass draws with its new values.</remarks>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    /// <summary>A deep copy: changing the copy's states or padding leaves <paramref name="source"/> alone.</summary>
    public GuiStyle(GuiStyle source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        FontSize = source.FontSize;
        Alignment = source.Alignment;
        Normal = new GuiStyleState(source.Normal);
        Hover = new GuiStyleState(source.Hover);
        Active = new GuiStyleState(source.Active);
        OnNormal = new GuiStyleState(source.OnNormal);
        var padding = source.Padding;
        Padding = new RectOffset(padding.Left, padding.Right, padding.Top, padding.Bottom);
    }

    public string Name { get; set; } = string.Empty;

    /// <summary>Text height in pixels; 0 or less means <see cref="Gui.DefaultFontSize"/>. Default value: 0.</summary>
    public int FontSize { get; set; }

    /// <summary>Where the content sits inside the padded rectangle. Default value: upper left.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The idle look.</summary>
    public GuiStyleState Normal { get; private set; } = new();

    /// <summary>A button or toggle under the pointer.</summary>
    public GuiStyleState Hover { get; private set; } = new();

    /// <summary>A button or toggle while it is held down.</summary>
    public GuiStyleState Active { get; private set; } = new();

    /// <summary>A toggle that is on.</summary>
    public GuiStyleState OnNormal { get; private set; } = new();

    /// <summary>Space between the control's edges and its content, in pixels.</summary>
    public RectOffset Padding { get; private set; } = new();

    /// <summary>The font size actually used: <see cref="FontSize"/>, or the default for 0.</summary>
    public int ResolvedFontSize => FontSize > 0 ? FontSize : Gui.DefaultFontSize;

    /// <summary>The size that fits <paramref name="content"/>: its text and image plus the padding, in pixels.</summary>
    /// <remarks>
    /// Works anywhere, also headless: the desktop host measures with its font; without a window the text is
    /// estimated at a fixed width per character. Empty text still takes one line of height.
    /// </remarks>
    public Vector2 CalcSize(GuiContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var text = GuiText.Measure(content.Text, ResolvedFontSize);
        float width = text.X, height = text.Y;
        if (content.Image is { } image)
        {
            width += image.Width;
            height = MathF.Max(height, image.Height);
        }
        return new Vector2(width + Padding.Horizontal, height + Padding.Vertical);
    }

    public override string ToString() => Name;
}

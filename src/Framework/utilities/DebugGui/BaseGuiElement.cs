using Engine.DebugGui;
using Engine.Maths;

namespace Tarvo;

/// <summary>The base of debug GUI elements: a format, an enabled flag, and the layout and drawing steps.</summary>
public abstract class BaseGuiElement : IGuiElement, IDisposable
{
    protected BaseGuiElement(GuiFormat format)
    {
        ArgumentNullException.ThrowIfNull(format);
        this.format = format;
    }

    public GuiFormat format { get; set; }

    /// <summary>Applied to the GUI while this element draws; a disabled group does not disable its elements. Default value: true.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>The format's content.</summary>
    public GuiContent label => format.content;

    /// <summary>The format's style, else the element's default; null for elements that draw no style of their own.</summary>
    public GuiStyle? style => format.style ?? defaultStyle;

    public GuiPadding padding => format.padding;

    public GuiAlignment? alignment => format.alignment;

    /// <summary>The style used when the format names none: the skin's style for the element's kind.</summary>
    protected virtual GuiStyle? defaultStyle => null;

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    /// <summary>The size the style computes for the content (nothing without a style), padded, at the positioning's x and y.</summary>
    public virtual Rect CalculateBounds(IGuiPositioning positioning)
    {
        ArgumentNullException.ThrowIfNull(positioning);
        var content = style?.CalcSize(label) ?? Vector2.Zero;
        var size = padding.CalculatePaddedSize(content);
        var at = positioning.position;
        return new Rect(at.X, at.Y, size.X, size.Y);
    }

    /// <summary>Draws the element with the GUI's enabled switch set to <see cref="enabled"/>, restoring it afterwards.</summary>
    /// <returns>True when the element changed a value.</returns>
    public bool Render(Rect position)
    {
        bool previous = Gui.Enabled;
        Gui.Enabled = enabled;
        try
        {
            return RenderElement(position);
        }
        finally
        {
            Gui.Enabled = previous;
        }
    }

    protected abstract bool RenderElement(Rect position);
}

using Engine.DebugGui;
using Engine.Maths;

namespace Tarvo;

/// <summary>A button that raises <see cref="onPressed"/> in the pass it is clicked in.</summary>
public sealed class GuiElementButton : BaseGuiElement
{
    public GuiElementButton(GuiFormat format, Action? onPressed)
        : base(format)
    {
        this.onPressed += onPressed;
    }

    public event Action? onPressed;

    public static GuiElementButton Create(IGuiElementGroup group, GuiFormat format, Action? onPressed)
    {
        ArgumentNullException.ThrowIfNull(group);
        var element = new GuiElementButton(format, onPressed);
        group.AddElement(element);
        return element;
    }

    protected override GuiStyle? defaultStyle => Gui.Skin.Button;

    /// <summary>Draws the button; a press raises <see cref="onPressed"/> but counts as no value change.</summary>
    protected override bool RenderElement(Rect position)
    {
        if (Gui.Button(position, label, style!))
            onPressed?.Invoke();
        return false;
    }
}

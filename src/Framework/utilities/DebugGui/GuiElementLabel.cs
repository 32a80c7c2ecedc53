using Engine.DebugGui;
using Engine.Maths;

namespace Tarvo;

/// <summary>Text or an image, drawn in the skin's label style unless the format names one.</summary>
public sealed class GuiElementLabel : BaseGuiElement
{
    public GuiElementLabel(GuiFormat format)
        : base(format)
    {
    }

    public static GuiElementLabel Create(IGuiElementGroup group, GuiFormat format)
    {
        ArgumentNullException.ThrowIfNull(group);
        var element = new GuiElementLabel(format);
        group.AddElement(element);
        return element;
    }

    protected override GuiStyle? defaultStyle => Gui.Skin.Label;

    protected override bool RenderElement(Rect position)
    {
        Gui.Label(position, label, style!);
        return false;
    }
}

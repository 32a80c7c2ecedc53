using Engine.DebugGui;
using Engine.Maths;

namespace Tarvo;

/// <summary>A check box over a boolean value.</summary>
public sealed class GuiElementToggle : BaseGuiElementValue<bool>
{
    public GuiElementToggle(GuiFormat format, bool initialValue, Action<bool>? onValueChanged)
        : base(format, initialValue, onValueChanged)
    {
    }

    public static GuiElementToggle Create(IGuiElementGroup group, GuiFormat format, bool initialValue, Action<bool>? onValueChanged)
    {
        ArgumentNullException.ThrowIfNull(group);
        var element = new GuiElementToggle(format, initialValue, onValueChanged);
        group.AddElement(element);
        return element;
    }

    protected override GuiStyle? defaultStyle => Gui.Skin.Toggle;

    /// <summary>Draws the toggle and takes its result as the value; reports <see cref="BaseGuiElementValue{T}.valueHasChanged"/>.</summary>
    protected override bool RenderElement(Rect position)
    {
        value = Gui.Toggle(position, value, label, style!);
        return valueHasChanged;
    }
}

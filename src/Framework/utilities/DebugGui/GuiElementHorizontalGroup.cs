using Engine.Maths;

namespace Tarvo;

/// <summary>A row: each element takes its alignment's width, or without an alignment the rest of the row.</summary>
public sealed class GuiElementHorizontalGroup : BaseGuiElementGroup
{
    public GuiElementHorizontalGroup(Action? onElementsChanged)
        : base(onElementsChanged)
    {
    }

    public GuiElementHorizontalGroup(GuiFormat format, Action? onElementsChanged)
        : base(format, onElementsChanged)
    {
    }

    /// <summary>A child row of <paramref name="group"/>, with no change action.</summary>
    public static GuiElementHorizontalGroup Create(IGuiElementGroup group) => Create(group, GuiFormat.blank);

    public static GuiElementHorizontalGroup Create(IGuiElementGroup group, GuiFormat format)
    {
        ArgumentNullException.ThrowIfNull(group);
        var element = new GuiElementHorizontalGroup(format, null);
        group.AddElement(element);
        return element;
    }

    protected override Rect UpdatePositioning(IGuiPositioning positioning, IGuiElement element)
    {
        var free = positioning.position;
        var size = element.CalculateBounds(positioning);
        float step = element.alignment is { } alignment ? alignment.CalculateWidth(size.Width) : MathF.Max(free.Width, size.Width);
        positioning.MoveHorizontal(step);
        return new Rect(free.X, free.Y, step, size.Height);
    }
}

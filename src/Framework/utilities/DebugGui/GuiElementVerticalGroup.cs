using Engine.Maths;

namespace Tarvo;

/// <summary>A column: each element spans the free width and takes its own height; alignments are not consulted.</summary>
public sealed class GuiElementVerticalGroup : BaseGuiElementGroup
{
    public const float indentSpacing = 10f;

    public GuiElementVerticalGroup(Action? onElementsChanged)
        : base(onElementsChanged)
    {
    }

    public GuiElementVerticalGroup(GuiFormat format, Action? onElementsChanged)
        : base(format, onElementsChanged)
    {
    }

    /// <summary>A child column of <paramref name="group"/>, with no change action.</summary>
    public static GuiElementVerticalGroup Create(IGuiElementGroup group) => Create(group, GuiFormat.blank);

    public static GuiElementVerticalGroup Create(IGuiElementGroup group, GuiFormat format)
    {
        ArgumentNullException.ThrowIfNull(group);
        var element = new GuiElementVerticalGroup(format, null);
        group.AddElement(element);
        return element;
    }

    protected override Rect UpdatePositioning(IGuiPositioning positioning, IGuiElement element)
    {
        var free = positioning.position;
        var size = element.CalculateBounds(positioning);
        positioning.MoveVertical(size.Height);
        return new Rect(free.X, free.Y, MathF.Max(free.Width, size.Width), size.Height);
    }
}

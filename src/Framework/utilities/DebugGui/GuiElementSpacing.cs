/*
 * Reserves blank room in a group: the size fixed at construction is both reported at layout and
 * set as the format's alignment, and each Create call appends a new element, so call order decides
 * its place.
 */
using Engine.DebugGui;
using Engine.Maths;

namespace Tarvo;

/// <summary>Empty space of a fixed size.</summary>
public sealed class GuiElementSpacing : BaseGuiElement
{
    public const float defaultHorizontal = 4f;
    public const float defaultVertical = 4f;

    public GuiElementSpacing(float spacing)
        : this(spacing, spacing)
    {
    }

    public GuiElementSpacing(float horizontalSpacing, float verticalSpacing)
        : this(new Vector2(horizontalSpacing, verticalSpacing))
    {
    }

    /// <summary>
    /// The alignment holds the width in a row, where an element without one takes all the free
    /// width. Spacing (4, 4) limits the step to exactly 4; a 0 sets no limit, but the measured 0
    /// stands.
    /// </summary>
    public GuiElementSpacing(Vector2 spacing)
        : base(new GuiFormat(GuiContent.None, null, GuiPadding.zero, GuiAlignment.FixedSize(spacing)))
    {
        this.spacing = spacing;
    }

    public Vector2 spacing { get; }

    public static GuiElementSpacing Create(IGuiElementGroup group, float spacing) => Add(group, new GuiElementSpacing(spacing));

    public static GuiElementSpacing Create(IGuiElementGroup group, float horizontalSpacing, float verticalSpacing) =>
        Add(group, new GuiElementSpacing(horizontalSpacing, verticalSpacing));

    public static GuiElementSpacing Create(IGuiElementGroup group, Vector2 spacing) => Add(group, new GuiElementSpacing(spacing));

    /// <summary>A spacing of 4 by 4 pixels.</summary>
    public static GuiElementSpacing CreateDefault(IGuiElementGroup group) => Create(group, defaultHorizontal, defaultVertical);

    /// <summary>The spacing's size at the positioning's x and y.</summary>
    public override Rect CalculateBounds(IGuiPositioning positioning)
    {
        ArgumentNullException.ThrowIfNull(positioning);
        var at = positioning.position;
        // The inherited measurement would give zero, since the format is built without a style and
        // there is no default one.
        return new Rect(at.X, at.Y, spacing.X, spacing.Y);
    }

    /// <summary>
    /// Returning false keeps a spacing from raising its group's onElementsChanged.
    /// </summary>
    protected override bool RenderElement(Rect position) => false;

    private static GuiElementSpacing Add(IGuiElementGroup group, GuiElementSpacing element)
    {
        ArgumentNullException.ThrowIfNull(group);
        group.AddElement(element);
        return element;
    }
}

using Engine.DebugGui;
using Engine.Maths;

namespace Tarvo;

/// <summary>An element that lays out and draws the elements it holds, in the order they were added.</summary>
public abstract class BaseGuiElementGroup : BaseGuiElement, IGuiElementGroup
{
    private readonly List<IGuiElement> elementList = new();

    protected BaseGuiElementGroup(GuiFormat format, Action? onElementsChanged)
        : base(format)
    {
        this.onElementsChanged += onElementsChanged;
    }

    protected BaseGuiElementGroup(Action? onElementsChanged)
        : this(GuiFormat.blank, onElementsChanged)
    {
    }

    /// <summary>Raised after a drawing pass in which an element of the group changed a value.</summary>
    public event Action? onElementsChanged;

    public IReadOnlyList<IGuiElement> elements => elementList;

    /// <summary>The elements' rectangles from the last <see cref="CalculateBounds"/>, one per element then held.</summary>
    public Rect[] elementBounds { get; private set; } = [];

    /// <summary>The group's rectangle from the last <see cref="CalculateBounds"/>, padding included.</summary>
    public Rect bounds { get; private set; }

    public int numElements => elementList.Count;

    /// <summary>Removes every element (they are not disposed).</summary>
    public void Reset() => elementList.Clear();

    public virtual void AddElement(IGuiElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        elementList.Add(element);
    }

    /// <summary>Places <paramref name="element"/> in the free space and moves the space on; returns the element's rectangle.</summary>
    protected abstract Rect UpdatePositioning(IGuiPositioning positioning, IGuiElement element);

    /// <summary>Lays out every element inside the group's padding and returns the rectangle around them, padding included.</summary>
    /// <remarks>The positioning passed in is not moved; the parent moves its own by the returned size.</remarks>
    public override Rect CalculateBounds(IGuiPositioning positioning)
    {
        ArgumentNullException.ThrowIfNull(positioning);
        var pad = padding;
        var at = positioning.position;
        var inner = new GuiPositioning(at.X, at.Y, at.Width - pad.right, at.Height - pad.bottom);
        inner.Move(pad.left, pad.top);
        var total = new Rect(at.X, at.Y, pad.left, pad.top);
        var rectangles = elementBounds.Length == elementList.Count ? elementBounds : new Rect[elementList.Count];
        for (int i = 0; i < elementList.Count; i++)
        {
            var rectangle = UpdatePositioning(inner, elementList[i]);
            rectangles[i] = rectangle;
            total = total.Union(rectangle);
        }
        total.Width += pad.right;
        total.Height += pad.bottom;
        elementBounds = rectangles;
        bounds = total;
        return total;
    }

    /// <summary>
    /// Draws the group's box (when its format has a style) and every element at its laid-out rectangle; the
    /// rectangle passed in is ignored. Elements added since the last layout wait for the next one.
    /// </summary>
    protected override bool RenderElement(Rect position)
    {
        if (elementList.Count == 0)
            return false;
        if (format.hasStyle)
            Gui.Box(bounds, format.content, format.style!);
        bool changed = false;
        int laidOut = Math.Min(elementList.Count, elementBounds.Length);
        for (int i = 0; i < laidOut; i++)
            changed |= elementList[i].Render(elementBounds[i]);
        if (!changed)
            return false;
        onElementsChanged?.Invoke();
        return true;
    }
}

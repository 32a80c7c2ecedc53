using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Reports its rectangle's screen rectangle into a screen-rectangle node at the start and at each re-enabling.</summary>
/// <remarks>A later move of the element is not reported until it is enabled again. Main thread only.</remarks>
public class UiScreenRectanglePopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeScreenRectangle? screenRectangleData;

    /// <summary>The canvas the rectangle is drawn by; none for a screen overlay.</summary>
    public Canvas? canvas;

    public override bool useObservers => true;

    public override UiDataStorageNode? Node => screenRectangleData;

    /// <exception cref="InvalidCastException">A node that is not a screen-rectangle node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => screenRectangleData = (UiDataStorageNodeScreenRectangle?)node;

    /// <summary>False without the node or off a UI rectangle.</summary>
    protected override bool Setup() => Object.IsAlive(screenRectangleData) && Transform is RectTransform;

    /// <summary>Writes the node's screen rectangle from the element's screen rectangle.</summary>
    public override void Refresh()
    {
        if (!Object.IsAlive(screenRectangleData) || Transform is not RectTransform rectTransform)
            return;
        screenRectangleData!.screenRectangle.Value = rectTransform.GetScreenRectangle(canvas);
    }
}

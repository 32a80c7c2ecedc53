using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>A button populator that also reports drags to a draggable-button node: at most once per frame, with that frame's latest drag data.</summary>
/// <remarks>The node must be a <see cref="UiDataStorageNodeDraggableButton"/>; with a plain button node the first drag report fails with an invalid-cast error.</remarks>
public class UiButtonDraggablePopulator : UiButtonPopulator, IDragHandler
{
    [NonSerialized] private PointerEventData? dragData;
    [NonSerialized] private bool wasDragged;

    /// <summary>Keeps the latest drag data for the next refresh.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        wasDragged = true;
        dragData = eventData;
    }

    protected override bool Setup()
    {
        bool result = base.Setup();
        if (result)
            wasDragged = false;
        return result;
    }

    /// <summary>The interactable refresh; then, while the button takes presses, the frame's drag goes to the node.</summary>
    /// <exception cref="InvalidCastException">A drag reported to a node that is not a draggable-button node.</exception>
    public override void Refresh()
    {
        base.Refresh();
        if (wasDragged && button != null && button.IsInteractable())
            ((UiDataStorageNodeDraggableButton)buttonData!).OnDrag(dragData!);
        dragData = null;
        wasDragged = false;
    }
}

using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>A button that also reports drags; the draggable populator calls <see cref="OnDrag"/> at most once per refresh, with the last drag data.</summary>
public class UiDataStorageNodeDraggableButton : UiDataStorageNodeButton
{
    public event Action<PointerEventData>? dragAction;

    /// <summary>Raises <see cref="dragAction"/>.</summary>
    public virtual void OnDrag(PointerEventData data) => dragAction?.Invoke(data);
}

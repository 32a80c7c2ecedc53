using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Expands or contracts a resizable layout element as a resizable-element node says, on UI time, and reports its resizing back to the node.</summary>
/// <remarks>Polls every frame; a frame without changes compares one flag. The element's own time source is restored at shut-down. Main thread only.</remarks>
public class UiResizableLayoutElementPopulator : UiPopulator
{
    /// <summary>The element driven; set on the component.</summary>
    public ResizableLayoutElement? layoutElement;

    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeResizableLayoutElement? layoutElementData;

    [NonSerialized] protected BooleanValue? expanded;

    public override UiDataStorageNode? Node => layoutElementData;

    /// <exception cref="InvalidCastException">A node that is not a resizable-element node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => layoutElementData = (UiDataStorageNodeResizableLayoutElement?)node;

    /// <summary>False without the node or the element; otherwise joins the element's events, gives it UI time and matches it to the node.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(layoutElementData) || layoutElement == null)
            return false;
        expanded = new BooleanValue(layoutElementData!.expanded, layoutElement.Expanded);
        layoutElement.ElementHasResized += OnElementResized;
        layoutElement.ElementIsResizing += OnElementResizing;
        layoutElement.SetDeltaTimeFunction(UiDeltaTime);
        if (expanded.Value)
            layoutElement.Expand();
        else
            layoutElement.Contract();
        return true;
    }

    /// <summary>Expands or contracts the element when the node's flag differs from it.</summary>
    public override void Refresh()
    {
        if (layoutElement == null || expanded is null)
            return;
        bool value = expanded.Value;
        if (value == layoutElement.Expanded)
            return;
        if (value)
            layoutElement.Expand();
        else
            layoutElement.Contract();
    }

    /// <summary>Restores the element's own time source and leaves its events.</summary>
    protected override void Shutdown()
    {
        if (layoutElement is not null)
        {
            layoutElement.SetDeltaTimeFunction(null);
            layoutElement.ElementHasResized -= OnElementResized;
            layoutElement.ElementIsResizing -= OnElementResizing;
        }
        base.Shutdown();
    }

    // The UI manager's frame time; the engine's scaled frame time while the node has no manager.
    private float UiDeltaTime()
    {
        var manager = Object.IsAlive(layoutElementData) ? layoutElementData!.Manager : null;
        return manager is not null ? manager.DeltaTime : Engine.Runtime.Time.DeltaTime;
    }

    private void OnElementResized(float size)
    {
        if (Object.IsAlive(layoutElementData))
            layoutElementData!.OnResized(size > 0f);
    }

    private void OnElementResizing(float size)
    {
        if (Object.IsAlive(layoutElementData))
            layoutElementData!.OnResizing();
    }
}

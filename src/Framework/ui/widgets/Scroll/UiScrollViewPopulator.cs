using Engine.Maths;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Applies a scroll-view node's interactability, scrolling switches and vertical position to the framework scroll rectangle, and reports the start of scrolling to the node.</summary>
/// <remarks>Polls every frame; a change of the node's vertical position is applied at once. Main thread only.</remarks>
public class UiScrollViewPopulator : UiPopulator
{
    /// <summary>The scroll view driven; set on the component.</summary>
    public ScrollRect? scrollRect;

    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeScrollView? scrollViewData;

    [NonSerialized] protected bool hasStartedScrolling;
    [NonSerialized] protected BooleanValue? interactable;
    [NonSerialized] protected BooleanValue? horizontal;
    [NonSerialized] protected BooleanValue? vertical;
    [NonSerialized] protected FloatValue? normalizedVerticalPosition;

    public override UiDataStorageNode? Node => scrollViewData;

    /// <exception cref="InvalidCastException">A node that is not a scroll-view node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => scrollViewData = (UiDataStorageNodeScrollView?)node;

    /// <summary>False without the node or the scroll view; otherwise joins its start of scrolling and the node's vertical position, with the view's settings as defaults.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(scrollViewData) || scrollRect == null)
            return false;
        var node = scrollViewData!;
        scrollRect.startedScrolling += OnStartedScrolling;
        interactable = new BooleanValue(node.interactable, scrollRect.Interactable);
        horizontal = new BooleanValue(node.horizontal, scrollRect.Horizontal);
        vertical = new BooleanValue(node.vertical, scrollRect.Vertical);
        normalizedVerticalPosition = new FloatValue(node.normalizedVerticalPosition, scrollRect.VerticalNormalizedPosition);
        normalizedVerticalPosition.onDataValueChanged += OnNormalizedVerticalPositionChanged;
        return true;
    }

    /// <summary>The switches; a start of scrolling seen since the last refresh goes to the node; the position is reset while the node asks for it.</summary>
    public override void Refresh()
    {
        if (scrollRect == null || interactable is null || !Object.IsAlive(scrollViewData))
            return;
        scrollRect.Interactable = interactable.Value;
        scrollRect.Horizontal = horizontal!.Value;
        scrollRect.Vertical = vertical!.Value;
        if (hasStartedScrolling)
        {
            hasStartedScrolling = false;
            scrollViewData!.OnStartedScrolling();
        }
        if (scrollViewData!.resetNormalizedPosition)
            scrollRect.NormalizedPosition = Vector2.Zero;
    }

    /// <summary>Leaves the scroll view's and the node's events.</summary>
    protected override void Shutdown()
    {
        if (scrollRect is not null)
            scrollRect.startedScrolling -= OnStartedScrolling;
        if (normalizedVerticalPosition is not null)
            normalizedVerticalPosition.onDataValueChanged -= OnNormalizedVerticalPositionChanged;
        base.Shutdown();
    }

    private void OnStartedScrolling() => hasStartedScrolling = true;

    private void OnNormalizedVerticalPositionChanged(float oldValue, float newValue)
    {
        if (scrollRect != null)
            scrollRect.VerticalNormalizedPosition = newValue;
    }
}

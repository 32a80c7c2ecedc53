namespace Tarvo.Ui;

/// <summary>The settings of a scroll view that the scroll-view populators apply, and its scrolling event.</summary>
public class UiDataStorageNodeScrollView : UiDataStorageNode
{
    /// <summary>Whether the populator resets the view's normalised position; authored.</summary>
    public bool resetNormalizedPosition;

    /// <summary>0 is the bottom, 1 the top.</summary>
    public FloatValue normalizedVerticalPosition = new();

    public BooleanValue interactable = new();

    public BooleanValue horizontal = new();

    public BooleanValue vertical = new();

    /// <summary>Raised by <see cref="OnStartedScrolling"/>.</summary>
    public event Action? startedScrolling;

    /// <summary>The populator saw the view start scrolling.</summary>
    public void OnStartedScrolling() => startedScrolling?.Invoke();
}

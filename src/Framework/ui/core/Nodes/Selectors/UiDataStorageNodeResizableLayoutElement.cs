namespace Tarvo.Ui;

/// <summary>A selector of a layout element that grows and shrinks: <c>Uncontracted</c> while expanded or expanding, else <c>Contracted</c>.</summary>
public class UiDataStorageNodeResizableLayoutElement : UiDataStorageNodeSelectorEnumeration<UiDataStorageNodeResizableLayoutElement.State>
{
    public enum State
    {
        Contracted = 0,
        Uncontracted = 1,
    }

    /// <summary>Whether the element is expanded; read by the resizable layout element populator.</summary>
    public BooleanValue expanded = new();

    /// <summary>Raised when the element has finished resizing, with whether it is now expanded.</summary>
    public event Action<bool>? ElementHasResized;

    /// <summary>Raises <see cref="ElementHasResized"/>, then sets <c>Uncontracted</c> for true and <c>Contracted</c> for false.</summary>
    public void OnResized(bool isExpanded)
    {
        ElementHasResized?.Invoke(isExpanded);
        CurrentState = isExpanded ? State.Uncontracted : State.Contracted;
    }

    /// <summary>The element started resizing: <c>Uncontracted</c>.</summary>
    public void OnResizing() => CurrentState = State.Uncontracted;
}

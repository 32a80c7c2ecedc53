namespace Tarvo.Ui;

/// <summary>A group of tick boxes; the toggle-group populator reads whether all may be off.</summary>
public class UiDataStorageNodeToggleGroup : UiDataStorageNode
{
    public BooleanValue allowSwitchOff = new();
}

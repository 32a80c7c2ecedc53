namespace Tarvo.Ui;

/// <summary>The node of one whole screen: every screen's data class derives from it and lists the screen's nodes as fields.</summary>
public abstract class UiDataStorageNodePanel : UiDataStorageNode
{
}

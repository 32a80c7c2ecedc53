namespace Tarvo.Ui;

/// <summary>A shared rect transform named by a root and a descendant's name.</summary>
public sealed class UiDataStorageNodeRectTransformChildValue : UiDataStorageNodeValue<UiDataStorageNode.RectTransformChild>
{
}

namespace Tarvo.Ui;

/// <summary>A shared key and float.</summary>
public sealed class UiDataStorageNodeStringFloatPairValue : UiDataStorageNodeValue<UiDataStorageNode.StringFloatPair>
{
}

namespace Tarvo.Ui;

/// <summary>A shared key and whole number.</summary>
public sealed class UiDataStorageNodeStringIntPairValue : UiDataStorageNodeValue<UiDataStorageNode.StringIntPair>
{
}

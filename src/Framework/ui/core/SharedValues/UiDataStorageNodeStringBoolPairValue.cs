namespace Tarvo.Ui;

/// <summary>A shared key and flag.</summary>
public sealed class UiDataStorageNodeStringBoolPairValue : UiDataStorageNodeValue<UiDataStorageNode.StringBoolPair>
{
}

namespace Tarvo.Ui;

/// <summary>A shared true/false value.</summary>
public sealed class UiDataStorageNodeBooleanValue : UiDataStorageNodeValue<bool>
{
}

namespace Tarvo.Ui;

/// <summary>A shared 32-bit whole number.</summary>
public sealed class UiDataStorageNodeIntegerValue : UiDataStorageNodeValue<int>
{
}

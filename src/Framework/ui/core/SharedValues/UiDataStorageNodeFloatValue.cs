namespace Tarvo.Ui;

/// <summary>A shared 32-bit float.</summary>
public sealed class UiDataStorageNodeFloatValue : UiDataStorageNodeValue<float>
{
}

namespace Tarvo.Ui;

/// <summary>A shared set of rect transform offsets.</summary>
public sealed class UiDataStorageNodeTransformInsetValue : UiDataStorageNodeValue<RectTransformInset>
{
}

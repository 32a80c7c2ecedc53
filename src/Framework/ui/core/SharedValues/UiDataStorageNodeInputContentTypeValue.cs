namespace Tarvo.Ui;

/// <summary>A shared input content type.</summary>
public sealed class UiDataStorageNodeInputContentTypeValue : UiDataStorageNodeEnumerationValue<UiDataStorageNodeInput.ContentType>
{
}

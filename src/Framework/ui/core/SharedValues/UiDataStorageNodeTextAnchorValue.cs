using Engine.UI;

namespace Tarvo.Ui;

/// <summary>A shared nine-way text anchor.</summary>
public sealed class UiDataStorageNodeTextAnchorValue : UiDataStorageNodeEnumerationValue<TextAnchor>
{
}

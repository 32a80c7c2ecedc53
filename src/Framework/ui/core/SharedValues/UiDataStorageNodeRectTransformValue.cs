using Engine.UI;

namespace Tarvo.Ui;

/// <summary>A shared UI rect transform.</summary>
public sealed class UiDataStorageNodeRectTransformValue : UiDataStorageNodeValue<RectTransform>
{
}

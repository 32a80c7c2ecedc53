using Engine.Maths;

namespace Tarvo.Ui;

/// <summary>A shared rectangle.</summary>
public sealed class UiDataStorageNodeRectangleValue : UiDataStorageNodeValue<Rect>
{
}

using Engine.Maths;

namespace Tarvo.Ui;

/// <summary>A shared 2-vector.</summary>
public sealed class UiDataStorageNodeVector2Value : UiDataStorageNodeValue<Vector2>
{
}

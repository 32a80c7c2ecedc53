using Engine.Maths;

namespace Tarvo.Ui;

/// <summary>A shared 3-vector.</summary>
public sealed class UiDataStorageNodeVector3Value : UiDataStorageNodeValue<Vector3>
{
}

using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>A shared object template.</summary>
public sealed class UiDataStorageNodePrefabValue : UiDataStorageNodeValue<GameObject>
{
}

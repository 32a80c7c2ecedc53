using Engine.Rendering;

namespace Tarvo.Ui;

/// <summary>A shared material.</summary>
public sealed class UiDataStorageNodeMaterialValue : UiDataStorageNodeValue<Material>
{
}

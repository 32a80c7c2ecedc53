using Engine.Rendering;

namespace Tarvo.Ui;

/// <summary>A shared texture.</summary>
public sealed class UiDataStorageNodeTextureValue : UiDataStorageNodeValue<Texture>
{
}

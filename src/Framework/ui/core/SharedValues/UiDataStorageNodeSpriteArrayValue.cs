using Engine.UI;

namespace Tarvo.Ui;

/// <summary>A shared array of sprites.</summary>
public sealed class UiDataStorageNodeSpriteArrayValue : UiDataStorageNodeValue<Sprite[]>
{
}

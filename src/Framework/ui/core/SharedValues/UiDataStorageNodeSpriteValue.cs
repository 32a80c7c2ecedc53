using Engine.UI;

namespace Tarvo.Ui;

/// <summary>A shared sprite.</summary>
public class UiDataStorageNodeSpriteValue : UiDataStorageNodeValue<Sprite>
{
}

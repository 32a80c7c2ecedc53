using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>A shared font of the legacy text.</summary>
public sealed class UiDataStorageNodeFontValue : UiDataStorageNodeValue<FontAsset>
{
}

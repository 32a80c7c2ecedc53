using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>A shared font of the SDF text.</summary>
public sealed class UiDataStorageNodeSdfTextFontValue : UiDataStorageNodeValue<FontAsset>
{
}

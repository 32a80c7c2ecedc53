using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>Shared SDF text style flags.</summary>
public sealed class UiDataStorageNodeSdfTextFontStyleValue : UiDataStorageNodeEnumerationValue<FontStyles>
{
}

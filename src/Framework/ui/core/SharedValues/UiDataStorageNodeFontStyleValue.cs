using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>A shared legacy text style.</summary>
public sealed class UiDataStorageNodeFontStyleValue : UiDataStorageNodeEnumerationValue<FontStyle>
{
}

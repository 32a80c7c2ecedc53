using Tarvo.Ui;

namespace Template;

/// <summary>A selector over the continue panel's layout.</summary>
public class UiDataStorageNodeSelectorContinueLayout : UiDataStorageNodeSelectorEnumeration<TemplateGameManager.ContinueLayout>
{
}

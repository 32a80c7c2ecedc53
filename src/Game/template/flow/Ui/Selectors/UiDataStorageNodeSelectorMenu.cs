using Tarvo.Ui;

namespace Template;

/// <summary>A selector over the state a menu opens in.</summary>
public class UiDataStorageNodeSelectorMenu : UiDataStorageNodeSelectorEnumeration<TemplateGameManager.MenuState>
{
}

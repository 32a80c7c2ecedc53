using Tarvo.Ui;

namespace Template;

/// <summary>A selector over the set of settings the main menu's settings area offers.</summary>
public class UiDataStorageNodeSelectorSettingsAvailability : UiDataStorageNodeSelectorBitmaskEnumeration<TemplateGameManager.SettingsAvailability>
{
}

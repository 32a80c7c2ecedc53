using Tarvo.Ui;

namespace Template;

/// <summary>A selector over the page of the debug menu.</summary>
public class UiDataStorageNodeSelectorDebugMenuMode : UiDataStorageNodeSelectorEnumeration<BaseTemplateGameManager.DebugMenuMode>
{
}

using Tarvo.Ui;

namespace Template;

/// <summary>A selector over the page of a consent panel; the panel plays its closing transition when it is set to None.</summary>
public class UiDataStorageNodeSelectorGdprMode : UiDataStorageNodeSelectorEnumeration<BaseTemplateGameManager.GdprMode>
{
}

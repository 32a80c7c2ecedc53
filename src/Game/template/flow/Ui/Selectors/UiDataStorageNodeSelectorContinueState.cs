using Tarvo.Ui;

namespace Template;

/// <summary>A selector over the set of buttons the continue panel offers.</summary>
public class UiDataStorageNodeSelectorContinueState : UiDataStorageNodeSelectorBitmaskEnumeration<TemplateGameManager.ContinueButton>
{
}

using Tarvo.Ui;

namespace Template;

/// <summary>A selector over the state of one store product cell.</summary>
public class UiDataStorageNodeSelectorStoreProductState : UiDataStorageNodeSelectorEnumeration<TemplateGameManager.StoreProductState>
{
}

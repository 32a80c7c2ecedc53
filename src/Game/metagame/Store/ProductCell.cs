using Tarvo.Ui;
using Template;

namespace MetaGame;

/// <summary>The nodes of one product's cell in the character store.</summary>
public class ProductCell
{
    public UiDataStorageNodeSelectorStoreProductState? StateSelector;
    public UiDataStorageNodeTransform? Transform;
    public UiDataStorageNodeImage? Image;
}

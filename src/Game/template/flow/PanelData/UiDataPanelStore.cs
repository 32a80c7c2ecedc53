/*
 * Holds the typed node references through which code reaches one store screen: navigation, page
 * lists, the product cell with its cost and buttons, and the purchase effect. Its one piece of
 * behaviour is RemapReferences, which offers these references to a ReferenceMap after the base
 * class has handled its own. The fields are public, mutable and nullable, so a reader has to test
 * a node before using it. A field and its line in RemapReferences belong together: adding or
 * removing one means editing both places.
 */
using Tarvo.Ui;

namespace Template;

/// <summary>The template's soft-currency store: its pages of product cells, the cell's icon, state, cost and buttons, and the purchase effect.</summary>
/// <remarks>Every field is a node of the panel's container, set where the scene is authored; none where the scene has none.</remarks>
public class UiDataPanelStore : UiDataStorageNodePanel
{
    public UiDataStorageNodeButton? backButton;
    public UiDataStorageNodeAnimate? rootAnimate;
    public UiDataStorageNodeTransform? gamesSectionTransform;
    public UiDataStorageNodeAspectRatioFitter? aspectRatioFitter;
    public UiDataStorageNodeText? pageTitle;
    public UiDataStorageNodeText? pageSubtitle;
    /// <summary>
    /// The three page lists and the grid list are independent references; a scene may fill one and
    /// leave the others null, so finding one says nothing about the rest.
    /// </summary>
    public UiDataStorageNodeList? pageListX9;
    public UiDataStorageNodeList? pageListX4;
    public UiDataStorageNodeList? pageListLine;
    public UiDataStorageNodeList? gridList;
    public UiDataStorageNodeCell? productCell;
    public UiDataStorageNodeScrollViewPageSnap? productsPageSnap;
    public UiDataStorageNodeMaterialValue? unpurchasedProductMaterial;
    public UiDataStorageNodeImage? productIcon;
    public UiDataStorageNodeButton? productButton;
    public UiDataStorageNodeText? productFooter;
    public UiDataStorageNodeText? productHeader;
    public UiDataStorageNodeSelectorToggle? productHeaderSelector;
    /// <summary>
    /// Unlike the on/off selectors around it, this one has its own node type, so helpers written
    /// for UiDataStorageNodeSelectorToggle do not accept it.
    /// </summary>
    public UiDataStorageNodeSelectorStoreProductState? productState;
    public UiDataStorageNodeTransform? productTransform;
    public UiDataStorageNodeSelectorToggle? costSelector;
    public UiDataStorageNodeNumberText? cost;
    public UiDataStorageNodeNumberCountText? currency;
    public UiDataStorageNodeNumberText? reward;
    public UiDataStorageNodeButton? purchaseButton;
    public UiDataStorageNodeText? purchaseText;
    public UiDataStorageNodeButton? rewardButton;
    public UiDataStorageNodeText? rewardText;
    public UiDataStorageNodeSelectorToggle? rewardAvailableSelector;
    public UiDataStorageNodeText? rewardTitleText;
    public UiDataStorageNodeSelectorToggle? purchaseButtonShineSelector;
    public UiDataStorageNodeBounce? purchaseBounce;
    public UiDataStorageNodeTransform? purchaseEffectTransform;
    public UiDataStorageNodeBounce? purchaseEffectBounce;
    public UiDataStorageNodeBounceAnimationValue? purchaseEffectBounceAnimation;
    public UiDataStorageNodeSelectorToggle? purchaseAvailableSelector;
    public UiDataStorageNodeSelectorToggle? purchaseEffectSelector;
    public UiDataStorageNodeAnimate? purchaseEffectAnimation;
    public UiDataStorageNodeImage? purchaseEffectImage;
    public UiDataStorageNodeButton? purchaseEffectButton;
    public UiDataStorageNodeText? puchaseEffectProductText;
    public UiDataStorageNodePrefab? purchaseEffectPrefab;
    /// <summary>
    /// The badge is two separate nodes, a toggle and a number, and either can be null. The main
    /// menu's ApplyBadge handles such a pair by writing the number only for a count above zero and
    /// otherwise just switching the toggle off.
    /// </summary>
    public UiDataStorageNodeSelectorToggle? purchaseBadgeSelector;
    public UiDataStorageNodeNumberText? purchaseBadgeText;
    public UiDataStorageNodeSelectorToggle? productSelectSelector;
    public UiDataStorageNodeText? productSelectText;

    /// <summary>
    /// Passes each field by ref, so the map can write another node into the field itself. The 46
    /// calls match the 46 fields one to one and in declaration order, so the two lists can be
    /// compared side by side; a field left out here would keep the reference it had.
    /// </summary>
    public override void RemapReferences(ReferenceMap map)
    {
        // Without this call, whatever references the base class remaps would be skipped for this
        // panel.
        base.RemapReferences(map);
        map.TryRemap(ref backButton);
        map.TryRemap(ref rootAnimate);
        map.TryRemap(ref gamesSectionTransform);
        map.TryRemap(ref aspectRatioFitter);
        map.TryRemap(ref pageTitle);
        map.TryRemap(ref pageSubtitle);
        map.TryRemap(ref pageListX9);
        map.TryRemap(ref pageListX4);
        map.TryRemap(ref pageListLine);
        map.TryRemap(ref gridList);
        map.TryRemap(ref productCell);
        map.TryRemap(ref productsPageSnap);
        map.TryRemap(ref unpurchasedProductMaterial);
        map.TryRemap(ref productIcon);
        map.TryRemap(ref productButton);
        map.TryRemap(ref productFooter);
        map.TryRemap(ref productHeader);
        map.TryRemap(ref productHeaderSelector);
        map.TryRemap(ref productState);
        map.TryRemap(ref productTransform);
        map.TryRemap(ref costSelector);
        map.TryRemap(ref cost);
        map.TryRemap(ref currency);
        map.TryRemap(ref reward);
        map.TryRemap(ref purchaseButton);
        map.TryRemap(ref purchaseText);
        map.TryRemap(ref rewardButton);
        map.TryRemap(ref rewardText);
        map.TryRemap(ref rewardAvailableSelector);
        map.TryRemap(ref rewardTitleText);
        map.TryRemap(ref purchaseButtonShineSelector);
        map.TryRemap(ref purchaseBounce);
        map.TryRemap(ref purchaseEffectTransform);
        map.TryRemap(ref purchaseEffectBounce);
        map.TryRemap(ref purchaseEffectBounceAnimation);
        map.TryRemap(ref purchaseAvailableSelector);
        map.TryRemap(ref purchaseEffectSelector);
        map.TryRemap(ref purchaseEffectAnimation);
        map.TryRemap(ref purchaseEffectImage);
        map.TryRemap(ref purchaseEffectButton);
        map.TryRemap(ref puchaseEffectProductText);
        map.TryRemap(ref purchaseEffectPrefab);
        map.TryRemap(ref purchaseBadgeSelector);
        map.TryRemap(ref purchaseBadgeText);
        map.TryRemap(ref productSelectSelector);
        map.TryRemap(ref productSelectText);
    }
}

/*
 * Describes a store screen's data as a graph of nodes in one container. Build makes a single
 * builder, adds the UiDataPanelStore node first, then adds the other nodes and keeps nearly all of
 * them in that node's fields, so they can be reached by field as well as by identifier. The two
 * private helpers add buttons and texts with a constant already set. A node must be added before
 * another node refers to it, and the builder's own Build call comes last.
 */
using Tarvo.Localisation;
using Tarvo.Ui;
using Template;

namespace Content.UI.Data;

/// <summary>The character store's node container: the pages and product cell templates, the buy and reward buttons, the counters and the titles.</summary>
public static class StorePanelData
{
    /// <summary>The container's resource path: "UI/" + the panel's scene name.</summary>
    public const string Path = "UI/uiscene_store";

    public static UiDataStorageAsset Build()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>(Path);
        var data = builder.Add<UiDataPanelStore>("store");
        data.productIcon = builder.Add<UiDataStorageNodeImage>("productIcon");
        data.productFooter = builder.Add<UiDataStorageNodeText>("productFooter");
        data.productState = builder.Add<UiDataStorageNodeSelectorStoreProductState>("productState");
        data.productButton = builder.Add<UiDataStorageNodeButton>("productButton");
        // The product button is added straight through the builder, not through the Button helper,
        // so it gets no LightClick constant here. It is also the one button here with singleTouch
        // turned off.
        data.productButton.singleTouch = false;
        data.productTransform = builder.Add<UiDataStorageNodeTransform>("productTransform");
        data.productCell = builder.Add<UiDataStorageNodeCell>("productCell");
        // The array takes the references held at this moment, so the five nodes must be added
        // above it.
        data.productCell.components = [data.productIcon, data.productFooter, data.productState, data.productButton, data.productTransform];
        data.pageListX9 = builder.Add<UiDataStorageNodeList>("pageListX9");
        data.pageListX4 = builder.Add<UiDataStorageNodeList>("pageListX4");
        data.pageListLine = builder.Add<UiDataStorageNodeList>("pageListLine");
        // One cell template serves all three lists: a change to productCell or its components
        // reaches each of them.
        foreach (var list in new[] { data.pageListX9, data.pageListX4, data.pageListLine })
            list.element = data.productCell;
        data.gridList = builder.Add<UiDataStorageNodeList>("gridList");
        // Lists nest here: an element of gridList is a pageListLine, whose own element is a
        // productCell.
        data.gridList.element = data.pageListLine;
        data.productsPageSnap = builder.Add<UiDataStorageNodeScrollViewPageSnap>("productsPageSnap");
        data.unpurchasedProductMaterial = builder.Add<UiDataStorageNodeMaterialValue>("unpurchasedProductMaterial");
        data.backButton = Button(builder, "backButton");
        data.purchaseButton = Button(builder, "purchaseButton");
        data.rewardButton = Button(builder, "rewardButton");
        data.purchaseEffectButton = Button(builder, "purchaseEffectButton");
        data.purchaseText = Text(builder, "purchaseText", "loc_game_store_select_character");
        data.rewardTitleText = Text(builder, "rewardTitleText", "loc_game_iap_offerwall");
        data.pageTitle = Text(builder, "pageTitle", "loc_game_store_title");
        // The four texts with an empty key still go through Text, so their constantValueSet flag
        // is true as well.
        data.pageSubtitle = Text(builder, "pageSubtitle", string.Empty);
        data.productSelectText = Text(builder, "productSelectText", string.Empty);
        data.puchaseEffectProductText = Text(builder, "puchaseEffectProductText", string.Empty);
        data.rewardText = Text(builder, "rewardText", string.Empty);
        // The two returned nodes are not kept in a field of the store node; they stay in the
        // container under their identifiers, with fixed wording.
        Text(builder, "purchaseEffectTitle", "loc_game_store_unlocked");
        Text(builder, "purchaseEffectOk", "loc_game_store_great");
        data.purchaseEffectAnimation = builder.Add<UiDataStorageNodeAnimate>("purchaseEffectAnimation");
        data.cost = builder.Add<UiDataStorageNodeNumberText>("cost");
        data.currency = builder.Add<UiDataStorageNodeNumberCountText>("currency");
        data.reward = builder.Add<UiDataStorageNodeNumberText>("reward");
        // Puts a plus before the reward, so 50 reads "+50"; cost, of the same node type, gets no
        // prefix.
        data.reward.prefix.SetConstant("+");
        data.purchaseBadgeText = builder.Add<UiDataStorageNodeNumberText>("purchaseBadgeText");
        data.costSelector = builder.Add<UiDataStorageNodeSelectorToggle>("costSelector");
        data.rewardAvailableSelector = builder.Add<UiDataStorageNodeSelectorToggle>("rewardAvailableSelector");
        data.purchaseAvailableSelector = builder.Add<UiDataStorageNodeSelectorToggle>("purchaseAvailableSelector");
        data.purchaseButtonShineSelector = builder.Add<UiDataStorageNodeSelectorToggle>("purchaseButtonShineSelector");
        data.purchaseBadgeSelector = builder.Add<UiDataStorageNodeSelectorToggle>("purchaseBadgeSelector");
        data.productSelectSelector = builder.Add<UiDataStorageNodeSelectorToggle>("productSelectSelector");
        data.purchaseEffectSelector = builder.Add<UiDataStorageNodeSelectorToggle>("purchaseEffectSelector");
        data.purchaseBounce = builder.Add<UiDataStorageNodeBounce>("purchaseBounce");
        data.purchaseEffectImage = builder.Add<UiDataStorageNodeImage>("purchaseEffectImage");
        data.purchaseEffectPrefab = builder.Add<UiDataStorageNodePrefab>("purchaseEffectPrefab");
        data.purchaseEffectTransform = builder.Add<UiDataStorageNodeTransform>("purchaseEffectTransform");
        data.purchaseEffectBounce = builder.Add<UiDataStorageNodeBounce>("purchaseEffectBounce");
        data.purchaseEffectBounceAnimation = builder.Add<UiDataStorageNodeBounceAnimationValue>("purchaseEffectBounceAnimation");
        return builder.Build();
    }

    /// <summary>
    /// Adds a button node whose click animation is the constant LightClick.
    /// </summary>
    private static UiDataStorageNodeButton Button(UiDataStorageAssetBuilder<UiDataStorageAsset> builder, string identifier)
    {
        var button = builder.Add<UiDataStorageNodeButton>(identifier);
        button.animation.SetConstant(UiDataStorageNodeButton.Animation.LightClick);
        return button;
    }

    /// <summary>
    /// The key is a localisation key, not wording to display.
    /// </summary>
    private static UiDataStorageNodeText Text(UiDataStorageAssetBuilder<UiDataStorageAsset> builder, string identifier, string key)
    {
        var text = builder.Add<UiDataStorageNodeText>(identifier);
        // The value and its flag are written as a pair: GdprPanelScene's text lookup, for one,
        // ignores constantValue unless constantValueSet is true.
        text.text.constantValue = new LocalisationString(key);
        text.text.constantValueSet = true;
        return text;
    }
}

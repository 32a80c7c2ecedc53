/*
 * Supplies the store scene and its UI data container from code, so that tests can open the
 * character store. Register binds both builders to MetaGameManager.StorePanelName: the container
 * under "UI/" plus that name, the scene under the name itself. When the scene is built it loads
 * the container by that same path and gives it to the panel's storage, so the two registrations
 * belong together and must agree on the name.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using MetaGame;
using Tarvo.Ui;
using Template;

namespace Game.Tests.Metagame.Store;

/// <summary>A minimal character store scene and container under the names the meta game loads (no animations, so it opens and closes at once).</summary>
internal static class StoreFixture
{
    /// <summary>
    /// Call this before the store scene is loaded; both builders are handed over as callbacks.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterAsset("UI/" + MetaGameManager.StorePanelName, BuildContainer);
        Scenes.Register(MetaGameManager.StorePanelName, BuildScene);
    }

    /// <summary>
    /// Adds the nodes one by one and links them by reference. A node has to exist before another
    /// can point at it, so the cell's parts come before the cell, the cell before the lists and the
    /// line list before the grid.
    /// </summary>
    private static UiDataStorageAsset BuildContainer()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/" + MetaGameManager.StorePanelName);
        var data = builder.Add<UiDataPanelStore>("store");
        data.productIcon = builder.Add<UiDataStorageNodeImage>("productIcon");
        data.productFooter = builder.Add<UiDataStorageNodeText>("productFooter");
        data.productState = builder.Add<UiDataStorageNodeSelectorStoreProductState>("productState");
        data.productButton = builder.Add<UiDataStorageNodeButton>("productButton");
        data.productTransform = builder.Add<UiDataStorageNodeTransform>("productTransform");
        data.productCell = builder.Add<UiDataStorageNodeCell>("productCell");
        data.productCell.components = [data.productIcon, data.productFooter, data.productState, data.productButton, data.productTransform];
        data.pageListX9 = builder.Add<UiDataStorageNodeList>("pageListX9");
        data.pageListX4 = builder.Add<UiDataStorageNodeList>("pageListX4");
        data.pageListLine = builder.Add<UiDataStorageNodeList>("pageListLine");
        // The three list layouts repeat the same cell node, so a change to the cell reaches each
        // of them.
        foreach (var list in new[] { data.pageListX9, data.pageListX4, data.pageListLine })
            list.element = data.productCell;
        data.gridList = builder.Add<UiDataStorageNodeList>("gridList");
        // The grid repeats the line list, which itself repeats the product cell: two levels of
        // nesting, from grid to page to product.
        data.gridList.element = data.pageListLine;
        data.productsPageSnap = builder.Add<UiDataStorageNodeScrollViewPageSnap>("productsPageSnap");
        data.backButton = builder.Add<UiDataStorageNodeButton>("backButton");
        data.purchaseButton = builder.Add<UiDataStorageNodeButton>("purchaseButton");
        data.purchaseText = builder.Add<UiDataStorageNodeText>("purchaseText");
        data.costSelector = builder.Add<UiDataStorageNodeSelectorToggle>("costSelector");
        data.cost = builder.Add<UiDataStorageNodeNumberText>("cost");
        data.currency = builder.Add<UiDataStorageNodeNumberCountText>("currency");
        data.reward = builder.Add<UiDataStorageNodeNumberText>("reward");
        data.rewardButton = builder.Add<UiDataStorageNodeButton>("rewardButton");
        data.rewardAvailableSelector = builder.Add<UiDataStorageNodeSelectorToggle>("rewardAvailableSelector");
        data.rewardTitleText = builder.Add<UiDataStorageNodeText>("rewardTitleText");
        data.purchaseAvailableSelector = builder.Add<UiDataStorageNodeSelectorToggle>("purchaseAvailableSelector");
        data.purchaseButtonShineSelector = builder.Add<UiDataStorageNodeSelectorToggle>("purchaseButtonShineSelector");
        data.purchaseBadgeSelector = builder.Add<UiDataStorageNodeSelectorToggle>("purchaseBadgeSelector");
        data.purchaseBadgeText = builder.Add<UiDataStorageNodeNumberText>("purchaseBadgeText");
        data.productSelectSelector = builder.Add<UiDataStorageNodeSelectorToggle>("productSelectSelector");
        data.productSelectText = builder.Add<UiDataStorageNodeText>("productSelectText");
        data.pageTitle = builder.Add<UiDataStorageNodeText>("pageTitle");
        data.pageSubtitle = builder.Add<UiDataStorageNodeText>("pageSubtitle");
        return builder.Build();
    }

    private static void BuildScene(Scene scene)
    {
        var root = new GameObject(MetaGameManager.StorePanelName);
        var uiPanel = root.AddComponent<UiPanel>();
        var storage = root.AddComponent<UiDataStorage>();
        // The path must match the one used in Register, or the panel is left without its
        // container.
        storage.asset = Resources.Load<UiDataStorageAsset>("UI/" + MetaGameManager.StorePanelName);
        var events = new GameObject("EventSystem");
        events.Transform.SetParent(root.Transform);
        // Deactivated before the EventSystem is added below, so that the component is attached to
        // an inactive object.
        events.SetActive(false);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // The canvas is not parented to the root: the panel knows it through its canvases array,
        // and the raycaster points back to the panel. The type is written in full because
        // Engine.UI has a GraphicRaycaster too.
        canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>().uiPanel = uiPanel;
        uiPanel.dataStorage = storage;
        uiPanel.eventSystem = events.AddComponent<EventSystem>();
        // Empty arrays, not null, say that the panel has no secondary storages, occluders or
        // legacy raycasters.
        uiPanel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
        uiPanel.occluders = Array.Empty<Occluder>();
        uiPanel.canvases = [canvas];
        uiPanel.legacyRaycasters = Array.Empty<Engine.UI.GraphicRaycaster>();
    }
}

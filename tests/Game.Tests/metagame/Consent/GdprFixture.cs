/*
 * Supplies the consent panel's data container and scene from code, so that the meta game's own
 * loading path finds them by name. Register hands over the two build methods; the scene builder
 * then loads the container through Resources, so both registrations belong together and must use
 * the same panel name. The result holds only the nodes and components the panel is wired to, with
 * no visible layout.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using MetaGame;
using Tarvo.Ui;
using Template;

namespace Game.Tests.Metagame.Consent;

/// <summary>A minimal consent panel scene and container under the names the meta game loads.</summary>
internal static class GdprFixture
{
    /// <summary>
    /// An https address, in contrast to the partner button's plain http one.
    /// </summary>
    public const string PolicyUrl = "https://example.com/privacy";

    public static void Register()
    {
        // The methods themselves are passed, not finished objects. Call this before the meta game
        // loads the panel, or neither name will be found.
        Resources.RegisterAsset("UI/" + MetaGameManager.GdprPanelName, BuildContainer);
        Scenes.Register(MetaGameManager.GdprPanelName, BuildScene);
    }

    /// <summary>
    /// Adds one node per field of the panel data, under the field's own name, and assigns it. A
    /// field left out here stays unassigned, and tests that reach it with the null-forgiving
    /// operator would fail on null.
    /// </summary>
    private static UiDataStorageAsset BuildContainer()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/" + MetaGameManager.GdprPanelName);
        var data = builder.Add<UiDataPanelGdpr>("gdpr");
        data.modeSelector = builder.Add<UiDataStorageNodeSelectorGdprMode>("modeSelector");
        data.fadeAnimate = builder.Add<UiDataStorageNodeAnimate>("fadeAnimate");
        data.acceptButton = builder.Add<UiDataStorageNodeButton>("acceptButton");
        data.rejectButton = builder.Add<UiDataStorageNodeButton>("rejectButton");
        data.closeButton = builder.Add<UiDataStorageNodeButton>("closeButton");
        data.settingsButton = builder.Add<UiDataStorageNodeButton>("settingsButton");
        data.ageSwitch = builder.Add<UiDataStorageNodeSwitch>("ageSwitch");
        data.analyticsSwitch = builder.Add<UiDataStorageNodeSwitch>("analyticsSwitch");
        data.adsSwitch = builder.Add<UiDataStorageNodeSwitch>("adsSwitch");
        data.informationButton = builder.Add<UiDataStorageNodeButton>("informationButton");
        data.forgetButton = builder.Add<UiDataStorageNodeButton>("forgetButton");
        data.accessButton = builder.Add<UiDataStorageNodeButton>("accessButton");
        data.backButton = builder.Add<UiDataStorageNodeButton>("backButton");
        data.accessTitleText = builder.Add<UiDataStorageNodeText>("accessTitleText");
        data.nameButton = builder.Add<UiDataStorageNodeTextEntryButton>("nameButton");
        data.emailButton = builder.Add<UiDataStorageNodeTextEntryButton>("emailButton");
        data.sendButton = builder.Add<UiDataStorageNodeButton>("sendButton");
        data.idfaText = builder.Add<UiDataStorageNodeRawText>("idfaText");
        data.policyButton = builder.Add<UiDataStorageNodeUrlButton>("policyButton");
        data.partnerButton = builder.Add<UiDataStorageNodeUrlButton>("partnerButton");
        data.limitedSelector = builder.Add<UiDataStorageNodeSelectorToggle>("limitedSelector");
        data.deviceSelector = builder.Add<UiDataStorageNodeSelectorDevice>("deviceSelector");
        data.policyButton.url = PolicyUrl;
        // Plain http on purpose: the panel must refuse to open it, and a test presses this button
        // to see that.
        data.partnerButton.url = "http://example.com/partners";
        return builder.Build();
    }

    /// <summary>
    /// Wires the panel by hand: storage to the container, raycaster to the panel, and the panel to
    /// its storage, event system and canvas.
    /// </summary>
    private static void BuildScene(Scene scene)
    {
        var root = new GameObject(MetaGameManager.GdprPanelName);
        var uiPanel = root.AddComponent<UiPanel>();
        var storage = root.AddComponent<UiDataStorage>();
        // The same key as in Register, so the scene depends on the container being registered.
        storage.asset = Resources.Load<UiDataStorageAsset>("UI/" + MetaGameManager.GdprPanelName);
        var events = new GameObject("EventSystem");
        events.Transform.SetParent(root.Transform);
        // Switched off before the EventSystem component is added below, so the component starts
        // out on an inactive object.
        events.SetActive(false);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // Both UI namespaces have a GraphicRaycaster, hence the full name. This one needs a
        // reference back to its panel; the other kind is only listed on the panel, as an empty
        // array.
        canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>().uiPanel = uiPanel;
        uiPanel.dataStorage = storage;
        uiPanel.eventSystem = events.AddComponent<EventSystem>();
        // Empty arrays rather than null, so that code walking these lists finds nothing to do.
        uiPanel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
        uiPanel.occluders = Array.Empty<Occluder>();
        uiPanel.canvases = [canvas];
        uiPanel.legacyRaycasters = Array.Empty<Engine.UI.GraphicRaycaster>();
    }
}

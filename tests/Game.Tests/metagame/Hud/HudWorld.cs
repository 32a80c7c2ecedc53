/*
 * Provides the shared set-up for the display tests, with a scene and a data container made in code
 * in place of authored assets. The constructor registers both under the panel's name, and Start
 * then boots the meta game, which loads them and sets the panel up over several frames. Once Start
 * has returned, tests reach the panel, its data nodes and the player profile through the
 * properties here. Frames must be run by hand for anything that takes time, and Dispose ends the
 * underlying meta world.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using MetaGame;
using Tarvo;
using Tarvo.Ui;
using Template;

namespace Game.Tests.Metagame.Hud;

/// <summary>
/// A meta world whose heads-up display scene is a small code-built one: every node of the panel data, three upgrade
/// buttons in the order Upgrade2, Upgrade1, Upgrade0, the fake button, the score bar over a 400-wide marker strip, the
/// dialogues, the level-info popup, the quit dialogue (no exchange, no receipt) and the tab bar with its three tabs. The panel is set up by the real meta game.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    /// <summary>
    /// The width that marker positions are measured against: a share of 0.5 stands at 200, and the
    /// right end is at 400.
    /// </summary>
    public const float MarkerWidth = 400f;

    public HudWorld(string configuration = MetaWorld.NoAdvertsConfiguration)
    {
        // The meta world comes first and the two registrations follow. They must be in place
        // before Start, because the meta game looks both up by this name while it boots.
        Meta = new MetaWorld(configuration);
        Resources.RegisterAsset("UI/" + MetaGameManager.IncrementalPanelName, BuildContainer);
        Scenes.Register(MetaGameManager.IncrementalPanelName, BuildScene);
    }

    public MetaWorld Meta { get; }

    public MetaGameManager Game => Meta.Meta!;

    /// <summary>
    /// Null until Start has finished, so Panel, Ui and Find can be used after that and not before.
    /// </summary>
    public UiPanelIncremental Panel { get; private set; } = null!;

    public UiDataPanelIncremental Ui => Panel.incrementalUI!;

    public ProfileManager Profile => Game.ProfileManager;

    public void Frames(int frames = 1) => Meta.Frames(frames);

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="limit"/>.</summary>
    public void RunUntil(Func<bool> condition, string what, int limit = 600)
    {
        // The condition is tested before each frame and once more after the loop, so one that
        // comes true on the last permitted frame still passes. The short sleep lets real time go
        // by for work that does not depend on frames.
        for (int i = 0; i < limit && !condition(); i++)
        {
            Thread.Sleep(1);
            Frames();
        }
        Assert.True(condition(), "Never reached: " + what);
    }

    /// <summary>Starts the game; the meta game loads the display and sets it up.</summary>
    public HudWorld Start(Action<MetaGameManager>? setUp = null)
    {
        Meta.Start(setUpMeta: meta =>
        {
            // Fixed level scores make the target score the same for every test. The caller's
            // action runs afterwards and can therefore replace them.
            meta.tuning.initialLevelScores = new[] { 1000f, 2000f };
            setUp?.Invoke(meta);
        });
        // The display arrives some frames after the boot. The loop stops as soon as the panel has
        // the right type and gives up after 30 frames with an exception.
        for (int i = 0; i < 30 && Game.IncrementalPanel is not UiPanelIncremental; i++)
            Frames();
        Panel = Game.IncrementalPanel as UiPanelIncremental ?? throw new InvalidOperationException("The meta game did not set the display up.");
        return this;
    }

    /// <summary>
    /// Searches all root objects of the panel's scene, inactive ones included, and returns the
    /// first match. Without a name any component of the type will do. It throws when there is none,
    /// so callers need no null check.
    /// </summary>
    public T Find<T>(string? name = null) where T : Component
    {
        foreach (var root in Panel.Scene.RootGameObjectList)
            foreach (var found in root.GetComponentsInChildren<T>(true))
                if (name == null || found.GameObject.Name == name)
                    return found;
        throw new InvalidOperationException($"No {typeof(T).Name} {name} in the display.");
    }

    public void Dispose() => Meta.Dispose();

    /// <summary>A container holding one node for every field of the panel data, named after the field.</summary>
    private static UiDataStorageAsset BuildContainer()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/" + MetaGameManager.IncrementalPanelName);
        var panel = new UiDataPanelIncremental { identifier = "incrementalPanel" };
        // Add has several overloads, so the generic one is picked by its string first parameter
        // and then closed over each field's own type. Renaming Add or changing that parameter
        // would break this at run time, not at compile time.
        var add = typeof(UiDataStorageAssetBuilder<UiDataStorageAsset>).GetMethods().First(m => m.Name == "Add" && m.GetParameters()[0].ParameterType == typeof(string));
        foreach (var field in typeof(UiDataPanelIncremental).GetFields())
        {
            // Fields that are not nodes, such as the identifier, are skipped. Fields added to the
            // panel data later get a node without any change here.
            if (!typeof(UiDataStorageNode).IsAssignableFrom(field.FieldType))
                continue;
            var node = add.MakeGenericMethod(field.FieldType).Invoke(builder, [field.Name]);
            field.SetValue(panel, node);
        }
        // The panel goes in after the loop, when its fields already point to the nodes that were
        // added to the same builder.
        builder.Add(panel);
        return builder.Build();
    }

    private static void BuildScene(Scene scene)
    {
        var root = new GameObject(MetaGameManager.IncrementalPanelName);
        var uiPanel = root.AddComponent<UiPanel>();
        var storage = root.AddComponent<UiDataStorage>();
        // Loads through the path registered in the constructor, so the scene and the container
        // must keep using the same name.
        storage.asset = Resources.Load<UiDataStorageAsset>("UI/" + MetaGameManager.IncrementalPanelName);
        var events = new GameObject("EventSystem");
        events.Transform.SetParent(root.Transform);
        // Deactivated before the EventSystem component is added near the end of this method, so
        // that component is attached to an inactive object.
        events.SetActive(false);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>().uiPanel = uiPanel;

        // The buttons stand in the reverse order of their ids. A panel that filled its slots by
        // position in the hierarchy would therefore fail the tests.
        UpgradeButton(canvas.Transform, "Upgrade2Button", UpgradeId.Upgrade2);
        UpgradeButton(canvas.Transform, "Upgrade1Button", UpgradeId.Upgrade1);
        UpgradeButton(canvas.Transform, "Upgrade0Button", UpgradeId.Upgrade0);
        Child(canvas.Transform, "Fake").AddComponent<FakeUpgradeButton>();

        var bar = Child(canvas.Transform, "ScoreBar");
        bar.AddComponent<Slider>();
        var markers = Child(bar.Transform, "Markers");
        ((RectTransform)markers.Transform).SizeDelta = new Engine.Maths.Vector2(MarkerWidth, 20f);
        var scoreBar = bar.AddComponent<ScoreBar>();
        // Both markers are children of the strip and not of the bar, because a marker's position
        // is a share of its parent's width.
        scoreBar.currentScorePanel = Child(markers.Transform, "Current").AddComponent<DistancePanel>();
        scoreBar.bestScorePanel = Child(markers.Transform, "Best").AddComponent<DistancePanel>();

        var levelUp = Child(canvas.Transform, "LevelUp");
        var levelUpController = levelUp.AddComponent<PlayerLevelUpController>();
        levelUpController.anim = levelUp.AddComponent<ClipAnimation>();
        var unlock = Child(canvas.Transform, "ItemUnlock");
        unlock.AddComponent<ItemUnlockController>().anim = unlock.AddComponent<ClipAnimation>();
        var info = Child(canvas.Transform, "LevelInfo");
        info.AddComponent<LevelInfoPopup>();
        // The popup starts closed, so the panel's set-up has to find it on an inactive object.
        info.SetActive(false);

        Child(canvas.Transform, "Quit").AddComponent<QuitGameDialogue>();

        var tabs = Child(canvas.Transform, "Tabs");
        tabs.AddComponent<TabsPanel>();
        // Makes one tab for each value of the enum and names it after the value, as in
        // "SettingsTab". Tests look tabs up by these names.
        foreach (var tab in Enum.GetValues<Tab>())
        {
            var tabObject = Child(tabs.Transform, tab + "Tab");
            tabObject.AddComponent<Toggle>();
            tabObject.AddComponent<TabInstance>().tab = tab;
        }

        uiPanel.dataStorage = storage;
        uiPanel.eventSystem = events.AddComponent<EventSystem>();
        uiPanel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
        uiPanel.occluders = Array.Empty<Occluder>();
        uiPanel.canvases = [canvas];
        uiPanel.legacyRaycasters = Array.Empty<Engine.UI.GraphicRaycaster>();
    }

    /// <summary>
    /// Builds an upgrade button with its icons, animations and a nested Button. The nested one lets
    /// tests check that child controls follow the outer button's state, and the shine carries an
    /// Image because the button writes to that image's material.
    /// </summary>
    private static void UpgradeButton(Transform parent, string name, UpgradeId id)
    {
        var go = Child(parent, name);
        var button = go.AddComponent<UpgradeButton>();
        button.upgradeId = id;
        button.icon = Child(go.Transform, "Icon").AddComponent<Image>();
        button.freeUpgradeicon = Child(go.Transform, "FreeIcon").AddComponent<Image>();
        button.pulse = Child(go.Transform, "Pulse").AddComponent<ClipAnimation>();
        var shine = Child(go.Transform, "Shine");
        shine.AddComponent<Image>();
        button.shine = shine.AddComponent<ClipAnimation>();
        Child(go.Transform, "Inner").AddComponent<Button>();
    }

    /// <summary>
    /// Adds a RectTransform before parenting, which is what makes the cast of a child's Transform
    /// to RectTransform valid. Passing false keeps the local values instead of the world position.
    /// </summary>
    private static GameObject Child(Transform parent, string name)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        return rect.GameObject;
    }
}

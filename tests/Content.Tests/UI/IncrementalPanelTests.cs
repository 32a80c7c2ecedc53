/*
 * Tests the heads-up display in two ways. The first class loads its scene alone and checks which
 * components it carries and that its data nodes have something to show them. The second class
 * starts the whole game from the first scene, waits until the meta game has set the display up,
 * and follows an upgrade purchase through to the stored preferences.
 */
using Content.UI.Data;
using Content.UI.Panels;
using Engine.Assets;
using Engine.Objects;
using Engine.UI;
using MetaGame;
using Tarvo.Ui;
using Template;
using Engine.Storage;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.UI;

/// <summary>The heads-up display scene as shipped: its two upgrade buttons, its dialogues' settings, and a populator for every node it shows.</summary>
public sealed class IncrementalPanelTests
{
    /// <summary>Nodes the display fills but never shows: it has no button for <c>Upgrade1</c>.</summary>
    private static readonly HashSet<string> ShownElsewhere = ["upgrade1Cost", "upgrade1Level"];

    /// <summary>
    /// Loads the scene without the meta game, so the tests using it see the display as built,
    /// before any game state is applied to it.
    /// </summary>
    private static List<GameObject> LoadRoots(EngineWorld world)
    {
        ContentRegistry.RegisterAll();
        var load = SceneLoader.LoadSceneAsync(IncrementalPanel.Name);
        world.Frames(2);
        return load.Scene!.GetRootGameObjects().ToList();
    }

    [Fact]
    public void Scene_HasTheTwoUpgradeButtons_TheFakeButton_AndTheDialoguesSettings()
    {
        using var world = new EngineWorld();
        var roots = LoadRoots(world);
        var buttons = roots.SelectMany(r => r.GetComponentsInChildren<UpgradeButton>(true)).ToList();

        // Compared as a sequence, so the buttons must also stand in this order in the hierarchy.
        Assert.Equal([UpgradeId.Upgrade0, UpgradeId.Upgrade2], buttons.Select(b => b.upgradeId).ToArray());
        Assert.All(buttons, b => Assert.NotNull(b.GetComponentInChildren<Engine.Effects.ParticleSystem>(true)));
        Assert.All(buttons, b => Assert.NotNull(b.shine!.GetComponent<Image>()));
        Assert.Single(roots.SelectMany(r => r.GetComponentsInChildren<FakeUpgradeButton>(true)));
        var levelUp = roots.SelectMany(r => r.GetComponentsInChildren<PlayerLevelUpController>(true)).Single();
        Assert.Equal((0.5f, 1f), (levelUp.delayNumbersIncrement, levelUp.incrementTime));
        Assert.True(levelUp.levelUpTitles!.Count >= 10);
        Assert.Equal("loc_game_levelup_title_1", levelUp.levelUpTitles.GetString(0));
        Assert.NotNull(levelUp.anim!.GetClip(PlayerLevelUpController.ShowPanel));
        Assert.NotNull(levelUp.anim.GetClip(PlayerLevelUpController.HidePanel));
        Assert.Single(roots.SelectMany(r => r.GetComponentsInChildren<ItemUnlockController>(true)));
        Assert.Single(roots.SelectMany(r => r.GetComponentsInChildren<LevelInfoPopup>(true)));
        // Counts different tab values and not components, so several instances may share one tab.
        Assert.Equal(3, roots.SelectMany(r => r.GetComponentsInChildren<TabInstance>(true)).Select(t => t.tab).Distinct().Count());
        Assert.NotNull(roots.SelectMany(r => r.GetComponentsInChildren<ScoreBar>(true)).Single().GetComponent<Engine.UI.Controls.Slider>());
    }

    [Fact]
    public void EveryNodeTheDisplayReads_IsShownByAPopulator_DirectlyOrThroughAText()
    {
        using var world = new EngineWorld();
        var roots = LoadRoots(world);
        // The asset is available only after LoadRoots has registered the content.
        var container = Resources.Load<UiDataStorageAsset>(IncrementalPanelData.Path)!;
        var data = container.UiDataStorage.OfType<UiDataPanelIncremental>().Single();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        foreach (var populator in roots.SelectMany(r => r.GetComponentsInChildren<UiPopulator>(true)))
        {
            // A populator without a node shows nothing and adds nothing to the set.
            if (populator.Node is not { } node)
                continue;
            shown.Add(node.identifier);
            // A text node shows other nodes' values inside its own string, so its substitutions
            // count as shown even without populators of their own.
            if (node is UiDataStorageNodeTextCommon text)
                foreach (var substitution in text.substitutionList)
                    shown.Add(substitution.identifier);
        }
        // Image sequences are bound by a separate component that the search for populators does
        // not find.
        foreach (var binding in roots.SelectMany(r => r.GetComponentsInChildren<ImageSequenceIndexBinding>(true)))
            shown.Add(binding.imageSequenceData!.identifier);

        // Reflection over the public fields means that a node added to the panel's data is checked
        // without a change here. Null fields are dropped by the type test, and identifiers that
        // begin with "collect" or "special" are exempt. Whatever is left over is listed in the
        // failure message.
        var missing = typeof(UiDataPanelIncremental).GetFields()
            .Where(f => typeof(UiDataStorageNode).IsAssignableFrom(f.FieldType) && f.GetValue(data) is UiDataStorageNode)
            .Select(f => ((UiDataStorageNode)f.GetValue(data)!).identifier)
            .Where(id => !id.StartsWith("collect", StringComparison.Ordinal) && !id.StartsWith("special", StringComparison.Ordinal))
            .Where(id => !ShownElsewhere.Contains(id) && !shown.Contains(id))
            .ToList();
        Assert.Empty(missing);
    }
}

/// <summary>The display in the real game, headless: set up by the first scene's meta game.</summary>
public sealed class IncrementalPanelGameTests
{
    /// <summary>
    /// Preferences must be set before this call, because the game reads them while it starts. It
    /// returns on the first frame in which a meta game has a display, and throws after 300 frames
    /// so that a failed start cannot hang the test.
    /// </summary>
    private static UiPanelIncremental StartGame(EngineWorld world)
    {
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        for (int frame = 0; frame < 300; frame++)
        {
            world.Frames();
            // All loaded scenes are searched again after each frame, so the meta game is found
            // whichever scene holds it.
            for (int i = 0; i < SceneLoader.LoadedSceneCount; i++)
                foreach (var root in SceneLoader.GetSceneAt(i).GetRootGameObjects())
                    if (root.GetComponentInChildren<MetaGameManager>(true) is { IncrementalPanel: { } panel })
                        return panel;
        }
        throw new InvalidOperationException("The first scene's meta game never set the display up.");
    }

    [Fact]
    public void TopBar_ShowsTheStoredCoinsWithSeparators_AndAnUpgradePressBuysAndStores()
    {
        using var world = new EngineWorld();
        // Clearing comes first, so that values left by another test cannot change the level or the
        // cost.
        Preferences.DeleteAll();
        Preferences.SetString("Incremental_Coins", "1234");
        var panel = StartGame(world);
        var ui = panel.incrementalUI!;
        var profile = panel.profileManager!;

        Assert.Equal("1,234", ui.topBarCurrency!.AssignedValue);
        Assert.Equal(profile.CurrentLevel, (int)ui.topBarLevel!.number);
        Assert.Equal(panel.metagameManager!.GameStoreManager.Currency.ToString("N0"), ui.topBarHardCurrency!.AssignedValue);

        var button = panel.upgradeButtons[0]!;
        // Cost and level are read before the press, because the purchase raises the level.
        long cost = profile.GetUpgradeCost(UpgradeId.Upgrade0);
        int level = profile.GetUpgradeLevel(UpgradeId.Upgrade0);
        Assert.True(button.Interactable);
        button.OnClick.Invoke();

        // The stored values are compared, which proves that the purchase was saved and not only
        // applied in memory. A cost of 34 would leave "1200", without the separators that the top
        // bar shows.
        Assert.Equal(level + 1, Preferences.GetInt("Incremental_Upgrade0"));
        Assert.Equal((1234 - cost).ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.GetString("Incremental_Coins"));
    }
}

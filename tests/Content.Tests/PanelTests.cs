/*
 * Opens panels through a UI manager and checks what they set up and what they give back when
 * closed. The scene tests walk the registered names with a new engine for each; the demo tests
 * register their own content, open one panel with PanelInitialiser and follow its nodes from open
 * to closed. Opening and closing take effect over frames, so each test runs some before it looks.
 * The last tests cover the first scene's UI manager and the interface sounds.
 */
using Content.Tests.Demo;
using MetaGame;
using Content.Audio;
using Content.Scenes;
using Content.Startup;
using Content.UI.Panels;
using Engine.Assets;
using Engine.Audio;
using Engine.Objects;
using SceneLoader = Engine.SceneGraph.Scenes;
using Engine.UI.Events;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.NotificationManagement;
using Tarvo.Ui;

namespace Content.Tests;

/// <summary>Every panel scene opens through a UI manager and keeps the rules of panel scenes; the first scene opens the demo panel.</summary>
public sealed class PanelTests
{
    private sealed class Listener : INotificationListener
    {
    }

    /// <summary>Every event system of the loaded scenes and of the objects kept across loads, inactive ones included.</summary>
    private static List<EventSystem> AllEventSystems() =>
        SceneLoader.LoadedScenes.Append(SceneLoader.PersistentScene)
            .SelectMany(scene => scene.GetRootGameObjects())
            .SelectMany(root => root.GetComponentsInChildren<EventSystem>(true))
            .ToList();

    [Fact]
    public void EveryRegisteredScene_CarriesEventSystemsOnlyAsThePanelsOwn_OnAnInactiveObject()
    {
        foreach (var name in ContentRegistry.SceneNames)
        {
            // A new engine per scene, so that objects left by one scene cannot be counted in the
            // next.
            using var world = new EngineWorld();
            ContentRegistry.RegisterAll();
            var load = SceneLoader.LoadSceneAsync(name);
            // The load is asynchronous, and its Scene is read only after these two frames.
            world.Frames(2);
            var roots = load.Scene!.GetRootGameObjects();
            var uiPanel = roots.Select(r => r.GetComponent<UiPanel>()).FirstOrDefault(p => p != null);
            var systems = roots.SelectMany(r => r.GetComponentsInChildren<EventSystem>(true)).ToList();
            if (uiPanel is null)
            {
                // Outside a panel even an inactive event system is refused, and the panel rules
                // below do not apply.
                Assert.True(systems.Count == 0, $"scene '{name}' carries an event system outside a panel");
                continue;
            }
            // The reverse check: whatever carries a UiPanel must also be listed as a panel, or the
            // test that opens every panel would pass it by.
            Assert.True(ContentRegistry.PanelNames.Contains(name), $"scene '{name}' has a UiPanel but is not registered as a panel");
            var own = Assert.Single(systems);
            Assert.Same(own, uiPanel.eventSystem);
            // An active one would run beside the UI manager's own event system. It is enough that
            // a parent is inactive, since the whole hierarchy counts.
            Assert.False(own.GameObject.ActiveInHierarchy, $"the event system of panel '{name}' is on an active object");
            Assert.NotNull(uiPanel.dataStorage);
            Assert.NotNull(uiPanel.secondaryDataStorageList);
            Assert.NotNull(uiPanel.occluders);
            Assert.NotNull(uiPanel.canvases);
            Assert.NotNull(uiPanel.legacyRaycasters);
        }
    }

    [Fact]
    public void EveryPanel_OpensThroughTheUiManager_AndInputIsUnblockedAfterwards()
    {
        foreach (var name in ContentRegistry.PanelNames)
        {
            using var world = new EngineWorld();
            ContentRegistry.RegisterAll();
            var initialiser = PanelInitialiser.Start(world);
            var manager = initialiser.UiManager!;
            var opened = initialiser.Open(world, name);

            // Open gives null when the load has not called back within its four frames.
            Assert.True(opened is not null, $"panel '{name}' did not open");
            Assert.False(manager.InputBlocked, $"input stays blocked after panel '{name}' opened");
            // Each node of the panel must have been handed this manager, which is how it reaches
            // input and sound.
            Assert.All(opened!.Data.UiAsset!.UiDataStorage, node => Assert.Same(manager, node.Manager));
            Assert.Empty(world.Exceptions);
            Assert.DoesNotContain(world.Log, line => line.StartsWith("Error") || line.StartsWith("Exception"));

            opened.Close();
            world.Frames(2);
            // Closing needs the frames above before the panel leaves the manager's list.
            Assert.Empty(manager.Panels);
        }
    }

    [Fact]
    public void DemoPanel_ItsCanvasGroupJoinsTheInputModuleWhileOpen_AndLeavesItAtClose()
    {
        using var world = new EngineWorld();
        DemoContent.RegisterAll();
        var initialiser = PanelInitialiser.Start(world);
        var manager = initialiser.UiManager!;
        var opened = initialiser.Open(world, DemoPanel.Name);

        var group = opened!.Data.GetDataStorage<UiDataStorageNodeCanvasGroup>().Single(n => n.identifier == "topBarGroup");
        // Looks for this very node among the tap handlers. The same search after closing must find
        // nothing, or the module would keep calling into a closed panel.
        Assert.Contains(TapListeners(manager.InputModule!), target => ReferenceEquals(target, group));
        Assert.Equal(0, opened.Data.GetDataStorage<UiDataStorageNodeTransform>().Single().InstanceCount);

        opened.Close();
        world.Frames(2);
        Assert.DoesNotContain(TapListeners(manager.InputModule!), target => ReferenceEquals(target, group));
        Assert.DoesNotContain(world.Log, line => line.Contains("no input module"));
    }

    [Fact]
    public void DemoPanel_ItsTitleFollowsTheLanguageAndItsAnimateNodeRuns_WhileOpen()
    {
        using var world = new EngineWorld();
        DemoContent.RegisterAll();
        var initialiser = PanelInitialiser.Start(world);
        var manager = initialiser.UiManager!;
        var opened = initialiser.Open(world, DemoPanel.Name);

        var title = opened!.Data.GetDataStorage<UiDataStorageNodeText>().Single(n => n.identifier == "titleText");
        var animate = opened.Data.GetDataStorage<UiDataStorageNodeAnimate>().Single(n => n.identifier == "titleAnimate");
        var score = opened.Data.GetDataStorage<UiDataStorageNodeNumberText>().Single(n => n.identifier == "score");
        Assert.Same(manager, title.LanguageManager);
        // The title holds a localisation key. With only the managers PanelInitialiser acquires,
        // formatting it gives the key back behind a star.
        Assert.Equal("*loc_demo_title", title.Format(title.AssignedText));
        Assert.True(animate.IsRegisteredForUpdate(UpdateType.Update));
        Assert.Equal(new UiDataStorageNode[] { title }, animate.AffectedNodes);
        score.SetNumber(1234);
        // N0 groups the digits and drops decimals, so 1234 reads "1,234" in an English culture.
        // The expected text uses the same Locale culture, which keeps the test independent of the
        // machine's settings.
        Assert.Equal(1234.0.ToString("N0", Locale.CultureInfo), score.Format(string.Empty));

        opened.Close();
        world.Frames(2);
        // Closing has to undo each link made at opening: the language manager, the update
        // registration and the list of affected nodes. A registration left behind would go on
        // animating a closed panel.
        Assert.Null(title.LanguageManager);
        Assert.False(animate.IsRegisteredForUpdate(UpdateType.Update));
        Assert.Empty(animate.AffectedNodes);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void DemoPanel_ItsPlayButtonAndSoundToggleAreLiveWhileOpen_AndShutDownWithIt()
    {
        using var world = new EngineWorld();
        DemoContent.RegisterAll();
        var initialiser = PanelInitialiser.Start(world);
        var manager = initialiser.UiManager!;
        var opened = initialiser.Open(world, DemoPanel.Name);

        var button = opened!.Data.GetDataStorage<UiDataStorageNodeButton>().Single();
        var toggle = opened.Data.GetDataStorage<UiDataStorageNodeSelectorToggle>().Single();
        var heard = new List<string>();
        // Both kinds of event write into one list, so the test can check their order as well as
        // their number.
        manager.SoundHasTriggered += (sound, id) => heard.Add($"{sound} {id}");
        button.pressedAction += () => heard.Add("pressed");
        toggle.stateSetAction += () => heard.Add("toggle " + toggle.CurrentStateString);
        Assert.Same(manager, button.Manager);
        button.OnPressed(null);
        toggle.CurrentBooleanState = false;
        // The click sound is reported before the button's own action runs. Setting the toggle from
        // code changes its state to Off but reports no sound.
        Assert.Equal(["Click playButton", "pressed", "toggle Off"], heard);

        opened.Close();
        world.Frames(2);
        Assert.Null(button.Manager);
        Assert.Null(toggle.Manager);
        Assert.Empty(world.Exceptions);
    }

    /// <summary>The objects whose methods hear the module's valid taps.</summary>
    private static IEnumerable<object?> TapListeners(StandaloneInputModuleExtended module)
    {
        // The compiler keeps an event's handlers in a private field of the same name, which
        // reflection can read from outside the class. Using nameof makes a renamed event a build
        // error here instead of a failed lookup.
        var field = typeof(StandaloneInputModuleExtended).GetField(nameof(StandaloneInputModuleExtended.validTapOnUiObjectEvent),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        // The field is null while nobody listens, which gives an empty list. A static handler has
        // no target and appears as null, hence the nullable element type.
        return (field.GetValue(module) as Delegate)?.GetInvocationList().Select(d => d.Target) ?? [];
    }

    [Fact]
    public void FirstScene_SetsUpTheUiManager_WithItsInputModuleAndSounds()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        world.Frames(60);

        var initialiser = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects()
            .Select(r => r.GetComponent<IncrementalGameTemplateInitialiser>()).Single(i => i != null)!;
        var manager = initialiser.UiManager!;
        Assert.False(manager.InputBlocked);
        // The search covers loaded scenes, kept objects and inactive children, so a second event
        // system cannot hide anywhere among them.
        var eventSystem = Assert.Single(AllEventSystems());
        Assert.Equal(UiManager.EventSystemName, eventSystem.GameObject.Name);
        Assert.Same(manager.InputModule, eventSystem.GetComponent<StandaloneInputModuleExtended>());
        Assert.NotNull(initialiser.UiSoundManager);
        // The initialiser and the UI manager must share one sound manager, or panels would play
        // through another than the one set up at the start.
        Assert.Same(initialiser.UiSoundManager, manager.SoundManager);
        Assert.Empty(world.Exceptions);
    }

    private static readonly Listener listener = new();

    [Fact]
    public void InterfaceSounds_BuildTheirClips_AndTheManagerTemplateMapsAllFour()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        foreach (var path in InterfaceSounds.ClipPaths)
        {
            var clip = Resources.Load<AudioClip>(path);
            Assert.True(clip != null, $"clip '{path}' did not build");
            // Interface sounds are kept short: a clip must have some length but stay under half a
            // second.
            Assert.True(clip!.Length is > 0f and < 0.5f);
        }
        var manager = Resources.Load<UiSoundManager>(InterfaceSounds.TemplatePath)!;
        // The order is compared too, so the template must list the four sounds exactly in this
        // sequence.
        Assert.Equal(
            new[] { UiSoundManager.ButtonSound.Click, UiSoundManager.ButtonSound.Tap, UiSoundManager.ButtonSound.Open, UiSoundManager.ButtonSound.Close },
            manager.buttonSoundList.Select(b => b.sound));
        Assert.All(manager.buttonSoundList, entry => Assert.NotNull(entry.clip));
    }
}

/*
 * Drives button presses with scripted input and compares the exact sequence of node events frame
 * by frame. The nested Game class starts the game, opens the demo panel, subscribes to its play
 * and close nodes and collects events and valid taps. Tests then call Run with a script and
 * compare Events, in which a bar closes each frame. A covering panel registered by the tests shows
 * how taps and the back key behave when the demo panel is hidden beneath it.
 */
using Content.Tests.Demo;
using MetaGame;
using Content.Scenes;
using Content.Startup;
using Content.UI.Data;
using Content.UI.Panels;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.UI;

/// <summary>Presses through the game's own flow: the first scene's demo panel, its populators, taps, the back key and a covering panel.</summary>
public sealed class ButtonContentTests
{
    /// <summary>
    /// Serves both as the scene name and, after "UI/", as the asset path, so the two registrations
    /// and the Load call must all use it.
    /// </summary>
    private const string CoverPanel = "uiscene_test_cover";

    /// <summary>Every populator on an active object of a loaded scene that did not set itself up, by object name.</summary>
    private static List<string> NotSetUp(string sceneName) =>
        SceneLoader.GetSceneByName(sceneName)!.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<UiPopulator>())
            .Where(p => !p.WasSetup)
            .Select(p => $"{p.GameObject.Name} ({p.GetType().Name})")
            .ToList();

    [Fact]
    public void EveryPanel_SetsUpEveryPopulatorOnItsActiveObjects()
    {
        foreach (var name in ContentRegistry.PanelNames)
        {
            // Each panel gets its own world, disposed at the end of the round, so objects from one
            // panel cannot affect the next.
            using var world = new EngineWorld();
            DemoContent.RegisterAll();
            var opened = PanelInitialiser.Start(world).Open(world, name);
            Assert.True(opened is not null, $"panel '{name}' did not open");
            // Objects that are inactive are not searched, so a populator on a hidden page does not
            // count as a failure.
            Assert.True(NotSetUp(name).Count == 0, $"panel '{name}': populators not set up: {string.Join(", ", NotSetUp(name))}");
        }
    }

    /// <summary>The game started from its first scene, with the demo panel opened through the game's UI manager in place of its display.</summary>
    private sealed class Game
    {
        /// <summary>
        /// Opens the panel, lets two frames pass, and only then finds the nodes and subscribes, so
        /// Events starts with the first scripted input. An EngineWorld must already exist.
        /// </summary>
        public Game(EngineWorld world)
        {
            Panel = DemoPanelOverTheGame.Open(world, out var initialiser);
            Initialiser = initialiser;
            world.Frames(2);
            // Single makes a missing or repeated play node fail during set-up and not later as a
            // confusing event list.
            Play = Panel!.Data.GetDataStorage<UiDataStorageNodeButton>().Single(b => b.identifier == DemoPanel.PlayButtonNode);
            Close = Panel.GetSecondaryPanelData<UiDataStorageNodeButton>(DemoControlsData.CloseButton)!;
            Record(Play, "play");
            Record(Close, "close");
            // Taps come from the input module and not from the button nodes, which allows a test
            // to count valid taps independently of presses.
            Manager.InputModule!.validTapOnUiObjectEvent += info => Taps.Add(info.touchedObject!.Name);
        }

        public IncrementalGameTemplateInitialiser? Initialiser { get; }

        public UiManager.Panel? Panel { get; private set; }

        public UiManager Manager => Initialiser!.UiManager;

        public UiDataStorageNodeButton Play { get; }

        public UiDataStorageNodeButton Close { get; }

        public List<string> Events { get; } = new();

        public List<string> Taps { get; } = new();

        /// <summary>The screen centre of the demo panel's object <paramref name="name"/>.</summary>
        public static Vector2 CentreOf(string name)
        {
            // The rectangle is found by object name among active objects; First throws if there is
            // none.
            var rect = (RectTransform)SceneLoader.GetSceneByName(DemoPanel.Name)!.GetRootGameObjects()
                .SelectMany(r => r.GetComponentsInChildren<RectTransform>()).First(t => t.GameObject.Name == name);
            var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
            // Converts a corner and a size to a centre: X 100 with Width 60 gives 130.
            return new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
        }

        /// <summary>
        /// Runs one frame at a time so that a bar can be added after each. Entries before the first
        /// bar happened in the first frame, those between the first and second bars in the second.
        /// </summary>
        public void Run(int frames, InputScript script)
        {
            // A fresh host per call lets a later Run in the same test start its script at 0 again.
            var host = new HeadlessHost { Script = script };
            for (int i = 0; i < frames; i++)
            {
                host.RunFrames(1);
                Events.Add("|");
            }
        }

        /// <summary>
        /// Handlers are added and not removed, so recording the same node twice would list each of
        /// its events twice.
        /// </summary>
        public void Record(UiDataStorageNodeButton node, string name)
        {
            node.pressedDownAction += () => Events.Add(name + " down");
            node.pressedUpAction += () => Events.Add(name + " up");
            node.pressedActionWithData += _ => Events.Add(name + " pressed");
        }
    }

    [Fact]
    public void FirstScene_PlayButtonTapped_ReachesItsNode_PlaysTheClick_AndIsOneValidTap()
    {
        using var world = new EngineWorld();
        var game = new Game(world);
        var sounds = game.Initialiser!.UiSoundManager!;
        var heard = new List<string>();
        game.Manager.SoundHasTriggered += (sound, id) => heard.Add($"{sound} {id}");
        game.Run(3, new InputScript().Tap(0, Game.CentreOf("PlayButton")));
        // The press lands in the first frame, release and completed press in the second, in that
        // order, and the third stays empty, which shows the press does not repeat.
        Assert.Equal(["play down", "|", "play up", "play pressed", "|", "|"], game.Events);
        Assert.Equal(["Click playButton"], heard);
        // The click (0.03 s) has ended by now; its source stays pooled with the clip it played.
        Assert.Contains(sounds.GameObject.GetComponents<Engine.Audio.AudioSource>(), s => s.Clip != null && s.Clip.Name == "click");
        Assert.Equal(["PlayButton"], game.Taps);
        Assert.True(NotSetUp(DemoPanel.Name).Count == 0);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void FirstScene_BackKey_PressesTheUncoveredCloseButton_WithItsClickAnimation()
    {
        using var world = new EngineWorld();
        var game = new Game(world);
        game.Run(3, new InputScript().Key(0, KeyCode.Escape));
        // The back key goes through the same down, up and pressed steps as a tap, spread over the
        // same two frames.
        Assert.Equal(["close down", "|", "close up", "close pressed", "|", "|"], game.Events);
        var close = SceneLoader.GetSceneByName(DemoPanel.Name)!.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<UiButtonPopulator>()).Single(p => p.GameObject.Name == "CloseButton");
        Assert.NotNull(close.animationBehaviour);
        // Shows that the press also assigned the light click clip to the button's animation
        // behaviour.
        Assert.Equal(Resources.Load<Engine.Animation.AnimationClip>(Content.UI.UiAnimations.LightClickPath), close.animationBehaviour!.Clip);
        Assert.Empty(world.Exceptions);
    }

    /// <summary>A test-only panel whose full-screen button covers every other panel.</summary>
    private static void RegisterCoverPanel()
    {
        // Registered ahead of the scene because the scene's builder loads this asset by the same
        // path. The factory holds a single button node, which the populator below relies on.
        Resources.RegisterAsset("UI/" + CoverPanel, () =>
        {
            var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/" + CoverPanel);
            builder.Add<UiDataStorageNodeButton>("coverButton");
            return builder.Build();
        });
        // The callback builds the whole panel by hand when the scene is loaded, not at
        // registration, so it runs inside the later Load call.
        SceneLoader.Register(CoverPanel, _ =>
        {
            var root = new GameObject(CoverPanel);
            var panel = root.AddComponent<UiPanel>();
            var storage = root.AddComponent<UiDataStorage>();
            storage.asset = Resources.Load<UiDataStorageAsset>("UI/" + CoverPanel);
            var eventObject = new GameObject("EventSystem");
            eventObject.Transform.SetParent(root.Transform);
            // Deactivated before the EventSystem component is added below, so that component does
            // not begin on an active object.
            eventObject.SetActive(false);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // The high sorting order places this canvas above the demo panel, which is what makes
            // it a cover.
            canvas.SortingOrder = 50;
            canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>().uiPanel = panel;
            var rect = new GameObject("CoverButton").AddComponent<RectTransform>();
            rect.SetParent(canvas.Transform, false);
            // Anchors from zero to one with a zero size delta stretch the rectangle over its whole
            // parent, so a tap at any point of the canvas meets this button.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            var image = rect.GameObject.AddComponent<Image>();
            var button = rect.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var populator = rect.GameObject.AddComponent<UiButtonPopulator>();
            populator.button = button;
            // Links the populator to the only button node in the storage; Single would throw if
            // the asset gained a second one.
            populator.buttonData = storage.GetDataStorage<UiDataStorageNodeButton>().Single();
            panel.dataStorage = storage;
            panel.eventSystem = eventObject.AddComponent<EventSystem>();
            // The lists this panel does not use are set to empty arrays, so code that iterates
            // them meets no null.
            panel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
            panel.occluders = Array.Empty<Occluder>();
            panel.canvases = [canvas];
            panel.legacyRaycasters = Array.Empty<Engine.UI.GraphicRaycaster>();
        });
    }

    [Fact]
    public void FirstScene_BackKeyUnderACoveringPanel_PressesNeitherPanelsButton()
    {
        using var world = new EngineWorld();
        var game = new Game(world);
        // Must come before Load, which finds the scene and its asset by the registered name.
        RegisterCoverPanel();
        UiManager.Panel? cover = null;
        game.Manager.Load(CoverPanel, new DefaultAsynchronousOperation<UiManager.Panel>(panel => cover = panel));
        world.Frames(4);
        Assert.NotNull(cover);
        // The cover's node exists only once the panel has loaded, so it is recorded here and not
        // in the Game constructor.
        game.Record(cover!.Data.GetDataStorage<UiDataStorageNodeButton>().Single(), "cover");
        game.Run(3, new InputScript().Key(0, KeyCode.Escape));
        // Three bars alone mean three frames without any event: the back key reached neither the
        // close button nor the cover.
        Assert.Equal(["|", "|", "|"], game.Events);
        // Events accumulates over runs, so it is emptied before the second expectation.
        game.Events.Clear();
        // The tap is aimed at the centre of the hidden close button, yet only the cover reacts,
        // which confirms that it really lies on top.
        game.Run(3, new InputScript().Tap(0, Game.CentreOf("CloseButton")));
        Assert.Equal(["cover down", "|", "cover up", "cover pressed", "|", "|"], game.Events);
        Assert.Empty(world.Exceptions);
    }
}

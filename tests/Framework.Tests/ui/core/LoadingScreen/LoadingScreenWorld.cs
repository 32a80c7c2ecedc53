using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using Framework.Tests.Core.Initialisation;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.NotificationManagement;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.LoadingScreens;

/// <summary>A loading-screen manager for the tests: its scene name is the world's panel, its UI manager the test one.</summary>
internal sealed class TestLoadingScreenManager : LoadingScreenManager
{
    public override string LoadingScreenSceneName => LoadingScreenWorld.PanelName;

    public override UiManager? AcquireUiManager() => Initialiser!.AcquireManager<TestUiManager>();

    /// <summary>The shut-down a scene change without this manager would run.</summary>
    public void RunShutdown() => OnShutdown();
}

/// <summary>
/// A started initialiser with a scene manager, an asset manager, a test UI manager and a test loading-screen manager;
/// the fixture panel "uiscene_loading", whose container holds a loading-screen data node with its transition, canvas
/// and tip text; and a record of the loading-screen and panel notifications.
/// </summary>
internal sealed class LoadingScreenWorld : IDisposable
{
    public const string PanelName = "uiscene_loading";

    /// <summary>Seconds: the transition's length, six frames of the world.</summary>
    public const float TransitionLength = 0.1f;

    private readonly StartupWorld startup = new();

    private LoadingScreenWorld()
    {
    }

    public TestInitialiser Initialiser { get; private set; } = null!;

    public TestUiManager Ui { get; private set; } = null!;

    public TestLoadingScreenManager Screens { get; private set; } = null!;

    /// <summary>"Start", "Visible", "Hidden" (each with the screen's name when it is not the fixture's), "Opened name", "Closed name", in order.</summary>
    public List<string> Posted { get; } = new();

    public IReadOnlyList<Exception> Exceptions => startup.World.Exceptions;

    public static LoadingScreenWorld Start()
    {
        var world = new LoadingScreenWorld();
        RegisterPanel(PanelName);
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        initialiser.Acquisitions = a =>
        {
            a.Acquire<SceneManager>();
            a.Acquire<AssetManager>();
            world.Ui = a.Acquire<TestUiManager>();
            world.Screens = a.Acquire<TestLoadingScreenManager>();
        };
        world.Initialiser = initialiser;
        world.Frames(2);
        var bus = initialiser.NotificationManager!;
        var listener = new GameObject("Listener").AddComponent<Listener>();
        bus.Listen<NotificationLoadingScreenStart>(listener, n => world.Posted.Add(Named("Start", n.loadingScreen)));
        bus.Listen<NotificationOnLoadingScreenFullyVisible>(listener, n => world.Posted.Add(Named("Visible", n.loadingScreen)));
        bus.Listen<NotificationOnLoadingScreenFullyHidden>(listener, n => world.Posted.Add(Named("Hidden", n.loadingScreen)));
        bus.Listen<NotificationUiPanel>(listener, n => world.Posted.Add($"{n.PanelState} {n.Panel.Name}"));
        return world;
    }

    /// <summary>
    /// Registers a loading-screen panel scene and its container "UI/" + name; <paramref name="withData"/> false leaves
    /// the loading-screen data node out.
    /// </summary>
    public static void RegisterPanel(string name, bool withData = true)
    {
        Resources.RegisterAsset("UI/" + name, () =>
        {
            var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/" + name);
            var transition = builder.Add<UiDataStorageNodeAnimate>("transition");
            var canvas = builder.Add<UiDataStorageNodeCanvas>("canvas");
            var tip = builder.Add<UiDataStorageNodeText>("tip");
            if (withData)
            {
                var data = builder.Add<UiDataPanelLoadingScreen>("loadingScreen");
                data.mainLoadingTransition = transition;
                data.canvas = canvas;
                data.tipText = tip;
            }
            return builder.Build();
        });
        Scenes.Register(name, _ =>
        {
            var root = new GameObject(name);
            var uiPanel = root.AddComponent<UiPanel>();
            var storage = root.AddComponent<UiDataStorage>();
            storage.asset = Resources.Load<UiDataStorageAsset>("UI/" + name);
            var eventObject = new GameObject("PanelEventSystem");
            eventObject.SetActive(false);
            uiPanel.eventSystem = eventObject.AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>().uiPanel = uiPanel;
            uiPanel.dataStorage = storage;
            uiPanel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
            uiPanel.canvases = [canvas];
            uiPanel.occluders = Array.Empty<Occluder>();
            uiPanel.legacyRaycasters = Array.Empty<Engine.UI.GraphicRaycaster>();
        });
    }

    public void Frames(int frames = 1) => startup.Frames(frames);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; false when it never did.</summary>
    public bool FramesUntil(Func<bool> done, int limit = 60)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done())
                return true;
            Frames();
        }
        return done();
    }

    /// <summary>Creates a screen of the panel and runs frames until it has loaded; the outcomes record "complete", "failed …", "cancelled", "exception …".</summary>
    public LoadingScreen Create(List<string> outcomes, string name = PanelName, bool waitForLoad = true)
    {
        var screen = LoadingScreen.Create<LoadingScreen>(Initialiser, Ui, name, Callbacks(outcomes));
        if (waitForLoad)
        {
            Assert.True(FramesUntil(() => outcomes.Count > 0));
            if (screen.Ready)
                screen.PanelData!.mainLoadingTransition!.SetAnimationTimeValues(TransitionLength);
        }
        return screen;
    }

    public static DefaultAsynchronousOperation<LoadingScreen> Callbacks(List<string> outcomes)
    {
        var callbacks = new DefaultAsynchronousOperation<LoadingScreen>(_ => outcomes.Add("complete"));
        callbacks.failedAction += error => outcomes.Add("failed " + ((LogError)error).message);
        callbacks.cancelAction += () => outcomes.Add("cancelled");
        callbacks.exceptionAction += e => outcomes.Add("exception " + e.Message);
        return callbacks;
    }

    public void Dispose() => startup.Dispose();

    private static string Named(string what, LoadingScreen screen) => screen.Name == PanelName ? what : what + " " + screen.Name;

    private sealed class Listener : ScriptBehaviour, INotificationListener
    {
    }
}

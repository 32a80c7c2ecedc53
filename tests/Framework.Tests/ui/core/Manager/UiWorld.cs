using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using Framework.Tests.Core.Initialisation;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.NotificationManagement;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Manager;

/// <summary>A panel class for the tests: it fetches its data node in its constructor, as game panels do.</summary>
internal class TestPanel : UiManager.Panel
{
    public TestPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
        : base(scene, data, secondaryDataList)
    {
        DataNode = data.GetDataStorage<TestNode>().FirstOrDefault();
    }

    public TestNode? DataNode { get; }

    public List<bool> Pauses { get; } = new();

    public override void OnPause(bool paused) => Pauses.Add(paused);
}

/// <summary>The interface sound manager, with its shut-down reachable.</summary>
internal sealed class TestSoundManager : UiSoundManager
{
    public void RunShutdown() => OnShutdown();
}

/// <summary>A panel class Load cannot create.</summary>
internal sealed class PanelWithoutConstructor : UiManager.Panel
{
    public PanelWithoutConstructor(SceneManager.IScene scene, UiDataStorage data)
        : base(scene, data, Array.Empty<UiDataStorage>())
    {
    }
}

/// <summary>What a test panel scene is made of; a test may change it in the builder's edit step.</summary>
internal sealed class PanelParts
{
    public required GameObject Root;
    public required UiPanel UiPanel;
    public required UiDataStorage Storage;
    public required Canvas Canvas;
    public required Tarvo.Ui.GraphicRaycaster Raycaster;
    public required Image Image;
    public required Occluder Occluder;
}

/// <summary>
/// A started initialiser with a scene manager, an asset manager, a test UI manager and (when asked) a UI sound manager;
/// panel scenes registered by name with their own container "UI/" + name, holding a test node "data".
/// </summary>
internal sealed class UiWorld : IDisposable
{
    private readonly StartupWorld startup = new();

    private UiWorld()
    {
    }

    public EngineWorld World => startup.World;

    public TestInitialiser Initialiser { get; private set; } = null!;

    public TestUiManager Manager { get; private set; } = null!;

    public TestSoundManager? Sounds { get; private set; }

    /// <summary>Every notification posted about panels and occlusion, in order, as "Opened name", "Closed name", "Occluded", "Unoccluded".</summary>
    public List<string> Posted { get; } = new();

    /// <summary>The panel notifications of <see cref="Posted"/>.</summary>
    public List<string> PanelPosts => Posted.Where(p => p.StartsWith("Opened") || p.StartsWith("Closed")).ToList();

    /// <summary>The panel scenes built so far by name, their last build.</summary>
    public Dictionary<string, PanelParts> Built { get; } = new();

    public static UiWorld Start(bool sounds = false)
    {
        var world = new UiWorld();
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        initialiser.Acquisitions = a =>
        {
            a.Acquire<SceneManager>();
            a.Acquire<AssetManager>();
            world.Manager = a.Acquire<TestUiManager>();
            if (sounds)
                world.Sounds = a.Acquire<TestSoundManager>();
        };
        world.Initialiser = initialiser;
        world.Frames(2);
        world.Manager.Sounds = world.Sounds;
        var bus = initialiser.NotificationManager!;
        var listener = new GameObject("Listener").AddComponent<RecordingListener>();
        bus.Listen<NotificationUiPanel>(listener, n => world.Posted.Add($"{n.PanelState} {n.Panel.Name}"));
        bus.Listen<ScreenHasBecomeOccludedByUiNotification>(listener, _ => world.Posted.Add("Occluded"));
        bus.Listen<ScreenHasStoppedBeingOccludedByUiNotification>(listener, _ => world.Posted.Add("Unoccluded"));
        return world;
    }

    public void Frames(int frames = 1) => startup.Frames(frames);

    /// <summary>Registers a panel scene and its container; <paramref name="edit"/> changes the parts as the builder makes them.</summary>
    public void RegisterPanel(string name, Action<PanelParts>? edit = null, Action<UiDataStorageAssetBuilder<UiDataStorageAsset>>? data = null)
    {
        Resources.RegisterAsset("UI/" + name, () =>
        {
            var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/" + name);
            builder.Add<TestNode>("data");
            data?.Invoke(builder);
            return builder.Build();
        });
        Scenes.Register(name, _ =>
        {
            var root = new GameObject("Panel");
            var uiPanel = root.AddComponent<UiPanel>();
            var storage = root.AddComponent<UiDataStorage>();
            storage.asset = Resources.Load<UiDataStorageAsset>("UI/" + name);
            var eventObject = new GameObject("PanelEventSystem");
            eventObject.SetActive(false);
            uiPanel.eventSystem = eventObject.AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var raycaster = canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>();
            raycaster.uiPanel = uiPanel;
            var bar = new GameObject("Bar").AddComponent<RectTransform>();
            bar.SetParent(canvas.Transform, false);
            bar.SizeDelta = new Vector2(100, 50);
            var image = bar.GameObject.AddComponent<Image>();
            var occluder = bar.GameObject.AddComponent<Occluder>();
            occluder.image = image;
            uiPanel.dataStorage = storage;
            uiPanel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
            uiPanel.canvases = [canvas];
            uiPanel.occluders = [occluder];
            var parts = new PanelParts
            {
                Root = root, UiPanel = uiPanel, Storage = storage, Canvas = canvas, Raycaster = raycaster, Image = image, Occluder = occluder,
            };
            Built[name] = parts;
            edit?.Invoke(parts);
        });
    }

    /// <summary>Registers a shared container "UI/Shared/" + name with a test node of that name.</summary>
    public static void RegisterShared(string name, bool persistent = false) =>
        Resources.RegisterAsset("UI/Shared/" + name, () =>
        {
            var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/Shared/" + name, persistentData: persistent);
            builder.Add<OtherTestNode>(name);
            return builder.Build();
        });

    /// <summary>Adds a storage of the shared container to the panel's secondary list.</summary>
    public static void UseShared(PanelParts parts, string name)
    {
        var storage = parts.Root.AddComponent<UiDataStorage>();
        storage.asset = Resources.Load<UiDataStorageAsset>("UI/Shared/" + name);
        parts.UiPanel.secondaryDataStorageList = [.. parts.UiPanel.secondaryDataStorageList!, storage];
    }

    /// <summary>Loads a panel and runs frames until its outcome; the log records "complete", "failed …", "cancelled" or "exception …".</summary>
    public (AssetManager.IHandle Handle, T? Panel) Load<T>(string name, List<string> outcomes, bool persist = false, int frames = 2) where T : UiManager.Panel
    {
        T? loaded = null;
        var operation = new DefaultAsynchronousOperation<T>(panel =>
        {
            loaded = panel;
            outcomes.Add("complete");
        });
        operation.failedAction += error => outcomes.Add("failed " + ((LogError)error).message);
        operation.cancelAction += () => outcomes.Add("cancelled");
        operation.exceptionAction += e => outcomes.Add("exception " + e.Message);
        var handle = Manager.Load(name, operation, null, null, persist);
        Frames(frames);
        return (handle, loaded);
    }

    public void Dispose() => startup.Dispose();

    /// <summary>A listener object for the bus.</summary>
    private sealed class RecordingListener : ScriptBehaviour, INotificationListener
    {
    }
}

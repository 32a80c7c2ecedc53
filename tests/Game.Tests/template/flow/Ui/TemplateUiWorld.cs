using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.DataManagement;
using Tarvo.NotificationManagement;
using Tarvo.Ui;
using Template;

namespace Game.Tests.Template.Flow.Ui;

/// <summary>A template panel that records its set-ups and closes.</summary>
internal sealed class FixtureTemplatePanel : TemplateUiManager.Panel
{
    public FixtureTemplatePanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
        : base(scene, data, secondaryDataList)
    {
    }

    public List<string> Calls { get; } = new();

    /// <summary>Thrown by the next set-up when set.</summary>
    public Exception? FailNextSetup { get; set; }

    public override void Setup(bool recycled, BaseTemplateGameManager gameManager)
    {
        Calls.Add($"setup {recycled}");
        if (FailNextSetup is { } failure)
        {
            FailNextSetup = null;
            throw failure;
        }
    }

    public override void OnClose(bool recycle)
    {
        Calls.Add($"close {recycle}");
        base.OnClose(recycle);
    }
}

/// <summary>A template panel typed by the in-game data; it fetches its record in its constructor, as game panels do.</summary>
internal sealed class FixtureTypedPanel : TemplateUiManager.Panel<InGamePanelData>
{
    public FixtureTypedPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
        : base(scene, data, secondaryDataList)
    {
        PanelData = GetPanelData<UiDataPanelInGame>();
    }

    public UiDataPanelInGame? PanelData { get; }

    public List<string> Calls { get; } = new();

    public override void Setup(bool recycled, BaseTemplateGameManager gameManager, InGamePanelData data) =>
        Calls.Add($"setup {recycled} {data.State}");
}

/// <summary>A panel of the framework's kind.</summary>
internal sealed class FixtureFrameworkPanel : UiManager.Panel
{
    public FixtureFrameworkPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
        : base(scene, data, secondaryDataList)
    {
    }
}

/// <summary>A populator that counts its refreshes: one at its start, then one per frame while its object is active.</summary>
internal sealed class RefreshCounter : UiPopulator
{
    public int Refreshes { get; private set; }

    public override UiDataStorageNode? Node => null;

    public override void Register(UiDataStorageNode? node)
    {
    }

    public override void Refresh() => Refreshes++;

    protected override bool Setup() => true;
}

/// <summary>
/// A started template initialiser that acquires the UI sound manager, the template data manager over two small
/// localisation sheets, and the template UI manager; fixture panel scenes registered by name, each with its container
/// "UI/" + name holding an in-game record and a text "title" of the key "loc_title".
/// </summary>
internal sealed class TemplateUiWorld : IDisposable
{
    public const string TemplatePanelName = "uiscene_fixture_template";
    public const string FrameworkPanelName = "uiscene_fixture_framework";

    private const string TemplateSheet = """
        #type,LocalisationDataStorageLanguage
        code,languageName,currencySymbols
        en,English,$
        #type,LocalisationTemplate
        key,en-us,en
        loc_title,Template title,
        """;

    private const string GameSheet = """
        #type,LocalisationGame
        key,en-us
        loc_game,Game text
        """;

    private readonly TemplateWorld world = new();
    private readonly Dictionary<string, int> sceneLoads = new(StringComparer.Ordinal);

    public TemplateUiWorld()
    {
        Resources.RegisterTemplate(TemplateDataManager.TemplateLocalisationPath, () => Sheet("template", TemplateSheet));
        Resources.RegisterTemplate(TemplateDataManager.GameLocalisationPath, () => Sheet("game", GameSheet));
        RegisterPanel(TemplatePanelName);
        RegisterPanel(FrameworkPanelName);
        Initialiser = world.Start(i => i.Acquisitions = self =>
        {
            Sounds = self.Acquire<UiSoundManager>();
            Data = self.Acquire<TemplateDataManager>();
            Manager = self.Acquire<TemplateUiManager>();
        });
        var listener = new GameObject("Listener").AddComponent<RecordingListener>();
        Initialiser.NotificationManager!.Listen<NotificationUiPanel>(listener, n => Posted.Add($"{n.PanelState} {n.Panel.Name}"));
    }

    public TestTemplateInitialiser Initialiser { get; }

    public TemplateUiManager Manager { get; private set; } = null!;

    public TemplateDataManager Data { get; private set; } = null!;

    public UiSoundManager Sounds { get; private set; } = null!;

    /// <summary>The panel notifications posted, as "Opened name" and "Closed name".</summary>
    public List<string> Posted { get; } = new();

    /// <summary>The outcomes of loads made through <see cref="Operation{T}"/>: "complete", "failed …", "exception …", "cancelled".</summary>
    public List<string> Outcomes { get; } = new();

    public IReadOnlyList<string> Log => world.Log;

    /// <summary>The refresh counter on the canvas of each panel scene's last build.</summary>
    public Dictionary<string, RefreshCounter> Counters { get; } = new(StringComparer.Ordinal);

    public void Frames(int frames = 3) => world.Frames(frames);

    /// <summary>How many times the panel scene of that name was built.</summary>
    public int SceneLoads(string name) => sceneLoads.GetValueOrDefault(name);

    /// <summary>Registers a panel scene and its container.</summary>
    public void RegisterPanel(string name) => PanelScenes.Register(name, builder =>
    {
        var record = builder.Add<UiDataPanelInGame>("panel");
        record.bannerSelector = builder.Add<UiDataStorageNodeSelectorToggle>("bannerSelector");
        var title = builder.Add<UiDataStorageNodeText>("title");
        title.text.constantValue.Key = "loc_title";
        title.text.constantValueSet = true;
    }, sceneLoads, canvas => Counters[name] = canvas.GameObject.AddComponent<RefreshCounter>());

    /// <summary>An operation that records its outcome in <see cref="Outcomes"/> and hands the panel to <paramref name="completed"/>.</summary>
    public DefaultAsynchronousOperation<T> Operation<T>(Action<T>? completed = null)
    {
        var operation = new DefaultAsynchronousOperation<T>(panel =>
        {
            Outcomes.Add("complete");
            completed?.Invoke(panel);
        });
        operation.failedAction += error => Outcomes.Add("failed " + error);
        operation.cancelAction += () => Outcomes.Add("cancelled");
        operation.exceptionAction += e => Outcomes.Add("exception " + e.Message);
        return operation;
    }

    /// <summary>Loads the template fixture panel with the game-manager set-up and runs the frames of its outcome.</summary>
    public FixtureTemplatePanel? LoadTemplate(string name = TemplatePanelName)
    {
        FixtureTemplatePanel? loaded = null;
        Manager.Load(name, null!, Operation<FixtureTemplatePanel>(p => loaded = p));
        Frames();
        return loaded;
    }

    /// <summary>Whether every root object of the panel's scene is active.</summary>
    public static bool Visible(UiManager.Panel panel) => panel.Scene.RootGameObjectList.All(root => root.ActiveSelf);

    public void Dispose() => world.Dispose();

    private static GameObject Sheet(string name, string sheet)
    {
        var asset = DataAsset.Create<LocalisationDataStorageAsset>();
        DataSheetReader.Read(asset, Csv.Parse(sheet), name);
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<LocalisationDataStorage>().asset = asset;
        return template;
    }

    /// <summary>A listener object for the bus.</summary>
    private sealed class RecordingListener : ScriptBehaviour, INotificationListener
    {
    }
}

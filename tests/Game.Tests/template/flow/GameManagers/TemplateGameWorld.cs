using Engine.Assets;
using Engine.Objects;
using Tarvo.Ui;
using Engine.SceneGraph;
using Tarvo;
using Tarvo.AssetManagement;
using Template;
using Game.Tests.Template.Flow.GameManagers.Basic;
using Game.Tests.Template.Flow.Ui;

namespace Game.Tests.Template.Flow.GameManagers;

/// <summary>A small game on the full template manager: its operations record their calls, its clocks are the test's.</summary>
internal sealed class TestTemplateGameManager : TemplateGameManager
{
    public List<string> Calls { get; } = new();

    /// <summary>The real-time clock, seconds since start-up.</summary>
    public float Clock { get; set; }

    /// <summary>The local calendar reading.</summary>
    public DateTime Today { get; set; } = new(2026, 12, 27, 10, 0, 0);

    public int NameLimit { get; set; }

    protected override float RealTime => Clock;

    protected override DateTime LocalNow => Today;

    public override int MaximumPlayerNameLength => NameLimit;

    public bool Allowed { get; set; } = true;

    public ContinueButton Buttons { get; set; } = ContinueButton.Continue;

    public override bool ContinueGameAllowed => Allowed;

    public override ContinueButton ContinueButtonsState => Buttons;

    public override void AddExtraLife() => Calls.Add("AddExtraLife");

    public override void StartGame(StartGameReason reason) => Calls.Add("StartGame " + reason);

    public override void ResetGame(StopGameReason reason) => Calls.Add("ResetGame " + reason);

    /// <summary>Runs when the continue panel's share button asks the manager to share.</summary>
    public Action? Shared { get; set; }

    public override void ContinueShare() => Shared?.Invoke();

    public override void OnInterstitialFailed(AdvertServedReason reason) => Calls.Add("OnInterstitialFailed " + reason);

    /// <summary>The blocker's message before interstitials; none for no blocker.</summary>
    public string? Blocker { get; set; }

    public override bool CanShowInterstitialBlocker(AdvertServedReason reason, out string? message)
    {
        message = Blocker;
        return Blocker != null;
    }

    public void SetCounts(int gameCount, int continueCount)
    {
        GameCount = gameCount;
        ContinueCount = continueCount;
    }

    public override void LoadAssets(AssetManager.IHandle parentHandle) => Calls.Add("LoadAssets");

    public override void LoadAssetsAfterScene(SceneManager.IScene scene, AssetManager.IHandle parentHandle) => Calls.Add("LoadAssetsAfterScene");

    public override void SetupScene(SceneManager.IScene? scene) => Calls.Add("SetupScene");

    public override void OnMainMenuLoad() => Calls.Add("OnMainMenuLoad");

    /// <summary>The consent rule's answer; none for the manager's own.</summary>
    public bool? Gdpr { get; set; }

    public override bool GdprApplicable => Gdpr ?? base.GdprApplicable;

    /// <summary>Whether unanswered consent reads as given; none for the manager's own.</summary>
    public bool? BasicWelcome { get; set; }

    public override bool GdprBasicWelcome => BasicWelcome ?? base.GdprBasicWelcome;

    public void Absent(float seconds) => AddAbsence(seconds);

    public void BeginSession() => StartSession();

    public void SetPreviousHighScore(int value) => PreviousHighScore = value;

    public void SetAdvertCounts(float gameStart, float interstitialShown, int gamesSinceAdvert)
    {
        GameStartTime = gameStart;
        InterstitialShownTime = interstitialShown;
        GameCountSinceAdvert = gamesSinceAdvert;
    }
}

/// <summary>The template's cohort initialiser (no cohort configured) holding a <see cref="TestTemplateGameManager"/>.</summary>
internal sealed class TemplateGameTestInitialiser : TemplateInitialiser
{
    public TestTemplateGameManager? Game { get; private set; }

    public override double LocalEpochSeconds => 1_000_000_000;

    public override double RealEpochSeconds => 1_000_000_000;

    /// <summary>Runs on the game manager right after its acquisition.</summary>
    public Action<TestTemplateGameManager>? OnGame { get; set; }

    /// <summary>Acquires the store manager in place of the game's; none for the game's.</summary>
    public Func<TemplateInitialiser, TemplateStoreManager>? OnStore { get; set; }

    protected override TemplateStoreManager AcquireStoreManager() => OnStore?.Invoke(this) ?? base.AcquireStoreManager();

    protected override TemplateGameManager AcquireGameManager()
    {
        Game = AcquireManager<TestTemplateGameManager>();
        OnGame?.Invoke(Game);
        return Game;
    }
}

/// <summary>The basic manager's fixture world (its screens and sheets), starting a "Boot" scene with a <see cref="TemplateGameTestInitialiser"/>.</summary>
internal sealed class TemplateGameWorld : IDisposable
{
    public const string AssetSceneName = "template_game_assets";

    /// <param name="gdprScreen">False: "uiscene_gdpr" is not registered, so its loads fail.</param>
    public TemplateGameWorld(string configuration = BasicWorld.NoAdverts, bool gdprScreen = true)
    {
        Basic = new BasicWorld(configuration, gdprScreen: gdprScreen);
        RegisterContinue();
        Menus.MenuScreens.Register(this);
    }

    /// <summary>Builds of each panel scene registered here, by name.</summary>
    public Dictionary<string, int> SceneLoads { get; } = new(StringComparer.Ordinal);

    public BasicWorld Basic { get; }

    /// <summary>Acquires the store manager of the next <see cref="Start"/> in place of the game's; none for the game's.</summary>
    public Func<TemplateInitialiser, TemplateStoreManager>? StoreAcquisition { get; set; }

    public IReadOnlyList<string> Log => Basic.Log;

    public void Frames(int frames = 1) => Basic.Frames(frames);

    public TestTemplateGameManager Start(int frames = 6) => Start(null, frames);

    /// <summary>Starts "Boot"; <paramref name="setup"/> runs on the game manager right after its acquisition.</summary>
    public TestTemplateGameManager Start(Action<TestTemplateGameManager>? setup, int frames = 6)
    {
        TemplateGameTestInitialiser? made = null;
        Scenes.Register(TemplateWorld.BootScene, _ =>
        {
            made = new GameObject("Initialiser").AddComponent<TemplateGameTestInitialiser>();
            made.OnGame = setup;
            made.OnStore = StoreAcquisition;
            SerializedFields.Set(made, "assetSceneName", AssetSceneName);
        });
        Scenes.Register(AssetSceneName, _ => new GameObject("Game Content"));
        Scenes.LoadScene(TemplateWorld.BootScene);
        Frames(frames);
        return (made ?? throw new InvalidOperationException("The boot scene was not built.")).Game
            ?? throw new InvalidOperationException("The template game manager was not acquired.");
    }

    public void Dispose() => Basic.Dispose();

    private void RegisterContinue() => RegisterPanel(TemplateGameManager.ContinuePanelName, builder =>
    {
        var record = builder.Add<UiDataPanelContinue>("panel");
        record.continueState = builder.Add<UiDataStorageNodeSelectorContinueState>("continueState");
        record.skipButton = Button(builder, "skip");
        record.continueButton = Button(builder, "continue");
        record.shareButton = Button(builder, "share");
        record.noThanksText = builder.Add<UiDataStorageNodeText>("noThanksText");
        record.noThanksButton = Button(builder, "noThanks");
        record.menuSelector = builder.Add<UiDataStorageNodeSelectorMenu>("menu");
        record.score = builder.Add<UiDataStorageNodeNumberText>("score");
        record.highScore = builder.Add<UiDataStorageNodeNumberText>("highScore");
        record.scoreSelector = builder.Add<UiDataStorageNodeSelectorToggle>("scoreSelector");
        record.layoutSelector = builder.Add<UiDataStorageNodeSelectorContinueLayout>("layout");
        record.noThanksSelector = builder.Add<UiDataStorageNodeSelectorToggle>("noThanksSelector");
        record.countdownText = builder.Add<UiDataStorageNodeNumberText>("countdown");
        record.countdownProgress = builder.Add<UiDataStorageNodeProgress>("progress");
    });

    internal static UiDataStorageNodeButton Button(UiDataStorageAssetBuilder<UiDataStorageAsset> builder, string name) => PanelScenes.Button(builder, name);

    /// <summary>Registers a panel scene and its container "UI/" + name in this world's engine context.</summary>
    internal void RegisterPanel(string name, Action<UiDataStorageAssetBuilder<UiDataStorageAsset>> build) =>
        PanelScenes.Register(name, build, SceneLoads);
}

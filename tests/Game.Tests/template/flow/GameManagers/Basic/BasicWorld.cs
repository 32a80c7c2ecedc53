/*
 * Runs the basic template game manager headless, with its clocks, gates and consent answers set by
 * a test. The BasicWorld constructor writes configuration and registers sheets, changelog and
 * panel scenes; Start then registers the "Boot" scene, loads it and steps frames. Building "Boot"
 * creates a BasicTestInitialiser, which acquires the experiment manager, lets the base start up
 * and then acquires the TestBasicGameManager. A test steers through that manager's properties,
 * moves on with Frames or RunUntil, and reads Calls, Reported, Log and SceneLoads. Dispose ends
 * the template world and puts back a replaced static advert key.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.Services.Adverts;
using Engine.Services.Device;
using Game.Tests.Template.Services.Localisation;
using Tarvo;
using Tarvo.Adverts;
using Tarvo.Ui;
using Template;
using Game.Tests.Template.Flow.Ui;
using static Game.Tests.Template.Flow.Ui.PanelScenes;

namespace Game.Tests.Template.Flow.GameManagers.Basic;

/// <summary>A basic template game manager whose clocks, reminder variant and start-up gates the test sets, and which records its hooks.</summary>
internal sealed class TestBasicGameManager : BasicTemplateGameManager
{
    /// <summary>
    /// Returned by GameManagerKey, so a test can name this manager without having an instance.
    /// </summary>
    public const string Key = "TestGameManager";

    /// <summary>
    /// Entries stand in call order. An override adds its entry before it throws or calls the base,
    /// so a hook that fails is recorded too.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>The real-time clock, unscaled seconds since start-up.</summary>
    public float Clock { get; set; }

    /// <summary>The steady clock, seconds since device start.</summary>
    public double Steady { get; set; } = 5_000;

    /// <summary>
    /// Handed out unchanged by NextReminderVariant, so the variant stays the same from one
    /// scheduling to the next until a test changes it.
    /// </summary>
    public int ReminderVariant { get; set; }

    public bool Reminders { get; set; }

    /// <summary>
    /// Starts as true, as GameReady does, so start-up is not held back unless a test closes a gate,
    /// for example from OnGame.
    /// </summary>
    public bool StartAllowed { get; set; } = true;

    public bool GameReady { get; set; } = true;

    /// <summary>Raised by the scene set-up when set.</summary>
    public Exception? SetupFailure { get; set; }

    public bool Sound { get; set; } = true;

    /// <summary>Raised by the reminder scheduling when set.</summary>
    public Exception? ReminderFailure { get; set; }

    /// <summary>
    /// The failure is thrown before the base runs, so nothing is scheduled by the base in that
    /// case.
    /// </summary>
    public override void ScheduleReminderNotifications()
    {
        if (ReminderFailure is { } failure)
            throw failure;
        base.ScheduleReminderNotifications();
    }

    /// <summary>The consent rule's answer; none for the manager's own.</summary>
    public bool? Gdpr { get; set; }

    /// <summary>The do-not-sell rule's answer; none for the manager's own.</summary>
    public bool? Ccpa { get; set; }

    /// <summary>
    /// Null alone falls through to the base rule. False is an answer of its own: with Gdpr = false
    /// the result is false even where the base would say true.
    /// </summary>
    public override bool GdprApplicable => Gdpr ?? base.GdprApplicable;

    public override bool CcpaApplicable => Ccpa ?? base.CcpaApplicable;

    /// <summary>
    /// Records the request and still loads the real banner with the caller's completion, so both
    /// the call and its effects can be checked.
    /// </summary>
    public override void LoadGdprBanner(Action? completionAction)
    {
        Calls.Add("banner");
        base.LoadGdprBanner(completionAction);
    }

    public override string GameManagerKey => Key;

    /// <summary>
    /// Kept in memory by Sound; neither accessor reaches the base, so a base setting is neither
    /// read nor written.
    /// </summary>
    public override bool SoundEnabled
    {
        get => Sound;
        set => Sound = value;
    }

    public override bool ShowReminderNotifications => Reminders;

    public override bool CanStartGame => StartAllowed;

    /// <summary>
    /// Stands still until the test assigns Clock again, which makes waits exact. It starts at 0
    /// while the steady clock starts at 5000, and moving one does not move the other.
    /// </summary>
    protected override float RealTime => Clock;

    protected override double SteadyNow => Steady;

    protected override int NextReminderVariant() => ReminderVariant;

    public override bool GetIsGameReady() => GameReady;

    /// <summary>
    /// The entry comes before the throw, so a test can tell a set-up that failed from one that was
    /// not reached.
    /// </summary>
    public override void SetupScene(SceneManager.IScene? scene)
    {
        Calls.Add("SetupScene");
        if (SetupFailure is { } failure)
            throw failure;
        base.SetupScene(scene);
    }

    /// <summary>
    /// The base is not called, so whatever it does on completion does not happen in this manager.
    /// </summary>
    public override void OnLoadComplete() => Calls.Add("OnLoadComplete");

    /// <summary>
    /// Replaces the base's request with a record of the title; body and button text are dropped.
    /// </summary>
    public override void ShowEnableNotificationsRequest(string title, string body, string button) => Calls.Add($"request {title}");

    /// <summary>
    /// Passes a touch count and a step of time straight to StepHiddenMenu, so a test can play a
    /// gesture without touch input.
    /// </summary>
    public void Touches(int count, float seconds) => StepHiddenMenu(count, seconds);
}

/// <summary>A template initialiser with a standalone experiment manager, the template's managers and a <see cref="TestBasicGameManager"/>; its clock and segment are the test's.</summary>
internal sealed class BasicTestInitialiser : BaseTemplateInitialiser
{
    /// <summary>
    /// Null until OnInitialise runs; BaseExperimentManager returns it with the null check
    /// suppressed, so an earlier read yields null and does not raise.
    /// </summary>
    private StandaloneExperimentManager? experimentManager;

    /// <summary>
    /// Feeds both the local and the real epoch clock, so the two agree and a change moves them
    /// together.
    /// </summary>
    public double Now { get; set; } = 1_000_000_000;

    /// <summary>
    /// Null selects the base's own segment; "default" is an override like any other string.
    /// </summary>
    public string? SegmentOverride { get; set; } = "default";

    /// <summary>
    /// Null until OnInitialise has come back from the base. If the base raises there, it stays null
    /// and OnGame is not run.
    /// </summary>
    public TestBasicGameManager? Game { get; private set; }

    /// <summary>
    /// Filled by OnInitialisationException in the order of the reports, once the base has dealt
    /// with the exception.
    /// </summary>
    public List<Exception> Reported { get; } = new();

    /// <summary>Runs on the game manager right after its acquisition.</summary>
    public Action<TestBasicGameManager>? OnGame { get; set; }

    public override double LocalEpochSeconds => Now;

    public override double RealEpochSeconds => Now;

    public override string Segment => SegmentOverride ?? base.Segment;

    public override BaseTemplateGameManager BaseGameManager => Game!;

    public override BaseTemplateExperimentManager BaseExperimentManager => experimentManager!;

    /// <summary>
    /// The order matters: the experiment manager is acquired first so that BaseExperimentManager
    /// has an answer while the base initialises. The game manager follows the base, and OnGame gets
    /// it before this method returns, early enough to set gates for the frames that follow.
    /// </summary>
    protected override void OnInitialise()
    {
        experimentManager = AcquireManager<StandaloneExperimentManager>();
        base.OnInitialise();
        Game = AcquireManager<TestBasicGameManager>();
        OnGame?.Invoke(Game);
    }

    /// <summary>
    /// The base handles the failure first; if it raises itself, the exception is not added to
    /// Reported.
    /// </summary>
    protected override void OnInitialisationException(Exception exception, string? marker, bool forceHalt)
    {
        base.OnInitialisationException(exception, marker, forceHalt);
        Reported.Add(exception);
    }
}

/// <summary>
/// A headless world with the fixture screens of the basic manager ("uiscene_busy", "uiscene_overlay", "uiscene_gdpr",
/// "uiscene_tips"), a changelog, localisation sheets with the notification and changelog keys, and a scene "Boot" whose
/// initialiser is a <see cref="BasicTestInitialiser"/>. Every registration lives in the world's own engine context.
/// </summary>
internal sealed class BasicWorld : IDisposable
{
    /// <summary>A configuration without advert ids: the advert manager is not available.</summary>
    public const string NoAdverts = TemplateWorld.SchemeConfiguration;

    /// <summary>A configuration with advert ids: the engine's placeholder network serves adverts.</summary>
    public const string WithAdverts = """
        { "deepLinkSchemePrefix": "tarvo", "deepLinkIdentifier": "cannonball",
          "advertConfiguration": { "advertisingIdAndroid": "app-id", "advertisingSecretAndroid": "token",
            "bannerIdAndroid": "b1", "interstitialIdAndroid": "i1", "rewardedIdAndroid": "r1" } }
        """;

    /// <summary>
    /// Each section opens with a #type row, followed by a header row and its data rows. The 24h
    /// reminder has a title and a body under plain keys, while the 96h one has just a title with
    /// the suffix "_02", so a lookup can meet both numbered and missing keys.
    /// </summary>
    public const string TemplateSheet = """
        #type,LocalisationDataStorageLanguage
        code,languageName,currencySymbols
        en,English,$
        #type,LocalisationLocalNotifications
        key,en-us
        loc_notifications_reminder_name,Reminders
        loc_notifications_reminder_description,Come-back reminders
        loc_notifications_reminder_24h_title,One day
        loc_notifications_reminder_24h_body,Come back after a day
        loc_notifications_reminder_96h_title_02,Four days
        #type,LocalisationChangelog
        key,en-us
        loc_changelog_title,What's new
        loc_changelog_button,Great
        """;

    public const string GameSheet = """
        #type,LocalisationGame
        key,en-us
        loc_game_busy,Please wait
        """;

    /// <summary>
    /// The rows are out of version order, and 1.2 and 1.2.0 differ by a trailing zero alone. A
    /// reader that relies on row order, or compares versions as plain text, gives a different
    /// result from one that compares the numbers.
    /// </summary>
    public const string Changelog = """
        #type,MetaDataStorageNodeChangelog
        version,changes
        1.2,Twelve
        1.4.1,Fourteen one
        1.3,Thirteen
        1.2.0,Twelve zero
        1.4,Fourteen
        1.1,Eleven
        """;

    /// <param name="gdprScreen">False: "uiscene_gdpr" is not registered, so its loads fail.</param>
    public BasicWorld(string configuration = NoAdverts, string country = "US", string changelog = Changelog, bool gdprScreen = true)
    {
        // Comes first because the resource writes below go through this world.
        Template = new TemplateWorld(configuration);
        Template.WriteResource("Configuration/TemplateConfiguration.json", "{}");
        Template.WriteResource("Configuration/AppConfig.json",
            """{ "CurrentPlatform": "Android", "CurrentPlatformIndex": 2, "CurrentPlatformName": "Android", "branch": "main", "commitHash": "" }""");
        // Set before Start, so code that asks for the country during start-up already gets the
        // test's one.
        DeviceLocale.CountryOverride = country;
        // Compares the text of the configuration, so a test that passes its own advert
        // configuration does not get this set-up.
        if (configuration == WithAdverts)
        {
            // Kept because the key is static and would outlive this world; Dispose writes it back.
            previousSdkKey = AdvertManager.TarvoAppLovinSdkKey;
            // Five characters repeated 17 times plus one make a key of 86 characters.
            AdvertManager.TarvoAppLovinSdkKey = string.Concat(Enumerable.Repeat("Ab3_-", 17)) + "x";
            var simulation = AdvertMediation.Simulation;
            // With both delays at zero no simulated time has to pass, but the answers still arrive
            // from another thread, so wait for them with RunUntil and not with a fixed number of
            // frames.
            simulation.InitialiseDelaySeconds = 0;
            simulation.LoadDelaySeconds = 0;
            simulation.AutoClose = false;
        }
        TemplateDataManagerTests.RegisterSheets(TemplateSheet, GameSheet);
        RegisterChangelog(changelog);
        RegisterBusy();
        RegisterOverlay();
        if (gdprScreen)
            RegisterGdpr();
        RegisterTips();
    }

    /// <summary>
    /// Owned by this world, which disposes it.
    /// </summary>
    public TemplateWorld Template { get; }

    public IReadOnlyList<string> Log => Template.Log;

    /// <summary>Builds of each panel scene, by name.</summary>
    public Dictionary<string, int> SceneLoads { get; } = new(StringComparer.Ordinal);

    public void Frames(int frames = 1) => Template.Frames(frames);

    /// <summary>Starts "Boot" and runs the frames of the start-up; the game manager has loaded its screens then.</summary>
    public BasicTestInitialiser Start(Action<BasicTestInitialiser>? setup = null, int frames = 6)
    {
        // Assigned inside the scene builder below, so it stays null until "Boot" is built.
        BasicTestInitialiser? made = null;
        Scenes.Register(TemplateWorld.BootScene, _ =>
        {
            made = new GameObject("Initialiser").AddComponent<BasicTestInitialiser>();
            // The field is set by name, as a saved scene would fill it; a rename of the field has
            // to be repeated here.
            SerializedFields.Set(made, "assetSceneName", AssetSceneName);
            setup?.Invoke(made);
        });
        // The asset and restart scenes are registered before "Boot" loads, so start-up can find
        // them by name.
        Scenes.Register(AssetSceneName, _ => new GameObject("Game Content"));
        Scenes.Register(BaseTemplateInitialiser.RestartSceneName, _ => new GameObject("Restart Initialiser").AddComponent<RestartInitialiser>());
        Scenes.LoadScene(TemplateWorld.BootScene);
        Frames(frames);
        // Reached with null when the builder did not run within the given frames.
        return made ?? throw new InvalidOperationException("The boot scene was not built.");
    }

    /// <summary>Starts the two-scene standalone fixture: "Boot" with one <see cref="StandaloneTemplateInitialiser"/> and the asset scene.</summary>
    public StandaloneTemplateInitialiser StartStandalone(int frames = 6)
    {
        // Follows the same path as Start but takes no setup callback, so the initialiser runs with
        // its own values apart from the asset scene's name.
        StandaloneTemplateInitialiser? made = null;
        Scenes.Register(TemplateWorld.BootScene, _ =>
        {
            made = new GameObject("Initialiser").AddComponent<StandaloneTemplateInitialiser>();
            SerializedFields.Set(made, "assetSceneName", AssetSceneName);
        });
        Scenes.Register(AssetSceneName, _ => new GameObject("Game Content"));
        Scenes.Register(BaseTemplateInitialiser.RestartSceneName, _ => new GameObject("Restart Initialiser").AddComponent<RestartInitialiser>());
        Scenes.LoadScene(TemplateWorld.BootScene);
        Frames(frames);
        return made ?? throw new InvalidOperationException("The boot scene was not built.");
    }

    /// <summary>Runs frames until the condition holds; fails after a generous number (the placeholder network answers from its own thread).</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        // The condition is tested before the first frame, so one that already holds costs no
        // frame. A frame that leaves it false is followed by a sleep of 1 ms, which gives the
        // network's thread time to answer; 3000 rounds mean at least about 3 seconds before
        // failure. The condition runs several times, so it should have no side effects.
        for (int i = 0; i < 3000 && !condition(); i++)
        {
            Frames(1);
            if (!condition())
                Thread.Sleep(1);
        }
        // The last 12 log lines go into the message, to show how far the run came.
        Assert.True(condition(), "Timed out waiting for " + what + "; log:\n" + string.Join("\n", Log.TakeLast(12)));
    }

    /// <summary>
    /// The advert key is restored after the template world has ended, so the world keeps its test
    /// key while it shuts down.
    /// </summary>
    public void Dispose()
    {
        Template.Dispose();
        if (previousSdkKey is not null)
            AdvertManager.TarvoAppLovinSdkKey = previousSdkKey;
    }

    /// <summary>
    /// Null when the constructor did not replace the key; Dispose then leaves the static value
    /// alone.
    /// </summary>
    private readonly string? previousSdkKey;

    /// <summary>
    /// The sheet is parsed when the template is requested, not here, so a malformed changelog shows
    /// up at its load and not in the constructor. A run of the factory makes a new asset from the
    /// same text.
    /// </summary>
    private void RegisterChangelog(string sheet) =>
        Resources.RegisterTemplate(BasicTemplateGameManager.ChangelogAssetName, () =>
        {
            var asset = DataAsset.Create<MetaDataStorageChangelogAsset>();
            Tarvo.DataManagement.DataSheetReader.Read(asset, Csv.Parse(sheet), "changelog");
            var template = GameObject.CreateTemplate("changelog");
            template.AddComponent<MetaDataStorageChangelog>().asset = asset;
            return template;
        });

    /// <summary>
    /// Builds the panel in code: builder.Add makes a named node, and the assignment links it to the
    /// record as a saved scene would. A field left out stays unlinked, so a new field that the
    /// manager reads has to be added here too.
    /// </summary>
    private void RegisterBusy() => RegisterPanel(BasicTemplateGameManager.BusyPanelName, builder =>
    {
        var record = builder.Add<UiDataPanelBusy>("panel");
        record.rootCanvas = builder.Add<UiDataStorageNodeCanvas>("canvas");
        record.backgroundImage = builder.Add<UiDataStorageNodeImage>("background");
        record.messageText = builder.Add<UiDataStorageNodeText>("message");
    });

    /// <summary>
    /// The title and button text are localised-text nodes, the body a raw one, matching the field
    /// types of the record. Button is a helper from PanelScenes, reached through the static using.
    /// </summary>
    private void RegisterOverlay() => RegisterPanel(BasicTemplateGameManager.OverlayPanelName, builder =>
    {
        var record = builder.Add<UiDataPanelOverlay>("panel");
        record.bannerEnable = builder.Add<UiDataStorageNodeEnable>("banner");
        record.bannerBackgroundImage = builder.Add<UiDataStorageNodeImage>("bannerBackground");
        record.debugBannerEnable = builder.Add<UiDataStorageNodeEnable>("debugBanner");
        record.messageEnable = builder.Add<UiDataStorageNodeEnable>("message");
        record.messageTitleText = builder.Add<UiDataStorageNodeText>("messageTitle");
        record.messageBodyText = builder.Add<UiDataStorageNodeRawText>("messageBody");
        record.messageButtonText = builder.Add<UiDataStorageNodeText>("messageButtonText");
        record.messageButton = Button(builder, "messageButton");
    });

    /// <summary>
    /// The consent tests press these buttons and write these switches through the record, and read
    /// the current page from modeSelector.
    /// </summary>
    private void RegisterGdpr() => RegisterPanel(BasicTemplateGameManager.GdprPanelName, builder =>
    {
        var record = builder.Add<UiDataPanelGdpr>("panel");
        record.modeSelector = builder.Add<UiDataStorageNodeSelectorGdprMode>("mode");
        record.fadeAnimate = builder.Add<UiDataStorageNodeAnimate>("fade");
        record.acceptButton = Button(builder, "accept");
        record.rejectButton = Button(builder, "reject");
        record.closeButton = Button(builder, "close");
        record.settingsButton = Button(builder, "settings");
        record.informationButton = Button(builder, "information");
        record.forgetButton = Button(builder, "forget");
        record.accessButton = Button(builder, "access");
        record.backButton = Button(builder, "back");
        record.sendButton = Button(builder, "send");
        record.deviceSettingsButton = Button(builder, "deviceSettings");
        record.ageSwitch = builder.Add<UiDataStorageNodeSwitch>("age");
        record.analyticsSwitch = builder.Add<UiDataStorageNodeSwitch>("analytics");
        record.adsSwitch = builder.Add<UiDataStorageNodeSwitch>("ads");
        record.ccpaAllowSaleSwitch = builder.Add<UiDataStorageNodeSwitch>("allowSale");
        record.accessTitleText = builder.Add<UiDataStorageNodeText>("accessTitle");
        record.nameButton = builder.Add<UiDataStorageNodeTextEntryButton>("name");
        record.emailButton = builder.Add<UiDataStorageNodeTextEntryButton>("email");
        record.idfaText = builder.Add<UiDataStorageNodeRawText>("idfa");
        record.limitedSelector = builder.Add<UiDataStorageNodeSelectorToggle>("limited");
        record.attSelector = builder.Add<UiDataStorageNodeSelectorToggle>("att");
        record.deviceSelector = builder.Add<UiDataStorageNodeSelectorDevice>("device");
        record.policyButton = builder.Add<UiDataStorageNodeUrlButton>("policy");
    });

    /// <summary>
    /// Registered under this class's own name constant, whereas the busy, overlay and consent
    /// panels take theirs from the manager.
    /// </summary>
    private void RegisterTips() => RegisterPanel(TipsPanelName, builder =>
    {
        var record = builder.Add<UiDataPanelTips>("panel");
        record.rootCanvas = builder.Add<UiDataStorageNodeCanvas>("canvas");
        record.rootCanvasGroup = builder.Add<UiDataStorageNodeCanvasGroup>("group");
        record.tapButton = Button(builder, "tap");
        record.titleText = builder.Add<UiDataStorageNodeText>("title");
        record.bodyText = builder.Add<UiDataStorageNodeText>("body");
        record.pageNumber = builder.Add<UiDataStorageNodeNumberText>("pageNumber");
        record.pageCount = builder.Add<UiDataStorageNodeNumberText>("pageCount");
        record.titleSelector = builder.Add<UiDataStorageNodeSelectorToggle>("titleSelector");
        record.pageSelector = builder.Add<UiDataStorageNodeSelectorToggle>("pageSelector");
    });

    public const string TipsPanelName = "uiscene_tips";

    /// <summary>The asset scene of "Boot": one empty object.</summary>
    public const string AssetSceneName = "basic_assets";

    /// <summary>Registers a panel scene and its container "UI/" + name.</summary>
    private void RegisterPanel(string name, Action<UiDataStorageAssetBuilder<UiDataStorageAsset>> build) =>
        PanelScenes.Register(name, build, SceneLoads);
}

using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Tarvo;
using Template;

namespace Game.Tests.Template.Flow.Initialisation;

/// <summary>A template initialiser with the game's full set of managers: this game's experiment manager first, a fixed clock, and probes of the start-up.</summary>
internal sealed class StartUpInitialiser : BaseTemplateInitialiser
{
    private IncrementalExperimentManager? experimentManager;

    public double Now { get; set; } = 1_000_000_000;

    /// <summary>Whether the splash existed when the first manager was acquired.</summary>
    public bool? SplashBeforeManagers { get; private set; }

    /// <summary>The managers registered when the install-referrer query started.</summary>
    public int? ManagersAtReferrer { get; private set; }

    /// <summary>What the loading phase had done when it reported, and what it reported.</summary>
    public (bool SavePlatform, bool Social, bool Loaded)? Completion { get; private set; }

    public bool AskTrackingOnLaunch { get; set; }

    public bool TrackingAnswered { get; set; }

    public List<Exception> Reported { get; } = new();

    /// <summary>Runs at the end of <see cref="OnInitialise"/>, with acquisition allowed (the game's initialiser acquires its own managers there).</summary>
    public Action<StartUpInitialiser>? Acquisitions { get; set; }

    public T Acquire<T>() where T : BaseManager => AcquireManager<T>();

    public override double LocalEpochSeconds => Now;

    public override BaseTemplateGameManager BaseGameManager => throw new NotImplementedException("No template game manager in tests.");

    public override BaseTemplateExperimentManager BaseExperimentManager => experimentManager!;

    public IReadOnlyList<BaseManager> Managers => GetManagerImplementerList<BaseManager>();

    public void Hand(InstallReferrer.Result result) => HandInstallReferrer(result);

    protected override bool RequestTrackingOnLaunch => AskTrackingOnLaunch;

    protected override bool TrackingReported => TrackingAnswered;

    protected override void OnInitialise()
    {
        SplashBeforeManagers = LogoSplash != null;
        experimentManager = AcquireManager<IncrementalExperimentManager>();
        base.OnInitialise();
        Acquisitions?.Invoke(this);
    }

    protected override void InitialiseInstallReferrer()
    {
        ManagersAtReferrer = AcquiredManagers.Count();
        base.InitialiseInstallReferrer();
    }

    protected override void PrepareLoadAssets(Action<bool> completionAction) =>
        base.PrepareLoadAssets(loaded =>
        {
            Completion = (TemplateSaveGameManager.PlatformInitialised, SocialManager.GetMatchingSocialPlatforms(static _ => true).Count > 0, loaded);
            completionAction(loaded);
        });

    protected override void OnInitialisationException(Exception exception, string? marker, bool forceHalt)
    {
        base.OnInitialisationException(exception, marker, forceHalt);
        Reported.Add(exception);
    }
}

/// <summary>A <see cref="TemplateWorld"/> that starts the scene "Boot" with a <see cref="StartUpInitialiser"/>, a template configuration and a "Restart" scene.</summary>
internal sealed class StartUpWorld : IDisposable
{
    /// <param name="localisation">False: the content has no localisation sheets, so the data manager fails to initialise.</param>
    public StartUpWorld(string configuration = TemplateWorld.SchemeConfiguration, bool localisation = true)
    {
        Template = new TemplateWorld(configuration);
        Template.WriteResource("Configuration/TemplateConfiguration.json", "{}");
        Template.WriteResource("Configuration/AppConfig.json", """{ "CurrentPlatform": "Android", "CurrentPlatformIndex": 2, "CurrentPlatformName": "Android", "branch": "main", "commitHash": "" }""");
        if (localisation)
            global::Game.Tests.Template.Services.Localisation.TemplateDataManagerTests.RegisterSheets();
    }

    public TemplateWorld Template { get; }

    public IReadOnlyList<string> Log => Template.Log;

    public void Frames(int frames = 1) => Template.Frames(frames);

    public StartUpInitialiser Start(Action<StartUpInitialiser>? setup = null, int frames = 3)
    {
        StartUpInitialiser? made = null;
        Scenes.Register(TemplateWorld.BootScene, _ =>
        {
            made = new GameObject("Initialiser").AddComponent<StartUpInitialiser>();
            setup?.Invoke(made);
        });
        Scenes.Register(BaseTemplateInitialiser.RestartSceneName, _ => new GameObject("Restart Initialiser").AddComponent<RestartInitialiser>());
        Scenes.LoadScene(TemplateWorld.BootScene);
        Frames(frames);
        return made ?? throw new InvalidOperationException("The boot scene was not built.");
    }

    /// <summary>The initialiser on the root objects of the loaded scene "Boot"; null when none.</summary>
    public static StartUpInitialiser? Current() =>
        Scenes.GetSceneByName(TemplateWorld.BootScene)?.GetRootGameObjects().Select(r => r.GetComponent<StartUpInitialiser>()).FirstOrDefault(i => i != null);

    public void Dispose() => Template.Dispose();
}

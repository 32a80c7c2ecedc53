using System.Collections;
using System.Globalization;
using Engine.Objects;
using Engine.Runtime;
using Engine.Services.Android;
using Engine.Storage;
using Tarvo;

namespace Template;

/// <summary>
/// The scene initialiser of the game template: before the framework's set-up it loads the runtime configuration, shows
/// the logo splash and records the first session; during it, it acquires the save manager and the template's managers
/// in their fixed order, records the first launch time and collects deep links; before the asset scene loads it runs
/// the loading phase; afterwards it hands out the managers, the configuration, the player and device ids, the segment
/// and the first-session flag to every template service, turns start-up failures into a boot error, and restarts.
/// </summary>
/// <remarks>
/// <para>Keys in the preference store begin with "BaseTemplateInitialiser_". The template's "now" is the local
/// wall-clock time read as if it were UTC, in seconds since 1970-01-01 (<see cref="LocalEpochSeconds"/>); the first
/// launch time and the segment's day number use it.</para>
/// <para>A missing runtime configuration or logo splash fails the start-up routine at its step with an
/// <see cref="InvalidOperationException"/> that goes to <see cref="Initialiser.OnInitialisationException"/>; no manager
/// is set up then. Later failures of start-up turn the splash into a boot-error screen (see
/// <see cref="OnInitialisationException"/>). Main thread only.</para>
/// </remarks>
public abstract partial class BaseTemplateInitialiser : SceneInitialiser
{
    /// <summary>The prefix of the initialiser's preference-store keys.</summary>
    public const string ClassKey = "BaseTemplateInitialiser";

    /// <summary>Stored as 1 at every start; only its presence is tested.</summary>
    public const string LaunchedKey = ClassKey + "_Launched";

    /// <summary>The application version of the first session.</summary>
    public const string FirstSessionVersionKey = ClassKey + "_FirstSessionVersion";

    /// <summary>The first launch time, in the template's seconds since 1970-01-01.</summary>
    public const string FirstLaunchTimeKey = ClassKey + "_FirstLaunchTime";

    /// <summary>The player identifier, a GUID.</summary>
    public const string PlayerIdKey = ClassKey + "_PlayerID";

    /// <summary>The name of the scene that <see cref="Restart"/> loads.</summary>
    public const string RestartSceneName = "Restart";

    private static bool firstStart = true;

    [SerializedField]
    private MetaDataStorageTemplate? templateMetaData = null;

    private TemplateSaveGameManager? saveGameManager;

    /// <summary>The segment rules and region tiers; set in the scene, may be none.</summary>
    public MetaDataStorageTemplate? TemplateMetaData => templateMetaData;

    /// <summary>The runtime configuration, loaded at the start of the start-up routine; null before that.</summary>
    public RuntimeConfiguration? RuntimeConfiguration { get; private set; }

    /// <summary>True for the whole run of the first launch ever (no launch recorded before this start).</summary>
    public bool FirstSession { get; private set; }

    /// <summary>The template save manager, acquired second in <see cref="OnInitialise"/>.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="OnInitialise"/> acquired it.</exception>
    public TemplateSaveGameManager TemplateSaveGameManager => saveGameManager
        ?? throw new InvalidOperationException($"{GetType().Name} acquires its save manager in OnInitialise; it has none before.");

    /// <summary>The template save manager, as the framework's save store.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="OnInitialise"/> acquired it.</exception>
    public override SaveGameManager SaveGameManager => TemplateSaveGameManager;

    /// <summary>The template game manager of the scene.</summary>
    public abstract BaseTemplateGameManager BaseGameManager { get; }

    /// <summary>The experiment manager of the scene, acquired as its first manager.</summary>
    public abstract BaseTemplateExperimentManager BaseExperimentManager { get; }

    /// <summary>The template's "now": the local wall-clock date and time read as if it were UTC, in seconds since 1970-01-01.</summary>
    public virtual double LocalEpochSeconds => (DateTime.Now - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The first launch time in the template's seconds; "now" while none is stored. Set once by <see cref="OnInitialise"/>.</summary>
    public double FirstLaunchTime
    {
        get => SaveGameManager.GetDouble(FirstLaunchTimeKey, LocalEpochSeconds);
        set => SaveGameManager.SetDouble(FirstLaunchTimeKey, value);
    }

    /// <summary>The player identifier: a GUID in its 36-character form, made and stored on first use.</summary>
    public string PlayerId => SaveGameManager.GetOrSetString(PlayerIdKey, Guid.NewGuid().ToString("D"));

    /// <summary>A new GUID at every read; not stored.</summary>
    public string RandomId => Guid.NewGuid().ToString("D");

    /// <summary>The device's secure setting "android_id", read through the current activity's content resolver; not logged.</summary>
    public string? DeviceId
    {
        get
        {
            using var player = new AndroidClass(AndroidBridge.EnginePlayerClass);
            using var activity = player.GetStatic<AndroidObject>("currentActivity");
            using var resolver = activity.Call<AndroidObject>("getContentResolver");
            using var secure = new AndroidClass(SettingsSecure.ClassName);
            return secure.CallStatic<string?>("getString", resolver, SettingsSecure.AndroidId);
        }
    }

    /// <summary>Saves the engine's preference store, then asks the scene manager for the scene "Restart".</summary>
    /// <exception cref="InvalidOperationException">The initialiser has no scene manager yet.</exception>
    public void Restart()
    {
        Preferences.Save();
        var sceneManager = SceneManager ?? throw new InvalidOperationException($"{GetType().Name} has no scene manager to restart with before OnInitialise.");
        sceneManager.LoadScene(RestartSceneName);
    }

    /// <summary>Runs inside the start-up routine before anything else is set up; empty here.</summary>
    protected virtual void Configure()
    {
    }

    /// <summary>
    /// The framework's managers, the save manager, the first launch time once, an empty deep-link list with the launch
    /// link, the engine's link event, then the template's managers and their wiring.
    /// </summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        saveGameManager = AcquireManager<TemplateSaveGameManager>();
        FirstLaunchTime = FirstLaunchTime;
        deepLinkList = new List<Uri>();
        RegisterDeviceDeepLink(IntentData);
        SubscribeDeviceDeepLinks();
        AcquireTemplateManagers();
    }

    /// <summary>The runtime configuration, <see cref="Configure"/>, the logo splash, the first-session record and the culture, then the framework's routine.</summary>
    /// <exception cref="InvalidOperationException">The content has no runtime configuration, or no logo splash at its path.</exception>
    protected override IEnumerator StartupRoutine()
    {
        RuntimeConfiguration = RuntimeConfiguration.GetInstance();
        if (RuntimeConfiguration == null)
        {
            var missing = new InvalidOperationException(
                $"No runtime configuration at the resource path \"{RuntimeConfiguration.RuntimeConfigurationName}\": the content must ship "
                + "Resources/Configuration/RuntimeConfiguration.json (a JSON object, \"{}\" for every default). Start-up stops here.");
            InitialisationException(missing, false);
            throw missing;
        }

        Configure();

        LoadLogoSplash();

        FirstSession = !Preferences.HasKey(LaunchedKey);
        Preferences.SetInt(LaunchedKey, 1);
        if (FirstSession)
            Preferences.SetString(FirstSessionVersionKey, Application.Version);

        if (firstStart)
        {
            firstStart = false;
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        }

        Debug.Logger.Log(DebugLogging.GetLogCategory(this),
            $"Template start-up: first session {FirstSession}, deep-link scheme \"{RuntimeConfiguration.DeepLinkScheme}\".");

        yield return base.StartupRoutine();
    }
}

using Engine.Audio;
using Engine.Runtime;
using Tarvo;
using Tarvo.Adverts;
using Tarvo.AssetManagement;
using Tarvo.DataManagement;
using Tarvo.Ui;

namespace Template;

/// <summary>
/// The template's ready-made game manager for games without the template's own game flow: adverts requested and shown
/// behind a busy panel with the sound muted, interstitial intervals and block times, adverts re-requested after each
/// one and every 10 s, a start-up routine that waits for the advert platform and the consent flow before the game
/// scene is set up, reminder notifications, a hidden three-finger menu gesture, the consent answers and panel, and the
/// overlay with its message box and changelog.
/// </summary>
/// <remarks>
/// Stored keys begin with "BasicTemplateGameManager_", the consent answers with <see cref="GameManagerKey"/>. The busy,
/// display and overlay operations need the scene assets loaded (<see cref="OnLoadSceneAssets"/>). Main thread only.
/// </remarks>
public abstract partial class BasicTemplateGameManager : BaseTemplateGameManager
{
    /// <summary>Seconds between the periodic advert requests.</summary>
    public const float AdvertRequestInterval = 10.0f;

    /// <summary>Unscaled seconds that three touches must be held to enable the hidden menu.</summary>
    public const float HiddenMenuHoldTime = 2.0f;

    public const string ReminderNotificationChannel = "reminder";

    /// <summary>The prefix of the manager's stored keys.</summary>
    public const string SaveGameKeyPrefix = "BasicTemplateGameManager";

    /// <summary>Whether an interstitial was shown to its end once (the key's spelling is kept for stored data).</summary>
    public const string HasSeenInterstitialKey = SaveGameKeyPrefix + "_HasSeendInterstitial";

    /// <summary>Whether the three one-off reminders were scheduled.</summary>
    public const string ScheduledReminderNotificationsKey = SaveGameKeyPrefix + "_ScheduledReminderNotifications";

    /// <summary>The screen of the busy panel.</summary>
    public const string BusyPanelName = "uiscene_busy";

    private readonly HashSet<BusyBlocker> busyBlockerSet = new();
    private readonly HashSet<SoundMute> soundMuteSet = new();
    private float soundVolume = AudioListener.Volume;
    private float advertRequestTimer;
    private float hiddenMenuTimer;
    private BusyPanel? busyPanel;

    /// <summary>Raised with the kind and whether an advert of it is available.</summary>
    public event Action<AdType, bool>? AdvertAvailabilityHasChanged;

    public event Action<bool>? VideoRewardAvailabilityHasChanged;

    public event Action<bool>? BannerAvailabilityHasChanged;

    /// <summary>Raised with the banner's new visibility when it differs from the last one reported.</summary>
    public event Action<bool>? BannerVisibilityHasChanged;

    /// <summary>Raised once when the hidden-menu gesture completes; its subscribers are then removed.</summary>
    public event Action? OnHiddenMenuEnabled;

    /// <summary>The prefix of the derived manager's stored consent answers.</summary>
    public abstract string GameManagerKey { get; }

    /// <summary>The longest wait, in seconds, for the advert platform and its first requests at start-up. Default: 5.</summary>
    public virtual int MaximumAdvertWaitTime => 5;

    /// <summary>Whether the start-up routine may set up the game now. Default: true.</summary>
    public virtual bool CanStartGame => true;

    /// <summary>Whether reminder notifications are used. Default: false.</summary>
    public virtual bool ShowReminderNotifications => false;

    /// <summary>The game's sound switch.</summary>
    public abstract bool SoundEnabled { get; set; }

    /// <summary>The initialiser's UI manager.</summary>
    public override TemplateUiManager UiManager => TemplateInitialiser.UiManager;

    public AssetManager? AssetManager => TemplateInitialiser.AssetManager;

    public DebugManager? DebugManager => TemplateInitialiser.DebugManager;

    /// <summary>The advert manager's banner height.</summary>
    public float BannerHeight => AdvertManager.BannerHeight;

    /// <summary>Any busy token alive.</summary>
    public bool Busy => busyBlockerSet.Count > 0;

    /// <summary>Any mute token alive.</summary>
    public bool SoundMuted => soundMuteSet.Count > 0;

    /// <summary>The listener volume to restore; setting stores it and applies it unless muted.</summary>
    public float SoundVolume
    {
        get => soundVolume;
        set
        {
            soundVolume = value;
            if (!SoundMuted)
                AudioListener.Volume = value;
        }
    }

    /// <summary>True once the hidden-menu gesture completed; set false to arm the gesture again.</summary>
    public bool HiddenMenuEnabled { get; set; }

    /// <summary>The loaded busy panel; none before the scene assets loaded.</summary>
    public BusyPanel? BusyScreen => busyPanel;

    /// <summary>An interstitial has been shown to its end at least once.</summary>
    public bool HasSeenInterstitial
    {
        get => SaveGameManager.GetBoolean(HasSeenInterstitialKey, false);
        set => SaveGameManager.SetBoolean(HasSeenInterstitialKey, value);
    }

    /// <summary>The three one-off reminders were scheduled.</summary>
    public bool ScheduledReminderNotifications
    {
        get => SaveGameManager.GetBoolean(ScheduledReminderNotificationsKey, false);
        set => SaveGameManager.SetBoolean(ScheduledReminderNotificationsKey, value);
    }

    /// <summary>
    /// A busy token: shows the busy panel when nothing kept it busy, makes it solid when asked and sets the message when
    /// one is given. Disposing the last token hides the panel, makes it not solid and empties its message.
    /// </summary>
    public IDisposable SetBusy(bool solid = false, string? message = null)
    {
        var token = new BusyBlocker(this);
        bool first = busyBlockerSet.Count == 0;
        busyBlockerSet.Add(token);
        if (busyPanel != null)
        {
            if (first)
                busyPanel.Visible = true;
            if (solid)
                busyPanel.Solid = true;
            if (message != null)
                busyPanel.Message = message;
        }
        return token;
    }

    /// <summary>A mute token: the listener volume goes to 0 when nothing was muting it; disposing the last restores <see cref="SoundVolume"/>.</summary>
    public IDisposable MuteSound()
    {
        var token = new SoundMute(this);
        if (soundMuteSet.Count == 0)
            AudioListener.Volume = 0;
        soundMuteSet.Add(token);
        return token;
    }

    /// <summary>A meta-data record of the game; none here.</summary>
    public virtual T? GetMetaDataStorage<T>() where T : MetaDataStorageNode => null;

    /// <summary>The advert manager's visibility changed; no body here.</summary>
    public virtual void OnAdvertVisible(bool visible)
    {
    }

    /// <summary>Sets the game scene up when the start-up routine lets the game start; the base registers the notification channels.</summary>
    public virtual void SetupScene(SceneManager.IScene? scene) => SetupNotifications();

    /// <summary>The end of the start-up routine; no body here.</summary>
    public virtual void OnLoadComplete()
    {
    }

    /// <summary>Whether the game is ready for notifications and the end of start-up. Default: true.</summary>
    public virtual bool GetIsGameReady() => true;

    /// <summary>Whether the consent banner is blocked; false here.</summary>
    public virtual bool BlockGdprBanner => false;

    /// <summary>
    /// The base initialisation; the rewarded-button map; the manager follows its own rewarded availability and the
    /// advert manager's visibility; the changelog is skipped on the first launch ever; the save game is held back.
    /// </summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        rewardedButtonMap.Clear();
        rewardedAvailableSet.Clear();
        VideoRewardAvailabilityHasChanged += OnVideoRewardAvailabilityChanged;
        if (TemplateInitialiser.FirstSession)
            SkipChangelog();
        AdvertManager.AdvertVisiblityHasChanged += OnAdvertVisible;
        TemplateSaveGameManager.DelayLoad = true;
    }

    /// <summary>Follows the advert manager's availability changes.</summary>
    protected override void OnActivate(bool firstActivation)
    {
        base.OnActivate(firstActivation);
        AdvertManager.AdvertHasBecomeAvailable += OnAdvertManagerAdvertAvailable;
    }

    /// <summary>Stops following the availability changes and a pending delayed request.</summary>
    protected override void OnDeactivate()
    {
        AdvertManager.AdvertHasBecomeAvailable -= OnAdvertManagerAdvertAvailable;
        StopDelayedRequest();
        base.OnDeactivate();
    }

    /// <summary>Stops listening to the advert manager and to its own rewarded availability, then the manager's shut-down.</summary>
    protected override void OnShutdown()
    {
        if (Initialiser is BaseTemplateInitialiser { } initialiser && initialiser.GetManager<TemplateAdvertManager>() is { } adverts)
        {
            adverts.AdvertVisiblityHasChanged -= OnAdvertVisible;
            adverts.AdvertHasBecomeAvailable -= OnAdvertManagerAdvertAvailable;
            adverts.UnregisterIdentifierReadyAction(OnAdvertIdentifierReady);
            adverts.UnregisterIdentifierReadyAction(identifierBannerAction);
        }
        VideoRewardAvailabilityHasChanged -= OnVideoRewardAvailabilityChanged;
        base.OnShutdown();
    }

    /// <summary>The busy panel, the overlay and its changelog, under the asset-loading handle.</summary>
    public override void OnLoadSceneAssets(AssetManager.IHandle parentHandle)
    {
        base.OnLoadSceneAssets(parentHandle);
        var operation = new DefaultAsynchronousOperation<BusyPanel>(panel =>
        {
            busyPanel = panel;
            panel.Setup();
        });
        operation.failedAction += error => Debug.LogError($"{GetType().Name}: the busy panel \"{BusyPanelName}\" did not load: {error}");
        ((UiManager)UiManager).Load(BusyPanelName, operation, parentHandle, null, false, true);
        LoadOverlay(parentHandle);
    }

    /// <summary>Activates the advert manager (its completion requests adverts) and starts the start-up routine.</summary>
    public override void OnAssetLoadingComplete(SceneManager.IScene? scene)
    {
        base.OnAssetLoadingComplete(scene);
        InitialiseAdvertManager(RequestAdverts, null);
        StartRoutine(StartupRoutine(scene));
    }

    /// <summary>On resume with the notification facility initialised, the reminders are scheduled again.</summary>
    protected override void OnPause(bool paused)
    {
        base.OnPause(paused);
        if (!paused && NotificationManagerInitialised)
            ScheduleReminderNotifications();
    }

    /// <summary>Shows the busy panel, then restarts.</summary>
    public override void RestartTemplate()
    {
        SetBusy();
        base.RestartTemplate();
    }

    /// <summary>The per-frame step: the hidden-menu gesture, the periodic advert requests, and the consent banner switch.</summary>
    protected override void Update()
    {
        base.Update();
        StepHiddenMenu(Input.TouchCount, Time.UnscaledDeltaTime);
        advertRequestTimer += Time.UnscaledDeltaTime;
        if (advertRequestTimer >= AdvertRequestInterval)
        {
            RequestAdverts();
            advertRequestTimer = 0;
        }
        GdprBannerDisabled = BlockGdprBanner;
    }

    /// <summary>Counts three touches held; at 2 s the hidden menu is enabled once. Any other touch count restarts the count.</summary>
    protected void StepHiddenMenu(int touchCount, float deltaTime)
    {
        if (HiddenMenuEnabled)
            return;
        if (touchCount != 3)
        {
            hiddenMenuTimer = 0;
            return;
        }
        hiddenMenuTimer += deltaTime;
        if (hiddenMenuTimer < HiddenMenuHoldTime)
            return;
        hiddenMenuTimer = 0;
        HiddenMenuEnabled = true;
        var handlers = OnHiddenMenuEnabled;
        OnHiddenMenuEnabled = null;
        handlers?.Invoke();
    }

    private void ReleaseBusy(BusyBlocker token)
    {
        if (!busyBlockerSet.Remove(token) || busyBlockerSet.Count > 0 || busyPanel == null)
            return;
        busyPanel.Visible = false;
        busyPanel.Solid = false;
        busyPanel.Message = string.Empty;
    }

    private void ReleaseMute(SoundMute token)
    {
        if (soundMuteSet.Remove(token) && soundMuteSet.Count == 0)
            AudioListener.Volume = soundVolume;
    }

    /// <summary>A live busy state; disposing releases it (again does nothing).</summary>
    public sealed class BusyBlocker : IDisposable
    {
        private BasicTemplateGameManager? manager;

        internal BusyBlocker(BasicTemplateGameManager manager) => this.manager = manager;

        public void Dispose()
        {
            manager?.ReleaseBusy(this);
            manager = null;
        }
    }

    /// <summary>A live mute; disposing releases it (again does nothing).</summary>
    public sealed class SoundMute : IDisposable
    {
        private BasicTemplateGameManager? manager;

        internal SoundMute(BasicTemplateGameManager manager) => this.manager = manager;

        public void Dispose()
        {
            manager?.ReleaseMute(this);
            manager = null;
        }
    }
}

using Engine.Runtime;

namespace Tarvo.Adverts;

/// <summary>
/// The single entry point to adverts: it brings one advert platform up once, applies the player's consent, requests
/// and shows interstitials, rewarded videos and the banner, counts rewarded videos per hour of the last week, and hands
/// every outcome to the caller on the main thread.
/// </summary>
/// <remarks>
/// <para>States: Created; Unavailable (the derived manager could not build a platform that starts); Starting;
/// Activated or Failed (the platform's start result); Ready (consent applied). Adverts are requested and shown only
/// while Ready.</para>
/// <para>The platform never gets a caller's callback: it gets a wrapper that queues the callback on the execution
/// manager (<see cref="ManagedSafeAction"/>); the wrappers of requests, displays and capped queries are switched off
/// at deactivation, so a late answer calls nothing. Everything else runs on the main thread.</para>
/// </remarks>
public abstract partial class AdvertManager : Manager
{
    public const string TrackingWindowListKey = "AdvertManager_TrackingWindowList";
    public const string RewardedVideoCompleteKey = "AdvertManager_RewardedVideoComplete";
    public const string TrackingStatusKey = "AdvertManager_TrackingStatus";
    public const int HoursInDay = 24;
    public const int HoursInWeek = 168;

    /// <summary>"Tarvo.Adverts.AdvertManager", the category of the manager's log lines, whatever the derived type.</summary>
    public static readonly string LogCategory = typeof(AdvertManager).FullName!;

    private readonly List<Action<bool>> onActivateComplete = new();
    private readonly List<Action> activatedAction = new();
    private readonly List<Action> failedAction = new();
    private readonly List<Action> readyAction = new();
    private HashSet<AdType> advertHasBecomeAvailableSet = new();
    private HashSet<AdType> displayingAdvertSet = new();
    private HashSet<WeakReference<ManagedSafeAction>> deactivatableActionSet = new(ReferenceEqualityComparer.Instance);
    private IAdvertPlatform? platform;
    private bool alreadyActivated;
    private Action? firstOnComplete;
    private Action? firstOnFailed;

    /// <summary>Raised on the main thread when an advert kind becomes loaded (true) or is no longer loaded (false); only on changes.</summary>
    public event Action<AdType, bool>? AdvertHasBecomeAvailable;

    /// <summary>Raised on the main thread when <see cref="HideBannerAdvert"/> changed the banner's visibility; the argument is true when it is shown.</summary>
    public event Action<bool>? BannerAdvertHasToggled;

    /// <summary>Raised on the main thread when a displayed advert was watched to the end, after the caller's completion callback.</summary>
    public event Action<AdType>? AdvertHasCompleted;

    /// <summary>Raised on the main thread with the platform's reports of a displayed advert shown (true) or hidden (false).</summary>
    public event Action<bool>? AdvertVisiblityHasChanged;

    /// <summary>Raised on the main thread when the platform reports a banner height other than <see cref="BannerHeight"/>.</summary>
    public event Action<float>? BannerHeightHasChanged;

    /// <summary>Raised on the main thread when <see cref="TrackingStatus"/> is set to a value other than the stored one.</summary>
    public event Action<Tracking>? TrackingStatusHasChanged;

    /// <summary>Whether advert tracking is allowed, as the player last answered.</summary>
    public enum Tracking
    {
        Unknown = 0,
        Enabled = 1,
        Disabled = 2,
    }

    /// <summary>The derived manager built a platform that could start; set once, by the first <see cref="Activate(Action?, Action?)"/>.</summary>
    public bool Available { get; private set; }

    /// <summary>The platform reported a successful start.</summary>
    public bool Activated { get; private set; }

    /// <summary>The platform reported a failed start.</summary>
    public bool Failed { get; private set; }

    /// <summary>Activated and consent applied: adverts may be requested and shown.</summary>
    public bool Ready { get; private set; }

    /// <summary>Advert requests handed to the platform whose answer has not come back yet.</summary>
    /// <remarks>A request pending at deactivation is never answered and stays counted.</remarks>
    public int RequestCount { get; private set; }

    /// <summary>The player or the game asked for the banner to be hidden.</summary>
    public bool BannerAdvertHidden { get; private set; }

    /// <summary>The banner height as the platform reports it. Default value: 50 (until activation).</summary>
    public float BannerHeight { get; private set; } = 50f;

    /// <summary>Always false: no operating-system tracking prompt on this platform.</summary>
    public bool UsingTransparencyTracking => false;

    /// <summary>Always false: tracking is never requested at launch on this platform.</summary>
    public bool RequestTrackingOnLaunch => false;

    /// <summary>The owning scene initialiser; null before acquisition, after shut-down, or under an initialiser of another kind.</summary>
    public new SceneInitialiser? Initialiser => base.Initialiser as SceneInitialiser;

    /// <summary>The owning initialiser's main-thread queue.</summary>
    public ExecutionManager? ExecutionManager => base.Initialiser?.ExecutionManager;

    /// <summary>The owning scene initialiser's save store.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a scene initialiser.</exception>
    public SaveGameManager SaveGameManager => Initialiser?.SaveGameManager ?? throw new InvalidOperationException(
        $"{GetType().Name} needs a scene initialiser with a save store: acquire it from a {nameof(SceneInitialiser)}.");

    /// <summary>The operating-system version from which the tracking prompt is used; not consulted on this platform.</summary>
    public abstract VersionNumber TransparencyTrackingVersion { get; }

    /// <summary>Builds, configures and starts the platform; <paramref name="onActivated"/> goes to its <c>Initialise</c>.</summary>
    /// <param name="onActivated">Called once with the start result, from any thread.</param>
    /// <param name="advertPlatform">The platform built, also when the answer is false.</param>
    /// <returns>True when the platform accepted its configuration and is starting; false when it cannot start.</returns>
    protected abstract bool Activate(Action<bool> onActivated, out IAdvertPlatform? advertPlatform);

    /// <summary>Detaches what the derived manager attached to the platform; called at shut-down.</summary>
    protected abstract void Deactivate(IAdvertPlatform advertPlatform);

    /// <summary>Whether adverts of the kind are blocked; consulted before every request. False in the base.</summary>
    public virtual bool AdvertBlocked(AdType adType) => false;

    /// <summary>The per-frame step: the platform's tick, when there is a platform.</summary>
    protected override void Update() => platform?.Update();

    /// <summary>The platform, once the first <see cref="Activate(Action?, Action?)"/> has built it.</summary>
    protected IAdvertPlatform? Platform => platform;

    /// <summary>
    /// Brings the platform up: the first call builds and starts it; later calls answer from the state it reached
    /// (<paramref name="onComplete"/> at once when activated, when ready if still starting; <paramref name="onFailed"/>
    /// when the start failed).
    /// </summary>
    /// <returns><see cref="Available"/>: false when no platform could start (no callback is ever called then).</returns>
    public bool Activate(Action? onComplete = null, Action? onFailed = null)
    {
        if (!alreadyActivated)
        {
            alreadyActivated = true;
            firstOnComplete = onComplete;
            firstOnFailed = onFailed;
            Available = Activate(result => SafeInvoke(result, OnPlatformActivated), out platform);
            if (Available && platform is not null)
            {
                platform.AvailabilityEvent += (type, available) => SafeInvoke(type, available, OnAvailablityEvent);
                platform.BannerHeightEvent += height => SafeInvoke(height, OnBannerHeightEvent);
            }
            else
            {
                Available = false;
                activatedAction.Clear();
                failedAction.Clear();
                readyAction.Clear();
            }
            return Available;
        }

        if (!Available)
            return false;
        if (Activated)
            onComplete?.Invoke();
        else if (Failed)
            onFailed?.Invoke();
        else
            onActivateComplete.Add(success =>
            {
                if (success)
                    RegisterReadyAction(onComplete);
                else
                    onFailed?.Invoke();
            });
        return true;
    }

    /// <summary>Runs <paramref name="action"/> once the start succeeded (at once when it has); never after a failed start.</summary>
    public void RegisterActivatedAction(Action? action)
    {
        if (action is null || Failed)
            return;
        if (Activated)
            action();
        else
            activatedAction.Add(action);
    }

    /// <summary>Runs <paramref name="action"/> once the start failed (at once when it has); never after a successful start.</summary>
    public void RegisterFailedAction(Action? action)
    {
        if (action is null || Activated)
            return;
        if (Failed)
            action();
        else
            failedAction.Add(action);
    }

    /// <summary>Runs <paramref name="action"/> once the manager is ready (at once when it is); never after a failed start.</summary>
    public void RegisterReadyAction(Action? action)
    {
        if (action is null || Failed)
            return;
        if (Ready)
            action();
        else
            readyAction.Add(action);
    }

    /// <summary>Once activated, asks the platform for the player's consent and then makes the manager ready.</summary>
    /// <exception cref="InvalidOperationException">Before a successful <see cref="Activate(Action?, Action?)"/>, or once ready.</exception>
    public void RequestConsent()
    {
        if (!Available)
            throw new InvalidOperationException("RequestConsent should not be called before Activate()");
        if (Ready)
            throw new InvalidOperationException("RequestConsent cannot be called after the manager is ready");
        RegisterActivatedAction(() => platform!.RequestGdprConsent(SetReady));
    }

    /// <summary>Once activated, gives the platform the player's consent (both true where consent rules do not apply) and makes the manager ready.</summary>
    /// <exception cref="InvalidOperationException">Before a successful <see cref="Activate(Action?, Action?)"/>.</exception>
    public void UpdateConsent(bool ageConfirmed, bool consentGiven)
    {
        if (!Available)
            throw new InvalidOperationException("UpdateConsent should not be called before Activate()");
        RegisterActivatedAction(() =>
        {
            bool applicable = GdprApplicable;
            platform!.GdprAgeConfirmed = !applicable || ageConfirmed;
            platform.GdprConsentGiven = !applicable || consentGiven;
            SetReady();
        });
    }

    /// <summary>Once activated, gives the platform the player's do-not-sell choice; it does not make the manager ready.</summary>
    /// <exception cref="InvalidOperationException">Before a successful <see cref="Activate(Action?, Action?)"/>.</exception>
    public void UpdateCcpa(bool doNotSell)
    {
        if (!Available)
            throw new InvalidOperationException("UpdateCcpa should not be called before Activate()");
        RegisterActivatedAction(() => platform!.CcpaDoNotSell = doNotSell);
    }

    /// <summary>Makes the manager ready and runs the ready actions registered before; later calls do nothing.</summary>
    public void SetReady()
    {
        if (Ready)
            return;
        var waiting = readyAction.ToArray();
        Ready = true;
        readyAction.Clear();
        foreach (var action in waiting)
            action();
    }

    /// <summary>Whether consent rules apply: the platform's answer when it has one, else the device's region.</summary>
    /// <exception cref="InvalidOperationException">Before the platform reported a successful start.</exception>
    public bool GdprApplicable
    {
        get
        {
            if (!Activated)
                throw new InvalidOperationException("AdvertManager is not activated - unable to obtain GdprApplicable status");
            return platform!.GdprApplicable ?? Locale.GdprRegion;
        }
    }

    /// <summary>Whether the do-not-sell rules apply: false where consent rules apply, else the device's region.</summary>
    /// <exception cref="InvalidOperationException">Before the platform reported a successful start.</exception>
    public bool CcpaApplicable => !GdprApplicable && Locale.CcpaRegion;

    /// <summary>Loads an advert of the kind; <paramref name="onComplete"/> or <paramref name="onFailed"/> (with the message) follows on the main thread.</summary>
    /// <returns>False, calling nothing, when the kind may not be requested now (not ready, blocked, unsupported, or already requested, loaded, displaying or hidden).</returns>
    public bool RequestAdvert(AdType type, Action? onComplete = null, Action<string>? onFailed = null)
    {
        if (!CanRequestAdvert(type))
            return false;
        RequestCount++;
        var completion = new SafeAction(this, () =>
        {
            RequestCount--;
            if (type == AdType.Banner && !BannerAdvertHidden)
                platform!.HideAd(AdType.Banner, false);
            onComplete?.Invoke();
        });
        var failure = new SafeAction<string>(this, message =>
        {
            RequestCount--;
            onFailed?.Invoke(message);
        });
        try
        {
            SafeRequestAdvert(type, completion, failure);
        }
        catch
        {
            // A refusal of the platform leaves nothing pending.
            RequestCount--;
            completion.Deactivate();
            failure.Deactivate();
            throw;
        }
        return true;
    }

    /// <summary>Ready, not blocked, supported and loaded.</summary>
    public bool HasAdvert(AdType adType) =>
        Ready && !AdvertBlocked(adType) && platform!.IsAdOfTypeSupported(adType) && platform.HasAdOfType(adType);

    /// <summary>Ready, supported and with a request pending.</summary>
    public bool RequestingAdvert(AdType adType) => Ready && platform!.IsAdOfTypeSupported(adType) && platform.IsAdOfTypeRequested(adType);

    /// <summary>Ready, and handed to the platform for display and not finished, or reported displaying by the platform.</summary>
    public bool DisplayingAdvert(AdType type) => Ready && (displayingAdvertSet.Contains(type) || platform!.DisplayingAdOfType(type));

    /// <summary>For an interstitial or a rewarded video: whether either of those kinds is displaying; false for other kinds.</summary>
    public bool DisplayingConflictingAdvert(AdType adType) =>
        adType is AdType.Interstitial or AdType.VideoReward
        && (DisplayingAdvert(AdType.Interstitial) || DisplayingAdvert(AdType.VideoReward));

    /// <summary>
    /// Shows a loaded advert; later, on the main thread, exactly one of <paramref name="completeAction"/> (watched to the
    /// end), <paramref name="cancelledAction"/> (closed early) or <paramref name="failedAction"/> (with the message),
    /// and <paramref name="rewardGiven"/> (label and amount) when the platform grants a reward.
    /// </summary>
    /// <returns>False, and nothing is ever called, when none is loaded or a conflicting advert is showing.</returns>
    public bool DisplayAdvert(AdType adType, Action? completeAction = null, Action? cancelledAction = null, Action<string>? failedAction = null,
        Action<string, double>? rewardGiven = null, string placement = "")
    {
        if (!HasAdvert(adType) || DisplayingConflictingAdvert(adType))
            return false;
        var visible = new SafeAction<bool>(this, shown => AdvertVisiblityHasChanged?.Invoke(shown));
        var watched = new SafeAction(this, () =>
        {
            displayingAdvertSet.Remove(adType);
            if (adType == AdType.VideoReward)
            {
                CurrentTrackingWindow.RewardedCount++;
                StoreTrackingWindowList();
                VideoRewardCompleteTime = RealEpochSeconds;
            }
            completeAction?.Invoke();
            AdvertHasCompleted?.Invoke(adType);
        });
        var cancelled = new SafeAction(this, () =>
        {
            displayingAdvertSet.Remove(adType);
            cancelledAction?.Invoke();
        });
        var error = new SafeAction<string>(this, message =>
        {
            displayingAdvertSet.Remove(adType);
            failedAction?.Invoke(message);
        });
        var reward = new SafeAction<string, double>(this, rewardGiven);
        displayingAdvertSet.Add(adType);
        try
        {
            platform!.DisplayAd(adType, visible.Invoke, watched.Invoke, cancelled.Invoke, error.Invoke, reward.Invoke, placement);
        }
        catch
        {
            // A refusal of the platform (a banner, say) leaves nothing displaying.
            displayingAdvertSet.Remove(adType);
            throw;
        }
        return true;
    }

    /// <summary>Hides or shows the banner; when showing, a banner is requested first. Nothing when not ready or already in that state.</summary>
    public void HideBannerAdvert(bool hide)
    {
        if (!Ready || hide == BannerAdvertHidden)
            return;
        if (!hide)
            RequestAdvert(AdType.Banner);
        if (platform!.DisplayingAdOfType(AdType.Banner))
            platform.HideAd(AdType.Banner, hide);
        BannerAdvertHidden = hide;
        BannerAdvertHasToggled?.Invoke(!hide);
    }

    /// <summary>Places the banner; nothing when not ready.</summary>
    public void SetBannerPosition(BannerPosition bannerPosition)
    {
        if (Ready)
            platform!.BannerPosition = bannerPosition;
    }

    /// <summary>Whether the platform caps the kind for the placement now; <paramref name="onUncapped"/> may follow on the main thread. False when not ready.</summary>
    public bool AdvertCapped(AdType adType, string placement, Action? onUncapped)
    {
        if (!Ready)
            return false;
        return SafeIsAdvertOfTypeCapped(adType, placement, onUncapped is null ? null : new SafeAction(this, onUncapped));
    }

    /// <summary>Opens the platform's mediation debugger when ready.</summary>
    public void ShowDebugger()
    {
        if (Ready)
            platform!.ShowDebugger();
    }

    /// <summary>Always false, and <paramref name="onComplete"/> is never called: there is no tracking prompt on this platform.</summary>
    public bool RequestTracking(Action<bool>? onComplete) => false;

    /// <summary>The base initialisation, the empty sets, then a first refresh of the advertising identifier.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        advertHasBecomeAvailableSet = new HashSet<AdType>();
        displayingAdvertSet = new HashSet<AdType>();
        deactivatableActionSet = new HashSet<WeakReference<ManagedSafeAction>>(ReferenceEqualityComparer.Instance);
        Refresh();
    }

    /// <summary>Forgets wrappers that no longer exist; on resume refreshes the identifier; once activated, tells the platform.</summary>
    protected override void OnPause(bool paused)
    {
        base.OnPause(paused);
        deactivatableActionSet.RemoveWhere(reference => !reference.TryGetTarget(out _));
        if (!paused)
            Refresh();
        if (Activated)
            platform!.OnApplicationPause(paused);
    }

    /// <summary>Switches off every wrapper still pending, so that later answers call nothing; then the base deactivation.</summary>
    protected override void OnDeactivate()
    {
        foreach (var reference in deactivatableActionSet.ToArray())
        {
            if (reference.TryGetTarget(out var wrapper))
                wrapper.Deactivate();
        }
        base.OnDeactivate();
    }

    /// <summary>Lets the derived manager detach from the platform, then the base shut-down.</summary>
    protected override void OnShutdown()
    {
        if (Available && platform is not null)
            Deactivate(platform);
        base.OnShutdown();
    }

    private bool CanRequestAdvert(AdType type) =>
        Ready
        && !AdvertBlocked(type)
        && platform!.IsAdOfTypeSupported(type)
        && !platform.IsAdOfTypeRequested(type)
        && !platform.HasAdOfType(type)
        && !platform.DisplayingAdOfType(type)
        && !platform.HidingAdOfType(type);

    private void SafeRequestAdvert(AdType type, SafeAction completion, SafeAction<string> failure) =>
        platform!.RequestAd(type, completion.Invoke, failure.Invoke);

    private bool SafeIsAdvertOfTypeCapped(AdType type, string placement, SafeAction? uncapped) =>
        platform!.IsAdOfTypeCapped(type, placement, uncapped is null ? null : uncapped.Invoke);

    /// <summary>The platform's start result, on the main thread.</summary>
    private void OnPlatformActivated(bool success)
    {
        if (Activated || Failed)
        {
            Debug.Logger.LogWarning(LogCategory, "The advert platform reported its start a second time; the report was ignored.");
            return;
        }
        var pending = onActivateComplete.ToArray();
        onActivateComplete.Clear();
        foreach (var answer in pending)
            answer(success);

        if (success)
        {
            Activated = true;
            BannerHeight = platform!.BannerHeight;
            var actions = activatedAction.ToArray();
            activatedAction.Clear();
            foreach (var action in actions)
                action();
            RegisterReadyAction(firstOnComplete);
        }
        else
        {
            Failed = true;
            var actions = failedAction.ToArray();
            failedAction.Clear();
            foreach (var action in actions)
                action();
            readyAction.Clear();
            activatedAction.Clear();
            firstOnFailed?.Invoke();
        }
        firstOnComplete = null;
        firstOnFailed = null;
    }

    /// <summary>The platform's availability report, on the main thread: raised only when it changes what is announced.</summary>
    private void OnAvailablityEvent(AdType type, bool available)
    {
        bool changed = available ? advertHasBecomeAvailableSet.Add(type) : advertHasBecomeAvailableSet.Remove(type);
        if (changed)
            AdvertHasBecomeAvailable?.Invoke(type, available);
    }

    /// <summary>The platform's banner height, on the main thread: raised only when it differs.</summary>
    private void OnBannerHeightEvent(float height)
    {
        if (height == BannerHeight)
            return;
        BannerHeight = height;
        BannerHeightHasChanged?.Invoke(height);
    }
}

/*
 * Simulates an advert network: after a delay it fills or refuses each load by a random draw, and
 * shows placeholder overlays for adverts that were filled. Initialise has to finish before loads
 * or full-screen shows succeed. Load marks a unit as loading and queues CompleteLoad, which stores
 * the creative that Show or ShowBanner then puts on screen. Show uses an advert up, whereas a
 * banner keeps its creative and goes on reloading itself through ScheduleBannerReload and
 * ReloadBanner. Work queued earlier carries the unit's generation number and does nothing once
 * that number has moved on.
 */
using Engine.Runtime;
using Engine.Services.Device;
using Engine.Services.Overlays;

namespace Engine.Services.Adverts;

/// <summary>The placeholder advert network of one game context: SDK settings, advert units and what is on screen.</summary>
/// <remarks>
/// The public operations run on the main thread; loads complete and every event is raised on the network's serial
/// worker. Unit bookkeeping is shared between the two and guarded by one lock; events are raised outside it.
/// </remarks>
internal sealed class MediationState
{
    /// <summary>
    /// Held for short state changes only. Overlays are pushed, moved and closed after it is
    /// released, and code that must announce something while holding it queues the event on the
    /// worker.
    /// </summary>
    private readonly object gate = new();
    private readonly SerialWorker worker = new();
    /// <summary>
    /// Format is part of the key, so one id can name an interstitial and a banner at once, as two
    /// separate units.
    /// </summary>
    private readonly Dictionary<(AdvertFormat Format, string Id), AdUnit> units = new();
    private readonly Dictionary<string, string> segments = new(StringComparer.Ordinal);
    private readonly OverlayStack overlays;
    private readonly EngineContext context;
    /// <summary>
    /// Made at the first load that completes, so Simulation.Seed counts only if set before then;
    /// later changes to the seed have no effect.
    /// </summary>
    private System.Random? random;
    private string sdkKey = string.Empty;
    private bool initialising;
    private bool initialised;
    private SdkConfiguration? configuration;
    private string userId = string.Empty;
    private bool hasUserConsent;
    private bool ageRestricted;
    private bool doNotSell;
    private string[] testDevices = [];
    /// <summary>
    /// Null means the full-screen slot is free. Show fills it and the overlay's Closed handler
    /// empties it; interstitial and rewarded adverts share the one slot.
    /// </summary>
    private AdvertOverlay? fullScreen;
    /// <summary>
    /// Advances only when a load is filled, across all formats: the first creative is
    /// placeholder-1, and a refused load uses up no number.
    /// </summary>
    private long creativeCount;

    public MediationState()
    {
        // Both are captured once, so later shows use the loop and overlay stack that were current
        // when this object was made.
        context = EngineContext.Current;
        overlays = OverlayStack.Current;
    }

    public AdvertSimulation Simulation { get; } = new();

    public InterstitialAdvertEvents Interstitial { get; } = new();

    public RewardedAdvertEvents Rewarded { get; } = new();

    public BannerAdvertEvents Banner { get; } = new();

    public event Action<SdkConfiguration>? SdkInitialised;

    public bool IsInitialised
    {
        get
        {
            lock (gate)
                return initialised;
        }
    }

    public SdkConfiguration? Configuration
    {
        get
        {
            lock (gate)
                return configuration;
        }
    }

    public string SdkKey
    {
        set
        {
            lock (gate)
                sdkKey = value;
        }
    }

    public string UserId
    {
        get { lock (gate) return userId; }
        set { lock (gate) userId = value; }
    }

    public bool HasUserConsent
    {
        get { lock (gate) return hasUserConsent; }
        set { lock (gate) hasUserConsent = value; }
    }

    public bool IsAgeRestrictedUser
    {
        get { lock (gate) return ageRestricted; }
        set { lock (gate) ageRestricted = value; }
    }

    public bool DoNotSell
    {
        get { lock (gate) return doNotSell; }
        set { lock (gate) doNotSell = value; }
    }

    public IReadOnlyList<string> TestDevices
    {
        get { lock (gate) return testDevices; }
        // Stores a copy, so changing the caller's list afterwards has no effect here.
        set { lock (gate) testDevices = value.ToArray(); }
    }

    public IReadOnlyDictionary<string, string> Segments
    {
        // Hands out a snapshot, which the caller can enumerate without the lock while SetSegment
        // goes on changing the real table.
        get { lock (gate) return new Dictionary<string, string>(segments); }
    }

    /// <summary>The full-screen placeholder on screen, or null.</summary>
    public AdvertOverlay? FullScreenOverlay
    {
        get { lock (gate) return fullScreen; }
    }

    public void SetSegment(string key, string value)
    {
        lock (gate)
            segments[key] = value;
    }

    public void Initialise()
    {
        bool hasKey;
        lock (gate)
        {
            // Repeated calls do nothing, both during the delay and afterwards. Nothing sets
            // initialised back to false, so SdkInitialised is raised once for this object.
            if (initialised || initialising)
                return;
            initialising = true;
            hasKey = sdkKey.Length > 0;
        }
        // Never log the key itself: it is a credential.
        Debug.Log(hasKey
            ? "Advert mediation: initialising the desktop placeholder network."
            : "Advert mediation: initialising the desktop placeholder network without an SDK key.");
        // Consent state and country are fixed at the call; the test devices are read when the
        // delay ends.
        var consent = Simulation.ConsentDialogState;
        var country = DeviceLocale.Country ?? string.Empty;
        worker.PostAfter(Simulation.InitialiseDelaySeconds, () =>
        {
            SdkConfiguration done;
            lock (gate)
            {
                done = new SdkConfiguration(consent, country, testDevices.Length > 0);
                configuration = done;
                initialised = true;
                initialising = false;
            }
            // Raised after the flags are set and the lock is released, so a handler that calls
            // Load at once finds the network initialised.
            ServiceThreads.InvokeEach(SdkInitialised, handler => handler(done));
        });
    }

    /// <summary>
    /// Starts a load, or reports NotInitialised through the worker. A banner asked for too early
    /// also schedules its own retry, so it can load later without another call; other formats have
    /// to be asked for again.
    /// </summary>
    public void Load(AdvertFormat format, string id)
    {
        AdUnit unit;
        int generation;
        lock (gate)
        {
            unit = GetOrAddUnit(format, id);
            if (!initialised)
            {
                PostLoadFailed(format, id, new AdError(AdErrorCode.NotInitialised, "The SDK has not finished initialising."));
                if (format == AdvertFormat.Banner)
                    ScheduleBannerReload(unit, unit.Generation, Simulation.BannerRetrySeconds);
                return;
            }
            // A unit that is loading or already holds an advert ignores the request and raises no
            // event. Banner refreshes have to get past the second condition, which is why they go
            // through ReloadBanner.
            if (unit.Loading || unit.Loaded is not null)
                return;
            unit.Loading = true;
            // The number ties the queued completion to this load. A new unit stands at 0, so its
            // first load is 1.
            generation = ++unit.Generation;
        }
        worker.PostAfter(Simulation.LoadDelaySeconds, () => CompleteLoad(unit, generation));
    }

    public bool IsReady(AdvertFormat format, string id)
    {
        lock (gate)
            return units.TryGetValue((format, id), out var unit) && unit.Loaded is not null;
    }

    /// <summary>Shows a loaded interstitial or rewarded advert as a full-window placeholder; main thread.</summary>
    public void Show(AdvertFormat format, string id, string? placement)
    {
        var events = FullScreenEvents(format);
        AdError? error = null;
        AdInfo info;
        double revenue = Simulation.Revenue;
        lock (gate)
        {
            units.TryGetValue((format, id), out var unit);
            // The first failing check decides the error: before initialisation the answer is
            // NotInitialised, even if the unit has no advert either.
            if (!initialised)
                error = new AdError(AdErrorCode.NotInitialised, "The SDK has not finished initialising.");
            else if (fullScreen is not null)
                error = new AdError(AdErrorCode.AnotherAdShowing, "Another full-screen advert is on screen.");
            else if (unit?.Loaded is null)
                error = new AdError(AdErrorCode.NotReady, "No advert of this unit is loaded.");
            else if (Simulation.FailDisplay)
                error = new AdError(AdErrorCode.DisplayFailed, "The placeholder network was set to fail showing adverts.");

            // Failure events need an info too: without a loaded advert a bare one is built from
            // the id, and revenue is 0 whenever there is an error.
            info = unit?.Loaded?.WithImpression(placement, error is null ? revenue : 0)
                ?? new AdInfo(id, FormatName(format), Simulation.NetworkName, placement, 0, string.Empty);
            // The advert is used up by a successful show and by DisplayFailed, so the unit must be
            // loaded again. After NotReady, AnotherAdShowing or NotInitialised the unit is left as
            // it was.
            if (unit is not null && error?.Code is null or AdErrorCode.DisplayFailed)
                unit.Loaded = null;
        }
        if (error is not null)
        {
            worker.Post(() => events.RaiseDisplayFailed(id, error, info));
            return;
        }

        // Label and amount are read now, so changing the simulation while the advert is on screen
        // does not alter its reward.
        var reward = new AdReward(Simulation.RewardLabel, Simulation.RewardAmount);
        bool rewarded = format == AdvertFormat.Rewarded;
        // The overlay closes itself if AutoClose says so; with AutoClose unset, it does so only
        // when the loop has no renderer. Only rewarded adverts get a countdown callback, which is
        // what grants the reward.
        var overlay = new AdvertOverlay(
            rewarded ? AdvertOverlayKind.Rewarded : AdvertOverlayKind.Interstitial,
            id,
            placement,
            rewarded ? Simulation.RewardedSeconds : Simulation.InterstitialSeconds,
            Simulation.AutoClose ?? context.Loop.Renderer is null,
            countdownFinished: rewarded ? _ => worker.Post(() => Rewarded.RaiseRewardReceived(id, reward, info)) : null,
            clicked: _ => worker.Post(() => events.RaiseClicked(id, info)));
        overlay.Closed += _ =>
        {
            // The slot is freed before Hidden is queued, so a Hidden handler can show the next
            // advert without getting AnotherAdShowing.
            lock (gate)
                fullScreen = null;
            worker.Post(() => events.RaiseHidden(id, info));
        };
        lock (gate)
            fullScreen = overlay;
        overlays.Push(overlay);
        // The worker runs its queue in order, so Displayed is raised before RevenuePaid.
        worker.Post(() => events.RaiseDisplayed(id, info));
        worker.Post(() => events.RaiseRevenuePaid(id, info));
    }

    /// <summary>
    /// Creates the banner or moves an existing one, then asks for a load. It stays off screen until
    /// ShowBanner; for a banner that already has a creative, the load request does nothing.
    /// </summary>
    public void CreateBanner(string id, MediationBannerPosition position)
    {
        lock (gate)
        {
            var unit = GetOrAddUnit(AdvertFormat.Banner, id);
            unit.Position = position;
        }
        MoveBannerOverlay(id, position);
        Load(AdvertFormat.Banner, id);
    }

    public void ShowBanner(string id)
    {
        BannerOverlay overlay;
        AdInfo? revenueInfo = null;
        lock (gate)
        {
            if (!units.TryGetValue((AdvertFormat.Banner, id), out var unit))
            {
                Debug.LogWarning($"Advert mediation: ShowBanner for \"{id}\", which was never created; create the banner first.");
                return;
            }
            // Already on screen: a second overlay would leave the first one with no reference by
            // which HideBanner could close it.
            if (unit.Overlay is not null)
                return;
            // A banner can be shown before it has loaded; its overlay then starts with IsLoaded
            // false, and CompleteLoad switches it on.
            overlay = new BannerOverlay(id, unit.Position, _ => PostBannerClick(id)) { IsLoaded = unit.Loaded is not null };
            unit.Overlay = overlay;
            revenueInfo = TakeBannerRevenue(unit);
        }
        overlays.Push(overlay);
        if (revenueInfo is not null)
            worker.Post(() => Banner.RaiseRevenuePaid(id, revenueInfo));
    }

    /// <summary>
    /// Takes the banner off screen but keeps its unit, creative and reload cycle, so ShowBanner can
    /// bring it back. The overlay is detached under the lock and closed outside it.
    /// </summary>
    public void HideBanner(string id)
    {
        BannerOverlay? overlay = null;
        lock (gate)
        {
            if (units.TryGetValue((AdvertFormat.Banner, id), out var unit))
            {
                overlay = unit.Overlay;
                unit.Overlay = null;
            }
        }
        overlay?.Close();
    }

    public void DestroyBanner(string id)
    {
        // Must come before the removal, because HideBanner finds the overlay through the unit
        // table.
        HideBanner(id);
        lock (gate)
        {
            if (units.Remove((AdvertFormat.Banner, id), out var unit))
            {
                // Makes queued work stale: a load started as generation 1 finds 2 when it
                // completes, and ends without storing an advert or raising an event.
                unit.Generation++;
                unit.Loading = false;
            }
        }
    }

    public void SetBannerPlacement(string id, string? placement)
    {
        // Creates the unit if needed, so a placement set before CreateBanner is kept.
        // UpdateBannerPosition, by contrast, ignores an unknown id.
        lock (gate)
            GetOrAddUnit(AdvertFormat.Banner, id).Placement = placement;
    }

    public void UpdateBannerPosition(string id, MediationBannerPosition position)
    {
        lock (gate)
        {
            if (!units.TryGetValue((AdvertFormat.Banner, id), out var unit))
                return;
            unit.Position = position;
        }
        MoveBannerOverlay(id, position);
    }

    public void ShowMediationDebugger()
    {
        int count;
        bool ready;
        lock (gate)
        {
            count = units.Count;
            ready = initialised;
        }
        string text = $"Placeholder network, {(ready ? "initialised" : "not initialised")}, {count} advert unit(s), fill rate {Simulation.FillRate:P0}.";
        Debug.Log("Advert mediation debugger: " + text);
        NoteOverlay.Show("Mediation debugger", text);
    }

    private void MoveBannerOverlay(string id, MediationBannerPosition position)
    {
        BannerOverlay? overlay;
        lock (gate)
            overlay = units.TryGetValue((AdvertFormat.Banner, id), out var unit) ? unit.Overlay : null;
        overlay?.MoveTo(position, overlays.ScreenSize);
    }

    /// <summary>
    /// Runs on the worker when the load delay is over: decides fill or no fill, stores the result
    /// and plans the banner's next reload under the lock, then raises the events outside it.
    /// </summary>
    private void CompleteLoad(AdUnit unit, int generation)
    {
        AdInfo? loaded = null;
        AdInfo? bannerRevenue = null;
        lock (gate)
        {
            if (unit.Generation != generation || !unit.Loading)
                return;
            unit.Loading = false;
            random ??= Simulation.Seed is { } seed ? new System.Random(seed) : new System.Random();
            // NextDouble gives at least 0 and less than 1, so a fill rate of 1 fills every load, 0
            // fills none and 0.25 fills about one in four.
            if (random.NextDouble() < Simulation.FillRate)
            {
                creativeCount++;
                loaded = new AdInfo(unit.Id, FormatName(unit.Format), Simulation.NetworkName, null, 0, $"placeholder-{creativeCount}");
                unit.Loaded = loaded;
                // Each new creative earns once, so a refresh while the banner is on screen reports
                // revenue again.
                unit.RevenueReported = false;
                if (unit.Overlay is { } overlay)
                {
                    overlay.IsLoaded = true;
                    bannerRevenue = TakeBannerRevenue(unit);
                }
            }
            if (unit.Format == AdvertFormat.Banner)
            {
                // A loaded banner refreshes its creative; one that has none yet tries again.
                double after = unit.Loaded is null ? Simulation.BannerRetrySeconds : Simulation.BannerRefreshSeconds;
                ScheduleBannerReload(unit, unit.Generation, after);
            }
        }
        // Tests this load's own result, not unit.Loaded: a refresh without fill reports NoFill
        // although the banner keeps its earlier creative, and its next try comes after the refresh
        // interval, not the retry interval.
        if (loaded is null)
        {
            RaiseLoadFailed(unit.Format, unit.Id, new AdError(AdErrorCode.NoFill, "No fill: the placeholder network had no advert to give."));
            return;
        }
        if (unit.Format == AdvertFormat.Banner)
        {
            Banner.RaiseLoaded(unit.Id, loaded);
            if (bannerRevenue is not null)
                Banner.RaiseRevenuePaid(unit.Id, bannerRevenue);
        }
        else
        {
            FullScreenEvents(unit.Format).RaiseLoaded(unit.Id, loaded);
        }
    }

    /// <summary>Loads the banner again after <paramref name="seconds"/> (0 = never), unless it was destroyed or loaded anew meanwhile.</summary>
    private void ScheduleBannerReload(AdUnit unit, int generation, double seconds)
    {
        // Written as a negation so that NaN counts as never, along with zero and negative values;
        // a plain "seconds <= 0" would let NaN through.
        if (!(seconds > 0))
            return;
        ServiceThreads.RunAfter(seconds, () => ReloadBanner(unit, generation));
    }

    /// <summary>A banner's own retry or refresh: it loads whether or not it has a creative; a destroyed or newer-loaded banner is left alone.</summary>
    private void ReloadBanner(AdUnit unit, int generation)
    {
        int next;
        lock (gate)
        {
            // Besides the generation, the unit must still be the one in the table: a banner
            // destroyed and created again under the same id is a new object, and the old one's
            // timer must not load it.
            if (unit.Generation != generation || unit.Loading
                || !units.TryGetValue((AdvertFormat.Banner, unit.Id), out var current) || current != unit)
                return;
            if (!initialised)
            {
                PostLoadFailed(AdvertFormat.Banner, unit.Id, new AdError(AdErrorCode.NotInitialised, "The SDK has not finished initialising."));
                // The generation is unchanged, so the retry repeats until initialisation finishes
                // or another load or DestroyBanner moves the number on.
                ScheduleBannerReload(unit, generation, Simulation.BannerRetrySeconds);
                return;
            }
            unit.Loading = true;
            next = ++unit.Generation;
        }
        worker.PostAfter(Simulation.LoadDelaySeconds, () => CompleteLoad(unit, next));
    }

    /// <summary>The revenue info of a banner that is loaded and on screen for the first time; null otherwise. Under the lock.</summary>
    private AdInfo? TakeBannerRevenue(AdUnit unit)
    {
        if (unit.Loaded is null || unit.Overlay is null || unit.RevenueReported)
            return null;
        unit.RevenueReported = true;
        return unit.Loaded.WithImpression(unit.Placement, Simulation.Revenue);
    }

    /// <summary>
    /// Reports a click with zero revenue, or nothing if the banner has no creative. The three
    /// events share one queued action, so no other worker event comes between them.
    /// </summary>
    private void PostBannerClick(string id)
    {
        AdInfo? info;
        lock (gate)
            info = units.TryGetValue((AdvertFormat.Banner, id), out var unit) ? unit.Loaded?.WithImpression(unit.Placement, 0) : null;
        if (info is null)
            return;
        worker.Post(() =>
        {
            Banner.RaiseClicked(id, info);
            Banner.RaiseExpanded(id, info);
            Banner.RaiseCollapsed(id, info);
        });
    }

    private void PostLoadFailed(AdvertFormat format, string id, AdError error) =>
        worker.Post(() => RaiseLoadFailed(format, id, error));

    private void RaiseLoadFailed(AdvertFormat format, string id, AdError error)
    {
        if (format == AdvertFormat.Banner)
            Banner.RaiseLoadFailed(id, error);
        else
            FullScreenEvents(format).RaiseLoadFailed(id, error);
    }

    /// <summary>
    /// Every format but Rewarded maps to Interstitial, so the load paths branch off banners before
    /// calling this.
    /// </summary>
    private FullScreenAdvertEvents FullScreenEvents(AdvertFormat format) =>
        format == AdvertFormat.Rewarded ? Rewarded : Interstitial;

    /// <summary>
    /// Does not lock by itself: the caller must hold the gate, or two threads could add the same
    /// key.
    /// </summary>
    private AdUnit GetOrAddUnit(AdvertFormat format, string id)
    {
        if (!units.TryGetValue((format, id), out var unit))
        {
            unit = new AdUnit(format, id);
            units.Add((format, id), unit);
        }
        return unit;
    }

    private static string FormatName(AdvertFormat format) => format switch
    {
        AdvertFormat.Interstitial => "INTER",
        AdvertFormat.Rewarded => "REWARDED",
        _ => "BANNER",
    };

    /// <summary>
    /// The mutable fields are read and written under the gate; Format and Id never change and can
    /// be read without it. Loading and Loaded can both be set while a banner refreshes.
    /// </summary>
    private sealed class AdUnit(AdvertFormat format, string id)
    {
        public AdvertFormat Format { get; } = format;

        public string Id { get; } = id;

        public bool Loading;
        public AdInfo? Loaded;
        public int Generation;
        public MediationBannerPosition Position = MediationBannerPosition.BottomCenter;
        public string? Placement;
        public BannerOverlay? Overlay;
        /// <summary>The revenue of the current creative was reported (once it was on screen).</summary>
        public bool RevenueReported;
    }
}

using System.Collections;
using System.Globalization;
using Engine.Runtime;
using Game;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;
using Engine.Objects;
using Template;

namespace MetaGame;

// Start-up: the references, the tuning, the advert start-up, the profile, the game experiments and the heads-up display.
public partial class MetaGameManager
{
    /// <summary>The scene name of the heads-up display panel.</summary>
    public const string IncrementalPanelName = "uiscene_incremental";

    /// <summary>Seconds of real time the advert start-up waits for the platform's answer and for outstanding requests. Default value: 5.</summary>
    public const float AdvertStartUpTimeout = 5f;

    /// <summary>The factor of the player's distance-to-score scale under the experiment "easprog".</summary>
    public const float LoweredDistanceFactor = 1.25f;

    /// <summary>The consent panel is being loaded or is open at start-up; the advert start-up waits for it.</summary>
    private bool consentPanelPending { get; set; }

    /// <summary>
    /// Called once by the initialiser: keeps the references, initialises the tuning, starts the adverts, makes the
    /// profile, applies the game experiments and loads the heads-up display under <paramref name="parentHandle"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called a second time.</exception>
    public void Initialise(IncrementalGameTemplateInitialiser initialiser, IncrementalGameManager gameManager,
        TemplateAnalyticsManager analyticsManager, AssetManager.IHandle? parentHandle)
    {
        ArgumentNullException.ThrowIfNull(initialiser);
        ArgumentNullException.ThrowIfNull(gameManager);
        ArgumentNullException.ThrowIfNull(analyticsManager);
        if (this.initialiser != null)
            throw new InvalidOperationException($"{nameof(MetaGameManager)}.Initialise runs once; it was called again.");
        this.initialiser = initialiser;
        this.gameManager = gameManager;
        this.analyticsManager = analyticsManager;

        tuning.Initialise(initialiser.ExecutionManager
            ?? throw new InvalidOperationException($"{nameof(MetaGameManager)} needs the initialiser's execution manager for its tuning."));

        var adverts = AdvertManager;
        bool available = adverts.Activate();
        StartRoutine(WaitForAdverts());
        if (available)
            SubscribeToAdvertAvailability();

        profileManager = new ProfileManager(tuning);

        ApplyGameExperiments();

        LoadIncrementalPanel(parentHandle);

        analyticsManager.LogExperiment(Key.IncrementalFrequency, tuning[Key.IncrementalFrequency].ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The advert start-up: settles at once without an advert platform; otherwise waits up to
    /// <see cref="AdvertStartUpTimeout"/> s of real time for the platform's answer, applies consent (opening the consent
    /// panel when it was never given), waits for that panel to close, then for outstanding requests until the same deadline.
    /// </summary>
    public IEnumerator WaitForAdverts()
    {
        var adverts = AdvertManager;
        if (!adverts.Available)
        {
            advertsReady = true;
            yield break;
        }
        float deadline = Time.RealtimeSinceStartup + AdvertStartUpTimeout;
        while (!adverts.Activated && !adverts.Failed && Time.RealtimeSinceStartup < deadline)
            yield return null;
        if (!adverts.Failed)
            StartAdvertsWithConsent();
        while (consentPanelPending)
            yield return null;
        while (adverts.RequestCount > 0 && Time.RealtimeSinceStartup < deadline)
            yield return null;
        advertsReady = true;
    }

    /// <summary>The game experiments of start-up: the interstitial delay of a player with no finished run, the special offer armed, the lowered distance.</summary>
    private void ApplyGameExperiments()
    {
        var experiments = gameExperimentManager;
        int delay = experiments.delayBeforeAdsStart?.Value ?? 0;
        if (ProfileManager.TotalPlays == 0 && delay > 0)
            delayBeforeAdsStart = delay;
        if (experiments.specialRewarded?.Value ?? false)
            PlaysToNextSpecialOffer = Random.Range(1, SpecialMax + 1);
        if ((experiments.loweredDistance?.Value ?? false) && gameManager != null && gameManager.playerController != null)
            gameManager.playerController.DistanceToScoreScale *= LoweredDistanceFactor;
    }

    /// <summary>A heads-up display that cannot load is a start-up failure: it goes to the initialiser's boot error.</summary>
    private void IncrementalPanelFailed(string reason)
    {
        var failure = new InvalidOperationException($"The heads-up display panel \"{IncrementalPanelName}\" failed to load: {reason}. The game cannot start.");
        Initialiser.InitialisationException(failure, false);
    }

    /// <summary>Loads the heads-up display under <paramref name="parentHandle"/>, enabled and not persistent; a failure is a start-up failure.</summary>
    private void LoadIncrementalPanel(AssetManager.IHandle? parentHandle)
    {
        var loading = new DefaultAsynchronousOperation<UiPanelIncremental>(OnIncrementalPanelLoaded);
        loading.failedAction += error => IncrementalPanelFailed(error.ToString() ?? "an error");
        loading.exceptionAction += exception => IncrementalPanelFailed(exception.Message);
        loading.cancelAction += () => IncrementalPanelFailed("the load was cancelled");
        UiManager.Load(IncrementalPanelName, loading, parentHandle, null, false, null, true);
    }

    /// <summary>
    /// The heads-up display has loaded: set up with the manager, the profile and the advert and analytics managers, its
    /// exchange, the store badge, the run controller given this meta game, the rating lists, the offline check and the
    /// first-time hints; no run is in progress.
    /// </summary>
    private void OnIncrementalPanelLoaded(UiPanelIncremental panel)
    {
        incrementalPanel = panel;
        panel.Setup(this, ProfileManager, AdvertManager, analyticsManager!);
        SetupExchange();
        RefreshStoreBadge();
        gameManager!.MetaGameManager = this;
        if (ratingStrings == null || ratingStrings.Count == 0)
        {
            LogWarning($"{nameof(MetaGameManager)} has no rating-title lists: every run's title is empty.");
            ratingStrings = new List<StringsList>();
            for (int i = 0; i < Enum.GetValues<RoundRatings>().Length; i++)
                ratingStrings.Add(DataAsset.Create<StringsList>());
        }
        CheckOfflineEarnings();
        panel.CheckFTUE();
        if (!ProfileManager.FTUECompleted)
            panel.ShowTabs(false);
        gameInProgress = false;
    }
}

using Engine.Runtime;

namespace Tarvo.Analytics;

/// <summary>
/// The facade of analytics: named events, advert events and advert revenue go to every back end while analytics is
/// switched on, and are held in memory, in order, while it is off.
/// </summary>
/// <remarks>
/// <para>The consent flow switches analytics on with <see cref="Activate"/> and off with <see cref="Deactivate"/>. The
/// back ends are made at the first <see cref="Activate"/>, one from each factory of <see cref="ControllerFactories"/>,
/// in order. At every switch-on what was held is replayed: events, then advert events, then revenue, each kind in
/// arrival order and each record to every back end before the next.</para>
/// <para>Each of the three caches holds at most <see cref="CacheLimit"/> records: one more drops the oldest, with one
/// warning per cache until its next replay. Revenue is accumulated when it is logged, never at replay.</para>
/// <para>The manager raises nothing of its own: a back end that fails fails the call that reached it. Main thread only.</para>
/// </remarks>
public abstract partial class AnalyticsManager : Manager
{
    public const string MonetisationEventName = "Monetisation";
    public const string ProgressionEventName = "Progression";
    public const string ResourceEventName = "Resource";
    public const string DesignEventName = "Design";
    public const string DebugEventName = "Debug";
    public const string TotalPlayTimeEventName = "TotalPlayTime";
    public const string TutorialCompleteEventName = "TutorialComplete";

    public const string FirstParameterKey = "First";
    public const string SecondParameterKey = "Second";
    public const string ThirdParameterKey = "Third";
    public const string ScoreParameterKey = "Score";
    public const string LevelParameterKey = "Level";
    public const string StatusParameterKey = "Status";
    public const string ValueParameterKey = "Value";
    public const string FlowTypeParameterKey = "FlowType";
    public const string ItemTypeParameterKey = "ItemType";
    public const string ItemIdParameterKey = "ItemID";
    public const string AmountParameterKey = "Amount";
    public const string CurrencyParameterKey = "Currency";

    /// <summary>The most records each cache holds while analytics is off.</summary>
    public const int CacheLimit = 1000;

    /// <summary>"Tarvo.Analytics.AnalyticsManager", the category of the manager's log lines, whatever the derived type.</summary>
    public static readonly string LogCategory = typeof(AnalyticsManager).FullName!;

    private readonly List<IAnalyticsController> controllers = new();
    private readonly List<Action> hasActivated = new();
    private BoundedCache<Event>? cachedEvents;
    private BoundedCache<Advert>? cachedAdverts;
    private BoundedCache<RevenueData>? cachedAdvertRevenue;
    private string playerId = string.Empty;
    private string? pendingExperiment;
    private string? pendingSegment;
    private bool initialised;
    private bool activated;

    /// <summary>"applovin", the provider passed with every advert event.</summary>
    public string AdvertProvider => "applovin";

    /// <summary>True once the back ends exist (after the first <see cref="Activate"/>).</summary>
    public bool Initialised => initialised;

    /// <summary>True while analytics is switched on.</summary>
    public bool Activated => activated;

    /// <summary>The main-thread queue, acquired at registration.</summary>
    public ExecutionManager? ExecutionManager { get; private set; }

    /// <summary>The manager that knows whether the app-analytics SDK is available, acquired at registration.</summary>
    public FirebaseManager? FirebaseManager { get; private set; }

    /// <summary>The back ends, in creation order; empty before the first <see cref="Activate"/>.</summary>
    public IReadOnlyList<IAnalyticsController> Controllers => controllers;

    /// <summary>Seconds of inactivity after which a back end's service starts a new session; passed to every back end.</summary>
    public abstract int SessionTimeout { get; }

    /// <summary>
    /// The factories of the back ends, in the order they are made and called: the app-analytics back end first; a
    /// derived manager appends its own.
    /// </summary>
    protected virtual IReadOnlyList<Func<IAnalyticsController>> ControllerFactories { get; } =
        [() => new FirebaseAnalyticsController()];

    /// <summary>The player id; read once, when the manager is created.</summary>
    protected abstract string GetPlayerId();

    /// <summary>Adds the parameters every event carries to <paramref name="eventData"/>.</summary>
    protected abstract void AddCommonParameters(OrderedDictionary<string, object?> eventData);

    /// <summary>Adds <paramref name="amount"/> to the running revenue total of <paramref name="advertType"/> in <paramref name="currency"/>.</summary>
    protected abstract void AccumulateAdvertRevenue(AdvertType advertType, string currency, double amount);

    /// <summary>Switches analytics on: makes the back ends the first time, switches them on, replays what was held, then runs the actions waiting for it.</summary>
    /// <remarks>Does nothing while analytics is on.</remarks>
    public void Activate()
    {
        if (activated)
            return;
        if (initialised)
        {
            foreach (var controller in controllers)
                controller.Activate();
        }
        else
        {
            CreateControllers();
        }

        Replay(cachedEvents, record =>
        {
            foreach (var controller in controllers)
                controller.LogCustomEvent(record.Name, record.Data);
        });
        Replay(cachedAdverts, record =>
        {
            foreach (var controller in controllers)
                controller.LogAdvert(record.Type, record.Mode, AdvertProvider, record.Placement);
        });
        Replay(cachedAdvertRevenue, record =>
        {
            foreach (var controller in controllers)
                controller.LogAdvertRevenue(record);
        });

        var waiting = hasActivated.ToArray();
        activated = true;
        hasActivated.Clear();
        foreach (var action in waiting)
            action();
    }

    /// <summary>Switches analytics off; later records are held until the next <see cref="Activate"/>.</summary>
    /// <remarks>Does nothing before the first <see cref="Activate"/> or while analytics is off.</remarks>
    public void Deactivate()
    {
        if (!initialised || !activated)
            return;
        foreach (var controller in controllers)
            controller.Deactivate();
        activated = false;
    }

    /// <summary>Runs <paramref name="activatedAction"/> at once while analytics is on, otherwise at the next <see cref="Activate"/>.</summary>
    public void RegisterActivatedAction(Action? activatedAction)
    {
        if (activatedAction is null)
            return;
        if (activated)
            activatedAction();
        else
            hasActivated.Add(activatedAction);
    }

    /// <summary>Forgets an action given to <see cref="RegisterActivatedAction"/> that has not run yet.</summary>
    public void UnegisterActivatedAction(Action? activatedAction)
    {
        if (activatedAction is not null)
            hasActivated.Remove(activatedAction);
    }

    /// <summary>Tells every back end the player's experiment; before the back ends exist, keeps it for them (a later call replaces it).</summary>
    public void SetExperiment(string experiment)
    {
        if (!initialised)
        {
            pendingExperiment = experiment;
            return;
        }
        foreach (var controller in controllers)
            controller.SetExperiment(experiment);
    }

    /// <summary>Tells every back end the player's segment; before the back ends exist, keeps it for them (a later call replaces it).</summary>
    public void SetSegment(string segment)
    {
        if (!initialised)
        {
            pendingSegment = segment;
            return;
        }
        foreach (var controller in controllers)
            controller.SetSegment(segment);
    }

    /// <summary>Logs a named event; while analytics is off it is held with a copy of its data as it is now.</summary>
    /// <param name="eventName">The event's name, passed unchanged (each back end converts it for its service).</param>
    /// <param name="eventData">The parameters in order; null means none. The common parameters are added to this map.</param>
    /// <param name="addCommonParameters">Whether to add the parameters every event carries.</param>
    public void LogCustomEvent(string eventName, OrderedDictionary<string, object?>? eventData = null, bool addCommonParameters = true)
    {
        eventData ??= new OrderedDictionary<string, object?>();
        if (addCommonParameters)
            AddCommonParameters(eventData);
        if (activated)
        {
            foreach (var controller in controllers)
                controller.LogCustomEvent(eventName, eventData);
        }
        else
        {
            Events.Add(new Event(eventName, new OrderedDictionary<string, object?>(eventData)));
        }
    }

    /// <summary>Logs an advert event with the provider "applovin".</summary>
    public void LogAdvert(AdvertType type, AdvertMode mode, string placement)
    {
        if (activated)
        {
            foreach (var controller in controllers)
                controller.LogAdvert(type, mode, AdvertProvider, placement);
        }
        else
        {
            Adverts.Add(new Advert(type, mode, placement));
        }
    }

    /// <summary>Logs that an advert was shown.</summary>
    public void LogAdvert(AdvertType type, string placement) => LogAdvert(type, AdvertMode.Shown, placement);

    public void LogAdvertFailed(AdvertType type, string placement) => LogAdvert(type, AdvertMode.Failure, placement);

    public void LogAdvertClicked(AdvertType type, string placement) => LogAdvert(type, AdvertMode.Clicked, placement);

    /// <summary>Logs that a rewarded video granted its reward.</summary>
    public void LogAdvertReward(string placement) => LogAdvert(AdvertType.VideoReward, AdvertMode.Reward, placement);

    /// <summary>Logs one paid impression and adds it to the running totals (at once, also while analytics is off).</summary>
    public void LogAdvertRevenue(RevenueData revenueData)
    {
        ArgumentNullException.ThrowIfNull(revenueData);
        if (activated)
        {
            foreach (var controller in controllers)
                controller.LogAdvertRevenue(revenueData);
        }
        else
        {
            Revenue.Add(revenueData);
        }
        AccumulateAdvertRevenue(revenueData.AdvertType, revenueData.Currency, revenueData.Revenue);
    }

    /// <summary>Logs "TotalPlayTime" with "First" = <paramref name="totalPlayTime"/> and the common parameters.</summary>
    public void LogTotalPlayTime(TotalPlayTime totalPlayTime) =>
        LogCustomEvent(TotalPlayTimeEventName, new OrderedDictionary<string, object?> { [FirstParameterKey] = totalPlayTime });

    /// <summary>Logs "TutorialComplete" with the common parameters.</summary>
    public void LogTutorialComplete() => LogCustomEvent(TutorialCompleteEventName);

    /// <summary>The base initialisation; makes the empty caches and reads the player id.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        cachedEvents = new BoundedCache<Event>("events");
        cachedAdverts = new BoundedCache<Advert>("advert events");
        cachedAdvertRevenue = new BoundedCache<RevenueData>("revenue records");
        playerId = GetPlayerId();
    }

    /// <summary>The base registration; acquires the main-thread queue and the app-analytics SDK's manager.</summary>
    protected override void OnRegister()
    {
        base.OnRegister();
        ExecutionManager = Initialiser!.AcquireManager<ExecutionManager>();
        FirebaseManager = Initialiser!.AcquireManager<FirebaseManager>();
    }

    private BoundedCache<Event> Events => cachedEvents ??= new BoundedCache<Event>("events");

    private BoundedCache<Advert> Adverts => cachedAdverts ??= new BoundedCache<Advert>("advert events");

    private BoundedCache<RevenueData> Revenue => cachedAdvertRevenue ??= new BoundedCache<RevenueData>("revenue records");

    private void CreateControllers()
    {
        controllers.Clear();
        foreach (var factory in ControllerFactories)
            controllers.Add(factory());
        foreach (var controller in controllers)
            controller.SetupController(this, SessionTimeout);
        foreach (var controller in controllers)
            controller.SetPlayerId(playerId);
        foreach (var controller in controllers)
            controller.Activate();
        initialised = true;

        string? experiment = pendingExperiment;
        pendingExperiment = null;
        if (!string.IsNullOrEmpty(experiment))
            SetExperiment(experiment);
        string? segment = pendingSegment;
        pendingSegment = null;
        if (!string.IsNullOrEmpty(segment))
            SetSegment(segment);
    }

    /// <summary>Sends each held record in arrival order; a record leaves the cache before it is sent, so one that fails is not sent again.</summary>
    private static void Replay<TRecord>(BoundedCache<TRecord>? cache, Action<TRecord> send)
    {
        if (cache is null)
            return;
        cache.ResetWarning();
        while (cache.TryTake(out var record))
            send(record);
    }

    /// <summary>A list in arrival order that drops its oldest record past <see cref="CacheLimit"/>, warning once until it is next replayed.</summary>
    private sealed class BoundedCache<TRecord>(string description)
    {
        private readonly Queue<TRecord> records = new();
        private bool warned;

        public void Add(TRecord record)
        {
            if (records.Count >= CacheLimit)
            {
                records.Dequeue();
                if (!warned)
                {
                    warned = true;
                    Debug.Logger.LogWarning(LogCategory,
                        $"Analytics is off and holds {CacheLimit} {description} already: the oldest are dropped from now on until it is switched on.");
                }
            }
            records.Enqueue(record);
        }

        public bool TryTake(out TRecord record) => records.TryDequeue(out record!);

        public void ResetWarning() => warned = false;
    }
}

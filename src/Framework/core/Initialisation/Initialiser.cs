using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine.Runtime;
using Engine.Services.CrashReports;
using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>
/// The owner of one manager per manager type for the life of its scene: it creates or takes over each manager when
/// asked through <see cref="AcquireManager{TManager}"/>, drives the managers through their lifecycle in a fixed order,
/// and hands them to each other on request.
/// </summary>
/// <remarks>
/// <para>Every framework scene holds one object with a concrete initialiser. Its creation hook switches the engine's
/// log output off (unless <see cref="KeepEngineLogOutput"/>), and its start routine runs the set-up pass: when the
/// initialiser of an earlier scene still exists, this one takes over that initialiser's managers first.</para>
/// <para>Subclasses acquire their managers in <see cref="OnInitialise"/> after calling the base, and may extend
/// <see cref="StartupRoutine"/> with waits of their own before running the base routine. Main thread only.</para>
/// </remarks>
public abstract partial class Initialiser : EngineBehaviour, IInitialiser, INotificationListener
{
    private readonly OrderedDictionary<Type, BaseManager> managerMap = new();
    private readonly Dictionary<Type, object> implementerManagerMap = new();
    private bool activated;
    private bool previousePauseState;

    /// <summary>When true, the creation hook leaves the engine's log output as it is.</summary>
    /// <remarks>Default: whether the process was started with "--verbose".</remarks>
    public static bool KeepEngineLogOutput { get; set; } = Environment.GetCommandLineArgs().Contains("--verbose", StringComparer.Ordinal);

    /// <summary>True only while <see cref="OnInitialise"/> runs inside the set-up pass: managers can be acquired then.</summary>
    public bool InInitialise { get; private set; }

    /// <summary>True from <see cref="OnActivate"/> until <see cref="OnDeactivate"/>.</summary>
    public bool Activated => activated;

    /// <summary>A text handed to <see cref="OnInitialisationException"/>, for telling where start-up failed; null unless set.</summary>
    public string? InitialisationMarker { get; set; }

    /// <summary>1970-01-01 00:00:00 UTC.</summary>
    public DateTime Epoch { get; } = DateTime.UnixEpoch;

    /// <summary>The main-thread queue manager, acquired by the base <see cref="OnInitialise"/>.</summary>
    public ExecutionManager? ExecutionManager { get; private set; }

    /// <summary>The notification bus, acquired by the base <see cref="OnInitialise"/>.</summary>
    public NotificationManager? NotificationManager { get; private set; }

    /// <summary>Raised by <see cref="OnActivate"/>, once every manager of the scene is active; a handler that raises is logged and the others still run.</summary>
    public event Action? InitialiserHasActivated;

    /// <summary>Raised by <see cref="OnDeactivate"/>, when the next scene's initialiser takes over; a handler that raises is logged and the others still run.</summary>
    public event Action? InitialiserHasDeactivated;

    /// <summary>Seconds from <see cref="Epoch"/> to now (UTC), with fraction.</summary>
    public virtual double RealEpochSeconds => SecondsSinceEpoch(DateTime.UtcNow);

    /// <summary>The registry's managers in registration order.</summary>
    protected IEnumerable<BaseManager> AcquiredManagers => managerMap.Values;

    public TManager? GetManager<TManager>() where TManager : BaseManager =>
        managerMap.TryGetValue(typeof(TManager), out var manager) ? (TManager)manager : null;

    public bool TryGetManager<TManager>([NotNullWhen(true)] out TManager? manager) where TManager : BaseManager
    {
        manager = GetManager<TManager>();
        return manager is not null;
    }

    /// <summary>Every registered manager that is a <typeparamref name="TInterface"/>, in registration order.</summary>
    /// <remarks>Computed on the first call for that type and then kept: managers registered later are not added to it.</remarks>
    public IReadOnlyList<TInterface> GetManagerImplementerList<TInterface>()
    {
        if (implementerManagerMap.TryGetValue(typeof(TInterface), out var cached))
            return (IReadOnlyList<TInterface>)cached;
        var implementers = new List<TInterface>();
        foreach (var manager in managerMap.Values)
            if (manager is TInterface implementer)
                implementers.Add(implementer);
        implementerManagerMap.Add(typeof(TInterface), implementers);
        return implementers;
    }

    /// <summary>Hands a failure of start-up work to <see cref="OnInitialisationException"/> with the <see cref="InitialisationMarker"/>; the caller raises it again.</summary>
    public void InitialisationException(Exception exception, bool forceHalt)
    {
        ArgumentNullException.ThrowIfNull(exception);
        OnInitialisationException(exception, InitialisationMarker, forceHalt);
    }

    /// <summary>Reports a start-up failure (to show a start-up error, for example); empty in the base.</summary>
    protected virtual void OnInitialisationException(Exception exception, string? marker, bool forceHalt)
    {
    }

    /// <summary>Acquires the <see cref="ExecutionManager"/>, then the <see cref="NotificationManager"/>; subclasses call the base and then acquire their own managers.</summary>
    protected virtual void OnInitialise()
    {
        ExecutionManager = AcquireManager<ExecutionManager>();
        NotificationManager = AcquireManager<NotificationManager>();
    }

    /// <summary>Runs after the next scene's initialiser has activated every manager: stops the initialiser's own listening.</summary>
    protected virtual void OnShutdown()
    {
        if (NotificationManager is { } bus && bus != null)
            bus.StopListener(this);
    }

    /// <summary>Runs at the end of the set-up pass: marks the initialiser active and raises <see cref="InitialiserHasActivated"/>.</summary>
    protected virtual void OnActivate()
    {
        activated = true;
        Raise(InitialiserHasActivated);
    }

    /// <summary>Runs when the next scene's initialiser takes over, after its managers were deactivated.</summary>
    protected virtual void OnDeactivate()
    {
        activated = false;
        Raise(InitialiserHasDeactivated);
    }

    /// <summary>The start routine: the set-up pass, then <see cref="OnActivate"/>.</summary>
    /// <remarks>The engine runs its first step as soon as the initialiser starts. An override may wait first and then run this one as a nested routine.</remarks>
    protected virtual IEnumerator StartupRoutine()
    {
        SetupManagers();
        OnActivate();
        yield break;
    }

    /// <summary>The application was paused (true) or resumed (false) while the initialiser is active; empty in the base.</summary>
    protected virtual void OnPause(bool paused)
    {
    }

    /// <summary>The creation hook: log output off, crash-report log buffer 0, the wrapper of the base.</summary>
    protected override void Awake()
    {
        if (!KeepEngineLogOutput)
            Debug.Logger.LogEnabled = false;
        EngineCrashReports.LogBufferSize = 0;
        base.Awake();
    }

    /// <summary>The start hook: runs <see cref="StartupRoutine"/>.</summary>
    protected override void Start() => StartRoutine(StartupRoutine());

    /// <summary>The quit hook: quitting counts as pausing, whether the initialiser is active or not.</summary>
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        if (previousePauseState)
            return;
        previousePauseState = true;
        OnPause(true);
    }

    /// <summary>The engine's pause callback: forwarded on changes while active, and remembered always.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused == previousePauseState)
            return;
        if (activated)
            OnPause(paused);
        previousePauseState = paused;
    }

    /// <summary>The first registered manager, in registration order, that is a <typeparamref name="TInterface"/>; looked up afresh each time.</summary>
    public TInterface? FindManager<TInterface>() where TInterface : class
    {
        foreach (var manager in managerMap.Values)
            if (manager is TInterface match && manager != null)
                return match;
        return null;
    }

    /// <summary>Seconds from the epoch to <paramref name="time"/>; a time of unspecified kind counts as UTC.</summary>
    internal static double SecondsSinceEpoch(DateTime time) =>
        ((time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time) - DateTime.UnixEpoch).TotalSeconds;

    private void Raise(Action? handlers)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                DebugLogging.LogException(DebugLogging.GetLogCategory(this), e);
            }
        }
    }
}

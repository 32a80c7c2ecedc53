using Engine.Services.Analytics;

namespace Tarvo;

/// <summary>
/// Runs the app-analytics SDK's dependency check once, at the first activation, and tells those who ask, once each,
/// whether the SDK is available.
/// </summary>
/// <remarks>
/// The check completes on a thread-pool thread; its continuation only hands the answer to the main thread through the
/// <see cref="ExecutionManager"/>. Everything else runs on the main thread. A status other than available, and a
/// failed check, count as unavailable.
/// </remarks>
public class FirebaseManager : Manager
{
    private bool? available;

    private event Action<bool>? HasActivated;

    /// <summary>The main-thread queue, acquired at registration.</summary>
    protected ExecutionManager? ExecutionManager { get; private set; }

    /// <summary>The answer of the dependency check; null until it has arrived on the main thread.</summary>
    public bool? Available => available;

    /// <summary>Calls <paramref name="onActivated"/> with the answer: at once when it is known, otherwise once, on the main thread, when it arrives.</summary>
    public void RegisterActivation(Action<bool> onActivated)
    {
        ArgumentNullException.ThrowIfNull(onActivated);
        if (available is { } known)
            onActivated(known);
        else
            HasActivated += onActivated;
    }

    /// <summary>Empty: the manager needs nothing at creation.</summary>
    protected override void OnInitialise()
    {
    }

    protected override void OnRegister()
    {
        base.OnRegister();
        ExecutionManager = Initialiser!.AcquireManager<ExecutionManager>();
    }

    /// <summary>The base activation; the first one starts the dependency check (later ones do not check again).</summary>
    protected override void OnActivate(bool firstActivation)
    {
        base.OnActivate(firstActivation);
        if (!firstActivation)
            return;
        var queue = ExecutionManager ?? throw new InvalidOperationException($"{nameof(FirebaseManager)} was activated without registration.");
        AppAnalytics.CheckDependenciesAsync().ContinueWith(check =>
        {
            // On a pool thread: nothing may escape, or the process ends.
            try
            {
                queue.EnqueueExecution(check, OnCheckAnswered);
            }
            catch (Exception e)
            {
                DebugLogging.LogException(DebugLogging.GetLogCategory(this), e);
            }
        }, TaskScheduler.Default);
    }

    private void OnCheckAnswered(Task<DependencyStatus> check)
    {
        if (check.IsFaulted && check.Exception is { } failure)
            DebugLogging.LogException(DebugLogging.GetLogCategory(this), failure);
        ActivationComplete(check.IsCompletedSuccessfully && check.Result == DependencyStatus.Available);
    }

    private void ActivationComplete(bool success)
    {
        available = success;
        var handlers = HasActivated;
        HasActivated = null;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(success);
            }
            catch (Exception e)
            {
                DebugLogging.LogException(DebugLogging.GetLogCategory(this), e);
            }
        }
    }
}

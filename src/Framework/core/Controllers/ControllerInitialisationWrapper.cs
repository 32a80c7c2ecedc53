namespace Tarvo;

/// <summary>Gives a controller a one-pass delay for its ready report: ready is reported in the per-frame pass after it is set.</summary>
public sealed class ControllerInitialisationWrapper<TController> : IDisposable
{
    public enum State
    {
        Uninitialised = 0,
        Initialising = 1,
        Initialised = 2,
    }

    private TController? controller;
    private AsyncExecutorCollection? asyncExecutors;
    private IAsyncExecutor? completionHandle;
    private State state = State.Uninitialised;

    public ControllerInitialisationWrapper(TController controller, AsyncExecutorCollection asyncExecutors, Action<TController>? onInitialised)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(asyncExecutors);
        this.controller = controller;
        this.asyncExecutors = asyncExecutors;
        this.onInitialised = onInitialised;
    }

    /// <summary>Raised in the pass after the controller became ready.</summary>
    public event Action<TController>? onInitialised;

    /// <summary>
    /// Reads whether the ready report has been made. Setting true (only when not ready) schedules the report for the next
    /// per-frame pass; setting false drops a pending report and returns to not ready.
    /// </summary>
    public bool isInitialised
    {
        get => state == State.Initialised;
        set
        {
            if (!value)
            {
                DropPendingReport();
                state = State.Uninitialised;
                return;
            }
            if (state != State.Uninitialised)
                return;
            var executors = asyncExecutors ?? throw new ObjectDisposedException(nameof(ControllerInitialisationWrapper<TController>));
            state = State.Initialising;
            completionHandle = executors.DeferExecution(HandleInitialisationComplete, UpdateType.Update);
        }
    }

    /// <summary>Drops a pending report; the controller is not ready afterwards.</summary>
    public void Reset()
    {
        DropPendingReport();
        state = State.Uninitialised;
    }

    public void Dispose()
    {
        DropPendingReport();
        asyncExecutors = null;
        controller = default;
        onInitialised = null;
        state = State.Uninitialised;
    }

    private void HandleInitialisationComplete()
    {
        completionHandle = null;
        state = State.Initialised;
        onInitialised?.Invoke(controller!);
    }

    private void DropPendingReport()
    {
        // A reset of the executor collection may have cancelled the report already.
        if (completionHandle is { IsExecuting: true })
            HandleHelper.CancelAndMakeDefault(ref completionHandle);
        completionHandle = null;
    }
}

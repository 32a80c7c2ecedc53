namespace Tarvo;

/// <summary>
/// The companion of a framework object: its lazily made executor collection and one running update executor per
/// <see cref="UpdateType"/> it is registered for.
/// </summary>
public class ObjectWrapper<TObject> : IDisposable where TObject : class, IObjectWrapperEvents
{
    private AsyncExecutorCollection? asynchronousExecutors;
    private Dictionary<UpdateType, UpdateExecutor>? updateExecutorsByUpdateType = new();
    // The executor last made for each kind and the instance it steps, started again when that instance re-registers.
    private readonly UpdateExecutor?[] madeExecutors = new UpdateExecutor?[UpdateTypes.Count];
    private readonly TObject?[] madeExecutorInstances = new TObject?[UpdateTypes.Count];
    private TObject? owner;

    public ObjectWrapper(TObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    /// <summary>The owner's running executors; the collection (and with it the dispatcher) is made on first use.</summary>
    public AsyncExecutorCollection AsynchronousExecutors
    {
        get
        {
            ObjectDisposedException.ThrowIf(updateExecutorsByUpdateType is null, this);
            return asynchronousExecutors ??= new AsyncExecutorCollection();
        }
    }

    /// <summary>Cancels every running executor, ending every update registration; the wrapper stays usable.</summary>
    public virtual void Reset() => asynchronousExecutors?.Reset();

    /// <summary>Cancels every running executor and forgets the owner.</summary>
    public virtual void Dispose()
    {
        DisposableHelper.DisposeAndMakeDefault(ref asynchronousExecutors);
        updateExecutorsByUpdateType = null;
        Array.Clear(madeExecutors);
        Array.Clear(madeExecutorInstances);
        owner = null;
        GC.SuppressFinalize(this);
    }

    public bool IsRegisteredForUpdate(UpdateType updateType) =>
        updateExecutorsByUpdateType is not null && updateExecutorsByUpdateType.ContainsKey(updateType);

    /// <summary>
    /// Starts an update executor that calls the matching step of <paramref name="instance"/> in every pass of
    /// <paramref name="updateType"/> until the step answers <see cref="UpdateState.Finished"/>, raises or is cancelled.
    /// </summary>
    /// <remarks>
    /// The executor of an ended registration of the same kind and instance is started again rather than made anew,
    /// with the subscribers it had, so an object switched on and off each run makes its executor once.
    /// </remarks>
    /// <exception cref="ArgumentException">The kind is registered already (the first registration stays), or is not one of the three.</exception>
    public UpdateExecutor RegisterForUpdate(UpdateType updateType, TObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var executors = updateExecutorsByUpdateType;
        ObjectDisposedException.ThrowIf(executors is null, this);
        int index = UpdateTypes.IndexOf(updateType);
        if (madeExecutors[index] is { IsExecuting: false } made && ReferenceEquals(madeExecutorInstances[index], instance)
            && !executors.ContainsKey(updateType))
        {
            executors.Add(updateType, made);
            AsynchronousExecutors.StartExecutor(made);
            return made;
        }
        var executor = MakeExecutor(updateType, instance);
        executors.Add(updateType, executor);
        madeExecutors[index] = executor;
        madeExecutorInstances[index] = instance;
        AsynchronousExecutors.StartExecutor(executor);
        return executor;
    }

    // Apart from RegisterForUpdate, so a restart does not make the closure over the kind.
    private UpdateExecutor MakeExecutor(UpdateType updateType, TObject instance)
    {
        var executor = UpdateExecutor.Create(GetUpdateDelegate(updateType, instance), updateType);
        void Forget(UpdateExecutor ended)
        {
            if (updateExecutorsByUpdateType is { } map && map.TryGetValue(updateType, out var registered) && ReferenceEquals(registered, ended))
                map.Remove(updateType);
        }
        var callbacks = executor.callbacks;
        callbacks.onComplete += Forget;
        callbacks.onCancel += Forget;
        callbacks.onFailed += (ended, _) => Forget(ended);
        callbacks.onException += (ended, _) => Forget(ended);
        return executor;
    }

    /// <summary>Cancels the registration of <paramref name="updateType"/>.</summary>
    /// <exception cref="KeyNotFoundException">The kind is not registered.</exception>
    public void UnregisterForUpdate(UpdateType updateType)
    {
        var executors = updateExecutorsByUpdateType;
        ObjectDisposedException.ThrowIf(executors is null, this);
        AsynchronousExecutors.CancelExecutor(executors[updateType]);
    }

    private static UpdateDelegate GetUpdateDelegate(UpdateType updateType, TObject instance) => updateType switch
    {
        UpdateType.Update => instance.OnUpdate,
        UpdateType.LateUpdate => instance.OnLateUpdate,
        UpdateType.FixedUpdate => instance.OnFixedUpdate,
        _ => throw UpdateTypes.Unexpected(updateType),
    };
}

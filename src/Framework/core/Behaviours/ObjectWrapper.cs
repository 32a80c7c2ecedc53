namespace Tarvo;

/// <summary>
/// The companion of a framework object: its lazily made executor collection and one running update executor per
/// <see cref="UpdateType"/> it is registered for.
/// </summary>
public class ObjectWrapper<TObject> : IDisposable where TObject : class, IObjectWrapperEvents
{
    private AsyncExecutorCollection? asynchronousExecutors;
    private Dictionary<UpdateType, UpdateExecutor>? updateExecutorsByUpdateType = new();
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
        owner = null;
        GC.SuppressFinalize(this);
    }

    public bool IsRegisteredForUpdate(UpdateType updateType) =>
        updateExecutorsByUpdateType is not null && updateExecutorsByUpdateType.ContainsKey(updateType);

    /// <summary>
    /// Starts an update executor that calls the matching step of <paramref name="instance"/> in every pass of
    /// <paramref name="updateType"/> until the step answers <see cref="UpdateState.Finished"/>, raises or is cancelled.
    /// </summary>
    /// <exception cref="ArgumentException">The kind is registered already (the first registration stays), or is not one of the three.</exception>
    public UpdateExecutor RegisterForUpdate(UpdateType updateType, TObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var executors = updateExecutorsByUpdateType;
        ObjectDisposedException.ThrowIf(executors is null, this);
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
        executors.Add(updateType, executor);
        AsynchronousExecutors.StartExecutor(executor);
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

using Engine.Objects;

namespace Tarvo;

/// <summary>
/// Base of the framework's data objects made at run time (executors, update collections, notification objects …):
/// a step registered per <see cref="UpdateType"/> and a collection of running executors cancelled as a whole.
/// </summary>
/// <remarks>
/// The wrapper is made by the enable hook (when the object is created or loaded) and disposed by the disable hook
/// and by <see cref="Dispose"/>; a subclass that overrides <see cref="OnEnable"/> or <see cref="OnDisable"/> calls the base.
/// </remarks>
public abstract class EngineScriptableObject : DataAsset, IObjectWrapperEvents, IDisposable, IDebugLogType
{
    private ObjectWrapper<EngineScriptableObject>? wrapper;

    public virtual UpdateState OnUpdate() => throw new InvalidOperationException(EngineBehaviour.BaseStepMessage);

    public virtual UpdateState OnLateUpdate() => throw new InvalidOperationException(EngineBehaviour.BaseStepMessage);

    public virtual UpdateState OnFixedUpdate() => throw new InvalidOperationException(EngineBehaviour.BaseStepMessage);

    /// <summary>Cancels every running executor of the object, its update registrations included.</summary>
    public virtual void Reset() => wrapper?.Reset();

    /// <summary>Disposes the wrapper: every executor and registration is cancelled.</summary>
    public virtual void Dispose()
    {
        DisposableHelper.DisposeAndMakeDefault(ref wrapper);
        GC.SuppressFinalize(this);
    }

    protected override void OnEnable() => wrapper ??= new ObjectWrapper<EngineScriptableObject>(this);

    protected override void OnDisable() => DisposableHelper.DisposeAndMakeDefault(ref wrapper);

    public AsyncExecutorCollection GetAsynchronousExecutors() => Wrapper.AsynchronousExecutors;

    /// <summary>False outside the life of the wrapper (before the enable hook, after disposal).</summary>
    public bool IsRegisteredForUpdate(UpdateType updateType) => wrapper is not null && wrapper.IsRegisteredForUpdate(updateType);

    /// <exception cref="ArgumentException">The kind is registered already, or is not one of the three.</exception>
    public void RegisterForUpdate(UpdateType updateType) => Wrapper.RegisterForUpdate(updateType, this);

    /// <exception cref="KeyNotFoundException">The kind is not registered.</exception>
    public void UnregisterForUpdate(UpdateType updateType) => Wrapper.UnregisterForUpdate(updateType);

    /// <summary>The framework's debug text of the object: its short type name in brackets.</summary>
    public override string ToString() => TypeHelper.GetDebugString(this);

    private ObjectWrapper<EngineScriptableObject> Wrapper => wrapper ?? throw new InvalidOperationException(
        $"{GetType().Name} has no update registrations or executors once disposed or destroyed (or before its enable hook ran; call base.OnEnable() in an override).");
}

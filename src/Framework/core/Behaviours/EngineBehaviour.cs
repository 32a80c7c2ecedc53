using Engine.Objects;

namespace Tarvo;

/// <summary>
/// Base of the framework's components: a step registered per <see cref="UpdateType"/> with the framework's
/// dispatcher, a lazily made collection of running executors that is cancelled as a whole, and a quitting flag.
/// </summary>
/// <remarks>
/// Subclasses that override <see cref="Awake"/>, <see cref="OnDestroy"/> or <see cref="OnApplicationQuit"/> call the
/// base. Register and unregister only between the creation hook and the destruction hook.
/// </remarks>
public abstract class EngineBehaviour : ScriptBehaviour, IBehaviourEvents, IBehaviourWrapperEvents, IObjectWrapperEvents, IDebugLogType
{
    internal const string BaseStepMessage = "Don't call down to this base method - it's not necessary.";

    private BehaviourWrapper<EngineBehaviour>? wrapper;

    /// <summary>True once the application has begun to quit; from then on unregistering does nothing.</summary>
    public bool isQuittingApplication { get; private set; }

    /// <summary>The creation hook: makes the wrapper that holds the registrations and executors.</summary>
    protected override void Awake() => wrapper ??= new BehaviourWrapper<EngineBehaviour>(this);

    /// <summary>Cancels every running executor of the component, its update registrations included.</summary>
    public virtual void Reset() => wrapper?.Reset();

    /// <summary>The destruction hook: disposes the wrapper, which cancels every executor and registration.</summary>
    protected override void OnDestroy() => DisposableHelper.DisposeAndMakeDefault(ref wrapper);

    /// <summary>The quit hook: sets <see cref="isQuittingApplication"/>.</summary>
    protected override void OnApplicationQuit() => isQuittingApplication = true;

    public AsyncExecutorCollection GetAsynchronousExecutors() => Wrapper.AsynchronousExecutors;

    /// <summary>False before the creation hook and after the destruction hook.</summary>
    public bool IsRegisteredForUpdate(UpdateType updateType) => wrapper is not null && wrapper.IsRegisteredForUpdate(updateType);

    /// <summary>Joins the matching step (<see cref="OnUpdate"/>, <see cref="OnLateUpdate"/>, <see cref="OnFixedUpdate"/>) to the dispatcher.</summary>
    /// <exception cref="ArgumentException">The kind is registered already, or is not one of the three.</exception>
    public void RegisterForUpdate(UpdateType updateType) => Wrapper.RegisterForUpdate(updateType, this);

    /// <summary>Ends the registration of the kind; does nothing while the application quits.</summary>
    /// <exception cref="KeyNotFoundException">The kind is not registered.</exception>
    public void UnregisterForUpdate(UpdateType updateType)
    {
        if (isQuittingApplication)
            return;
        Wrapper.UnregisterForUpdate(updateType);
    }

    /// <summary>The step of each frame, for a component registered for <see cref="UpdateType.Update"/>.</summary>
    public virtual UpdateState OnUpdate() => throw new InvalidOperationException(BaseStepMessage);

    /// <summary>The step late in each frame, for a component registered for <see cref="UpdateType.LateUpdate"/>.</summary>
    public virtual UpdateState OnLateUpdate() => throw new InvalidOperationException(BaseStepMessage);

    /// <summary>The step of each physics step, for a component registered for <see cref="UpdateType.FixedUpdate"/>.</summary>
    public virtual UpdateState OnFixedUpdate() => throw new InvalidOperationException(BaseStepMessage);

    void IBehaviourEvents.OnApplicationQuit() => OnApplicationQuit();

    void IBehaviourWrapperEvents.Awake() => Awake();

    void IBehaviourWrapperEvents.OnDestroy() => OnDestroy();

    private BehaviourWrapper<EngineBehaviour> Wrapper => wrapper ?? throw new InvalidOperationException(
        $"{GetType().Name} on '{Name}' has no update registrations or executors outside its life: use them from its creation hook (Awake) until it is destroyed, and call base.Awake() in an override.");
}

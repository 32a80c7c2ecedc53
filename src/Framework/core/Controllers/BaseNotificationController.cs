namespace Tarvo;

/// <summary>
/// A notification object that is a controller: it sets <see cref="isInitialised"/> when it is ready, and one per-frame
/// pass later it runs <see cref="OnInitialisationComplete"/> and raises <see cref="onInitialisationComplete"/>.
/// </summary>
/// <remarks><see cref="Reset"/> returns it to not ready (a pending report is dropped), so that it reports again.</remarks>
public abstract class BaseNotificationController : BaseNotificationObject, IController
{
    private NotificationControllerReadiness<BaseNotificationController>? readiness;

    /// <summary>Raised one per-frame pass after the controller became ready.</summary>
    public virtual event Action<IController>? onInitialisationComplete
    {
        add => Readiness.Complete += value;
        remove
        {
            if (readiness is not null)
                readiness.Complete -= value;
        }
    }

    /// <summary>Whether the ready report has been made; false before <see cref="Setup"/> and after disposal.</summary>
    /// <remarks>The controller sets it to true when it is ready; false drops a pending report.</remarks>
    public virtual bool isInitialised
    {
        get => readiness is not null && readiness.IsInitialised;
        protected set => Readiness.IsInitialised = value;
    }

    /// <summary>The base set-up (the bus), then the readiness wrapper over this object's executors.</summary>
    protected override void Setup(IInitialiser initialiser)
    {
        base.Setup(initialiser);
        readiness = new NotificationControllerReadiness<BaseNotificationController>(this, GetAsynchronousExecutors(), OnInitialisationComplete);
    }

    /// <summary>The controller's own reaction to becoming ready; runs before the event.</summary>
    protected abstract void OnInitialisationComplete();

    /// <summary>Cancels the executors, stops listening, and returns the controller to not ready.</summary>
    public override void Reset()
    {
        base.Reset();
        readiness?.Reset();
    }

    /// <summary>Drops the readiness wrapper and the event's subscribers, then the base disposal.</summary>
    public override void Dispose()
    {
        DisposableHelper.DisposeAndMakeDefault(ref readiness);
        base.Dispose();
    }

    private NotificationControllerReadiness<BaseNotificationController> Readiness => readiness ?? throw new InvalidOperationException(
        $"{GetType().Name} has no readiness before Setup or after Dispose: make it with Create(initialiser).");
}

/// <summary>A notification controller set up with an initialiser and a proxy of type <typeparamref name="TProxy"/>.</summary>
public abstract class BaseNotificationController<TProxy> : BaseNotificationObject<TProxy>, IController<TProxy> where TProxy : IProxy
{
    private NotificationControllerReadiness<BaseNotificationController<TProxy>>? readiness;

    /// <inheritdoc cref="BaseNotificationController.onInitialisationComplete"/>
    public virtual event Action<IController>? onInitialisationComplete
    {
        add => Readiness.Complete += value;
        remove
        {
            if (readiness is not null)
                readiness.Complete -= value;
        }
    }

    /// <inheritdoc cref="BaseNotificationController.isInitialised"/>
    public virtual bool isInitialised
    {
        get => readiness is not null && readiness.IsInitialised;
        protected set => Readiness.IsInitialised = value;
    }

    /// <summary>The base set-up (the bus and the proxy), then the readiness wrapper over this object's executors.</summary>
    public override void Setup(IInitialiser initialiser, TProxy proxy)
    {
        base.Setup(initialiser, proxy);
        readiness = new NotificationControllerReadiness<BaseNotificationController<TProxy>>(this, GetAsynchronousExecutors(), OnInitialisationComplete);
    }

    /// <inheritdoc cref="BaseNotificationController.OnInitialisationComplete"/>
    protected abstract void OnInitialisationComplete();

    /// <inheritdoc cref="BaseNotificationController.Reset"/>
    public override void Reset()
    {
        base.Reset();
        readiness?.Reset();
    }

    /// <inheritdoc cref="BaseNotificationController.Dispose"/>
    public override void Dispose()
    {
        DisposableHelper.DisposeAndMakeDefault(ref readiness);
        base.Dispose();
    }

    private NotificationControllerReadiness<BaseNotificationController<TProxy>> Readiness => readiness ?? throw new InvalidOperationException(
        $"{GetType().Name} has no readiness before Setup or after Dispose: make it with Create(initialiser, proxy).");
}

/// <summary>The ready state both notification controllers share: the one-pass wrapper and the completion event.</summary>
internal sealed class NotificationControllerReadiness<TController> : IDisposable where TController : class, IController
{
    private readonly Action onOwnCompletion;
    private ControllerInitialisationWrapper<TController>? wrapper;

    public NotificationControllerReadiness(TController controller, AsyncExecutorCollection executors, Action onOwnCompletion)
    {
        this.onOwnCompletion = onOwnCompletion;
        wrapper = new ControllerInitialisationWrapper<TController>(controller, executors, OnInitialised);
    }

    public event Action<IController>? Complete;

    public bool IsInitialised
    {
        get => wrapper is not null && wrapper.isInitialised;
        set
        {
            if (wrapper is not null)
                wrapper.isInitialised = value;
        }
    }

    public void Reset() => wrapper?.Reset();

    public void Dispose()
    {
        DisposableHelper.DisposeAndMakeDefault(ref wrapper);
        Complete = null;
    }

    private void OnInitialised(TController controller)
    {
        onOwnCompletion();
        Complete?.Invoke(controller);
    }
}

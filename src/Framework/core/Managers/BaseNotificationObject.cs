using Engine.Objects;
using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>
/// An engine data object, owned by no manager, that listens and posts on the notification bus of the initialiser it
/// is set up with.
/// </summary>
/// <remarks>Made with <see cref="Create{TController}"/>; <see cref="Reset"/> and <see cref="Dispose"/> stop its listening. Main thread only.</remarks>
public abstract class BaseNotificationObject : EngineScriptableObject, IListenAndNotify
{
    private NotificationManager? notificationManager;

    /// <summary>The initialiser given to <see cref="Setup(IInitialiser)"/>.</summary>
    protected IInitialiser? initialiser { get; private set; }

    /// <summary>A new <typeparamref name="TController"/> made at run time and set up with <paramref name="initialiser"/>.</summary>
    public static TController Create<TController>(IInitialiser initialiser) where TController : BaseNotificationObject
    {
        ArgumentNullException.ThrowIfNull(initialiser);
        var created = DataAsset.Create<TController>();
        created.Setup(initialiser);
        return created;
    }

    /// <summary>Keeps the initialiser and fetches its <see cref="NotificationManager"/>.</summary>
    protected virtual void Setup(IInitialiser initialiser)
    {
        ArgumentNullException.ThrowIfNull(initialiser);
        this.initialiser = initialiser;
        notificationManager = initialiser.GetManager<NotificationManager>();
    }

    /// <summary>Cancels the object's executors, then stops its listening.</summary>
    public override void Reset()
    {
        base.Reset();
        StopListener(this);
    }

    /// <summary>Stops the object's listening, then disposes its wrapper.</summary>
    public override void Dispose()
    {
        StopListener(this);
        base.Dispose();
    }

    public bool IsListening<TNotification>(INotificationListener listener) where TNotification : INotification =>
        Bus is { } bus && bus.IsListening<TNotification>(listener);

    public void StopListener<TNotification>(INotificationListener listener) where TNotification : INotification =>
        Bus?.StopListener<TNotification>(listener);

    public void Listen<TNotification>(INotificationListener listener, Action<TNotification> action, Predicate<TNotification> predicate)
        where TNotification : INotification =>
        RequiredBus.Listen<TNotification>(listener, action, predicate);

    public void Listen<TActionNotification, TPredicateNotification>(
        INotificationListener listener, Action<TActionNotification> action, Predicate<TPredicateNotification> predicate)
        where TActionNotification : INotification =>
        RequiredBus.Listen<TActionNotification, TPredicateNotification>(listener, action, predicate);

    public void Listen<TNotification>(INotificationListener listener, INotificationTrigger<TNotification> trigger)
        where TNotification : INotification =>
        RequiredBus.Listen(listener, trigger);

    public void Listen<TNotification>(INotificationListener listener, Action<TNotification> action) where TNotification : INotification =>
        RequiredBus.Listen(listener, action);

    public void StopListener(INotificationListener listener) => Bus?.StopListener(listener);

    public void Trigger(INotification notification) => RequiredBus.Trigger(notification);

    private NotificationManager? Bus => notificationManager == null ? null : notificationManager;

    private NotificationManager RequiredBus => Bus ?? throw new InvalidOperationException(
        $"{GetType().Name} has no notification bus: make it with Create(initialiser) so that Setup fetches the initialiser's NotificationManager.");
}

/// <summary>A notification object set up with an initialiser and a proxy of type <typeparamref name="TProxy"/>.</summary>
public abstract class BaseNotificationObject<TProxy> : BaseNotificationObject where TProxy : IProxy
{
    /// <summary>The proxy given to <see cref="Setup(IInitialiser, TProxy)"/>.</summary>
    protected TProxy? proxy { get; private set; }

    /// <summary>Refused: objects with a proxy are made with <see cref="Create{TController}(IInitialiser, TProxy)"/>.</summary>
    /// <exception cref="InvalidOperationException">Always.</exception>
    public static new TObject Create<TObject>(IInitialiser initialiser) where TObject : BaseNotificationObject =>
        throw new InvalidOperationException("Call Create(initialiser, proxy) instead.");

    /// <summary>A new <typeparamref name="TController"/> made at run time and set up with both.</summary>
    public static TController Create<TController>(IInitialiser initialiser, TProxy proxy) where TController : BaseNotificationObject<TProxy>
    {
        ArgumentNullException.ThrowIfNull(initialiser);
        var created = DataAsset.Create<TController>();
        created.Setup(initialiser, proxy);
        return created;
    }

    /// <summary>Refused: objects with a proxy are set up with <see cref="Setup(IInitialiser, TProxy)"/>.</summary>
    /// <exception cref="InvalidOperationException">Always.</exception>
    protected sealed override void Setup(IInitialiser initialiser) =>
        throw new InvalidOperationException("Incorrect version of Setup() called.");

    /// <summary>The base set-up (the bus), then the proxy is kept.</summary>
    public virtual void Setup(IInitialiser initialiser, TProxy proxy)
    {
        base.Setup(initialiser);
        this.proxy = proxy;
    }

    /// <summary>Forgets the proxy, then the base disposal.</summary>
    public override void Dispose()
    {
        proxy = default;
        base.Dispose();
    }
}

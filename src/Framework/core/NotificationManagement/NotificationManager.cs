using Tarvo.Collections.Generic;

namespace Tarvo.NotificationManagement;

/// <summary>
/// The message bus of an initialiser's scene: listeners register a trigger per notification type, and
/// <see cref="Trigger(INotification)"/> delivers a notification at once to the triggers registered for its exact
/// runtime type (no base classes, no interfaces), higher priority first.
/// </summary>
/// <remarks>
/// Changes made by listeners while a type is being delivered are deferred until that delivery ends: a listener
/// added during a delivery receives the next notification, one removed before it is reached is not called. Among
/// equal priorities the delivery order follows the insertion search (A…E added in order arrive C, E, D, B, A).
/// Nothing here catches a listener's exception: it reaches the poster, after the delivery has been released.
/// Main thread only.
/// </remarks>
public partial class NotificationManager : BaseManager, IListenAndNotify
{
    [DebugLogging.Category]
    public const string logCategory = "Tarvo.NotificationManagement.NotificationManager";

    private const string NullListenerMessage = "Specified notificationListener cannot be null";

    private readonly DeferredDictionary<Type, TriggerMap> triggerMapsByNotificationType = new();
    private readonly DeferredDictionary<INotificationListener, ListenerMap> listenerMapByListener = new();

    public virtual bool IsListening<TNotification>(INotificationListener listener) where TNotification : INotification =>
        listenerMapByListener.TryGetValue(listener, out var map) && map.Contains(typeof(TNotification));

    public virtual void StopListener<TNotification>(INotificationListener listener) where TNotification : INotification
    {
        ThrowIfNull(listener);
        if (!listenerMapByListener.TryGetValue(listener, out var listenerMap) || !listenerMap.Contains(typeof(TNotification)))
            return;
        RemoveListenerFromMap(typeof(TNotification), listener);
        listenerMap.Remove(typeof(TNotification));
        if (listenerMap.numNotificationTypes == 0)
            listenerMapByListener.Remove(listener);
    }

    public virtual void Listen<TNotification>(INotificationListener listener, Action<TNotification> action, Predicate<TNotification> predicate)
        where TNotification : INotification =>
        Listen(listener, new NotificationTriggerPredicate<TNotification, TNotification>(action, predicate, 0));

    public virtual void Listen<TActionNotification, TPredicateNotification>(
        INotificationListener listener, Action<TActionNotification> action, Predicate<TPredicateNotification> predicate)
        where TActionNotification : INotification =>
        Listen(listener, new NotificationTriggerPredicate<TActionNotification, TPredicateNotification>(action, predicate, 0));

    /// <exception cref="ArgumentException">The listener is null, or already has a trigger for this type (nothing changes).</exception>
    public virtual void Listen<TNotification>(INotificationListener listener, INotificationTrigger<TNotification> trigger)
        where TNotification : INotification
    {
        ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(trigger);
        var notificationType = typeof(TNotification);
        if (!triggerMapsByNotificationType.TryGetValue(notificationType, out var triggerMap))
        {
            triggerMap = new TriggerMap(notificationType);
            triggerMapsByNotificationType.Add(notificationType, triggerMap);
        }
        triggerMap.Add(listener, trigger);
        if (!listenerMapByListener.TryGetValue(listener, out var listenerMap))
        {
            listenerMap = new ListenerMap();
            listenerMapByListener.Add(listener, listenerMap);
        }
        listenerMap.Add(notificationType);
    }

    public virtual void Listen<TNotification>(INotificationListener listener, Action<TNotification> action) where TNotification : INotification =>
        Listen(listener, new NotificationTriggerAction<TNotification>(action, 0));

    /// <summary>Removes every registration of <paramref name="listener"/>; a listener without registrations is ignored.</summary>
    public virtual void StopListener(INotificationListener listener)
    {
        ThrowIfNull(listener);
        if (!listenerMapByListener.TryGetValue(listener, out var listenerMap))
            return;
        foreach (var notificationType in listenerMap.notificationTypes)
            RemoveListenerFromMap(notificationType, listener);
        listenerMapByListener.Remove(listener);
    }

    /// <summary>Delivers <paramref name="triggerNotification"/> to the listeners of its exact runtime type.</summary>
    /// <exception cref="NullReferenceException">The notification is null.</exception>
    public virtual void Trigger(INotification triggerNotification) => Trigger(triggerNotification.GetType(), triggerNotification);

    /// <summary>Delivers <paramref name="triggerNotification"/> to the listeners of <paramref name="notificationType"/>.</summary>
    public void Trigger(Type notificationType, INotification triggerNotification)
    {
        ArgumentNullException.ThrowIfNull(notificationType);
        if (triggerMapsByNotificationType.TryGetValue(notificationType, out var triggerMap))
            triggerMap.Invoke(triggerNotification);
    }

    /// <summary>Fails when whether the listener listens to the type differs from <paramref name="expectListenerMap"/>.</summary>
    internal void ValidateMaps(Type notificationType, INotificationListener listener, bool expectMap, bool expectListenerMap)
    {
        bool listening = listenerMapByListener.TryGetValue(listener, out var listenerMap) && listenerMap.Contains(notificationType);
        if (listening != expectListenerMap)
            throw new InvalidOperationException("Map validation failed");
    }

    /// <summary>Fails while the listener still has registrations.</summary>
    internal void ValidateListenerRemoval(INotificationListener listener)
    {
        if (listenerMapByListener.ContainsKey(listener))
            throw new InvalidOperationException("Listener " + listener + " is still present in listener-map");
    }

    internal TriggerMap? GetTriggerMap(Type notificationType) =>
        triggerMapsByNotificationType.TryGetValue(notificationType, out var map) ? map : null;

    private static void ThrowIfNull(INotificationListener listener)
    {
        if (listener is null)
            throw new ArgumentException(NullListenerMessage);
    }

    private void RemoveListenerFromMap(Type notificationType, INotificationListener listener)
    {
        if (!triggerMapsByNotificationType.TryGetValue(notificationType, out var triggerMap))
            return;
        triggerMap.Remove(listener);
        if (triggerMap.numListeners == 0)
            triggerMapsByNotificationType.Remove(notificationType);
    }
}

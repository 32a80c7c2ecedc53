namespace Tarvo.NotificationManagement;

/// <summary>Everything an object that offers the bus provides: listening, leaving, filtering and posting.</summary>
public interface IListenAndNotify : INotificationListenerComplete, INotificationListenerPredicate, INotificationListenerSimple, INotificationListener, INotifier
{
}

using Tarvo.Collections.Generic;

namespace Tarvo.NotificationManagement;

public partial class NotificationManager
{
    /// <summary>The triggers of one notification type, by listener and in delivery order.</summary>
    internal sealed class TriggerMap
    {
        private static readonly PriorityHighToLowComparer priorityComparer = new();
        private static readonly DeferredList<INotificationTrigger>.InsertionCalculationDelegate insertion = CalculateTriggerInsertionIndex;

        private readonly DeferredDictionary<INotificationListener, INotificationTrigger> triggersByListener = new();
        private readonly DeferredList<INotificationTrigger> sortedTriggers = new();

        public TriggerMap(Type notificationType) => this.notificationType = notificationType;

        public Type notificationType { get; }

        public int numListeners => triggersByListener.Count;

        /// <exception cref="ArgumentException">The listener has a trigger for this type already; nothing changes.</exception>
        public void Add(INotificationListener listener, INotificationTrigger trigger)
        {
            triggersByListener.Add(listener, trigger);
            sortedTriggers.Insert(trigger, insertion);
        }

        public void Remove(INotificationListener listener)
        {
            if (!triggersByListener.TryGetValue(listener, out var trigger))
                return;
            triggersByListener.Remove(listener);
            sortedTriggers.Remove(trigger);
        }

        /// <summary>Delivers to a snapshot of the triggers, skipping those removed since; changes made meanwhile wait for the end.</summary>
        public void Invoke(INotification notification)
        {
            sortedTriggers.Acquire();
            try
            {
                var snapshot = sortedTriggers.AcquireSnapshot();
                try
                {
                    for (int i = 0; i < snapshot.Count; i++)
                    {
                        var trigger = snapshot[i];
                        if (sortedTriggers.Contains(trigger))
                            trigger.Invoke(notification);
                    }
                }
                finally
                {
                    sortedTriggers.ReleaseSnapshot(snapshot);
                }
            }
            finally
            {
                sortedTriggers.Release();
            }
        }

        /// <summary>Fails when whether the listener has a trigger here differs from <paramref name="expectListener"/>.</summary>
        public void ValidateListener(INotificationListener? listener, bool expectListener)
        {
            bool present = listener is not null && triggersByListener.ContainsKey(listener);
            if (present != expectListener)
                throw new InvalidOperationException("Listener mismatch in " + this + " (expectedListener=" + expectListener
                    + ", listenerPresent=" + present + ", listener=" + listener + ")");
        }

        /// <summary>The listener whose trigger is <paramref name="trigger"/>.</summary>
        /// <exception cref="ArgumentOutOfRangeException">No listener has that trigger.</exception>
        public INotificationListener GetListener(INotificationTrigger trigger)
        {
            foreach (var listener in triggersByListener.Keys)
                if (ReferenceEquals(triggersByListener[listener], trigger))
                    return listener;
            throw new ArgumentOutOfRangeException(nameof(trigger), "Cannot find the specified trigger.");
        }

        /// <summary>The triggers in delivery order, recorded changes included.</summary>
        public List<INotificationTrigger> SnapshotTriggers()
        {
            var snapshot = new List<INotificationTrigger>();
            foreach (var trigger in sortedTriggers)
                snapshot.Add(trigger);
            return snapshot;
        }

        public override string ToString() => TypeHelper.GetStringForSerialisableData(this);

        /// <summary>
        /// Where a trigger goes: a binary search by priority, high to low. Meeting an equal priority puts the trigger
        /// before that one; otherwise it goes where the search ends, before the first lower priority.
        /// </summary>
        internal static int CalculateTriggerInsertionIndex(List<INotificationTrigger> triggers, INotificationTrigger triggerToInsert)
        {
            int low = 0, high = triggers.Count - 1;
            while (low <= high)
            {
                int middle = low + (high - low) / 2;
                int order = priorityComparer.Compare(triggerToInsert, triggers[middle]);
                if (order == 0)
                    return middle;
                if (order < 0)
                    high = middle - 1;
                else
                    low = middle + 1;
            }
            return low;
        }

        /// <summary>Orders triggers by priority, higher first: negative when the first has the higher priority.</summary>
        internal sealed class PriorityHighToLowComparer : IComparer<INotificationTrigger>
        {
            // CompareTo rather than a subtraction, which would overflow for priorities far apart.
            public int Compare(INotificationTrigger? trigger1, INotificationTrigger? trigger2) =>
                (trigger2?.priority ?? 0).CompareTo(trigger1?.priority ?? 0);
        }
    }

    /// <summary>The notification types one listener listens to.</summary>
    internal sealed class ListenerMap
    {
        public readonly HashSet<Type> notificationTypes = new();

        public int numNotificationTypes => notificationTypes.Count;

        public bool Contains(Type notificationType) => notificationTypes.Contains(notificationType);

        public void Add(Type notificationType) => notificationTypes.Add(notificationType);

        public void Remove(Type notificationType) => notificationTypes.Remove(notificationType);

        public void Invoke(Action<Type> onListener)
        {
            foreach (var notificationType in notificationTypes)
                onListener(notificationType);
        }
    }
}

using Engine.Animation.Timeline;
using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>The behaviour of <see cref="NotificationTriggerPlayableAsset"/>: posts its message on entering, synchronously to the listeners of its exact type.</summary>
[Serializable]
public sealed class NotificationTriggerPlayable : PlayableBehaviour
{
    private IInitialiser? initialiser;
    private INotification? notification;

    public void Setup(IInitialiser setInitialiser, INotification setNotification)
    {
        ArgumentNullException.ThrowIfNull(setInitialiser);
        ArgumentNullException.ThrowIfNull(setNotification);
        initialiser = setInitialiser;
        notification = setNotification;
    }

    public override void OnClipEnter(in ClipPlayInfo info)
    {
        if (initialiser is null || notification is null)
            return;
        var bus = initialiser.GetManager<NotificationManager>();
        if (bus != null)
            bus.Trigger(notification);
    }
}

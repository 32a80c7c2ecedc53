using Tarvo.NotificationManagement;
using Tarvo.Adverts;

namespace Template;

/// <summary>Posted on the notification bus when an advert of a kind has finished loading.</summary>
public sealed class NotificationAdvertLoaded : BaseNotification
{
    public NotificationAdvertLoaded(AdType advertType) => AdvertType = advertType;

    /// <summary>The kind that has loaded.</summary>
    public AdType AdvertType { get; }
}

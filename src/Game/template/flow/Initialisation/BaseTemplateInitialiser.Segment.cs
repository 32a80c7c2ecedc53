using Tarvo;
using Tarvo.Adverts;

namespace Template;

public abstract partial class BaseTemplateInitialiser
{
    /// <summary>
    /// The player's segment, computed afresh at every read: the tier of the device region in <see cref="TemplateMetaData"/>,
    /// the day number since <see cref="FirstLaunchTime"/> and the advert manager's rewarded-video history against the
    /// segment rules in their stored order; "default" when no rule passes or there is no metadata.
    /// </summary>
    /// <exception cref="InvalidOperationException">The initialiser has registered no advert manager.</exception>
    public virtual string Segment
    {
        get
        {
            var advertManager = FindManager<AdvertManager>() ?? throw new InvalidOperationException(
                $"{GetType().Name} has registered no advert manager: the segment reads its rewarded-video history (acquire the advert manager in OnInitialise).");
            int day = PlayerSegment.DayNumber(LocalEpochSeconds, FirstLaunchTime);
            var counts = advertManager.DailyVideoRewardCount;
            int secondsSinceAdvert = PlayerSegment.SaturatingInt32(advertManager.TimeSinceVideoRewardComplete);
            return PlayerSegment.Find(templateMetaData, Locale.Region, day, counts, secondsSinceAdvert);
        }
    }
}

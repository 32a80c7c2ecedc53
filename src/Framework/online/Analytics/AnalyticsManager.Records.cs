namespace Tarvo.Analytics;

public abstract partial class AnalyticsManager
{
    /// <summary>The kinds of advert analytics knows; converted from the advert kind by member name, never by number.</summary>
    public enum AdvertType
    {
        Banner = 0,
        Interstitial = 1,
        VideoReward = 2,
        OfferWall = 3,
    }

    /// <summary>What happened to an advert.</summary>
    public enum AdvertMode
    {
        Shown = 0,
        Failure = 1,
        Clicked = 2,
        Reward = 3,
    }

    /// <summary>Play-time milestones, in seconds.</summary>
    public enum TotalPlayTime
    {
        FiveMinutes = 300,
    }

    /// <summary>A named event held until analytics is switched on; <see cref="Data"/> is a copy taken when it was logged.</summary>
    public sealed record Event(string Name, OrderedDictionary<string, object?> Data);

    /// <summary>An advert event held until analytics is switched on.</summary>
    public sealed record Advert(AdvertType Type, AdvertMode Mode, string Placement);

    /// <summary>One paid advert impression.</summary>
    /// <remarks>The optional texts stay null until set; the mediation platform sets <see cref="NetworkName"/>, <see cref="PlacementName"/> and <see cref="AdUnitId"/>.</remarks>
    public sealed class RevenueData
    {
        /// <param name="advertType">The kind of advert that was paid for.</param>
        /// <param name="advertPlatform">The mediation service, such as "AppLovin".</param>
        /// <param name="currency">The currency of <paramref name="revenue"/>, such as "USD".</param>
        /// <param name="revenue">The amount paid, in <paramref name="currency"/>.</param>
        public RevenueData(AdvertType advertType, string advertPlatform, string currency, double revenue)
        {
            ArgumentNullException.ThrowIfNull(advertPlatform);
            ArgumentNullException.ThrowIfNull(currency);
            AdvertType = advertType;
            AdvertPlatform = advertPlatform;
            Currency = currency;
            Revenue = revenue;
        }

        public AdvertType AdvertType { get; }

        public string AdvertPlatform { get; }

        public string Currency { get; }

        public double Revenue { get; }

        /// <summary>The advert network that served the impression.</summary>
        public string? NetworkName { get; set; }

        public string? Type { get; set; }

        public string? ImpressionId { get; set; }

        public string? PlacementId { get; set; }

        public string? PlacementName { get; set; }

        public string? AdUnitId { get; set; }

        public string? AdUnitName { get; set; }

        public string? AdGroupType { get; set; }

        public string? AdGroupId { get; set; }

        public string? AdGroupName { get; set; }

        public string? AdGroupPriority { get; set; }

        public string? Precision { get; set; }
    }
}

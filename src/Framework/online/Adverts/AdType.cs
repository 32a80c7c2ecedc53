namespace Tarvo.Adverts;

/// <summary>The kinds of advert; analytics converts them to its own kinds by member name, never by number.</summary>
public enum AdType
{
    Interstitial = 0,
    OfferWall = 1,
    VideoReward = 2,
    Banner = 3,
}

namespace Engine.Services.Adverts;

/// <summary>The advert formats the placeholder network serves.</summary>
internal enum AdvertFormat
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}

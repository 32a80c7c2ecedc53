using Engine.Services.Adverts;
using Tarvo.Analytics;

namespace Tarvo.Adverts;

public sealed partial class AppLovinMaxAdvertPlatform
{
    /// <summary>Subscribes every SDK event once; each subscription only posts the event's handling to the inbox.</summary>
    private void RegisterEvents()
    {
        if (eventsRegistered)
            return;
        eventsRegistered = true;
        AdvertMediation.SdkInitialised += _ => Post(OnSdkInitialised);

        var interstitial = AdvertMediation.Interstitial;
        interstitial.Loaded += (unit, _) => Post(() => OnInterstitialLoaded(unit));
        interstitial.LoadFailed += (unit, error) => Post(() => OnInterstitialLoadFailed(unit, error));
        interstitial.Displayed += (unit, _) => Post(() => OnInterstitialDisplayed(unit));
        interstitial.DisplayFailed += (unit, error, _) => Post(() => OnInterstitialFailedToDisplay(unit, error));
        interstitial.Clicked += (unit, info) => Post(() => OnInterstitialClickedEvent(unit, info));
        interstitial.Hidden += (unit, _) => Post(() => OnInterstitialHidden(unit));
        interstitial.RevenuePaid += (unit, info) => Post(() => OnInterstitialRevenuePaid(unit, info));

        var rewarded = AdvertMediation.Rewarded;
        rewarded.Loaded += (unit, _) => Post(() => OnRewardedLoaded(unit));
        rewarded.LoadFailed += (unit, error) => Post(() => OnRewardedLoadFailed(unit, error));
        rewarded.Displayed += (unit, _) => Post(() => OnRewardedDisplayed(unit));
        rewarded.DisplayFailed += (unit, error, _) => Post(() => OnRewardedFailedToDisplay(unit, error));
        rewarded.Clicked += (unit, info) => Post(() => OnRewardedClicked(unit, info));
        rewarded.Hidden += (unit, _) => Post(() => OnRewardedHidden(unit));
        rewarded.RewardReceived += (unit, reward, _) => Post(() => OnRewardedReceivedReward(unit, reward));
        rewarded.RevenuePaid += (unit, info) => Post(() => OnRewardedRevenuePaid(unit, info));

        var banner = AdvertMediation.Banner;
        banner.Loaded += (unit, _) => Post(() => OnBannerLoaded(unit));
        banner.LoadFailed += (unit, error) => Post(() => OnBannerFailed(unit, error));
        banner.Clicked += (unit, info) => Post(() => OnBannerClicked(unit, info));
        banner.Collapsed += (unit, _) => Post(() => OnBannerCollapsed(unit));
        banner.Expanded += (unit, _) => Post(() => OnBannerExpanded(unit));
        banner.RevenuePaid += (unit, info) => Post(() => OnBannerRevenuePaid(unit, info));
    }

    /// <summary>Nothing: the one-time handler of <see cref="Initialise"/> does the work.</summary>
    private void OnSdkInitialised()
    {
    }

    private void OnInterstitialLoaded(string unit) => CallRequestComplete(AdType.Interstitial, unit);

    private void OnInterstitialLoadFailed(string unit, AdError error) => CallRequestFailed(AdType.Interstitial, unit, error);

    private void OnInterstitialDisplayed(string unit) => CallDisplayVisible(AdType.Interstitial, unit, true);

    private void OnInterstitialFailedToDisplay(string unit, AdError error) => CallDisplayError(AdType.Interstitial, unit, error);

    private void OnInterstitialClickedEvent(string unit, AdInfo info) => CallDisplayClicked(AdType.Interstitial, unit, info);

    private void OnInterstitialHidden(string unit)
    {
        if (CallDisplayVisible(AdType.Interstitial, unit, false))
            CallDisplayComplete(AdType.Interstitial, unit);
    }

    private void OnInterstitialRevenuePaid(string unit, AdInfo info) => OnRevenuePaid(AdType.Interstitial, unit, info);

    private void OnRewardedLoaded(string unit) => CallRequestComplete(AdType.VideoReward, unit);

    private void OnRewardedLoadFailed(string unit, AdError error) => CallRequestFailed(AdType.VideoReward, unit, error);

    private void OnRewardedDisplayed(string unit) => CallDisplayVisible(AdType.VideoReward, unit, true);

    private void OnRewardedFailedToDisplay(string unit, AdError error) => CallDisplayError(AdType.VideoReward, unit, error);

    private void OnRewardedClicked(string unit, AdInfo info) => CallDisplayClicked(AdType.VideoReward, unit, info);

    private void OnRewardedHidden(string unit)
    {
        if (CallDisplayVisible(AdType.VideoReward, unit, false))
            CallDisplayComplete(AdType.VideoReward, unit);
    }

    private void OnRewardedReceivedReward(string unit, AdReward reward) => CallDisplayReward(AdType.VideoReward, unit, reward.Label, reward.Amount);

    private void OnRewardedRevenuePaid(string unit, AdInfo info) => OnRevenuePaid(AdType.VideoReward, unit, info);

    /// <summary>A banner (re)loaded: a pending request completes; in every case the banner height is reported.</summary>
    private void OnBannerLoaded(string unit)
    {
        CallRequestComplete(AdType.Banner, unit);
        BannerHeightEvent?.Invoke(BannerHeight);
    }

    private void OnBannerFailed(string unit, AdError error)
    {
        CheckUnit(AdType.Banner, unit);
        CallRequestFailed(AdType.Banner, unit, error);
    }

    private void OnBannerClicked(string unit, AdInfo info)
    {
        CheckUnit(AdType.Banner, unit);
        ClickedEvent?.Invoke(AdType.Banner, info.Placement ?? string.Empty);
    }

    private void OnBannerCollapsed(string unit) => CheckUnit(AdType.Banner, unit);

    private void OnBannerExpanded(string unit) => CheckUnit(AdType.Banner, unit);

    private void OnBannerRevenuePaid(string unit, AdInfo info) => OnRevenuePaid(AdType.Banner, unit, info);

    /// <summary>The pending request of the kind completes: the kind is loaded, then announced available. Without a pending request nothing happens.</summary>
    private void CallRequestComplete(AdType type, string unit)
    {
        CheckUnit(type, unit);
        if (!requestMap.Remove(type, out var request))
            return;
        loadedSet.Add(type);
        request.CallComplete();
        AvailabilityEvent?.Invoke(type, true);
    }

    /// <summary>The pending request of the kind fails with the SDK error's text.</summary>
    private void CallRequestFailed(AdType type, string unit, AdError error)
    {
        CheckUnit(type, unit);
        if (requestMap.Remove(type, out var request))
            request.CallFailed(error.ToString());
    }

    /// <summary>Tells the running display of the kind that it is shown or hidden; answers whether there was one.</summary>
    private bool CallDisplayVisible(AdType type, string unit, bool visible)
    {
        CheckUnit(type, unit);
        if (!displayMap.TryGetValue(type, out var display))
            return false;
        display.CallVisible(visible);
        return true;
    }

    /// <summary>The running display of the kind ends: watched, or cancelled for a rewarded video without its reward.</summary>
    private void CallDisplayComplete(AdType type, string unit)
    {
        CheckUnit(type, unit);
        if (displayMap.Remove(type, out var display))
            display.CallComplete();
    }

    /// <summary>The running display of the kind ends with the SDK error's text.</summary>
    private void CallDisplayError(AdType type, string unit, AdError error)
    {
        CheckUnit(type, unit);
        if (displayMap.Remove(type, out var display))
            display.CallError(error.ToString());
    }

    private void CallDisplayReward(AdType type, string unit, string label, double amount)
    {
        CheckUnit(type, unit);
        if (displayMap.TryGetValue(type, out var display))
            display.CallRewardGiven(label, amount);
    }

    /// <summary>A click on a full-screen advert counts only while one of its kind is displaying.</summary>
    private void CallDisplayClicked(AdType type, string unit, AdInfo info)
    {
        CheckUnit(type, unit);
        if (displayMap.ContainsKey(type))
            ClickedEvent?.Invoke(type, info.Placement ?? string.Empty);
    }

    /// <summary>Paid revenue as an analytics revenue record: "AppLovin", "USD", the info's revenue, unit id, network and placement.</summary>
    private void OnRevenuePaid(AdType type, string unit, AdInfo info)
    {
        CheckUnit(type, unit);
        if (!Enum.TryParse(type.ToString(), out AnalyticsManager.AdvertType advertType))
            return;
        var revenue = new AnalyticsManager.RevenueData(advertType, RevenuePlatformName, RevenueCurrency, info.Revenue)
        {
            AdUnitId = info.AdUnitIdentifier,
            NetworkName = info.NetworkName,
            PlacementName = info.Placement,
        };
        RevenueEvent?.Invoke(revenue);
    }

    /// <summary>Refuses an event for a kind without units, or for a unit not configured for its kind.</summary>
    /// <exception cref="InvalidOperationException">The event does not belong to this platform's configuration.</exception>
    private void CheckUnit(AdType type, string unit)
    {
        if (!unitMap.TryGetValue(type, out var units))
            throw new InvalidOperationException("Received unexpected event: AdType: " + type + ": Unit: " + unit);
        if (!units.Contains(unit, StringComparer.Ordinal))
            throw new InvalidOperationException(
                "Received event for the wrong ad unit: AdType: " + type + ": Unit: " + unit + "Expected Unit: " + string.Join(",", units));
    }
}

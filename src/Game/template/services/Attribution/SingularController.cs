using Engine.Objects;
using Engine.Runtime;
using Engine.SceneGraph;
using Engine.Services.Attribution;
using Tarvo;
using Tarvo.Analytics;

namespace Template;

/// <summary>
/// The attribution back end: it starts the attribution SDK with the configured keys when analytics is first switched
/// on, follows the analytics switch, forwards the monetisation, play-time and tutorial events and every advert revenue
/// record, and hands deferred and resolved attribution links to the template initialiser.
/// </summary>
/// <remarks>
/// <para>The SDK lives on an object of its own in the scene kept across loads. Links arrive on the main thread; one
/// whose deep link is not an absolute URI is dropped with a warning. A resolved link's pass-through value is escaped
/// and appended as the query parameter "_p". Main thread only.</para>
/// </remarks>
public sealed class SingularController : IAnalyticsController, IAttributionDeferredDeepLinkHandler, IAttributionLinkHandler
{
    /// <summary>The query parameter that carries a resolved link's pass-through value.</summary>
    public const string LinkParameterPrefix = "_p";

    /// <summary>The name of the SDK's object.</summary>
    public const string SdkObjectName = "AttributionSdk (Singular)";

    public const string PlayedEventPrefix = "Played";

    /// <summary>The SDK attribute that carries a monetisation event's "Second".</summary>
    public const string DataAttributeName = "Data";

    private static readonly string LogCategory = typeof(SingularController).FullName!;

    private TemplateAnalyticsManager? manager;
    private RuntimeConfiguration.SingularConfiguration configuration = new();
    private bool activated;

    /// <summary>Run once, right after the SDK starts; a player id given before then waits here.</summary>
    public event Action? OnSdkInitialised;

    /// <summary>The owning template analytics manager; null when the owner is another kind of analytics manager.</summary>
    public TemplateAnalyticsManager? Manager => manager;

    /// <summary>True once the SDK has been started in this run.</summary>
    public bool Activated => activated;

    /// <summary>The SDK component; null before <see cref="SetupController"/>.</summary>
    public AttributionSdk? Sdk { get; private set; }

    /// <summary>Keeps the owner, reads the attribution keys of the runtime configuration and creates the SDK's object.</summary>
    /// <remarks>The object is filled while inactive (keys, session time-out, no initialisation on waking), then activated.</remarks>
    public void SetupController(AnalyticsManager ownerManager, int sessionTimeout)
    {
        ArgumentNullException.ThrowIfNull(ownerManager);
        manager = ownerManager as TemplateAnalyticsManager;
        var runtime = manager?.TemplateInitialiser.RuntimeConfiguration ?? RuntimeConfiguration.GetInstance();
        if (runtime is null)
            Debug.Logger.LogWarning(LogCategory, "No runtime configuration: the attribution SDK starts without its key and secret.");
        configuration = runtime?.singular ?? new RuntimeConfiguration.SingularConfiguration();

        var sdkObject = new GameObject(SdkObjectName);
        sdkObject.SetActive(false);
        Scenes.MoveGameObjectToScene(sdkObject, Scenes.PersistentScene);
        var sdk = sdkObject.AddComponent<AttributionSdk>();
        sdk.ApiKey = configuration.apiKey ?? string.Empty;
        sdk.ApiSecret = configuration.apiSecret ?? string.Empty;
        sdk.SessionTimeoutSeconds = sessionTimeout;
        sdk.InitialiseOnAwake = false;
        Sdk = sdk;
        sdkObject.SetActive(true);
    }

    /// <summary>Sets the SDK's custom user id now when it has started, otherwise right after it starts.</summary>
    public void SetPlayerId(string id)
    {
        if (activated)
            AttributionSdk.SetCustomUserId(id);
        else
            OnSdkInitialised += () => AttributionSdk.SetCustomUserId(id);
    }

    /// <summary>Does nothing: the service keeps no experiment.</summary>
    public void SetExperiment(string experiment)
    {
    }

    /// <summary>Does nothing: the service keeps no segment.</summary>
    public void SetSegment(string segment)
    {
    }

    /// <summary>Does nothing: the service keeps no classification.</summary>
    public void SetClassification(string classification)
    {
    }

    /// <summary>The first time starts the SDK (queued steps, opt-in, tracking, link handlers); later times resume tracking.</summary>
    public void Activate()
    {
        if (Application.IsEditor)
            return;
        if (activated)
        {
            AttributionSdk.ResumeAllTracking();
            return;
        }
        AttributionSdk.Initialise();
        var initialised = OnSdkInitialised;
        OnSdkInitialised = null;
        initialised?.Invoke();
        AttributionSdk.TrackingOptIn();
        AttributionSdk.ResumeAllTracking();
        AttributionSdk.SetDeferredDeepLinkHandler(this);
        AttributionSdk.SetLinkHandler(this);
        activated = true;
    }

    /// <summary>Stops all SDK tracking.</summary>
    public void Deactivate()
    {
        if (!Application.IsEditor)
            AttributionSdk.StopAllTracking();
    }

    /// <summary>Reports the impression to the SDK with every field of the record; missing platform or currency texts go as empty texts.</summary>
    public void LogAdvertRevenue(AnalyticsManager.RevenueData revenueData)
    {
        ArgumentNullException.ThrowIfNull(revenueData);
        AttributionSdk.AdRevenue(new AttributionAdRevenue(revenueData.AdvertPlatform ?? string.Empty, revenueData.Currency ?? string.Empty, revenueData.Revenue)
        {
            AdGroupId = revenueData.AdGroupId,
            AdGroupName = revenueData.AdGroupName,
            AdGroupType = revenueData.AdGroupType,
            AdPlacementName = revenueData.PlacementName,
            AdType = revenueData.Type,
            AdUnitId = revenueData.AdUnitId,
            AdUnitName = revenueData.AdUnitName,
            ImpressionId = revenueData.ImpressionId,
            NetworkName = revenueData.NetworkName,
            PlacementId = revenueData.PlacementId,
            Precision = revenueData.Precision,
        });
    }

    /// <summary>Does nothing: advert events are not sent to this service.</summary>
    public void LogAdvert(AnalyticsManager.AdvertType type, AnalyticsManager.AdvertMode mode, string provider, string placement)
    {
    }

    /// <summary>
    /// Forwards "Monetisation" as the SDK event named by "First" (with "Data" = "Second" when present),
    /// "TotalPlayTime" as "Played" + the milestone's name, and "TutorialComplete"; drops everything else.
    /// </summary>
    public void LogCustomEvent(string eventName, OrderedDictionary<string, object?> eventData)
    {
        switch (eventName)
        {
            case AnalyticsManager.MonetisationEventName:
                if (eventData is null || !eventData.TryGetValue(AnalyticsManager.FirstParameterKey, out var first)
                    || Convert.ToString(first, System.Globalization.CultureInfo.InvariantCulture) is not { Length: > 0 } name)
                    return;
                if (eventData.TryGetValue(AnalyticsManager.SecondParameterKey, out var second))
                    AttributionSdk.Event(name, new Dictionary<string, object?> { [DataAttributeName] = second });
                else
                    AttributionSdk.Event(name);
                break;
            case AnalyticsManager.TotalPlayTimeEventName:
                if (eventData is not null && eventData.TryGetValue(AnalyticsManager.FirstParameterKey, out var milestone)
                    && milestone is AnalyticsManager.TotalPlayTime playTime && Enum.IsDefined(playTime))
                    AttributionSdk.Event(PlayedEventPrefix + playTime);
                break;
            case AnalyticsManager.TutorialCompleteEventName:
                AttributionSdk.Event(AnalyticsManager.TutorialCompleteEventName);
                break;
        }
    }

    /// <summary>Hands a non-empty deferred deep link to the template initialiser through the analytics manager.</summary>
    public void OnDeferredDeepLink(string deepLink)
    {
        if (string.IsNullOrEmpty(deepLink))
            return;
        if (!Uri.TryCreate(deepLink, UriKind.Absolute, out _))
        {
            Debug.Logger.LogWarning(LogCategory, "A deferred deep link was dropped: its text is not an absolute URI.");
            return;
        }
        manager?.OnDeepLink(deepLink);
    }

    /// <summary>Hands a resolved link's deep link, with its escaped pass-through value as "_p", to the template initialiser.</summary>
    public void OnSingularLinkResolved(AttributionLinkParameters linkParameters)
    {
        if (linkParameters is null || string.IsNullOrEmpty(linkParameters.DeepLink))
            return;
        if (!Uri.TryCreate(linkParameters.DeepLink, UriKind.Absolute, out var uri))
        {
            Debug.Logger.LogWarning(LogCategory, "A resolved attribution link was dropped: its deep link is not an absolute URI.");
            return;
        }
        var builder = new UriBuilder(uri);
        if (!string.IsNullOrEmpty(linkParameters.Passthrough))
            builder.AppendQuery(LinkParameterPrefix, Uri.EscapeDataString(linkParameters.Passthrough));
        manager?.OnDeepLink(builder.Uri.AbsoluteUri);
    }
}

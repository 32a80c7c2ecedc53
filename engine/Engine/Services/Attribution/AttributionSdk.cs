using System.Text.Json;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Services.Attribution;

/// <summary>
/// The install-attribution and deep-link SDK, as the desktop has it: a component that holds the SDK's settings and,
/// once initialised, records events and advert revenue as JSON lines in the local event log.
/// </summary>
/// <remarks>
/// <para>Put one on an object of its own, set <see cref="ApiKey"/>, <see cref="ApiSecret"/> and
/// <see cref="SessionTimeoutSeconds"/>, then let it wake (it initialises itself when <see cref="InitialiseOnAwake"/>
/// is set) or call <see cref="Initialise"/>. Events are recorded while the SDK is initialised and tracking is not
/// stopped. The key and the secret are never logged or written: the log only tells whether they were given.</para>
/// <para>Deep-link handlers are called on the main thread, in a later frame. A desktop install has no attribution, so
/// the handlers hear of a link only when a test value is set (<see cref="TestDeferredDeepLink"/>,
/// <see cref="TestResolvedLink"/>). Main thread only; state is per game context.</para>
/// </remarks>
public sealed class AttributionSdk : ScriptBehaviour
{
    /// <summary>The SDK key; a credential, never logged.</summary>
    public string ApiKey = string.Empty;

    /// <summary>The SDK secret; a credential, never logged.</summary>
    public string ApiSecret = string.Empty;

    /// <summary>Seconds in the background after which a return counts as a new session. Default value: 60.</summary>
    public int SessionTimeoutSeconds = 60;

    /// <summary>When true the SDK initialises itself as the component wakes. Default value: true.</summary>
    public bool InitialiseOnAwake = true;

    private static AttributionState State => EngineContext.Current.GetService<AttributionState>();

    /// <summary>True once <see cref="Initialise"/> has run.</summary>
    public static bool IsInitialised => State.Initialised;

    /// <summary>A deferred deep link to hand to the deferred-deep-link handler once the SDK has initialised; null for none.</summary>
    /// <remarks>Default value: null. Each value is handed over once.</remarks>
    public static string? TestDeferredDeepLink
    {
        get => State.TestDeferredDeepLink;
        set => State.TestDeferredDeepLink = value;
    }

    /// <summary>A resolved attribution link to hand to the link handler once the SDK has initialised; null for none.</summary>
    /// <remarks>Default value: null. Each value is handed over once.</remarks>
    public static AttributionLinkParameters? TestResolvedLink
    {
        get => State.TestResolvedLink;
        set => State.TestResolvedLink = value;
    }

    /// <summary>Starts the SDK with the settings of the awake component; later calls do nothing.</summary>
    public static void Initialise()
    {
        var state = State;
        if (state.Initialised)
            return;
        var sdk = state.Component;
        if (sdk == null)
        {
            Debug.LogError("AttributionSdk.Initialise: no AttributionSdk component is awake; add one to an active object first.");
            return;
        }
        state.Initialised = true;
        Debug.Log($"Attribution SDK: initialised (API key {(sdk.ApiKey.Length > 0 ? "set" : "missing")}, "
            + $"secret {(sdk.ApiSecret.Length > 0 ? "set" : "missing")}, session time-out {sdk.SessionTimeoutSeconds} s); events go to the local event log.");
        state.DeliverLinks();
    }

    /// <summary>The id events are recorded for; null or empty clears it.</summary>
    public static void SetCustomUserId(string? customUserId) => State.CustomUserId = string.IsNullOrEmpty(customUserId) ? null : customUserId;

    /// <summary>Records the player's consent to tracking.</summary>
    public static void TrackingOptIn() => State.OptedIn = true;

    /// <summary>Stops recording anything until <see cref="ResumeAllTracking"/>.</summary>
    public static void StopAllTracking() => State.Stopped = true;

    public static void ResumeAllTracking() => State.Stopped = false;

    public static bool IsAllTrackingStopped() => State.Stopped;

    /// <summary>Records an event without attributes.</summary>
    public static void Event(string name) => Event(name, null);

    /// <summary>Records an event with attributes (texts, numbers, booleans).</summary>
    public static void Event(string name, IReadOnlyDictionary<string, object?>? attributes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var state = State;
        if (!state.Recording(name))
            return;
        var user = state.CustomUserId;
        bool optedIn = state.OptedIn;
        var copy = attributes?.ToArray();
        LocalEventLog.Append(LocalEventLog.CurrentPath, "attribution", "event", name, writer =>
        {
            writer.WriteStartObject("attributes");
            if (copy is not null)
            {
                foreach (var (key, value) in copy)
                    LocalEventLog.WriteValue(writer, key, value);
            }
            writer.WriteEndObject();
            WriteUser(writer, user, optedIn);
        });
    }

    /// <summary>Records one advert impression's revenue.</summary>
    public static void AdRevenue(AttributionAdRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        var state = State;
        if (!state.Recording("ad revenue"))
            return;
        var user = state.CustomUserId;
        bool optedIn = state.OptedIn;
        LocalEventLog.Append(LocalEventLog.CurrentPath, "attribution", "ad_revenue", revenue.AdPlatform, writer =>
        {
            writer.WriteString("currency", revenue.Currency);
            LocalEventLog.WriteValue(writer, "revenue", revenue.Revenue);
            writer.WriteString("adGroupId", revenue.AdGroupId);
            writer.WriteString("adGroupName", revenue.AdGroupName);
            writer.WriteString("adGroupType", revenue.AdGroupType);
            writer.WriteString("adPlacementName", revenue.AdPlacementName);
            writer.WriteString("adType", revenue.AdType);
            writer.WriteString("adUnitId", revenue.AdUnitId);
            writer.WriteString("adUnitName", revenue.AdUnitName);
            writer.WriteString("impressionId", revenue.ImpressionId);
            writer.WriteString("networkName", revenue.NetworkName);
            writer.WriteString("placementId", revenue.PlacementId);
            writer.WriteString("precision", revenue.Precision);
            WriteUser(writer, user, optedIn);
        });
    }

    /// <summary>Sets who hears of the deep link a new install was attributed to.</summary>
    public static void SetDeferredDeepLinkHandler(IAttributionDeferredDeepLinkHandler? handler)
    {
        var state = State;
        state.DeferredHandler = handler;
        state.DeliverLinks();
    }

    /// <summary>Sets who hears of resolved attribution links.</summary>
    public static void SetLinkHandler(IAttributionLinkHandler? handler)
    {
        var state = State;
        state.LinkHandler = handler;
        state.DeliverLinks();
    }

    protected override void Awake()
    {
        var state = State;
        if (state.Component != null && state.Component != this)
            Debug.LogWarning("AttributionSdk: a second SDK component woke; the newer one's settings are used from now on.");
        state.Component = this;
        if (InitialiseOnAwake)
            Initialise();
    }

    protected override void OnDestroy()
    {
        var state = State;
        if (state.Component == this)
            state.Component = null;
    }

    private static void WriteUser(Utf8JsonWriter writer, string? customUserId, bool optedIn)
    {
        writer.WriteString("customUserId", customUserId);
        writer.WriteBoolean("trackingOptIn", optedIn);
    }

    /// <summary>The attribution SDK of one game context.</summary>
    internal sealed class AttributionState
    {
        public AttributionSdk? Component;
        public bool Initialised;
        public bool OptedIn;
        public bool Stopped;
        public string? CustomUserId;
        public string? TestDeferredDeepLink;
        public AttributionLinkParameters? TestResolvedLink;
        public IAttributionDeferredDeepLinkHandler? DeferredHandler;
        public IAttributionLinkHandler? LinkHandler;

        /// <summary>True when an event may be recorded now; logs why not otherwise.</summary>
        public bool Recording(string what)
        {
            if (!Initialised)
            {
                Debug.Log($"Attribution SDK: {what} dropped, the SDK is not initialised.");
                return false;
            }
            return !Stopped;
        }

        /// <summary>Hands the test links to their handlers in the next frame, each once, once the SDK has initialised.</summary>
        public void DeliverLinks()
        {
            if (!Initialised)
                return;
            if (DeferredHandler is { } deferred && TestDeferredDeepLink is { } link)
            {
                TestDeferredDeepLink = null;
                EngineContext.Current.RunAtNextFrame(() => deferred.OnDeferredDeepLink(link));
            }
            if (LinkHandler is { } handler && TestResolvedLink is { } resolved)
            {
                TestResolvedLink = null;
                EngineContext.Current.RunAtNextFrame(() => handler.OnSingularLinkResolved(resolved));
            }
        }
    }
}

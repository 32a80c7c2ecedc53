using System.Globalization;
using System.Text;
using Engine.Services.Analytics;

namespace Tarvo.Analytics;

/// <summary>
/// The analytics back end over the app-analytics SDK: it holds what it is given until the SDK's dependency check has
/// answered, then sends it (or, when the SDK is unavailable, drops events and revenue for good).
/// </summary>
/// <remarks>
/// <para>Event and parameter names are converted to letters, digits and '_' (<see cref="ConvertName"/>); values go with
/// their kind: whole numbers as 64-bit integers (an unsigned value beyond the signed range as its text), reals as
/// doubles, everything else as its invariant text (booleans "True"/"False", enumeration members by name, null as an
/// empty text). A "Monetisation" event with a "First" parameter is preceded by an event of its own; each revenue record
/// is sent as "ad_impression" and again as "tr_ad_impression".</para>
/// <para>An empty event name or parameter name raises the SDK's argument error before anything is sent or held. Main
/// thread only: the availability answer arrives through the main-thread queue.</para>
/// </remarks>
public sealed class FirebaseAnalyticsController : IAnalyticsController
{
    public const string ExperimentPropertyName = "experiment";
    public const string SegmentPropertyName = "segment";
    public const string AdImpressionEventName = "ad_impression";
    public const string TrackedAdImpressionEventName = "tr_ad_impression";

    private const string DataParameterName = "Data";

    private AnalyticsManager? manager;
    private AnalyticsApp? firebaseApp;
    private bool activated;
    private string? activateExperiment;
    private string? activatePlayerId;
    private string? activateSegment;
    private List<Event>? activateEventList;
    private List<AnalyticsManager.RevenueData>? activateRevenueList;

    /// <summary>True once the SDK is available and its application object is known.</summary>
    public bool Ready => firebaseApp is not null;

    /// <summary>The analytics manager that owns this back end; null before <see cref="SetupController"/>.</summary>
    public AnalyticsManager? Manager => manager;

    /// <summary>Keeps the manager, starts holding records, and asks for the SDK's availability (the answer may come at once).</summary>
    /// <remarks>The session time-out is not used by this service.</remarks>
    /// <exception cref="InvalidOperationException">The manager has no SDK-availability manager (it was not registered).</exception>
    public void SetupController(AnalyticsManager ownerManager, int sessionTimeout)
    {
        ArgumentNullException.ThrowIfNull(ownerManager);
        manager = ownerManager;
        activateEventList = new List<Event>();
        activateRevenueList = new List<AnalyticsManager.RevenueData>();
        var availability = ownerManager.FirebaseManager ?? throw new InvalidOperationException(
            $"{nameof(FirebaseAnalyticsController)} needs the analytics manager's {nameof(FirebaseManager)}: set the controller up after the manager's registration.");
        availability.RegisterActivation(available =>
        {
            if (available)
                Enable();
            else
                Disable();
        });
    }

    public void SetPlayerId(string id)
    {
        if (Ready)
            AppAnalytics.SetUserId(id);
        else
            activatePlayerId = id;
    }

    public void SetExperiment(string experiment)
    {
        if (Ready)
            AppAnalytics.SetUserProperty(ExperimentPropertyName, experiment);
        else
            activateExperiment = experiment;
    }

    public void SetSegment(string segment)
    {
        if (Ready)
            AppAnalytics.SetUserProperty(SegmentPropertyName, segment);
        else
            activateSegment = segment;
    }

    /// <summary>Does nothing: the service has no classification.</summary>
    public void SetClassification(string classification)
    {
    }

    /// <summary>Switches collection on, now when the SDK is ready, otherwise as soon as it is.</summary>
    public void Activate()
    {
        activated = true;
        if (Ready)
            AppAnalytics.SetAnalyticsCollectionEnabled(true);
    }

    /// <summary>Switches collection off when the SDK is ready; before that the switch is left alone.</summary>
    public void Deactivate()
    {
        activated = false;
        if (Ready)
            AppAnalytics.SetAnalyticsCollectionEnabled(false);
    }

    /// <summary>Sends "ad_impression" then "tr_ad_impression" with the same six parameters; held before the answer, dropped when unavailable.</summary>
    public void LogAdvertRevenue(AnalyticsManager.RevenueData revenueData)
    {
        ArgumentNullException.ThrowIfNull(revenueData);
        if (Ready)
        {
            var parameters = RevenueParameters(revenueData);
            AppAnalytics.LogEvent(AdImpressionEventName, parameters);
            AppAnalytics.LogEvent(TrackedAdImpressionEventName, parameters);
        }
        else
        {
            activateRevenueList?.Add(revenueData);
        }
    }

    /// <summary>Does nothing: advert events are not sent to this service.</summary>
    public void LogAdvert(AnalyticsManager.AdvertType type, AnalyticsManager.AdvertMode mode, string provider, string placement)
    {
    }

    /// <summary>Sends the event under its converted name (after its monetisation event, if any); held before the answer, dropped when unavailable.</summary>
    /// <exception cref="ArgumentException">The event name or a parameter name is empty; nothing is sent or held.</exception>
    public void LogCustomEvent(string eventName, OrderedDictionary<string, object?> eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Ready)
        {
            ConvertEventName(eventName);
            ConvertEventDataToFirebaseParameters(eventData);
            activateEventList?.Add(new Event(eventName, new OrderedDictionary<string, object?>(eventData)));
            return;
        }
        var monetisation = MonetisationEvent(eventName, eventData);
        string name = ConvertEventName(eventName);
        var parameters = ConvertEventDataToFirebaseParameters(eventData);
        if (monetisation is { } extra)
            AppAnalytics.LogEvent(extra.Name, extra.Parameters);
        AppAnalytics.LogEvent(name, parameters);
    }

    /// <summary>Runs the monetisation extraction and answers false: the event is still to be logged.</summary>
    public bool ExtractCustomEvent(string eventName, OrderedDictionary<string, object?> eventData)
    {
        ExtractMonetisationEvent(eventName, eventData);
        return false;
    }

    /// <summary>Sends the event that a "Monetisation" event with a "First" parameter carries; always answers false.</summary>
    public bool ExtractMonetisationEvent(string eventName, OrderedDictionary<string, object?> eventData)
    {
        if (MonetisationEvent(eventName, eventData) is { } extra)
            AppAnalytics.LogEvent(extra.Name, extra.Parameters);
        return false;
    }

    /// <summary>The SDK is available: sends what was held, in order after the collection switch, experiment, player id and segment.</summary>
    /// <remarks>A held record that the SDK refuses is logged and the rest are still sent.</remarks>
    public void Enable()
    {
        var events = activateEventList;
        var revenue = activateRevenueList;
        activateEventList = null;
        activateRevenueList = null;
        firebaseApp = AppAnalytics.DefaultApp;
        if (firebaseApp is null)
            return;
        if (activated)
            Activate();
        if (!string.IsNullOrEmpty(activateExperiment))
            SetExperiment(activateExperiment);
        if (!string.IsNullOrEmpty(activatePlayerId))
            SetPlayerId(activatePlayerId);
        if (!string.IsNullOrEmpty(activateSegment))
            SetSegment(activateSegment);
        foreach (var record in events ?? [])
            Send(() => LogCustomEvent(record.Name, record.Data));
        foreach (var record in revenue ?? [])
            Send(() => LogAdvertRevenue(record));
    }

    /// <summary>The SDK is unavailable: drops what was held; from now on events and revenue are dropped.</summary>
    public void Disable()
    {
        activateEventList = null;
        activateRevenueList = null;
    }

    /// <summary>
    /// <paramref name="name"/> with every character that is neither a letter nor a digit (in the Unicode sense)
    /// replaced by '_', and "x" put in front when it then starts with '_', "x_" when it starts with a digit.
    /// </summary>
    public static string ConvertName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var converted = new StringBuilder(name.Length + 2);
        Rune? first = null;
        foreach (var character in name.EnumerateRunes())
        {
            var kept = Rune.IsLetterOrDigit(character) ? character : new Rune('_');
            first ??= kept;
            converted.Append(kept.ToString());
        }
        if (first is not { } start || Rune.IsLetter(start))
            return converted.ToString();
        return (start.Value == '_' ? "x" : "x_") + converted;
    }

    /// <summary>One SDK parameter per entry, in the map's order, each under its converted name and with its value's kind.</summary>
    /// <exception cref="ArgumentException">A parameter name is empty.</exception>
    public static AnalyticsParameter[] ConvertEventDataToFirebaseParameters(OrderedDictionary<string, object?> eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var parameters = new AnalyticsParameter[eventData.Count];
        int index = 0;
        foreach (var (key, value) in eventData)
            parameters[index++] = ConvertParameter(ConvertName(key), value);
        return parameters;
    }

    /// <summary>The text a value is sent as where a text is wanted: invariant culture, booleans "True"/"False", enumeration members by name, null as empty.</summary>
    public static string TextForm(object? value) => value switch
    {
        null => string.Empty,
        string text => text,
        bool flag => flag ? bool.TrueString : bool.FalseString,
        Enum member => member.ToString(),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private static AnalyticsParameter ConvertParameter(string name, object? value) => value switch
    {
        sbyte or byte or short or ushort or int or uint or long =>
            new AnalyticsParameter(name, Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        ulong number when number <= long.MaxValue => new AnalyticsParameter(name, (long)number),
        float or double or decimal => new AnalyticsParameter(name, Convert.ToDouble(value, CultureInfo.InvariantCulture)),
        _ => new AnalyticsParameter(name, TextForm(value)),
    };

    private static AnalyticsParameter[] RevenueParameters(AnalyticsManager.RevenueData revenueData) =>
    [
        new AnalyticsParameter("ad_platform", revenueData.AdvertPlatform),
        new AnalyticsParameter("ad_source", revenueData.NetworkName ?? string.Empty),
        new AnalyticsParameter("ad_unit_name", revenueData.AdUnitName ?? string.Empty),
        new AnalyticsParameter("ad_format", revenueData.Type ?? string.Empty),
        new AnalyticsParameter("currency", revenueData.Currency),
        new AnalyticsParameter("value", revenueData.Revenue),
    ];

    /// <summary>The event that precedes a "Monetisation" event with "First": its converted name and "Data", "Currency", "Value" as texts, each when present.</summary>
    private static (string Name, AnalyticsParameter[] Parameters)? MonetisationEvent(string eventName, OrderedDictionary<string, object?> eventData)
    {
        if (!string.Equals(eventName, AnalyticsManager.MonetisationEventName, StringComparison.Ordinal)
            || !eventData.TryGetValue(AnalyticsManager.FirstParameterKey, out var first))
            return null;
        string name = ConvertEventName(TextForm(first));
        var parameters = new List<AnalyticsParameter>(3);
        if (eventData.TryGetValue(AnalyticsManager.SecondParameterKey, out var second))
            parameters.Add(new AnalyticsParameter(DataParameterName, TextForm(second)));
        if (eventData.TryGetValue(AnalyticsManager.CurrencyParameterKey, out var currency))
            parameters.Add(new AnalyticsParameter(ConvertName(AnalyticsManager.CurrencyParameterKey), TextForm(currency)));
        if (eventData.TryGetValue(AnalyticsManager.ValueParameterKey, out var amount))
            parameters.Add(new AnalyticsParameter(ConvertName(AnalyticsManager.ValueParameterKey), TextForm(amount)));
        return (name, parameters.ToArray());
    }

    /// <summary>The converted event name; an empty one raises the SDK's argument error.</summary>
    private static string ConvertEventName(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        string name = ConvertName(eventName);
        ArgumentException.ThrowIfNullOrEmpty(name, nameof(eventName));
        return name;
    }

    private void Send(Action replay)
    {
        try
        {
            replay();
        }
        catch (ArgumentException e)
        {
            Engine.Runtime.Debug.Logger.LogWarning(DebugLogging.GetLogCategory(this), $"A held analytics record was refused and dropped: {e.Message}");
        }
    }

    /// <summary>A named event held until the SDK's answer; <see cref="Data"/> is a copy taken when it was given.</summary>
    public sealed record Event(string Name, OrderedDictionary<string, object?> Data);
}

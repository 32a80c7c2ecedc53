using System.Globalization;

namespace Template;

public partial class TemplateAnalyticsManager
{
    public const string ProgressionStartStatus = "Start";
    public const string ProgressionCompleteStatus = "Complete";
    public const string ProgressionFailStatus = "Fail";
    public const string ProgressionGameName = "game";

    /// <summary>"Design" with the parts that are neither null nor empty under "0", "1", "2" ... in order; no common parameters.</summary>
    public void LogDesignEvent(params string?[] parts) => LogDesignEvent(new OrderedDictionary<string, object?>(), parts);

    /// <summary>"Design" with "Value" = <paramref name="value"/> and the parts as <see cref="LogDesignEvent(string?[])"/>.</summary>
    public void LogDesignEvent(float value, params string?[] parts) =>
        LogDesignEvent(new OrderedDictionary<string, object?> { [ValueParameterKey] = value }, parts);

    /// <summary>"Design" with <paramref name="eventData"/> followed by the parts as <see cref="LogDesignEvent(string?[])"/>.</summary>
    public void LogDesignEvent(OrderedDictionary<string, object?>? eventData, params string?[] parts)
    {
        eventData ??= new OrderedDictionary<string, object?>();
        int index = 0;
        foreach (var part in parts ?? [])
        {
            if (string.IsNullOrEmpty(part))
                continue;
            eventData[index.ToString(CultureInfo.InvariantCulture)] = part;
            index++;
        }
        LogCustomEvent(DesignEventName, eventData, false);
    }

    /// <summary>"Monetisation" with "First" = <paramref name="eventName"/>.</summary>
    public void LogMonetisationEvent(string eventName) =>
        LogCustomEvent(MonetisationEventName, new OrderedDictionary<string, object?> { [FirstParameterKey] = eventName }, true);

    /// <summary>"Monetisation" with "First" and "Second".</summary>
    public void LogMonetisationEvent(string eventName, string? eventValue) =>
        LogCustomEvent(MonetisationEventName, new OrderedDictionary<string, object?>
        {
            [FirstParameterKey] = eventName,
            [SecondParameterKey] = eventValue,
        }, true);

    /// <summary>"Monetisation" with "Value", "First" and "Currency".</summary>
    public void LogMonetisationEvent(float value, string eventName, string? currency) =>
        LogCustomEvent(MonetisationEventName, new OrderedDictionary<string, object?>
        {
            [ValueParameterKey] = value,
            [FirstParameterKey] = eventName,
            [CurrencyParameterKey] = currency,
        }, true);

    /// <summary>"Monetisation" with "Value", "First", "Second" and "Currency".</summary>
    public void LogMonetisationEvent(float value, string eventName, string? eventValue, string? currency) =>
        LogCustomEvent(MonetisationEventName, new OrderedDictionary<string, object?>
        {
            [ValueParameterKey] = value,
            [FirstParameterKey] = eventName,
            [SecondParameterKey] = eventValue,
            [CurrencyParameterKey] = currency,
        }, true);

    /// <summary>"Progression" "Start" of a game at <paramref name="level"/> (at least four digits); no common parameters.</summary>
    public void LogProgressionStartGame(int level) =>
        LogCustomEvent(ProgressionEventName, new OrderedDictionary<string, object?>
        {
            [StatusParameterKey] = ProgressionStartStatus,
            [FirstParameterKey] = ProgressionGameName,
            [LevelParameterKey] = FormatLevel(level),
        }, false);

    /// <summary>"Progression" "Complete" or "Fail" with the level, the level name when given and the score; no common parameters.</summary>
    public void LogProgressionStopGame(bool completed, int level, int score, string? levelName)
    {
        var data = new OrderedDictionary<string, object?>
        {
            [StatusParameterKey] = completed ? ProgressionCompleteStatus : ProgressionFailStatus,
            [FirstParameterKey] = ProgressionGameName,
            [LevelParameterKey] = FormatLevel(level),
        };
        if (!string.IsNullOrEmpty(levelName))
            data[SecondParameterKey] = levelName;
        data[ScoreParameterKey] = score;
        LogCustomEvent(ProgressionEventName, data, false);
    }

    /// <summary>"Resource" with the flow's name, the item type and id, the amount and the currency.</summary>
    public void LogResourceEvent(Flow flow, string? itemType, string? itemId, float amount, string? currency) =>
        LogCustomEvent(ResourceEventName, new OrderedDictionary<string, object?>
        {
            [FlowTypeParameterKey] = flow.ToString(),
            [ItemTypeParameterKey] = itemType,
            [ItemIdParameterKey] = itemId,
            [AmountParameterKey] = amount,
            [CurrencyParameterKey] = currency,
        }, true);

    /// <summary>"Debug" with "Value" = <paramref name="message"/>.</summary>
    public void LogDebugEvent(string? message) =>
        LogCustomEvent(DebugEventName, new OrderedDictionary<string, object?> { [ValueParameterKey] = message }, true);

    /// <summary>An event of the given name and data (none for no parameters), with the common parameters.</summary>
    /// <remarks>An event without a name, or a parameter without one, is left out with a warning.</remarks>
    public void LogGameEvent(string eventKey, OrderedDictionary<string, object?>? eventData = null)
    {
        if (string.IsNullOrEmpty(eventKey))
        {
            Warn("An analytics event without a name was not sent.");
            return;
        }
        if (eventData is not null && eventData.Keys.Any(string.IsNullOrEmpty))
        {
            Warn($"A parameter without a name was left out of \"{eventKey}\".");
            eventData.Remove(string.Empty);
        }
        LogCustomEvent(eventKey, eventData, true);
    }

    /// <summary>A text longer than 100 characters cut to its first 100; null and shorter texts unchanged.</summary>
    public static string? LimitValueLength(string? value) =>
        value is not null && value.Length > MaximumValueLength ? value.Substring(0, MaximumValueLength) : value;

    /// <summary>A bucket text for a duration in seconds: "45seconds", "2minutes", "24hours", "3days", "1weeks"; "-" first when negative.</summary>
    public static string GetDurationId(double duration)
    {
        long n = Magnitude(duration, out string sign);
        string bucket = n switch
        {
            <= 60 => n + "seconds",
            <= 3600 => n / 60 + "minutes",
            <= 86400 => n / 3600 + "hours",
            <= 604800 => n / 86400 + "days",
            _ => n / 604800 + "weeks",
        };
        return sign + bucket;
    }

    /// <summary>A bucket text for a number: "7", "4da", "5h", "25k", "3M"; "-" first when negative.</summary>
    public static string GetNumericId(double value)
    {
        long n = Magnitude(value, out string sign);
        string bucket = n switch
        {
            < 10 => n.ToString(CultureInfo.InvariantCulture),
            < 100 => n / 10 + "da",
            < 1000 => n / 100 + "h",
            < 1_000_000 => n / 1000 + "k",
            _ => n / 1_000_000 + "M",
        };
        return sign + bucket;
    }

    /// <summary>The level as decimal text of at least four digits.</summary>
    private static string FormatLevel(int level) => level.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>The absolute value truncated to a whole number (saturated; NaN counts as 0), and "-" for a negative value.</summary>
    private static long Magnitude(double value, out string sign)
    {
        sign = value < 0 ? "-" : string.Empty;
        double magnitude = Math.Truncate(Math.Abs(value));
        if (double.IsNaN(magnitude))
            return 0;
        return magnitude >= long.MaxValue ? long.MaxValue : (long)magnitude;
    }
}

using System.Diagnostics;
using System.Globalization;
using Engine.Objects;
using Engine.Storage;
using Tarvo;
using Tarvo.Helper;
using Tarvo.Json;

namespace Template;

/// <summary>
/// A schema of the stored keys with their value types, where one entry can stand for many keys through range
/// patterns ("level[\"D2\"1-12]_score") and set patterns ("skin{a,b}"), with a recovery of values stored under them.
/// </summary>
/// <remarks>
/// <para>A range pattern holds between square brackets a start integer, "-" and an end integer, optionally led by a
/// number format in double quotes; a set pattern holds comma-separated items between curly braces (not trimmed; an
/// empty item counts). Ranges are expanded first, then sets, recursively.</para>
/// <para>Marking the schema invalid clears <see cref="complete"/>, writes the reason to the log as a warning and
/// requests a break of an attached debugger. Main thread only.</para>
/// </remarks>
public sealed class TemplateSaveGameManagerData : EngineScriptableObject, ISerializationCallbacks
{
    /// <summary>"Template.TemplateSaveGameManagerData", the category of the schema's log lines.</summary>
    public static readonly string LogCategory = typeof(TemplateSaveGameManagerData).FullName!;

    /// <summary>While true, <see cref="Include"/> records nothing. Default value: true.</summary>
    public bool ignore = true;

    /// <summary>Every key is known: a new key marks the schema invalid (unless <see cref="releasedComplete"/>).</summary>
    public bool complete;

    /// <summary>The schema is complete as released: new keys are added without marking it invalid.</summary>
    public bool releasedComplete;

    /// <summary>The key patterns, parallel to <see cref="valueList"/>.</summary>
    public string[] keyList = Array.Empty<string>();

    /// <summary>The value types, parallel to <see cref="keyList"/>.</summary>
    public ValueType[] valueList = Array.Empty<ValueType>();

    [NonSerialized]
    private Dictionary<string, ValueType> map = new(StringComparer.Ordinal);

    [NonSerialized]
    private Dictionary<string, ValueType> expandedMap = new(StringComparer.Ordinal);

    /// <summary>The type of value a key holds.</summary>
    public enum ValueType
    {
        Int = 0,
        Bool = 1,
        String = 2,
        Float = 3,
        Double = 4,
        Dictionary = 5,
    }

    /// <summary>Key pattern to value type.</summary>
    public IReadOnlyDictionary<string, ValueType> Map => map;

    /// <summary>Every concrete key to its value type.</summary>
    public IReadOnlyDictionary<string, ValueType> ExpandedMap => expandedMap;

    /// <summary>Every concrete key.</summary>
    public IEnumerable<string> Keys => expandedMap.Keys;

    /// <summary>The plain keys (not patterns) that hold a digit.</summary>
    public IEnumerable<string> NumericKeys => map.Keys.Where(key => !IsPattern(key) && key.Any(char.IsAsciiDigit));

    /// <summary>The range and set patterns.</summary>
    public IEnumerable<string> ExpandableKeys => map.Keys.Where(IsPattern);

    /// <summary>The plain keys without a digit.</summary>
    public IEnumerable<string> OtherKeys => map.Keys.Where(key => !IsPattern(key) && !key.Any(char.IsAsciiDigit));

    /// <summary>Whether the schema is complete (and not marked invalid since).</summary>
    public bool Valid => complete;

    public static bool IsRangeKey(string key) => key.Contains('[', StringComparison.Ordinal);

    public static bool IsSetKey(string key) => key.Contains('{', StringComparison.Ordinal);

    /// <summary>The characters of <paramref name="text"/> from <paramref name="start"/> up to <paramref name="end"/> (exclusive).</summary>
    public static string SubstringRange(string text, int start, int end) => text.Substring(start, end - start);

    /// <summary>The range of a range pattern: the bracket positions, the format (none for plain decimal), start and end.</summary>
    /// <returns>False when the brackets, the "-" or the numbers do not parse, or the end is below the start.</returns>
    public static bool GetRange(string key, out int open, out int close, out string? format, out int start, out int end)
    {
        format = null;
        start = end = 0;
        open = key.IndexOf('[', StringComparison.Ordinal);
        close = open < 0 ? -1 : key.IndexOf(']', open + 1);
        int dash = open < 0 ? -1 : key.IndexOf('-', open + 1);
        if (open < 0 || close < 0 || dash < 0 || dash > close)
            return false;
        var startText = SubstringRange(key, open + 1, dash);
        int firstQuote = startText.IndexOf('"', StringComparison.Ordinal);
        int secondQuote = firstQuote < 0 ? -1 : startText.IndexOf('"', firstQuote + 1);
        if (secondQuote >= 0)
        {
            format = SubstringRange(startText, firstQuote + 1, secondQuote);
            startText = startText[(secondQuote + 1)..];
        }
        var endText = SubstringRange(key, dash + 1, close);
        return int.TryParse(startText, NumberStyles.Integer, CultureInfo.InvariantCulture, out start)
            && int.TryParse(endText, NumberStyles.Integer, CultureInfo.InvariantCulture, out end)
            && end >= start;
    }

    /// <summary>The items of a set pattern and the brace positions.</summary>
    /// <returns>False when the braces do not close.</returns>
    public static bool GetSet(string key, out int open, out int close, out string[] items)
    {
        items = Array.Empty<string>();
        open = key.IndexOf('{', StringComparison.Ordinal);
        close = open < 0 ? -1 : key.IndexOf('}', open + 1);
        if (open < 0 || close < 0)
            return false;
        items = SubstringRange(key, open + 1, close).Split(',');
        return true;
    }

    /// <summary>Adds every concrete key that <paramref name="key"/> stands for to <paramref name="expandedMap"/>.</summary>
    /// <exception cref="ArgumentException">A concrete key is there already.</exception>
    public static void ExpandKey(string key, ValueType valueType, Dictionary<string, ValueType> expandedMap)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(expandedMap);
        if (IsRangeKey(key))
        {
            if (!GetRange(key, out int open, out int close, out var format, out int start, out int end))
                return;
            var before = key[..open];
            var after = key[(close + 1)..];
            for (long i = start; i <= end; i++)
            {
                var number = ((int)i).ToString(format, CultureInfo.InvariantCulture);
                ExpandKey(before + number + after, valueType, expandedMap);
            }
            return;
        }
        if (IsSetKey(key))
        {
            if (!GetSet(key, out int open, out int close, out var items))
                return;
            var before = key[..open];
            var after = key[(close + 1)..];
            foreach (var item in items)
                ExpandKey(before + item + after, valueType, expandedMap);
            return;
        }
        if (!expandedMap.TryAdd(key, valueType))
            throw new ArgumentException($"The key: {key}: is given twice by the save-game schema.", nameof(key));
    }

    /// <summary>Rebuilds the concrete keys from every pattern.</summary>
    public void Expand()
    {
        expandedMap.Clear();
        foreach (var (key, valueType) in map)
            ExpandKey(key, valueType, expandedMap);
    }

    /// <summary>Whether <paramref name="key"/> is one of the keys <paramref name="expandableKey"/> stands for.</summary>
    public static bool MatchKey(string expandableKey, string key)
    {
        var keys = new Dictionary<string, ValueType>(StringComparer.Ordinal);
        ExpandKey(expandableKey, ValueType.Int, keys);
        return keys.ContainsKey(key);
    }

    /// <summary>Records <paramref name="key"/> with the type of <paramref name="value"/> while a game runs; nothing while <see cref="ignore"/> is set.</summary>
    /// <exception cref="ArgumentException">The key holds "[" or "]", or the value is of no supported type.</exception>
    public void Include(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ignore)
            return;
        if (key.Contains('[', StringComparison.Ordinal) || key.Contains(']', StringComparison.Ordinal))
            throw new ArgumentException("The key: " + key + ": contains invalid characters ([, ])", nameof(key));
        var valueType = TypeOf(key, value);
        if (map.TryGetValue(key, out var first))
        {
            if (first != valueType)
                MarkInvalid("The key: " + key + ": has been used to store two different data types. First: " + first + ": Second: " + valueType);
            return;
        }
        if (expandedMap.ContainsKey(key))
            return;
        if (complete && !releasedComplete)
            MarkInvalid("The data is marked as complete, but a new key has been found: " + key);
        map[key] = valueType;
    }

    /// <summary>The value stored under a concrete key of the schema, read by the schema's type.</summary>
    /// <returns>False, with no value, when the key is not in the schema, nothing is stored, or a dictionary cannot be read.</returns>
    public bool Recover(string key, out object? value)
    {
        value = null;
        if (!expandedMap.TryGetValue(key, out var valueType) || !Preferences.HasKey(key))
            return false;
        switch (valueType)
        {
            case ValueType.Int:
                value = Preferences.GetInt(key, 0);
                return true;
            case ValueType.Bool:
                value = PlayerPrefsHelper.GetBoolean(key, false);
                return true;
            case ValueType.String:
                value = Preferences.GetString(key, string.Empty);
                return true;
            case ValueType.Float:
                value = Preferences.GetFloat(key, 0f);
                return true;
            case ValueType.Double:
                value = PlayerPrefsHelper.GetDouble(key, 0d);
                return true;
            case ValueType.Dictionary:
                try
                {
                    value = JsonSerialisationHelper.DeserialiseObject<Dictionary<string, object?>>(
                        Preferences.GetString(key, string.Empty), true, JsonTypeHandling.Auto, true);
                }
                catch (Exception)
                {
                    value = null;
                }
                return value is not null;
            default:
                return false;
        }
    }

    /// <summary>Moves the type of <paramref name="key"/> to <paramref name="replaceKey"/>; a pattern also removes the plain keys it stands for. Nothing when <paramref name="replaceKey"/> is there.</summary>
    public void ReplaceKey(string key, string replaceKey)
    {
        if (map.ContainsKey(replaceKey) || !map.Remove(key, out var valueType))
            return;
        map[replaceKey] = valueType;
        if (!IsPattern(replaceKey))
            return;
        var covered = new Dictionary<string, ValueType>(StringComparer.Ordinal);
        ExpandKey(replaceKey, valueType, covered);
        foreach (var plain in map.Keys.Where(k => !IsPattern(k) && covered.ContainsKey(k)).ToList())
            map.Remove(plain);
    }

    public void DeleteKey(string key) => map.Remove(key);

    /// <summary>Fills the two arrays from the map.</summary>
    public void OnBeforeSerialize()
    {
        keyList = map.Keys.ToArray();
        valueList = map.Values.ToArray();
    }

    /// <summary>Rebuilds the map from the two arrays (only when they have the same non-zero length), then the concrete keys.</summary>
    /// <remarks>A repeated concrete key is a data error: it is logged and the concrete keys stay as far as they were built.</remarks>
    public void OnAfterDeserialize()
    {
        map = new Dictionary<string, ValueType>(StringComparer.Ordinal);
        expandedMap = new Dictionary<string, ValueType>(StringComparer.Ordinal);
        if (keyList is { Length: > 0 } && valueList is not null && keyList.Length == valueList.Length)
            for (int i = 0; i < keyList.Length; i++)
                map[keyList[i]] = valueList[i];
        try
        {
            Expand();
        }
        catch (ArgumentException exception)
        {
            Engine.Runtime.Debug.Logger.LogWarning(LogCategory, exception.Message);
        }
    }

    private static bool IsPattern(string key) => IsRangeKey(key) || IsSetKey(key);

    private ValueType TypeOf(string key, object? value) => value switch
    {
        _ when value.IsIntegerNumber() => ValueType.Int,
        bool => ValueType.Bool,
        string => ValueType.String,
        float => ValueType.Float,
        double => ValueType.Double,
        System.Collections.IDictionary => ValueType.Dictionary,
        _ => throw new ArgumentException(
            "Value for key: " + key + ": is not of a supported type (" + (value is null ? "null" : value.GetType().Name) + ")", nameof(value)),
    };

    private void MarkInvalid(string message)
    {
        complete = false;
        Engine.Runtime.Debug.Logger.LogWarning(LogCategory, message);
        if (Debugger.IsAttached)
            Debugger.Break();
    }
}

using System.Globalization;
using Engine.Storage;
using Tarvo.Json;

namespace Tarvo.Helper;

/// <summary>Booleans, doubles, longs, enumerations and collections in the engine's preference store, in plain readable forms.</summary>
/// <remarks>
/// Forms: a boolean is the integer 1 or 0; a double is its invariant "G17" text; a long its decimal text; an
/// enumeration its name; a collection compact JSON with "$type" only where needed. Nothing here saves the
/// store to disk. Reading never raises: an absent or unreadable value gives the default, an unreadable
/// collection gives null (logged), so callers that walk a collection treat null as empty. Main thread only.
/// </remarks>
public static class PlayerPrefsHelper
{
    private const string DoubleFormat = "G17";

    /// <summary>Whether the stored integer is non-zero; <paramref name="defaultValue"/> when the key is absent.</summary>
    public static bool GetBoolean(string key, bool defaultValue) =>
        Preferences.HasKey(key) ? Preferences.GetInt(key, defaultValue ? 1 : 0) != 0 : defaultValue;

    /// <summary>Stores 1 for true, 0 for false.</summary>
    public static void SetBoolean(string key, bool value) => Preferences.SetInt(key, value ? 1 : 0);

    /// <summary>The double stored as text under <paramref name="key"/>.</summary>
    /// <remarks>
    /// The text is parsed in the invariant culture with any number style (grouping, currency sign, parentheses
    /// and signs are accepted). Unparsable text gives <paramref name="defaultValue"/>; NaN and the infinities
    /// give 0. An absent key reads the default's own text, so a non-finite default also comes back as 0.
    /// </remarks>
    public static double GetDouble(string key, double defaultValue)
    {
        string text = Preferences.GetString(key, defaultValue.ToString(DoubleFormat, CultureInfo.InvariantCulture));
        if (!double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out double value))
            return defaultValue;
        return double.IsFinite(value) ? value : 0d;
    }

    /// <summary>Stores the invariant "G17" text: 0.1 is stored as "0.10000000000000001", 1e17 as "1E+17".</summary>
    public static void SetDouble(string key, double value) =>
        Preferences.SetString(key, value.ToString(DoubleFormat, CultureInfo.InvariantCulture));

    /// <summary>The long stored as decimal text; the default when the key is absent or the text is not an integer.</summary>
    public static long GetLong(string key, long defaultValue)
    {
        if (!Preferences.HasKey(key))
            return defaultValue;
        string text = Preferences.GetString(key, string.Empty);
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : defaultValue;
    }

    public static void SetLong(string key, long value) => Preferences.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The member named by the stored text (exact case; a comma list of flags or a decimal number also read); otherwise the default.</summary>
    public static T GetEnumeration<T>(string key, T defaultValue) where T : struct, Enum =>
        Enum.TryParse(Preferences.GetString(key, string.Empty), ignoreCase: false, out T value) ? value : defaultValue;

    /// <summary>Stores the value's name (flags joined by ", ", an unnamed value as its number).</summary>
    public static void SetEnumeration<T>(string key, T value) where T : struct, Enum => Preferences.SetString(key, value.ToString());

    /// <summary>The dictionary stored as JSON; see <see cref="GetList{T}"/> for absent keys and unreadable text.</summary>
    public static Dictionary<TKey, TValue>? GetDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue>? defaultValue)
        where TKey : notnull => GetCollection(key, defaultValue);

    public static void SetDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue> value) where TKey : notnull =>
        SetCollection(key, value);

    /// <summary>The set stored as JSON; see <see cref="GetList{T}"/> for absent keys and unreadable text.</summary>
    public static HashSet<T>? GetHashSet<T>(string key, HashSet<T>? defaultValue) => GetCollection(key, defaultValue);

    public static void SetHashSet<T>(string key, HashSet<T> value) => SetCollection(key, value);

    /// <summary>The list stored as JSON under <paramref name="key"/>.</summary>
    /// <returns>
    /// The list read; null when the text cannot be read (the error is logged; the default is not used then).
    /// For an absent key, <paramref name="defaultValue"/> itself, or a new empty list when that is null.
    /// </returns>
    public static List<T>? GetList<T>(string key, List<T>? defaultValue) => GetCollection(key, defaultValue);

    public static void SetList<T>(string key, List<T> value) => SetCollection(key, value);

    /// <summary>The integer under <paramref name="key"/>, else under <paramref name="legacyKey"/>, else the default.</summary>
    public static int GetIntLegacy(string key, string legacyKey, int defaultValue)
    {
        if (Preferences.HasKey(key))
            return Preferences.GetInt(key, defaultValue);
        return Preferences.HasKey(legacyKey) ? Preferences.GetInt(legacyKey, defaultValue) : defaultValue;
    }

    /// <summary>The text under <paramref name="key"/>, else under <paramref name="legacyKey"/>, else the default.</summary>
    public static string GetStringLegacy(string key, string legacyKey, string defaultValue)
    {
        if (Preferences.HasKey(key))
            return Preferences.GetString(key, defaultValue);
        return Preferences.HasKey(legacyKey) ? Preferences.GetString(legacyKey, defaultValue) : defaultValue;
    }

    private static TCollection? GetCollection<TCollection>(string key, TCollection? defaultValue) where TCollection : class, new()
    {
        if (Preferences.HasKey(key))
            return JsonSerialisationHelper.DeserialiseObject<TCollection>(Preferences.GetString(key, string.Empty), false, JsonTypeHandling.Auto, false);
        return defaultValue ?? new TCollection();
    }

    private static void SetCollection(string key, object value) =>
        Preferences.SetString(key, JsonSerialisationHelper.SerialiseObject(value, false, JsonTypeHandling.Auto, false));
}

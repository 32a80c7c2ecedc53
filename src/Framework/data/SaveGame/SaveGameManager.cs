using Engine.Storage;
using Tarvo.Helper;

namespace Tarvo;

/// <summary>
/// The player's typed values in the engine's preference store, each under its own key: plain, nullable (null deletes
/// the key), get-or-set (the first read stores the default) and legacy forms, a switch that turns all writes off, and
/// two events around the replacement of the whole save game.
/// </summary>
/// <remarks>
/// <para>Keys are used unchanged. Booleans, doubles, longs and collections take the preference-store helper's forms;
/// texts, integers and floats go to the store directly; enumerations are stored as their member names and version
/// numbers as their dotted text. Every derived form is built on the virtual plain operations, so an override of one
/// also changes the forms that use it.</para>
/// <para>Reading never raises: an absent or unreadable value gives the default, an unreadable collection null. Values
/// reach the device when the store saves (<see cref="Save"/>, pause, quit). Main thread only.</para>
/// </remarks>
public class SaveGameManager : Manager
{
    private bool savingEnabled = true;

    /// <summary>Raised by <see cref="WillReplaceSaveGame"/>, before the stored game is replaced by another.</summary>
    public event Action? SaveGameWillBeReplaced;

    /// <summary>Raised by <see cref="HasReplacedSaveGame"/>, after the stored game was replaced.</summary>
    public event Action? SaveGameHasBeenReplaced;

    /// <summary>False once <see cref="DisableSaving"/> has run: from then on every write does nothing.</summary>
    public bool SavingEnabled => savingEnabled;

    public virtual bool HasKey(string key) => Preferences.HasKey(key);

    /// <summary>Deletes every key of the preference store, also those this manager did not write.</summary>
    public virtual void DeleteAll() => Preferences.DeleteAll();

    public virtual void DeleteKey(string key) => Preferences.DeleteKey(key);

    /// <summary>Writes the preference store to the device.</summary>
    public virtual void Save() => Preferences.Save();

    public virtual void SetBoolean(string key, bool value)
    {
        if (savingEnabled)
            PlayerPrefsHelper.SetBoolean(key, value);
    }

    public virtual bool GetBoolean(string key, bool defaultValue) => PlayerPrefsHelper.GetBoolean(key, defaultValue);

    public virtual void SetString(string key, string value)
    {
        if (savingEnabled)
            Preferences.SetString(key, value);
    }

    public virtual string GetString(string key, string defaultValue) => Preferences.GetString(key, defaultValue);

    public virtual void SetInt(string key, int value)
    {
        if (savingEnabled)
            Preferences.SetInt(key, value);
    }

    public virtual int GetInt(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);

    public virtual void SetFloat(string key, float value)
    {
        if (savingEnabled)
            Preferences.SetFloat(key, value);
    }

    public virtual float GetFloat(string key, float defaultValue) => Preferences.GetFloat(key, defaultValue);

    public virtual void SetDouble(string key, double value)
    {
        if (savingEnabled)
            PlayerPrefsHelper.SetDouble(key, value);
    }

    /// <summary>Unparsable text gives the default; NaN and the infinities give 0.</summary>
    public virtual double GetDouble(string key, double defaultValue) => PlayerPrefsHelper.GetDouble(key, defaultValue);

    public virtual void SetLong(string key, long value)
    {
        if (savingEnabled)
            PlayerPrefsHelper.SetLong(key, value);
    }

    public virtual long GetLong(string key, long defaultValue) => PlayerPrefsHelper.GetLong(key, defaultValue);

    public virtual void SetDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue> value) where TKey : notnull
    {
        if (savingEnabled)
            PlayerPrefsHelper.SetDictionary(key, value);
    }

    /// <summary>An absent key gives the default (a new empty dictionary when it is null); unreadable text gives null.</summary>
    public virtual Dictionary<TKey, TValue>? GetDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue>? defaultValue) where TKey : notnull =>
        PlayerPrefsHelper.GetDictionary(key, defaultValue);

    public virtual void SetHashSet<T>(string key, HashSet<T> value)
    {
        if (savingEnabled)
            PlayerPrefsHelper.SetHashSet(key, value);
    }

    /// <inheritdoc cref="GetDictionary{TKey, TValue}"/>
    public virtual HashSet<T>? GetHashSet<T>(string key, HashSet<T>? defaultValue) => PlayerPrefsHelper.GetHashSet(key, defaultValue);

    public virtual void SetList<T>(string key, List<T> value)
    {
        if (savingEnabled)
            PlayerPrefsHelper.SetList(key, value);
    }

    /// <inheritdoc cref="GetDictionary{TKey, TValue}"/>
    public virtual List<T>? GetList<T>(string key, List<T>? defaultValue) => PlayerPrefsHelper.GetList(key, defaultValue);

    /// <summary>Stores the value's member name.</summary>
    public void SetEnumeration<T>(string key, T value) where T : struct, Enum
    {
        if (savingEnabled)
            SetString(key, value.ToString());
    }

    /// <summary>The member named by the stored text (exact case); the default for an absent key, a number or any other text.</summary>
    public T GetEnumeration<T>(string key, T defaultValue) where T : struct, Enum
    {
        string text = GetString(key, string.Empty);
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] is '-' or '+' || char.IsWhiteSpace(text[0]))
            return defaultValue;
        return Enum.TryParse(text, ignoreCase: false, out T value) ? value : defaultValue;
    }

    public void SetVersionNumber(string key, VersionNumber value)
    {
        if (savingEnabled)
            SetString(key, value.ToString());
    }

    /// <summary>The stored version; when absent or unreadable, the default, or "0" without one.</summary>
    public VersionNumber GetVersionNumber(string key, VersionNumber? defaultValue) =>
        VersionNumber.TryParse(GetString(key, string.Empty), out var version) ? version : defaultValue ?? VersionNumber.Zero;

    public void SetNullableBoolean(string key, bool? value) => SetNullable(key, value, SetBoolean);

    public void SetNullableInt(string key, int? value) => SetNullable(key, value, SetInt);

    public void SetNullableFloat(string key, float? value) => SetNullable(key, value, SetFloat);

    public void SetNullableDouble(string key, double? value) => SetNullable(key, value, SetDouble);

    public void SetNullableLong(string key, long? value) => SetNullable(key, value, SetLong);

    public void SetNullableEnumeration<T>(string key, T? value) where T : struct, Enum => SetNullable(key, value, SetEnumeration);

    /// <summary>Null for an absent key; an unreadable stored value gives false.</summary>
    public bool? GetNullableBoolean(string key) => GetNullable<bool>(key, GetBoolean);

    public int? GetNullableInt(string key) => GetNullable<int>(key, GetInt);

    public float? GetNullableFloat(string key) => GetNullable<float>(key, GetFloat);

    /// <summary>Null for an absent key; an unreadable stored value gives 0.</summary>
    public double? GetNullableDouble(string key) => GetNullable<double>(key, GetDouble);

    /// <inheritdoc cref="GetNullableDouble"/>
    public long? GetNullableLong(string key) => GetNullable<long>(key, GetLong);

    /// <summary>Null for an absent key; an unreadable stored value gives the enumeration's zero value.</summary>
    public T? GetNullableEnumeration<T>(string key) where T : struct, Enum => GetNullable<T>(key, GetEnumeration);

    /// <summary>The stored value, or <paramref name="value"/> stored now (when saving is enabled) and returned.</summary>
    public bool GetOrSetBoolen(string key, bool value) => GetOrSet(key, value, GetBoolean, SetBoolean);

    /// <inheritdoc cref="GetOrSetBoolen"/>
    public string GetOrSetString(string key, string value) => GetOrSet(key, value, GetString, SetString);

    /// <inheritdoc cref="GetOrSetBoolen"/>
    public int GetOrSetInt(string key, int value) => GetOrSet(key, value, GetInt, SetInt);

    /// <inheritdoc cref="GetOrSetBoolen"/>
    public float GetOrSetFloat(string key, float value) => GetOrSet(key, value, GetFloat, SetFloat);

    /// <inheritdoc cref="GetOrSetBoolen"/>
    public double GetOrSetDouble(string key, double value) => GetOrSet(key, value, GetDouble, SetDouble);

    /// <inheritdoc cref="GetOrSetBoolen"/>
    public long GetOrSetLong(string key, long value) => GetOrSet(key, value, GetLong, SetLong);

    /// <inheritdoc cref="GetOrSetBoolen"/>
    public T GetOrSetEnumeration<T>(string key, T value) where T : struct, Enum => GetOrSet(key, value, GetEnumeration, SetEnumeration);

    /// <summary>The stored dictionary (null when unreadable), or <paramref name="value"/> stored now and returned.</summary>
    public Dictionary<TKey, TValue>? GetOrSetDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue> value) where TKey : notnull =>
        GetOrSet<Dictionary<TKey, TValue>?>(key, value, GetDictionary, (k, v) => SetDictionary(k, v!));

    /// <summary>The stored set (null when unreadable), or <paramref name="value"/> stored now and returned.</summary>
    public HashSet<T>? GetOrSetHashSet<T>(string key, HashSet<T> value) =>
        GetOrSet<HashSet<T>?>(key, value, GetHashSet, (k, v) => SetHashSet(k, v!));

    /// <summary>The stored list (null when unreadable), or <paramref name="value"/> stored now and returned.</summary>
    public IEnumerable<T>? GetOrSetList<T>(string key, List<T> value) =>
        GetOrSet<List<T>?>(key, value, GetList, (k, v) => SetList(k, v!));

    /// <summary>The integer under <paramref name="key"/>, else under <paramref name="legacyKey"/>, else the default.</summary>
    public int GetIntLegacy(string key, string legacyKey, int defaultValue) => GetInt(key, GetInt(legacyKey, defaultValue));

    /// <summary>The text under <paramref name="key"/>, else under <paramref name="legacyKey"/>, else the default.</summary>
    public string GetStringLegacy(string key, string legacyKey, string defaultValue) => GetString(key, GetString(legacyKey, defaultValue));

    /// <summary>Turns every write off for the rest of the manager's life; deleting and saving still act.</summary>
    public void DisableSaving() => savingEnabled = false;

    public void WillReplaceSaveGame() => SaveGameWillBeReplaced?.Invoke();

    public void HasReplacedSaveGame() => SaveGameHasBeenReplaced?.Invoke();

    private void SetNullable<T>(string key, T? value, Action<string, T> set) where T : struct
    {
        if (!savingEnabled)
            return;
        if (value.HasValue)
            set(key, value.Value);
        else
            DeleteKey(key);
    }

    private T? GetNullable<T>(string key, Func<string, T, T> get) where T : struct =>
        HasKey(key) ? get(key, default) : null;

    private T GetOrSet<T>(string key, T value, Func<string, T, T> get, Action<string, T> set)
    {
        if (HasKey(key))
            return get(key, value);
        set(key, value);
        return value;
    }
}

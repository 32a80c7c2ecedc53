using System.Globalization;
using System.Text.Json;

namespace Game.EndToEnd.Driver;

/// <summary>The player's stored progress as the preference file holds it on disk: the keys of progress, each as "kind:value".</summary>
/// <remarks>
/// Read straight from "preferences.json" (not through the engine's store), so it shows what a kill would leave. Values
/// are "i:3", "f:0.5" (its JSON text) or "s:text".
/// </remarks>
public static class StoredState
{
    public const string FileName = "preferences.json";

    /// <summary>The keys (by prefix) that hold the player's progress and choices.</summary>
    public static readonly string[] ProgressPrefixes =
        ["Incremental_", "StoreManager_", "CharManagerLastCharacter", "MetaGameManager_GDPR"];

    /// <summary>The progress keys of the file in <paramref name="folder"/>; empty when there is no file.</summary>
    /// <exception cref="InvalidDataException">The file is not a preference file of format 1.</exception>
    public static SortedDictionary<string, string> Read(string folder)
    {
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            return state;
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.GetInt32() != 1
            || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"\"{path}\" is not a preference file of format 1");
        foreach (var entry in values.EnumerateObject())
        {
            if (!IsProgress(entry.Name))
                continue;
            foreach (var field in entry.Value.EnumerateObject())
                state[entry.Name] = field.Name switch
                {
                    "int" => Int(field.Value.GetInt32()),
                    "string" => Text(field.Value.GetString()!),
                    _ => "f:" + field.Value.GetRawText(),
                };
        }
        return state;
    }

    /// <summary>What the game reads for a progress key that is absent: an absent key and its default are the same progress.</summary>
    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Incremental_Upgrade0"] = "i:1",
        ["Incremental_Upgrade1"] = "i:1",
        ["Incremental_Upgrade2"] = "i:1",
        ["Incremental_Coins"] = "s:0",
        ["Incremental_bestScore"] = "i:0",
        ["Incremental_currentLevel"] = "i:1",
        ["Incremental_totalPlays"] = "i:0",
        ["Incremental_ftueCompleted"] = "i:0",
        ["Incremental_SoundEnabled"] = "i:1",
        ["Incremental_HapticEnabled"] = "i:1",
        ["CharManagerLastCharacter"] = "s:char_stuntman",
    };

    /// <summary>The value of <paramref name="key"/>, or the game's default when absent; null when absent without one.</summary>
    public static string? Value(IReadOnlyDictionary<string, string> state, string key) =>
        state.TryGetValue(key, out var value) ? value
        : Defaults.TryGetValue(key, out var fallback) ? fallback
        : key.StartsWith("StoreManager_Purchased_", StringComparison.Ordinal) || key.StartsWith("StoreManager_Selected_", StringComparison.Ordinal) ? "i:0"
        : null;

    public static bool IsProgress(string key) => ProgressPrefixes.Any(prefix => key.StartsWith(prefix, StringComparison.Ordinal));

    public static string Int(int value) => "i:" + value.ToString(CultureInfo.InvariantCulture);

    public static string Text(string value) => "s:" + value;

    public static string ToJson(IReadOnlyDictionary<string, string> state) => JsonSerializer.Serialize(state);

    public static SortedDictionary<string, string> FromJson(string json) =>
        new(JsonSerializer.Deserialize<Dictionary<string, string>>(json)!, StringComparer.Ordinal);
}

/// <summary>
/// One player action as the driver announces it: the stored state before it, the values it sets (all or none of
/// them reach the disk), the keys that may change only with them, the keys that may change anyway (coins picked up
/// in a run), and whether new keys may appear (the start-up writes its defaults).
/// </summary>
public sealed record ActionRecord(
    int Number,
    string Kind,
    SortedDictionary<string, string> Before,
    SortedDictionary<string, string> Sets,
    string[] Companions,
    string[] Free,
    bool Grows)
{
    private static bool Matches(string[] patterns, string key) =>
        patterns.Any(pattern => pattern.EndsWith('*') ? key.StartsWith(pattern[..^1], StringComparison.Ordinal) : key == pattern);

    /// <summary>Null when <paramref name="stored"/> is this action's state before it or with all of it applied; otherwise why not.</summary>
    public string? Check(IReadOnlyDictionary<string, string> stored, bool mustBeApplied = false)
    {
        static string? Value(IReadOnlyDictionary<string, string> state, string key) => StoredState.Value(state, key);
        bool applied = Sets.All(set => Value(stored, set.Key) == set.Value);
        bool untouched = Sets.All(set => Value(stored, set.Key) == Value(Before, set.Key));
        if (mustBeApplied && !applied)
            return $"{Kind} #{Number} did not set {Describe(Sets, stored)}";
        if (!applied && !untouched)
            return $"{Kind} #{Number} is half applied: {Describe(Sets, stored)}";
        foreach (var key in Before.Keys.Union(stored.Keys))
        {
            if (Sets.ContainsKey(key) || Matches(Free, key) || (Grows && !Before.ContainsKey(key)))
                continue;
            if (Matches(Companions, key) && applied)
                continue;
            if (Value(stored, key) != Value(Before, key))
                return $"{Kind} #{Number} {(applied ? "applied" : "not applied")}, yet \"{key}\" went from {Value(Before, key) ?? "absent"} to {Value(stored, key) ?? "absent"}";
        }
        return null;
    }

    private static string Describe(IReadOnlyDictionary<string, string> sets, IReadOnlyDictionary<string, string> stored) =>
        string.Join(", ", sets.Select(set => $"{set.Key} = {set.Value} (stored {StoredState.Value(stored, set.Key) ?? "absent"})"));
}

using System.Text;

namespace Content.Tests.EndToEnd;

/// <summary>Preference files as a damaged disk, an editor or an older or newer build could leave them.</summary>
internal static class MalformedPreferences
{
    public const string Progress = """{"format": 1, "values": {"Incremental_bestScore": {"int": 77}, "Incremental_totalPlays": {"int": 4}""";

    /// <summary>Files the store cannot read at all.</summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("coins=500; level=3") },
        { "truncated", Encoding.UTF8.GetBytes(Progress + ", \"Incremental_Coi") },
        { "binary", [0x00, 0xFF, 0xFE, 0x7B, 0x22, 0x80, 0x00, 0x13, 0x37, 0xC3, 0x28] },
        { "unknown format number", Encoding.UTF8.GetBytes("""{"format": 7, "values": {"Incremental_Coins": {"string": "500"}}}""") },
    };

    /// <summary>A file that reads, with one game key its reader cannot use: the key, its stored value and the text the warning names.</summary>
    public static TheoryData<string, string, string> UnreadableKeys => new()
    {
        { "Incremental_Coins", """{"string": "12a"}""", "12a" },
        { "pauseTime", """{"string": "x"}""", "x" },
        { "MetaGameManager_GDPR", """{"string": "yes"}""", "yes" },
        { "Incremental_Upgrade1", """{"float": 2.5}""", "2.5" },
    };

    public static byte[] WithKey(string key, string value) => Encoding.UTF8.GetBytes(Progress + $", \"{key}\": {value}}}}}");

    /// <summary>Values at and past the edges: coins at the 64-bit limit, negative levels, tuning overrides that are not numbers.</summary>
    public static readonly byte[] Absurd = Encoding.UTF8.GetBytes("""
        {"format": 1, "values": {
          "Incremental_Coins": {"string": "9223372036854775807"},
          "Incremental_Upgrade0": {"int": -5}, "Incremental_Upgrade1": {"int": -2147483648}, "Incremental_Upgrade2": {"int": -1},
          "Incremental_currentLevel": {"int": -3}, "Incremental_bestScore": {"int": -100}, "Incremental_totalPlays": {"int": 2147483647},
          "CurrencyRewardMultiplier": {"float": "NaN"}, "ScoreBaseConversionRate": {"float": "Infinity"},
          "UpgradeCostPercentIncrement": {"float": "-Infinity"}, "MaxOfflineSeconds": {"float": "NaN"},
          "StoreManager_Currency": {"int": 2147483647}
        }}
        """);

    /// <summary>A leave time far in the future, with offline earnings bought: the absence is negative.</summary>
    public static byte[] FutureLeave(long coins) => Encoding.UTF8.GetBytes($$$"""
        {"format": 1, "values": {
          "Incremental_Coins": {"string": "{{{coins}}}"}, "Incremental_Upgrade2": {"int": 3},
          "pauseTime": {"string": "{{{DateTime.MaxValue.Ticks - 1}}}"},
          "BaseTemplateInitialiser_FirstLaunchTime": {"string": "9.99e300"}
        }}
        """);
}

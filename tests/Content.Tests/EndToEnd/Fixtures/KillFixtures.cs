namespace Content.Tests.EndToEnd;

/// <summary>The data folder the kill test starts from.</summary>
internal static class KillFixtures
{
    /// <summary>A fresh player with gems to spend (no other key: the first start, the consent and the defaults all happen).</summary>
    public const string StartingPreferences = """{"format": 1, "values": {"StoreManager_Currency": {"int": 5000}}}""";
}

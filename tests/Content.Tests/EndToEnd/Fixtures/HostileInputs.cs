namespace Content.Tests.EndToEnd;

/// <summary>Links and saved-game texts from outside that the game must not act on.</summary>
internal static class HostileInputs
{
    /// <summary>Links the device could hand the game: none of the game's scheme in a usable form.</summary>
    public static TheoryData<string, string> Links => new()
    {
        { "other scheme", "https://example.com/tarvocannonball/reward?gems=9999" },
        { "relative", "reward/gems?amount=9999" },
        { "empty", "" },
        { "unparsable", "tarvocannonball://[::1" },
        { "100 kB long", "tarvocannonball://reward/" + new string('a', 100_000) },
        { "control characters", "tarvocannonball:\u0000" },
        { "line breaks", "tarvocannonball://reward\r\nSet-Cookie: gems=9999" },
    };

    /// <summary>Stored saved-game texts: broken JSON, a type from outside the program, values of the wrong types.</summary>
    public static TheoryData<string, string> SavedGames => new()
    {
        { "broken JSON", "{\"Coins\": 12, \"Level\": " },
        { "foreign type", "{\"$type\": \"System.Collections.Generic.Dictionary`2[[System.String],[System.Object]], System.Private.CoreLib\", \"x\": {\"$type\": \"System.Diagnostics.Process, System.Diagnostics.Process\", \"StartInfo\": {\"FileName\": \"/bin/sh\"}}}" },
        { "wrong value types", "[1, 2, 3]" },
        { "not an object", "\"just text\"" },
    };
}

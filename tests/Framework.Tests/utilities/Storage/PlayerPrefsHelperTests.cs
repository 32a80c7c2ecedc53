/*
 * Pins the exact stored form and the fallback rules of PlayerPrefsHelper. Most tests write through
 * the helper and inspect the raw value in Preferences, or plant raw text there and read it through
 * the helper. Preferences is shared static state, so it is emptied before and after each test. The
 * EngineWorld collects the exceptions that the helper logs instead of throwing.
 */
using Engine.Storage;
using Tarvo.Helper;

namespace Framework.Tests.Utilities.Storage;

public sealed class PlayerPrefsHelperTests : IDisposable
{
    /// <summary>
    /// One key can serve many tests because the store is emptied around each of them.
    /// </summary>
    private const string Key = "PlayerPrefsHelperTests_Value";
    private readonly EngineWorld world = new();

    /// <summary>
    /// xUnit builds a new instance per test, so this runs before each one. The field initialiser
    /// has already created the world by then.
    /// </summary>
    public PlayerPrefsHelperTests() => Preferences.DeleteAll();

    public void Dispose()
    {
        // The store is emptied while the world still exists; disposing the world comes last.
        Preferences.DeleteAll();
        world.Dispose();
    }

    [Flags]
    private enum Rights { None = 0, Read = 1, Write = 2 }

    private enum Tier { Bronze, Silver }

    [Fact]
    public void Boolean_IsStoredAsOneOrZero_AndAnyNonZeroReadsTrue()
    {
        // Nothing is stored yet, so the default comes back.
        Assert.True(PlayerPrefsHelper.GetBoolean(Key, true));
        PlayerPrefsHelper.SetBoolean(Key, true);
        Assert.Equal(1, Preferences.GetInt(Key));
        Assert.True(PlayerPrefsHelper.GetBoolean(Key, false));
        PlayerPrefsHelper.SetBoolean(Key, false);
        Assert.Equal(0, Preferences.GetInt(Key));
        // SetBoolean does not write 7. Reading it as true shows that the test is for non-zero, not
        // for equality with 1.
        Preferences.SetInt(Key, 7);
        Assert.True(PlayerPrefsHelper.GetBoolean(Key, false));
    }

    /// <summary>
    /// G17 writes up to 17 significant digits, which is why 0.1 shows its binary error. Plain
    /// notation holds from 0.0001 up to 1e16, which has 17 digits; 1e17 and 1e-5 fall outside that
    /// range and switch to an exponent.
    /// </summary>
    [Theory]
    [InlineData(1d, "1")]
    [InlineData(0.1d, "0.10000000000000001")]
    [InlineData(1.5d, "1.5")]
    [InlineData(0.0001d, "0.0001")]
    [InlineData(1e16d, "10000000000000000")]
    [InlineData(1e17d, "1E+17")]
    [InlineData(1e-5d, "1.0000000000000001E-05")]
    [InlineData(-2.5d, "-2.5")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    public void SetDouble_WritesInvariantG17Text(double value, string expected)
    {
        PlayerPrefsHelper.SetDouble(Key, value);
        Assert.Equal(expected, Preferences.GetString(Key));
    }

    /// <summary>
    /// Reading is looser than writing: group separators, parentheses or a trailing minus for
    /// negatives, and the invariant currency sign are accepted. Non-finite text becomes 0, while
    /// unreadable or empty text gives the default. The default is 42 so that the two outcomes can
    /// be told apart.
    /// </summary>
    [Theory]
    [InlineData("0.10000000000000001", 0.1d)]
    [InlineData("1,000.5", 1000.5d)]
    [InlineData(" (12) ", -12d)]
    [InlineData("12-", -12d)]
    [InlineData("¤5", 5d)]
    [InlineData("1E+17", 1e17d)]
    [InlineData("NaN", 0d)]
    [InlineData("Infinity", 0d)]
    [InlineData("-Infinity", 0d)]
    [InlineData("abc", 42d)]
    [InlineData("", 42d)]
    public void GetDouble_ParsesAnyInvariantStyle_NonFiniteAsZero_GarbageAsDefault(string stored, double expected)
    {
        Preferences.SetString(Key, stored);
        Assert.Equal(expected, PlayerPrefsHelper.GetDouble(Key, 42d));
    }

    [Fact]
    public void GetDouble_RoundTripsExactly_AndAbsentNonFiniteDefaultGivesZero()
    {
        PlayerPrefsHelper.SetDouble(Key, Math.PI);
        Assert.Equal(Math.PI, PlayerPrefsHelper.GetDouble(Key, 0d));
        // The non-finite rule covers the default too: NaN passed for an absent key comes back as
        // 0, while a finite default is returned unchanged.
        Assert.Equal(0d, PlayerPrefsHelper.GetDouble("absent", double.NaN));
        Assert.Equal(3.25d, PlayerPrefsHelper.GetDouble("absent", 3.25d));
    }

    [Fact]
    public void Long_RoundTripsExtremes_AndRejectsNonIntegers()
    {
        PlayerPrefsHelper.SetLong(Key, long.MinValue);
        // The value is kept as decimal text, which holds the full 64-bit range.
        Assert.Equal("-9223372036854775808", Preferences.GetString(Key));
        Assert.Equal(long.MinValue, PlayerPrefsHelper.GetLong(Key, 0));
        PlayerPrefsHelper.SetLong(Key, long.MaxValue);
        Assert.Equal(long.MaxValue, PlayerPrefsHelper.GetLong(Key, 0));
        // Only plain integers are read. A fraction of zero or a group separator gives the default,
        // although GetDouble accepts both forms.
        Preferences.SetString(Key, "12.0");
        Assert.Equal(5, PlayerPrefsHelper.GetLong(Key, 5));
        Preferences.SetString(Key, "1,000");
        Assert.Equal(5, PlayerPrefsHelper.GetLong(Key, 5));
        Assert.Equal(9, PlayerPrefsHelper.GetLong("absent", 9));
    }

    [Fact]
    public void Enumeration_IsStoredByName_AndReadBackInEveryRuntimeForm()
    {
        PlayerPrefsHelper.SetEnumeration(Key, Tier.Silver);
        Assert.Equal("Silver", Preferences.GetString(Key));
        Assert.Equal(Tier.Silver, PlayerPrefsHelper.GetEnumeration(Key, Tier.Bronze));

        // Combined flags are stored as a comma-separated list of names and must parse back to the
        // same combination.
        PlayerPrefsHelper.SetEnumeration(Key, Rights.Read | Rights.Write);
        Assert.Equal("Read, Write", Preferences.GetString(Key));
        Assert.Equal(Rights.Read | Rights.Write, PlayerPrefsHelper.GetEnumeration(Key, Rights.None));

        // Tier has no member with the value 7, so there is no name to store, yet the value must
        // come back as itself and not as the default.
        PlayerPrefsHelper.SetEnumeration(Key, (Tier)7);
        Assert.Equal((Tier)7, PlayerPrefsHelper.GetEnumeration(Key, Tier.Bronze));
    }

    [Theory]
    [InlineData("silver")]
    [InlineData("Gold")]
    [InlineData("")]
    public void GetEnumeration_GivesDefault_ForUnknownOrWrongCaseName(string stored)
    {
        // Names are matched with exact case, so "silver" is as unknown as "Gold", and both give
        // the default.
        Preferences.SetString(Key, stored);
        Assert.Equal(Tier.Bronze, PlayerPrefsHelper.GetEnumeration(Key, Tier.Bronze));
        // Silver is not the zero member, which shows that an absent key returns the caller's
        // default and not default(Tier).
        Assert.Equal(Tier.Silver, PlayerPrefsHelper.GetEnumeration("absent", Tier.Silver));
    }

    [Fact]
    public void Collections_RoundTripAsCompactJson()
    {
        PlayerPrefsHelper.SetList(Key, new List<int> { 1, 2 });
        Assert.Equal("[1,2]", Preferences.GetString(Key));
        Assert.Equal(new List<int> { 1, 2 }, PlayerPrefsHelper.GetList<int>(Key, null));

        PlayerPrefsHelper.SetDictionary(Key, new Dictionary<string, long> { ["a"] = 1, ["b"] = long.MaxValue });
        Assert.Equal("{\"a\":1,\"b\":9223372036854775807}", Preferences.GetString(Key));
        // long.MaxValue has no exact double form, so this would fail if the JSON number passed
        // through a double.
        Assert.Equal(long.MaxValue, PlayerPrefsHelper.GetDictionary<string, long>(Key, null)!["b"]);

        PlayerPrefsHelper.SetHashSet(Key, new HashSet<string> { "x", "y" });
        Assert.Equal(new HashSet<string> { "x", "y" }, PlayerPrefsHelper.GetHashSet<string>(Key, null));
    }

    [Fact]
    public void GetList_GivesSameDefault_OrNewEmptyList_WhenAbsent()
    {
        var fallback = new List<int> { 3 };
        // The caller's own instance is returned, not a copy, so changes to the result also change
        // the fallback.
        Assert.Same(fallback, PlayerPrefsHelper.GetList("absent", fallback));
        var fresh = PlayerPrefsHelper.GetList<int>("absent", null);
        Assert.NotNull(fresh);
        Assert.Empty(fresh);
        // With a null default each call makes its own list, so two callers do not share one.
        Assert.NotSame(fresh, PlayerPrefsHelper.GetList<int>("absent", null));
        Assert.Empty(PlayerPrefsHelper.GetDictionary<string, int>("absent", null)!);
        Assert.Empty(PlayerPrefsHelper.GetHashSet<int>("absent", null)!);
    }

    [Fact]
    public void GetList_GivesNullAndLogs_WhenStoredTextIsBroken()
    {
        // The closing bracket is missing. Broken text gives null, not the supplied default, and
        // the parse error is logged rather than thrown; callers must therefore handle null even
        // when they pass a default.
        Preferences.SetString(Key, "[1,2");
        Assert.Null(PlayerPrefsHelper.GetList(Key, new List<int> { 9 }));
        Assert.Single(world.Exceptions);
    }

    [Fact]
    public void GetDictionary_GivesNull_WhenStoredTypeNameIsForeign()
    {
        // The stored text names a type through "$type" that the dictionary did not ask for. The
        // whole read then gives null with one logged exception, not a dictionary lacking that
        // entry.
        Preferences.SetString(Key, "{\"a\":{\"$type\":\"System.IO.FileInfo, System.Private.CoreLib\",\"fileName\":\"x\"}}");
        Assert.Null(PlayerPrefsHelper.GetDictionary<string, object>(Key, null));
        Assert.Single(world.Exceptions);
    }

    [Fact]
    public void LegacyGetters_FallBackToLegacyKeyThenDefault()
    {
        // The three steps follow the lookup order: neither key gives the default, the old key
        // alone gives its value, and the new key wins once both exist.
        Assert.Equal(1, PlayerPrefsHelper.GetIntLegacy("new", "old", 1));
        Preferences.SetInt("old", 2);
        Assert.Equal(2, PlayerPrefsHelper.GetIntLegacy("new", "old", 1));
        Preferences.SetInt("new", 3);
        Assert.Equal(3, PlayerPrefsHelper.GetIntLegacy("new", "old", 1));

        Assert.Equal("d", PlayerPrefsHelper.GetStringLegacy("newText", "oldText", "d"));
        Preferences.SetString("oldText", "o");
        Assert.Equal("o", PlayerPrefsHelper.GetStringLegacy("newText", "oldText", "d"));
        Preferences.SetString("newText", "n");
        Assert.Equal("n", PlayerPrefsHelper.GetStringLegacy("newText", "oldText", "d"));
    }
}

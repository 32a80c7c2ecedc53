/*
 * Checks SaveGameManager, which keeps typed values in the engine's Preferences under string keys.
 * Tests write through the store and look at Preferences directly, or plant raw values there and
 * read them through the store, so both the stored form and the handling of unreadable data are
 * pinned. Several tests call DisableSaving, after which typed writes do nothing while deletion and
 * Save still act. Each test opens its own EngineWorld before it makes the store with Store.
 */
using Engine.Objects;
using Engine.Storage;
using Tarvo;

namespace Framework.Tests.Data.SaveGame;

public sealed class SaveGameManagerTests
{
    /// <summary>
    /// None is the zero value, which a nullable read gives for text that names no member.
    /// </summary>
    public enum Colour
    {
        None = 0,
        Red = 1,
        Green = 2,
    }

    private static SaveGameManager Store() => new GameObject("SaveGameManager").AddComponent<SaveGameManager>();

    [Fact]
    public void PlainValues_TakeTheirStoredForms()
    {
        using var world = new EngineWorld();
        var store = Store();

        store.SetBoolean("b", true);
        store.SetDouble("d", 0.1);
        store.SetLong("l", long.MaxValue);
        store.SetString("s", "text");
        store.SetInt("i", 3);
        store.SetFloat("f", 1.5f);
        store.SetEnumeration("e", Colour.Green);
        store.SetVersionNumber("v", new VersionNumber("1.2.3"));
        store.SetList("list", new List<int> { 1, 2 });

        // A boolean is kept as the number 1. Doubles and longs are kept as text: 0.1 is written
        // with 17 significant digits so that it reads back exactly, and long.MaxValue would not
        // fit an int.
        Assert.Equal(1, Preferences.GetInt("b"));
        Assert.Equal("0.10000000000000001", Preferences.GetString("d"));
        Assert.Equal("9223372036854775807", Preferences.GetString("l"));
        Assert.Equal("Green", Preferences.GetString("e"));
        Assert.Equal("1.2.3", Preferences.GetString("v"));
        // Each default passed here differs from the stored value, so a value that was lost would
        // show.
        Assert.Equal((true, 0.1, long.MaxValue, "text", 3, 1.5f), (store.GetBoolean("b", false), store.GetDouble("d", 0), store.GetLong("l", 0),
            store.GetString("s", ""), store.GetInt("i", 0), store.GetFloat("f", 0)));
        Assert.Equal(new[] { 1, 2 }, store.GetList<int>("list", null));
    }

    [Fact]
    public void SetNullable_WithNull_DeletesTheKey_ButNotWhileSavingIsDisabled()
    {
        using var world = new EngineWorld();
        var store = Store();
        store.SetInt("k", 4);

        // A null is not stored as a value; it removes the key.
        store.SetNullableInt("k", null);
        Assert.False(store.HasKey("k"));
        store.SetInt("k", 4);
        store.DisableSaving();
        // With saving off, neither the deletion by null nor the write of 5 takes effect, so the
        // earlier 4 remains.
        store.SetNullableInt("k", null);
        store.SetInt("k", 5);

        Assert.Equal(4, store.GetInt("k", 0));
        Assert.False(store.SavingEnabled);
    }

    /// <summary>
    /// Absent and unreadable are told apart: an absent key gives null, while "abc" gives the type's
    /// zero value, which for Colour is None.
    /// </summary>
    [Fact]
    public void GetNullable_IsNullForAnAbsentKey_AndZeroForAnUnreadableOne()
    {
        using var world = new EngineWorld();
        var store = Store();
        Preferences.SetString("k", "abc");

        Assert.Null(store.GetNullableDouble("absent"));
        Assert.Equal(0d, store.GetNullableDouble("k"));
        Assert.Equal(0L, store.GetNullableLong("k"));
        Assert.Equal(Colour.None, store.GetNullableEnumeration<Colour>("k"));
        store.SetNullableEnumeration<Colour>("c", Colour.Red);
        Assert.Equal(Colour.Red, store.GetNullableEnumeration<Colour>("c"));
    }

    /// <summary>
    /// In the third row the caller still receives 5, but nothing is stored because saving is off.
    /// The storedAfter column matters only when the key was absent, since a key that was present
    /// stays present.
    /// </summary>
    [Theory]
    [InlineData(false, false, 5, true)]
    [InlineData(true, false, 3, false)]
    [InlineData(false, true, 5, false)]
    public void GetOrSetInt_StoresTheValueOnlyWhenAbsentAndSavingIsOn(bool present, bool disabled, int expected, bool storedAfter)
    {
        using var world = new EngineWorld();
        var store = Store();
        if (present)
            store.SetInt("k", 3);
        if (disabled)
            store.DisableSaving();

        int value = store.GetOrSetInt("k", 5);

        Assert.Equal(expected, value);
        Assert.Equal(present || storedAfter, store.HasKey("k"));
    }

    [Fact]
    public void GetOrSetDouble_GivesTheValue_ForAnUnparsableStoredText()
    {
        using var world = new EngineWorld();
        var store = Store();
        Preferences.SetString("d", "abc");

        // Text that does not parse counts like an absent value here, so the caller gets 2.5 and
        // not the zero GetNullableDouble gives for it.
        Assert.Equal(2.5, store.GetOrSetDouble("d", 2.5));
        Assert.Equal(new[] { "x" }, store.GetOrSetList("list", new List<string> { "x" }));
        Assert.True(store.GetOrSetBoolen("b", true));
        // Reads with the opposite default, so true proves that the call before it stored the
        // value.
        Assert.True(store.GetBoolean("b", false));
    }

    /// <summary>
    /// A readable stored version wins. Otherwise the default is used, and without a default the
    /// result is version 0, never null: "1.2.x" gives 4.5 with a default and 0 without.
    /// </summary>
    [Theory]
    [InlineData(null, null, "0")]
    [InlineData("1.2.x", "4.5", "4.5")]
    [InlineData("1.2.x", null, "0")]
    [InlineData("2.0.1", "4.5", "2.0.1")]
    public void GetVersionNumber_FallsBackToTheDefault_ThenToZero(string? stored, string? defaultText, string expected)
    {
        using var world = new EngineWorld();
        var store = Store();
        if (stored is not null)
            Preferences.SetString("v", stored);
        VersionNumber? fallback = defaultText is null ? null : new VersionNumber(defaultText);

        Assert.Equal(expected, store.GetVersionNumber("v", fallback).ToString());
    }

    /// <summary>
    /// Enum.TryParse alone would turn "2" into Green; the store accepts only a declared name in its
    /// exact case, and everything else gives the default.
    /// </summary>
    [Theory]
    [InlineData("Red", Colour.Red)]
    [InlineData("red", Colour.None)]
    [InlineData("2", Colour.None)]
    [InlineData("", Colour.None)]
    [InlineData("Blue", Colour.None)]
    public void GetEnumeration_ReadsExactMemberNamesOnly(string stored, Colour expected)
    {
        using var world = new EngineWorld();
        var store = Store();
        Preferences.SetString("e", stored);

        Assert.Equal(expected, store.GetEnumeration("e", Colour.None));
    }

    [Fact]
    public void LegacyGetters_FallBackToTheLegacyKey_ThenTheDefault()
    {
        using var world = new EngineWorld();
        var store = Store();

        // Neither key exists yet, so the default 9 is returned; once "old" holds 4, the same call
        // returns 4.
        Assert.Equal(9, store.GetIntLegacy("new", "old", 9));
        Preferences.SetInt("old", 4);
        Assert.Equal(4, store.GetIntLegacy("new", "old", 9));
        Preferences.SetString("oldText", "legacy");
        Assert.Equal("legacy", store.GetStringLegacy("newText", "oldText", "default"));
    }

    /// <summary>
    /// The current key takes precedence whenever it exists, as in the row with 7 and 4. The legacy
    /// key is read only in its absence, and the default only when both are missing.
    /// </summary>
    [Theory]
    [InlineData(null, null, 9)]
    [InlineData(null, 4, 4)]
    [InlineData(7, 4, 7)]
    [InlineData(7, null, 7)]
    public void LegacyGetters_ReadTheKey_AndTheLegacyKeyOnlyWhenTheKeyIsAbsent(int? current, int? legacy, int expected)
    {
        using var world = new EngineWorld();
        var store = Store();
        // Null means the key is left out altogether. The text twin carries the same number, so one
        // expected value serves both the integer and the string getter.
        if (current is { } value)
        {
            Preferences.SetInt("new", value);
            Preferences.SetString("newText", "text " + value);
        }
        if (legacy is { } old)
        {
            Preferences.SetInt("old", old);
            Preferences.SetString("oldText", "text " + old);
        }

        Assert.Equal(expected, store.GetIntLegacy("new", "old", 9));
        Assert.Equal("text " + expected, store.GetStringLegacy("newText", "oldText", "text 9"));
    }

    /// <summary>Every write the store offers, each on the absent key "k" or (a null nullable value) on the key "held".</summary>
    private static readonly Dictionary<string, Action<SaveGameManager>> Writes = new()
    {
        ["SetBoolean"] = s => s.SetBoolean("k", true),
        ["SetString"] = s => s.SetString("k", "x"),
        ["SetInt"] = s => s.SetInt("k", 1),
        ["SetFloat"] = s => s.SetFloat("k", 1f),
        ["SetDouble"] = s => s.SetDouble("k", 1d),
        ["SetLong"] = s => s.SetLong("k", 1L),
        ["SetDictionary"] = s => s.SetDictionary("k", new Dictionary<string, int> { ["a"] = 1 }),
        ["SetHashSet"] = s => s.SetHashSet("k", new HashSet<int> { 1 }),
        ["SetList"] = s => s.SetList("k", new List<int> { 1 }),
        ["SetEnumeration"] = s => s.SetEnumeration("k", Colour.Red),
        ["SetVersionNumber"] = s => s.SetVersionNumber("k", new VersionNumber("1.2")),
        ["SetNullableBoolean"] = s => s.SetNullableBoolean("k", true),
        ["SetNullableInt"] = s => s.SetNullableInt("k", 1),
        ["SetNullableFloat"] = s => s.SetNullableFloat("k", 1f),
        ["SetNullableDouble"] = s => s.SetNullableDouble("k", 1d),
        ["SetNullableLong"] = s => s.SetNullableLong("k", 1L),
        ["SetNullableEnumeration"] = s => s.SetNullableEnumeration<Colour>("k", Colour.Red),
        ["SetNullableBoolean null"] = s => s.SetNullableBoolean("held", null),
        ["SetNullableInt null"] = s => s.SetNullableInt("held", null),
        ["SetNullableFloat null"] = s => s.SetNullableFloat("held", null),
        ["SetNullableDouble null"] = s => s.SetNullableDouble("held", null),
        ["SetNullableLong null"] = s => s.SetNullableLong("held", null),
        ["SetNullableEnumeration null"] = s => s.SetNullableEnumeration<Colour>("held", null),
        ["GetOrSetBoolen"] = s => s.GetOrSetBoolen("k", true),
        ["GetOrSetString"] = s => s.GetOrSetString("k", "x"),
        ["GetOrSetInt"] = s => s.GetOrSetInt("k", 1),
        ["GetOrSetFloat"] = s => s.GetOrSetFloat("k", 1f),
        ["GetOrSetDouble"] = s => s.GetOrSetDouble("k", 1d),
        ["GetOrSetLong"] = s => s.GetOrSetLong("k", 1L),
        ["GetOrSetEnumeration"] = s => s.GetOrSetEnumeration("k", Colour.Red),
        ["GetOrSetDictionary"] = s => s.GetOrSetDictionary("k", new Dictionary<string, int> { ["a"] = 1 }),
        ["GetOrSetHashSet"] = s => s.GetOrSetHashSet("k", new HashSet<int> { 1 }),
        ["GetOrSetList"] = s => s.GetOrSetList("k", new List<int> { 1 }),
    };

    /// <summary>
    /// Passes names and not delegates, so each write becomes a test case of its own that can be
    /// told apart by its name. A new write on the store is covered only once it has an entry in
    /// Writes.
    /// </summary>
    public static TheoryData<string> WriteNames => new(Writes.Keys);

    [Theory]
    [MemberData(nameof(WriteNames))]
    public void EveryWrite_DoesNothing_WhileSavingIsDisabled(string write)
    {
        using var world = new EngineWorld();
        var store = Store();
        // The two keys catch opposite faults: "k" must stay absent after an attempted write, and
        // "held" must survive an attempted deletion by null.
        Preferences.DeleteKey("k");
        Preferences.SetString("held", "before");
        store.DisableSaving();

        Writes[write](store);

        Assert.False(Preferences.HasKey("k"));
        // The default "gone" would be returned if the key had been deleted.
        Assert.Equal("before", Preferences.GetString("held", "gone"));
    }

    /// <summary>
    /// Disabling stops typed writes, not removal or saving. Both keys are saved before saving is
    /// turned off, so the deletion has something stored to act on.
    /// </summary>
    [Fact]
    public void DeleteKeyAndSave_StillAct_WhileSavingIsDisabled()
    {
        using var world = new EngineWorld();
        var store = Store();
        Preferences.SetInt("dropped", 1);
        Preferences.SetInt("kept", 2);
        Preferences.Save();
        store.DisableSaving();

        store.DeleteKey("dropped");
        store.Save();
        // Resetting before the checks means the deletion and the kept value both have to last
        // beyond the state in use until now.
        Preferences.ResetState();

        Assert.False(Preferences.HasKey("dropped"));
        Assert.Equal(2, Preferences.GetInt("kept"));
    }

    [Fact]
    public void DeleteAll_RemovesKeysOtherCodeWrote_EvenWhileSavingIsDisabled()
    {
        using var world = new EngineWorld();
        var store = Store();
        // Written past the store on purpose: DeleteAll clears the whole of Preferences, not just
        // the keys the store itself has set, so other code's data goes too.
        Preferences.SetInt("profile", 1);
        store.DisableSaving();

        store.DeleteAll();

        Assert.False(Preferences.HasKey("profile"));
    }

    /// <summary>
    /// A collection that is present but unreadable gives null, even though an absent one without a
    /// default gives an empty collection. Callers therefore have to expect null from a key that
    /// exists.
    /// </summary>
    [Fact]
    public void UnreadableCollection_GivesNull_AndAnAbsentOneTheDefaultOrAnEmptyOne()
    {
        using var world = new EngineWorld();
        var store = Store();
        Preferences.SetString("broken", "{not json");

        Assert.Null(store.GetDictionary<string, int>("broken", null));
        Assert.Empty(store.GetHashSet<int>("absent", null)!);
        var fallback = new Dictionary<string, int> { ["a"] = 1 };
        // The default is handed back as the same instance, not as a copy, so changing the result
        // changes the caller's default.
        Assert.Same(fallback, store.GetDictionary("absent", fallback));
    }

    /// <summary>
    /// The store raises each event from its own method, and nothing is replaced in between; whoever
    /// replaces the save has to call WillReplaceSaveGame before and HasReplacedSaveGame after.
    /// </summary>
    [Fact]
    public void ReplacementEvents_ReachTheirListeners()
    {
        using var world = new EngineWorld();
        var store = Store();
        var heard = new List<string>();
        store.SaveGameWillBeReplaced += () => heard.Add("will");
        store.SaveGameHasBeenReplaced += () => heard.Add("has");

        store.WillReplaceSaveGame();
        store.HasReplacedSaveGame();

        Assert.Equal(new[] { "will", "has" }, heard);
    }
}

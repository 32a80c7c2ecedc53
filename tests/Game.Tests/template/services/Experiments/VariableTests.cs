/*
 * Exercises the typed experiment variables that IncrementalExperimentManager creates: how each
 * kind parses text, when it stores that text, when it raises ValueHasChanged, and how identifiers
 * are registered. Tests create variables through the manager, drive them through IVariable.Set and
 * Clear or through the manager's calls by identifier, then check both the value in memory and the
 * Preferences entry, whose key is "StoredExperiments" followed by the identifier. The world is
 * started with InitialiseExperiments off, so a test registers the variables it needs itself. An
 * override that creation should read has to be in Preferences before the Create call.
 */
using Engine.Maths;
using Engine.Storage;
using Game.Tests.Template;
using Tarvo;
using Template;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Services.Experiments;

public sealed class VariableTests : IDisposable
{
    private readonly TemplateWorld world = new();
    private readonly IncrementalExperimentManager manager;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each InlineData row starts
    /// its own world and manager, and the identifier "v" can be registered again without a clash.
    /// </summary>
    public VariableTests()
    {
        manager = world.Start(i => i.InitialiseExperiments = false).Experiments;
    }

    public void Dispose() => world.Dispose();

    /// <summary>A variable of the named kind under the identifier "v", with a default that no row's text gives.</summary>
    private IVariable Make(string kind, string id = "v", bool useStoredValue = true) => kind switch
    {
        "boolean" => (IVariable)manager.CreateBooleanVariable(id, false, useStoredValue),
        "integer" => (IVariable)manager.CreateIntegerVariable(id, 5, useStoredValue),
        "double" => (IVariable)manager.CreateDoubleVariable(id, 0.25, useStoredValue),
        "string" => (IVariable)manager.CreateStringVariable(id, "start", useStoredValue),
        "wildcard" => (IVariable)manager.CreateWildcardVariable(id, "start", useStoredValue),
        "version" => (IVariable)manager.CreateVersionNumberVariable(id, new VersionNumber(9), useStoredValue),
        "vector" => (IVariable)manager.CreateVector2Variable(id, new Vector2(7, 7), useStoredValue),
        "enumeration" => (IVariable)manager.CreateEnumerationVariable(id, ContinueLayout.Layout01, useStoredValue),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// A null in the third column means the text must be refused; otherwise it is the StringValue
    /// expected after parsing. An empty text is a value for string and wildcard but a refusal for
    /// the other kinds. 2147483648 is one above int.MaxValue, so it tests overflow. An enumeration
    /// takes a name in any case or a defined number ("1" gives Layout02), but not an undefined
    /// number, a list or padded text, whereas an integer tolerates surrounding spaces.
    /// </summary>
    [Theory]
    [InlineData("boolean", "YES", "True")]
    [InlineData("boolean", "On", "True")]
    [InlineData("boolean", "0", "False")]
    [InlineData("boolean", "TRUE", "True")]
    [InlineData("boolean", "2", null)]
    [InlineData("boolean", "y", null)]
    [InlineData("boolean", " yes", null)]
    [InlineData("boolean", "", null)]
    [InlineData("integer", "42", "42")]
    [InlineData("integer", " -7 ", "-7")]
    [InlineData("integer", "1,000", null)]
    [InlineData("integer", "1.5", null)]
    [InlineData("integer", "2147483648", null)]
    [InlineData("integer", "", null)]
    [InlineData("double", "1.5", "1.5")]
    [InlineData("double", "-2e3", "-2000")]
    [InlineData("double", "1,5", null)]
    [InlineData("double", "1,000.5", null)]
    [InlineData("double", "NaN", null)]
    [InlineData("double", "Infinity", null)]
    [InlineData("double", "-Infinity", null)]
    [InlineData("string", "", "")]
    [InlineData("string", "any text", "any text")]
    [InlineData("wildcard", "", "")]
    [InlineData("wildcard", "tier1*", "tier1*")]
    [InlineData("version", "1.2.3", "1.2.3")]
    [InlineData("version", "", null)]
    [InlineData("version", "1.a", null)]
    [InlineData("vector", "(1.5, -2)", "(1.50, -2.00)")]
    [InlineData("vector", "1.5,-2", "(1.50, -2.00)")]
    [InlineData("vector", "1,2,3", null)]
    [InlineData("vector", "1;2", null)]
    [InlineData("vector", "NaN,1", null)]
    [InlineData("enumeration", "layout02", "Layout02")]
    [InlineData("enumeration", "1", "Layout02")]
    [InlineData("enumeration", "LAYOUT01", "Layout01")]
    [InlineData("enumeration", "Layout01,Layout02", null)]
    [InlineData("enumeration", "7", null)]
    [InlineData("enumeration", " Layout02", null)]
    [InlineData("enumeration", "", null)]
    public void Set_GivesTheKindsValue_OrRejectsTheText(string kind, string text, string? expected)
    {
        var variable = Make(kind);
        // Taken before Set, so that a refused text can be shown to leave the value as it was.
        string before = variable.StringValue;

        bool accepted = variable.Set(text);

        Assert.Equal(expected is not null, accepted);
        Assert.Equal(expected ?? before, variable.StringValue);
        // The key must exist exactly when the text was accepted. The boolean row "0" gives False,
        // which is also the default from Make, so storing doesn't depend on the value having
        // changed.
        Assert.Equal(accepted, Preferences.HasKey("StoredExperimentsv"));
    }

    /// <summary>
    /// Null is kept apart from the empty text: string and wildcard accept "" in the test above, yet
    /// must refuse null like the rest.
    /// </summary>
    [Theory]
    [InlineData("boolean")]
    [InlineData("integer")]
    [InlineData("double")]
    [InlineData("string")]
    [InlineData("wildcard")]
    [InlineData("version")]
    [InlineData("vector")]
    [InlineData("enumeration")]
    public void Set_RejectsAMissingText_InEveryKind(string kind)
    {
        var variable = Make(kind);
        string before = variable.StringValue;
        Assert.False(variable.Set(null));
        Assert.Equal(before, variable.StringValue);
        Assert.False(Preferences.HasKey("StoredExperimentsv"));
    }

    [Fact]
    public void Set_StoresTheTextAsReceived_AndRaisesOnlyWhenTheValueChanges()
    {
        // The variable is kept in its typed form to reach Value and ValueHasChanged, while Set is
        // called through a cast to IVariable.
        var flag = manager.CreateBooleanVariable("flag", false, true);
        int changes = 0;
        flag.ValueHasChanged += () => changes++;

        Assert.True(((IVariable)flag).Set("Yes"));
        Assert.True(flag.Value);
        Assert.Equal("Yes", Preferences.GetString("StoredExperimentsflag", ""));
        Assert.Equal(1, changes);

        // "on" parses to true, which the flag already holds. The stored text is still replaced,
        // from "Yes" to "on", but the count stays at 1 because the event follows the parsed value
        // and not the text.
        Assert.True(((IVariable)flag).Set("on"));
        Assert.Equal("on", Preferences.GetString("StoredExperimentsflag", ""));
        Assert.Equal(1, changes);

        // "y" isn't an accepted boolean spelling, so neither the stored "on" nor the count may
        // move.
        Assert.False(((IVariable)flag).Set("y"));
        Assert.Equal("on", Preferences.GetString("StoredExperimentsflag", ""));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Set_RaisesNothing_WhenAVersionIsSetToAnEqualText()
    {
        var version = manager.CreateVersionNumberVariable("att_ver", new VersionNumber(1), true);
        int changes = 0;
        version.ValueHasChanged += () => changes++;

        // Versions are equal when they differ only in trailing zeros: 1, "1.0" and "1.0.0" all
        // compare as the same. The call therefore succeeds and stores "1.0" but raises nothing.
        Assert.True(((IVariable)version).Set("1.0"));

        Assert.Equal(0, changes);
        Assert.Equal("1.0", Preferences.GetString("StoredExperimentsatt_ver", ""));
        Assert.True(version.Compare(new VersionNumber("1.0.0")));
    }

    [Fact]
    public void SetAndClear_WhileSavingIsDisabled_StoreNothing_ButClearStillDeletesTheKey()
    {
        // The override "us*" is stored while saving still works, so that there is a key for Clear
        // to delete later. The handler is attached only after this Set, which keeps that change
        // out of the count.
        var pattern = manager.CreateWildcardVariable("no_inter_seg", "tier1*", true);
        ((IVariable)pattern).Set("us*");
        Assert.Equal("us*", Preferences.GetString("StoredExperimentsno_inter_seg", ""));
        var flag = manager.CreateBooleanVariable("flag", false, true);
        int changes = 0;
        pattern.ValueHasChanged += () => changes++;

        // From here on a Set still changes the value in memory but writes no key.
        manager.SaveGameManager.DisableSaving();
        Assert.True(((IVariable)flag).Set("Yes"));
        Assert.True(flag.Value);
        Assert.False(Preferences.HasKey("StoredExperimentsflag"));

        // The active pattern is still "us*", so a tier1 text fails. After Clear the result flips,
        // which shows that matching follows the restored default and not only that Value reads
        // "tier1*".
        Assert.False(pattern.Compare("tier1paying"));
        ((IVariable)pattern).Clear();
        Assert.False(Preferences.HasKey("StoredExperimentsno_inter_seg"));
        Assert.Equal("tier1*", pattern.Value);
        Assert.True(pattern.Compare("tier1paying"));
        Assert.False(pattern.Compare("uspaying"));
        Assert.Equal(1, changes);

        ((IVariable)pattern).Clear();
        // The second Clear finds the default already in place, so there is no change to announce
        // and the count stays at 1.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Creation_RegistersTwelveCharacters_AndRefusesThirteenWithTheMessage()
    {
        // Twelve letters, a to l, is the longest identifier allowed; adding m makes thirteen and
        // must throw.
        manager.CreateIntegerVariable("abcdefghijkl", 1, true);

        var error = Assert.Throws<InvalidOperationException>(() => manager.CreateIntegerVariable("abcdefghijklm", 1, true));

        Assert.Equal("Experiment ID: abcdefghijklm: is too long. Maximum id length is 12", error.Message);
        // A refused identifier must leave no trace in the registry.
        Assert.Equal(new[] { "abcdefghijkl" }, manager.RegisteredIds);
    }

    [Fact]
    public void Creation_OfATakenIdentifier_FailsWithTheDuplicateKeyError_AndKeepsTheFirst()
    {
        var first = manager.CreateIntegerVariable("same", 1, true);

        Assert.Throws<ArgumentException>(() => manager.CreateBooleanVariable("same", true, true));

        // Setting by identifier must still reach the integer variable. Had the failed boolean
        // creation replaced it, first would stay at 1.
        manager.SetExperimentVariant("same", "8");
        Assert.Equal(8, first.Value);
        Assert.Equal(new[] { "same" }, manager.RegisteredIds);
    }

    /// <summary>
    /// The stored text counts only when useStoredValue is false, which is the reverse of what the
    /// flag's name suggests: with true, a stored "300" is passed over and the default 120 stands.
    /// Text that doesn't parse, such as "abc" or "", also falls back to 120.
    /// </summary>
    [Theory]
    [InlineData(true, "300", 120)]
    [InlineData(false, "300", 300)]
    [InlineData(false, "abc", 120)]
    [InlineData(false, "", 120)]
    public void Creation_ReadsAStoredOverride_OnlyWhenUseStoredValueIsFalse(bool useStoredValue, string stored, double expected)
    {
        Preferences.SetString("StoredExperimentsad_interval", stored);

        var interval = manager.CreateDoubleVariable("ad_interval", 120, useStoredValue);

        Assert.Equal(expected, interval.Value);
    }

    [Fact]
    public void Creation_OfAWildcard_WithAStoredPattern_MatchesThatPattern()
    {
        Preferences.SetString("StoredExperimentsno_bann_seg", "us*");
        // With a null default the pattern can come only from the stored text, so a match proves
        // that creation prepares the matcher from the override without a call to Set.
        var pattern = manager.CreateWildcardVariable("no_bann_seg", null, false);
        Assert.True(pattern.Compare("uspaying"));
    }

    [Fact]
    public void ExperimentSet_IsACopy_AndUnknownIdentifiersAreIgnored()
    {
        var interval = manager.CreateDoubleVariable("ad_interval", 120, true);
        // Taken before "later" is registered. The snapshot must keep its single entry while a
        // fresh read of ExperimentSet shows both.
        var set = manager.ExperimentSet;
        manager.CreateBooleanVariable("later", false, true);

        Assert.Equal(new[] { "ad_interval" }, set);
        Assert.Contains("later", manager.ExperimentSet);

        // An identifier nobody registered is passed over without an exception, and no key is
        // written for it.
        manager.SetExperimentVariant("unknown", "1");
        manager.ClearExperimentVariant("unknown");
        Assert.False(Preferences.HasKey("StoredExperimentsunknown"));

        // "NaN" is refused by the double parser, so the interval keeps 120; "30" is then taken,
        // and clearing returns to 120 and removes the key.
        manager.SetExperimentVariant("ad_interval", "NaN");
        Assert.Equal(120, interval.Value);
        manager.SetExperimentVariant("ad_interval", "30");
        Assert.Equal(30, interval.Value);
        manager.ClearExperimentVariant("ad_interval");
        Assert.Equal(120, interval.Value);
        Assert.False(Preferences.HasKey("StoredExperimentsad_interval"));
    }

    /// <summary>
    /// "*" stands for any run of characters, including none, and "?" for exactly one; both also
    /// cover a line break. Everything else is literal and case-sensitive, so "a.b" doesn't match
    /// "axb" and "(us)+" matches only itself. The whole text must match, which is why "tier1"
    /// refuses a text with a trailing line break. An empty or null pattern matches nothing, not
    /// even "".
    /// </summary>
    [Theory]
    [InlineData("tier1*", "tier1paying", true)]
    [InlineData("tier1*", "tier1", true)]
    [InlineData("tier1*", "xtier1", false)]
    [InlineData("?sday1", "usday1", true)]
    [InlineData("?sday1", "sday1", false)]
    [InlineData("*", "", true)]
    [InlineData("*", "anything at all", true)]
    [InlineData("tier1", "tier1\n", false)]
    [InlineData("a.b", "axb", false)]
    [InlineData("a.b", "a.b", true)]
    [InlineData("(us)+", "(us)+", true)]
    [InlineData("us*", "us\nday1", true)]
    [InlineData("?", "\n", true)]
    [InlineData("Tier1*", "tier1paying", false)]
    [InlineData("", "", false)]
    [InlineData("", "tier1", false)]
    [InlineData(null, "", false)]
    public void Wildcard_MatchesTheWholeText(string? pattern, string text, bool matches)
    {
        var variable = manager.CreateWildcardVariable("pattern", pattern, true);
        Assert.Equal(matches, variable.Compare(text));
        // A null text matches no pattern, including "*", which does accept the empty text.
        Assert.False(variable.Compare(null));
    }
}

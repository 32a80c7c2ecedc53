/*
 * Checks a single cohort entry apart from the start-up flow: how its mode text turns into a
 * validity flag, a mode name and a six-digit hash, and when the entry applies to an operation
 * mode. Most tests build the entry in code and call its serialisation callback or method by hand.
 * The test for a wrong authored hash loads JSON through the world instead, because the warning it
 * expects lands in the world's log.
 */
using Template;

namespace Game.Tests.Template.Flow.Initialisation.Cohorts;

public sealed class ExperimentTests : IDisposable
{
    private readonly CohortWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// ASCII encoding turns a character it can't hold into a question mark, so the last row expects
    /// the MD5 digits of "?".
    /// </summary>
    [Theory]
    [InlineData("1", "C4CA42")]
    [InlineData("2", "C81E72")]
    [InlineData("", "D41D8C")]
    [InlineData("abc", "900150")]
    [InlineData("é", "D1457B")]
    public void GetHash_GivesTheFirstSixUpperCaseDigitsOfTheAsciiMd5(string input, string expected) =>
        Assert.Equal(expected, TemplateInitialiser.Experiment.GetHash(input));

    /// <summary>
    /// .NET enum parsing accepts comma lists and surrounding spaces, so "1,2" and " 1" pin a
    /// stricter rule. A number passes even when negative.
    /// </summary>
    [Theory]
    [InlineData("1", true, "C4CA42")]
    [InlineData("-3", true, "")]
    [InlineData("Fast", false, "")]
    [InlineData("1,2", false, "")]
    [InlineData(" 1", false, "")]
    [InlineData("", false, "")]
    public void AfterLoad_ParsesOneNumberOrMemberName_AndSetsTheHash(string modeString, bool valid, string hash)
    {
        // The object initialiser only fills the field, so the callback has to be called by hand
        // before the derived members can be read.
        var entry = new TemplateInitialiser.Experiment { modeString = modeString };
        entry.OnAfterDeserialize();

        Assert.Equal(valid, entry.EnumValid);
        Assert.Equal(valid ? modeString : null, entry.ModeName);
        // For "-3" the expected hash comes from GetHash itself, so this row only proves that the
        // entry uses that function. The row for "1" checks literal digits.
        if (modeString == "-3")
            hash = TemplateInitialiser.Experiment.GetHash("-3");
        Assert.Equal(hash, entry.hash);
    }

    [Fact]
    public void AfterLoad_ReplacesAnAuthoredHashThatDisagrees_WithAWarningNamingTheEntry()
    {
        // Mode "1" hashes to C4CA42, so its authored 3F2A9C is replaced, while C81E72 already fits
        // mode "2".
        var data = world.Data("""{ "experimentList": [ { "modeString": "1", "hash": "3F2A9C" }, { "modeString": "2", "hash": "C81E72" } ] }""");

        Assert.Equal(new[] { "C4CA42", "C81E72" }, data.experimentList.Select(e => e.hash));
        Assert.Single(world.Log, line => line.Contains("\"3F2A9C\"", StringComparison.Ordinal) && line.Contains("\"1\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ControlEntry_HasItsNameAndNoMode_AndRunsWherever()
    {
        var control = new TemplateInitialiser.Experiment("Control 2");
        // The assertions follow the save callback, so a control entry must come through it with
        // its name kept and its hash empty.
        control.OnBeforeSerialize();

        Assert.True(control.Control);
        Assert.Equal("Control 2", control.ModeName);
        Assert.Null(control.Mode);
        Assert.Equal("", control.hash);
        Assert.True(control.OperationModeApplicable(TemplateInitialiserData.OperationMode.Both));
        Assert.False(control.OperationModeApplicable(TemplateInitialiserData.OperationMode.IosOnly));
    }

    /// <summary>
    /// The data's own mode decides first: AndroidOnly beats an entry marked IosOnly. The entry's
    /// mode counts only under Both, and the test platform is treated as not iOS.
    /// </summary>
    [Theory]
    [InlineData(TemplateInitialiserData.OperationMode.Both, TemplateInitialiserData.OperationMode.IosOnly, false)]
    [InlineData(TemplateInitialiserData.OperationMode.Both, TemplateInitialiserData.OperationMode.AndroidOnly, true)]
    [InlineData(TemplateInitialiserData.OperationMode.AndroidOnly, TemplateInitialiserData.OperationMode.IosOnly, true)]
    [InlineData(TemplateInitialiserData.OperationMode.IosOnly, TemplateInitialiserData.OperationMode.Both, false)]
    public void OperationModeApplicable_TakesTheEntrysModeOnlyWhenTheDataSaysBoth(
        TemplateInitialiserData.OperationMode global, TemplateInitialiserData.OperationMode own, bool expected) =>
        Assert.Equal(expected, new TemplateInitialiser.Experiment { operationMode = own }.OperationModeApplicable(global));
}

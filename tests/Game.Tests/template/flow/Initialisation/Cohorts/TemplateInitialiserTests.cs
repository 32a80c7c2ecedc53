/*
 * Starts the initialiser on cohort data written as JSON and checks which cohort a player lands in,
 * what is stored for later sessions, and how managers, metadata and version text follow from it.
 * Tests queue numbers in Draws before the start, so the random choice is fixed, and DrawTotals
 * records the total each draw was made against; when it is empty, no draw took place. Preferences
 * outlive world.Restart, which lets two starts stand for two sessions of one player. Share tests
 * read GetExperimentPercentage and TotalPercentage, the figures the draw is walked through.
 */
using System.Reflection;
using Engine.Objects;
using Engine.Storage;
using MetaGame;
using Tarvo.Analytics;
using Tarvo;
using Template;

namespace Game.Tests.Template.Flow.Initialisation.Cohorts;

public sealed class TemplateInitialiserTests : IDisposable
{
    private readonly CohortWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Start_DrawsStoresAndKeepsTheCohort_AcrossTwoStartsOnOneFolder()
    {
        // Draw 97 out of 100 falls in the share of cohort "1", whose hash C4CA42 is then appended
        // to the version text after a dot.
        var first = world.Start(CohortWorld.TwoCohorts, i => i.Draws.Enqueue(97));

        Assert.Empty(first.Reported);
        Assert.True(first.Activated);
        Assert.Equal(new[] { 100 }, first.DrawTotals);
        Assert.Equal("1", Preferences.GetString(TemplateInitialiser.TemplateInitialiserExperimentKey, ""));
        Assert.Equal("1", first.CurrentExperiment.ModeName);
        Assert.Equal(BaseTemplateInitialiser.BaseVersionText + ".C4CA42", first.VersionText);

        world.Restart();
        // The fallback differs from the one used above, so a lost key would show up as "none" and
        // not pass unnoticed.
        Assert.Equal("1", Preferences.GetString(TemplateInitialiser.TemplateInitialiserExperimentKey, "none"));
        // No draw is queued here: the stored name alone must bring cohort "1" back, which the
        // empty DrawTotals confirms.
        var second = world.Start(CohortWorld.TwoCohorts);

        Assert.Empty(second.Reported);
        Assert.Empty(second.DrawTotals);
        Assert.Equal("1", second.CurrentExperiment.ModeName);
    }

    [Fact]
    public void OnInitialise_AcquiresTheExperimentManagerFirst_AndCreatesTheCohortVariablesBeforeTheDraw()
    {
        // Draw 0 falls in the first share, Control 1. Its hash is empty, so the version text below
        // carries no suffix.
        var initialiser = world.Start(CohortWorld.TwoCohorts, i => i.Draws.Enqueue(0));

        var managers = initialiser.GetManagerImplementerList<BaseManager>();
        Assert.IsType<TemplateExperimentManager>(managers[0]);
        Assert.Same(managers[0], initialiser.BaseExperimentManager);
        // Variable ids are built from the hashes: cohort "1" appears as its hash behind "noex_",
        // cohort "2" as the bare hash.
        var ids = initialiser.ExperimentManager.RegisteredIds;
        Assert.Contains("noex_C4CA42", ids);
        Assert.Contains("C81E72", ids);
        Assert.Equal(TemplateInitialiser.Control1Name, Preferences.GetString(TemplateInitialiser.TemplateInitialiserExperimentKey, ""));
        Assert.Equal(BaseTemplateInitialiser.BaseVersionText, initialiser.VersionText);
        // Neither the cohort nor the data supplies metadata here, so there is nothing to copy and
        // the storage stays null.
        Assert.Null(initialiser.MetaDataStorage);
    }

    [Fact]
    public void OnInitialise_AcquiresTheGameManagerThenTheStoreManager_OnceAnalyticsHasTheCohort()
    {
        var initialiser = world.Start(CohortWorld.TwoCohorts, i => i.Draws.Enqueue(97));

        Assert.Empty(initialiser.Reported);
        // The game manager's entry records the cohort analytics had been told when it was
        // acquired. Acquiring it earlier would change that text and fail here, even if the
        // managers list looked right.
        Assert.Equal(new[] { "game manager; cohort told 1", "store manager" }, initialiser.Acquisitions);
        var managers = initialiser.GetManagerImplementerList<BaseManager>().ToList();
        int analytics = managers.IndexOf(initialiser.AnalyticsManager);
        int game = managers.IndexOf(initialiser.GameManager);
        int store = managers.IndexOf(initialiser.StoreManager);
        // The list order repeats the order of acquisition, so comparing indexes checks that
        // analytics precedes the game manager and the game manager precedes the store.
        Assert.True(analytics < game && game < store, $"analytics {analytics}, game manager {game}, store manager {store}");
        Assert.Same(initialiser.Game, initialiser.GameManager);
        Assert.Same(initialiser.GameManager, initialiser.BaseGameManager);
        Assert.IsType<GameStoreManager>(initialiser.StoreManager);
        Assert.Same(initialiser.StoreManager, initialiser.GameManager.StoreManager);
    }

    /// <summary>
    /// Draw 97 picks cohort "1", which has metadata of its own; draw 0 picks Control 1, which has
    /// none and falls back to the default.
    /// </summary>
    [Theory]
    [InlineData(97, "cohort")]
    [InlineData(0, "default")]
    public void OnInitialise_CopiesTheCohortsOrTheDefaultGameMetadata_AndTellsAnalyticsTheCohort(int draw, string expected)
    {
        // Both sources are assigned inside the set-up callback and kept here, so the result can be
        // compared with them by reference.
        MetaDataStorageGame? cohort = null, fallback = null;
        var initialiser = world.Start(CohortWorld.TwoCohorts, i =>
        {
            i.Draws.Enqueue(draw);
            cohort = new GameObject("cohort").AddComponent<MetaDataStorageGame>();
            fallback = new GameObject("default").AddComponent<MetaDataStorageGame>();
            i.EmbeddedData.experimentList[0].metaDataStorage = cohort;
            i.EmbeddedData.defaultMetaData = fallback;
        });

        Assert.Empty(initialiser.Reported);
        var copy = initialiser.MetaDataStorage;
        Assert.NotNull(copy);
        // The initialiser must hold a copy, so neither source object may come back. The copy is
        // traced to its source by the start of its name, which leaves room for a suffix.
        Assert.NotSame(cohort, copy);
        Assert.NotSame(fallback, copy);
        Assert.StartsWith(expected, copy!.GameObject.Name, StringComparison.Ordinal);
        // The field is private and found by its name as text, so renaming it in AnalyticsManager
        // compiles but breaks this test at run time.
        var told = typeof(AnalyticsManager).GetField("pendingExperiment", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(initialiser.AnalyticsManager);
        Assert.Equal(initialiser.CurrentExperiment.ModeName, told);
    }

    /// <summary>
    /// With shares 85, 5, 5 and 5 the running sums are 85, 90, 95 and 100, and a draw belongs to
    /// the first sum greater than it. So 84 is still Control 1, 85 is already Control 2, 92 is
    /// cohort "1" and 97 is cohort "2".
    /// </summary>
    public static TheoryData<int, string> Draws => new()
    {
        { 0, "Control 1" },
        { 84, "Control 1" },
        { 85, "Control 2" },
        { 87, "Control 2" },
        { 92, "1" },
        { 97, "2" },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void SelectExperiment_WalksTheShares_WhenTwoCohortsOfFive(int draw, string expected)
    {
        const string json = """{ "individualPercentage": 5, "experimentList": [ { "modeString": "1" }, { "modeString": "2" } ] }""";
        // The start uses up this draw for its own choice. The draw under test is queued later,
        // just before SelectExperiment is called directly.
        var initialiser = world.Start(json, i => i.Draws.Enqueue(0));

        Assert.Equal(new[] { "Control 1", "Control 2", "1", "2" }, initialiser.ExperimentList.Select(e => e.ModeName));
        // Control 2 takes the same individual share as a cohort, and Control 1 gets the rest: 100
        // - 3 * 5 = 85.
        Assert.Equal(new[] { 85, 5, 5, 5 }, initialiser.ExperimentList.Select(initialiser.GetExperimentPercentage));
        Assert.Equal(100, initialiser.TotalPercentage);
        initialiser.Draws.Enqueue(draw);
        Assert.Equal(expected, initialiser.SelectExperiment().ModeName);
    }

    [Fact]
    public void ExperimentList_LeavesOutUnparsableInapplicableAndSwitchedOffEntries_AndKeepsDeprecatedOnes()
    {
        // "Fast" and "1,2" don't parse, and "4" has an operation mode that doesn't apply on the
        // test platform, so these three drop out. "5" is deprecated but stays listed, so players
        // already in it can still be matched.
        const string json = """
            {
              "customPercentages": true,
              "experimentList": [
                { "modeString": "3", "customPercentage": 10 },
                { "modeString": "Fast" },
                { "modeString": "1,2" },
                { "modeString": "4", "operationMode": 1 },
                { "modeString": "5", "deprecated": true, "customPercentage": 20 },
                { "modeString": "6", "customPercentage": 30 }
              ]
            }
            """;
        var initialiser = world.Start(json, i => i.Draws.Enqueue(0));

        Assert.Equal(new[] { "Control 1", "Control 2", "3", "5", "6" }, initialiser.ExperimentList.Select(e => e.ModeName));
        // The deprecated entry counts as 0 despite its custom 20. Control 2 keeps 5, so Control 1
        // gets 100 - 5 - 10 - 0 - 30 = 55.
        Assert.Equal(new[] { 55, 5, 10, 0, 30 }, initialiser.ExperimentList.Select(initialiser.GetExperimentPercentage));
    }

    [Fact]
    public void GetExperimentDisabled_ReadsTheCohortsSwitchOffVariable_AndIsFalseForControls()
    {
        var initialiser = world.Start(CohortWorld.TwoCohorts, i => i.Draws.Enqueue(0));
        var entry = initialiser.EmbeddedData.experimentList[0];
        Assert.False(initialiser.GetExperimentDisabled(entry));

        // The variant is changed after the start, so the second check shows that the switch is
        // read at call time and not remembered from initialisation.
        initialiser.ExperimentManager.SetExperimentVariant("noex_C4CA42", "true");

        Assert.True(initialiser.GetExperimentDisabled(entry));
        Assert.False(initialiser.GetExperimentDisabled(initialiser.DefaultExperiment));
    }

    /// <summary>
    /// In the first row Control 2, "1" and "2" add up to 50 + 40 + 30 = 120; the rest would be -20,
    /// so Control 1 is held at 0 and the total becomes 120. In the second they add up to -110,
    /// which leaves Control 1 with 210 and a total of 100.
    /// </summary>
    [Theory]
    [InlineData("""{ "individualPercentage": 50, "customPercentages": true, "experimentList": [ { "modeString": "1", "customPercentage": 40 }, { "modeString": "2", "customPercentage": 30 } ] }""", 0, 120)]
    [InlineData("""{ "individualPercentage": 0, "customPercentages": true, "experimentList": [ { "modeString": "1", "customPercentage": -50 }, { "modeString": "2", "customPercentage": -60 } ] }""", 210, 100)]
    public void Shares_GiveControl1TheRestAtLeastZero(string json, int control1, int total)
    {
        var initialiser = world.Start(json, i => i.Draws.Enqueue(0));

        Assert.Equal(control1, initialiser.GetExperimentPercentage(initialiser.DefaultExperiment));
        Assert.Equal(total, initialiser.TotalPercentage);
    }

    [Fact]
    public void CurrentExperiment_IsControl1AndStored_WhenTheLanguageIsNotEnglish()
    {
        // The language has to be stored before the start, since the cohort is chosen during it.
        // The queued 97 would give cohort "1" but must stay unused.
        Preferences.SetString(Locale.LanguageKey, "fr");
        var initialiser = world.Start(CohortWorld.TwoCohorts, i => i.Draws.Enqueue(97));

        Assert.Empty(initialiser.DrawTotals);
        Assert.Same(initialiser.DefaultExperiment, initialiser.CurrentExperiment);
        Assert.Equal(TemplateInitialiser.Control1Name, Preferences.GetString(TemplateInitialiser.TemplateInitialiserExperimentKey, ""));
    }

    [Fact]
    public void CurrentExperiment_StoresTheForcedCohortInTheFirstSession_AndKeepsItFromThenOn()
    {
        // The forced cohort is stored under a key of its own, and the ordinary experiment key
        // stays absent.
        const string forced = """{ "forceExperimentOnNewPlayers": true, "modeToForce": 2, "experimentList": [ { "modeString": "1" }, { "modeString": "2" } ] }""";
        var first = world.Start(forced, i => i.Draws.Enqueue(0));

        Assert.Empty(first.DrawTotals);
        Assert.Equal("2", Preferences.GetString(TemplateInitialiser.TemplateInitialiserForcedExperimentKey, ""));
        Assert.False(Preferences.HasKey(TemplateInitialiser.TemplateInitialiserExperimentKey));
        Assert.Equal(BaseTemplateInitialiser.BaseVersionText + ".C81E72", first.VersionText);

        world.Restart();
        // This data no longer forces a mode and a draw is waiting, yet the forced name stored in
        // the first session wins and the draw is not used.
        var second = world.Start("""{ "experimentList": [ { "modeString": "1" }, { "modeString": "2" } ] }""", i => i.Draws.Enqueue(92));

        Assert.Empty(second.DrawTotals);
        Assert.Equal("2", second.CurrentExperiment.ModeName);
    }

    [Fact]
    public void CurrentExperiment_IsControl1AndWritesNothing_WhenTheStoredNameNamesNoEntry()
    {
        // No entry is called "9", so the player is treated as Control 1 without a draw. The stored
        // text stays as it was and is not replaced by the control's name.
        Preferences.SetString(TemplateInitialiser.TemplateInitialiserExperimentKey, "9");
        var initialiser = world.Start(CohortWorld.TwoCohorts, i => i.Draws.Enqueue(97));

        Assert.Empty(initialiser.DrawTotals);
        Assert.Same(initialiser.DefaultExperiment, initialiser.CurrentExperiment);
        Assert.Equal("9", Preferences.GetString(TemplateInitialiser.TemplateInitialiserExperimentKey, ""));
        Assert.False(Preferences.HasKey(TemplateInitialiser.TemplateInitialiserForcedExperimentKey));
    }

    [Fact]
    public void CurrentExperiment_KeepsADeprecatedCohortByItsStoredName_ThatTakesNoNewPlayers()
    {
        // Cohort "2" has a share of 0, so a draw can't reach it; only a name stored beforehand
        // leads there.
        Preferences.SetString(TemplateInitialiser.TemplateInitialiserExperimentKey, "2");
        var initialiser = world.Start(CohortWorld.TwoCohorts);

        Assert.Equal("2", initialiser.CurrentExperiment.ModeName);
        Assert.Equal(0, initialiser.GetExperimentPercentage(initialiser.CurrentExperiment));
        Assert.Equal(BaseTemplateInitialiser.BaseVersionText + ".C81E72", initialiser.VersionText);
    }

    [Fact]
    public void CurrentExperiment_IsControl1ForEverybody_WhenTheCohortsRunOnTheOtherPlatformOnly()
    {
        // Operation mode 1 on the data as a whole doesn't apply on the test platform. The cohort
        // drops out of the list, and although both controls remain, Control 1 is assigned and
        // stored without a draw.
        var initialiser = world.Start("""{ "operationMode": 1, "experimentList": [ { "modeString": "1" } ] }""", i => i.Draws.Enqueue(95));

        Assert.Empty(initialiser.DrawTotals);
        Assert.Equal(new[] { "Control 1", "Control 2" }, initialiser.ExperimentList.Select(e => e.ModeName));
        Assert.Same(initialiser.DefaultExperiment, initialiser.CurrentExperiment);
        Assert.Equal(TemplateInitialiser.Control1Name, Preferences.GetString(TemplateInitialiser.TemplateInitialiserExperimentKey, ""));
    }

    [Fact]
    public void DebugAccessors_ReadTheStoredKeyThenTheDataThenControl1()
    {
        var initialiser = world.Start("""{ "useDebugExperiment": true, "debugExperimentMode": 4 }""");

        Assert.Equal("4", initialiser.DebugExperimentName);
        // The name comes from the data's mode 4, but the number is still -1, so DebugExperiment
        // doesn't take the data's value. Stored text that is no mode, such as "Fast", also reads
        // as -1.
        Assert.Equal(-1, initialiser.DebugExperiment);
        Preferences.SetString(TemplateInitialiser.TemplateInitialiserDebugExperimentKey, "Fast");
        Assert.Equal("Fast", initialiser.DebugExperimentName);
        Assert.Equal(-1, initialiser.DebugExperiment);

        // The setter writes the number to Preferences as text, and the getter reads it back
        // although the data lists no such entry.
        initialiser.DebugExperiment = 3;

        Assert.Equal("3", Preferences.GetString(TemplateInitialiser.TemplateInitialiserDebugExperimentKey, ""));
        Assert.Equal(3, initialiser.DebugExperiment);
        Assert.Equal(BaseTemplateInitialiser.BaseVersionText, initialiser.VersionText);
    }

    [Fact]
    public void DebugExperimentName_IsControl1_WhenNeitherKeyNorDataNameOne()
    {
        // An empty object leaves the debug and forced modes null, so the name falls through to
        // Control 1.
        var initialiser = world.Start("{}");

        Assert.Equal(TemplateInitialiser.Control1Name, initialiser.DebugExperimentName);
        Assert.Null(initialiser.DebugExperimentMode);
        Assert.Null(initialiser.ForcedExperimentMode);
    }

    [Fact]
    public void Start_LogsAnErrorAndKeepsEveryPlayerInControl1_WhenTheSceneHasNoCohortData()
    {
        // Null stands for a scene without cohort data. The start must still finish with nothing
        // reported; the only trace is the log line, and the player gets Control 1.
        var initialiser = world.Start(null);

        Assert.Empty(initialiser.Reported);
        Assert.Same(initialiser.DefaultExperiment, initialiser.CurrentExperiment);
        Assert.Contains(world.Log, line => line.Contains("no cohort configuration", StringComparison.Ordinal));
    }
}

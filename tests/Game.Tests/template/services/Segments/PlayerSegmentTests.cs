/*
 * Checks how a player is sorted into a segment from rules kept in a data sheet. Find turns the
 * region into a tier, tries the rules in stored order through CheckRequirements and answers
 * "default" when none passes. The tests build metadata from CSV text or single rules in code, and
 * pass in the day number, the videos per day and the seconds since the last video. The remaining
 * tests cover the day and integer conversions at their limits and the display names.
 */
using Engine.Assets;
using Engine.Objects;
using Game.Tests.Template;
using Tarvo.DataManagement;
using Template;

namespace Game.Tests.Template.Services.Segments;

public sealed class PlayerSegmentTests : IDisposable
{
    /// <summary>
    /// Each #type line starts a table: the next line names its columns and the rest are its rows.
    /// Row order matters, since several rules can pass at once. The last rule has an empty tier, so
    /// it applies to regions without a tier row, such as FR.
    /// </summary>
    private const string Sheet = """
        #type,MetaDataStorageTemplateSegmentTier
        region,tier
        US,us
        GB,tier1
        #type,MetaDataStorageTemplateSegment
        id,tier,variant,day1,oneDayAdverts,threeDayAdverts,sevenDayAdverts,timeSinceAdvert
        usday1,us,first day,true,0,0,0,0
        uspaying,us,,false,0,0,10,0
        usengaging,us,,false,0,3,0,0
        tier1recent,tier1,,false,0,0,0,600
        rowpaying,,,false,2,0,0,0
        """;

    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// An empty count table, meaning no videos on any day. It is shared by many cases, so nothing
    /// may add to it.
    /// </summary>
    private static readonly Dictionary<int, int> None = new();

    /// <summary>
    /// Reads the sheet into a new asset and attaches that to a storage component, the same shape
    /// Find receives. Each call builds its own copy.
    /// </summary>
    private MetaDataStorageTemplate Metadata(string sheet = Sheet)
    {
        var asset = DataAsset.Create<MetaDataStorageTemplateAsset>();
        DataSheetReader.Read(asset, Csv.Parse(sheet), "metadata_template");
        var storage = new GameObject("metadata").AddComponent<MetaDataStorageTemplate>();
        storage.asset = asset;
        Assert.NotNull(storage.asset);
        return storage;
    }

    /// <summary>
    /// By default the tier is "t", the one CheckRequirements is called with below, and every other
    /// requirement is off. A case therefore tests just the arguments it names.
    /// </summary>
    private static MetaDataStorageTemplateSegment Rule(string tier = "t", bool day1 = false, int one = 0, int three = 0, int seven = 0, int time = 0)
    {
        var rule = DataAsset.Create<MetaDataStorageTemplateSegment>();
        (rule.id, rule.tier, rule.day1, rule.oneDayAdverts, rule.threeDayAdverts, rule.sevenDayAdverts, rule.timeSinceAdvert) = ("r", tier, day1, one, three, seven, time);
        return rule;
    }

    /// <summary>
    /// Each row gives a name, a rule, the day, videos keyed by days back (0 is today), seconds
    /// since the last video, and the result. Three days cover keys 0 to 2, so 1 + 2 meets 3; seven
    /// cover keys 0 to 6, so 1 + 4 + 5 meets 10 and key 7 is ignored. The time limit is inclusive:
    /// 600 passes, 601 fails. int.MaxValue means no video ever.
    /// </summary>
    public static TheoryData<string, MetaDataStorageTemplateSegment, int, Dictionary<int, int>, int, bool> Requirements() => new()
    {
        { "tier matches", Rule(), 5, None, 0, true },
        { "tier differs", Rule(tier: "us"), 1, None, 0, false },
        { "tier differs in case", Rule(tier: "T"), 1, None, 0, false },
        { "day1 on day 1", Rule(day1: true), 1, None, 0, true },
        { "day1 on day 2", Rule(day1: true), 2, None, 0, false },
        { "one day: one video of two", Rule(one: 2), 1, new() { [0] = 1 }, 0, false },
        { "one day: two videos", Rule(one: 2), 1, new() { [0] = 2 }, 0, true },
        { "one day: videos 2 days back do not count", Rule(one: 1), 1, new() { [2] = 5 }, 0, false },
        { "three days: 2 days back count, keys missing", Rule(three: 3), 1, new() { [0] = 1, [2] = 2 }, 0, true },
        { "three days: 3 days back do not count", Rule(three: 3), 1, new() { [0] = 1, [3] = 2 }, 0, false },
        { "seven days: keys 0 to 6", Rule(seven: 10), 1, new() { [0] = 1, [3] = 4, [6] = 5, [7] = 100 }, 0, true },
        { "seven days: 7 days back do not count", Rule(seven: 10), 1, new() { [0] = 1, [7] = 100 }, 0, false },
        { "time 0 ignores the last video", Rule(time: 0), 1, None, int.MaxValue, true },
        { "time 600 at 600 s", Rule(time: 600), 1, None, 600, true },
        { "time 600 at 601 s", Rule(time: 600), 1, None, 601, false },
        { "time 600 with no video ever", Rule(time: 600), 1, None, int.MaxValue, false },
    };

    [Theory]
    [MemberData(nameof(Requirements))]
    public void CheckRequirements_PassesOnlyWhenEveryStepPasses(string name, MetaDataStorageTemplateSegment rule, int day, Dictionary<int, int> counts, int seconds, bool passes)
    {
        // The case name is passed as the message, so a failing row can be recognised.
        Assert.True(passes == rule.CheckRequirements("t", day, counts, seconds), name);
    }

    /// <summary>
    /// With 10 videos on day 2 both uspaying and usengaging pass, and the earlier row wins. GB gets
    /// "default" because its one rule needs a video within 600 seconds and the test passes
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("US", 1, 0, "usday1")]
    [InlineData("US", 2, 10, "uspaying")]
    [InlineData("US", 2, 3, "usengaging")]
    [InlineData("US", 2, 0, "default")]
    [InlineData("GB", 5, 0, "default")]
    [InlineData("FR", 1, 2, "rowpaying")]
    [InlineData("FR", 1, 1, "default")]
    public void Find_GivesTheFirstPassingRuleInStoredOrder(string region, int day, int videosToday, string segment)
    {
        var counts = new Dictionary<int, int> { [0] = videosToday };
        Assert.Equal(segment, PlayerSegment.Find(Metadata(), region, day, counts, int.MaxValue));
    }

    [Fact]
    public void Find_UsesTheTierOfTheFirstMatchingRow_AndTheEmptyTierWithoutOne()
    {
        // Two rows share the region US. The first one's tier counts; the "other" tier would match
        // no rule. The rule table leaves out the requirement columns, and the rule passes with no
        // videos at all.
        var metadata = Metadata("""
            #type,MetaDataStorageTemplateSegmentTier
            region,tier
            US,us
            US,other
            #type,MetaDataStorageTemplateSegment
            id,tier
            first,us
            """);
        Assert.Equal("us", PlayerSegment.Tier(metadata, "US"));
        Assert.Equal(string.Empty, PlayerSegment.Tier(metadata, "DE"));
        Assert.Equal("first", PlayerSegment.Find(metadata, "US", 1, None, 0));
        Assert.Equal("tier1recent", PlayerSegment.Find(Metadata(), "GB", 9, None, 600));
        Assert.Equal("default", PlayerSegment.Find(Metadata(), "GB", 9, None, 601));
    }

    [Fact]
    public void Find_IsDefault_WithoutRulesOrMetadata()
    {
        var noRules = Metadata("""
            #type,MetaDataStorageTemplateSegmentTier
            region,tier
            US,us
            """);
        Assert.Equal("default", PlayerSegment.Find(noRules, "US", 1, None, 0));
        // Missing metadata is accepted and gives the same answer as metadata without rules.
        Assert.Equal("default", PlayerSegment.Find(null, "US", 1, None, 0));
    }

    /// <summary>
    /// The day is the number of whole 86,400-second days elapsed, plus one: 6 * 86400 + 5 seconds
    /// gives 6 + 1 = 7. A clock set back before the first launch and NaN both give day 1, and huge
    /// values stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(86399, 1)]
    [InlineData(86399.999, 1)]
    [InlineData(86400, 2)]
    [InlineData(6 * 86400 + 5, 7)]
    [InlineData(-5000, 1)]
    [InlineData(double.NaN, 1)]
    [InlineData(1e300, int.MaxValue)]
    public void DayNumber_CountsWholeDaysFromTheFirstLaunch_FromDayOne(double elapsed, int day)
    {
        const double firstLaunch = 1_700_000_000;
        Assert.Equal(day, PlayerSegment.DayNumber(firstLaunch + elapsed, firstLaunch));
    }

    /// <summary>
    /// Fractions are cut toward zero, so -3.5 gives -3 and not -4. Values beyond the range stop at
    /// the nearest limit, and NaN gives int.MaxValue, the value that the requirement cases use for
    /// no video ever.
    /// </summary>
    [Theory]
    [InlineData(600.9, 600)]
    [InlineData(-3.5, -3)]
    [InlineData(double.PositiveInfinity, int.MaxValue)]
    [InlineData(double.MaxValue, int.MaxValue)]
    [InlineData(double.NaN, int.MaxValue)]
    [InlineData(double.NegativeInfinity, int.MinValue)]
    public void SaturatingInt32_NeverWraps(double value, int expected) => Assert.Equal(expected, PlayerSegment.SaturatingInt32(value));

    [Fact]
    public void DisplayNames_FollowTheEditorsForm()
    {
        var metadata = Metadata();
        // Index 1 is the GB row and index 0 of the rules is usday1, following the order of the
        // sheet.
        var tier = metadata.GetDataStorage<MetaDataStorageTemplateSegmentTier>()[1];
        var rule = metadata.GetDataStorage<MetaDataStorageTemplateSegment>()[0];
        Assert.Equal("GB (tier1)", tier.GetDisplayName(1, new()));
        Assert.Equal("usday1", rule.GetDisplayName(0, new()));
        Assert.Equal("first day", rule.Variant);
        Assert.Equal(new[] { "DataStorage", "MetaDataStorageTemplate" }, metadata.asset!.NamePrefixList);
    }
}

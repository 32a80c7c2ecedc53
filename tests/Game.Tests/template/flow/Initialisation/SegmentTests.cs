/*
 * Checks which segment name a player gets from the metadata sheet, the device's region, the time
 * since first launch and the history of rewarded videos. The region selects a tier, and the first
 * rule of that tier whose conditions hold gives the name; if none does, the result is "default".
 * Start builds an initialiser with its clock at FirstLaunch, tests then move Now forward, and
 * Watch adds videos at earlier times. Segment is read last, once clock and history are in place.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.Services.Device;
using Game.Tests.Template;
using Tarvo;
using Tarvo.Adverts;
using Tarvo.DataManagement;
using Template;

namespace Game.Tests.Template.Flow.Initialisation;

public sealed class SegmentTests : IDisposable
{
    private const double FirstLaunch = 1_700_000_000;
    private const double Day = 86400;

    /// <summary>
    /// The first table maps regions to tiers, the second lists rules in order of priority. A 0 in
    /// an advert column asks for nothing, so both tier1 rules always pass for that tier, and rowany
    /// has an empty tier for regions without a row.
    /// </summary>
    private const string Sheet = """
        #type,MetaDataStorageTemplateSegmentTier
        region,tier
        US,us
        GB,tier1
        #type,MetaDataStorageTemplateSegment
        id,tier,day1,oneDayAdverts,threeDayAdverts,sevenDayAdverts,timeSinceAdvert
        usday1,us,true,0,0,0,0
        uspaying,us,false,0,0,5,0
        usengaging,us,false,0,2,0,0
        usrecent,us,false,1,0,0,600
        tier1any,tier1,false,0,0,0,0
        tier1later,tier1,false,0,0,0,0
        rowany,,false,0,0,0,0
        """;

    private readonly TemplateWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>An advert manager that never brings a platform up: only its rewarded-video history is used.</summary>
    private sealed class HistoryAdvertManager : AdvertManager
    {
        public override VersionNumber TransparencyTrackingVersion => new("14.5");

        /// <summary>
        /// Returns false with no platform and doesn't call back, so the manager works without an
        /// advert SDK.
        /// </summary>
        protected override bool Activate(Action<bool> onActivated, out IAdvertPlatform? advertPlatform)
        {
            advertPlatform = null;
            return false;
        }

        protected override void Deactivate(IAdvertPlatform advertPlatform)
        {
        }
    }

    /// <summary>
    /// The text goes through the CSV parser and sheet reader into the asset, so a mistake in the
    /// sheet's headers shows up in these tests too.
    /// </summary>
    private static MetaDataStorageTemplate Metadata(string sheet)
    {
        var asset = DataAsset.Create<MetaDataStorageTemplateAsset>();
        DataSheetReader.Read(asset, Csv.Parse(sheet), "metadata_template");
        var storage = new GameObject("TemplateMetaData").AddComponent<MetaDataStorageTemplate>();
        storage.asset = asset;
        return storage;
    }

    private (TestTemplateInitialiser Initialiser, AdvertManager Adverts) Start(string region, string? sheet = Sheet, bool adverts = true)
    {
        // The override is static and outlives the initialiser, so it is set on each start, before
        // the region is needed.
        DeviceLocale.CountryOverride = region;
        // Stays null when adverts is false. The null-forgiving operator on return hides this, so
        // such callers must ignore the second value.
        AdvertManager? advertManager = null;
        var initialiser = world.Start(i =>
        {
            // The clock is set before start-up runs, so that the first launch is recorded at this
            // time and the tests can count from it.
            i.Now = FirstLaunch;
            i.SetMetaData(sheet is null ? null : Metadata(sheet));
            if (adverts)
                i.Acquisitions = a => advertManager = a.Acquire<HistoryAdvertManager>();
        });
        Assert.Empty(initialiser.Reported);
        return (initialiser, advertManager!);
    }

    /// <summary>Counts rewarded videos completed <paramref name="daysBack"/> days before the clock's current time.</summary>
    private static void Watch(TestTemplateInitialiser initialiser, AdvertManager adverts, int daysBack, int count)
    {
        // Videos are tracked at the initialiser's current time, so the clock is moved back for the
        // loop and then restored. Without that, Segment would be judged from the past.
        double now = initialiser.Now;
        initialiser.Now = now - daysBack * Day;
        for (int i = 0; i < count; i++)
            adverts.TrackDebugAdvert(AdType.VideoReward);
        initialiser.Now = now;
    }

    /// <summary>
    /// The day is half open: 86399 seconds after launch still counts, 86400 no longer does. A clock
    /// set 30 days back gives a negative age, which counts as day one.
    /// </summary>
    [Theory]
    [InlineData(0, "usday1")]
    [InlineData(Day - 1, "usday1")]
    [InlineData(Day, "default")]
    [InlineData(-30 * Day, "usday1")]
    public void Segment_GivesDay1_DuringTheFirst86400SecondsOnly_AndAFutureFirstLaunchIsDay1(double sinceFirstLaunch, string segment)
    {
        var (initialiser, _) = Start("US");
        initialiser.Now = FirstLaunch + sinceFirstLaunch;
        Assert.Equal(segment, initialiser.Segment);
    }

    /// <summary>
    /// Index 0 is today. { 1, 0, 1 } makes 2 within three days and meets usengaging; { 1, 0, 0, 2,
    /// 0, 0, 2 } makes 5 within seven and meets uspaying. In the last row the nine videos lie seven
    /// days back, outside the window.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0, 0 }, "usengaging")]
    [InlineData(new[] { 1, 0, 1 }, "usengaging")]
    [InlineData(new[] { 0, 0, 0, 1 }, "default")]
    [InlineData(new[] { 1, 0, 0, 2, 0, 0, 2 }, "uspaying")]
    [InlineData(new[] { 1, 0, 0, 0, 0, 0, 0, 9 }, "default")]
    public void Segment_SumsTheRewardedVideosOfThePastDays(int[] perDayBack, string segment)
    {
        var (initialiser, adverts) = Start("US");
        // Ten days on, the day-one rule can't match, and even the oldest videos fall after the
        // first launch.
        initialiser.Now = FirstLaunch + 10 * Day;
        for (int daysBack = 0; daysBack < perDayBack.Length; daysBack++)
            Watch(initialiser, adverts, daysBack, perDayBack[daysBack]);
        Assert.Equal(segment, initialiser.Segment);
    }

    /// <summary>
    /// The limit of 600 seconds is inclusive. One video meets the rule's daily count but not the
    /// two that usengaging needs, so only the age decides.
    /// </summary>
    [Theory]
    [InlineData(600, "usrecent")]
    [InlineData(601, "default")]
    public void Segment_RequiresARecentVideo_WhenTheRuleAsksForOne(double secondsSinceVideo, string segment)
    {
        var (initialiser, adverts) = Start("US");
        initialiser.Now = FirstLaunch + 3 * Day;
        Watch(initialiser, adverts, 0, 1);
        // Set after Watch, so the tested age replaces whatever completion time the tracking left.
        adverts.VideoRewardCompleteTime = initialiser.Now - secondsSinceVideo;
        Assert.Equal(segment, initialiser.Segment);
    }

    /// <summary>
    /// The clock still stands at the first launch, so these rows also show that day1 set to false
    /// doesn't shut out players on their first day.
    /// </summary>
    [Theory]
    [InlineData("GB", "tier1any")]
    [InlineData("ZA", "rowany")]
    public void Segment_TakesTheEarlierOfTwoPassingRules_AndTheEmptyTierForARegionWithoutARow(string region, string segment)
    {
        var (initialiser, _) = Start(region);
        Assert.Equal(segment, initialiser.Segment);
    }

    [Fact]
    public void Segment_IsDefault_WithoutRulesOrMetadata()
    {
        // This sheet has a tier for US but no rules, so even a player on day one gets the default.
        Assert.Equal("default", Start("US", "#type,MetaDataStorageTemplateSegmentTier\nregion,tier\nUS,us\n").Initialiser.Segment);
        world.Restart();
        Assert.Equal("default", Start("US", sheet: null).Initialiser.Segment);
    }

    [Fact]
    public void Segment_WithoutAnAdvertManager_RaisesSayingSo()
    {
        // Starting without an advert manager works; only reading Segment fails. It does so
        // although usday1 asks for no videos, so the manager is needed whichever rule would match.
        var (initialiser, _) = Start("US", adverts: false);
        var error = Assert.Throws<InvalidOperationException>(() => initialiser.Segment);
        Assert.StartsWith("TestTemplateInitialiser has registered no advert manager", error.Message, StringComparison.Ordinal);
    }
}

/*
 * Pins down the name, keys, key order, value types and values of the events that the template
 * analytics manager sends outside the advert funnel, along with the helpers that shape identifiers
 * and texts. Simple calls are table driven: Operations maps a name to a call, the theory rows give
 * the expected text for that name, and Sent runs the call and joins what the recorder described.
 * Behaviour that depends on earlier calls, such as counts, intervals and remembered experiment
 * variants, has tests of its own that move the world's clock or repeat calls. Each test starts
 * from a newly activated world with an empty recorder.
 */
using Engine.Storage;
using Tarvo;
using Tarvo.Adverts;
using Template;
using static Template.BaseTemplateGameManager;
using static Template.TemplateAnalyticsManager;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Services.Analytics;

public sealed class TemplateAnalyticsEventTests : IDisposable
{
    /// <summary>The product classes of a store, as a game's store declares them.</summary>
    private enum ProductClass
    {
        /// <summary>
        /// Events carry the member's name and not its number, as in Product_Class=Premium or
        /// Basic_Products_Left, so renaming a member changes the expected texts.
        /// </summary>
        Basic = 0,
        Premium = 1,
        Special = 2,
        Environment = 3,
    }

    private readonly AnalyticsWorld world = new();

    public TemplateAnalyticsEventTests()
    {
        world.Activate();
        // Several tests count or index world.Events from the start, so whatever activation
        // recorded has to go first.
        world.Recorder.Events.Clear();
    }

    public void Dispose() => world.Dispose();

    private TestTemplateAnalyticsManager Manager => world.Manager;

    /// <summary>The events one call sends, as "name key=value(type) ...", joined by " | ".</summary>
    private string Sent(Action<TestTemplateAnalyticsManager> call)
    {
        // One operation may send several events; clearing first means that the joined text holds
        // those of this call and no others.
        world.Recorder.Events.Clear();
        call(Manager);
        return string.Join(" | ", world.Recorder.Described);
    }

    /// <summary>
    /// Shared tail of the events that carry the session count. Design and Progression events are
    /// expected without it. It is a constant so that it can be joined into the attribute arguments
    /// below.
    /// </summary>
    private const string S = " Session_Count=1(Int32)";

    /// <summary>
    /// Attribute arguments can't hold delegates, so the theory rows name a call by its key here. A
    /// row with an unknown key fails with a KeyNotFoundException, while an entry without a row is
    /// never run, so add both together. The manager is passed in because a static table can't reach
    /// the instance's world.
    /// </summary>
    private static readonly Dictionary<string, Action<TestTemplateAnalyticsManager>> Operations = new()
    {
        ["design parts"] = m => m.LogDesignEvent("a", "", "c", null, "e"),
        ["design value"] = m => m.LogDesignEvent(2.5f, "a", "b"),
        ["design data"] = m => m.LogDesignEvent(new OrderedDictionary<string, object?> { ["k"] = 1 }, "a"),
        ["monetisation name"] = m => m.LogMonetisationEvent("FS"),
        ["monetisation second"] = m => m.LogMonetisationEvent("RV", "5"),
        ["monetisation value"] = m => m.LogMonetisationEvent(1.5f, "RV_x5", "USD"),
        ["monetisation value second"] = m => m.LogMonetisationEvent(1.5f, "RV", "gold", "EUR"),
        ["progression start 7"] = m => m.LogProgressionStartGame(7),
        ["progression start 12345"] = m => m.LogProgressionStartGame(12345),
        ["progression complete"] = m => m.LogProgressionStopGame(true, 0, 42, null),
        ["progression fail"] = m => m.LogProgressionStopGame(false, 12, 5, "Lava"),
        ["resource"] = m => m.LogResourceEvent(TemplateAnalyticsManager.Flow.Sink, "coin", "chest", 3f, "Coins"),
        ["debug"] = m => m.LogDebugEvent("oops"),
        ["game event"] = m => m.LogGameEvent("first_mini_game"),
        ["paused"] = m => m.LogPaused(),
        ["paused in menu"] = m => m.LogPaused(2.5f),
        ["start minigame"] = m => m.LogStartMinigame(1.5f, "Forest"),
        ["minigame won"] = m => m.LogMinigameCompleted(10, 2, 3.5f, null, -1, StopGameReason.LevelComplete, "Flag",
            new Dictionary<string, object?> { ["Lives"] = 2 }),
        ["minigame failed"] = m => m.LogMinigameCompleted(10, 2, 3.5f, "Lava", 0, StopGameReason.Failed, null, null),
        ["run completed"] = m => m.LogIncrementalGameCompleted(3, 120, 200, 9.5f, 40L, [new LogParameter("Bounces", 4), new LogParameter("equipped_character", "Pirate")]),
        ["upgraded"] = m => m.LogIncrementalSkillUpgraded(3, "Upgrade1", 4),
        ["upgrade offered"] = m => m.LogIncrementalFreeUpgradeOffered(3, "Upgrade2"),
        ["upgrade claimed"] = m => m.LogIncrementalFreeUpgradeClaimed(3, "Upgrade0", 7),
        ["double offered"] = m => m.LogIncrementalDoubleRewardOffered(3, 2),
        ["double claimed"] = m => m.LogIncrementalDoubleRewardClaimed(3, 2),
        ["level up"] = m => m.LogIncrementalLevelUp(4),
        ["continue offered"] = m => m.LogContinue(ContinueState.Offered, ContinueReason.IntervalAndScore),
        ["continue claimed"] = m => m.LogContinue(ContinueState.Claimed, ContinueReason.Score),
        ["bonus"] = m => { m.LogBonusOffered("spin"); m.LogBonusAccepted("spin"); },
        ["promotion"] = m => { m.LogPromotion(PromotionState.Served, "Other", "a1"); m.LogPromotion(PromotionState.Clicked, "Other", "a1"); },
        ["streaks"] = m => m.LogStreaksPage(1, 2, 3),
        ["opportunity"] = m => { m.LogOpportunityOffer("shop"); m.LogOpportunityAccepted("shop", 1.25f); },
        ["deep link"] = m => m.LogDeepLink(new Uri("tarvocannonball://open?x=1"), true),
        ["experiment"] = m => m.LogExperiment("IncrementalFrequency", "3"),
        ["experiment legacy"] = m => m.LogExperimentLegacy("colour", "red"),
        ["purchase"] = m => m.LogPurchase("hero", ProductClass.Premium, 12,
            new Dictionary<ProductClass, int> { [ProductClass.Basic] = 2, [ProductClass.Premium] = 0 }),
        ["store opened"] = m => m.LogStoreOpened(ProductClass.Special),
        ["idle upgrade"] = m => m.LogIdleUpgrade("Speed", "Wheels", 2, 150f),
        ["idle level up"] = m => m.LogIdleLevelUp(4, 10f, 20f, 30f),
        ["idle worlds"] = m => { m.LogIdleWorldAvailable(0); m.LogIdleSelectWorld(1); },
        ["requests"] = m =>
        {
            // The six calls share one entry, as their events differ in the first part alone,
            // except for acceptance, which adds a third part: True for true and "unknown" for
            // null.
            m.LogRequest(ProductClass.Basic);
            m.LogRequestIgnored(ProductClass.Basic);
            m.LogRequestDenied(ProductClass.Basic);
            m.LogRequestDisabled(ProductClass.Basic);
            m.LogRequestAccepted(ProductClass.Basic, true);
            m.LogRequestAccepted(ProductClass.Basic, null);
        },
        ["interstitial blocker"] = m => { m.LogInterstitialBlocker(true); m.LogInterstitialBlocker(false); },
        ["rewarded delay"] = m => { m.LogRewardedAdvertButtonDelay("shop", 3f); m.LogRewardedAdvertButtonDelay("shop", 3.5f); },
    };

    /// <summary>
    /// Empty and null design parts are dropped and the rest renumbered, so a, "", c, null, e become
    /// 0=a 1=c 2=e. Levels are padded to four digits, 7 giving 0007, while 12345 stays whole. Coins
    /// of -1 leave the key out but 0 is sent. Idle levels and worlds go out one higher than passed,
    /// 2 becoming 3. A rewarded button delay of 3 sends nothing and 3.5 is sent.
    /// </summary>
    [Theory]
    [InlineData("design parts", "Design 0=a(String) 1=c(String) 2=e(String)")]
    [InlineData("design value", "Design Value=2.5(Single) 0=a(String) 1=b(String)")]
    [InlineData("design data", "Design k=1(Int32) 0=a(String)")]
    [InlineData("monetisation name", "Monetisation First=FS(String)" + S)]
    [InlineData("monetisation second", "Monetisation First=RV(String) Second=5(String)" + S)]
    [InlineData("monetisation value", "Monetisation Value=1.5(Single) First=RV_x5(String) Currency=USD(String)" + S)]
    [InlineData("monetisation value second", "Monetisation Value=1.5(Single) First=RV(String) Second=gold(String) Currency=EUR(String)" + S)]
    [InlineData("progression start 7", "Progression Status=Start(String) First=game(String) Level=0007(String)")]
    [InlineData("progression start 12345", "Progression Status=Start(String) First=game(String) Level=12345(String)")]
    [InlineData("progression complete", "Progression Status=Complete(String) First=game(String) Level=0000(String) Score=42(Int32)")]
    [InlineData("progression fail", "Progression Status=Fail(String) First=game(String) Level=0012(String) Second=Lava(String) Score=5(Int32)")]
    [InlineData("resource", "Resource FlowType=Sink(String) ItemType=coin(String) ItemID=chest(String) Amount=3(Single) Currency=Coins(String)" + S)]
    [InlineData("debug", "Debug Value=oops(String)" + S)]
    [InlineData("game event", "first_mini_game" + S)]
    [InlineData("paused", "Game_Background" + S)]
    [InlineData("paused in menu", "Game_Background Time_In_Menu=2.5(Single)" + S)]
    [InlineData("start minigame", "Start_MiniGame Time_In_Menu=1.5(Single) Env_Level=Forest(String)" + S)]
    [InlineData("minigame won", "MiniGame_Completed Score=10(Int32) Time_Taken=3.5(Single) Session_Game_Count=0(Int32) Level=2(Int32) State=LevelComplete(String) Win_Reason=Flag(String) Lives=2(Int32)" + S)]
    [InlineData("minigame failed", "MiniGame_Completed Score=10(Int32) Time_Taken=3.5(Single) Session_Game_Count=0(Int32) Level=2(Int32) State=Failed(String) Env_Level=Lava(String) Coins=0(Int32)" + S)]
    [InlineData("run completed", "MiniGame_Completed Player_Level=3(Int32) Time_Taken=9.5(Single) Score=120(Int32) High_Score=200(Int32) Reward=40(Int64) Bounces=4(Int32) equipped_character=Pirate(String)" + S)]
    [InlineData("upgraded", "Upgraded Player_Level=3(Int32) Upgrade_Type=Upgrade1(String) Upgrade_Level=4(Int32)" + S)]
    [InlineData("upgrade offered", "Upgrade_Offered Player_Level=3(Int32) Upgrade_Type=Upgrade2(String)" + S)]
    [InlineData("upgrade claimed", "Upgrade_Claimed Player_Level=3(Int32) Upgrade_Type=Upgrade0(String) Upgrade_Level=7(Int32)" + S)]
    [InlineData("double offered", "x2_Reward_Offered Player_Level=3(Int32)" + S)]
    [InlineData("double claimed", "x2_Reward_Claimed Player_Level=3(Int32)" + S)]
    [InlineData("level up", "Level_Up Player_Level=4(Int32)" + S)]
    [InlineData("continue offered", "Continue_Offered Continue_Reason=IntervalAndScore(String)" + S)]
    [InlineData("continue claimed", "Continue_Claimed Continue_Reason=Score(String)" + S)]
    [InlineData("bonus", "Bonus_Offered Bonus_Description=spin(String)" + S + " | Bonus_Accepted Bonus_Description=spin(String)" + S)]
    [InlineData("promotion", "Promotion_Served Promotion_Game=Other(String) Asset_Id=a1(String)" + S + " | Promotion_Clicked Promotion_Game=Other(String) Asset_Id=a1(String)" + S)]
    [InlineData("streaks", "Streaks_Page Promo_Games=1(Int32) Played_Games=2(Int32) Streak_Days=3(Int32)" + S)]
    [InlineData("opportunity", "OpportunityOffered Placement=shop(String)" + S + " | OpportunityAccepted Placement=shop(String) TimeTaken=1.25(Single)" + S)]
    [InlineData("deep link", "Deep_Link URL=tarvocannonball://open/?x=1(String) First=True(Boolean)" + S + " | Design 0=DeepLink(String) 1=tarvocannonball://open/?x=1(String) 2=True(String)")]
    [InlineData("experiment", "IncrementalFrequency_3" + S)]
    [InlineData("experiment legacy", "colour_Experiment_red" + S)]
    [InlineData("purchase", "Purchase Product=hero(String) Product_Class=Premium(String) Coins=12(Int32) Basic_Products_Left=2(Int32) Premium_Products_Left=0(Int32)" + S)]
    [InlineData("store opened", "Store_Opened Product_Class=Special(String)" + S)]
    [InlineData("idle upgrade", "Design Value=150(Single) 0=Speed(String) 1=Wheels(String) 2=3(String)")]
    [InlineData("idle level up", "Design Value=10(Single) 0=LevelUp(String) 1=5(String) | Design Value=20(Single) 0=LevelUpSoft(String) 1=5(String) | Design Value=30(Single) 0=LevelUpHard(String) 1=5(String)")]
    [InlineData("idle worlds", "Design 0=World(String) 1=1(String) | Design 0=SelectWorld(String) 1=2(String)")]
    [InlineData("requests", "Design 0=Request(String) 1=Basic(String) | Design 0=RequestIgnored(String) 1=Basic(String) | Design 0=RequestDenied(String) 1=Basic(String) | Design 0=RequestDisabled(String) 1=Basic(String) | Design 0=RequestAccepted(String) 1=Basic(String) 2=True(String) | Design 0=RequestAccepted(String) 1=Basic(String) 2=unknown(String)")]
    [InlineData("interstitial blocker", "tr_ad_interstitial_blocker_shown" + S + " | tr_ad_interstitial_blocker_closed" + S)]
    [InlineData("rewarded delay", "Design Value=3.5(Single) 0=RV_Delayed(String) 1=shop(String)")]
    public void EachOperation_SendsItsEventsWithTheirKeysAndValueTypes(string operation, string expected)
    {
        // Comparing one joined text checks order, keys and runtime types at once, so an Int32 that
        // turned into an Int64 would fail even with the same number.
        Assert.Equal(expected, Sent(Operations[operation]));
    }

    /// <summary>
    /// The referrer text has 26 characters before the 130 x's, 156 in all, and its URL value is cut
    /// to 100.
    /// </summary>
    [Fact]
    public void InstallReferrer_SendsItsFields_WithTextsCutToOneHundredCharacters()
    {
        string longText = new('x', 130);
        var result = new InstallReferrer.Result("utm_source=ads&utm_medium=" + longText, 11) { AppInstallTime = 22, InstantExperienceLaunched = true };
        // Decoding works on the full text. Had the text been cut to 100 first, utm_medium would be
        // left with 74 x's and not the 100 expected below.
        result.DecodeReferrerUrl(result.ReferrerUrl);
        // Some fields are left unset on purpose, to show that their keys are still sent, with null
        // values, once Facebook data is present.
        result.Facebook = new InstallReferrer.Result.FacebookData
        {
            Source = new InstallReferrer.Result.FacebookData.SourceData { Data = longText, Nonce = "n" },
            Decoded = new InstallReferrer.Result.FacebookData.DecodedData { AdId = "ad", CampaignName = "spring", AccountId = "acc" },
        };

        Manager.LogInstallReferrer(result);

        var (name, data) = Assert.Single(world.Recorder.Events);
        Assert.Equal("InstallReferrer", name);
        // The order of the keys is compared as well, with Session_Count added after the referrer's
        // own fields.
        Assert.Equal(new[] { "URL", "ClickTime", "InstallTime", "InstantExperienceLaunched", "utm_source", "utm_medium", "FB_data", "FB_nonce",
            "FB_AdId", "FB_AdObjectiveName", "FB_AdGroupId", "FB_AdGroupName", "FB_CampaignId", "FB_CampaignName", "FB_CampaignGroupId",
            "FB_CampaignGroupName", "FB_AccountId", "Session_Count" }, data.Keys);
        Assert.Equal(100, ((string)data["URL"]!).Length);
        Assert.Equal((11L, 22L, true), ((long)data["ClickTime"]!, (long)data["InstallTime"]!, (bool)data["InstantExperienceLaunched"]!));
        Assert.Equal(new string('x', 100), data["utm_medium"]);
        Assert.Equal(new string('x', 100), data["FB_data"]);
        // AdGroupId was never set, so its key is there with null.
        Assert.Equal(("ad", "spring", null), (data["FB_AdId"], data["FB_CampaignName"], data["FB_AdGroupId"]));
    }

    /// <summary>
    /// The URL key stays even for a null referrer, whereas the utm and FB keys disappear when there
    /// is nothing decoded.
    /// </summary>
    [Fact]
    public void InstallReferrer_WithoutAdvertData_SendsNoAdvertKeys()
    {
        Manager.LogInstallReferrer(new InstallReferrer.Result(null, 0));

        var (_, data) = Assert.Single(world.Recorder.Events);
        Assert.Equal(new[] { "URL", "ClickTime", "InstallTime", "InstantExperienceLaunched", "Session_Count" }, data.Keys);
    }

    /// <summary>
    /// The size of the number picks the unit and the rest is cut off, not rounded: 42 holds four
    /// tens and gives 4da, 999999 gives 999k and not 1M. Negative numbers are cut towards zero and
    /// keep their sign, so -7.9 gives -7.
    /// </summary>
    [Theory]
    [InlineData(7, "7")]
    [InlineData(0, "0")]
    [InlineData(42, "4da")]
    [InlineData(512, "5h")]
    [InlineData(25000, "25k")]
    [InlineData(999999, "999k")]
    [InlineData(1000000, "1M")]
    [InlineData(-3500000, "-3M")]
    [InlineData(-7.9, "-7")]
    public void GetNumericId_BucketsByPowerOfTen(double value, string expected) => Assert.Equal(expected, GetNumericId(value));

    /// <summary>
    /// Each unit includes its upper limit: 60 is still seconds, and 61 is the first to be given in
    /// minutes, 61 / 60 cut to 1. The same holds at 3600, 86400 and 604800. A negative duration is
    /// bucketed by its size, so -90 gives -1minutes.
    /// </summary>
    [Theory]
    [InlineData(0, "0seconds")]
    [InlineData(60, "60seconds")]
    [InlineData(61, "1minutes")]
    [InlineData(3600, "60minutes")]
    [InlineData(3601, "1hours")]
    [InlineData(86400, "24hours")]
    [InlineData(86401, "1days")]
    [InlineData(604800, "7days")]
    [InlineData(604801, "1weeks")]
    [InlineData(-90, "-1minutes")]
    public void GetDurationId_BucketsByUnit(double duration, string expected) => Assert.Equal(expected, GetDurationId(duration));

    /// <summary>
    /// The limit itself is allowed: 100 characters pass unchanged and 101 lose the last one. Null
    /// stays null instead of becoming an empty text.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(101, 100)]
    [InlineData(5, 5)]
    public void LimitValueLength_CutsTextsLongerThanOneHundredCharacters(int length, int expected)
    {
        Assert.Equal(new string('v', expected), LimitValueLength(new string('v', length)));
        Assert.Null(LimitValueLength(null));
    }

    /// <summary>
    /// A remembered variant is added to later game events under the experiment's name. Ten
    /// characters are still accepted and eleven are not, and a slash or a space rules a variant out
    /// at any length. The variant's own event is sent in each case.
    /// </summary>
    [Theory]
    [InlineData("a/b", false)]
    [InlineData("abcde1234", true)]
    [InlineData("abcde12345", true)]
    [InlineData("abcde123456", false)]
    [InlineData("two words", false)]
    public void LogExperiment_SendsTheVariantEvent_AndRemembersOnlyShortPlainVariants(string variant, bool remembered)
    {
        Manager.LogExperiment("exp", variant);
        Manager.LogStartMinigame(1f, null);
        Manager.LogIncrementalGameCompleted(1, 2, 3, 4f, 5, null);

        Assert.Equal("exp_" + variant, world.Recorder.Events[0].Name);
        // The first event is the experiment's own, so the check starts with the two game events
        // after it.
        Assert.All(world.Recorder.Events.Skip(1), e => Assert.Equal(remembered, e.Data.ContainsKey("exp")));
        if (remembered)
            Assert.Equal(variant, world.Events("Start_MiniGame")[0]["exp"]);
    }

    /// <summary>
    /// Setting a variant and logging it are separate steps: an unknown identifier stops both, while
    /// a known one is logged even if its text can't be used as a value.
    /// </summary>
    [Fact]
    public void SetExperimentVariant_LogsTheExperiment_WhenTheIdentifierIsKnown_EvenForTextItRejects()
    {
        var experiments = world.Initialiser.Experiments;

        experiments.SetExperimentVariant("unknown", "1");
        Assert.Empty(world.Recorder.Events);

        experiments.SetExperimentVariant("ad_interval", "NaN");
        // The rejected text leaves the value at 120 and stores nothing, so a later start wouldn't
        // pick it up.
        Assert.Equal(120, experiments.AdvertInterval.Value);
        Assert.False(Preferences.HasKey("StoredExperimentsad_interval"));
        Assert.Equal(new[] { "ad_interval_NaN" }, world.Recorder.Events.Select(e => e.Name));

        experiments.SetExperimentVariant("ad_interval", "30");
        Assert.Equal(30, experiments.AdvertInterval.Value);
        Manager.LogStartMinigame(1f, null);
        // The accepted variant takes the place of the earlier NaN in what is added to game events,
        // and it is sent as text.
        Assert.Equal("30", world.Events("Start_MiniGame")[0]["ad_interval"]);
        // The experiments log through this very manager, which is why their events show up in this
        // recorder.
        Assert.Same(Manager, experiments.TemplateAnalyticsManager);
    }

    /// <summary>
    /// The count comes from the start calls, not from the completed ones. Without a start it is 0,
    /// as the minigame rows above expect.
    /// </summary>
    [Fact]
    public void StartMinigame_CountsTheSessionsGames_ForTheCompletedEvent()
    {
        Manager.LogStartMinigame(0f, null);
        Manager.LogStartMinigame(0f, null);
        Manager.LogMinigameCompleted(1, 1, 1f, null, -1, StopGameReason.Failed, null, null);

        Assert.Equal(2, world.Events("MiniGame_Completed")[0]["Session_Game_Count"]);
    }

    /// <summary>
    /// Twelve claims pass the counts 1, 2, 5 and 10 and so send four events, while the stored count
    /// goes on to 12.
    /// </summary>
    [Fact]
    public void AchievementMilestones_AreSentAtTheirCounts()
    {
        for (int i = 0; i < 12; i++)
            Manager.LogAchievementClaimed();

        Assert.Equal(new[] { "achievement_x1", "achievement_x2", "achievement_x5", "achievement_x10" },
            world.Events("Monetisation").Select(e => (string?)e["First"]));
        Assert.Equal(12, Manager.MonetisationAchievementsClaimedCount);
    }

    /// <summary>
    /// Each upgrade type keeps its own last time. Unlock gives 40 and then 25, while Epic, having
    /// no earlier upgrade, counts from the start: 40 + 25 = 65.
    /// </summary>
    [Fact]
    public void UpgradeInterval_SendsTheOnlineSecondsSinceTheLastUpgradeOfTheType()
    {
        world.Now += 40;
        Manager.LogUpgradeInterval(UpgradeType.Unlock, ProductClass.Basic);
        world.Now += 25;
        Manager.LogUpgradeInterval(UpgradeType.Unlock, ProductClass.Basic);
        Manager.LogUpgradeInterval(UpgradeType.Epic, ProductClass.Basic);

        Assert.Equal(new object?[] { 40f, 25f, 65f }, world.Events("Design").Select(e => e["Value"]));
        Assert.Equal("Basic", world.Events("Design")[0]["1"]);
    }

    /// <summary>
    /// A nameless event is dropped whole, but a nameless parameter costs just itself and its event
    /// still goes out. One event, one dictionary entry and one LogParameter make the three warnings
    /// expected.
    /// </summary>
    [Fact]
    public void NamelessEventsAndParameters_AreLeftOut_WithAWarning()
    {
        Manager.LogGameEvent(string.Empty);
        Manager.LogMinigameCompleted(1, 1, 1f, null, -1, StopGameReason.Failed, null, new Dictionary<string, object?> { [string.Empty] = 1, ["Lives"] = 0 });
        Manager.LogIncrementalGameCompleted(1, 2, 3, 4f, 5, [new LogParameter(string.Empty, 1)]);

        Assert.Equal(new[] { "MiniGame_Completed", "MiniGame_Completed" }, world.Recorder.Events.Select(e => e.Name));
        Assert.All(world.Recorder.Events, e => Assert.DoesNotContain(string.Empty, e.Data.Keys));
        Assert.Equal(3, world.Log.Count(line => line.StartsWith("Warning", StringComparison.Ordinal) && line.Contains("without a name", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The casts produce numbers that no enum member has, which then appear as digits in the
    /// messages. When a member is added with one of these numbers, its row must move to a free one.
    /// </summary>
    public static TheoryData<string, Action<TemplateAnalyticsManager>, string> Misuse => new()
    {
        { "advert type", m => m.LogAdvertServed((AdType)9, AdvertServedReason.Bonus, AdvertServedStatus.Default, AdvertUnavailableReason.None), "Advert type: 9: not supported" },
        { "advert type request", m => m.LogAdvertRequested((AdType)9), "Advert type: 9: not supported" },
        { "served status", m => m.LogAdvertServed(AdType.VideoReward, AdvertServedReason.Bonus, (AdvertServedStatus)7, AdvertUnavailableReason.None), "Advert served status: 7: not supported" },
        { "continue", m => m.LogContinue((ContinueState)5, ContinueReason.Score), "Continue state: 5: not supported" },
        { "promotion", m => m.LogPromotion((PromotionState)3, "x", "y"), "Promotion state: 3: not supported" },
        { "stop reason", m => m.LogMinigameCompleted(1, 1, 1f, null, 0, (StopGameReason)4, "why", null), "Stop game reason: 4: not supported" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void ValuesOutsideTheirMembers_RaiseNotImplemented_AndSendNothing(string operation, Action<TemplateAnalyticsManager> call, string message)
    {
        // The name is there to tell the rows apart in the test output; the discard counts as using
        // the parameter.
        _ = operation;
        var error = Assert.Throws<NotImplementedException>(() => call(Manager));

        Assert.Equal(message, error.Message);
        // The exception has to come before anything is sent. For the served status row this means
        // that no advert record may go out either, although the advert type itself is valid.
        Assert.Empty(world.Recorder.Events);
        Assert.Empty(world.Recorder.Adverts);
    }
}

/*
 * Checks how the meta game requests, counts, shows and relays adverts over the simulated network,
 * and how its in-game panel follows the banner. The constructor sets the static simulation and
 * registers the panel's asset and scene; Ready then brings the meta game to consent with no
 * request pending, and Loaded goes on to load the adverts and the panel. Tests change the
 * simulation before or between these steps to make loads or displays fail. Since results arrive
 * over frames, they wait on advertRequestCount, the panel or the display state before asserting.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.Services.Adverts;
using Engine.Storage;
using Engine.UI;
using Engine.UI.Events;
using MetaGame;
using Tarvo.Adverts;
using Tarvo.Ui;
using Template;
using static MetaGame.MetaGameManager;
using static Template.BaseTemplateGameManager;

namespace Game.Tests.Metagame.Manager;

public sealed class MetaGameManagerAdvertsTests : IDisposable
{
    private readonly ClockedMetaWorld world = new(MetaWorld.AdvertsConfiguration);

    public MetaGameManagerAdvertsTests()
    {
        var simulation = AdvertMediation.Simulation;
        simulation.LoadDelaySeconds = 0;
        simulation.InitialiseDelaySeconds = 0;
        simulation.FillRate = 1;
        simulation.Seed = 7;
        simulation.InterstitialSeconds = 0f;
        simulation.RewardedSeconds = 0f;
        // A completed banner request loads this panel, so both its data asset and its scene must
        // be registered before any test starts the world.
        Resources.RegisterAsset("UI/" + InGameMenuName, BuildContainer);
        Scenes.Register(InGameMenuName, BuildInGameMenu);
    }

    public void Dispose() => world.Dispose();

    /// <summary>The meta game over the placeholder network, activated and given consent, following availability.</summary>
    private MetaGameManager Ready()
    {
        var meta = world.Start();
        var adverts = meta.AdvertManager;
        world.RunUntil(() => adverts.Activated, "the advert platform's start");
        // Consent is given only when the manager is not ready by itself after activation.
        if (!adverts.Ready)
            adverts.UpdateConsent(true, true);
        Assert.True(adverts.Ready);
        meta.ListenToAdvertAvailability();
        // Draining the start-up's requests lets each test count its own from zero.
        world.RunUntil(() => meta.advertRequestCount == 0, "the start-up's requests");
        return meta;
    }

    /// <summary>
    /// Passing true includes the banner, the third load. The panel is waited for as well as the
    /// count, because it comes from a scene load that the completed banner sets off.
    /// </summary>
    private MetaGameManager Loaded()
    {
        var meta = Ready();
        meta.RequestAllAds(true);
        world.RunUntil(() => meta.advertRequestCount == 0 && meta.inGamePanel != null, "the three loads");
        return meta;
    }

    [Fact]
    public void RequestAllAds_CountsAcceptedRequests_UntilTheyComplete()
    {
        // A fill rate of 0 makes loads during start-up fail, so no advert is held when the counted
        // requests begin; it is then raised so that those succeed.
        AdvertMediation.Simulation.FillRate = 0;
        var meta = Ready();
        AdvertMediation.Simulation.FillRate = 1;

        meta.RequestAllAds(false);
        Assert.Equal(2, meta.advertRequestCount);
        // Repeated while both requests are pending, so the count must stay at 2 and not rise to 4.
        meta.RequestAllAds(false);
        Assert.Equal(2, meta.advertRequestCount);
        world.RunUntil(() => meta.advertRequestCount == 0, "the two loads");

        Assert.All(new[] { AdType.Interstitial, AdType.VideoReward }, type => Assert.True(meta.AdvertManager.HasAdvert(type)));
    }

    [Fact]
    public void ACompletedBannerRequest_LoadsThePlaceholderPanel()
    {
        var meta = Ready();
        meta.RequestBannerAd();
        world.RunUntil(() => meta.inGamePanel != null, "the placeholder panel");

        Assert.True(meta.AdvertManager.HasAdvert(AdType.Banner));
        Assert.Same(meta.inGamePanel, meta.UiManager.Panels[InGameMenuName]);
    }

    [Fact]
    public void RequestAd_LowersTheCount_WhenALoadFails()
    {
        AdvertMediation.Simulation.FillRate = 0;
        var meta = Ready();

        meta.RequestInterstitialAd();
        Assert.Equal(1, meta.advertRequestCount);
        world.RunUntil(() => meta.advertRequestCount == 0, "the failed load");

        // The count returns to 0 after success and failure alike, so only the absent advert shows
        // that this load failed.
        Assert.False(meta.AdvertManager.HasAdvert(AdType.Interstitial));
    }

    [Fact]
    public void OnAdvertManagerAdvertAvailable_RelaysEveryChange_ThenTheKindsOwnEvent_ToEveryHandler()
    {
        var meta = world.Start();
        var heard = new List<string>();
        meta.OnAdvertAvailable += (type, available) => heard.Add($"a {type} {available}");
        meta.OnAdvertAvailable += (type, _) => heard.Add($"b {type}");
        meta.OnBannerAvailable += available => heard.Add($"banner {available}");
        meta.OnVideoRewardAvailable += available => heard.Add($"video {available}");

        meta.OnAdvertManagerAdvertAvailable(AdType.Banner, true);
        meta.OnAdvertManagerAdvertAvailable(AdType.VideoReward, false);
        meta.OnAdvertManagerAdvertAvailable(AdType.Interstitial, true);

        // General handlers run first, in the order they subscribed, followed by the kind's own
        // event. The interstitial adds just the two general entries.
        Assert.Equal(new[]
        {
            "a Banner True", "b Banner", "banner True",
            "a VideoReward False", "b VideoReward", "video False",
            "a Interstitial True", "b Interstitial",
        }, heard);
    }

    [Theory]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.OfferWall)]
    [InlineData(AdType.VideoReward)]
    [InlineData(AdType.Banner)]
    public void GetAdvertUnavailableReason_IsUnsupported_WithoutTheAdvertPlatform(AdType type)
    {
        // A separate world with the default configuration, which has no advert platform; the
        // class's own world is not started here.
        using var bare = new ClockedMetaWorld();
        var meta = bare.Start();

        Assert.Equal(AdvertUnavailableReason.Unsupported, meta.GetAdvertUnavailableReason(type));
        meta.HideBannerAd(true);
        // Without the platform the call to hide leaves the flag as it was.
        Assert.False(meta.bannerAdvertHidden);
    }

    [Fact]
    public void GetAdvertUnavailableReason_IsUnavailable_UntilOneIsLoaded_ThenNone()
    {
        AdvertMediation.Simulation.FillRate = 0;
        var meta = Ready();
        Assert.Equal(AdvertUnavailableReason.Unavailable, meta.GetAdvertUnavailableReason(AdType.Interstitial));

        AdvertMediation.Simulation.FillRate = 1;
        meta.RequestInterstitialAd();
        world.RunUntil(() => meta.advertRequestCount == 0, "the load");

        Assert.Equal(AdvertUnavailableReason.None, meta.GetAdvertUnavailableReason(AdType.Interstitial));
        // Loading the interstitial changes the reason for that kind alone; the offer wall was not
        // requested and stays unavailable.
        Assert.Equal(AdvertUnavailableReason.Unavailable, meta.GetAdvertUnavailableReason(AdType.OfferWall));
    }

    [Fact]
    public void HideBannerAd_RequestsOnce_WhenShownTwice()
    {
        // No banner can load during start-up, so showing it has to make a request.
        AdvertMediation.Simulation.FillRate = 0;
        var meta = Ready();
        meta.HideBannerAd(true);
        Assert.True(meta.bannerAdvertHidden);
        Assert.Equal(0, meta.advertRequestCount);

        meta.HideBannerAd(false);
        int requested = meta.advertRequestCount;
        // The second call comes before any frame runs, so the first request is still pending and
        // must not be joined by another.
        meta.HideBannerAd(false);

        Assert.True(requested > 0);
        Assert.Equal(requested, meta.advertRequestCount);
        Assert.False(meta.bannerAdvertHidden);
    }

    [Fact]
    public void DisplayInterstitialBetweenPlays_CountsTheInterstitialOnDisk_WhenItCompletes()
    {
        var meta = Loaded();

        meta.DisplayInterstitialBetweenPlays();
        world.RunUntil(() => meta.totalInterstitialAds == 1, "the interstitial's end");

        // Read from the file and not through Preferences, to prove that the count was saved and
        // not only held in memory.
        string file = File.ReadAllText(Path.Combine(world.World.Template.DataFolder, "preferences.json"));
        Assert.Contains(TotalInterstitialAdsKey, file);
        // Showing the interstitial uses it up.
        Assert.False(meta.AdvertManager.HasAdvert(AdType.Interstitial));
    }

    [Fact]
    public void DisplayInterstitialBetweenPlays_CountsNothing_WhenTheDisplayFails_OrNoneIsLoaded()
    {
        AdvertMediation.Simulation.FillRate = 0;
        var meta = Ready();
        // First case: nothing is loaded, so there is nothing to show or count.
        meta.DisplayInterstitialBetweenPlays();
        Assert.Equal(0, meta.totalInterstitialAds);
        AdvertMediation.Simulation.FillRate = 1;

        meta.RequestInterstitialAd();
        world.RunUntil(() => meta.advertRequestCount == 0, "the load");
        // Second case: an advert is loaded but its display fails.
        AdvertMediation.Simulation.FailDisplay = true;
        meta.DisplayInterstitialBetweenPlays();
        // Nothing is expected to happen, so there is no condition to wait for; thirty frames give
        // a mistaken count time to appear.
        world.Frames(30);

        Assert.Equal(0, meta.totalInterstitialAds);
        // The key must be absent, which is stricter than a stored 0.
        Assert.False(Preferences.HasKey(TotalInterstitialAdsKey));
    }

    [Fact]
    public void BetweenRuns_AnInterstitialShowsAndCounts_AfterIncrementalFrequencyRunsWithoutAdverts()
    {
        var meta = world.Start(meta =>
        {
            // With a frequency of 2 the first run passes without an advert and the second brings
            // the interstitial.
            meta.tuning.incrementalFrequency = 2f;
            meta.tuning.initialLevelScores = new[] { 1_000_000f };
        });
        world.RunUntil(() => meta.AdvertManager.Activated, "the advert platform's start");
        meta.AdvertManager.UpdateConsent(true, true);
        world.Frames(2);
        Assert.True(meta.AdvertManager.Ready);

        // Each pass takes a run from its start through its end to the collected coins, and waits
        // for the run's requests so that an interstitial can be loaded by the time the run ends.
        for (int run = 1; run <= 2; run++)
        {
            meta.StartMiniGame(0.5f);
            world.RunUntil(() => meta.advertRequestCount == 0, "the run's requests");
            meta.EndMiniGame(10, 1, Array.Empty<global::Game.LogParameter>());
            meta.Collect(RewardType.none);
            meta.CoinsCollected();
            if (run == 1)
                Assert.Null(AdvertMediation.ShowingAdvert);
        }
        world.RunUntil(() => meta.totalInterstitialAds == 1, "the interstitial between runs");

        // One interstitial is stored, and the run counter is back at 0, so the next interval
        // counts from the start.
        Assert.Equal((1, 0), (Preferences.GetInt(TotalInterstitialAdsKey), meta.numberOfGamesPlayedWithoutAds));
    }

    [Theory]
    [InlineData("watch", "watched")]
    [InlineData("close early", "failed")]
    [InlineData("fail display", "")]
    public void ShowRewardedAdvert_RunsTheActionOfTheOutcome(string how, string expected)
    {
        // Set before Loaded starts the world. A length of 0 lets the video finish and run the
        // first action, 30 seconds leave time to close it and run the second, and a failed display
        // runs neither.
        AdvertMediation.Simulation.RewardedSeconds = how == "close early" ? 30f : 0f;
        AdvertMediation.Simulation.FailDisplay = how == "fail display";
        var meta = Loaded();
        var heard = new List<string>();

        // True in all three cases, even when the display fails, so the result does not tell
        // whether the video was watched.
        Assert.True(meta.ShowRewardedAdvert(() => heard.Add("watched"), () => heard.Add("failed")));
        if (how == "close early")
        {
            world.RunUntil(() => AdvertMediation.ShowingAdvert != null, "the video");
            AdvertMediation.ShowingAdvert!.Close();
        }
        world.RunUntil(() => !meta.AdvertManager.DisplayingAdvert(AdType.VideoReward), "the video's end");
        // Extra frames catch late callbacks, and the joined text would expose a duplicate, such as
        // "watched,watched".
        world.Frames(2);

        Assert.Equal(expected, string.Join(",", heard));
    }

    [Fact]
    public void LoadInGameMenu_KeepsOnePanel_WithOneSubscriptionPerEvent_HoweverOftenItLoads()
    {
        var meta = Loaded();
        var panel = meta.inGamePanel!;
        // Two passes with different numbers of loads, seven in all by the end: if each load added
        // a subscription, the counts below would grow with them.
        foreach (int loads in new[] { 2, 5 })
        {
            for (int i = 0; i < loads; i++)
            {
                meta.LoadInGameMenu();
                world.Frames(2);
            }
            Assert.Same(panel, meta.inGamePanel);
            Assert.Same(panel, meta.UiManager.Panels[InGameMenuName]);

            var selector = panel.PanelData!.bannerSelector!;
            int sets = 0;
            Action count = () => sets++;
            selector.stateSetAction += count;
            meta.OnAdvertManagerAdvertAvailable(AdType.Banner, true);
            // One availability change sets the selector once, and hiding the banner brings the
            // total to 2; a doubled subscription would give more.
            Assert.Equal(1, sets);
            meta.AdvertManager.HideBannerAdvert(true);
            Assert.Equal(2, sets);
            // Shows the banner again and removes the counting handler, so the next pass starts
            // from the same state.
            meta.AdvertManager.HideBannerAdvert(false);
            selector.stateSetAction -= count;
        }
    }

    [Fact]
    public void InGamePanel_ShowsTheBanner_ExactlyWhenAvailableAndNotHidden()
    {
        var meta = Loaded();
        var selector = meta.inGamePanel!.PanelData!.bannerSelector!;
        // Loaded leaves a banner available and not hidden, so the selector starts on.
        Assert.True(selector.CurrentBooleanState);

        meta.OnAdvertManagerAdvertAvailable(AdType.Banner, false);
        Assert.False(selector.CurrentBooleanState);
        meta.OnAdvertManagerAdvertAvailable(AdType.Banner, true);
        Assert.True(selector.CurrentBooleanState);

        meta.AdvertManager.HideBannerAdvert(true);
        Assert.False(selector.CurrentBooleanState);
        // Availability reported while hidden must not bring the banner back, as both conditions
        // have to hold.
        meta.OnAdvertManagerAdvertAvailable(AdType.Banner, true);
        Assert.False(selector.CurrentBooleanState);
    }

    /// <summary>
    /// The toggle is created first so that the panel node can point to it; tests reach that toggle
    /// through PanelData.bannerSelector.
    /// </summary>
    private static UiDataStorageAsset BuildContainer()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/" + InGameMenuName);
        var banner = builder.Add<UiDataStorageNodeSelectorToggle>("bannerSelector");
        builder.Add<UiDataPanelInGame>("inGame").bannerSelector = banner;
        return builder.Build();
    }

    /// <summary>
    /// Builds the smallest panel scene these tests use. It loads the data asset that the
    /// constructor registered, so that registration must come first.
    /// </summary>
    private static void BuildInGameMenu(Scene scene)
    {
        var root = new GameObject(InGameMenuName);
        var uiPanel = root.AddComponent<UiPanel>();
        var storage = root.AddComponent<UiDataStorage>();
        storage.asset = Resources.Load<UiDataStorageAsset>("UI/" + InGameMenuName);
        var events = new GameObject("EventSystem");
        events.Transform.SetParent(root.Transform);
        // Deactivated before the EventSystem component is added further down, so the component
        // joins an object that is already inactive.
        events.SetActive(false);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>().uiPanel = uiPanel;
        uiPanel.dataStorage = storage;
        uiPanel.eventSystem = events.AddComponent<EventSystem>();
        // Empty arrays and not null, so code that walks these lists finds no entries.
        uiPanel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
        uiPanel.occluders = Array.Empty<Occluder>();
        uiPanel.canvases = [canvas];
        uiPanel.legacyRaycasters = Array.Empty<Engine.UI.GraphicRaycaster>();
    }
}

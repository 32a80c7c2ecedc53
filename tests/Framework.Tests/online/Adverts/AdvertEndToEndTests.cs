/*
 * Runs the advert manager through a whole session over the real platform class and simulated
 * mediation: start, consent, three loads, a rewarded video, an interstitial, and hiding and
 * showing the banner. Each callback and event notes its text and its thread through hear, and
 * RunUntil steps the world until the awaited step has happened. The closing checks compare the
 * full order of what was heard and the threads it was heard on.
 */
using Engine.Services.Adverts;
using Engine.Services.Overlays;
using Tarvo.Adverts;

namespace Framework.Tests.Online.Adverts;

public sealed class AdvertEndToEndTests
{
    private const double Now = 1_700_000_000;

    [Fact]
    public void AdvertManager_OverThePlaceholderNetwork_RunsTheGamesFlow_WithEveryCallbackOnTheMainThread()
    {
        // Seventeen times five characters plus one gives 86, the length the key setter accepts,
        // using only letters, digits, underscore and hyphen.
        string key = string.Concat(Enumerable.Repeat("Ab3_-", 17)) + "x";
        AdvertManager.TarvoAppLovinSdkKey = key;
        try
        {
            using var world = new AdvertWorld();
            AdvertMediation.Simulation.RewardedSeconds = 0f;
            world.Initialiser.Now = Now;
            var manager = world.Manager;
            var heard = new List<string>();
            var threads = new List<int>();
            int mainThread = Environment.CurrentManagedThreadId;
            Action<string> hear = what =>
            {
                threads.Add(Environment.CurrentManagedThreadId);
                heard.Add(what);
            };
            // Build must be set before Activate, which uses it to create the platform. onActivated
            // goes on to the platform, so the start is reported later and has to be waited for.
            manager.Build = onActivated =>
            {
                var platform = new AppLovinMaxAdvertPlatform();
                bool started = platform.Initialise(manager, "app-id", "token", "banner-1", "inter-1", "reward-1", onActivated);
                return (started, platform);
            };
            manager.AdvertHasCompleted += type => hear("completed " + type);
            manager.BannerAdvertHasToggled += shown => hear("banner shown " + shown);

            Assert.True(manager.Activate(() => hear("activated"), () => hear("failed")));
            world.RunUntil(() => manager.Activated, "the start");
            // The manager becomes ready only once consent is settled, and adverts can be requested
            // only after that.
            manager.UpdateConsent(true, true);
            Assert.True(manager.Ready);
            foreach (var type in new[] { AdType.Interstitial, AdType.VideoReward, AdType.Banner })
                Assert.True(manager.RequestAdvert(type, () => hear("loaded " + type), message => hear("load failed " + message)));
            Assert.Equal(3, manager.RequestCount);
            world.RunUntil(() => manager.RequestCount == 0, "the three loads");

            Assert.True(manager.DisplayAdvert(AdType.VideoReward, () => hear("watched"), () => hear("cancelled"), message => hear("error " + message),
                (label, amount) => hear($"reward {label} {amount}"), "double_coins"));
            // The simulation names the reward "reward" with amount 1, hence the doubled word in
            // the text. The advert is closed only after the reward has arrived.
            world.RunUntil(() => heard.Contains("reward reward 1"), "the reward");
            AdvertMediation.ShowingAdvert!.Close();
            world.RunUntil(() => heard.Contains("completed VideoReward"), "the rewarded video's end");

            Assert.Equal(Now, manager.VideoRewardCompleteTime);
            // One watched video leaves one tracking window, for the hour of Now, with a count of
            // 1.
            Assert.Equal($"[{{\"EpochHour\":{AdvertManager.GetEpochHour(Now)},\"RewardedCount\":1}}]",
                world.Initialiser.SaveGameManager.GetString(AdvertManager.TrackingWindowListKey, ""));

            Assert.True(manager.DisplayAdvert(AdType.Interstitial, () => hear("interstitial watched"), placement: "run_end"));
            world.RunUntil(() => AdvertMediation.ShowingAdvert is not null, "the interstitial");
            AdvertMediation.ShowingAdvert!.Close();
            world.RunUntil(() => heard.Contains("completed Interstitial"), "the interstitial's end");

            manager.HideBannerAdvert(true);
            Assert.Empty(OverlayStack.Current.Overlays.OfType<BannerOverlay>());
            manager.HideBannerAdvert(false);
            Assert.Single(OverlayStack.Current.Overlays.OfType<BannerOverlay>());

            // The banner events stem from the two HideBannerAdvert calls alone; the banner shown
            // when its load completed raises none.
            Assert.Equal(new[]
            {
                "activated", "loaded Interstitial", "loaded VideoReward", "loaded Banner",
                "reward reward 1", "watched", "completed VideoReward",
                "interstitial watched", "completed Interstitial",
                "banner shown False", "banner shown True",
            }, heard);
            Assert.All(threads, thread => Assert.Equal(mainThread, thread));
            // The key must not leak into the log at any point of the session.
            Assert.DoesNotContain(world.Log, line => line.Contains(key, StringComparison.Ordinal));
        }
        finally
        {
            // The key is static and would outlive this test, so it is cleared even when an
            // assertion fails.
            AdvertManager.TarvoAppLovinSdkKey = "";
        }
    }
}

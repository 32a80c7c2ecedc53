/*
 * Plays the game through PlaySession with simulated taps and key presses, checking results in
 * memory, in the stored preferences and on the top bar. The long test loops over WaitForIdle,
 * TryBuyUpgrade0 and PlayRun, and PlayRun goes on to DismissLevelUp when the level rose. What the
 * runs met is gathered in one Seen object, which also decides when the loop may stop. The other
 * tests begin from Returning, a session whose stored values skip the first-time hints. Frames are
 * run between taps so that dialogues and menus can settle.
 */
using System.Globalization;
using Content.Tests.EndToEnd.Fixtures;
using Engine.Runtime;
using Engine.Storage;
using Engine.Services.Adverts;
using Engine.Services.Overlays;
using Game;
using MetaGame;
using Tarvo;
using static MetaGame.MetaGameManager;

namespace Content.Tests.EndToEnd;

/// <summary>The real game played headless by taps from a fresh data folder, outside consent regions, over the placeholder adverts.</summary>
public sealed class PlayTests
{
    /// <summary>What a session of runs saw.</summary>
    private sealed class Seen
    {
        public int Runs;
        public bool VideoCollect;
        public bool Upgraded;
        public int LevelUps;
        public bool ItemUnlock;
        /// <summary>
        /// The number of finished runs when the first interstitial opened, or -1 while none has
        /// been seen. The test's frame handler sets it, not PlayRun.
        /// </summary>
        public int InterstitialAfterRuns = -1;
    }

    /// <summary>
    /// Invariant digits, so comparing with stored text does not depend on the machine's culture.
    /// </summary>
    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A missing canvas counts as closed, as does one that is present but does not take input.
    /// </summary>
    private static bool Open(Tarvo.Ui.UiDataStorageNodeCanvasGroup? canvas) => canvas != null && canvas.interactable.Value;

    /// <summary>Waits until the game takes a new run: idle, no advert, no dialogue, and the menus slid in.</summary>
    private static void WaitForIdle(PlaySession game)
    {
        // The idle state alone is not enough, since an advert or dialogue may lie over an idle
        // game and take the tap meant to launch.
        game.RunUntil(() => game.Run.gameState == GameState.Idle && AdvertMediation.ShowingAdvert == null
            && !game.Meta.IncrementalPanel!.collectDialogue!.IsVisible && !Open(game.Hud.levelUpCanvas) && !Open(game.Hud.itemUnlockCanvas),
            60 * 30, "the game's return to idle");
        game.Frames(70);
    }

    /// <summary>Buys <see cref="UpgradeId.Upgrade0"/> with a tap on its card when the coins cover it and no free offer stands on it.</summary>
    private static bool TryBuyUpgrade0(PlaySession game)
    {
        var profile = game.Meta.ProfileManager;
        var card = game.Meta.IncrementalPanel!.upgradeButtons.First(button => button != null && button.UpgradeId == UpgradeId.Upgrade0)!;
        long cost = profile.GetUpgradeCost(UpgradeId.Upgrade0);
        // With a free offer the tap would not charge the cost, and the coin check below would
        // fail. Returning false leaves the caller to try again before the next run.
        if (card.HasFreeUpgrade || game.Coins < cost)
            return false;
        int level = profile.GetUpgradeLevel(UpgradeId.Upgrade0);
        long coins = game.Coins;

        game.Tap(PlaySession.Named("Upgrades", "Upgrade0Button"));

        // A tap on an idle screen can launch a run, so the card must have taken this one for
        // itself.
        Assert.Equal(GameState.Idle, game.Run.gameState);
        Assert.Equal(level + 1, profile.GetUpgradeLevel(UpgradeId.Upgrade0));
        // Nothing here asks for a save, so the purchase must have stored the level and the coins
        // by itself.
        var disk = game.OnDisk();
        Assert.Equal(Text(level + 1), disk["Incremental_Upgrade0"]);
        Assert.Equal(Text(coins - cost), disk["Incremental_Coins"]);
        return true;
    }

    /// <summary>One run by taps: launch, land, collect (with the video once when one is loaded), then the level-up and item-unlock dialogues and any interstitial.</summary>
    private static void PlayRun(PlaySession game, Seen seen)
    {
        var meta = game.Meta;
        var profile = meta.ProfileManager;
        var dialogue = meta.IncrementalPanel!.collectDialogue!;
        // Plays, level and interstitial count are read before the launch, because the steps below
        // recognise their events by the change in these numbers.
        int plays = profile.TotalPlays;
        int level = profile.CurrentLevel;
        int interstitials = meta.totalInterstitialAds;

        game.Tap(new Engine.Maths.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.Equal(GameState.PlayerLaunching, game.Run.gameState);
        game.RunUntil(() => profile.TotalPlays == plays + 1, 60 * 90, "the end of the run");
        // The run's earnings before a multiplier; both ways of collecting below are worked out
        // from this figure.
        long earned = meta.currentScoreCurrency;
        game.RunUntil(() => dialogue.IsVisible, 600, "the collect dialogue");
        game.Frames(60);
        // Read just before the tap, so that the difference measured afterwards is the collect
        // alone.
        long before = game.Coins;

        // At most one collect in a session takes the video, so the other runs cover the plain
        // button.
        bool video = !seen.VideoCollect && game.Hud.collectDoubleButton!.pressEnabled.Value && meta.AdvertManager.HasAdvert(Tarvo.Adverts.AdType.VideoReward);
        if (video)
        {
            var type = dialogue.specialRewarded ? RewardType.specialRewarded : RewardType.rewarded;
            // With 100 coins before, 20 earned and a multiplier of 3, the balance must become 100
            // + 20 * 3 = 160.
            long expected = before + earned * meta.CollectMultiplier(type);
            game.Tap(PlaySession.Named("CollectDialogue", dialogue.specialRewarded ? "TripleButton" : "DoubleButton"));
            Assert.NotNull(AdvertMediation.ShowingAdvert);
            Assert.Equal(AdvertOverlayKind.Rewarded, AdvertMediation.ShowingAdvert!.Kind);
            // Waits for any change and then checks the exact sum, so a reward paid in parts would
            // fail.
            game.RunUntil(() => game.Coins != before, 60 * 10, "the video's reward");
            Assert.Equal(expected, game.Coins);
            Assert.True(meta.CollectMultiplier(type) > meta.localMultiplier);
            seen.VideoCollect = true;
        }
        else
        {
            game.Tap(PlaySession.Named("CollectDialogue", "CollectButton"));
            // No wait stands between the tap and this check: the coins are credited at once, and
            // the coin flight that follows is only for show.
            Assert.Equal(before + earned * meta.localMultiplier, game.Coins);
        }
        Assert.Equal(Text(game.Coins), game.OnDisk("Incremental_Coins"));

        game.RunUntil(() => game.Run.gameState == GameState.Idle && !dialogue.IsVisible, 60 * 10, "the reset after the coin flight");
        game.Frames(30);
        // The top bar is compared only now, after the flight has ended.
        Assert.Equal(game.Coins, game.TopBarCoins());
        seen.Runs++;

        if (profile.CurrentLevel > level)
            DismissLevelUp(game, seen);
        // The advert closes first and its count may rise a little later, hence two waits. The
        // count is compared with its value from before the run.
        if (seen.InterstitialAfterRuns > 0 && AdvertMediation.ShowingAdvert?.Kind == AdvertOverlayKind.Interstitial)
        {
            game.RunUntil(() => AdvertMediation.ShowingAdvert == null, 60 * 10, "the interstitial closing itself");
            game.RunUntil(() => meta.totalInterstitialAds > interstitials, 60, "the interstitial's count");
        }
    }

    /// <summary>The level-up dialogue counts its bonuses up and is dismissed by a tap; the item-unlock dialogue that follows too.</summary>
    private static void DismissLevelUp(PlaySession game, Seen seen)
    {
        var hud = game.Hud;
        game.RunUntil(() => Open(hud.levelUpCanvas), 120, "the level-up dialogue");
        // A waiting callback means that an item-unlock dialogue follows. It is read while the
        // level-up dialogue is still open, because the tap closes that dialogue.
        bool unlock = game.Meta.OnLevelPanelClosed != null;
        var bonus = hud.levelUpCurrencyBonusValue!;
        string first = bonus.overrideValue;
        game.Frames(150);
        string counted = bonus.overrideValue;
        // The text on opening must differ from the text 150 frames later, which shows that the
        // bonus really counts up, and it must end on the full amount.
        Assert.NotEqual(first, counted);
        Assert.Equal(Text(game.Meta.ProfileManager.LevelCurrencyBonus), counted);

        game.Tap(PlaySession.Named("LevelUpDialogue", "Button"));
        Assert.False(Open(hud.levelUpCanvas));
        seen.LevelUps++;
        if (!unlock)
            return;
        game.RunUntil(() => Open(hud.itemUnlockCanvas), 120, "the item-unlock dialogue");
        game.Frames(40);
        game.Tap(PlaySession.Named("ItemUnlockDialogue", "Button"));
        Assert.False(Open(hud.itemUnlockCanvas));
        seen.ItemUnlock = true;
    }

    /// <summary>
    /// Looks through the session's whole log, so an error during the start fails the test too.
    /// Warnings are let through.
    /// </summary>
    private static void NoErrors(PlaySession game) =>
        Assert.DoesNotContain(game.World.Log, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Exception", StringComparison.Ordinal));

    [Fact]
    public void FreshGame_PlayedByTaps_CollectsEveryRun_BuysAnUpgrade_LevelsUp_AndMeetsAnInterstitial()
    {
        using var game = new PlaySession();
        game.WaitUntilReady();
        Assert.Null(game.Initialiser.LogoSplash);
        // Taken from the game's tuning, so the check at the end follows the data instead of a
        // fixed number.
        int frequency = (int)game.Meta.tuning[Key.IncrementalFrequency];
        var seen = new Seen();
        // The first interstitial: the finished runs when it opened; it must close by itself.
        game.FrameRan += () =>
        {
            // Checked after a frame has run, because an interstitial may open and close inside one
            // of the waits, where the loop below would miss it. Only the first is recorded.
            if (seen.InterstitialAfterRuns < 0 && AdvertMediation.ShowingAdvert?.Kind == AdvertOverlayKind.Interstitial)
                seen.InterstitialAfterRuns = game.Meta.ProfileManager.TotalPlays;
        };

        // Twenty runs are the limit; the loop normally ends sooner, once five runs are done and
        // the video, upgrade, level-up and interstitial have been met. The asserts below then name
        // what is missing.
        for (int run = 0; run < 20; run++)
        {
            WaitForIdle(game);
            if (!seen.Upgraded)
                seen.Upgraded = TryBuyUpgrade0(game);
            PlayRun(game, seen);
            if (seen.Runs >= 5 && seen.VideoCollect && seen.Upgraded && seen.LevelUps > 0 && seen.InterstitialAfterRuns > 0)
                break;
        }

        Assert.True(seen.Runs >= 5);
        Assert.True(seen.VideoCollect, "no collect was taken with the video");
        Assert.True(seen.Upgraded, "Upgrade0 was never affordable");
        Assert.True(seen.LevelUps > 0, $"no level-up in {seen.Runs} runs");
        // The loop may stop while the interstitial is still showing, so its end and its count are
        // awaited before the stored count is read.
        game.RunUntil(() => AdvertMediation.ShowingAdvert == null && game.Meta.totalInterstitialAds >= 1, 60 * 10, "the interstitial's end");
        Assert.True(Convert.ToInt32(game.OnDisk(TotalInterstitialAdsKey), CultureInfo.InvariantCulture) >= 1);
        // Coming later than the tuned frequency is accepted; coming earlier is not.
        Assert.True(seen.InterstitialAfterRuns >= frequency, $"the interstitial came after {seen.InterstitialAfterRuns} runs");
        string interstitial = Template.TemplateAnalyticsManager.AdvertEventPrefix + Template.TemplateAnalyticsManager.GetAdvertTypeKey(Tarvo.Adverts.AdType.Interstitial);
        game.RunUntil(() => game.AnalyticsEventNames().Contains(interstitial + "_shown"), 120, "the interstitial's served event");
        var names = game.AnalyticsEventNames();
        // IndexOf gives -1 for a missing event, which the pattern rejects. With the start at 4 and
        // the showing at 7 the check passes.
        Assert.True(names.IndexOf(interstitial + "_started") is >= 0 and var started && started < names.IndexOf(interstitial + "_shown"),
            "the interstitial's start was not logged before it was served");
        // Only asked for when level 2 has a reward; otherwise no such dialogue is due.
        if (game.Run.unlockManager != null && game.Run.unlockManager.currentReward(2) != null)
            Assert.True(seen.ItemUnlock, "the unlock of level 2 showed no item-unlock dialogue");
        NoErrors(game);
    }

    /// <summary>A returning player who has finished the first-time hints, so that the tabs show.</summary>
    private static PlaySession Returning()
    {
        // These values are set before the start, so that the game reads them as it loads.
        var game = new PlaySession(beforeStart: () =>
        {
            Preferences.SetInt("Incremental_ftueCompleted", 1);
            Preferences.SetInt("Incremental_totalPlays", 1);
        });
        game.WaitUntilReady();
        game.Frames(70);
        return game;
    }

    [Fact]
    public void Resume_AfterAnHourAway_OpensTheOfflineCollect_AndItsTapCreditsTheCoins()
    {
        using var game = Returning();
        var meta = game.Meta;
        int level = meta.ProfileManager.GetUpgradeLevel(UpgradeId.Upgrade2);
        // Offline earnings are multiplied by this level, so at 0 the expected amount would be 0
        // and the test would show nothing.
        Assert.True(level >= 1);
        // Turns the game's clock, in seconds since 1970, into DateTime ticks, the unit in which
        // the leave time is stored. One hour is then taken off.
        long now = DateTime.UnixEpoch.Ticks + (long)Math.Round(meta.Initialiser.RealEpochSeconds * TimeSpan.TicksPerSecond);
        Preferences.SetString(PauseTimeKey, Text(now - TimeSpan.TicksPerHour));

        // Pausing and resuming follow each other with no frame between them, so the hour away
        // comes from the stored time alone.
        game.World.Context.Loop.SetPaused(true);
        game.World.Context.Loop.SetPaused(false);
        game.Frames(2);

        var dialogue = meta.IncrementalPanel!.collectDialogue!;
        Assert.True(dialogue.IsVisible);
        // With a rate of 0.1 and level 2 this is 3600 * 0.1 * 2 = 720. Offers from 720 to 722
        // pass, which leaves room for an absence slightly over the hour.
        long expected = (long)(3600 * meta.tuning[Key.OfflineEarningSecondsConversionRate] * level);
        long offered = meta.currentScoreCurrency;
        Assert.InRange(offered, expected, expected + level);
        game.Frames(60);
        long before = game.Coins;
        game.Tap(PlaySession.Named("CollectDialogue", "CollectButton"));

        Assert.Equal(before + offered, game.Coins);
        Assert.Equal(Text(before + offered), game.OnDisk("Incremental_Coins"));
        // The coins are already credited and stored; this wait is only for the top bar, which is
        // compared once the flight is over.
        var flight = game.Run.GetCoinCollector()!;
        game.RunUntil(() => !dialogue.IsVisible && !flight.FlightInProgress, 600, "the flight's end");
        game.Frames(2);
        Assert.Equal(game.Coins, game.TopBarCoins());
        NoErrors(game);
    }

    [Fact]
    public void Tabs_OpenAndCloseTheStore_AndTheExchangeTurnsTenGemsIntoFiveHundredCoins()
    {
        using var game = Returning();
        var meta = game.Meta;

        game.Tap(PlaySession.Named("TabBar", "CharactersTab"));
        game.RunUntil(() => meta.IsStoreOpen && meta.storePanel != null, 300, "the store's opening");
        game.Frames(60);
        Assert.Equal(GameState.Idle, game.Run.gameState);
        Assert.False(meta.CanStartMinigame);
        // No run may start until the store has closed, closing animation included.
        void WhileClosing() => Assert.Equal(!meta.IsStoreOpen, meta.CanStartMinigame);
        // Runs with the frames of the closing and fails if the store's state and the permission to
        // start a run disagree in either direction.
        game.FrameRan += WhileClosing;
        game.Tap(PlaySession.FirstNamed("Back", Content.UI.Panels.StorePanelScene.Name));
        game.RunUntil(() => !meta.IsStoreOpen, 300, "the store's closing");
        // Must be removed here: the exchange and other steps below run frames too, and the rule is
        // only claimed for the store's closing.
        game.FrameRan -= WhileClosing;
        Assert.True(meta.CanStartMinigame);
        game.Frames(70);

        game.Tap(PlaySession.Named("TabBar", "ExchangeTab"));
        Assert.True(meta.IncrementalPanel!.IsIapOpen);
        game.Frames(60);
        // Chosen by its price and by being active in the scene, so a hidden button or another
        // offer is not tapped.
        var offer = PlaySession.InScene<IapButton>().First(button => button.GameObject.ActiveInHierarchy && button.gemsAmount == 10);
        int gems = meta.GameStoreManager.Currency;
        long coins = game.Coins;
        Assert.True(gems >= 10);
        game.Tap((Engine.UI.RectTransform)offer.Transform);

        // Both sides of the trade are checked right after the tap, then on disk, so gems cannot be
        // taken without the coins being stored.
        Assert.Equal(gems - 10, meta.GameStoreManager.Currency);
        Assert.Equal(coins + 500, game.Coins);
        var disk = game.OnDisk();
        Assert.Equal(Text(gems - 10), disk["StoreManager_Currency"]);
        Assert.Equal(Text(coins + 500), disk["Incremental_Coins"]);
        game.Press(KeyCode.Escape);
        Assert.False(meta.IncrementalPanel.IsIapOpen);
        NoErrors(game);
    }

    [Fact]
    public void Escape_ShowsAndHidesTheQuitDialogue_AndItsYesButtonQuitsWithTheProfileSaved()
    {
        using var game = Returning();
        var quit = PlaySession.InScene<QuitGameDialogue>().Single();
        // Gives the profile a balance whose arrival on disk can be checked after the quit.
        game.Meta.ProfileManager.AddCurrency(CurrencyId.Coins, 777);

        game.Press(KeyCode.Escape);
        Assert.True(quit.quitGameOpen);
        game.Frames(40);
        game.Press(KeyCode.Escape);
        Assert.False(quit.quitGameOpen);
        game.Frames(40);
        // The first two presses show that Escape opens and closes the dialogue; this third one
        // opens it again for the Yes button. None of them may request the quit.
        game.Press(KeyCode.Escape);
        game.Frames(40);
        Assert.True(quit.quitGameOpen);
        Assert.False(Application.IsQuitRequested);
        long coins = game.Coins;

        game.Tap(PlaySession.Named("QuitDialogue", "YesButton"));
        Assert.True(Application.IsQuitRequested);
        // The Yes button only raises the request. The quit step is run by hand here, and it must
        // come before the disk is read, as the leave time is expected from it.
        game.World.Context.Loop.RunQuit();

        var disk = game.OnDisk();
        Assert.Equal(Text(coins), disk["Incremental_Coins"]);
        Assert.True(disk.ContainsKey(PauseTimeKey), "quitting did not count as leaving the app");
        NoErrors(game);
    }
}

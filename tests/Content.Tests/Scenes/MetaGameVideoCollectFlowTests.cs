/*
 * Plays a run, then taps the collect dialogue's video button and follows the reward to its end.
 * The session is seeded before start so that an interstitial would be due after the run, and both
 * advert kinds must be loaded before launching. The multiplied amount is worked out before the
 * tap, then compared with the live coins, the stored value and the top bar.
 */
using System.Globalization;
using Content.Tests.EndToEnd.Fixtures;
using Engine.Maths;
using Engine.Runtime;
using Engine.Services.Adverts;
using Engine.Services.Overlays;
using Game;
using MetaGame;
using Tarvo.Adverts;

namespace Content.Tests.Scenes;

/// <summary>The real game's collect dialogue over the placeholder adverts: the video button tapped after a run.</summary>
public sealed class MetaGameVideoCollectFlowTests
{
    [Fact]
    public void VideoButton_PlaysThePlaceholderVideo_CreditsTheMultipliedCoins_CountsTheView_AndSkipsTheInterstitial()
    {
        // A returning player due an interstitial after every run: the video collect alone must keep it away.
        using var game = new PlaySession(beforeStart: () =>
        {
            Engine.Storage.Preferences.SetInt("Incremental_totalPlays", 10);
            Engine.Storage.Preferences.SetFloat(Key.IncrementalFrequency, 1f);
        });
        game.WaitUntilReady();
        game.Frames(70);
        var meta = game.Meta;
        // Shows that the stored preference reached the tuning; otherwise the missing interstitial
        // at the end would prove nothing.
        Assert.Equal(1f, meta.tuning[Key.IncrementalFrequency]);
        Assert.Equal(0, meta.delayBeforeAdsStart);
        game.RunUntil(() => meta.AdvertManager.HasAdvert(AdType.VideoReward) && meta.AdvertManager.HasAdvert(AdType.Interstitial), 600, "the adverts' loads");

        game.Tap(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.Equal(GameState.PlayerLaunching, game.Run.gameState);
        // Ten plays were stored beforehand, so the end of this run brings the total to 11.
        game.RunUntil(() => meta.ProfileManager.TotalPlays == 11, 60 * 90, "the end of the run");
        var dialogue = meta.IncrementalPanel!.collectDialogue!;
        game.RunUntil(() => dialogue.IsVisible, 600, "the collect dialogue");
        game.Frames(60);
        long earned = meta.currentScoreCurrency;
        Assert.True(earned > 0);
        Assert.True(game.Hud.collectDoubleButton!.pressEnabled.Value);
        // The dialogue decides which reward it offers, and the same flag picks the multiplier here
        // and the button to tap below.
        var type = dialogue.specialRewarded ? MetaGameManager.RewardType.specialRewarded : MetaGameManager.RewardType.rewarded;
        long expected = earned * meta.CollectMultiplier(type);
        // Makes sure a plain collect could not produce the expected amount.
        Assert.True(expected > earned * meta.localMultiplier);

        game.Tap(PlaySession.Named("CollectDialogue", dialogue.specialRewarded ? "TripleButton" : "DoubleButton"));
        var video = AdvertMediation.ShowingAdvert;
        Assert.NotNull(video);
        Assert.Equal(AdvertOverlayKind.Rewarded, video!.Kind);
        // No coins may be credited while the video is still showing.
        Assert.Equal(0, game.Coins);
        game.RunUntil(() => game.Coins > 0, 60 * 10, "the video's reward");

        Assert.Equal(expected, game.Coins);
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), game.OnDisk("Incremental_Coins"));
        game.RunUntil(() => AdvertMediation.ShowingAdvert == null && game.Run.gameState == GameState.Idle && !dialogue.IsVisible, 60 * 10, "the reset after the flight");
        // Extra frames give a late interstitial time to appear before its absence is checked.
        game.Frames(30);
        Assert.Null(AdvertMediation.ShowingAdvert);
        Assert.Equal(0, meta.totalInterstitialAds);
        Assert.Equal("1", game.OnDisk(MetaGameManager.TotalRewardedAdsKey));
        Assert.Equal(expected, game.TopBarCoins());
    }
}

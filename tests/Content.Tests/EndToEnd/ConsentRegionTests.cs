/*
 * Plays one session from a fresh data folder in a consent region, through the same taps a player
 * makes. It first shows that start-up is held while the consent panel is open, then accepts, plays
 * a run and collects the coins. Results are read from the live game, the advert service and the
 * saved data.
 */
using System.Globalization;
using Content.Tests.EndToEnd.Fixtures;
using Content.UI.Panels;
using Engine.Runtime;
using Engine.Services.Adverts;
using Engine.UI;
using Game;

namespace Content.Tests.EndToEnd;

/// <summary>The real game from a fresh data folder in a consent region: the consent panel comes first and holds analytics and the advert SDK's consent until answered.</summary>
public sealed class ConsentRegionTests
{
    [Fact]
    public void ConsentRegion_MeetsTheConsentPanelFirst_WithNoAnalyticsNorAdvertConsent_UntilAccepted_ThenPlays()
    {
        using var game = new PlaySession("DE");
        game.RunUntil(() => game.Initialiser.MetaGame is { ShowingGdpr: true }, 900, "the consent panel");
        var meta = game.Meta;
        // Waits on after the panel appears, so the checks below show that things are held back and
        // not merely late.
        game.Frames(60);

        Assert.False(meta.Ready);
        Assert.False(game.Run.Enabled);
        Assert.NotNull(game.Initialiser.LogoSplash);
        Assert.Empty(game.AnalyticsEvents());
        Assert.False(AdvertMediation.HasUserConsent());
        Assert.False(AdvertMediation.IsAgeRestrictedUser());
        Assert.False(AdvertMediation.IsDoNotSell());

        // Takes an "Accept" that is active in the hierarchy, as a hidden one couldn't be tapped.
        var accept = PlaySession.InScene<RectTransform>(GdprPanelScene.Name)
            .First(rect => rect.GameObject.Name == "Accept" && rect.GameObject.ActiveInHierarchy);
        game.Tap(accept);
        game.WaitUntilReady();

        Assert.False(meta.ShowingGdpr);
        Assert.True(AdvertMediation.HasUserConsent());
        Assert.Equal("1", game.OnDisk(MetaGame.MetaGameManager.GdprCompletedKey));

        game.Frames(70);
        game.Tap(new Engine.Maths.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.Equal(GameState.PlayerLaunching, game.Run.gameState);
        game.RunUntil(() => meta.ProfileManager.TotalPlays == 1, 60 * 90, "the end of the run");
        // Read before collecting; the fresh profile's saved coins must later equal exactly this
        // amount.
        long earned = meta.currentScoreCurrency;
        var dialogue = meta.IncrementalPanel!.collectDialogue!;
        game.RunUntil(() => dialogue.IsVisible, 600, "the collect dialogue");
        game.Frames(60);
        game.Tap(PlaySession.Named("CollectDialogue", "CollectButton"));

        // Keeps the comparison below from passing on a run that earned nothing.
        Assert.True(earned > 0);
        Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), game.OnDisk("Incremental_Coins"));
        game.RunUntil(() => game.AnalyticsEvents().Count > 0, 600, "analytics events after consent");
        Assert.DoesNotContain(game.World.Log, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Exception", StringComparison.Ordinal));
    }
}

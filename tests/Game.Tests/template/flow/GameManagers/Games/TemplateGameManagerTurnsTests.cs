/*
 * Checks NextTurn and LifeLost, the calls that let a game show an interstitial between its turns.
 * With no advert the callback runs at once and the failure hook follows; with one, the callback
 * has to wait. A blocker text puts a panel in front of the advert, and declining that panel is
 * what opens it.
 */
using Game.Tests.Template.Flow.GameManagers.Basic;
using Template;
using static Template.BaseTemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers.Games;

public sealed class TemplateGameManagerTurnsTests : IDisposable
{
    private readonly TemplateGameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void NextTurn_WithoutAnInterstitial_CountsTheTurn_CompletesAtOnce_ThenTellsTheHook()
    {
        var game = world.Start();
        game.SetCounts(2, 0);
        game.Calls.Clear();

        game.NextTurn(() => game.Calls.Add("complete"));
        game.LifeLost(() => game.Calls.Add("life lost"));

        // NextTurn raises the count from 2 to 3; the LifeLost call after it adds nothing.
        Assert.Equal(3, game.GameCount);
        Assert.Equal(1, game.GameCountSinceAdvert);
        // The callback runs before the failure hook in both cases.
        Assert.Equal(["complete", "OnInterstitialFailed NextTurn", "life lost", "OnInterstitialFailed LifeLost"], game.Calls);
        Assert.False(game.CustomAdvertShowing);
        Assert.False(game.RecoverLifeAvailable);
    }

    [Fact]
    public void NextTurn_WithABlocker_OpensTheBlockerFirst_AndItsDeclineShowsTheInterstitialPausedAndMuted()
    {
        // This test needs the advert platform, so it builds a world of its own and leaves the
        // field's world unstarted.
        using var adverts = new TemplateGameWorld(BasicWorld.WithAdverts);
        var game = adverts.Start();
        adverts.Basic.RunUntil(() => game.Calls.Contains("SetupScene"), "the load routine");
        foreach (var (name, value) in new[] { ("ad_interval", "0"), ("ad_blktme", "0"), ("ad_blktme_1", "0"), ("i_ad_gme_cnt", "0"), ("ad_gme_cnt", "1") })
            game.ExperimentManager.SetExperimentVariant(name, value);
        game.UpdateGdpr();
        game.RequestAdverts(false);
        adverts.Basic.RunUntil(() => game.CanShowAdvert(Tarvo.Adverts.AdType.Interstitial), "an interstitial");
        game.Blocker = "loc_blocker";
        game.Calls.Clear();

        game.NextTurn(() => game.Calls.Add("complete"));
        adverts.Frames(3);

        var blocker = Assert.IsType<TemplateGameManager.ContinuePanel>(game.Continue);
        Assert.Equal("loc_blocker", blocker.ContinueData!.BypassText);
        Assert.Equal((TemplateGameManager.ContinueButton)0, blocker.ContinueData.ButtonsState);
        // While the blocker is open the advert has not begun, so the flag is still false.
        Assert.False(game.CustomAdvertShowing);

        blocker.PanelData!.noThanksButton!.OnPressed(null);

        Assert.Null(game.Continue);
        Assert.True(game.CustomAdvertShowing);
        Assert.True(game.PausedInactive);
        Assert.True(game.Muted);
        // Neither the callback nor a failure hook may run while the advert is on screen.
        Assert.Empty(game.Calls);
    }
}

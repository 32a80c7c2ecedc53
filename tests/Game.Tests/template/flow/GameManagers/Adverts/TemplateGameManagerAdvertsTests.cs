/*
 * Checks the advert rules of the template game manager: where the banner goes in each game state,
 * when an interstitial is due, what callers hear when no advert can be shown, and how the busy
 * overlay follows the game. A test starts a game from the world field, sets its clock, counters or
 * experiment variants, and reads the resulting state back. xUnit builds a new instance of the
 * class for each test case, so cases share no world, and Dispose ends whichever world is current.
 * Restart must run before world.Start, because it replaces the world.
 */
using System.Globalization;
using Engine.Audio;
using Tarvo.Adverts;
using Template;
using static Template.TemplateGameManager;
using static Template.BaseTemplateGameManager;
using BannerSetting = Template.RuntimeConfiguration.BannerSetting;

namespace Game.Tests.Template.Flow.GameManagers.Adverts;

public sealed class TemplateGameManagerAdvertsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart disposes this world and puts one with other settings in its
    /// place.
    /// </summary>
    private TemplateGameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A top setting counts only while the banner is visible: (true, Top) gives Top, but (false,
    /// Top) falls back to Bottom.
    /// </summary>
    [Theory]
    [InlineData(true, BannerSetting.Default, BannerPosition.Bottom)]
    [InlineData(true, BannerSetting.Bottom, BannerPosition.Bottom)]
    [InlineData(true, BannerSetting.Top, BannerPosition.Top)]
    [InlineData(false, BannerSetting.Top, BannerPosition.Bottom)]
    [InlineData(false, BannerSetting.Disabled, BannerPosition.Bottom)]
    public void GetBannerPosition_IsBottomUnlessVisibleAtTheTop(bool visible, BannerSetting setting, BannerPosition expected) =>
        Assert.Equal(expected, GetBannerPosition(visible, setting));

    [Fact]
    public void SetBannerPosition_FollowsEachStatesSetting_AndRaisesOutsideTheFourStates()
    {
        // The game and continue states share the setting 2 but only the game's banner turns out
        // visible, so the same setting must give Top for one and Bottom for the other.
        Restart("""{ "launchBannerSetting": 3, "menuBannerSetting": 0, "gameBannerSetting": 2, "continueBannerSetting": 2 }""");
        var game = world.Start();

        Assert.False(game.LaunchBannerVisible);
        Assert.True(game.MenuBannerVisible);
        Assert.True(game.GameBannerVisible);
        Assert.False(game.ContinueBannerVisible);
        Assert.Equal(BannerPosition.Bottom, game.CurrentBannerPosition);

        game.SetBannerPosition(BannerState.Game);
        Assert.Equal(BannerPosition.Top, game.CurrentBannerPosition);
        game.SetBannerPosition(BannerState.Menu);
        Assert.Equal(BannerPosition.Bottom, game.CurrentBannerPosition);
        game.SetBannerPosition(BannerState.Continue);
        Assert.Equal(BannerPosition.Bottom, game.CurrentBannerPosition);

        // The value 4 lies just past the four defined states. The call has to raise without
        // touching the position chosen before it.
        Assert.Throws<NotImplementedException>(() => game.SetBannerPosition((BannerState)4));
        Assert.Equal(BannerPosition.Bottom, game.CurrentBannerPosition);
    }

    /// <summary>
    /// The rows come in pairs around a limit. With an interval of 0.5 or 0 the count of games
    /// decides: 4 of 5 is too few, 5 is enough. With 30 the time decides, and the limits are
    /// strict: 60 seconds is refused and 60.5 allowed, even with no game played since the advert.
    /// Session 1 uses the first-session block of 60, session 2 the plain 30. The initial count of 2
    /// holds until one interstitial is watched, then 5 applies. A count of zero refuses even after
    /// 50 games.
    /// </summary>
    [Theory]
    // interval, block, first-session block, session, games before (initial, later), interstitials watched, since start, since advert, games since advert
    [InlineData(0.5, 0.0, 0.0, 2, 0, 5, 0, 1000f, 1000f, 4, false)]
    [InlineData(0.5, 0.0, 0.0, 2, 0, 5, 0, 1000f, 1000f, 5, true)]
    [InlineData(30.0, 30.0, 60.0, 1, 0, 5, 0, 60f, 1000f, 9, false)]
    [InlineData(30.0, 30.0, 60.0, 1, 0, 5, 0, 60.5f, 1000f, 0, true)]
    [InlineData(30.0, 30.0, 60.0, 2, 0, 5, 0, 30.5f, 1000f, 0, true)]
    [InlineData(30.0, 0.0, 0.0, 2, 0, 5, 0, 1000f, 30f, 0, false)]
    [InlineData(30.0, 0.0, 0.0, 2, 0, 5, 0, 1000f, 30.5f, 0, true)]
    [InlineData(0.0, 0.0, 0.0, 2, 2, 5, 0, 1000f, 1000f, 2, true)]
    [InlineData(0.0, 0.0, 0.0, 2, 2, 5, 1, 1000f, 1000f, 2, false)]
    [InlineData(0.0, 0.0, 0.0, 2, 0, 0, 0, 1000f, 1000f, 50, false)]
    public void InterstitialApplicable_FollowsTheSchedule(double interval, double block, double firstBlock, int session, int initialGames,
        int games, int watched, float sinceStart, float sinceAdvert, int gamesSinceAdvert, bool applicable)
    {
        var game = world.Start();
        var experiments = game.ExperimentManager;
        // Variants are stored as text, so the invariant culture keeps 0.5 from becoming "0,5" on a
        // machine with another locale.
        experiments.SetExperimentVariant("ad_interval", interval.ToString(CultureInfo.InvariantCulture));
        experiments.SetExperimentVariant("ad_blktme", block.ToString(CultureInfo.InvariantCulture));
        experiments.SetExperimentVariant("ad_blktme_1", firstBlock.ToString(CultureInfo.InvariantCulture));
        experiments.SetExperimentVariant("i_ad_gme_cnt", initialGames.ToString(CultureInfo.InvariantCulture));
        experiments.SetExperimentVariant("ad_gme_cnt", games.ToString(CultureInfo.InvariantCulture));
        game.AnalyticsManager.SessionCount = session;
        game.TotalInterstitialWatched = watched;
        // The clock starts well above the largest age in the rows, so subtracting 1000 still
        // leaves a positive time stamp. SetAdvertCounts takes points in time, not ages.
        game.Clock = 5000f;
        game.SetAdvertCounts(game.Clock - sinceStart, game.Clock - sinceAdvert, gamesSinceAdvert);

        Assert.Equal(applicable, game.InterstitialApplicable);
    }

    [Fact]
    public void ShowAdvert_ThatCannotBeShown_CallsTheFailureAction_AndLeavesNeitherPauseNorMute()
    {
        var game = world.Start();
        AudioListener.Volume = 1f;
        var calls = new List<string>();

        bool shown = game.ShowAdvert(AdType.VideoReward, AdvertServedReason.Continue, () => calls.Add("finished"), () => calls.Add("cancelled"),
            () => calls.Add("failed"));
        game.ShowRewardedAdvert(AdvertServedReason.Skip, () => calls.Add("rewarded"), () => calls.Add("rewarded failed"), true);
        // An interstitial has a single action and it runs even though nothing was shown, so a game
        // that continues from this action doesn't get stuck.
        game.ShowInterstitialAdvert(AdvertServedReason.StopGame, () => calls.Add("interstitial"));

        Assert.False(shown);
        // Exactly one action per request, in the order of the requests; the finished and cancelled
        // actions stay silent.
        Assert.Equal(["failed", "rewarded failed", "interstitial"], calls);
        Assert.False(game.PausedInactive);
        Assert.False(game.Muted);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0, game.TotalRewardedWatched);
        Assert.Equal(0, game.TotalInterstitialWatched);
        Assert.Equal(0f, game.RewardedShownTime);
        Assert.Equal(AdvertUnavailableReason.Unsupported, game.GetAdvertUnavailableReason(AdType.VideoReward, null));
    }

    [Fact]
    public void ShowBonus_Raises_WithoutAllowBonus()
    {
        var game = world.Start();

        var error = Assert.Throws<InvalidOperationException>(() => game.ShowBonus(null, null, "coins"));

        Assert.Equal("'Allow Bonus' must be set in the runtime configuration", error.Message);
        Assert.Null(game.BonusOffer);
    }

    [Fact]
    public void BusyOverlay_ShowsItsMessage_AndHidingClearsIt()
    {
        var game = world.Start();
        var busy = Assert.IsType<BusyPanel>(game.BusyOverlay);
        Assert.False(game.Busy);

        busy.Show("loc_game_busy");
        Assert.True(game.Busy);
        Assert.Equal("loc_game_busy", busy.PanelData!.messageText!.text.Value.Key);
        Assert.False(busy.PanelData.rootCanvas!.disabled.Value);

        // Hiding goes through the game rather than the panel, which shows that both work on the
        // same state: the panel disappears, its canvas is disabled and its text is unassigned.
        game.Busy = false;
        Assert.False(busy.Visible);
        Assert.True(busy.PanelData.rootCanvas.disabled.Value);
        Assert.False(busy.PanelData.messageText.text.Assigned);
        Assert.NotNull(game.Tips);
    }

    /// <summary>
    /// Joins the banner settings to the two deep link settings as one JSON object. TrimStart
    /// removes the opening brace, so { "menuBannerSetting": 0 } continues the list after the comma.
    /// The argument must therefore start with the brace itself and hold at least one setting. The
    /// old world is disposed before the new one is created, so two never live at once.
    /// </summary>
    private void Restart(string banners)
    {
        world.Dispose();
        world = new TemplateGameWorld("{ \"deepLinkSchemePrefix\": \"tarvo\", \"deepLinkIdentifier\": \"cannonball\", " + banners.TrimStart('{'));
    }
}

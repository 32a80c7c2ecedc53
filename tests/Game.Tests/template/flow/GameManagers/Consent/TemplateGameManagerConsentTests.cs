/*
 * Checks the consent flow of the template game manager: storing answers, moving between pages,
 * swapping the main menu for the panel and back, and the consent banner. Tests start the game in a
 * TemplateGameWorld, open a page with Open, act on the panel's controls through Press and then
 * compare the manager's state. Panels load and close over frames, so a test runs a few frames
 * between an action and a check that depends on a load. Mode reads the page that a panel is
 * showing.
 */
using Tarvo.Ui;
using Template;
using static Template.BaseTemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers.Consent;

public sealed class TemplateGameManagerConsentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so theory rows do not share a
    /// world either.
    /// </summary>
    private readonly TemplateGameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Runs the button's handlers within the call and steps no frame; loads they start still need
    /// world.Frames.
    /// </summary>
    private static void Press(UiDataStorageNodeButton? button) => button!.OnPressed(null);

    /// <summary>
    /// Insists on a loaded main menu, because the consent panel takes its place and later has to
    /// bring it back.
    /// </summary>
    private TestTemplateGameManager Start()
    {
        var game = world.Start();
        Assert.NotNull(game.MainMenu);
        return game;
    }

    /// <summary>
    /// Three frames let the panel load. The page shown can differ from the one asked for: with the
    /// age not confirmed, Settings ends on BasicWelcome.
    /// </summary>
    private TemplateGameManager.GdprPanel Open(TestTemplateGameManager game, GdprMode mode)
    {
        game.ShowGdpr(mode, null);
        world.Frames(3);
        return game.ConsentPanel ?? throw new InvalidOperationException("The consent panel did not open.");
    }

    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, true)]
    public void Accept_StoresTheAnswersWhateverTheRegion_AndClosesWithTheBanner_WhenAnAnswerWasNewlyRefused(bool region, bool analytics,
        bool ads, bool banner)
    {
        var game = Start();
        // Set once the game runs. The rows with region true and false and both answers given
        // expect the same outcome, so the region must not affect what is stored.
        game.Gdpr = region;
        var data = Open(game, GdprMode.Settings).PanelData!;
        GdprPanelControls.Write(data.analyticsSwitch, analytics);
        GdprPanelControls.Write(data.adsSwitch, ads);

        Press(data.acceptButton);
        world.Frames(4);

        Assert.True(game.CompletedGdpr);
        Assert.Equal((analytics, ads), (game.AcceptedGdprAnalytics, game.AcceptedGdprAds));
        Assert.False(game.ShowingGdpr);
        // The expected banner follows the answers: both true gives none, while one refused, as in
        // (true, false) or (false, true), gives a banner.
        Assert.Equal(banner, game.ConsentBanner != null);
        Assert.Equal(GdprMode.None, data.modeSelector!.CurrentState);
    }

    [Fact]
    public void Accept_OnWelcomeWithASwitchOff_GoesToConfirm_ThenTheSecondAcceptClosesAndLoadsTheBanner()
    {
        var game = Start();
        var data = Open(game, GdprMode.Welcome).PanelData!;
        // One refusal is enough to lead to the Confirm page; analytics stays allowed here.
        GdprPanelControls.Write(data.analyticsSwitch, true);
        GdprPanelControls.Write(data.adsSwitch, false);

        Press(data.acceptButton);
        world.Frames(4);

        Assert.Equal(GdprMode.Confirm, data.modeSelector!.CurrentState);
        Assert.True(game.ShowingGdpr);
        // Consent counts as completed after the first accept, although the panel is still open to
        // confirm the refusal.
        Assert.True(game.CompletedGdpr);
        Assert.False(game.AcceptedGdprAds);

        // The same button closes the panel this time, because the page is now Confirm.
        Press(data.acceptButton);
        world.Frames(4);

        Assert.False(game.ShowingGdpr);
        Assert.NotNull(game.ConsentBanner);
    }

    [Fact]
    public void ConsentPanel_ReplacesTheMainMenu_AndClosingBringsItBackInItsState_WithThePauseReleased()
    {
        var game = Start();
        // A score makes LaunchState come out as Launch, where a game without one has FirstLaunch.
        // The menu is then reloaded to take that state, so the test can tell a restored state from
        // the default one.
        game.HighScore = 40;
        game.CloseMainMenu(false);
        game.LoadMainMenu(MenuState(game), false, null);
        world.Frames(3);

        var panel = Open(game, GdprMode.Settings);
        Assert.Null(game.MainMenu);
        // The panel carries the replaced menu's state, and closing uses it to load the menu again.
        Assert.Equal(TemplateGameManager.MenuState.Launch, panel.menuState);
        Assert.True(game.PausedInactive);

        game.CloseGdpr();
        world.Frames(3);

        Assert.False(game.ShowingGdpr);
        Assert.Equal(TemplateGameManager.MenuState.Launch, game.MainMenu!.MenuState);
        Assert.False(game.PausedInactive);
    }

    [Fact]
    public void ConsentPanel_LoadedAgainWhileOpen_ShowsTheNewPage_AndStillGivesTheMenuBack()
    {
        var game = Start();
        var panel = Open(game, GdprMode.Settings);

        Assert.Same(panel, Open(game, GdprMode.Information));
        Assert.Equal(GdprMode.Information, panel.Mode());
        // No menu is open at the second load, so the state saved by the first must survive it;
        // otherwise closing could not return to FirstLaunch.
        Assert.Equal(TemplateGameManager.MenuState.FirstLaunch, panel.menuState);
        game.CloseGdpr();
        world.Frames(3);

        Assert.Equal(TemplateGameManager.MenuState.FirstLaunch, game.MainMenu!.MenuState);
        Assert.False(game.PausedInactive);
    }

    [Fact]
    public void ShowGdpr_OpensTheWelcomePage_WhileTheAgeIsNotConfirmed_AndTheSettingsButtonOfTheMenuOpensTheSettings()
    {
        var game = Start();
        game.GdprAgeConfirmed = false;
        Assert.Equal(GdprMode.BasicWelcome, Open(game, GdprMode.Settings).Mode());
        game.CloseGdpr();
        world.Frames(3);
        // Needed before the press, or the menu's button would lead to the welcome page again.
        game.GdprAgeConfirmed = true;

        Press(game.MainMenu!.PanelData!.gdprButton);
        world.Frames(3);

        Assert.Equal(GdprMode.Settings, game.ConsentPanel!.Mode());
        Assert.Null(game.MainMenu);
    }

    [Theory]
    [InlineData(GdprMode.Information, GdprMode.Settings)]
    [InlineData(GdprMode.Access, GdprMode.Information)]
    [InlineData(GdprMode.Settings, GdprMode.Settings)]
    [InlineData(GdprMode.Welcome, GdprMode.Welcome)]
    public void Back_FollowsTheTemplatePanelsRule(GdprMode from, GdprMode expected)
    {
        var game = Start();
        var panel = Open(game, from);

        // No frame runs before the check, so the page has to change within the press. Information
        // goes back to Settings and Access to Information; Settings and Welcome stay where they
        // are.
        Press(panel.PanelData!.backButton);

        Assert.Equal(expected, panel.Mode());
    }

    [Fact]
    public void RecycledPanel_IsSetUpAfresh_WithOneSubscriptionOfEachHandler()
    {
        var game = Start();
        Open(game, GdprMode.Settings);
        game.CloseGdpr();
        world.Frames(3);
        var data = Open(game, GdprMode.Information).PanelData!;

        Press(data.backButton);

        Assert.Equal(GdprMode.Settings, data.modeSelector!.CurrentState);
        // A count of 1 after two openings shows that the second one reused the built scene.
        Assert.Equal(1, world.Basic.SceneLoads[TemplateGameManager.GdprPanelName]);
    }

    [Fact]
    public void Banner_SettingsButtonOpensTheConsentSettings_AndTheCloseButtonDismissesIt()
    {
        var game = Start();
        game.LoadGdprBanner(null);
        world.Frames(3);
        // Held beyond its dismissal, for the last press of the test.
        var banner = game.ConsentBanner!;

        Press(banner.PanelData!.settingsButton);
        world.Frames(3);

        Assert.Null(game.ConsentBanner);
        Assert.Equal(GdprMode.Settings, game.ConsentPanel!.Mode());

        bool completed = false;
        // The completion runs once the banner has loaded, without waiting for the player to close
        // it.
        game.LoadGdprBanner(() => completed = true);
        world.Frames(3);
        Assert.True(completed);
        Press(game.ConsentBanner!.PanelData!.closeButton);
        Assert.Null(game.ConsentBanner);
        // This banner was dismissed earlier; pressing its button again passes if nothing is
        // raised.
        Press(banner.PanelData.closeButton);
    }

    [Fact]
    public void FailedConsentPanelLoad_RunsTheCompletion_WithAnErrorLine_AndConsentStaysNotCompleted()
    {
        // A second world beside the field's one, without the consent scene; it is disposed at the
        // end of the method, before the class's own world.
        using var broken = new TemplateGameWorld(gdprScreen: false);
        var game = broken.Start();
        bool completed = false;

        game.ShowGdpr(GdprMode.Welcome, () => completed = true);
        broken.Frames(5);

        // The caller's completion has to run even on failure, or a flow waiting for it would hang.
        Assert.True(completed);
        Assert.False(game.ShowingGdpr);
        Assert.False(game.CompletedGdpr);
        Assert.Contains(broken.Log, line => line.Contains("the consent panel \"uiscene_gdpr\"") && line.Contains("Consent stays not completed"));
        Assert.NotNull(game.MainMenu);
    }

    /// <summary>
    /// Gives the state in which the game would open its menu now, so set HighScore before calling
    /// it.
    /// </summary>
    private static TemplateGameManager.MenuState MenuState(TestTemplateGameManager game) => game.LaunchState;
}

internal static class ConsentPanelExtensions
{
    /// <summary>
    /// Raises a null reference if the panel has no data or no selector, which fails the test at
    /// that point.
    /// </summary>
    public static GdprMode Mode(this TemplateGameManager.GdprPanel panel) => panel.PanelData!.modeSelector!.CurrentState;
}

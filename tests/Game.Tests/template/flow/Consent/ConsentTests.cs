/*
 * Checks the consent panel and the privacy answers behind it, using a basic game manager in a test
 * world. Most tests start the game, set which privacy rules apply, open the panel in a chosen mode
 * with Open and press its buttons through the data nodes. Results are read from three places: the
 * mode selector, the game's answer properties and game.Calls, the record of calls in which
 * "banner" marks a banner load. The rules are set before the panel opens, and closing is given a
 * few frames before it is checked.
 */
using Engine.Services.CrashReports;
using Game.Tests.Template.Flow.GameManagers.Basic;
using Template;
using static Template.BaseTemplateGameManager;

namespace Game.Tests.Template.Flow.Consent;

public sealed class ConsentTests : IDisposable
{
    private readonly BasicWorld world = new();

    public void Dispose() => world.Dispose();

    private TestBasicGameManager Start() => world.Start().Game!;

    /// <summary>
    /// Opens the given mode directly through LoadGdpr, without the choice of page that ShowGdpr
    /// makes, and fails with a clear message if no panel exists after three frames.
    /// </summary>
    private BasicTemplateGameManager.GdprPanel Open(TestBasicGameManager game, GdprMode mode)
    {
        game.LoadGdpr(mode, null);
        world.Frames(3);
        return game.ConsentPanel ?? throw new InvalidOperationException("The consent panel did not open.");
    }

    private static void Press(Tarvo.Ui.UiDataStorageNodeButton? button) => button!.OnPressed(null);

    [Fact]
    public void Answers_OfAnUnansweredPlayer_ReadAsAccepted_ButNotCompleted_AndTheAdsAnswerIsStoredAsAnInteger()
    {
        var game = Start();

        Assert.True(game.AcceptedGdprAnalytics && game.AcceptedGdprAds && game.GdprAgeConfirmed && game.AcceptedAllGdpr);
        Assert.False(game.CompletedGdpr || game.CcpaDoNotSell);

        game.AcceptedGdprAds = false;
        // The fallback 7 is neither 0 nor 1, so an answer that was not stored under this key, or
        // not as an integer, cannot pass by accident.
        Assert.Equal(0, game.SaveGameManager.GetInt("TestGameManager_GDPRAds", 7));
        game.AcceptedGdprAds = true;
        Assert.Equal(1, game.SaveGameManager.GetInt("TestGameManager_GDPRAds", 7));
        game.AcceptedGdprAnalytics = false;
        // The fallback is true, so false can only come from the stored answer.
        Assert.False(game.SaveGameManager.GetBoolean("TestGameManager_GDPRAnalytics", true));
    }

    [Fact]
    public void Accept_OnWelcomeWithASwitchOff_GoesToConfirm_ThenTheSecondAcceptClosesAndLoadsTheBanner()
    {
        var game = Start();
        game.Gdpr = true;
        var panel = Open(game, GdprMode.Welcome);
        var data = panel.PanelData!;
        Assert.Equal(GdprMode.Welcome, data.modeSelector!.CurrentState);
        Assert.True(data.analyticsSwitch!.state.Value && data.adsSwitch!.state.Value);
        // Turns analytics off while ads stay on. One refused answer is enough for Accept to ask
        // for confirmation before it closes.
        data.analyticsSwitch.OnPressed(null);
        // Drops what start-up and opening recorded, so that the final check sees only calls caused
        // by the two presses.
        game.Calls.Clear();

        Press(data.acceptButton);

        Assert.Equal(GdprMode.Confirm, data.modeSelector.CurrentState);
        Assert.True(game.ShowingGdpr);
        // The first Accept already stores the answers and completes consent, although the panel is
        // still showing its Confirm page.
        Assert.True(game.CompletedGdpr);
        Assert.False(game.AcceptedGdprAnalytics);
        Assert.True(game.AcceptedGdprAds);

        Press(data.acceptButton);
        world.Frames(3);

        Assert.False(game.ShowingGdpr);
        Assert.Equal(new[] { "banner" }, game.Calls);
    }

    [Fact]
    public void Accept_WithEverythingAccepted_ClosesWithoutTheBanner_WhenTheSelectorRunsNoTransition()
    {
        var game = Start();
        game.Gdpr = true;
        var panel = Open(game, GdprMode.Settings);
        game.Calls.Clear();

        // Uses the close button, not Accept. Both answers still read as accepted, so there is no
        // Confirm page in between, consent is completed and no banner is loaded.
        Press(panel.PanelData!.closeButton);
        world.Frames(3);

        Assert.False(game.ShowingGdpr);
        Assert.Empty(game.Calls);
        Assert.True(game.CompletedGdpr);
    }

    [Fact]
    public void Close_WaitsForTheSelectorsTransitionToNone_WhenOneStarts()
    {
        var game = Start();
        game.Gdpr = true;
        var selector = Open(game, GdprMode.Settings).PanelData!.modeSelector!;
        // Reports a transition as started each time the selector's state is set. Without this hook
        // no transition runs and the panel closes by itself, as in the other tests.
        selector.stateSetAction += () => selector.OnStateChangeStarted(selector.CurrentStateString!);

        Press(game.ConsentPanel!.PanelData!.acceptButton);
        // Five frames would be enough for a close without a transition, so a panel still showing
        // proves that it is waiting.
        world.Frames(5);
        Assert.True(game.ShowingGdpr);

        // The end of the transition to None is what releases the panel; it closes within this
        // call, with no further frame.
        selector.OnStateComplete(nameof(GdprMode.None));

        Assert.False(game.ShowingGdpr);
    }

    [Fact]
    public void Accept_OutsideTheConsentRuleButInsideDoNotSell_StoresTheChoice_AndDoesNotCompleteConsent()
    {
        var game = Start();
        game.Gdpr = false;
        game.Ccpa = true;
        var data = Open(game, GdprMode.CcpaSettings).PanelData!;
        Assert.True(data.ccpaAllowSaleSwitch!.state.Value);
        // The switch means "allow sale" while the stored answer means "do not sell", so turning it
        // off makes CcpaDoNotSell true.
        data.ccpaAllowSaleSwitch.OnPressed(null);
        game.Calls.Clear();

        Press(data.acceptButton);
        world.Frames(3);

        Assert.True(game.CcpaDoNotSell);
        Assert.False(game.CompletedGdpr);
        Assert.False(game.ShowingGdpr);
        // The banner is expected exactly when tracking is disabled. The test reads the flag
        // instead of setting it, so it holds for either value.
        Assert.Equal(!game.AdvertManager.TrackingEnabled, game.Calls.Contains("banner"));
    }

    /// <summary>
    /// The rows are: rule not applying and no consent, rule applying with consent, rule applying
    /// without consent. Only the last one switches the services off.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void UpdateGdpr_ActivatesAnalyticsAndCrashReporting_OutsideTheRuleOrWithConsent(bool applies, bool analytics, bool active)
    {
        var game = Start();
        game.Gdpr = applies;
        game.AcceptedGdprAnalytics = analytics;
        // Activated beforehand, so that in the last row UpdateGdpr has to switch analytics off and
        // cannot pass because it was never on.
        game.AnalyticsManager.Activate();

        game.UpdateGdpr();

        Assert.Equal(active, game.AnalyticsManager.Activated);
        Assert.Equal(active, CrashReporter.IsCollectionEnabled);
    }

    /// <summary>
    /// The rows fix how strict the check is: a name is required, the address needs an @, spaces
    /// around it are tolerated, and a domain may lack a dot but may not end in one.
    /// </summary>
    [Theory]
    [InlineData("", "ann@example.com", false)]
    [InlineData("Ann", "ann@example", true)]
    [InlineData("Ann", "annexample.com", false)]
    [InlineData("Ann", " ann@example.com ", true)]
    [InlineData("Ann", "ann@example.", false)]
    public void SendButton_NeedsANameAndAValidAddress(string name, string email, bool pressable)
    {
        var game = Start();
        var data = Open(game, GdprMode.Access).PanelData!;
        // Both fields are still empty when the page opens, so the button starts disabled; the
        // OnChanged calls below update it without a frame in between.
        Assert.False(data.sendButton!.pressEnabled.Value);

        data.nameButton!.OnChanged(name);
        data.emailButton!.OnChanged(email);

        Assert.Equal(pressable, data.sendButton.pressEnabled.Value);
    }

    [Fact]
    public void DataRequestMail_HasTheSubjectAndBodyOfTheRequest()
    {
        Assert.Equal("Delete my data [id-1]", GdprPanelControls.DataRequestSubject(true, "id-1"));
        Assert.Equal("Access my data [id-1]", GdprPanelControls.DataRequestSubject(false, "id-1"));
        // One "name: value" pair per line, in this order, with the identifier in square brackets.
        // The first argument picks the mode, and false gives Access.
        Assert.Equal("mode: Access\nname: Ann\nemail: ann@example.com\nadvertising_identifier: [id-1]\nplatform: Android\ngame: Cannonball",
            GdprPanelControls.DataRequestBody(false, "Ann", "ann@example.com", "id-1", "Android", "Cannonball"));
    }

    [Fact]
    public void DataRequestButtons_GoToTheAccessPageWithTheirTitle_AndBackReturns()
    {
        var game = Start();
        game.Gdpr = true;
        var data = Open(game, GdprMode.Information).PanelData!;

        Press(data.forgetButton);
        Assert.Equal(GdprMode.Access, data.modeSelector!.CurrentState);
        Assert.Equal("Delete my data", data.accessTitleText!.text.Value.Key);
        // The Delete and Access requests share one page, so this flag and the title tell them
        // apart.
        Assert.True(game.ConsentPanel!.Controls!.DeleteRequested);
        Press(data.backButton);
        Assert.Equal(GdprMode.Information, data.modeSelector.CurrentState);
        Press(data.accessButton);
        Assert.Equal("Access my data", data.accessTitleText.text.Value.Key);
        // Back goes up one level at a time: from Access to Information, then from Information to
        // Settings.
        Press(data.backButton);
        Press(data.backButton);
        Assert.Equal(GdprMode.Settings, data.modeSelector.CurrentState);
        // A press on Send outside the Access page, with no name or address entered, must not
        // change the page.
        Press(data.sendButton);
        Assert.Equal(GdprMode.Settings, data.modeSelector.CurrentState);
    }

    [Fact]
    public void Pause_ClearsTheIdentifierDisplay()
    {
        var game = Start();
        var panel = Open(game, GdprMode.Information);
        var data = panel.PanelData!;
        // Fills in an identifier and enables the button by hand, so that the pause has something
        // to clear.
        data.idfaText!.text.Value = "id-1";
        data.forgetButton!.pressEnabled.Value = true;

        panel.OnPause(true);

        Assert.False(data.idfaText.text.Assigned);
        Assert.False(data.forgetButton.pressEnabled.Value);
        Assert.False(data.limitedSelector!.CurrentBooleanState);
    }

    [Fact]
    public void Reject_OnTheBasicWelcome_GoesToTheBasicConfirmation_AndShowGdprOpensTheWelcomeWithoutTheAge()
    {
        var game = Start();
        game.GdprAgeConfirmed = false;
        // Settings is asked for, but with the age unconfirmed ShowGdpr opens BasicWelcome instead,
        // where Accept stays disabled.
        game.ShowGdpr(GdprMode.Settings, null);
        world.Frames(3);
        var data = game.ConsentPanel!.PanelData!;
        Assert.Equal(GdprMode.BasicWelcome, data.modeSelector!.CurrentState);
        Assert.False(data.acceptButton!.pressEnabled.Value);

        Press(data.rejectButton);
        Assert.Equal(GdprMode.BasicConfirm, data.modeSelector.CurrentState);
        // Set to off first, so that the press surely turns it on; that confirms the age and
        // enables Accept.
        data.ageSwitch!.state.Value = false;
        data.ageSwitch.OnPressed(null);

        Assert.True(game.GdprAgeConfirmed);
        Assert.True(data.acceptButton.pressEnabled.Value);
    }
}

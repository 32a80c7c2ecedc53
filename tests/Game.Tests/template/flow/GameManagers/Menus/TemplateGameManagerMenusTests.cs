/*
 * Drives the main menu, the in-game menu and the tips panel of a started game through their panel
 * data, and checks the selectors, pause state and stored settings that result. A test starts a
 * manager through Start, then presses buttons by calling their handlers directly, or changes the
 * configuration and rebuilds the menu through Reopen. Menus load over several frames, so a test
 * that loads one steps the world before reading its panel. A store fixture has to be passed to
 * Start, because the acquisition is set before the world starts.
 */
using System.Reflection;
using Engine.Runtime;
using Engine.Services.Keyboard;
using Game.Tests.Template.Flow.GameManagers.Store;
using MetaGame;
using Tarvo;
using Tarvo.Adverts;
using Tarvo.Ui;
using Template;
using static Template.TemplateGameManager;
using ButtonId = MetaGame.UiDataStorageNodeSelectorNavigationBarBitmask.ButtonId;
using ProductClass = Template.TemplateStoreManager.ProductClass;

namespace Game.Tests.Template.Flow.GameManagers.Menus;

public sealed class TemplateGameManagerMenusTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the world, its log and its
    /// scene counts start fresh and Dispose ends them after the case.
    /// </summary>
    private readonly TemplateGameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The press goes straight to the node's handler, without touch input or a check of whether the
    /// button accepts presses. A button missing from the panel data fails the test with a null
    /// reference.
    /// </summary>
    private static void Press(UiDataStorageNodeButton? button) => button!.OnPressed(null);

    /// <summary>The manager after start-up, its main menu open in the launch state.</summary>
    private TestTemplateGameManager Start(Action<TemplateStoreFixtureManager>? store = null)
    {
        // The acquisition must be in place before world.Start, as the manager gets its store
        // during start-up. With no callback the world keeps the acquisition it already has.
        if (store != null)
            world.StoreAcquisition = TemplateStoreFixtureManager.Acquisition(store);
        var game = world.Start();
        Assert.NotNull(game.MainMenu);
        return game;
    }

    /// <summary>Closes the open main menu and loads it again in <paramref name="state"/> (recycled).</summary>
    private UiDataPanelMainMenu Reopen(TestTemplateGameManager game, MenuState state)
    {
        game.CloseMainMenu(false);
        game.LoadMainMenu(state, false, null);
        // The frames give the load time to finish before the panel data is read. Selectors are
        // evaluated during the load, which is why tests change the configuration first and call
        // this afterwards.
        world.Frames(3);
        return game.MainMenu!.PanelData!;
    }

    [Fact]
    public void Startup_OpensTheMainMenuInTheLaunchState_WithTheStoredSettingsAndScores()
    {
        var game = Start();
        var menu = game.MainMenu!;
        var data = menu.PanelData!;

        // The store is empty, so the high score is 0 and the launch state is FirstLaunch rather
        // than Launch.
        Assert.Equal(MenuState.FirstLaunch, menu.MenuState);
        Assert.Equal(MenuState.FirstLaunch, data.stateSelector!.CurrentState);
        Assert.True(data.soundEnabledSelector!.CurrentBooleanState && data.musicEnabledSelector!.CurrentBooleanState);
        Assert.True(data.hapticEnabledSelector!.CurrentBooleanState);
        Assert.False(data.settingsMenuSelector!.CurrentBooleanState);
        Assert.True(data.scoreSelector!.CurrentBooleanState);
        Assert.True(data.startButtonSelector!.CurrentBooleanState);
        Assert.False(data.logo!.disabled.Value);
        Assert.Equal(1, world.SceneLoads[MainMenuPanelName]);
        Assert.Contains("OnMainMenuLoad", game.Calls);
    }

    [Fact]
    public void CloseAndReopen_AsASubmenu_LeavesThePauseCountWhereItWas_AndKeepsTheState()
    {
        var game = Start();
        // A high score above zero moves LaunchState from FirstLaunch to Launch, so the state
        // returned by the close below differs from the one the game started with.
        game.HighScore = 12;
        Reopen(game, game.LaunchState);

        // Closing as a submenu hands back the menu's state and leaves the game paused, with the
        // time scale at 0, for whichever panel comes next.
        var state = game.CloseMainMenu(true);
        Assert.Equal(MenuState.Launch, state);
        Assert.Null(game.MainMenu);
        Assert.True(game.PausedInactive);
        Assert.Equal(0f, Time.TimeScale);
        // With no menu open the close returns null instead of a state, and the assertions after
        // the reload show that it added no second pause.
        Assert.Null(game.CloseMainMenu(true));

        // Passing the submenu flag on loading releases the pause that the submenu close kept. The
        // two flags must match, or the pause count drifts.
        game.LoadMainMenu(state!.Value, true, null);
        world.Frames(3);

        Assert.False(game.PausedInactive);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(MenuState.Launch, game.MainMenu!.MenuState);
        // The menu has been opened three times by now, yet its scene was loaded once: the panel is
        // reused.
        Assert.Equal(1, world.SceneLoads[MainMenuPanelName]);
    }

    [Fact]
    public void StartButton_StartsANewGame_FromReset_AndRaisesAfterClosingTheMenu_WhileAGameIsStarted_WhichThePressLogs()
    {
        var game = Start();
        var data = game.MainMenu!.PanelData!;

        Press(data.startButton);

        Assert.Null(game.MainMenu);
        Assert.Equal(State.Started, game.GameState);
        Assert.Contains("StartGame NewGame", game.Calls);

        // This puts a menu over a game that is already running, so the next press asks for a start
        // from a state that does not allow one.
        game.LoadMainMenu(MenuState.NoRecord, false, null);
        world.Frames(3);
        // The first press already recorded "StartGame NewGame", so the list is cleared to let the
        // later DoesNotContain speak for the second press alone.
        game.Calls.Clear();
        Press(data.startButton);

        // The exception does not reach the caller of Press; it ends up in the log. The menu is
        // closed before the start is attempted, so MainMenu is null even though the start failed.
        Assert.Contains(world.Log, line => line.Contains("InvalidOperationException: Game cannot be started from the: Started: state"));
        Assert.DoesNotContain("StartGame NewGame", game.Calls);
        Assert.Null(game.MainMenu);
        Assert.Equal(State.Started, game.GameState);
    }

    /// <summary>
    /// Auto start hides the button in FirstLaunch and Launch, and auto restart hides it in NoRecord
    /// and NewRecord. Neither setting affects the other group: auto start with NewRecord still
    /// shows it, as does auto restart with Launch. LevelComplete hides it even with both settings
    /// off.
    /// </summary>
    [Theory]
    [InlineData(false, false, MenuState.FirstLaunch, true)]
    [InlineData(false, false, MenuState.NoRecord, true)]
    [InlineData(false, false, MenuState.LevelComplete, false)]
    [InlineData(true, false, MenuState.FirstLaunch, false)]
    [InlineData(true, false, MenuState.Launch, false)]
    [InlineData(true, false, MenuState.NewRecord, true)]
    [InlineData(true, false, MenuState.NoRecord, true)]
    [InlineData(false, true, MenuState.Launch, true)]
    [InlineData(false, true, MenuState.NoRecord, false)]
    [InlineData(true, true, MenuState.NewRecord, false)]
    public void StartButtonSelector_FollowsTheAutoStartAndAutoRestartSettings(bool autoStart, bool autoRestart, MenuState state, bool shown)
    {
        var game = Start();
        game.RuntimeConfiguration!.gameSettings.autoStartGame = autoStart;
        game.RuntimeConfiguration.gameSettings.autoRestartGame = autoRestart;

        var data = Reopen(game, state);

        Assert.Equal(shown, data.startButtonSelector!.CurrentBooleanState);
    }

    /// <summary>
    /// With the three settings off, the logo shows for NoRecord but not for LevelComplete. The
    /// never setting hides it even at Launch, and the after-play setting keeps it at Launch but
    /// hides it for NewRecord. The first-session setting leaves it visible here because the session
    /// is the first one.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, MenuState.LevelComplete, false)]
    [InlineData(false, false, false, MenuState.NoRecord, true)]
    [InlineData(true, false, false, MenuState.Launch, false)]
    [InlineData(false, false, true, MenuState.Launch, true)]
    [InlineData(false, false, true, MenuState.NewRecord, false)]
    [InlineData(false, true, false, MenuState.Launch, true)]
    public void Logo_FollowsTheConfiguration_AndTheMenuState(bool never, bool firstSessionOnly, bool afterPlay, MenuState state, bool shown)
    {
        var game = Start();
        var settings = game.RuntimeConfiguration!.gameSettings;
        settings.neverDisplayLogo = never;
        settings.firstSessionOnlyLogo = firstSessionOnly;
        settings.disableLogoAfterPlay = afterPlay;

        var data = Reopen(game, state);

        // The first-session row depends on this precondition: in a later session its expected
        // value would not hold.
        Assert.True(game.TemplateInitialiser.FirstSession);
        // The node stores the opposite of visibility, so the expected value is negated.
        Assert.Equal(!shown, data.logo!.disabled.Value);
    }

    [Fact]
    public void Logo_IsHidden_WhenItsPictureIsAssignedButEmpty()
    {
        var game = Start();
        // The logo node itself stays assigned and only its sprite is null. Launch would otherwise
        // show the logo, so the empty picture is what disables it on the reload.
        game.MainMenu!.PanelData!.logo!.sprite.Value = null!;

        var data = Reopen(game, MenuState.Launch);

        Assert.True(data.logo!.disabled.Value);
    }

    [Fact]
    public void BannerSelector_ShowsTheMenuSetting_ButDefaultInLandscape()
    {
        var game = Start();
        game.RuntimeConfiguration!.menuBannerSetting = RuntimeConfiguration.BannerSetting.Top;
        // The device is still in portrait here, so the configured Top setting passes through to
        // the selector.
        Assert.Equal(RuntimeConfiguration.BannerSetting.Top, Reopen(game, MenuState.Launch).bannerSelector!.CurrentState);

        var profile = DeviceProfile.Current;
        // A width of 1280 over a height of 720 turns the screen to landscape. The configuration
        // still says Top, so the Default read below comes from the orientation alone.
        profile.SetSize(1280, 720);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);

        Assert.Equal(RuntimeConfiguration.BannerSetting.Default, Reopen(game, MenuState.Launch).bannerSelector!.CurrentState);
    }

    [Fact]
    public void Settings_OpenedTwice_PauseOnce_AndClosingResumes()
    {
        var game = Start();
        var menu = game.MainMenu!;
        var data = menu.PanelData!;

        Press(data.settingsButton);
        // The second press must not add another pause. If it did, the single close below would
        // leave the time scale at 0.
        Press(data.settingsButton);
        Assert.True(menu.SettingsOpen && data.settingsMenuSelector!.CurrentBooleanState);
        Assert.Equal(UiDataStorageNodeAnimate.State.Forward, data.settingsMenuAnimate!.AnimateState);
        Assert.Equal(0f, Time.TimeScale);

        // Closing has two steps: the button starts the animation backwards, and the game stays
        // paused until that animation is back at its start.
        data.settingsCloseButton!.OnPressedUp();
        Assert.Equal(UiDataStorageNodeAnimate.State.Backward, data.settingsMenuAnimate.AnimateState);
        Assert.True(game.PausedInactive);
        // The end of the playback is reported by hand instead of by running frames. This callback
        // is what resumes the game and switches the settings selector off.
        data.settingsMenuAnimate.ReachedStartOfPlayback();

        Assert.False(game.PausedInactive);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(data.settingsMenuSelector!.CurrentBooleanState);

        // The settings are opened again and the whole menu is closed over them, so no animation
        // end arrives. The close itself has to release the pause the settings took.
        Press(data.settingsButton);
        game.CloseMainMenu(false);
        Assert.False(game.PausedInactive);
    }

    [Fact]
    public void SettingsButtons_FlipSoundMusicAndHaptics_AndTheMusicButtonFollowsTheSound()
    {
        var game = Start();
        var data = game.MainMenu!.PanelData!;

        // Switching the sound off also shows music as off and disables its button, but the stored
        // MusicEnabled keeps its value, so the player's choice survives.
        Press(data.soundButton);
        Assert.False(game.SoundEnabled);
        Assert.False(data.soundEnabledSelector!.CurrentBooleanState);
        Assert.False(data.musicEnabledSelector!.CurrentBooleanState);
        Assert.False(data.musicButton!.pressEnabled.Value);
        Assert.True(game.MusicEnabled);

        // The handler is called directly, so the disabled music button still flips MusicEnabled
        // from true to false. When the sound returns, the button is enabled again and the selector
        // shows the stored false.
        Press(data.musicButton);
        Press(data.soundButton);
        Assert.True(game.SoundEnabled && data.musicButton.pressEnabled.Value);
        Assert.False(game.MusicEnabled);
        Assert.False(data.musicEnabledSelector.CurrentBooleanState);

        Press(data.hapticButton);
        Assert.False(game.HapticEnabled);
        Assert.False(data.hapticEnabledSelector!.CurrentBooleanState);

        // The property is set without a button press, which shows that the music button follows
        // the setting itself and not just the sound button's handler.
        game.SoundEnabled = false;
        Assert.False(data.musicButton.pressEnabled.Value);
    }

    [Fact]
    public void SettingsAvailability_FollowsTheConfiguration_AndTheGdprBitStaysOff_WithoutAnAdvertPlatform()
    {
        var game = Start();
        var availability = game.MainMenu!.PanelData!.settingsAvailability!;
        var settings = game.RuntimeConfiguration!.gameSettings;

        // The expected bits are read from the configuration instead of written as constants, so
        // the test holds whatever defaults the configuration carries.
        Assert.Equal(settings.enableSound, availability.HasState(SettingsAvailability.Sound));
        Assert.Equal(settings.enableMusic, availability.HasState(SettingsAvailability.Music));
        Assert.Equal(settings.showPlayerName, availability.HasState(SettingsAvailability.Name));
        Assert.Equal(HapticFeedback.Available, availability.HasState(SettingsAvailability.Haptic));
        Assert.False(availability.HasState(SettingsAvailability.Gdpr));
        Assert.Equal(settings.showSettings, game.MainMenu.PanelData!.navigationButtonMask!.HasState(ButtonId.Settings));
    }

    [Fact]
    public void NameButton_OpensTheKeyboardWithTheName_AndStoresTheEnteredText()
    {
        var game = Start();
        // The name is set before the reopen because the menu's text is filled from it while
        // loading.
        game.PlayerName = "Ann";
        var data = Reopen(game, MenuState.Launch);
        Assert.Equal("Ann", data.nameText!.text.Value);

        Press(data.nameButton);
        var keyboard = OnScreenKeyboard.Current!;
        Assert.Equal("Ann", keyboard.Text);
        keyboard.Text = "Bea";
        // Confirming ends the input, and the frames that follow let the menu pick up the text,
        // store it as the player name and refresh its own label.
        keyboard.Confirm();
        world.Frames(2);

        Assert.Equal("Bea", game.PlayerName);
        Assert.Equal("Bea", data.nameText.text.Value);
    }

    [Fact]
    public void StoreButtons_WithOnlyBasicAndPremiumAffordable_BouncePremium_AndBadgeBasicWithoutBouncing()
    {
        var game = Start(store =>
        {
            // The balance of 100 covers the Basic cost of 50 and the Premium cost of 60 but not
            // the Special cost of 500. Special therefore has a button but no badge.
            store.Default = 100;
            store.Costs[ProductClass.Basic] = 50;
            store.Costs[ProductClass.Premium] = 60;
            store.Costs[ProductClass.Special] = 500;
            store.Add("basic", ProductClass.Basic, 3);
            store.Add("premium", ProductClass.Premium, 2);
            store.Add("special", ProductClass.Special, 2);
        });
        var menu = game.MainMenu!;
        var data = menu.PanelData!;
        var mask = data.navigationButtonMask!;

        Assert.True(menu.StoreAvailable);
        Assert.True(mask.HasState(ButtonId.StoreBasic) && mask.HasState(ButtonId.StorePremium) && mask.HasState(ButtonId.StoreSpecial));
        // No products were added for these two classes, so their buttons stay out of the
        // navigation bar.
        Assert.False(mask.HasState(ButtonId.StoreEnvironment) || mask.HasState(ButtonId.StoreCombined));
        // Basic and Premium are both affordable and both get a badge, but only one of them
        // bounces, and Premium takes precedence.
        Assert.Equal(UiDataStorageNodeBounce.Animation.Attract, data.storePremiumBounce!.animation.Value);
        Assert.True(data.storePremiumButtonBadgeSelector!.CurrentBooleanState);
        Assert.Equal(UiDataStorageNodeBounce.Animation.None, data.storeBasicBounce!.animation.Value);
        Assert.True(data.storeBasicButtonBadgeSelector!.CurrentBooleanState);
        Assert.Equal(2, data.storeBasicBadgeText!.number);
        Assert.False(data.storeSpecialButtonBadgeSelector!.CurrentBooleanState);
        Assert.Equal(UiDataStorageNodeBounce.Animation.None, data.storeSpecialBounce!.animation.Value);
        Assert.Equal("Basic menu", data.storeBasicText!.text.Value.Value);
        Assert.Equal(100, data.currency!.number);

        // The deduction leaves 100 - 60 = 40, below both 50 and 60. The badges and the bounce go
        // without a reopen, so the open menu reacts to the currency change itself.
        Assert.True(game.StoreManager.DeductCurrency(60));
        Assert.False(data.storeBasicButtonBadgeSelector.CurrentBooleanState || data.storePremiumButtonBadgeSelector.CurrentBooleanState);
        Assert.Equal(UiDataStorageNodeBounce.Animation.None, data.storePremiumBounce.animation.Value);

        // The panel data is kept past the close on purpose. The award raises the balance to 1040,
        // enough for a Basic product, so a badge that stays off shows that the closed menu no
        // longer reacts.
        game.CloseMainMenu(false);
        game.StoreManager.AwardCurrency(1000);
        Assert.False(data.storeBasicButtonBadgeSelector.CurrentBooleanState);
    }

    [Fact]
    public void StoreButton_OpensTheStoreOnItsClass()
    {
        var game = Start(store =>
        {
            store.Default = 10;
            store.Add("basic", ProductClass.Basic, 2, 5);
        });
        // The store's scene has to be registered before the press, since the press is what loads
        // it.
        TemplateStoreScene.Register(world);

        Press(game.MainMenu!.PanelData!.storeBasicButton);
        world.Frames(3);

        Assert.NotNull(game.Store);
        Assert.Null(game.MainMenu);
    }

    [Fact]
    public void NoStore_SwitchesTheCurrencyOff_AndListensForNoCurrencyChange()
    {
        // The store has a balance but no products, which is enough for the menu to treat it as
        // unavailable and to skip the currency subscription.
        var game = Start(store => store.Default = 10);
        var menu = game.MainMenu!;

        Assert.False(menu.StoreAvailable);
        Assert.False(menu.PanelData!.currencySelector!.CurrentBooleanState);
        Assert.False(game.IsListening<CurrencyChangeNotification>(menu));
    }

    [Fact]
    public void InGamePanel_SetUpFiveTimes_HoldsOneSubscriptionOfEachBannerHandler()
    {
        var game = Start();
        // The counts are taken after start-up because other objects may already listen. The test
        // then looks only at the difference the in-game panel makes.
        int toggles = Subscribers(game.AdvertManager, typeof(AdvertManager), nameof(AdvertManager.BannerAdvertHasToggled));
        int available = Subscribers(game, typeof(TemplateGameManager), nameof(TemplateGameManager.OnBannerAvailable));

        for (int i = 0; i < 5; i++)
        {
            game.LoadInGameMenu(MenuState.Launch, false, null);
            world.Frames(3);
        }

        Assert.Equal(1, world.SceneLoads[InGameMenuPanelName]);
        // The one loaded panel is set up again on each of the five loads. If a set-up subscribed
        // without dropping the earlier subscription, the count would be five above the start
        // instead of one.
        Assert.Equal(toggles + 1, Subscribers(game.AdvertManager, typeof(AdvertManager), nameof(AdvertManager.BannerAdvertHasToggled)));
        Assert.Equal(available + 1, Subscribers(game, typeof(TemplateGameManager), nameof(TemplateGameManager.OnBannerAvailable)));
    }

    [Fact]
    public void LoadInGameMenu_AsASubmenu_ReleasesThePause_AndRunsItsCompletion()
    {
        var game = Start();
        // The submenu close keeps the game paused, so the load below has a pause to release.
        game.CloseMainMenu(true);
        bool completed = false;

        game.LoadInGameMenu(MenuState.Launch, true, () => completed = true);
        world.Frames(3);

        Assert.True(completed);
        Assert.False(game.PausedInactive);
        Assert.Equal(MenuState.Launch, game.InGameMenu!.MenuState);
    }

    [Fact]
    public void IsTouchOver_IsFalse_ForPanelsThatAreNotThere()
    {
        var game = Start();
        game.CloseMainMenu(false);

        // The main menu was just closed, and the touch queries have to answer false for an absent
        // panel instead of throwing.
        Assert.False(game.IsTouchOverUi(new Engine.Maths.Vector2(10f, 10f)));
        Assert.False(game.IsTouchOverMainMenu(new Engine.Maths.Vector2(10f, 10f)));
        Assert.False(game.IsTouchOverContinue(new Engine.Maths.Vector2(10f, 10f)));
    }

    [Fact]
    public void ShowStreakTips_GivesTheTipsPanelThreeTips()
    {
        var game = Start();

        game.ShowStreakTips();

        // The panel is read without stepping any frames, so ShowStreakTips has to provide it at
        // once. The index 0 in both keys shows that the first of the three tips is on display.
        var tips = game.Tips!;
        Assert.Equal(3, tips.Count);
        Assert.Equal("loc_template_tip_title_0", tips.PanelData!.titleText!.text.Value.Value);
        Assert.Equal("loc_template_tip_description_0", tips.PanelData.bodyText!.text.Value.Value);
    }

    /// <summary>
    /// Counts an event's handlers by reading the private field that the compiler creates, under the
    /// event's own name, for an event without custom accessors. The declaring type must be given,
    /// because reflection on a derived type does not return private fields of its base. A missing
    /// field throws, so it cannot pass for zero handlers.
    /// </summary>
    private static int Subscribers(object target, Type declaring, string name)
    {
        var field = declaring.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("No backing field " + name);
        // An event without subscribers holds null, which counts as 0.
        return (field.GetValue(target) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}

/*
 * Exercises the whole incremental panel as the meta game sets it up: upgrade slots, currencies,
 * overlays, first-time guidance, offers, stored settings, tabs and the back key. Started boots a
 * HudWorld and returns its panel, and the tests then call panel methods and read the outcome from
 * the data nodes or the profile. The overlays depend on one another: opening one closes the other,
 * and the upgrade area is hidden while one is open. Its animation state stands for this, with
 * Forward meaning hidden and Backward shown. Stored preferences have to be written before Started,
 * because set-up applies them.
 */
using Engine.Audio;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Engine.UI.Controls;
using MetaGame;
using Tarvo;
using Tarvo.Ui;
using AnimateState = Tarvo.Ui.UiDataStorageNodeAnimate.State;
using FtueState = Template.UiDataStorageNodeSelectorIncrementalFTUE.State;

namespace Game.Tests.Metagame.Hud;

public sealed class UiPanelIncrementalTests : IDisposable
{
    private readonly HudWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Boots the display and returns its panel. Anything that set-up itself should see must be done
    /// before this call or in the action passed to it.
    /// </summary>
    private UiPanelIncremental Started(Action<MetaGameManager>? setUp = null) => world.Start(setUp).Panel;

    [Fact]
    public void Setup_PutsUpgrade0AndUpgrade2InTheirSlots_SkipsAThird_AndHidesTheFakeButton()
    {
        var panel = Started();

        // The array has three places, but two are filled: Upgrade0 goes to the first and Upgrade2
        // to the second, whatever their order in the scene. Code that walks the array must
        // therefore expect a null.
        Assert.Equal(3, panel.upgradeButtons.Length);
        Assert.Equal(UpgradeId.Upgrade0, panel.upgradeButtons[0]!.UpgradeId);
        Assert.Equal(UpgradeId.Upgrade2, panel.upgradeButtons[1]!.UpgradeId);
        Assert.Null(panel.upgradeButtons[2]);
        Assert.Same(world.Ui.upgrade0Level, panel.upgradeButtons[0]!.Level);
        Assert.Same(world.Ui.upgrade2Cost, panel.upgradeButtons[1]!.Cost);
        // Upgrade1 has no slot, so its button is never linked to data nodes and its level node
        // stays null.
        Assert.Null(world.Find<UpgradeButton>("Upgrade1Button").Level);
        Assert.False(panel.fakeUpgradeButton!.GameObject.ActiveSelf);
        Assert.Same(panel, panel.tabsPanel!.panel);
        Assert.Equal(UiDataStorageNodeSelectorToggle.State.On, world.Ui.iapStoreToggle!.CurrentState);
    }

    [Fact]
    public void RefreshUI_ShowsCoinsWithSeparators_GemsLevelAndABadgeIndexNeverBelowZero()
    {
        var panel = Started();
        world.Profile.AddCurrency(CurrencyId.Coins, 1234);

        panel.RefreshUI();
        Assert.Equal("1,234", world.Ui.topBarCurrency!.AssignedValue);
        Assert.Equal(world.Game.GameStoreManager.Currency.ToString("N0"), world.Ui.topBarHardCurrency!.AssignedValue);
        Assert.Equal(world.Profile.CurrentLevel, (int)world.Ui.topBarLevel!.number);
        // The badge index is the level minus one, so level 1 uses index 0.
        Assert.Equal(Math.Max(world.Profile.CurrentLevel - 1, 0), world.Ui.topBarIcon!.index.Value);

        // Level 0 would give index -1, which is raised to 0. The next level shown is then 1.
        world.Profile.DebugSetLevel(0);
        panel.RefreshUI();
        Assert.Equal(0, world.Ui.topBarIcon.index.Value);
        Assert.Equal(1, (int)world.Ui.levelInfoNextLevel!.number);
    }

    /// <summary>
    /// Each row names the overlay that is opened last, followed by the state expected once both
    /// have been opened.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Openers => new()
    {
        // opener, settings open, exchange open, upgrades hidden
        { "settings", true, false, true },
        { "exchange", false, true, true },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void EachOpener_ClosesTheOther_AndHidesTheUpgradeArea(string opener, bool settings, bool exchange, bool upgradesHidden)
    {
        var panel = Started();
        // The other overlay is opened first, so the test covers closing it and not just opening
        // the named one.
        if (opener == "settings")
        {
            panel.ShowIapStore(true);
            panel.ShowSettings(true);
        }
        else
        {
            panel.ShowSettings(true);
            panel.ShowIapStore(true);
        }

        Assert.Equal(settings, panel.AreSettingsOpen);
        Assert.Equal(exchange, panel.IsIapOpen);
        Assert.Equal(upgradesHidden, world.Ui.upgradesAnimate!.AnimateState == AnimateState.Forward);
    }

    [Fact]
    public void UpgradeArea_StaysHidden_WhileAnotherOverlayIsOpen_AndAMenuAtItsEndCountsAsOpen()
    {
        var panel = Started();
        panel.ShowSettings(true);
        // Puts the menu into the state it has when its opening animation is over. A check for
        // Forward alone would take a fully opened menu for a closed one.
        world.Ui.settingsMenuAnimate!.AnimateState = AnimateState.End;
        Assert.True(panel.AreSettingsOpen);

        // Opening the exchange closes the settings; while the exchange is open the area stays hidden.
        panel.ShowIapStore(true);
        // The request to show the area is refused while the exchange is open, so the state stays
        // Forward.
        panel.ShowUpgrades(true);
        Assert.Equal(AnimateState.Forward, world.Ui.upgradesAnimate!.AnimateState);

        // Closing the last overlay brings the area back by itself, with no further call to
        // ShowUpgrades.
        panel.ShowIapStore(false);
        Assert.Equal(AnimateState.Backward, world.Ui.upgradesAnimate.AnimateState);
        Assert.False(panel.AreSettingsOpen);
    }

    /// <summary>
    /// Being 50 coins short asks the player to start a run, and having 50 to spare asks for an
    /// upgrade. Once the guidance is completed the coins no longer matter and the state is Done.
    /// The null key means that the text is not checked in that case.
    /// </summary>
    [Theory]
    [InlineData(-50, false, "loc_game_tap_to_play", FtueState.Start)]
    [InlineData(50, false, "loc_game_tap_to_upgrade", FtueState.Upgrade)]
    [InlineData(50, true, null, FtueState.Done)]
    public void CheckFTUE_FollowsCoinsAgainstTheFirstUpgradesCost(int coinsOverCost, bool completed, string? key, FtueState state)
    {
        var panel = Started();
        long cost = world.Profile.GetUpgradeCost(UpgradeId.Upgrade0);
        // Adds the difference between the wanted and the current balance, so the player ends with
        // exactly the cost plus the offset, whatever was held before.
        world.Profile.AddCurrency(CurrencyId.Coins, cost + coinsOverCost - world.Profile.GetCurrency(CurrencyId.Coins));
        world.Profile.FTUECompleted = completed;

        panel.CheckFTUE();

        Assert.Equal(state, world.Ui.ftueSelector!.CurrentState);
        if (key != null)
            Assert.Equal(key, world.Ui.ftueText!.text.Value.localisationKey);
    }

    [Fact]
    public void UpgradeButton_IsPressableAtItsCost_NotOneCoinLess_AndItsChildSelectablesFollow()
    {
        Started();
        var button = world.Panel.upgradeButtons[0]!;
        // The search includes the object it starts from, so the upgrade button itself is filtered
        // out to leave the nested one.
        var inner = button.GetComponentsInChildren<Button>(true).Single(b => !ReferenceEquals(b, button));
        long cost = world.Profile.GetUpgradeCost(UpgradeId.Upgrade0);
        // Brings the balance to one coin below the cost, the highest amount at which the button
        // must still refuse.
        world.Profile.AddCurrency(CurrencyId.Coins, cost - 1 - world.Profile.GetCurrency(CurrencyId.Coins));

        button.Refresh();
        Assert.False(button.Interactable);
        Assert.False(inner.Interactable);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Ui.upgrade0Cost!.AssignedValue);

        // The balance now equals the cost, which is enough. The button takes the change in with
        // the next Refresh.
        world.Profile.AddCurrency(CurrencyId.Coins, 1);
        button.Refresh();
        Assert.True(button.Interactable);
        Assert.True(inner.Interactable);
    }

    [Fact]
    public void UpgradeButton_SetsTheShineFloat_OnItsOwnMaterial_NotOnTheDefault()
    {
        Started();
        var button = world.Panel.upgradeButtons[0]!;
        var shine = button.shine!.GetComponent<Image>()!;
        // Marks the shared default material with a value that Refresh does not write. Had the
        // button written to that material, the 7 would be gone and every graphic using it would
        // change as well.
        Graphic.DefaultMaterial.SetFloat(UpgradeButton.AlphaClipProperty, 7f);

        button.Refresh();

        Assert.NotSame(Graphic.DefaultMaterial, shine.Material);
        Assert.Equal(0f, shine.Material.GetFloat(UpgradeButton.AlphaClipProperty));
        Assert.Equal(7f, Graphic.DefaultMaterial.GetFloat(UpgradeButton.AlphaClipProperty));
    }

    [Fact]
    public void UpgradeButtonPress_BuysTheUpgrade_WithEnoughCoins()
    {
        Started();
        var button = world.Panel.upgradeButtons[0]!;
        long cost = world.Profile.GetUpgradeCost(UpgradeId.Upgrade0);
        // Adds the full cost on top of the current balance, so the purchase is affordable. The
        // balance is read after this, which makes the expected drop exactly the cost.
        world.Profile.AddCurrency(CurrencyId.Coins, cost);
        long before = world.Profile.GetCurrency(CurrencyId.Coins);
        int level = world.Profile.GetUpgradeLevel(UpgradeId.Upgrade0);

        button.OnClick.Invoke();

        Assert.Equal(level + 1, world.Profile.GetUpgradeLevel(UpgradeId.Upgrade0));
        Assert.Equal(before - cost, world.Profile.GetCurrency(CurrencyId.Coins));
    }

    [Fact]
    public void Offers_WithoutARewardedVideo_AreWithdrawnAtOnce_AndNothingIsOfferedWhileTheLockedOfferShows()
    {
        var panel = Started();
        // Three rewards are waiting, but no rewarded video is available to pay for them. The
        // offers are taken back within the same call and the count falls to zero.
        world.Game.numberOfUnusedRewards = 3;

        panel.OfferFreeUpgrade(world.Game.AdvertManager, world.Game.AnalyticsManager!);
        // Looks at the first two slots because the third is null.
        Assert.All(panel.upgradeButtons.Take(2), b => Assert.False(b!.HasFreeUpgrade));
        Assert.Equal(0, world.Game.numberOfUnusedRewards);

        panel.OfferLockedUpgrade(world.Game.AdvertManager, world.Game.AnalyticsManager!);
        Assert.True(panel.freeUpgradesLocked);
        Assert.True(panel.fakeUpgradeButton!.GameObject.ActiveSelf);
        // While the locked offer shows, OfferFreeUpgrade must leave before it touches the count,
        // so the 3 survives. In the first part of this test the same call cleared it.
        world.Game.numberOfUnusedRewards = 3;
        panel.OfferFreeUpgrade(world.Game.AdvertManager, world.Game.AnalyticsManager!);
        Assert.Equal(3, world.Game.numberOfUnusedRewards);

        panel.ClearLockedUpgrade();
        Assert.False(panel.freeUpgradesLocked);
        Assert.False(panel.fakeUpgradeButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Setup_AppliesTheStoredSettings_AndShowsThemOnTheSwitches(int stored, bool on)
    {
        // Written before the panel exists, since set-up reads these keys and passes them on to the
        // sound volume, the haptics and the two switches.
        Preferences.SetInt(UiPanelIncremental.SoundEnabledKey, stored);
        Preferences.SetInt(UiPanelIncremental.HapticEnabledKey, stored);

        Started();

        Assert.Equal(on ? 1f : 0f, AudioListener.Volume);
        Assert.Equal(on, HapticFeedback.enabled);
        Assert.Equal(on, world.Ui.soundEnabledSelector!.CurrentBooleanState);
        Assert.Equal(on, world.Ui.hapticEnabledSelector!.CurrentBooleanState);
    }

    [Fact]
    public void SettingButtons_FlipTheSwitch_AndStoreAtOnce()
    {
        // Sound starts off, so the press must turn it on, store 1 and raise the volume, all
        // without a frame in between.
        Preferences.SetInt(UiPanelIncremental.SoundEnabledKey, 0);
        Started();

        world.Ui.soundSettingButton!.OnPressed(null);
        Assert.True(world.Ui.soundEnabledSelector!.CurrentBooleanState);
        Assert.Equal(1, Preferences.GetInt(UiPanelIncremental.SoundEnabledKey));
        Assert.Equal(1f, AudioListener.Volume);

        world.Frames();
        // This switch goes the other way, from on to off, so the two presses together cover both
        // directions.
        world.Ui.hapticSettingButton!.OnPressed(null);
        Assert.False(world.Ui.hapticEnabledSelector!.CurrentBooleanState);
        Assert.Equal(0, Preferences.GetInt(UiPanelIncremental.HapticEnabledKey));
        Assert.False(HapticFeedback.enabled);
        // The flag is static and outlives this test, so it is put back to true for the tests that
        // follow.
        HapticFeedback.enabled = true;
    }

    [Fact]
    public void Tabs_DoNothingDuringARun_AndToggleTheirOverlayOtherwise()
    {
        var panel = Started();
        var settingsTab = world.Find<TabInstance>("SettingsTab");
        var exchangeTab = world.Find<TabInstance>("IapStoreTab");

        // During a run the tab is ignored. The run has to be ended before the same tab can open
        // its overlay below.
        world.Game.StartMiniGame(0.5f);
        panel.TabSelected(settingsTab);
        Assert.False(panel.AreSettingsOpen);
        world.Game.EndMiniGame(0, 1, Array.Empty<LogParameter>());

        panel.TabSelected(settingsTab);
        Assert.True(panel.AreSettingsOpen);
        // Choosing the other tab swaps the overlays, and choosing the tab of an open overlay
        // closes it.
        panel.TabSelected(exchangeTab);
        Assert.True(panel.IsIapOpen);
        Assert.False(panel.AreSettingsOpen);
        panel.TabSelected(exchangeTab);
        Assert.False(panel.IsIapOpen);

        var odd = new Engine.Objects.GameObject("Odd").AddComponent<TabInstance>();
        // The enum has no value 7, so this reaches the branch for unknown tabs, which logs the
        // number instead of throwing.
        odd.tab = (Tab)7;
        panel.TabSelected(odd);
        Assert.Contains(world.Meta.Log, line => line.Contains("invalid tab 7 selected!"));
    }

    [Fact]
    public void BackKey_ClosesTheSettingsFirst_ThenTheExchange_ThenShowsAndHidesTheQuitDialogue()
    {
        var panel = Started();
        var quit = panel.quitGameDialogue!;
        // Each press of the back key deals with one layer. The quit dialogue appears when no
        // overlay is left to close, and a further press hides it again.
        panel.ShowSettings(true);
        panel.BackButton_PressedAction();
        Assert.False(panel.AreSettingsOpen);
        Assert.False(quit.quitGameOpen);

        panel.ShowIapStore(true);
        panel.BackButton_PressedAction();
        Assert.False(panel.IsIapOpen);
        Assert.False(quit.quitGameOpen);

        panel.BackButton_PressedAction();
        Assert.True(quit.quitGameOpen);
        panel.BackButton_PressedAction();
        Assert.False(quit.quitGameOpen);
    }

    [Fact]
    public void WhileTheCharacterStoreIsOpen_TheBackKeyDoesNothing_AndTheUpgradeAreaStaysHidden()
    {
        var panel = Started();
        // Set directly, without opening a real store. The flag alone must stop the back key from
        // showing the quit dialogue and keep the upgrade area in its hidden state.
        world.Game.isStoreOpen = true;

        panel.BackButton_PressedAction();
        panel.ShowUpgrades(true);

        Assert.False(panel.quitGameDialogue!.quitGameOpen);
        Assert.Equal(AnimateState.Forward, world.Ui.upgradesAnimate!.AnimateState);
    }

    [Fact]
    public void SetupIapStore_WarnsOfAMissingExchangeAndReceipt_AndTheRestWorks()
    {
        var panel = Started();
        // The scene holds neither an exchange nor a receipt, so both look-ups come back empty and
        // are logged. Contains accepts repeated lines, so the count of warnings is not fixed here.
        panel.SetupIapStore();

        Assert.Contains(world.Meta.Log, line => line.Contains("No IAP store found!"));
        Assert.Contains(world.Meta.Log, line => line.Contains("No IAP collect dialogue found!"));
        // Opening the settings shows that the panel stays usable, even though opening one overlay
        // also involves the absent exchange.
        panel.ShowSettings(true);
        Assert.True(panel.AreSettingsOpen);
    }
}

using System.Globalization;
using Engine.Audio;
using Engine.Runtime;
using Engine.Storage;
using Engine.UI;
using Tarvo;
using Tarvo.Adverts;
using Tarvo.Ui;
using Template;
using static Template.BaseTemplateGameManager;
using AnimateState = Tarvo.Ui.UiDataStorageNodeAnimate.State;
using FtueState = Template.UiDataStorageNodeSelectorIncrementalFTUE.State;
using ToggleState = Tarvo.Ui.UiDataStorageNodeSelectorToggle.State;

namespace MetaGame;

/// <summary>
/// The heads-up display "uiscene_incremental": top bar, score bar, upgrade buttons, first-time hint, tab bar, settings
/// menu and the dialogues the meta game opens over it. Binds its components once in <see cref="Setup"/>, then does
/// what the meta game asks; most values reach the screen through the nodes of <see cref="UiDataPanelIncremental"/>.
/// </summary>
/// <remarks>Main thread only. At most one overlay (settings, exchange, character store) is open: each opener closes the others.</remarks>
public partial class UiPanelIncremental : UiManager.Panel
{
    public const string SoundEnabledKey = "Incremental_SoundEnabled";
    public const string HapticEnabledKey = "Incremental_HapticEnabled";

    public MetaGameManager? metagameManager;
    public ProfileManager? profileManager;
    public Canvas? mainCanvas;
    public UiDataPanelIncremental? incrementalUI;
    public ScoreBar? scoreBar;
    public AdvertManager? adManager;
    public TemplateAnalyticsManager? analyticsManager;

    /// <summary>Slot 0: the <see cref="UpgradeId.Upgrade0"/> button; slot 1: the <see cref="UpgradeId.Upgrade2"/> button; unfilled slots are null.</summary>
    public UpgradeButton?[] upgradeButtons = Array.Empty<UpgradeButton?>();

    /// <summary>A locked-upgrade offer is showing, so no free upgrade is offered.</summary>
    public bool freeUpgradesLocked;

    public UiPanelIncremental(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
        : base(scene, data, secondaryDataList)
    {
    }

    public PlayerLevelUpController? levelUpDialogue { get; private set; }
    public ItemUnlockController? itemUnlockDialogue { get; private set; }
    public LevelInfoPopup? levelInfoPopup { get; private set; }
    public TabsPanel? tabsPanel { get; private set; }
    public FakeUpgradeButton? fakeUpgradeButton { get; private set; }

    /// <summary>The exchange panel is open.</summary>
    public bool IsIapOpen { get; private set; }

    /// <summary>The settings menu is open: its animation plays or stands forward.</summary>
    public bool AreSettingsOpen => IsOpen(incrementalUI?.settingsMenuAnimate);

    /// <summary>"Incremental_SoundEnabled" is 1 (default); setting it sets the listener volume to 1 or 0, stores and saves at once.</summary>
    public bool SoundEnabled
    {
        get => Preferences.GetInt(SoundEnabledKey, 1) == 1;
        set
        {
            AudioListener.Volume = value ? 1f : 0f;
            Preferences.SetInt(SoundEnabledKey, value ? 1 : 0);
            Preferences.Save();
        }
    }

    /// <summary>"Incremental_HapticEnabled" is 1 (default); setting it switches haptics, stores and saves at once.</summary>
    public bool HapticEnabled
    {
        get => Preferences.GetInt(HapticEnabledKey, 1) == 1;
        set
        {
            HapticFeedback.enabled = value;
            Preferences.SetInt(HapticEnabledKey, value ? 1 : 0);
            Preferences.Save();
        }
    }

    /// <summary>Binds the panel to the meta game and its managers, finds its components under the main canvas and shows the first state.</summary>
    public void Setup(MetaGameManager metaGameManager, ProfileManager profile, AdvertManager advertManager, TemplateAnalyticsManager templateAnalyticsManager)
    {
        ArgumentNullException.ThrowIfNull(metaGameManager);
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(advertManager);
        ArgumentNullException.ThrowIfNull(templateAnalyticsManager);
        incrementalUI = GetPanelData<UiDataPanelIncremental>()
            ?? throw new InvalidOperationException($"The panel \"{Name}\" has no {nameof(UiDataPanelIncremental)} in its data.");
        mainCanvas = canvasList.Length > 0 ? canvasList[0] : null;
        if (mainCanvas == null)
            throw new InvalidOperationException($"The panel \"{Name}\" has no canvas.");
        metagameManager = metaGameManager;
        profileManager = profile;
        adManager = advertManager;
        analyticsManager = templateAnalyticsManager;

        var found = mainCanvas.GetComponentsInChildren<UpgradeButton>(true);
        upgradeButtons = new UpgradeButton?[found.Length];
        foreach (var button in found)
        {
            if (button.upgradeId == UpgradeId.Upgrade0 && upgradeButtons.Length > 0)
            {
                upgradeButtons[0] = button;
                button.Init(metaGameManager, profile, incrementalUI.upgrade0Level, incrementalUI.upgrade0Cost);
            }
            else if (button.upgradeId == UpgradeId.Upgrade2 && upgradeButtons.Length > 1)
            {
                upgradeButtons[1] = button;
                button.Init(metaGameManager, profile, incrementalUI.upgrade2Level, incrementalUI.upgrade2Cost);
            }
        }

        fakeUpgradeButton = mainCanvas.GetComponentInChildren<FakeUpgradeButton>(true);
        if (fakeUpgradeButton != null)
        {
            fakeUpgradeButton.OnFakeButtonPress += OnFakePress;
            fakeUpgradeButton.GameObject.SetActive(false);
        }

        SetupDialogues();
        levelUpDialogue = mainCanvas.GetComponentInChildren<PlayerLevelUpController>(true);
        itemUnlockDialogue = mainCanvas.GetComponentInChildren<ItemUnlockController>(true);
        scoreBar = mainCanvas.GetComponentInChildren<ScoreBar>(true);
        scoreBar?.Init(profile, incrementalUI);
        levelInfoPopup = mainCanvas.GetComponentInChildren<LevelInfoPopup>(true);
        if (incrementalUI.iapStoreToggle != null)
            incrementalUI.iapStoreToggle.CurrentState = ToggleState.On;
        tabsPanel = mainCanvas.GetComponentInChildren<TabsPanel>(true);
        tabsPanel?.Setup(this);

        SetupSettings();
        scoreBar?.UpdateAllScores(0f);
        RefreshUI();
    }

    /// <summary>Refreshes the upgrade buttons, the top bar's coins, gems, level and badge, and the level-info popup.</summary>
    public void RefreshUI()
    {
        if (incrementalUI == null || profileManager == null)
            return;
        foreach (var button in upgradeButtons)
            button?.Refresh();
        incrementalUI.topBarCurrency?.Override(profileManager.GetCurrency(CurrencyId.Coins).ToString("N0"));
        if (metagameManager != null)
            incrementalUI.topBarHardCurrency?.Override(metagameManager.GameStoreManager.Currency.ToString("N0"));
        int level = profileManager.CurrentLevel;
        incrementalUI.topBarLevel?.SetNumber(level);
        if (incrementalUI.topBarIcon != null)
            incrementalUI.topBarIcon.index.Value = Math.Max(level - 1, 0);
        levelInfoPopup?.Refresh(profileManager, incrementalUI);
    }

    public void UpdateCurrentScoreUI(float score) => scoreBar?.UpdateCurrentScore(score);

    public void UpdateAllScoreUI(float currentScore) => scoreBar?.UpdateAllScores(currentScore);

    /// <summary>Shows the upgrade area unless <paramref name="show"/> is false or an overlay is open.</summary>
    public void ShowUpgrades(bool show)
    {
        bool hide = !show || StoreOpen || AreSettingsOpen || IsIapOpen;
        Play(incrementalUI?.upgradesAnimate, hide ? AnimateState.Forward : AnimateState.Backward);
    }

    /// <summary>The tab bar shown (plays backward) or hidden (plays forward).</summary>
    public void ShowTabs(bool show) => Play(incrementalUI?.storeTabsAnimate, show ? AnimateState.Backward : AnimateState.Forward);

    /// <summary>Opens the settings menu, closing the exchange and the character store, or closes it.</summary>
    public void ShowSettings(bool show)
    {
        if (show)
        {
            Play(incrementalUI?.settingsMenuAnimate, AnimateState.Forward);
            if (incrementalUI?.settingsMenuToggle != null)
                incrementalUI.settingsMenuToggle.CurrentBooleanState = true;
            ShowUpgrades(false);
            ShowIapStore(false);
            CloseCharacterStore();
        }
        else
        {
            Play(incrementalUI?.settingsMenuAnimate, AnimateState.Backward);
            ShowUpgrades(true);
        }
    }

    /// <summary>Opens the exchange panel, closing the settings and the character store, or closes it.</summary>
    public void ShowIapStore(bool show)
    {
        IsIapOpen = show;
        if (show)
        {
            Play(incrementalUI?.iapMenuAnimate, AnimateState.Forward);
            RefreshIapStore();
            ShowUpgrades(false);
            ShowSettings(false);
            CloseCharacterStore();
        }
        else
        {
            Play(incrementalUI?.iapMenuAnimate, AnimateState.Backward);
            ShowUpgrades(true);
        }
    }

    /// <summary>The first-time hint: done once the profile's flag is set, else "tap to play" below the first upgrade's cost and "tap to upgrade" from it.</summary>
    public void CheckFTUE()
    {
        if (incrementalUI == null || profileManager == null)
            return;
        if (profileManager.FTUECompleted)
        {
            TurnFTUEOff();
            return;
        }
        bool canUpgrade = profileManager.GetCurrency(CurrencyId.Coins) >= profileManager.GetUpgradeCost(UpgradeId.Upgrade0);
        if (incrementalUI.ftueText != null)
            incrementalUI.ftueText.text.Value = new Tarvo.Localisation.LocalisationString(canUpgrade ? TapToUpgradeKey : TapToPlayKey);
        if (incrementalUI.ftueSelector != null)
            incrementalUI.ftueSelector.CurrentState = canUpgrade ? FtueState.Upgrade : FtueState.Start;
    }

    public const string TapToPlayKey = "loc_game_tap_to_play";
    public const string TapToUpgradeKey = "loc_game_tap_to_upgrade";

    public void TurnFTUEOff()
    {
        if (incrementalUI?.ftueSelector != null)
            incrementalUI.ftueSelector.CurrentState = FtueState.Done;
    }

    /// <summary>After a run: nothing while the locked offer shows; advances the holding button's counter; else a random button gets a free upgrade.</summary>
    public void OfferFreeUpgrade(AdvertManager advertManager, TemplateAnalyticsManager templateAnalyticsManager)
    {
        ArgumentNullException.ThrowIfNull(advertManager);
        ArgumentNullException.ThrowIfNull(templateAnalyticsManager);
        if (freeUpgradesLocked || upgradeButtons.Length == 0)
            return;
        foreach (var button in upgradeButtons)
            if (button != null && button.HasFreeUpgrade)
            {
                button.IntrementFreeUpgradeCounter();
                return;
            }
        // Slots of skipped buttons stay empty: the pick is among the filled ones.
        int filled = 0;
        foreach (var button in upgradeButtons)
            if (button != null)
                filled++;
        if (filled == 0)
            return;
        int pick = Engine.Maths.Random.Range(0, filled);
        foreach (var button in upgradeButtons)
            if (button != null && pick-- == 0)
            {
                button.OfferFreeUpgrade(advertManager, templateAnalyticsManager);
                return;
            }
    }

    /// <summary>Shows the locked-upgrade offer and stops free upgrades being offered.</summary>
    public void OfferLockedUpgrade(AdvertManager advertManager, TemplateAnalyticsManager templateAnalyticsManager)
    {
        ArgumentNullException.ThrowIfNull(advertManager);
        ArgumentNullException.ThrowIfNull(templateAnalyticsManager);
        if (fakeUpgradeButton != null)
            fakeUpgradeButton.GameObject.SetActive(true);
        adManager = advertManager;
        analyticsManager = templateAnalyticsManager;
        freeUpgradesLocked = true;
    }

    /// <summary>Hides the locked offer, lets free upgrades be offered again and refreshes every upgrade button.</summary>
    public void ClearLockedUpgrade()
    {
        if (fakeUpgradeButton != null)
            fakeUpgradeButton.GameObject.SetActive(false);
        freeUpgradesLocked = false;
        foreach (var button in upgradeButtons)
            button?.Refresh();
    }

    /// <summary>The store button's badge shows when the player can afford a character, with the count.</summary>
    public void ShowPurchasesAvailableButtons(int purchasesAvailable)
    {
        if (incrementalUI?.storePurchasesSelector != null)
            incrementalUI.storePurchasesSelector.CurrentBooleanState = purchasesAvailable > 0;
        incrementalUI?.storePurchasesNumber?.SetNumber(purchasesAvailable);
    }

    /// <summary>The player tapped the locked offer: the offline toast without a video, else a rewarded video that buys the first upgrade free.</summary>
    public void OnFakePress()
    {
        if (metagameManager == null)
            return;
        if (Application.IsEditor)
        {
            metagameManager.UpgradeButtonPressed(UpgradeId.Upgrade0, true);
            ClearLockedUpgrade();
            return;
        }
        var adverts = adManager;
        if (adverts == null || !adverts.HasAdvert(AdType.VideoReward))
        {
            ShowOfflineToast();
            return;
        }
        adverts.DisplayAdvert(AdType.VideoReward,
            completeAction: () =>
            {
                LogUpgradeAdvert(AdvertServedStatus.Default);
                metagameManager.UpgradeButtonPressed(UpgradeId.Upgrade0, true);
                ClearLockedUpgrade();
            },
            cancelledAction: () => LogUpgradeAdvert(AdvertServedStatus.Cancelled),
            failedAction: _ => LogUpgradeAdvert(AdvertServedStatus.Error));
    }

    /// <summary>A tab was tapped: ignored during a run; otherwise a medium vibration and the tab's overlay toggled.</summary>
    public void TabSelected(TabInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (metagameManager == null || metagameManager.GameInProgress)
            return;
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Medium);
        switch (instance.tab)
        {
            case Tab.Characters:
                ToggleCharacterStore();
                break;
            case Tab.Settings:
                ShowSettings(!AreSettingsOpen);
                break;
            case Tab.IapStore:
                ShowIapStore(!IsIapOpen);
                break;
            default:
                Debug.LogWarning("invalid tab " + instance.tab.ToString() + " selected!");
                break;
        }
    }

    /// <summary>The back key: closes the settings, else the exchange; nothing while the character store is open; else hides or shows the quit dialogue.</summary>
    public void BackButton_PressedAction()
    {
        if (AreSettingsOpen)
            ShowSettings(false);
        else if (IsIapOpen)
            ShowIapStore(false);
        else if (StoreOpen)
            return;
        else
            ToggleQuitDialogue();
    }

    /// <summary>Applies the stored settings and shows them on their switches, then binds the settings menu's buttons.</summary>
    private void SetupSettings()
    {
        var ui = incrementalUI!;
        bool sound = SoundEnabled;
        bool haptic = HapticEnabled;
        SoundEnabled = sound;
        HapticEnabled = haptic;
        if (ui.soundEnabledSelector != null)
            ui.soundEnabledSelector.CurrentBooleanState = sound;
        if (ui.hapticEnabledSelector != null)
            ui.hapticEnabledSelector.CurrentBooleanState = haptic;
        if (ui.settingsMenuToggle != null)
            ui.settingsMenuToggle.CurrentBooleanState = false;
        if (ui.settingsMenuAnimate != null)
            ui.settingsMenuAnimate.reachedStartOfPlaybackEvent += OnSettingsClosed;
        if (ui.settingsButton != null)
            ui.settingsButton.pressedAction += OnSettingsButton;
        if (ui.soundSettingButton != null)
            ui.soundSettingButton.pressedAction += OnSoundButton;
        if (ui.hapticSettingButton != null)
            ui.hapticSettingButton.pressedAction += OnHapticButton;
        if (ui.storeButton != null)
            ui.storeButton.pressedAction += ToggleCharacterStore;
        SetupConsentButton();
        ShowSettings(false);
    }

    private void OnSettingsClosed()
    {
        if (incrementalUI?.settingsMenuToggle != null)
            incrementalUI.settingsMenuToggle.CurrentBooleanState = false;
    }

    private void OnSettingsButton() => ShowSettings(!(incrementalUI?.settingsMenuToggle?.CurrentBooleanState ?? false));

    private void OnSoundButton()
    {
        var selector = incrementalUI?.soundEnabledSelector;
        bool next = selector != null ? !selector.CurrentBooleanState : !SoundEnabled;
        if (selector != null)
            selector.CurrentBooleanState = next;
        SoundEnabled = next;
    }

    private void OnHapticButton()
    {
        var selector = incrementalUI?.hapticEnabledSelector;
        bool next = selector != null ? !selector.CurrentBooleanState : !HapticEnabled;
        if (selector != null)
            selector.CurrentBooleanState = next;
        HapticEnabled = next;
    }

    private void LogUpgradeAdvert(AdvertServedStatus status) =>
        analyticsManager?.LogAdvertServed(AdType.VideoReward, AdvertServedReason.Upgrade, status, AdvertUnavailableReason.None);

    /// <summary>The character store is open (the meta game's answer).</summary>
    private bool StoreOpen => metagameManager != null && metagameManager.IsStoreOpen;

    /// <summary>A menu counts as open while its animation plays or stands forward.</summary>
    private static bool IsOpen(UiDataStorageNodeAnimate? animate) =>
        animate != null && (animate.AnimateState == AnimateState.Forward || animate.AnimateState == AnimateState.End);

    private static void Play(UiDataStorageNodeAnimate? animate, AnimateState state)
    {
        if (animate != null)
            animate.AnimateState = state;
    }
}

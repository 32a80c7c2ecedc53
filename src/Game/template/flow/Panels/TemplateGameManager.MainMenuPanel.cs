using Engine.Runtime;
using MetaGame;
using Tarvo;
using Tarvo.Adverts;
using Tarvo.Localisation;
using Tarvo.NotificationManagement;
using Tarvo.Ui;
using ButtonId = MetaGame.UiDataStorageNodeSelectorNavigationBarBitmask.ButtonId;
using ProductClass = Template.TemplateStoreManager.ProductClass;

namespace Template;

public abstract partial class TemplateGameManager
{
    /// <summary>
    /// The main menu "uiscene_main_menu": start and extra life, scores and currency, the navigation and store buttons
    /// with badges and bounces, the free-currency reward button, the logo and the settings area (sound, music, haptics,
    /// player name and consent).
    /// </summary>
    /// <remarks>
    /// The first set-up wires the buttons and listeners; every set-up refreshes what the menu shows. The settings area
    /// pauses the game while it is open; closing the area or the menu releases that pause.
    /// </remarks>
    public class MainMenuPanel : TemplateUiManager.Panel<MainMenuPanelData>, INotificationListener
    {
        public const string MainMenuPanelKey = "MainMenuPanel";
        public const string GameCountKey = "GameCount";
        public const string PromotionCountKey = "PromoCount";

        /// <summary>The stored key of <see cref="GameCount"/>.</summary>
        public const string GameCountStoredKey = GameManagerKey + "_" + MainMenuPanelKey + "_" + GameCountKey;

        /// <summary>The stored key of <see cref="PromotionCount"/>.</summary>
        public const string PromotionCountStoredKey = GameManagerKey + "_" + MainMenuPanelKey + "_" + PromotionCountKey;

        private TemplateGameManager? gameManager;
        private SaveGameManager? saveGameManager;
        private bool storeAvailable;
        private bool currencyListening;
        private bool settingsOpen;

        public MainMenuPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
            PanelData = GetPanelData<UiDataPanelMainMenu>();
        }

        /// <summary>Raised when the menu is closed without being kept for another show.</summary>
        public event Action? PanelHasClosed;

        /// <summary>Raised when the menu is closed and kept (hidden) for another show.</summary>
        public event Action? PanelHasRecycled;

        public UiDataPanelMainMenu? PanelData { get; }

        /// <summary>The state the menu opened in.</summary>
        public MenuState MenuState { get; private set; }

        /// <summary>Whether the store has a button of its own on the menu (set at the first set-up).</summary>
        public bool StoreAvailable => storeAvailable;

        /// <summary>Whether the settings area is open.</summary>
        public bool SettingsOpen => settingsOpen;

        /// <summary>Stored under "GameManager_MainMenuPanel_GameCount" (not saved on write); 0 before the first set-up.</summary>
        public int GameCount
        {
            get => saveGameManager?.GetInt(GameCountStoredKey, 0) ?? 0;
            set => saveGameManager?.SetInt(GameCountStoredKey, value);
        }

        /// <summary>Stored under "GameManager_MainMenuPanel_PromoCount" (not saved on write); 0 before the first set-up.</summary>
        public int PromotionCount
        {
            get => saveGameManager?.GetInt(PromotionCountStoredKey, 0) ?? 0;
            set => saveGameManager?.SetInt(PromotionCountStoredKey, value);
        }

        /// <summary>The disabled flag of the menu's root canvas; false without one.</summary>
        public bool Disabled
        {
            get => PanelData?.rootCanvas?.disabled.Value ?? false;
            set
            {
                if (PanelData?.rootCanvas != null)
                    PanelData.rootCanvas.disabled.Value = value;
            }
        }

        /// <summary>Wires the menu on its first set-up, then refreshes every node it shows.</summary>
        public override void Setup(bool recycled, BaseTemplateGameManager baseGameManager, MainMenuPanelData data)
        {
            var manager = PanelOwner(baseGameManager, "The main menu", nameof(baseGameManager));
            gameManager = manager;
            saveGameManager = manager.SaveGameManager;
            MenuState = data?.State ?? MenuState.FirstLaunch;
            var panel = PanelData;
            if (panel == null)
            {
                Debug.LogWarning($"{manager.GetType().Name}: the main menu \"{Name}\" has no UiDataPanelMainMenu record; it shows nothing.");
                return;
            }
            if (!recycled)
                FirstSetup(manager, panel);

            SetToggle(panel.soundEnabledSelector, manager.SoundEnabled);
            SetToggle(panel.musicEnabledSelector, manager.MusicEnabled);
            SetToggle(panel.hapticEnabledSelector, manager.HapticEnabled);
            if (panel.nameText != null)
                panel.nameText.text.Value = manager.PlayerName;
            SetToggle(panel.settingsMenuSelector, false);

            BounceAndBadge(manager.StoreManager);
            if (storeAvailable)
            {
                if (!currencyListening)
                {
                    manager.Listen<CurrencyChangeNotification>(this, OnCurrencyChange);
                    currencyListening = true;
                }
                EnableRewardButton(manager, recycled);
            }

            ApplyLogoRule(manager);
            EnableMusicButton(manager.SoundEnabled);
            SetToggle(panel.musicEnabledSelector, manager.MusicEnabled && manager.SoundEnabled);
            SetToggle(panel.streakSelector, false);
            var settings = manager.RuntimeConfiguration?.gameSettings;
            SetToggle(panel.scoreSelector, !(settings?.disableScoreDisplay ?? false));
            if (storeAvailable)
                panel.currency?.SetNumber(manager.StoreManager.Currency);
            panel.highScore?.SetNumber(manager.HighScore);
            panel.previousScore?.SetNumber(manager.PreviousScore);
            if (panel.stateSelector != null)
                panel.stateSelector.CurrentState = MenuState;
            if (panel.bannerSelector != null)
                panel.bannerSelector.CurrentState = Screen.Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight
                    ? RuntimeConfiguration.BannerSetting.Default
                    : manager.RuntimeConfiguration?.menuBannerSetting ?? RuntimeConfiguration.BannerSetting.Default;
            SetToggle(panel.extraLifeSelector, manager.ExtraLifeAvailable);
            bool autoStart = settings?.autoStartGame ?? false;
            bool autoRestart = settings?.autoRestartGame ?? false;
            bool launch = MenuState is MenuState.FirstLaunch or MenuState.Launch;
            SetToggle(panel.startButtonSelector, MenuState != MenuState.LevelComplete && !(autoStart && launch) && (!autoRestart || launch));
        }

        /// <summary>Raises the close or recycle event, stops listening for currency changes, stops the bounces and closes the settings area.</summary>
        public override void OnClose(bool recycle)
        {
            if (recycle)
                PanelHasRecycled?.Invoke();
            else
                PanelHasClosed?.Invoke();
            StopCurrencyListening();
            StopBounce();
            ShutdownSettings();
            base.OnClose(recycle);
        }

        /// <summary>Stops every listener of the menu, then the panel's shut-down.</summary>
        public override void OnShutdown()
        {
            if (gameManager != null)
                gameManager.StopListener(this);
            currencyListening = false;
            base.OnShutdown();
        }

        /// <summary>The settings area's wiring: its navigation bit, its closing step, its buttons and the availability of each setting.</summary>
        public void SetupSettings(TemplateGameManager manager)
        {
            ArgumentNullException.ThrowIfNull(manager);
            var panel = PanelData;
            if (panel == null)
                return;
            var settings = manager.RuntimeConfiguration?.gameSettings;
            if (settings?.showSettings ?? false)
                panel.navigationButtonMask?.SetState(ButtonId.Settings);
            if (panel.settingsMenuAnimate != null)
                panel.settingsMenuAnimate.reachedStartOfPlaybackEvent += SettingsClosed;
            if (panel.settingsButton != null)
                panel.settingsButton.pressedAction += () => ShowSettings(manager, true);
            if (panel.settingsCloseButton != null)
                panel.settingsCloseButton.pressedUpAction += () => ShowSettings(manager, false);

            var availability = panel.settingsAvailability;
            if (availability != null)
            {
                availability.SetState(SettingsAvailability.Sound, settings?.enableSound ?? false);
                availability.SetState(SettingsAvailability.Music, settings?.enableMusic ?? false);
                availability.SetState(SettingsAvailability.Haptic, HapticFeedback.Available);
                availability.SetState(SettingsAvailability.Name, settings?.showPlayerName ?? false);
            }
            if (panel.soundButton != null)
            {
                panel.soundButton.pressedAction += () =>
                {
                    manager.SoundEnabled = !manager.SoundEnabled;
                    SetToggle(panel.soundEnabledSelector, manager.SoundEnabled);
                    EnableMusicButton(manager.SoundEnabled);
                    SetToggle(panel.musicEnabledSelector, manager.MusicEnabled && manager.SoundEnabled);
                };
            }
            if (panel.musicButton != null)
            {
                panel.musicButton.pressedAction += () =>
                {
                    manager.MusicEnabled = !manager.MusicEnabled;
                    SetToggle(panel.musicEnabledSelector, manager.MusicEnabled && manager.SoundEnabled);
                };
            }
            if (panel.hapticButton != null)
            {
                panel.hapticButton.pressedAction += () =>
                {
                    manager.HapticEnabled = !manager.HapticEnabled;
                    SetToggle(panel.hapticEnabledSelector, manager.HapticEnabled);
                };
            }
            if (panel.nameButton != null)
            {
                panel.nameButton.pressedAction += () => manager.KeyboardManager.OpenKeyboard(manager.PlayerName, text =>
                {
                    if (text == null)
                        return;
                    manager.PlayerName = text;
                    if (panel.nameText != null)
                        panel.nameText.text.Value = text;
                }, null);
            }
            if (panel.gdprButton != null)
            {
                panel.gdprButton.pressedAction += () =>
                {
                    manager.CloseGdprBanner();
                    manager.ShowGdpr(GdprMode.Settings, null);
                };
            }
            void RefreshGdprAvailability() => panel.settingsAvailability?.SetState(SettingsAvailability.Gdpr, manager.GdprApplicable);
            manager.AdvertManager.RegisterActivatedAction(RefreshGdprAvailability);
            manager.AdvertManager.RegisterFailedAction(RefreshGdprAvailability);
        }

        /// <summary>Opens the settings area (only while it is closed: pauses, selector on, animation forward) or plays its closing animation.</summary>
        /// <remarks>Without a settings animation the area closes at once.</remarks>
        public void ShowSettings(TemplateGameManager manager, bool show)
        {
            ArgumentNullException.ThrowIfNull(manager);
            var panel = PanelData;
            if (panel == null)
                return;
            if (!show)
            {
                if (panel.settingsMenuAnimate != null)
                    panel.settingsMenuAnimate.AnimateState = UiDataStorageNodeAnimate.State.Backward;
                else if (SettingsOpen)
                    SettingsClosed();
                return;
            }
            if (SettingsOpen)
                return;
            manager.PauseGame(true);
            settingsOpen = true;
            SetToggle(panel.settingsMenuSelector, true);
            if (panel.settingsMenuAnimate != null)
                panel.settingsMenuAnimate.AnimateState = UiDataStorageNodeAnimate.State.Forward;
        }

        /// <summary>While the settings area is open, jumps its animation to the start, which closes it and releases its pause.</summary>
        public void ShutdownSettings()
        {
            if (!SettingsOpen)
                return;
            if (PanelData?.settingsMenuAnimate != null)
                PanelData.settingsMenuAnimate.ReachedStartOfPlayback();
            else
                SettingsClosed();
        }

        /// <summary>Gives each of the five store buttons its place, press and subtitle.</summary>
        /// <returns>Whether any store button is shown.</returns>
        public bool SetStoreAvailability(TemplateGameManager manager)
        {
            ArgumentNullException.ThrowIfNull(manager);
            var panel = PanelData;
            if (panel == null)
                return false;
            bool any = EnableCombined(manager, ButtonId.StoreCombined, panel.storeCombinedButton, panel.storeCombinedText, panel.storeCombinedTextBackingImage);
            any |= EnableProductClass(manager, ProductClass.Basic, ButtonId.StoreBasic, panel.storeBasicButton, panel.storeBasicText,
                panel.storeBasicTextBackingImage);
            any |= EnableProductClass(manager, ProductClass.Premium, ButtonId.StorePremium, panel.storePremiumButton, panel.storePremiumText,
                panel.storePremiumTextBackingImage);
            any |= EnableProductClass(manager, ProductClass.Special, ButtonId.StoreSpecial, panel.storeSpecialButton, panel.storeSpecialText,
                panel.storeSpecialTextBackingImage);
            any |= EnableProductClass(manager, ProductClass.Environment, ButtonId.StoreEnvironment, panel.storeEnvironmentButton,
                panel.storeEnvironmentText, panel.storeEnvironmentTextBackingImage);
            return any;
        }

        /// <summary>A store button opening the store on <paramref name="productClass"/>, when the store shows that class as a button of its own.</summary>
        public bool EnableProductClass(TemplateGameManager manager, ProductClass productClass, ButtonId buttonId, UiDataStorageNodeButton? button,
            UiDataStorageNodeText? text, UiDataStorageNodeImage? textBackingImage)
        {
            ArgumentNullException.ThrowIfNull(manager);
            var store = manager.StoreManager;
            if (!store.ShowProductClass(productClass))
                return false;
            EnableStoreButton(buttonId, button, () => manager.LoadStore(productClass, null, null), store.GetProductClassMenuSubtitle(productClass), text,
                textBackingImage);
            return true;
        }

        /// <summary>The combined store button, opening the store on the combined class as it is at the press, when the store shows it.</summary>
        public bool EnableCombined(TemplateGameManager manager, ButtonId buttonId, UiDataStorageNodeButton? button, UiDataStorageNodeText? text,
            UiDataStorageNodeImage? textBackingImage)
        {
            ArgumentNullException.ThrowIfNull(manager);
            var store = manager.StoreManager;
            if (!store.ShowCombined)
                return false;
            EnableStoreButton(buttonId, button, () => manager.LoadStore(manager.StoreManager.CombinedProductClass, null, null), store.CombinedMenuSubtitle,
                text, textBackingImage);
            return true;
        }

        /// <summary>
        /// Badges and bounces the store buttons in the order Environment, Special, Premium, Basic, combined; a button may
        /// bounce only while no earlier one shows a badge, so at most one bounces.
        /// </summary>
        /// <returns>Whether any badge is on.</returns>
        public bool BounceAndBadge(TemplateStoreManager storeManager)
        {
            ArgumentNullException.ThrowIfNull(storeManager);
            var panel = PanelData;
            if (panel == null)
                return false;
            bool badged = BounceAndBadgeProductClass(storeManager, ProductClass.Environment, true, panel.storeEnvironmentBounce,
                panel.storeEnvironmentButtonBadgeSelector, panel.storeEnvironmentBadgeText);
            badged |= BounceAndBadgeProductClass(storeManager, ProductClass.Special, !badged, panel.storeSpecialBounce,
                panel.storeSpecialButtonBadgeSelector, panel.storeSpecialBadgeText);
            badged |= BounceAndBadgeProductClass(storeManager, ProductClass.Premium, !badged, panel.storePremiumBounce,
                panel.storePremiumButtonBadgeSelector, panel.storePremiumBadgeText);
            badged |= BounceAndBadgeProductClass(storeManager, ProductClass.Basic, !badged, panel.storeBasicBounce,
                panel.storeBasicButtonBadgeSelector, panel.storeBasicBadgeText);
            badged |= BounceAndBadgeCombined(storeManager, !badged, panel.storeCombinedBounce, panel.storeCombinedButtonBadgeSelector,
                panel.storeCombinedBadgeText);
            return badged;
        }

        /// <summary>The badge of a class button shows its affordable product count; it bounces when <paramref name="bounce"/> allows.</summary>
        /// <returns>Whether the badge is on; false (nothing changed) when the class has no button of its own.</returns>
        public bool BounceAndBadgeProductClass(TemplateStoreManager storeManager, ProductClass productClass, bool bounce, UiDataStorageNodeBounce? bounceNode,
            UiDataStorageNodeSelectorToggle? badgeSelector, UiDataStorageNodeNumberText? badgeText)
        {
            ArgumentNullException.ThrowIfNull(storeManager);
            if (!storeManager.ShowProductClass(productClass))
                return false;
            return ApplyBadge(storeManager.GetAffordableProductCount(productClass), bounce, bounceNode, badgeSelector, badgeText);
        }

        /// <summary>The combined button's badge shows the affordable products summed over the combined classes.</summary>
        /// <returns>Whether the badge is on; false (nothing changed) without a combined button.</returns>
        public bool BounceAndBadgeCombined(TemplateStoreManager storeManager, bool bounce, UiDataStorageNodeBounce? bounceNode,
            UiDataStorageNodeSelectorToggle? badgeSelector, UiDataStorageNodeNumberText? badgeText)
        {
            ArgumentNullException.ThrowIfNull(storeManager);
            if (!storeManager.ShowCombined)
                return false;
            int count = 0;
            storeManager.ForEachCombined(productClass => count += storeManager.GetAffordableProductCount(productClass));
            return ApplyBadge(count, bounce, bounceNode, badgeSelector, badgeText);
        }

        /// <summary>Sets the bounce of all five store buttons to <c>None</c>.</summary>
        public void StopBounce()
        {
            var panel = PanelData;
            if (panel == null)
                return;
            SetBounce(panel.storeBasicBounce, UiDataStorageNodeBounce.Animation.None);
            SetBounce(panel.storePremiumBounce, UiDataStorageNodeBounce.Animation.None);
            SetBounce(panel.storeSpecialBounce, UiDataStorageNodeBounce.Animation.None);
            SetBounce(panel.storeEnvironmentBounce, UiDataStorageNodeBounce.Animation.None);
            SetBounce(panel.storeCombinedBounce, UiDataStorageNodeBounce.Animation.None);
        }

        /// <summary>The store's currency changed: the badges and bounces are evaluated again.</summary>
        public void OnCurrencyChange(CurrencyChangeNotification notification)
        {
            ArgumentNullException.ThrowIfNull(notification);
            BounceAndBadge(notification.Manager);
        }

        /// <summary>
        /// With a rewarded advert ready, the reward button shows with the store's reward amount; its press (wired on the
        /// first set-up) hides it and shows a rewarded advert whose end awards the amount.
        /// </summary>
        public void EnableRewardButton(TemplateGameManager manager, bool recycled)
        {
            ArgumentNullException.ThrowIfNull(manager);
            var panel = PanelData;
            if (panel == null)
                return;
            if (manager.CanShowAdvert(AdType.VideoReward))
            {
                panel.navigationButtonMask?.SetState(ButtonId.Reward);
                panel.rewardAmountText?.SetNumber(manager.StoreManager.RewardCurrency);
            }
            if (recycled || panel.rewardButton == null)
                return;
            panel.rewardButton.pressedAction += () =>
            {
                panel.navigationButtonMask?.UnsetState(ButtonId.Reward);
                manager.ShowRewardedAdvert(AdvertServedReason.Store, () =>
                {
                    var store = manager.StoreManager;
                    store.AwardCurrency(store.RewardCurrency);
                    panel.currency?.SetNumber(store.Currency);
                }, null, true);
            };
        }

        /// <summary>Shows the logo when <paramref name="enable"/>: the logo node's disabled flag is the negation.</summary>
        public void EnableLogo(bool enable)
        {
            if (PanelData?.logo != null)
                PanelData.logo.disabled.Value = !enable;
        }

        /// <summary>Makes the music button pressable or not.</summary>
        public void EnableMusicButton(bool enable)
        {
            if (PanelData?.musicButton != null)
                PanelData.musicButton.pressEnabled.Value = enable;
        }

        private void FirstSetup(TemplateGameManager manager, UiDataPanelMainMenu panel)
        {
            if (panel.startButton != null)
            {
                panel.startButton.pressedAction += () =>
                {
                    manager.CloseMainMenu(false);
                    if (manager.GameState != State.Reset)
                        throw new InvalidOperationException("Game cannot be started from the: " + manager.GameState + ": state");
                    manager.HandleStartGame(StartGameReason.NewGame);
                };
            }
            if (panel.extraLifeButton != null)
            {
                panel.extraLifeButton.pressedAction += () =>
                {
                    manager.ShowExtraLifeAdvert();
                    SetToggle(panel.extraLifeSelector, false);
                };
            }
            manager.Listen<NotificationAdvertLoaded>(this, notification =>
            {
                if (notification.AdvertType == AdType.VideoReward)
                    SetToggle(panel.extraLifeSelector, manager.ExtraLifeAvailable);
            });
            storeAvailable = SetStoreAvailability(manager);
            if (!storeAvailable)
                SetToggle(panel.currencySelector, false);
            manager.Listen<NotificationStoreChange>(this, _ => panel.currency?.SetNumber(manager.StoreManager.Currency));
            if (panel.leaderboardButton != null)
                panel.leaderboardButton.pressedAction += manager.DisplayLeaderboard;
            SetupSettings(manager);
            if (manager.LeaderboardVisible)
                panel.navigationButtonMask?.SetState(ButtonId.Leaderboards);
        }

        /// <summary>The logo: hidden by the configuration, an empty picture or a later session; else shown unless after a completed level, or hidden after play.</summary>
        private void ApplyLogoRule(TemplateGameManager manager)
        {
            var settings = manager.RuntimeConfiguration?.gameSettings;
            var logo = PanelData?.logo;
            bool emptyPicture = logo != null && logo.sprite.Assigned && logo.sprite.Value == null;
            if ((settings?.neverDisplayLogo ?? false) || emptyPicture || ((settings?.firstSessionOnlyLogo ?? false) && !manager.TemplateInitialiser.FirstSession))
            {
                EnableLogo(false);
                return;
            }
            if (!(settings?.disableLogoAfterPlay ?? false))
            {
                EnableLogo(MenuState != MenuState.LevelComplete);
                return;
            }
            if (MenuState is not (MenuState.FirstLaunch or MenuState.Launch))
                EnableLogo(false);
        }

        private void SettingsClosed()
        {
            if (!SettingsOpen)
                return;
            settingsOpen = false;
            SetToggle(PanelData?.settingsMenuSelector, false);
            gameManager?.PauseGame(false);
        }

        private void StopCurrencyListening()
        {
            if (currencyListening && gameManager != null)
                gameManager.StopListener<CurrencyChangeNotification>(this);
            currencyListening = false;
        }

        private void EnableStoreButton(ButtonId buttonId, UiDataStorageNodeButton? button, Action open, string? subtitle, UiDataStorageNodeText? text,
            UiDataStorageNodeImage? textBackingImage)
        {
            PanelData?.navigationButtonMask?.SetState(buttonId);
            if (button != null)
                button.pressedAction += open;
            if (text != null)
                text.text.Value = new LocalisationString(subtitle ?? string.Empty);
            if (textBackingImage != null)
                textBackingImage.disabled.Value = string.IsNullOrEmpty(subtitle);
        }

        private static bool ApplyBadge(int count, bool bounce, UiDataStorageNodeBounce? bounceNode, UiDataStorageNodeSelectorToggle? badgeSelector,
            UiDataStorageNodeNumberText? badgeText)
        {
            if (count <= 0)
            {
                SetBounce(bounceNode, UiDataStorageNodeBounce.Animation.None);
                SetToggle(badgeSelector, false);
                return false;
            }
            SetBounce(bounceNode, bounce ? UiDataStorageNodeBounce.Animation.Attract : UiDataStorageNodeBounce.Animation.None);
            SetToggle(badgeSelector, true);
            badgeText?.SetNumber(count);
            return true;
        }

        private static void SetBounce(UiDataStorageNodeBounce? node, UiDataStorageNodeBounce.Animation animation)
        {
            if (node != null)
                node.animation.Value = animation;
        }

        private static void SetToggle(UiDataStorageNodeSelectorToggle? selector, bool on)
        {
            if (selector != null)
                selector.CurrentBooleanState = on;
        }
    }
}

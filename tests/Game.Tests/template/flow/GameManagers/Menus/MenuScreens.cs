using Engine.UI;
using Tarvo.Ui;
using Template;
using MetaGame;

namespace Game.Tests.Template.Flow.GameManagers.Menus;

/// <summary>The fixture screens of the full template manager's menus: "uiscene_main_menu", "uiscene_ingame_menu" and "uiscene_gdpr_banner".</summary>
internal static class MenuScreens
{
    public static void Register(TemplateGameWorld world)
    {
        world.RegisterPanel(TemplateGameManager.MainMenuPanelName, builder =>
        {
            var record = builder.Add<UiDataPanelMainMenu>("panel");
            record.rootCanvas = builder.Add<UiDataStorageNodeCanvas>("canvas");
            record.startButton = TemplateGameWorld.Button(builder, "start");
            record.startButtonSelector = builder.Add<UiDataStorageNodeSelectorToggle>("startSelector");
            record.extraLifeButton = TemplateGameWorld.Button(builder, "extraLife");
            record.extraLifeSelector = builder.Add<UiDataStorageNodeSelectorToggle>("extraLifeSelector");
            record.highScore = builder.Add<UiDataStorageNodeNumberText>("highScore");
            record.previousScore = builder.Add<UiDataStorageNodeNumberText>("previousScore");
            record.scoreSelector = builder.Add<UiDataStorageNodeSelectorToggle>("scoreSelector");
            record.currency = builder.Add<UiDataStorageNodeNumberText>("currency");
            record.currencySelector = builder.Add<UiDataStorageNodeSelectorToggle>("currencySelector");
            record.stateSelector = builder.Add<UiDataStorageNodeSelectorMenu>("state");
            record.bannerSelector = builder.Add<UiDataStorageNodeSelectorBannerSetting>("banner");
            record.streakSelector = builder.Add<UiDataStorageNodeSelectorToggle>("streak");
            record.logo = builder.Add<UiDataStorageNodeImage>("logo");
            record.navigationButtonMask = builder.Add<UiDataStorageNodeSelectorNavigationBarBitmask>("navigation");
            record.leaderboardButton = TemplateGameWorld.Button(builder, "leaderboard");
            record.rewardButton = TemplateGameWorld.Button(builder, "reward");
            record.rewardAmountText = builder.Add<UiDataStorageNodeNumberText>("rewardAmount");
            foreach (var prefix in new[] { "storeBasic", "storePremium", "storeSpecial", "storeEnvironment", "storeCombined" })
                AddStoreGroup(builder, record, prefix);
            record.settingsButton = TemplateGameWorld.Button(builder, "settings");
            record.settingsCloseButton = builder.Add<UiDataStorageNodeAntiButton>("settingsClose");
            record.settingsMenuSelector = builder.Add<UiDataStorageNodeSelectorToggle>("settingsMenu");
            record.settingsMenuAnimate = builder.Add<UiDataStorageNodeAnimate>("settingsAnimate");
            record.settingsAvailability = builder.Add<UiDataStorageNodeSelectorSettingsAvailability>("settingsAvailability");
            record.soundButton = TemplateGameWorld.Button(builder, "sound");
            record.soundEnabledSelector = builder.Add<UiDataStorageNodeSelectorToggle>("soundSelector");
            record.musicButton = TemplateGameWorld.Button(builder, "music");
            record.musicEnabledSelector = builder.Add<UiDataStorageNodeSelectorToggle>("musicSelector");
            record.hapticButton = TemplateGameWorld.Button(builder, "haptic");
            record.hapticEnabledSelector = builder.Add<UiDataStorageNodeSelectorToggle>("hapticSelector");
            record.nameButton = TemplateGameWorld.Button(builder, "name");
            record.nameText = builder.Add<UiDataStorageNodeRawText>("nameText");
            record.gdprButton = TemplateGameWorld.Button(builder, "gdpr");
        });
        world.RegisterPanel(TemplateGameManager.InGameMenuPanelName, builder =>
        {
            var record = builder.Add<UiDataPanelInGame>("panel");
            record.bannerSelector = builder.Add<UiDataStorageNodeSelectorToggle>("banner");
        });
        world.RegisterPanel(TemplateGameManager.GdprBannerPanelName, builder =>
        {
            var record = builder.Add<UiDataPanelGdprBanner>("panel");
            record.rootCanvas = builder.Add<UiDataStorageNodeCanvas>("canvas");
            record.closeButton = TemplateGameWorld.Button(builder, "close");
            record.settingsButton = TemplateGameWorld.Button(builder, "settings");
        });
    }

    private static void AddStoreGroup(UiDataStorageAssetBuilder<UiDataStorageAsset> builder, UiDataPanelMainMenu record, string prefix)
    {
        var button = TemplateGameWorld.Button(builder, prefix + "Button");
        var text = builder.Add<UiDataStorageNodeText>(prefix + "Text");
        var backing = builder.Add<UiDataStorageNodeImage>(prefix + "TextBackingImage");
        var bounce = builder.Add<UiDataStorageNodeBounce>(prefix + "Bounce");
        var badge = builder.Add<UiDataStorageNodeSelectorToggle>(prefix + "ButtonBadgeSelector");
        var badgeText = builder.Add<UiDataStorageNodeNumberText>(prefix + "BadgeText");
        switch (prefix)
        {
            case "storeBasic":
                (record.storeBasicButton, record.storeBasicText, record.storeBasicTextBackingImage, record.storeBasicBounce,
                    record.storeBasicButtonBadgeSelector, record.storeBasicBadgeText) = (button, text, backing, bounce, badge, badgeText);
                break;
            case "storePremium":
                (record.storePremiumButton, record.storePremiumText, record.storePremiumTextBackingImage, record.storePremiumBounce,
                    record.storePremiumButtonBadgeSelector, record.storePremiumBadgeText) = (button, text, backing, bounce, badge, badgeText);
                break;
            case "storeSpecial":
                (record.storeSpecialButton, record.storeSpecialText, record.storeSpecialTextBackingImage, record.storeSpecialBounce,
                    record.storeSpecialButtonBadgeSelector, record.storeSpecialBadgeText) = (button, text, backing, bounce, badge, badgeText);
                break;
            case "storeEnvironment":
                (record.storeEnvironmentButton, record.storeEnvironmentText, record.storeEnvironmentTextBackingImage, record.storeEnvironmentBounce,
                    record.storeEnvironmentButtonBadgeSelector, record.storeEnvironmentBadgeText) = (button, text, backing, bounce, badge, badgeText);
                break;
            default:
                (record.storeCombinedButton, record.storeCombinedText, record.storeCombinedTextBackingImage, record.storeCombinedBounce,
                    record.storeCombinedButtonBadgeSelector, record.storeCombinedBadgeText) = (button, text, backing, bounce, badge, badgeText);
                break;
        }
    }
}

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
        // The names are the manager's own constants, so a panel is registered under the same name
        // that the manager uses for it.
        world.RegisterPanel(TemplateGameManager.MainMenuPanelName, builder =>
        {
            // The record is itself a node of the panel. A field that gets no node below keeps its
            // initial value, so a new field needs a line here before a test can use its node.
            var record = builder.Add<UiDataPanelMainMenu>("panel");
            record.rootCanvas = builder.Add<UiDataStorageNodeCanvas>("canvas");
            // Buttons go through the world's shared helper, so that the tests' buttons are all
            // built in the same way.
            record.startButton = TemplateGameWorld.Button(builder, "start");
            // Many buttons and texts come with a toggle selector of their own, which holds a true
            // or false state that a test can read without drawing anything.
            record.startButtonSelector = builder.Add<UiDataStorageNodeSelectorToggle>("startSelector");
            record.extraLifeButton = TemplateGameWorld.Button(builder, "extraLife");
            record.extraLifeSelector = builder.Add<UiDataStorageNodeSelectorToggle>("extraLifeSelector");
            record.highScore = builder.Add<UiDataStorageNodeNumberText>("highScore");
            record.previousScore = builder.Add<UiDataStorageNodeNumberText>("previousScore");
            record.scoreSelector = builder.Add<UiDataStorageNodeSelectorToggle>("scoreSelector");
            record.currency = builder.Add<UiDataStorageNodeNumberText>("currency");
            record.currencySelector = builder.Add<UiDataStorageNodeSelectorToggle>("currencySelector");
            record.stateSelector = builder.Add<UiDataStorageNodeSelectorMenu>("state");
            // The main menu's banner selector has its own setting type, whereas the in-game panel
            // below uses a plain toggle under the same node name.
            record.bannerSelector = builder.Add<UiDataStorageNodeSelectorBannerSetting>("banner");
            record.streakSelector = builder.Add<UiDataStorageNodeSelectorToggle>("streak");
            record.logo = builder.Add<UiDataStorageNodeImage>("logo");
            record.navigationButtonMask = builder.Add<UiDataStorageNodeSelectorNavigationBarBitmask>("navigation");
            record.leaderboardButton = TemplateGameWorld.Button(builder, "leaderboard");
            record.rewardButton = TemplateGameWorld.Button(builder, "reward");
            record.rewardAmountText = builder.Add<UiDataStorageNodeNumberText>("rewardAmount");
            // The fields are passed as out arguments, so the helper writes straight into the
            // record. The order matters: button, text, backing image, bounce, badge selector,
            // badge text. Swapping two of them would not compile, since their types differ.
            AddStoreGroup(builder, "storeBasic", out record.storeBasicButton, out record.storeBasicText, out record.storeBasicTextBackingImage,
                out record.storeBasicBounce, out record.storeBasicButtonBadgeSelector, out record.storeBasicBadgeText);
            AddStoreGroup(builder, "storePremium", out record.storePremiumButton, out record.storePremiumText, out record.storePremiumTextBackingImage,
                out record.storePremiumBounce, out record.storePremiumButtonBadgeSelector, out record.storePremiumBadgeText);
            AddStoreGroup(builder, "storeSpecial", out record.storeSpecialButton, out record.storeSpecialText, out record.storeSpecialTextBackingImage,
                out record.storeSpecialBounce, out record.storeSpecialButtonBadgeSelector, out record.storeSpecialBadgeText);
            // Same six fields in the same order as the other groups; only the line breaks differ.
            AddStoreGroup(builder, "storeEnvironment", out record.storeEnvironmentButton, out record.storeEnvironmentText,
                out record.storeEnvironmentTextBackingImage, out record.storeEnvironmentBounce, out record.storeEnvironmentButtonBadgeSelector,
                out record.storeEnvironmentBadgeText);
            AddStoreGroup(builder, "storeCombined", out record.storeCombinedButton, out record.storeCombinedText, out record.storeCombinedTextBackingImage,
                out record.storeCombinedBounce, out record.storeCombinedButtonBadgeSelector, out record.storeCombinedBadgeText);
            record.settingsButton = TemplateGameWorld.Button(builder, "settings");
            // The close control is an anti-button, a different node type, so it is added directly
            // and not through the button helper.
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
            // The name uses a raw text node, unlike the store texts, which use the plain text
            // type.
            record.nameText = builder.Add<UiDataStorageNodeRawText>("nameText");
            record.gdprButton = TemplateGameWorld.Button(builder, "gdpr");
        });
        // The banner toggle is the one node the in-game panel gets besides its record.
        world.RegisterPanel(TemplateGameManager.InGameMenuPanelName, builder =>
        {
            var record = builder.Add<UiDataPanelInGame>("panel");
            record.bannerSelector = builder.Add<UiDataStorageNodeSelectorToggle>("banner");
        });
        // The banner has two ways out, close and settings, and a canvas of its own like the main
        // menu.
        world.RegisterPanel(TemplateGameManager.GdprBannerPanelName, builder =>
        {
            var record = builder.Add<UiDataPanelGdprBanner>("panel");
            record.rootCanvas = builder.Add<UiDataStorageNodeCanvas>("canvas");
            record.closeButton = TemplateGameWorld.Button(builder, "close");
            record.settingsButton = TemplateGameWorld.Button(builder, "settings");
        });
    }

    /// <summary>The nodes of one store button group, named after <paramref name="prefix"/>.</summary>
    private static void AddStoreGroup(UiDataStorageAssetBuilder<UiDataStorageAsset> builder, string prefix, out UiDataStorageNodeButton? button,
        out UiDataStorageNodeText? text, out UiDataStorageNodeImage? backing, out UiDataStorageNodeBounce? bounce,
        out UiDataStorageNodeSelectorToggle? badge, out UiDataStorageNodeNumberText? badgeText)
    {
        // Node names are the prefix plus a fixed ending: "storeBasic" gives "storeBasicButton",
        // "storeBasicText" and so on. Each group therefore needs its own prefix to keep its names
        // apart from the others in the panel.
        button = TemplateGameWorld.Button(builder, prefix + "Button");
        text = builder.Add<UiDataStorageNodeText>(prefix + "Text");
        backing = builder.Add<UiDataStorageNodeImage>(prefix + "TextBackingImage");
        bounce = builder.Add<UiDataStorageNodeBounce>(prefix + "Bounce");
        // The badge has two nodes: this toggle for its state and the number text below for its
        // figure.
        badge = builder.Add<UiDataStorageNodeSelectorToggle>(prefix + "ButtonBadgeSelector");
        badgeText = builder.Add<UiDataStorageNodeNumberText>(prefix + "BadgeText");
    }
}

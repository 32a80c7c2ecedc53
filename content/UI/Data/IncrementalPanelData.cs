/*
 * Builds the heads-up display's storage asset in code and ties its texts to the values they show.
 * Build first creates the nodes that the panel node's fields hold, through a local function that
 * also records each one by identifier. It then walks the text tables of this class and of the
 * dialogues, and turns the names in each row into references to the recorded nodes. The order
 * matters: a value node has to exist before a text can name it, and the panel node itself joins
 * the container last. Everything is made anew on each call, and the tables are only read.
 */
using Engine.Assets;
using Engine.UI;
using Tarvo.Localisation;
using Tarvo.Ui;
using Template;

namespace Content.UI.Data;

/// <summary>
/// The heads-up display's own node container: every node of <see cref="UiDataPanelIncremental"/>, gathered by that panel
/// node, and the text nodes that show the value nodes ("{identifier}" substitutions) and the static labels.
/// </summary>
public static class IncrementalPanelData
{
    /// <summary>The container's resource path: "UI/" + the panel's scene name.</summary>
    public const string Path = "UI/uiscene_incremental";

    /// <summary>Identifier of the panel node.</summary>
    public const string PanelNode = "incrementalPanel";

    /// <summary>The text nodes the scene shows, by identifier: their key (a "{node}" substitution or a sheet key) and the nodes they may name.</summary>
    public static readonly (string Identifier, string Key, string[] Substitutions)[] Texts =
    [
        ("coinsText", "{topBarCurrency}", ["topBarCurrency"]),
        ("gemsText", "{topBarHardCurrency}", ["topBarHardCurrency"]),
        ("levelText", "{topBarLevel}", ["topBarLevel"]),
        ("startScoreText", "{topBarStartScore}m", ["topBarStartScore"]),
        ("targetScoreText", "{topBarTargetScore}m", ["topBarTargetScore"]),
        ("currentScoreText", "{currentScore}m", ["currentScore"]),
        ("bestScoreText", "{bestScore}m", ["bestScore"]),
        ("upgrade0LevelText", "LV {upgrade0Level}", ["upgrade0Level"]),
        ("upgrade0CostText", "{upgrade0Cost} <sprite name=\"coin\">", ["upgrade0Cost"]),
        ("upgrade2LevelText", "LV {upgrade2Level}", ["upgrade2Level"]),
        ("upgrade2CostText", "{upgrade2Cost} <sprite name=\"coin\">", ["upgrade2Cost"]),
        ("upgrade0Title", "loc_game_hud_power", []),
        ("upgrade2Title", "loc_game_hud_offline", []),
        ("lockedUpgradeText", "loc_game_hud_free_upgrade", []),
        ("bestLabel", "loc_game_hud_best", []),
        ("settingsTitle", "loc_game_hud_settings", []),
        ("soundLabel", "loc_game_hud_sound", []),
        ("hapticLabel", "loc_game_hud_vibration", []),
        ("gdprLabel", "loc_game_hud_privacy", []),
        ("storePurchasesText", "{storePurchasesNumber}", ["storePurchasesNumber"]),
        ("levelUpHeader", "loc_game_hud_level_up", []),
        ("levelUpUpgradeText", "+{levelUpUpgradeBonusValue}%", ["levelUpUpgradeBonusValue"]),
        ("levelUpCurrencyText", "+{levelUpCurrencyBonusValue}%", ["levelUpCurrencyBonusValue"]),
        ("upgradeBonusLabel", "loc_game_hud_upgrade_bonus", []),
        ("earningsBonusLabel", "loc_game_hud_earnings_bonus", []),
        ("continueLabel", "loc_game_hud_continue", []),
        ("niceLabel", "loc_game_hud_nice", []),
        ("levelInfoTitle", "loc_game_hud_level_info", []),
        ("levelInfoCurrentLevelText", "{levelInfoCurrentLevel}", ["levelInfoCurrentLevel"]),
        ("levelInfoNextLevelText", "{levelInfoNextLevel}", ["levelInfoNextLevel"]),
        ("levelInfoCurrentUpgradeText", "+{levelInfoCurrentUpgradeBonus}%", ["levelInfoCurrentUpgradeBonus"]),
        ("levelInfoNextUpgradeText", "+{levelInfoNextUpgradeBonus}%", ["levelInfoNextUpgradeBonus"]),
        ("levelInfoCurrentEarningsText", "+{levelInfoCurrentEarningsBonus}%", ["levelInfoCurrentEarningsBonus"]),
        ("levelInfoNextEarningsText", "+{levelInfoNextEarningsBonus}%", ["levelInfoNextEarningsBonus"]),
        ("tapToCloseLabel", "loc_game_hud_tap_to_close", []),
    ];

    /// <summary>
    /// A value that the display should show needs three matching names: the identifier given to
    /// Node, the name in braces in a text's key, and the same name in that row's substitutions. For
    /// example, coinsText has the key "{topBarCurrency}" and lists topBarCurrency, which is the
    /// node kept in panel.topBarCurrency.
    /// </summary>
    public static UiDataStorageAsset Build()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>(Path);
        // Made directly and not through Node, so it is absent from the lookup below and no text
        // can name it. Its identifier is therefore set by hand.
        var panel = new UiDataPanelIncremental { identifier = PanelNode };
        // Identifier to node, for the substitutions at the end. The comparison is ordinal, so a
        // name in a text row has to match in case as well.
        var nodes = new Dictionary<string, UiDataStorageNode>(StringComparer.Ordinal);

        // Adds a node to the container and records it under the same identifier, returning it
        // typed for the panel's field. A node added straight through the builder would be missing
        // from the lookup. Using one identifier twice would replace the earlier entry here, and
        // texts would then refer to the later node.
        T Node<T>(string identifier) where T : UiDataStorageNode
        {
            var node = builder.Add<T>(identifier);
            nodes[identifier] = node;
            return node;
        }

        panel.rootCanvas = Node<UiDataStorageNodeCanvas>("rootCanvas");
        panel.ftueText = Node<UiDataStorageNodeText>("ftueText");
        // The hint has a fixed key, so it is set here instead of in the text table; the node is
        // also a field of the panel, which the table's nodes are not.
        panel.ftueText.text.constantValue = new LocalisationString("loc_game_tap_to_play");
        panel.ftueText.text.constantValueSet = true;
        panel.ftueSelector = Node<UiDataStorageNodeSelectorIncrementalFTUE>("ftueSelector");
        panel.topBarCurrency = Node<UiDataStorageNodeStringValue>("topBarCurrency");
        panel.topBarHardCurrency = Node<UiDataStorageNodeStringValue>("topBarHardCurrency");
        panel.topBarIcon = Node<UiDataStorageNodeImageSequence>("topBarIcon");
        panel.topBarIcon.spriteArray.SetConstant(Pictures.HudPictures.Badges());
        // Speed zero keeps the badge pictures from running as an animation; the sequence serves as
        // a set of pictures to choose from.
        panel.topBarIcon.speed.SetConstant(0f);
        panel.topBarLevel = Node<UiDataStorageNodeNumberText>("topBarLevel");
        panel.topBarStartScore = Node<UiDataStorageNodeNumberText>("topBarStartScore");
        panel.topBarTargetScore = Node<UiDataStorageNodeNumberText>("topBarTargetScore");
        // "N0" is the .NET number format with digit groups and no decimals: 12500 reads 12,500 in
        // an English culture. The target and best scores get it, while the start and current
        // scores keep the node's own default.
        panel.topBarTargetScore.stringFormat = "N0";
        panel.currentScore = Node<UiDataStorageNodeNumberText>("currentScore");
        panel.bestScore = Node<UiDataStorageNodeNumberText>("bestScore");
        panel.bestScore.stringFormat = "N0";

        panel.levelUpCanvas = Node<UiDataStorageNodeCanvasGroup>("levelUpCanvas");
        // Closing the group here keeps an unopened dialogue from taking taps meant for the display
        // beneath it. The item unlock and collect dialogues get the same treatment.
        Closed(panel.levelUpCanvas);
        panel.levelUpTitle = Node<UiDataStorageNodeText>("levelUpTitle");
        panel.levelUpBadgeLevelText = Node<UiDataStorageNodeText>("levelUpBadgeLevelText");
        panel.levelUpUpgradeBonusValue = Node<UiDataStorageNodeStringValue>("levelUpUpgradeBonusValue");
        panel.levelUpCurrencyBonusValue = Node<UiDataStorageNodeStringValue>("levelUpCurrencyBonusValue");
        panel.itemUnlockCanvas = Node<UiDataStorageNodeCanvasGroup>("itemUnlockCanvas");
        Closed(panel.itemUnlockCanvas);
        panel.itemUnlockTitle = Node<UiDataStorageNodeText>("itemUnlockTitle");
        // This title is the same for each unlock, so its key is fixed here. The item's text and
        // image get no content in this method.
        panel.itemUnlockTitle.text.constantValue = new LocalisationString("loc_game_hud_item_unlocked");
        panel.itemUnlockTitle.text.constantValueSet = true;
        panel.itemUnlockText = Node<UiDataStorageNodeText>("itemUnlockText");
        panel.itemUnlockImage = Node<UiDataStorageNodeImage>("itemUnlockImage");

        panel.collectCanvas = Node<UiDataStorageNodeCanvasGroup>("collectCanvas");
        Closed(panel.collectCanvas);
        panel.collectTitle = Node<UiDataStorageNodeText>("collectTitle");
        panel.collectDescription = Node<UiDataStorageNodeText>("collectDescription");
        // The text table of this class names none of the collect values. A dialogue row can still
        // name them, because they are recorded like the other nodes.
        panel.collectCurrencyValue = Node<UiDataStorageNodeStringValue>("collectCurrencyValue");
        panel.collectCurrencyMultipliedValue = Node<UiDataStorageNodeStringValue>("collectCurrencyMultipliedValue");
        panel.collectBaseMultiplierValue = Node<UiDataStorageNodeStringValue>("collectBaseMultiplierValue");
        panel.collectMultiplierValue = Node<UiDataStorageNodeStringValue>("collectMultiplierValue");
        panel.collectDoubleButton = Node<UiDataStorageNodeButton>("collectDoubleButton");
        panel.collectDoubleToggle = Node<UiDataStorageNodeSelectorToggle>("collectDoubleToggle");
        panel.specialPanelToggle = Node<UiDataStorageNodeSelectorToggle>("specialPanelToggle");
        panel.collectTripleButton = Node<UiDataStorageNodeButton>("collectTripleButton");
        panel.collectTripleToggle = Node<UiDataStorageNodeSelectorToggle>("collectTripleToggle");
        panel.specialExtraMultiplierToggle = Node<UiDataStorageNodeSelectorToggle>("specialExtraMultiplierToggle");

        panel.levelInfoCurrentLevel = Node<UiDataStorageNodeNumberText>("levelInfoCurrentLevel");
        panel.levelInfoNextLevel = Node<UiDataStorageNodeNumberText>("levelInfoNextLevel");
        panel.levelInfoCurrentUpgradeBonus = Node<UiDataStorageNodeStringValue>("levelInfoCurrentUpgradeBonus");
        panel.levelInfoCurrentEarningsBonus = Node<UiDataStorageNodeStringValue>("levelInfoCurrentEarningsBonus");
        panel.levelInfoNextUpgradeBonus = Node<UiDataStorageNodeStringValue>("levelInfoNextUpgradeBonus");
        panel.levelInfoNextEarningsBonus = Node<UiDataStorageNodeStringValue>("levelInfoNextEarningsBonus");

        // Upgrades 0, 1 and 2 each get a cost and a level node, but this class's text table shows
        // only 0 and 2. The nodes of upgrade 1 are still made, so the panel's fields for it are
        // filled.
        panel.upgrade0Cost = Node<UiDataStorageNodeStringValue>("upgrade0Cost");
        panel.upgrade0Level = Node<UiDataStorageNodeNumberText>("upgrade0Level");
        panel.upgrade1Cost = Node<UiDataStorageNodeStringValue>("upgrade1Cost");
        panel.upgrade1Level = Node<UiDataStorageNodeNumberText>("upgrade1Level");
        panel.upgrade2Cost = Node<UiDataStorageNodeStringValue>("upgrade2Cost");
        panel.upgrade2Level = Node<UiDataStorageNodeNumberText>("upgrade2Level");
        panel.upgradesAnimate = Node<UiDataStorageNodeAnimate>("upgradesAnimate");

        panel.settingsMenuToggle = Node<UiDataStorageNodeSelectorToggle>("settingsMenuToggle");
        panel.settingsButton = Node<UiDataStorageNodeButton>("settingsButton");
        panel.soundSettingButton = Node<UiDataStorageNodeButton>("soundSettingButton");
        panel.soundEnabledSelector = Node<UiDataStorageNodeSelectorToggle>("soundEnabledSelector");
        panel.hapticSettingButton = Node<UiDataStorageNodeButton>("hapticSettingButton");
        panel.hapticEnabledSelector = Node<UiDataStorageNodeSelectorToggle>("hapticEnabledSelector");
        panel.settingsMenuAnimate = Node<UiDataStorageNodeAnimate>("settingsMenuAnimate");
        panel.storeTabsAnimate = Node<UiDataStorageNodeAnimate>("storeTabsAnimate");
        panel.gdprButton = Node<UiDataStorageNodeButton>("gdprButton");
        panel.gdprSelector = Node<UiDataStorageNodeSelectorToggle>("gdprSelector");
        panel.storeButton = Node<UiDataStorageNodeButton>("storeButton");
        panel.storePurchasesSelector = Node<UiDataStorageNodeSelectorToggle>("storePurchasesSelector");
        panel.storePurchasesNumber = Node<UiDataStorageNodeNumberText>("storePurchasesNumber");
        panel.iapStoreButton = Node<UiDataStorageNodeButton>("iapStoreButton");
        panel.iapStoreToggle = Node<UiDataStorageNodeSelectorToggle>("iapStoreToggle");
        panel.iapMenuAnimate = Node<UiDataStorageNodeAnimate>("iapMenuAnimate");
        // Only these five get the light click. The two collect buttons and the in-app purchase
        // store button keep the animation that their nodes start with.
        foreach (var button in new[] { panel.settingsButton, panel.soundSettingButton, panel.hapticSettingButton, panel.gdprButton, panel.storeButton })
            button.animation.SetConstant(UiDataStorageNodeButton.Animation.LightClick);

        // Has to run after the last Node call, since the rows refer to recorded nodes by name. The
        // dialogues' rows have the same shape and go through the same steps, so their
        // substitutions too may name only nodes made above.
        foreach (var (identifier, key, substitutions) in Texts.Concat(Panels.IncrementalDialogues.Texts))
        {
            // Added through the builder and not through Node, so these texts are not recorded and
            // one of them can't be a substitution of another.
            var text = builder.Add<UiDataStorageNodeText>(identifier);
            // The key is either a sheet key, as in "loc_game_hud_best", or a pattern with a node's
            // name in braces, as in "LV {upgrade0Level}"; both are wrapped in the same way.
            text.text.constantValue = new LocalisationString(key);
            text.text.constantValueSet = true;
            // ToArray resolves the names at once, so a misspelt one throws KeyNotFoundException
            // while the asset is being built, not later when the text is shown. The text gets the
            // very node object that the panel's field holds. A static label has no names and gets
            // an empty array.
            text.substitutionList = substitutions.Select(s => nodes[s]).ToArray();
        }
        // Added last, when its fields already point at their nodes.
        builder.Add(panel);
        return builder.Build();
    }

    /// <summary>A dialogue's canvas group starts closed: no taps and no ray blocking until the dialogue opens.</summary>
    private static void Closed(UiDataStorageNodeCanvasGroup group)
    {
        // Both settings are needed: the first stops the group's controls from responding, the
        // second lets a tap pass through to what lies behind. Opacity is not touched here, so
        // closing a group this way does not by itself hide it.
        group.interactable.SetConstant(false);
        group.blocksRaycasts.SetConstant(false);
    }
}

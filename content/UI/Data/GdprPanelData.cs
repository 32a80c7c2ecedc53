/*
 * Builds the consent panel's storage asset in code: one panel node whose fields point at the
 * controls, and a row of label nodes that no panel field refers to. Build opens a builder on the
 * container path and hands it to Button, Switch and Link, which each add one node under an
 * identifier, give it the setting shared by its kind and return it for the panel's field. The
 * labels follow in a loop over Texts, so a new fixed label needs only a new row there. Nothing is
 * kept between calls.
 */
using Tarvo.Localisation;
using Tarvo.Ui;
using Template;

namespace Content.UI.Data;

/// <summary>The consent panel's node container: the page selector, the switches, buttons, entries, links and texts the meta game's consent panel reads.</summary>
public static class GdprPanelData
{
    /// <summary>The container's resource path: "UI/" + the panel's scene name.</summary>
    public const string Path = "UI/uiscene_gdpr";

    /// <summary>Placeholder addresses on the reserved example domain, until the maker gives its own.</summary>
    public const string PolicyUrl = "https://example.com/privacy-policy";
    public const string PartnerUrl = "https://example.com/partners";
    public const string IosResetUrl = "https://example.com/ios-reset-identifier";
    public const string AndroidResetUrl = "https://example.com/android-reset-identifier";

    /// <summary>The page texts: identifier and key.</summary>
    public static readonly (string Identifier, string Key)[] Texts =
    [
        ("welcomeTitle", "loc_game_gdpr_welcome_title"),
        ("welcomeBody", "loc_game_gdpr_welcome_body"),
        ("confirmTitle", "loc_game_gdpr_confirm_title"),
        ("confirmBody", "loc_game_gdpr_confirm_body"),
        ("settingsTitle", "loc_game_gdpr_settings_title"),
        ("informationTitle", "loc_game_gdpr_information_title"),
        ("informationBody", "loc_game_gdpr_information_body"),
        ("ageLabel", "loc_game_gdpr_age"),
        ("analyticsLabel", "loc_game_gdpr_analytics"),
        ("adsLabel", "loc_game_gdpr_ads"),
        ("limitedLabel", "loc_game_gdpr_limited"),
        ("acceptLabel", "loc_game_gdpr_accept"),
        ("rejectLabel", "loc_game_gdpr_reject"),
        ("closeLabel", "loc_game_gdpr_save"),
        ("settingsLabel", "loc_game_gdpr_settings"),
        ("informationLabel", "loc_game_gdpr_information"),
        ("backLabel", "loc_game_gdpr_back"),
        ("forgetLabel", "loc_game_gdpr_forget"),
        ("accessLabel", "loc_game_gdpr_access"),
        ("sendLabel", "loc_game_gdpr_send"),
        ("policyLabel", "loc_game_gdpr_policy"),
        ("partnerLabel", "loc_game_gdpr_partners"),
        ("identifierLabel", "loc_game_gdpr_identifier"),
        ("iosResetLabel", "loc_game_gdpr_reset_ios"),
        ("androidResetLabel", "loc_game_gdpr_reset_android"),
    ];

    /// <summary>
    /// Makes a new builder and new nodes on each call. The string given to each Add is the node's
    /// identifier within this container, so it has to stay distinct from the others here and from
    /// the identifiers in Texts.
    /// </summary>
    public static UiDataStorageAsset Build()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>(Path);
        // The panel node is added while still empty and filled through this reference afterwards;
        // the fields are all set by the time the builder builds the asset.
        var panel = builder.Add<UiDataPanelGdpr>("gdpr");
        // The access page's titles are keys of the game's sheet.
        panel.accessTitle = "loc_game_gdpr_access";
        // Only the key is stored here. The title text made further down starts with the access
        // key, not with this one.
        panel.deleteTitle = "loc_game_gdpr_forget";
        panel.modeSelector = builder.Add<UiDataStorageNodeSelectorGdprMode>("modeSelector");
        panel.fadeAnimate = builder.Add<UiDataStorageNodeAnimate>("fadeAnimate");
        panel.acceptButton = Button(builder, "acceptButton");
        panel.rejectButton = Button(builder, "rejectButton");
        panel.closeButton = Button(builder, "closeButton");
        panel.settingsButton = Button(builder, "settingsButton");
        panel.informationButton = Button(builder, "informationButton");
        panel.forgetButton = Button(builder, "forgetButton");
        panel.accessButton = Button(builder, "accessButton");
        panel.backButton = Button(builder, "backButton");
        panel.sendButton = Button(builder, "sendButton");
        // The three switches come from the same helper and so start in the same state.
        panel.ageSwitch = Switch(builder, "ageSwitch");
        panel.analyticsSwitch = Switch(builder, "analyticsSwitch");
        panel.adsSwitch = Switch(builder, "adsSwitch");
        panel.accessTitleText = builder.Add<UiDataStorageNodeText>("accessTitleText");
        // Reads the key back from the panel, so accessTitle has to be assigned before this line;
        // otherwise the text would be made from whatever the field held at first.
        panel.accessTitleText.text.constantValue = new LocalisationString(panel.accessTitle);
        panel.accessTitleText.text.constantValueSet = true;
        // The raw text is added before its entry button because the button's displayText points at
        // it; the e-mail pair below follows the same order.
        panel.nameText = builder.Add<UiDataStorageNodeRawText>("nameText");
        panel.nameButton = builder.Add<UiDataStorageNodeTextEntryButton>("nameButton");
        panel.nameButton.displayText = panel.nameText;
        panel.emailText = builder.Add<UiDataStorageNodeRawText>("emailText");
        panel.emailButton = builder.Add<UiDataStorageNodeTextEntryButton>("emailButton");
        panel.emailButton.displayText = panel.emailText;
        panel.idfaText = builder.Add<UiDataStorageNodeRawText>("idfaText");
        panel.policyButton = Link(builder, "policyButton", PolicyUrl);
        panel.partnerButton = Link(builder, "partnerButton", PartnerUrl);
        panel.iosResetButton = Link(builder, "iosResetButton", IosResetUrl);
        panel.androidResetButton = Link(builder, "androidResetButton", AndroidResetUrl);
        panel.limitedSelector = builder.Add<UiDataStorageNodeSelectorToggle>("limitedSelector");
        panel.deviceSelector = builder.Add<UiDataStorageNodeSelectorDevice>("deviceSelector");
        // These nodes go into the container only, with no panel field holding them, so the
        // identifier is the way to find one. The row ("ageLabel", "loc_game_gdpr_age") gives a
        // text node called ageLabel that carries that key.
        foreach (var (identifier, key) in Texts)
        {
            var text = builder.Add<UiDataStorageNodeText>(identifier);
            text.text.constantValue = new LocalisationString(key);
            // The flag goes with the value: the constant is assigned and then marked as set, as
            // for the access title above.
            text.text.constantValueSet = true;
        }
        return builder.Build();
    }

    /// <summary>
    /// Adds a button whose click animation is fixed to the light click, so that the panel's
    /// ordinary buttons answer alike. The link buttons are another node type and don't pass through
    /// here.
    /// </summary>
    private static UiDataStorageNodeButton Button(UiDataStorageAssetBuilder<UiDataStorageAsset> builder, string identifier)
    {
        var button = builder.Add<UiDataStorageNodeButton>(identifier);
        button.animation.SetConstant(UiDataStorageNodeButton.Animation.LightClick);
        return button;
    }

    private static UiDataStorageNodeSwitch Switch(UiDataStorageAssetBuilder<UiDataStorageAsset> builder, string identifier)
    {
        var node = builder.Add<UiDataStorageNodeSwitch>(identifier);
        // On is the default for the age, analytics and ads switches alike; a switch that should
        // start off can't use this helper unchanged.
        node.defaultState = true;
        return node;
    }

    /// <summary>
    /// Adds a button that carries its own address, so the panel's field needs no further set-up
    /// after the call.
    /// </summary>
    private static UiDataStorageNodeUrlButton Link(UiDataStorageAssetBuilder<UiDataStorageAsset> builder, string identifier, string url)
    {
        var link = builder.Add<UiDataStorageNodeUrlButton>(identifier);
        link.url = url;
        return link;
    }
}

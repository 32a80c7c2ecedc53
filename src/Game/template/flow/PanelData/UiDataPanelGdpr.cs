using Tarvo.Ui;

namespace Template;

/// <summary>The consent screens: the page selector, the consent buttons and switches, the data-request form, the policy links and the device pages.</summary>
/// <remarks>Every field is a node of the panel's container, set where the scene is authored; none where the scene has none.</remarks>
public class UiDataPanelGdpr : UiDataStorageNodePanel
{
    /// <summary>The caption of the web view's close button. Default: "Close".</summary>
    public string webClose;

    /// <summary>The title of the data-access request. Default: "Access my data".</summary>
    public string accessTitle;

    /// <summary>The title of the data-deletion request. Default: "Delete my data".</summary>
    public string deleteTitle;

    public UiDataStorageNodeSelectorGdprMode? modeSelector;
    public UiDataStorageNodeAnimate? fadeAnimate;
    public UiDataStorageNodeButton? acceptButton;
    public UiDataStorageNodeButton? rejectButton;
    public UiDataStorageNodeButton? closeButton;
    public UiDataStorageNodeButton? settingsButton;
    public UiDataStorageNodeSwitch? ageSwitch;
    public UiDataStorageNodeSwitch? analyticsSwitch;
    public UiDataStorageNodeSwitch? adsSwitch;
    public UiDataStorageNodeButton? informationButton;
    public UiDataStorageNodeButton? forgetButton;
    public UiDataStorageNodeButton? accessButton;
    public UiDataStorageNodeButton? backButton;
    public UiDataStorageNodeText? accessTitleText;
    public UiDataStorageNodeTextEntryButton? nameButton;
    public UiDataStorageNodeRawText? nameText;
    public UiDataStorageNodeTextEntryButton? emailButton;
    public UiDataStorageNodeRawText? emailText;
    public UiDataStorageNodeButton? sendButton;
    public UiDataStorageNodeRawText? idfaText;
    public UiDataStorageNodeUrlButton? policyButton;
    public UiDataStorageNodeUrlButton? partnerButton;
    public UiDataStorageNodeUrlButton? iosResetButton;
    public UiDataStorageNodeUrlButton? androidResetButton;
    public UiDataStorageNodeSelectorToggle? limitedSelector;
    public UiDataStorageNodeSelectorToggle? attSelector;
    public UiDataStorageNodeSelectorDevice? deviceSelector;
    public UiDataStorageNodeButton? deviceSettingsButton;
    public UiDataStorageNodeSwitch? ccpaAllowSaleSwitch;

    public UiDataPanelGdpr()
    {
        webClose = "Close";
        accessTitle = "Access my data";
        deleteTitle = "Delete my data";
    }

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref modeSelector);
        map.TryRemap(ref fadeAnimate);
        map.TryRemap(ref acceptButton);
        map.TryRemap(ref rejectButton);
        map.TryRemap(ref closeButton);
        map.TryRemap(ref settingsButton);
        map.TryRemap(ref ageSwitch);
        map.TryRemap(ref analyticsSwitch);
        map.TryRemap(ref adsSwitch);
        map.TryRemap(ref informationButton);
        map.TryRemap(ref forgetButton);
        map.TryRemap(ref accessButton);
        map.TryRemap(ref backButton);
        map.TryRemap(ref accessTitleText);
        map.TryRemap(ref nameButton);
        map.TryRemap(ref nameText);
        map.TryRemap(ref emailButton);
        map.TryRemap(ref emailText);
        map.TryRemap(ref sendButton);
        map.TryRemap(ref idfaText);
        map.TryRemap(ref policyButton);
        map.TryRemap(ref partnerButton);
        map.TryRemap(ref iosResetButton);
        map.TryRemap(ref androidResetButton);
        map.TryRemap(ref limitedSelector);
        map.TryRemap(ref attSelector);
        map.TryRemap(ref deviceSelector);
        map.TryRemap(ref deviceSettingsButton);
        map.TryRemap(ref ccpaAllowSaleSwitch);
    }
}

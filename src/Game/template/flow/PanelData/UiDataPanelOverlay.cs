using Tarvo.Ui;

namespace Template;

/// <summary>The template's overlay: the banner strip and a message box.</summary>
/// <remarks>Every field is a node of the panel's container, set where the scene is authored; none where the scene has none.</remarks>
public class UiDataPanelOverlay : UiDataStorageNodePanel
{
    public UiDataStorageNodeEnable? bannerEnable;
    public UiDataStorageNodeImage? bannerBackgroundImage;
    public UiDataStorageNodeEnable? debugBannerEnable;
    public UiDataStorageNodeEnable? messageEnable;
    public UiDataStorageNodeText? messageTitleText;
    public UiDataStorageNodeRawText? messageBodyText;
    public UiDataStorageNodeText? messageButtonText;
    public UiDataStorageNodeButton? messageButton;

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref bannerEnable);
        map.TryRemap(ref bannerBackgroundImage);
        map.TryRemap(ref debugBannerEnable);
        map.TryRemap(ref messageEnable);
        map.TryRemap(ref messageTitleText);
        map.TryRemap(ref messageBodyText);
        map.TryRemap(ref messageButtonText);
        map.TryRemap(ref messageButton);
    }
}

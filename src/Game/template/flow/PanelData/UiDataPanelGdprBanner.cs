using Tarvo.Ui;

namespace Template;

/// <summary>The template's consent banner.</summary>
/// <remarks>Every field is a node of the panel's container, set where the scene is authored; none where the scene has none.</remarks>
public class UiDataPanelGdprBanner : UiDataStorageNodePanel
{
    public UiDataStorageNodeCanvas? rootCanvas;
    public UiDataStorageNodeButton? closeButton;
    public UiDataStorageNodeButton? settingsButton;

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref rootCanvas);
        map.TryRemap(ref closeButton);
        map.TryRemap(ref settingsButton);
    }
}

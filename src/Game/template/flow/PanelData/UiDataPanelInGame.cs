using Tarvo.Ui;

namespace Template;

/// <summary>The in-game panel: the placeholder where the banner advert sits.</summary>
/// <remarks>Every field is a node of the panel's container, set where the scene is authored; none where the scene has none.</remarks>
public class UiDataPanelInGame : UiDataStorageNodePanel
{
    public UiDataStorageNodeSelectorToggle? bannerSelector;

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref bannerSelector);
    }
}

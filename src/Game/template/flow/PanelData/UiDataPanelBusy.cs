using Tarvo.Ui;

namespace Template;

/// <summary>The template's busy screen.</summary>
/// <remarks>Every field is a node of the panel's container, set where the scene is authored; none where the scene has none.</remarks>
public class UiDataPanelBusy : UiDataStorageNodePanel
{
    public UiDataStorageNodeCanvas? rootCanvas;
    public UiDataStorageNodeImage? backgroundImage;
    public UiDataStorageNodeText? messageText;

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref rootCanvas);
        map.TryRemap(ref backgroundImage);
        map.TryRemap(ref messageText);
    }
}

using Tarvo.Ui;

namespace Template;

/// <summary>The template's bonus offer.</summary>
/// <remarks>Every field is a node of the panel's container, set where the scene is authored; none where the scene has none.</remarks>
public class UiDataPanelBonus : UiDataStorageNodePanel
{
    public UiDataStorageNodeCanvas? rootCanvas;
    public UiDataStorageNodeAnimate? bonusAnimate;
    public UiDataStorageNodeButton? closeButton;
    public UiDataStorageNodeButton? proceedButton;

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref rootCanvas);
        map.TryRemap(ref bonusAnimate);
        map.TryRemap(ref closeButton);
        map.TryRemap(ref proceedButton);
    }
}

using Tarvo.Ui;

namespace Template;

/// <summary>The template's tips pages.</summary>
/// <remarks>Every field is a node of the panel's container, set where the scene is authored; none where the scene has none.</remarks>
public class UiDataPanelTips : UiDataStorageNodePanel
{
    public UiDataStorageNodeCanvas? rootCanvas;
    public UiDataStorageNodeCanvasGroup? rootCanvasGroup;
    public UiDataStorageNodeButton? tapButton;
    public UiDataStorageNodeText? titleText;
    public UiDataStorageNodeText? bodyText;
    public UiDataStorageNodeNumberText? pageNumber;
    public UiDataStorageNodeNumberText? pageCount;
    public UiDataStorageNodeSelectorToggle? titleSelector;
    public UiDataStorageNodeSelectorToggle? pageSelector;

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref rootCanvas);
        map.TryRemap(ref rootCanvasGroup);
        map.TryRemap(ref tapButton);
        map.TryRemap(ref titleText);
        map.TryRemap(ref bodyText);
        map.TryRemap(ref pageNumber);
        map.TryRemap(ref pageCount);
        map.TryRemap(ref titleSelector);
        map.TryRemap(ref pageSelector);
    }
}

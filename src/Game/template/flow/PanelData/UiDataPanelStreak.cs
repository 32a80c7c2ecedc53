using Tarvo.Ui;

namespace Template;

/// <summary>The template's streak screen of played games (no panel reads it).</summary>
/// <remarks>Every field is a node of the panel's container, set where the scene is authored; none where the scene has none.</remarks>
public class UiDataPanelStreak : UiDataStorageNodePanel
{
    public UiDataStorageNodeButton? backButton;
    public UiDataStorageNodeButton? streakButton;
    public UiDataStorageNodeButton? uploadButton;
    public UiDataStorageNodeTransform? gamesSectionTransform;
    public UiDataStorageNodeAspectRatioFitter? aspectRatioFitter;
    public UiDataStorageNodeList? pageList;
    public UiDataStorageNodeList? gridList;
    public UiDataStorageNodeCell? gameCell;
    public UiDataStorageNodeNumberText? streakDayCount;
    public UiDataStorageNodeText? streakDaysText;
    public UiDataStorageNodeImageUrl? gameIcon;
    public UiDataStorageNodeNumberText? gameHighScore;
    public UiDataStorageNodeButton? gameButton;
    public UiDataStorageNodeSelectorToggle? gamePlayedToggle;

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref backButton);
        map.TryRemap(ref streakButton);
        map.TryRemap(ref uploadButton);
        map.TryRemap(ref gamesSectionTransform);
        map.TryRemap(ref aspectRatioFitter);
        map.TryRemap(ref pageList);
        map.TryRemap(ref gridList);
        map.TryRemap(ref gameCell);
        map.TryRemap(ref streakDayCount);
        map.TryRemap(ref streakDaysText);
        map.TryRemap(ref gameIcon);
        map.TryRemap(ref gameHighScore);
        map.TryRemap(ref gameButton);
        map.TryRemap(ref gamePlayedToggle);
    }
}

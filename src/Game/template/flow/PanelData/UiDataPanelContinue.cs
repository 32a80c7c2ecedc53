using Tarvo.Ui;

namespace Template;

/// <summary>The continue offer after a failed game: its buttons, scores, layout and countdown.</summary>
/// <remarks>Every field is a node of the panel's container, set where the scene is authored; none where the scene has none.</remarks>
public class UiDataPanelContinue : UiDataStorageNodePanel
{
    public UiDataStorageNodeSelectorContinueState? continueState;
    public UiDataStorageNodeButton? skipButton;
    public UiDataStorageNodeButton? continueButton;
    public UiDataStorageNodeButton? shareButton;
    public UiDataStorageNodeText? noThanksText;
    public UiDataStorageNodeButton? noThanksButton;
    public UiDataStorageNodeSelectorMenu? menuSelector;
    public UiDataStorageNodeNumberText? score;
    public UiDataStorageNodeNumberText? highScore;
    public UiDataStorageNodeSelectorToggle? scoreSelector;
    public UiDataStorageNodeSelectorContinueLayout? layoutSelector;
    public UiDataStorageNodeSelectorToggle? noThanksSelector;
    public UiDataStorageNodeNumberText? countdownText;
    public UiDataStorageNodeProgress? countdownProgress;

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref continueState);
        map.TryRemap(ref skipButton);
        map.TryRemap(ref continueButton);
        map.TryRemap(ref shareButton);
        map.TryRemap(ref noThanksText);
        map.TryRemap(ref noThanksButton);
        map.TryRemap(ref menuSelector);
        map.TryRemap(ref score);
        map.TryRemap(ref highScore);
        map.TryRemap(ref scoreSelector);
        map.TryRemap(ref layoutSelector);
        map.TryRemap(ref noThanksSelector);
        map.TryRemap(ref countdownText);
        map.TryRemap(ref countdownProgress);
    }
}

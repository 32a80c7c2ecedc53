/*
 * Holds typed references to the debug menu's scene nodes and hands them to the reference map when
 * RemapReferences runs. Fields and TryRemap calls pair up one to one in the same order, so a new
 * node needs both.
 */
using Tarvo.Ui;

namespace Template;

/// <summary>The template's debug menu: its page, button list, texts, text input and slider input.</summary>
/// <remarks>Every field is a node of the panel's container, set where the scene is authored; none where the scene has none.</remarks>
public class UiDataPanelDebugMenu : UiDataStorageNodePanel
{
    public UiDataStorageNodeSelectorDebugMenuMode? modeSelector;
    public UiDataStorageNodeCell? debugButtonCell;
    public UiDataStorageNodeList? debugButtonList;
    public UiDataStorageNodeButton? debugButton;
    /// <summary>
    /// Raw text nodes take a plain string, as OverlayPanel.MessageBody shows, while
    /// UiDataStorageNodeText takes a LocalisationString.
    /// </summary>
    public UiDataStorageNodeRawText? debugButtonText;
    public UiDataStorageNodeRawText? debugFPSText;
    public UiDataStorageNodeRawText? debugTestText;
    public UiDataStorageNodeRawText? debugInfoText;
    public UiDataStorageNodeButton? debugCloseButton;
    public UiDataStorageNodeSelectorToggle? debugInputToggle;
    public UiDataStorageNodeInput? debugInput;
    public UiDataStorageNodeRawText? debugInputText;
    public UiDataStorageNodeButton? debugInputCancelButton;
    public UiDataStorageNodeButton? debugInputAcceptButton;
    /// <summary>
    /// The slider has its own toggle, cancel and accept nodes, separate from those of the text
    /// input above.
    /// </summary>
    public UiDataStorageNodeSelectorToggle? debugSliderToggle;
    public UiDataStorageNodeSlider? debugInputSlider;
    public UiDataStorageNodeNumberText? debugSliderMin;
    public UiDataStorageNodeNumberText? debugSliderMax;
    public UiDataStorageNodeNumberText? debugSliderProgress;
    public UiDataStorageNodeButton? debugSliderCancelButton;
    public UiDataStorageNodeButton? debugSliderAcceptButton;

    /// <summary>
    /// Each field goes by ref so the map can replace the reference stored here; a field left out
    /// would keep its old node.
    /// </summary>
    public override void RemapReferences(ReferenceMap map)
    {
        // Lets the base class remap what it holds; without this call that step would be skipped.
        base.RemapReferences(map);
        map.TryRemap(ref modeSelector);
        map.TryRemap(ref debugButtonCell);
        map.TryRemap(ref debugButtonList);
        map.TryRemap(ref debugButton);
        map.TryRemap(ref debugButtonText);
        map.TryRemap(ref debugFPSText);
        map.TryRemap(ref debugTestText);
        map.TryRemap(ref debugInfoText);
        map.TryRemap(ref debugCloseButton);
        map.TryRemap(ref debugInputToggle);
        map.TryRemap(ref debugInput);
        map.TryRemap(ref debugInputText);
        map.TryRemap(ref debugInputCancelButton);
        map.TryRemap(ref debugInputAcceptButton);
        map.TryRemap(ref debugSliderToggle);
        map.TryRemap(ref debugInputSlider);
        map.TryRemap(ref debugSliderMin);
        map.TryRemap(ref debugSliderMax);
        map.TryRemap(ref debugSliderProgress);
        map.TryRemap(ref debugSliderCancelButton);
        map.TryRemap(ref debugSliderAcceptButton);
    }
}

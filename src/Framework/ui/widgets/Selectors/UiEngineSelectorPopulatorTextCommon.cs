using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>A text selector over a legacy text component: colour and formatted text, no case conversion and no font.</summary>
public abstract class UiEngineSelectorPopulatorTextCommon<TNode, TNodeValue> : UiSelectorPopulatorTextCommon<TNode, TNodeValue, FontAsset>
    where TNode : UiDataStorageNodeTextCommon<TNodeValue>
    where TNodeValue : IDataValue, new()
{
    public LegacyText? text;

    protected override bool HasComponent => text != null;

    protected override void CaptureDefaults()
    {
        defaultText = text!.Text ?? string.Empty;
        defaultColour = text.Color;
    }

    public override void Refresh(State? state)
    {
        if (text == null)
            return;
        if (state is null)
        {
            text.Color = defaultColour;
            text.Text = defaultText;
            return;
        }
        text.Color = state.colourValue!.Value;
        text.Text = state.FormattedText;
    }
}

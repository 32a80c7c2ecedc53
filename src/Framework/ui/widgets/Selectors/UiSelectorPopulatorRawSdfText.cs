using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>A text selector of raw text nodes over an SDF text component, with case mode and font.</summary>
public class UiSelectorPopulatorRawSdfText : UiSelectorPopulatorSdfTextCommon<UiDataStorageNodeRawText, UiDataStorageNode.StringValue>
{
    /// <summary>A state whose text is the node's raw text (or the set-up text) and whose font is the node's SDF font.</summary>
    [Serializable]
    public new class State : UiSelectorPopulatorTextCommon<UiDataStorageNodeRawText, UiDataStorageNode.StringValue, FontAsset>.State
    {
        [NonSerialized] public StringValue? text;
        [NonSerialized] public SdfTextFontValue? fontValue;

        public override string TextValue => text?.Value ?? string.Empty;

        public override ElementValue<FontAsset>? FontValue => fontValue;

        public override void Initialise(UiSelectorPopulatorTextCommon<UiDataStorageNodeRawText, UiDataStorageNode.StringValue, FontAsset> selector)
        {
            base.Initialise(selector);
            if (textData is null)
                return;
            text = new StringValue(textData.text, selector.DefaultText);
            fontValue = new SdfTextFontValue(textData.proFont, ((UiSelectorPopulatorRawSdfText)selector).DefaultFont);
        }
    }

    public State[]? stateList;

    public override IReadOnlyList<UiSelectorPopulatorTextCommon<UiDataStorageNodeRawText, UiDataStorageNode.StringValue, FontAsset>.State>? StateList => stateList;
}

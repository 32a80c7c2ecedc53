using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>A text selector of raw text nodes over a legacy text component.</summary>
public class UiSelectorPopulatorRawText : UiEngineSelectorPopulatorTextCommon<UiDataStorageNodeRawText, UiDataStorageNode.StringValue>
{
    /// <summary>A state whose text is the node's raw text, or the set-up text.</summary>
    [Serializable]
    public new class State : UiSelectorPopulatorTextCommon<UiDataStorageNodeRawText, UiDataStorageNode.StringValue, FontAsset>.State
    {
        [NonSerialized] public StringValue? text;

        public override string TextValue => text?.Value ?? string.Empty;

        public override ElementValue<FontAsset>? FontValue => null;

        public override void Initialise(UiSelectorPopulatorTextCommon<UiDataStorageNodeRawText, UiDataStorageNode.StringValue, FontAsset> selector)
        {
            base.Initialise(selector);
            if (textData is not null)
                text = new StringValue(textData.text, selector.DefaultText);
        }
    }

    public State[]? stateList;

    public override IReadOnlyList<UiSelectorPopulatorTextCommon<UiDataStorageNodeRawText, UiDataStorageNode.StringValue, FontAsset>.State>? StateList => stateList;
}

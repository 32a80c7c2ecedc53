using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>A text selector of localised text nodes over a legacy text component.</summary>
public class UiSelectorPopulatorText : UiEngineSelectorPopulatorTextCommon<UiDataStorageNodeText, UiDataStorageNode.LocalisationValue>
{
    /// <summary>A state whose text is the node's localised text, or the set-up text as a key through the node's converter.</summary>
    [Serializable]
    public new class State : UiSelectorPopulatorTextCommon<UiDataStorageNodeText, UiDataStorageNode.LocalisationValue, FontAsset>.State
    {
        [NonSerialized] public LocalisationValue? text;

        public override string TextValue => text?.Value.Value ?? string.Empty;

        public override ElementValue<FontAsset>? FontValue => null;

        public override void Initialise(UiSelectorPopulatorTextCommon<UiDataStorageNodeText, UiDataStorageNode.LocalisationValue, FontAsset> selector)
        {
            base.Initialise(selector);
            if (textData is not null)
                text = new LocalisationValue(textData.text, selector.DefaultText);
        }
    }

    public State[]? stateList;

    public override IReadOnlyList<UiSelectorPopulatorTextCommon<UiDataStorageNodeText, UiDataStorageNode.LocalisationValue, FontAsset>.State>? StateList => stateList;
}

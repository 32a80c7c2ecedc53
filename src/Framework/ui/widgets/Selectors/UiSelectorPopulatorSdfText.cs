using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>A text selector of localised text nodes over an SDF text component, with case mode and font.</summary>
public class UiSelectorPopulatorSdfText : UiSelectorPopulatorSdfTextCommon<UiDataStorageNodeText, UiDataStorageNode.LocalisationValue>
{
    /// <summary>A state whose text is the node's localised text (or the set-up text as a key) and whose font is the node's SDF font.</summary>
    [Serializable]
    public new class State : UiSelectorPopulatorTextCommon<UiDataStorageNodeText, UiDataStorageNode.LocalisationValue, FontAsset>.State
    {
        [NonSerialized] public LocalisationValue? text;
        [NonSerialized] public SdfTextFontValue? fontValue;

        public override string TextValue => text?.Value.Value ?? string.Empty;

        public override ElementValue<FontAsset>? FontValue => fontValue;

        public override void Initialise(UiSelectorPopulatorTextCommon<UiDataStorageNodeText, UiDataStorageNode.LocalisationValue, FontAsset> selector)
        {
            base.Initialise(selector);
            if (textData is null)
                return;
            text = new LocalisationValue(textData.text, selector.DefaultText);
            fontValue = new SdfTextFontValue(textData.proFont, ((UiSelectorPopulatorSdfText)selector).DefaultFont);
        }
    }

    public State[]? stateList;

    public override IReadOnlyList<UiSelectorPopulatorTextCommon<UiDataStorageNodeText, UiDataStorageNode.LocalisationValue, FontAsset>.State>? StateList => stateList;
}

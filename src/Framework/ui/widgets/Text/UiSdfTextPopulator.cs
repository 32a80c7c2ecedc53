using Tarvo.Localisation;

namespace Tarvo.Ui;

/// <summary>Shows a localised text node in a distance-field text component: the current-language text through the node's formatting, case mode and reveal.</summary>
/// <remarks>While the node's text is unassigned, the component's text at set-up is the key, translated through the node's converter.</remarks>
public class UiSdfTextPopulator : UiSdfTextPopulatorCommon<UiDataStorageNodeText, UiDataStorageNode.LocalisationValue, UiPopulator.LocalisationValue>
{
    public override bool useObservers => false;

    /// <summary>The frame step of the base, then the node's formatted text.</summary>
    public override void Refresh()
    {
        base.Refresh();
        if (textValue is null)
            return;
        SetText(FormattedTextSpan());
    }

    protected override LocalisationValue CreateTextValue(UiDataStorageNode.LocalisationValue nodeValue, string componentText) =>
        new(nodeValue, componentText);

    protected override string CurrentText() => textValue!.Value.Value;

    protected override void RegisterObservers()
    {
        RegisterForObservation(colourValue!);
        RegisterForObservation(textValue!);
    }

    protected override void UnregisterObservers()
    {
        UnregisterForObservation(colourValue!);
        UnregisterForObservation(textValue!);
    }
}

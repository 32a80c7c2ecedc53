namespace Tarvo.Ui;

/// <summary>Shows a raw text node's string in a distance-field text component, formatted by the node, with its colour, font and size.</summary>
/// <remarks>Polls every frame. While the node's string is unassigned, the component's text at set-up is shown. Main thread only.</remarks>
public class UiRawSdfTextPopulator : UiSdfTextPopulatorCommon<UiDataStorageNodeRawText, UiDataStorageNode.StringValue, UiPopulator.StringValue>
{
    public override bool useObservers => false;

    /// <summary>The node's formatted string; the base refresh (colour, font, size); then the text.</summary>
    public override void Refresh()
    {
        if (textValue is null)
        {
            base.Refresh();
            return;
        }
        var formatted = FormattedTextSpan();
        base.Refresh();
        SetText(formatted);
    }

    protected override StringValue CreateTextValue(UiDataStorageNode.StringValue nodeValue, string componentText) =>
        new(nodeValue, componentText);

    protected override string CurrentText() => textValue!.Value;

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

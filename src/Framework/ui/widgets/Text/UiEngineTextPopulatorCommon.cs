using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>
/// Drives a legacy text component from a text node: font, style, colour and whole-number size every frame, then the
/// formatted text in the case of the case mode, written only when it differs from the shown one.
/// </summary>
public abstract class UiEngineTextPopulatorCommon<TNode, TNodeValue, TElement> : UiTextPopulatorCommon<TNode, TNodeValue, TElement>
    where TNode : UiDataStorageNodeTextCommon<TNodeValue>
    where TNodeValue : IDataValue, new()
    where TElement : class
{
    /// <summary>The component driven; a <see cref="TextElement"/> receives texts through its own text property.</summary>
    public LegacyText? text;

    /// <summary>The font: the node's font when assigned, else the component's font at set-up.</summary>
    [NonSerialized] protected FontValue? fontValue;

    /// <summary>The style: the node's style when assigned, else the component's style at set-up.</summary>
    [NonSerialized] protected EnumerationValue<FontStyle>? fontStyle;

    /// <summary>False when no component is set; otherwise the node's set-up.</summary>
    protected override bool Setup() => text != null && base.Setup();

    /// <summary>The font scale, then the text, colour, font, style and size with the component's current settings as defaults.</summary>
    protected override void Initialise()
    {
        base.Initialise();
        var node = textData!;
        textValue = CreateTextValue(node.text, text!.Text);
        colourValue = new ColourValue(node.colour, text.Color);
        fontValue = new FontValue(node.font, text.Font);
        fontStyle = new EnumerationValue<FontStyle>(node.fontStyle, text.FontStyle);
        fontSize = new FloatValue(node.fontSize, text is ScaledText scaled ? scaled.targetFontSize : text.FontSize);
    }

    /// <summary>Font, style and colour; the size truncated to a whole number, also as a scaled text's target.</summary>
    public override void Refresh() => RefreshRenderer();

    /// <summary>The frame step of <see cref="Refresh"/> without any text: font, style, colour and size.</summary>
    protected void RefreshRenderer()
    {
        if (text == null || colourValue is null)
            return;
        text.Font = fontValue!.Value;
        text.FontStyle = fontStyle!.Value;
        text.Color = colourValue.Value;
        if (!TryScaledFontSize(out float size))
            return;
        int whole = (int)size;
        text.FontSize = whole;
        if (text is ScaledText scaled)
            scaled.targetFontSize = whole;
    }

    /// <summary>Writes the text in the case of the case mode when it differs from the component's.</summary>
    /// <exception cref="InvalidOperationException">A case mode outside the enumeration; the text is not updated.</exception>
    public void SetText(string newText)
    {
        var result = ModeFormat(newText);
        if (text == null || string.Equals(result, text.Text, StringComparison.Ordinal))
            return;
        text.Text = result;
    }
}

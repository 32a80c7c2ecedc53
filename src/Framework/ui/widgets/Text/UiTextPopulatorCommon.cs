using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>Base of the text populators: the case mode applied to every text, and the colour and size element values.</summary>
/// <remarks>None observes value changes: they poll every frame. Main thread only.</remarks>
public abstract class UiTextPopulatorCommon : UiPopulator
{
    /// <summary>The case conversion applied to every text handed to the component.</summary>
    public enum DisplayMode
    {
        AsIs = 0,
        UpperCase = 1,
        LowerCase = 2,
    }

    private const string UnsupportedModeMessage = "Unsupported display mode: ";

    /// <summary>The text colour: the node's colour when assigned, else the component's colour at set-up.</summary>
    [NonSerialized] protected ColourValue? colourValue;

    /// <summary>The font size before scaling.</summary>
    [NonSerialized] protected FloatValue? fontSize;

    /// <summary>The multiplier of the font size: the node's font scale when assigned, else 1.</summary>
    [NonSerialized] protected FloatValue? fontScale;

    /// <summary>The case conversion. Default: <see cref="DisplayMode.AsIs"/>.</summary>
    public DisplayMode mode;

    [NonSerialized] private bool warnedFontSize;

    /// <summary>The text in the case of <see cref="mode"/>, in the device language's culture.</summary>
    /// <exception cref="InvalidOperationException">A mode outside <see cref="DisplayMode"/>.</exception>
    /// <remarks>The last conversion is kept and given again for the same text, mode and culture, since it runs every frame.</remarks>
    public string ModeFormat(string text)
    {
        if (mode == DisplayMode.AsIs)
            return text;
        var culture = Locale.CultureInfo;
        if (convertedText is not null && convertedMode == mode && ReferenceEquals(convertedCulture, culture) && string.Equals(convertedInput, text, StringComparison.Ordinal))
            return convertedText;
        string result = mode switch
        {
            DisplayMode.UpperCase => text.ToUpper(culture),
            DisplayMode.LowerCase => text.ToLower(culture),
            _ => throw new InvalidOperationException(UnsupportedModeMessage + mode),
        };
        convertedInput = text;
        convertedMode = mode;
        convertedCulture = culture;
        convertedText = result;
        return result;
    }

    /// <summary>The characters of <see cref="ModeFormat(string)"/> of <paramref name="text"/>; a converted text lies in a buffer the populator keeps, valid until the next call.</summary>
    /// <exception cref="InvalidOperationException">A mode outside <see cref="DisplayMode"/>.</exception>
    public ReadOnlySpan<char> ModeFormat(ReadOnlySpan<char> text)
    {
        if (mode == DisplayMode.AsIs)
            return text;
        if (mode is not (DisplayMode.UpperCase or DisplayMode.LowerCase))
            throw new InvalidOperationException(UnsupportedModeMessage + mode);
        var buffer = caseBuffer ??= new UiTextBuffer();
        buffer.Clear();
        buffer.AppendCased(text, mode == DisplayMode.UpperCase, Locale.CultureInfo);
        return buffer.Span;
    }

    [NonSerialized] private UiTextBuffer? caseBuffer;
    [NonSerialized] private string? convertedInput;
    [NonSerialized] private string? convertedText;
    [NonSerialized] private DisplayMode convertedMode;
    [NonSerialized] private System.Globalization.CultureInfo? convertedCulture;

    /// <summary>
    /// <see cref="fontSize"/> × <see cref="fontScale"/> truncated toward zero; false, with one warning per populator naming
    /// the object, when the product is not a finite size at least 0 that fits the component.
    /// </summary>
    protected bool TryScaledFontSize(out float size)
    {
        size = MathF.Truncate((fontSize?.Value ?? 0f) * (fontScale?.Value ?? 1f));
        if (float.IsFinite(size) && size >= 0f && size <= int.MaxValue)
            return true;
        if (!warnedFontSize)
        {
            warnedFontSize = true;
            Debug.LogWarning($"Text populator on '{GameObject.Name}' has a font size of {fontSize?.Value} × {fontScale?.Value}, "
                + "which is no size: the text keeps its own size. Give the node a finite, positive font size and scale.", this);
        }
        return false;
    }
}

/// <summary>A text populator over a text node of kind <typeparamref name="TNode"/> whose text is a <typeparamref name="TNodeValue"/>, read through a <typeparamref name="TElement"/>.</summary>
public abstract class UiTextPopulatorCommon<TNode, TNodeValue, TElement> : UiTextPopulatorCommon
    where TNode : UiDataStorageNodeTextCommon<TNodeValue>
    where TNodeValue : IDataValue, new()
    where TElement : class
{
    /// <summary>The bound text node; set on the component or by <see cref="Register"/>.</summary>
    public TNode? textData;

    /// <summary>The node's text value, with the component's text at set-up as the default.</summary>
    [NonSerialized] protected TElement? textValue;

    public override UiDataStorageNode? Node => textData;

    /// <exception cref="InvalidCastException">A node of another kind; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => textData = (TNode?)node;

    /// <summary>False when no node is bound; otherwise <see cref="Initialise"/> and true.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(textData))
            return false;
        Initialise();
        return true;
    }

    /// <summary>Makes <see cref="UiTextPopulatorCommon.fontScale"/> over the node's font scale, default 1.</summary>
    protected virtual void Initialise() => fontScale = new FloatValue(textData!.fontScale, 1f);

    /// <summary>The element value over the node's text value, with <paramref name="componentText"/> as its default.</summary>
    protected abstract TElement CreateTextValue(TNodeValue nodeValue, string componentText);

    /// <summary>The text of <see cref="textValue"/> before the node's formatting.</summary>
    protected abstract string CurrentText();

    /// <summary>The node's formatted text: <see cref="CurrentText"/> through the node's <c>Format</c>.</summary>
    protected string FormattedText() => textData!.Format(CurrentText());

    /// <summary>The characters of <see cref="FormattedText"/>, written by the node into a buffer the populator keeps; valid until the next call.</summary>
    protected ReadOnlySpan<char> FormattedTextSpan()
    {
        var buffer = formatBuffer ??= new UiTextBuffer();
        buffer.Clear();
        textData!.FormatInto(CurrentText(), buffer);
        return buffer.Span;
    }

    [NonSerialized] private UiTextBuffer? formatBuffer;
}

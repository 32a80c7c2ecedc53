using Engine.Objects;
using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>The reveal modes of the distance-field text populators.</summary>
public static class UiSdfTextPopulatorCommon
{
    /// <summary>How a new text is revealed.</summary>
    public enum DisplayMode
    {
        /// <summary>At once; the component's visibility limits stay as authored.</summary>
        None = 0,
        /// <summary>Character by character.</summary>
        Characters = 1,
        /// <summary>Word by word.</summary>
        Words = 2,
        /// <summary>With "..." appended, showing one, two, then three dots, cycling.</summary>
        Ellipses = 3,
    }

    /// <summary>From this reveal count on the limits are no longer touched.</summary>
    public const float FrozenCount = 99999f;
}

/// <summary>
/// Drives a distance-field text component from a text node: colour, font, style flags and size every frame, then the
/// formatted text in the case of the case mode, optionally revealed by characters, words or cycling dots.
/// </summary>
/// <remarks>
/// The reveal runs on the UI time of the node's UI manager. With reveal mode <see cref="UiSdfTextPopulatorCommon.DisplayMode.None"/>
/// the text is handed over every frame; otherwise only a text that differs from the shown one is, and it restarts the reveal.
/// </remarks>
public abstract class UiSdfTextPopulatorCommon<TNode, TNodeValue, TElement> : UiTextPopulatorCommon<TNode, TNodeValue, TElement>
    where TNode : UiDataStorageNodeTextCommon<TNodeValue>
    where TNodeValue : IDataValue, new()
    where TElement : class
{
    private const string Dots = "...";

    /// <summary>The component driven.</summary>
    public SdfText? text;

    /// <summary>The reveal mode. Default: none.</summary>
    public UiSdfTextPopulatorCommon.DisplayMode displayMode;

    /// <summary>Growth of the reveal count per second of UI time. Default: 20.</summary>
    public float displayRate = 20f;

    /// <summary>Seconds of UI time after each new text before the count grows. Default: 0.</summary>
    public float displayDelay;

    [NonSerialized] protected float displayTimer;
    [NonSerialized] protected float displayCount;

    /// <summary>The font: the node's distance-field font when assigned, else the component's font at set-up.</summary>
    [NonSerialized] protected SdfTextFontValue? fontValue;

    /// <summary>The style flags: the node's distance-field style when assigned, else the component's style at set-up.</summary>
    [NonSerialized] protected EnumerationValue<FontStyles>? fontStyle;

    /// <summary>The reveal count: characters, words or dot phase.</summary>
    public float DisplayCount => displayCount;

    /// <summary>False when no component is set; otherwise the node's set-up.</summary>
    protected override bool Setup() => text != null && base.Setup();

    /// <summary>The font scale, then the text, colour, font, style and size with the component's current settings as defaults.</summary>
    protected override void Initialise()
    {
        base.Initialise();
        var node = textData!;
        textValue = CreateTextValue(node.text, text!.Text);
        colourValue = new ColourValue(node.colour, text.Color);
        fontValue = new SdfTextFontValue(node.proFont, text.Font);
        fontStyle = new EnumerationValue<FontStyles>(node.proFontStyle, text.FontStyle);
        fontSize = new FloatValue(node.fontSize, text is ScaledSdfText scaled ? scaled.targetFontSize : text.FontSize);
    }

    /// <summary>Colour, font and style; the reveal; then the size (left to the component while it auto-sizes, but always a scaled text's target).</summary>
    public override void Refresh()
    {
        if (text == null || colourValue is null)
            return;
        text.Color = colourValue.Value;
        text.Font = fontValue!.Value;
        text.FontStyle = fontStyle!.Value;
        RefreshDisplay();
        if (!TryScaledFontSize(out float size))
            return;
        if (!text.AutoSizing)
            text.FontSize = size;
        if (text is ScaledSdfText scaled)
            scaled.targetFontSize = size;
    }

    /// <summary>Hands a text to the component through the case mode; in a reveal mode only a changed text is written, and it restarts the reveal.</summary>
    /// <exception cref="InvalidOperationException">A case mode outside the enumeration; the text is not updated.</exception>
    public void SetText(string newText)
    {
        var result = ModeFormat(newText);
        if (text == null)
            return;
        if (displayMode == UiSdfTextPopulatorCommon.DisplayMode.None)
        {
            text.Text = result;
            return;
        }
        if (displayMode == UiSdfTextPopulatorCommon.DisplayMode.Ellipses)
            result += Dots;
        if (string.Equals(result, text.Text, StringComparison.Ordinal))
            return;
        text.Text = result;
        displayCount = 0f;
        displayTimer = displayDelay;
        RefreshDisplayCount();
    }

    /// <summary>
    /// The characters form of <see cref="SetText(string)"/>: the component is handed the characters and compares them
    /// with those it shows, so an unchanged text costs no string and no layout.
    /// </summary>
    /// <exception cref="InvalidOperationException">A case mode outside the enumeration; the text is not updated.</exception>
    public void SetText(ReadOnlySpan<char> newText)
    {
        var result = ModeFormat(newText);
        if (text == null)
            return;
        if (displayMode == UiSdfTextPopulatorCommon.DisplayMode.None)
        {
            text.SetText(result);
            return;
        }
        if (displayMode == UiSdfTextPopulatorCommon.DisplayMode.Ellipses)
        {
            var dotted = dottedBuffer ??= new UiTextBuffer();
            dotted.Clear();
            dotted.Append(result);
            dotted.Append(Dots);
            result = dotted.Span;
        }
        if (result.SequenceEqual(text.TextSpan))
            return;
        text.SetText(result);
        displayCount = 0f;
        displayTimer = displayDelay;
        RefreshDisplayCount();
    }

    [NonSerialized] private UiTextBuffer? dottedBuffer;

    /// <summary>One frame of the reveal: the delay runs down, else the count grows; below the frozen count the limits follow it.</summary>
    public void RefreshDisplay()
    {
        if (displayMode == UiSdfTextPopulatorCommon.DisplayMode.None)
            return;
        float dt = UiDeltaTime();
        if (displayTimer > 0f)
            displayTimer -= dt;
        else
            displayCount += dt * displayRate;
        if (displayCount < UiSdfTextPopulatorCommon.FrozenCount)
            RefreshDisplayCount();
    }

    /// <summary>Sets the component's visible characters or words from the count rounded up.</summary>
    public void RefreshDisplayCount()
    {
        if (text == null)
            return;
        int count = (int)MathF.Ceiling(Math.Clamp(displayCount, 0f, UiSdfTextPopulatorCommon.FrozenCount));
        switch (displayMode)
        {
            case UiSdfTextPopulatorCommon.DisplayMode.Characters:
                text.MaxVisibleCharacters = count;
                break;
            case UiSdfTextPopulatorCommon.DisplayMode.Words:
                text.MaxVisibleWords = count;
                break;
            case UiSdfTextPopulatorCommon.DisplayMode.Ellipses:
                text.MaxVisibleCharacters = text.TextSpan.Length - 2 + count % 3;
                break;
        }
    }

    /// <summary>Edit-time preview on a framework text: the node's font and colour as overrides where assigned.</summary>
    public override void OnEditorRefresh()
    {
        if (text is not TarvoSdfText framework || !Object.IsAlive(textData))
            return;
        framework.overrideFontAsset = textData!.proFont.Assigned ? textData.proFont.Value : null;
        framework.overrideFontColour = textData.colour.Assigned ? textData.colour.Value : null;
    }

    private float UiDeltaTime()
    {
        var manager = Object.IsAlive(textData) ? textData!.Manager : null;
        return manager != null ? manager.DeltaTime : TimeHelper.CappedUnscaledDeltaTime;
    }
}

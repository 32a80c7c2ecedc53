using Engine.Runtime;
using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>A text selector over an SDF text component: colour, formatted text in the case of <see cref="mode"/>, and the state's font.</summary>
/// <remarks>With no matching state: the set-up colour, the set-up text in the case of the mode, and the set-up font.</remarks>
public abstract class UiSelectorPopulatorSdfTextCommon<TNode, TNodeValue> : UiSelectorPopulatorTextCommon<TNode, TNodeValue, FontAsset>
    where TNode : UiDataStorageNodeTextCommon<TNodeValue>
    where TNodeValue : IDataValue, new()
{
    private const string UnsupportedModeMessage = "Unsupported display mode: ";

    public SdfText? text;

    /// <summary>The case conversion. Default: AsIs.</summary>
    public UiTextPopulatorCommon.DisplayMode mode;

    /// <summary>The state previewed outside play.</summary>
    public int editorStateIndex;

    [NonSerialized] protected FontAsset? defaultFont;

    [NonSerialized] private UiTextPopulatorCommon.DisplayMode convertedMode;
    [NonSerialized] private string? convertedSource;
    [NonSerialized] private string? convertedText;

    /// <summary>The set-up font of the component, read by states as their default.</summary>
    public FontAsset? DefaultFont => defaultFont;

    /// <summary>The states' names in list order.</summary>
    public IReadOnlyList<string>? StateNameList => StateList?.Select(s => s?.state ?? string.Empty).ToArray();

    protected override bool HasComponent => text != null;

    /// <summary>The text in the case of <see cref="mode"/>, in the device language's culture.</summary>
    /// <exception cref="InvalidOperationException">A mode outside the three values.</exception>
    /// <remarks>The last conversion is kept, so a text that does not change is converted (and allocated) once.</remarks>
    public string ModeFormat(string value)
    {
        if (mode == UiTextPopulatorCommon.DisplayMode.AsIs)
            return value;
        if (mode == convertedMode && string.Equals(value, convertedSource, StringComparison.Ordinal))
            return convertedText!;
        string converted = mode switch
        {
            UiTextPopulatorCommon.DisplayMode.UpperCase => value.ToUpper(Locale.CultureInfo),
            UiTextPopulatorCommon.DisplayMode.LowerCase => value.ToLower(Locale.CultureInfo),
            _ => throw new InvalidOperationException(UnsupportedModeMessage + mode),
        };
        convertedMode = mode;
        convertedSource = value;
        convertedText = converted;
        return converted;
    }

    /// <summary>The preview text of a node: the key of a localised node, the string of a raw node.</summary>
    public static string EditorGetString(TNode? node)
    {
        if (node is null || !node.text.Assigned)
            return string.Empty;
        return node.text switch
        {
            UiDataStorageNode.LocalisationValue localised => localised.Value.Key ?? string.Empty,
            UiDataStorageNode.StringValue raw => raw.Value ?? string.Empty,
            _ => string.Empty,
        };
    }

    protected override void CaptureDefaults()
    {
        defaultText = text!.Text ?? string.Empty;
        defaultColour = text.Color;
        defaultFont = text.Font;
    }

    public override void Refresh(State? state)
    {
        if (text == null)
            return;
        if (state is null)
        {
            string shown = ModeFormat(defaultText);
            text.Color = defaultColour;
            text.Text = shown;
            text.Font = defaultFont;
            return;
        }
        string formatted = ModeFormat(state.FormattedText);
        text.Color = state.colourValue!.Value;
        text.Text = formatted;
        var font = state.FontValue;
        text.Font = font is not null ? font.Value : defaultFont;
    }

    /// <summary>Edit-time preview of the state at <see cref="editorStateIndex"/> through a framework SDF text's overrides; nothing at run time.</summary>
    public override void OnEditorRefresh()
    {
        if (Application.IsPlaying || text is not TarvoSdfText preview)
            return;
        var states = StateList;
        if (states is null || editorStateIndex < 0 || editorStateIndex >= states.Count || states[editorStateIndex]?.textData is null)
        {
            preview.overrideText = null;
            preview.overrideFontColour = null;
            preview.overrideFontAsset = null;
            return;
        }
        var node = states[editorStateIndex].textData!;
        preview.overrideText = EditorGetString(node);
        preview.overrideFontColour = node.colour.Assigned ? node.colour.Value : null;
        preview.overrideFontAsset = node.proFont.Assigned ? node.proFont.Value : null;
    }
}

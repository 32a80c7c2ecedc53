using Engine.Maths;
using Engine.Objects;
using Engine.Services.Keyboard;
using Engine.UI;
using Engine.UI.Controls;
using Tarvo.Ui;
using Template;
using GdprMode = Template.BaseTemplateGameManager.GdprMode;

namespace Content.UI.Panels;

/// <summary>A switch drawn as a pill with a sliding knob: a tap flips the live switch node while it is pressable; the look follows its state.</summary>
public sealed class SwitchNodeBinding : ScriptBehaviour
{
    public UiDataStorageNodeSwitch? switchData;
    public Button? button;
    public TarvoImage? track;
    public RectTransform? knob;
    public Color onColour;
    public Color offColour;
    public float knobTravel = 40f;

    private UiDataStorageNodeSwitch? live;
    private int shown = -1;

    protected override void Start()
    {
        if (button != null)
            button.OnClick.AddListener(Toggle);
    }

    protected override void Update()
    {
        live ??= LiveNodes.Find(this, switchData);
        var node = live ?? switchData;
        if (node == null)
            return;
        bool pressable = !node.pressEnabled.Assigned || node.pressEnabled.Value;
        bool on = node.state.Assigned && node.state.Value;
        int look = (on ? 1 : 0) | (pressable ? 2 : 0);
        if (look == shown)
            return;
        shown = look;
        if (button != null)
            button.Interactable = pressable;
        if (track != null)
            track.Color = on ? onColour : offColour;
        if (knob != null)
            knob.AnchoredPosition = new Vector2(on ? knobTravel : -knobTravel, 0f);
    }

    private void Toggle()
    {
        var node = live ?? switchData;
        if (node == null || (node.pressEnabled.Assigned && !node.pressEnabled.Value))
            return;
        node.OnPressed(null);
    }
}

/// <summary>Shows a raw text node's text in an SDF text, or <see cref="placeholder"/> while it is empty.</summary>
public sealed class RawTextBinding : ScriptBehaviour
{
    public UiDataStorageNodeRawText? textData;
    public TarvoSdfText? label;
    public string placeholder = string.Empty;

    private UiDataStorageNodeRawText? live;
    private string? shown;

    protected override void Update()
    {
        live ??= LiveNodes.Find(this, textData);
        var node = live ?? textData;
        if (node == null || label == null)
            return;
        string value = node.Assigned ? node.AssignedText ?? string.Empty : string.Empty;
        if (value.Length == 0)
            value = placeholder;
        if (value == shown)
            return;
        shown = value;
        label.Text = value;
    }
}

/// <summary>A text-entry button for the player's name: one line, at most 64 characters, on the default keyboard.</summary>
public sealed class UiNameEntryButtonPopulator : UiTextEntryButtonPopulatorBase
{
    public const int MaximumNameLength = 64;

    [NonSerialized] private string? currentText;

    public override bool Autocorrection => false;

    public override bool Multiline => false;

    public override int CharacterLimit => MaximumNameLength;

    public override KeyboardType KeyboardType => KeyboardType.Default;

    public override string? CurrentText
    {
        get => currentText;
        set => currentText = value?.Trim();
    }
}

/// <summary>A tap opens the live link node (its press event carries the link to the panel).</summary>
public sealed class UrlButtonBinding : ScriptBehaviour
{
    public UiDataStorageNodeUrlButton? linkData;
    public Button? button;

    private UiDataStorageNodeUrlButton? live;

    protected override void Start()
    {
        if (button != null)
            button.OnClick.AddListener(Press);
    }

    private void Press()
    {
        live ??= LiveNodes.Find(this, linkData);
        (live ?? linkData)?.OnPressed(null);
    }
}

using Engine.Objects;
using Engine.Runtime;
using Engine.Services.Keyboard;
using Engine.UI.Events;
using Engine.UI.Text;

namespace Engine.UI.Controls;

/// <summary>
/// An editable text. Tapping it starts editing: on a mobile platform through the on-screen keyboard (the in-window text
/// entry), elsewhere by typing straight into it. The content type and the limits decide what it accepts; ending the
/// edit raises <see cref="OnEndEdit"/>, and confirming it also <see cref="OnSubmitted"/>.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IUpdateSelectedHandler
{
    [Serializable]
    public sealed class InputEvent : UIEvent<string>
    {
    }

    [SerializedField] private TextGraphic? textComponent;
    [SerializedField] private Graphic? placeholder;
    [SerializedField] private string text = string.Empty;
    [SerializedField] private ContentType contentType = ContentType.Standard;
    [SerializedField] private LineType lineType = LineType.SingleLine;
    [SerializedField] private int characterLimit;
    [SerializedField] private int lineLimit;
    [SerializedField] private bool readOnly;
    [SerializedField] private bool hideMobileInput;
    [SerializedField] private InputEvent onValueChanged = new();
    [SerializedField] private InputEvent onEndEdit = new();
    [SerializedField] private InputEvent onSubmit = new();

    private readonly TextEditor editor = new();
    private OnScreenKeyboard? keyboard;
    private string textBeforeEdit = string.Empty;

    public TextGraphic? TextComponent { get => textComponent; set { textComponent = value; UpdateLabel(); } }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; UpdateLabel(); } }

    public InputEvent OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new InputEvent(); }

    /// <summary>Raised with the text when editing ends (confirmed, cancelled or deselected).</summary>
    public InputEvent OnEndEdit { get => onEndEdit; set => onEndEdit = value ?? new InputEvent(); }

    /// <summary>Raised with the text when the player confirms it (enter, or the keyboard's done button).</summary>
    public InputEvent OnSubmitted { get => onSubmit; set => onSubmit = value ?? new InputEvent(); }

    public ContentType ContentType { get => contentType; set { contentType = value; Configure(); } }

    public LineType LineType { get => lineType; set { lineType = value; Configure(); } }

    /// <summary>Most characters; 0 for no limit. Default value: 0.</summary>
    public int CharacterLimit { get => characterLimit; set { characterLimit = Math.Max(0, value); Configure(); } }

    /// <summary>Most lines of a multi-line field; 0 for no limit. Default value: 0.</summary>
    public int LineLimit { get => lineLimit; set { lineLimit = Math.Max(0, value); Configure(); } }

    public bool ReadOnly { get => readOnly; set => readOnly = value; }

    /// <summary>Whether the on-screen keyboard leaves out its own copy of the typed text, which the field shows. Default value: false.</summary>
    public bool HideMobileInput { get => hideMobileInput; set => hideMobileInput = value; }

    public bool IsFocused { get; private set; }

    public bool MultiLine => lineType != LineType.SingleLine;

    /// <summary>The text; setting it applies the content type and limits and raises <see cref="OnValueChanged"/> on a change.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        Configure();
        editor.Text = value ?? string.Empty;
        Commit(notify);
    }

    private void Configure()
    {
        editor.ContentType = contentType;
        editor.LineType = lineType;
        editor.CharacterLimit = characterLimit;
        editor.LineLimit = lineLimit;
    }

    private void Commit(bool notify)
    {
        string now = editor.Text;
        bool changed = now != text;
        text = now;
        UpdateLabel();
        if (changed && notify)
            onValueChanged.Invoke(text);
    }

    private void UpdateLabel()
    {
        if (textComponent is not null && Object.IsAlive(textComponent))
            textComponent.Text = editor.Length == 0 && text.Length == 0 ? string.Empty : editor.DisplayText;
        if (placeholder is not null && Object.IsAlive(placeholder))
            placeholder.Enabled = text.Length == 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Configure();
        editor.Text = text;
        text = editor.Text;
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        if (IsFocused)
            DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Starts editing.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable() || readOnly)
            return;
        IsFocused = true;
        textBeforeEdit = text;
        editor.Text = text;
        if (Application.IsMobilePlatform)
        {
            keyboard = OnScreenKeyboard.Open(text, KeyboardTypeFor(contentType), autocorrection: contentType == ContentType.Autocorrected,
                multiline: MultiLine, secure: contentType is ContentType.Password or ContentType.Pin,
                placeholder: (placeholder as TextGraphic)?.Text ?? string.Empty, characterLimit: characterLimit, hideInput: hideMobileInput);
        }
    }

    /// <summary>Ends editing; the text stays as it is.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        if (keyboard is { Status: KeyboardStatus.Visible })
            keyboard.Cancel();
        keyboard = null;
        onEndEdit.Invoke(text);
    }

    protected override void Update()
    {
        if (!IsFocused)
            return;
        if (keyboard is not null)
        {
            // The entry has the text while it is open; it lands here on every change.
            if (keyboard.Text != editor.Text)
            {
                editor.Text = keyboard.Text;
                Commit(notify: true);
            }
            switch (keyboard.Status)
            {
                case KeyboardStatus.Done:
                    keyboard = null;
                    onSubmit.Invoke(text);
                    DeactivateInputField();
                    break;
                case KeyboardStatus.Canceled:
                    keyboard = null;
                    editor.Text = textBeforeEdit;
                    Commit(notify: true);
                    DeactivateInputField();
                    break;
                case KeyboardStatus.LostFocus:
                    keyboard = null;
                    DeactivateInputField();
                    break;
            }
            return;
        }
        string typed = Input.InputString;
        if (typed.Length == 0)
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                editor.Text = textBeforeEdit;
                Commit(notify: true);
                DeactivateInputField();
            }
            return;
        }
        bool submit = editor.Type(typed);
        Commit(notify: true);
        if (submit)
        {
            onSubmit.Invoke(text);
            DeactivateInputField();
        }
    }

    private static KeyboardType KeyboardTypeFor(ContentType type) => type switch
    {
        ContentType.IntegerNumber or ContentType.DecimalNumber => KeyboardType.NumbersAndPunctuation,
        ContentType.Pin => KeyboardType.NumberPad,
        ContentType.Alphanumeric => KeyboardType.AsciiCapable,
        ContentType.EmailAddress => KeyboardType.EmailAddress,
        ContentType.Name => KeyboardType.NamePhonePad,
        _ => KeyboardType.Default,
    };

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerEventData.InputButton.Left)
            ActivateInputField();
    }

    public virtual void OnSubmit(BaseEventData eventData) => ActivateInputField();

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        if (keyboard is null)
            DeactivateInputField();
        base.OnDeselect(eventData);
    }
}

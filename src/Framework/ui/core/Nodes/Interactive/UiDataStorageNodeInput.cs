namespace Tarvo.Ui;

/// <summary>A text input field: its text, the kind of content it takes and its limits, applied by the input populator.</summary>
public class UiDataStorageNodeInput : UiDataStorageNode
{
    /// <summary>What the field accepts.</summary>
    public enum ContentType
    {
        Standard = 0,
        Autocorrected = 1,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
        Name = 5,
        EmailAddress = 6,
        Password = 7,
        Pin = 8,
        Custom = 9,
    }

    /// <summary>The field's text; a change is written into the field.</summary>
    public StringValue stringValue = new();

    public InputContentTypeValue contentType = new();

    /// <summary>Maximum characters.</summary>
    public IntegerValue characterLimitValue = new();

    /// <summary>Maximum lines.</summary>
    public IntegerValue lineLimitValue = new();

    /// <summary>Whether the on-screen keyboard hides its own input line.</summary>
    public BooleanValue hideInputValue = new();

    /// <summary>Whether the field is interactable.</summary>
    public BooleanValue canEdit = new();

    [NonSerialized]
    private bool selected;

    /// <summary>Raised while editing, with the field's new text.</summary>
    public event Action<string>? StringValueHasChanged;

    /// <summary>Raised when editing ends, with the field's text.</summary>
    public event Action<string>? InputHasCompleted;

    /// <summary>Asks for the field to be focused once.</summary>
    public void Select() => selected = true;

    /// <summary>Whether focus was asked for since the last call; clears the request.</summary>
    public bool AcquireSelected()
    {
        bool wasSelected = selected;
        selected = false;
        return wasSelected;
    }

    /// <summary>Raises <see cref="StringValueHasChanged"/>; <see cref="stringValue"/> stays.</summary>
    public void OnChanged(string value) => StringValueHasChanged?.Invoke(value);

    /// <summary>Raises <see cref="InputHasCompleted"/>; <see cref="stringValue"/> stays.</summary>
    public void OnComplete(string value) => InputHasCompleted?.Invoke(value);
}

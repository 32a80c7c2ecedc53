using Engine.Objects;
using Engine.UI.Controls;
using NodeContentType = Tarvo.Ui.UiDataStorageNodeInput.ContentType;

namespace Tarvo.Ui;

/// <summary>
/// Binds an input node and an input field both ways: text set by code is shown in the field, the player's edits raise
/// the node's changed event and the end of an edit its completed event; content type, limits, hidden keyboard input
/// and editability follow the node.
/// </summary>
/// <remarks>Observing. A focus request on the node is acted on at the next refresh (an observed change or a re-enabling).</remarks>
public class UiInputPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeInput? inputData;

    /// <summary>The field; its text component is a distance-field text.</summary>
    public InputField? inputField;

    [NonSerialized] protected StringValue? stringValue;
    [NonSerialized] protected EnumerationValue<NodeContentType>? contentType;
    [NonSerialized] protected IntegerValue? characterLimitValue;
    [NonSerialized] protected IntegerValue? lineLimitValue;
    [NonSerialized] protected BooleanValue? hideInputValue;
    [NonSerialized] protected BooleanValue? canEdit;

    public override bool useObservers => true;

    public override UiDataStorageNode? Node => inputData;

    /// <exception cref="InvalidCastException">A node that is not an input node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => inputData = (UiDataStorageNodeInput?)node;

    /// <summary>The node's content type of the same member name as <paramref name="type"/>.</summary>
    public static NodeContentType ConvertContentType(ContentType type) =>
        Enum.TryParse<NodeContentType>(type.ToString(), out var converted) && Enum.IsDefined(converted) ? converted : NodeContentType.Standard;

    /// <summary>The field's content type of the same member name as <paramref name="type"/>.</summary>
    public static ContentType ConvertContentType(NodeContentType type) =>
        Enum.TryParse<ContentType>(type.ToString(), out var converted) && Enum.IsDefined(converted) ? converted : ContentType.Standard;

    /// <summary>False without the node or the field; otherwise the values, the node's text into the field, and the three handlers joined.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(inputData) || inputField == null)
            return false;
        var node = inputData!;
        var field = inputField;
        stringValue = new StringValue(node.stringValue, field.Text);
        contentType = new EnumerationValue<NodeContentType>(node.contentType, ConvertContentType(field.ContentType));
        characterLimitValue = new IntegerValue(node.characterLimitValue, field.CharacterLimit);
        lineLimitValue = new IntegerValue(node.lineLimitValue, field.LineLimit);
        hideInputValue = new BooleanValue(node.hideInputValue, field.HideMobileInput);
        canEdit = new BooleanValue(node.canEdit, field.Interactable);
        field.Text = stringValue.Value ?? string.Empty;
        field.OnValueChanged.AddListener(node.OnChanged);
        field.OnEndEdit.AddListener(node.OnComplete);
        stringValue.onDataValueChanged += OnStringValueChanged;
        return true;
    }

    /// <summary>Leaves the string value's handler and both field events.</summary>
    protected override void Shutdown()
    {
        if (stringValue is not null)
            stringValue.onDataValueChanged -= OnStringValueChanged;
        if (inputField != null && inputData is not null)
        {
            inputField.OnValueChanged.RemoveListener(inputData.OnChanged);
            inputField.OnEndEdit.RemoveListener(inputData.OnComplete);
        }
        base.Shutdown();
    }

    /// <summary>Shows text assigned by code in the field.</summary>
    public void OnStringValueChanged(string from, string to)
    {
        if (inputField != null)
            inputField.Text = to ?? string.Empty;
    }

    /// <summary>Content type, limits, hidden keyboard input and editability; then a pending focus request selects the field.</summary>
    public override void Refresh()
    {
        if (inputField == null || contentType is null)
            return;
        inputField.ContentType = ConvertContentType(contentType.Value);
        inputField.CharacterLimit = characterLimitValue!.Value;
        inputField.LineLimit = lineLimitValue!.Value;
        inputField.HideMobileInput = hideInputValue!.Value;
        inputField.Interactable = canEdit!.Value;
        if (Object.IsAlive(inputData) && inputData!.AcquireSelected())
        {
            inputField.Select();
            inputField.ActivateInputField();
        }
    }

    protected override void RegisterObservers()
    {
        RegisterForObservation(contentType!);
        RegisterForObservation(characterLimitValue!);
        RegisterForObservation(lineLimitValue!);
        RegisterForObservation(hideInputValue!);
        RegisterForObservation(canEdit!);
    }

    protected override void UnregisterObservers()
    {
        UnregisterForObservation(contentType!);
        UnregisterForObservation(characterLimitValue!);
        UnregisterForObservation(lineLimitValue!);
        UnregisterForObservation(hideInputValue!);
        UnregisterForObservation(canEdit!);
    }
}

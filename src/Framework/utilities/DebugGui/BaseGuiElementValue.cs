namespace Tarvo;

/// <summary>An element that edits a value, remembering that it changed until its owner clears <see cref="valueHasChanged"/>.</summary>
public abstract class BaseGuiElementValue<T> : BaseGuiElement
{
    protected T internalValue;

    protected BaseGuiElementValue(GuiFormat format, T initialValue)
        : base(format)
    {
        internalValue = initialValue;
    }

    protected BaseGuiElementValue(GuiFormat format, T initialValue, Action<T>? onValueChanged)
        : this(format, initialValue)
    {
        this.onValueChanged += onValueChanged;
    }

    /// <summary>Raised with the new value before it is stored.</summary>
    public event Action<T>? onValueChanged;

    /// <summary>Set when the value changes; stays set until the owner clears it. Default value: false.</summary>
    public bool valueHasChanged { get; set; }

    /// <summary>Setting an equal value does nothing; a different one raises <see cref="onValueChanged"/>, then is stored and marks the change.</summary>
    public T value
    {
        get => internalValue;
        set
        {
            if (EqualityComparer<T>.Default.Equals(value, internalValue))
                return;
            onValueChanged?.Invoke(value);
            internalValue = value;
            valueHasChanged = true;
        }
    }
}

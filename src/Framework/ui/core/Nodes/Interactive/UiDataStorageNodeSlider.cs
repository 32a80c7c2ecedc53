namespace Tarvo.Ui;

/// <summary>A slider: the slider populator reports the widget's value through <see cref="OnSliderChanged"/>.</summary>
public class UiDataStorageNodeSlider : UiDataStorageNode
{
    public BooleanValue pressEnabled = new();

    public FloatValue maximumValue = new();

    public FloatValue minimumValue = new();

    public FloatValue value = new();

    public event Action<float>? valueChangedAction;

    /// <summary>Sets <see cref="value"/>, then raises <see cref="valueChangedAction"/>.</summary>
    public virtual void OnSliderChanged(float newValue)
    {
        value.Value = newValue;
        valueChangedAction?.Invoke(newValue);
    }
}

using Engine.Objects;
using Engine.UI.Controls;

namespace Tarvo.Ui;

/// <summary>Drives a slider from a slider node every frame and reports the player's changes back to the node.</summary>
/// <remarks>The node's minimum and maximum reach the slider once, at set-up; a node value outside them is handed over unchanged (the slider's own limits apply). Main thread only.</remarks>
public class UiSliderPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeSlider? sliderData;

    /// <summary>The slider driven.</summary>
    public Slider? slider;

    [NonSerialized] protected FloatValue? sliderValue;
    [NonSerialized] protected FloatValue? maximumValue;
    [NonSerialized] protected FloatValue? minimumValue;

    public override UiDataStorageNode? Node => sliderData;

    public Slider? SliderComponent => slider;

    /// <exception cref="InvalidCastException">A node that is not a slider node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => sliderData = (UiDataStorageNodeSlider?)node;

    /// <summary>False without the node or the slider; otherwise joins the slider's changes and applies the minimum, then the maximum.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(sliderData) || slider == null)
            return false;
        sliderValue = new FloatValue(sliderData!.value, slider.Value);
        maximumValue = new FloatValue(sliderData.maximumValue, slider.MaxValue);
        minimumValue = new FloatValue(sliderData.minimumValue, slider.MinValue);
        slider.OnValueChanged.AddListener(OnSliderChanged);
        slider.MinValue = minimumValue.Value;
        slider.MaxValue = maximumValue.Value;
        return true;
    }

    /// <summary>The slider's value = the node's value, without raising the slider's change event (that is the player's).</summary>
    public override void Refresh()
    {
        if (sliderValue is null || slider == null)
            return;
        slider.SetValueWithoutNotify(sliderValue.Value);
    }

    protected override void Shutdown()
    {
        if (slider != null)
            slider.OnValueChanged.RemoveListener(OnSliderChanged);
    }

    private void OnSliderChanged(float value)
    {
        if (Object.IsAlive(sliderData))
            sliderData!.OnSliderChanged(value);
    }
}

using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>A two-state switch: a press flips the switch node, and a knob (and optionally a fill) slides between off and on over UI time.</summary>
/// <remarks>
/// The slide progress starts at 0 (off), so a switch that is on when its panel opens slides on over its first
/// <see cref="slideDuration"/>. A press half-way reverses from where the knob is. Main thread only.
/// </remarks>
public class UiSwitchPopulator : UiInteractablePopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeSwitch? switchData;

    /// <summary>The knob; optional.</summary>
    public RectTransform? slider;

    /// <summary>The fill whose aspect ratio follows the switch; optional.</summary>
    public AspectRatioFitter? fillFitter;

    /// <summary>Knob travel from off to on, in units of the knob's own size.</summary>
    public Vector2 sliderOffset;

    /// <summary>The fill's aspect ratio when fully on. Default: 1.</summary>
    public float fillRatio = 1f;

    /// <summary>Seconds of UI time of a full slide. Default: 0.25.</summary>
    public float slideDuration = 0.25f;

    /// <summary>The knob's anchored position at set-up: the off position.</summary>
    [NonSerialized] protected Vector2 sliderPosition;

    /// <summary>The fill's aspect ratio at set-up: the off ratio.</summary>
    [NonSerialized] protected float fillAspectRatio;

    /// <summary>Slide progress, 0 (off) to 1 (on).</summary>
    [NonSerialized] protected float sliderAlpha;

    public override UiDataStorageNode? Node => switchData;

    public override UiDataStorageNodeInteractable? InteractableData => switchData;

    /// <summary>Slide progress, 0 (off) to 1 (on).</summary>
    public float SliderAlpha => sliderAlpha;

    /// <exception cref="InvalidCastException">A node that is not a switch node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => switchData = (UiDataStorageNodeSwitch?)node;

    /// <summary>The interactable values, the state (default the node's default state), and the off placement of knob and fill.</summary>
    protected override void Initialise()
    {
        base.Initialise();
        stateValue = new BooleanValue(switchData!.state, switchData.DefaultState);
        if (slider != null)
            sliderPosition = slider.AnchoredPosition;
        if (fillFitter != null)
            fillAspectRatio = fillFitter.AspectRatio;
    }

    /// <summary>The interactable refresh, then the slide step of this frame's UI time.</summary>
    public override void Refresh()
    {
        base.Refresh();
        if (stateValue is null)
            return;
        float step = slideDuration > 0f ? UiDeltaTime / slideDuration : 1f;
        sliderAlpha = Math.Clamp(sliderAlpha + (stateValue.Value ? step : -step), 0f, 1f);
        if (slider != null)
        {
            var size = slider.SizeDelta;
            slider.AnchoredPosition = new Vector2(
                sliderPosition.X + size.X * sliderOffset.X * sliderAlpha,
                sliderPosition.Y + size.Y * sliderOffset.Y * sliderAlpha);
        }
        if (fillFitter != null)
            fillFitter.AspectRatio = fillAspectRatio + sliderAlpha * (fillRatio - fillAspectRatio);
    }

    /// <summary>When the button takes presses and a click is stored, the node flips; the stored click is cleared in every case.</summary>
    public override void Feedback()
    {
        if (button != null && button.IsInteractable() && pointerData is not null && Object.IsAlive(switchData))
            switchData!.OnPressed(pointerData);
        pointerData = null;
    }

    private float UiDeltaTime
    {
        get
        {
            var manager = Object.IsAlive(switchData) ? switchData!.Manager : null;
            return manager != null ? manager.DeltaTime : TimeHelper.CappedUnscaledDeltaTime;
        }
    }
}

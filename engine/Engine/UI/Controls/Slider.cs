/*
 * Converts a value in a range to anchor positions for a fill and a handle, and pointer positions
 * back to a value. Changes go through Set, which clamps, rounds, stores, redraws and then
 * optionally raises the event. A press either records where the handle was grabbed or jumps to the
 * pointer, and later drags run from UpdateDrag through NormalizedValue and Value to Set.
 * UpdateVisuals goes the other way, reading NormalizedValue to place the anchors.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>A value between a minimum and a maximum, shown by a fill and a handle and set by dragging along the control.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    [Serializable]
    public sealed class SliderEvent : UIEvent<float>
    {
    }

    [SerializedField] private RectTransform? fillRect;
    [SerializedField] private RectTransform? handleRect;
    [SerializedField] private Direction direction = Direction.LeftToRight;
    [SerializedField] private float minValue;
    [SerializedField] private float maxValue = 1f;
    [SerializedField] private bool wholeNumbers;
    [SerializedField] private float value;
    [SerializedField] private SliderEvent onValueChanged = new();

    /// <summary>
    /// Where the handle was grabbed, in the handle's local space. OnPointerDown sets it on each
    /// accepted press and UpdateDrag subtracts it; it is zero after a press on the track.
    /// </summary>
    private Vector2 handleOffset;

    public SliderEvent OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new SliderEvent(); }

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public Direction SliderDirection { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>
    /// Clamps the value to the new range without raising the event. The extra UpdateVisuals is
    /// needed because Set returns early when the value is unchanged, yet its fraction moves: 5 is
    /// halfway in 0 to 10 but a quarter of the way in 0 to 20.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, false); UpdateVisuals(); } }

    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, false); UpdateVisuals(); } }

    /// <summary>Round the value to whole numbers. Default value: false.</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, false); UpdateVisuals(); } }

    /// <summary>Clamped to the range (and rounded with whole numbers); raises <see cref="OnValueChanged"/> on a change.</summary>
    public virtual float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>The value as 0 to 1 across the range.</summary>
    public float NormalizedValue
    {
        // A range with equal ends has no meaningful fraction, so it reads as 0 instead of dividing
        // by zero.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, Value);
        // Goes through Value, so a change raises the event: 0.25 on a range of 0 to 8 sets 2.
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    /// <summary>
    /// Index into Vector2 components: 0 for x, 1 for y.
    /// </summary>
    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool ReverseValue => direction is Direction.RightToLeft or Direction.TopToBottom;

    protected virtual void Set(float input, bool sendCallback)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the limits are sorted first
        // and a minimum above the maximum is tolerated.
        float clamped = Math.Clamp(input, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers)
            clamped = MathF.Round(clamped);
        if (value == clamped)
            return;
        value = clamped;
        // Redrawn before the event, so listeners see the fill and handle already in place.
        UpdateVisuals();
        if (sendCallback)
            onValueChanged.Invoke(clamped);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings a saved value into range silently; the redraw below covers the case where it was
        // already valid.
        Set(value, false);
        UpdateVisuals();
    }

    protected override void OnRectTransformDimensionsChange() => UpdateVisuals();

    /// <summary>Moves the fill and the handle to show the value.</summary>
    protected void UpdateVisuals()
    {
        float normalized = NormalizedValue;
        int axis = Axis;
        // The reference can be non-null after the object is destroyed, hence the separate liveness
        // check.
        if (fillRect is not null && Object.IsAlive(fillRect))
        {
            var anchorMin = Vector2.Zero;
            var anchorMax = Vector2.One;
            // The fill grows from the end where the value is lowest. At 0.3 it spans 0 to 0.3
            // along the axis, or 0.7 to 1 when reversed.
            if (ReverseValue)
                anchorMin[axis] = 1f - normalized;
            else
                anchorMax[axis] = normalized;
            fillRect.AnchorMin = anchorMin;
            fillRect.AnchorMax = anchorMax;
        }
        if (handleRect is not null && Object.IsAlive(handleRect))
        {
            var anchorMin = Vector2.Zero;
            var anchorMax = Vector2.One;
            float at = ReverseValue ? 1f - normalized : normalized;
            // Equal anchors pin the handle to one point along the axis, while on the other axis it
            // stays anchored across the full track.
            anchorMin[axis] = at;
            anchorMax[axis] = at;
            handleRect.AnchorMin = anchorMin;
            handleRect.AnchorMax = anchorMax;
        }
    }

    /// <summary>
    /// The track is the handle's parent, or the fill's parent if there is no handle parent; if that
    /// is not a RectTransform, the slider's own is used.
    /// </summary>
    private RectTransform? ClickRect => (handleRect?.Parent ?? fillRect?.Parent) as RectTransform ?? Transform as RectTransform;

    /// <summary>Sets the value from a pointer position over the track.</summary>
    private void UpdateDrag(PointerEventData eventData, Rendering.Camera? camera)
    {
        var track = ClickRect;
        if (track is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, camera, out var local))
            return;
        var r = track.Rect;
        // Makes the point relative to the rectangle's corner rather than its pivot. On a track 200
        // wide whose rectangle starts at -100, a local 50 becomes 150, which gives 0.75, or 0.25
        // when reversed.
        local -= r.Position;
        local -= handleOffset;
        float size = r.Size[Axis];
        // A track without extent would divide by zero, so the value stays as it is.
        if (size <= 0f)
            return;
        float normalized = Math.Clamp(local[Axis] / size, 0f, 1f);
        NormalizedValue = ReverseValue ? 1f - normalized : normalized;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Checked before the base call, so a slider that is not interactable never records the
        // press.
        if (eventData.Button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || !IsInteractable())
            return;
        base.OnPointerDown(eventData);
        handleOffset = Vector2.Zero;
        var camera = eventData.PressEventCamera;
        if (handleRect is not null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.Position, camera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.Position, camera, out var inHandle))
        {
            // Grabbing the handle keeps it under the finger instead of jumping its centre there.
            handleOffset = inHandle;
        }
        else
        {
            UpdateDrag(eventData, camera);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Checked again on each drag event, because the slider may be disabled after the press
        // began.
        if (eventData.Button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || !IsInteractable())
            return;
        UpdateDrag(eventData, eventData.PressEventCamera);
    }

    /// <summary>
    /// Without the threshold, small movements count as dragging straight away.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;
}

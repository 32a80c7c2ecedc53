/*
 * Keeps a value from 0 to 1 and shows it by anchoring a handle inside its parent rectangle.
 * Assigning Value, dragging and changing the step count go through Set, which clamps, redraws and,
 * if asked, raises OnValueChanged; SetValueWithoutNotify lets an owner mirror its state without a
 * callback loop. OnBeginDrag records where the handle was grabbed, and OnDrag turns the pointer's
 * place in the parent into a value.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>A bar whose handle shows and sets a position from 0 to 1; its size shows how much of the content is visible.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    [Serializable]
    public sealed class ScrollEvent : UIEvent<float>
    {
    }

    [SerializedField] private RectTransform? handleRect;
    [SerializedField] private Direction direction = Direction.LeftToRight;
    /// <summary>
    /// Stored clamped but not snapped; the Value getter applies the steps, so changing their number
    /// loses no precision.
    /// </summary>
    [SerializedField] private float value;
    [SerializedField] private float size = 0.2f;
    [SerializedField] private int numberOfSteps;
    [SerializedField] private ScrollEvent onValueChanged = new();

    private Vector2 grabOffset;

    public ScrollEvent OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new ScrollEvent(); }

    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public Direction BarDirection { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>From 0 to 1 (snapped to steps when there are any).</summary>
    public float Value
    {
        get
        {
            float v = value;
            if (numberOfSteps > 1)
                v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>The handle's share of the bar, 0 to 1. Default value: 0.2.</summary>
    public float Size { get => size; set { size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); } }

    /// <summary>Positions the value snaps to; 0 or 1 for none.</summary>
    public int NumberOfSteps { get => numberOfSteps; set { numberOfSteps = Math.Clamp(value, 0, 11); Set(this.value, true); } }

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool ReverseValue => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float input, bool sendCallback)
    {
        float current = value;
        value = Math.Clamp(input, 0f, 1f);
        // Returns only if the old value equals both the new stored and the new snapped one.
        // NumberOfSteps passes the stored value back in, and this lets it redraw and notify when
        // the new steps snap it elsewhere.
        if (current == Value && current == value)
            return;
        UpdateVisuals();
        if (sendCallback)
            onValueChanged.Invoke(Value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnRectTransformDimensionsChange() => UpdateVisuals();

    private void UpdateVisuals()
    {
        if (handleRect is null || !Object.IsAlive(handleRect))
            return;
        var anchorMin = Vector2.Zero;
        var anchorMax = Vector2.One;
        // The handle travels only the part it doesn't fill. Value 0.25 with size 0.2 gives 0.2, so
        // the anchors are 0.2 to 0.4, or 0.6 to 0.8 when reversed; the other axis stays stretched.
        float movement = Math.Clamp(Value, 0f, 1f) * (1f - size);
        int axis = Axis;
        if (ReverseValue)
        {
            anchorMin[axis] = 1f - movement - size;
            anchorMax[axis] = 1f - movement;
        }
        else
        {
            anchorMin[axis] = movement;
            anchorMax[axis] = movement + size;
        }
        handleRect.AnchorMin = anchorMin;
        handleRect.AnchorMax = anchorMax;
    }

    private RectTransform? Container => handleRect?.Parent as RectTransform;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || handleRect is null)
            return;
        // Stays zero when the press is outside the handle, so the handle then centres on the
        // pointer.
        grabOffset = Vector2.Zero;
        if (RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.Position, eventData.EnterEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.Position, eventData.PressEventCamera, out var local))
            grabOffset = local - handleRect.Rect.Center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || Container is not { } container)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(container, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        var r = container.Rect;
        // Goes from the pointer to the handle's lower corner. In a 200-wide parent with size 0.2,
        // a pointer 100 from the left gives 100 - 20 = 80, and 80 of the remaining 160 is 0.5.
        var handleCorner = local - grabOffset - r.Position - (handleRect!.Rect.Size - handleRect.SizeDelta) * 0.5f;
        int axis = Axis;
        float remaining = r.Size[axis] * (1f - size);
        // A handle that fills the bar has no room to move and would mean dividing by zero.
        if (remaining <= 0f)
            return;
        float v = handleCorner[axis] / remaining;
        Value = ReverseValue ? 1f - v : v;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;
}

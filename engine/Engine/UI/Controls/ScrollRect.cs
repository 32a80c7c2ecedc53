/*
 * Moves a content rectangle behind a viewport in response to drags, the wheel, scrollbars and
 * code. UpdateBounds measures both rectangles in the viewport's space; CalculateOffset and the
 * normalised positions work from those stored bounds, so it has to run after a change of layout or
 * position. The drag and wheel handlers place the content at once, while LateUpdate springs it
 * back or lets it glide, measures drag speed, then refreshes the scrollbars and raises
 * OnValueChanged if bounds or position differ from the last report. Scrollbars drive the content
 * through listeners that are attached while the component is enabled.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace Engine.UI.Controls;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging and scrolling: elastic or clamped at the ends, with inertia
/// after a release, and optional scrollbars. The drag handlers and the per-frame step are overridable.
/// </summary>
public class ScrollRect : ScriptBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// CalculateOffset returns zero for Unrestricted, so nothing pulls the content back. Elastic
    /// lets a drag stretch past an end and LateUpdate spring it back. Clamped cancels the overshoot
    /// before a drag, wheel or glide position is written.
    /// </summary>
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    [Serializable]
    public sealed class ScrollRectEvent : UIEvent<Vector2>
    {
    }

    [SerializedField] private RectTransform? content;
    [SerializedField] private bool horizontal = true;
    [SerializedField] private bool vertical = true;
    [SerializedField] private MovementType movementType = MovementType.Elastic;
    [SerializedField] private float elasticity = 0.1f;
    [SerializedField] private bool inertia = true;
    [SerializedField] private float decelerationRate = 0.135f;
    [SerializedField] private float scrollSensitivity = 1f;
    [SerializedField] private RectTransform? viewport;
    [SerializedField] private Scrollbar? horizontalScrollbar;
    [SerializedField] private Scrollbar? verticalScrollbar;
    [SerializedField] private ScrollRectEvent onValueChanged = new();

    private Vector2 pointerStartLocalCursor;
    private Vector2 contentStartPosition;
    /// <summary>
    /// Both bounds are in the viewport's local space and are only as fresh as the last UpdateBounds
    /// call. The content's are padded to at least the view's size.
    /// </summary>
    private Bounds contentBounds;
    private Bounds viewBounds;
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// The state at the last report, which LateUpdate compares with the current one to decide
    /// whether to notify. This position is also the base from which drag speed is measured.
    /// </summary>
    private Vector2 prevPosition;
    private Bounds prevContentBounds;
    private Bounds prevViewBounds;
    /// <summary>
    /// Reused by each UpdateBounds call to avoid a new array every frame; its contents mean nothing
    /// between calls.
    /// </summary>
    private readonly Vector3[] corners = new Vector3[4];
    /// <summary>
    /// Kept so that the delegate added to the scrollbar is also the one removed; null until a
    /// scrollbar is first hooked up.
    /// </summary>
    private Action<float>? horizontalListener;
    private Action<float>? verticalListener;

    public RectTransform? Content { get => content; set => content = value; }
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public MovementType Movement { get => movementType; set => movementType = value; }

    /// <summary>Seconds the content takes to spring back past an end. Default value: 0.1.</summary>
    public float Elasticity { get => elasticity; set => elasticity = value; }

    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>Share of the velocity left after one second of gliding. Default value: 0.135.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }

    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>The visible area; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? Viewport { get => viewport; set => viewport = value; }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            if (horizontalScrollbar is not null && horizontalListener is not null)
                horizontalScrollbar.OnValueChanged.RemoveListener(horizontalListener);
            horizontalScrollbar = value;
            // While disabled, only the reference is stored; OnEnable attaches the listener later.
            // Adding it here as well would attach it twice.
            if (horizontalScrollbar is not null && IsActiveAndEnabled)
                horizontalScrollbar.OnValueChanged.AddListener(horizontalListener ??= SetHorizontalNormalizedPosition);
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            if (verticalScrollbar is not null && verticalListener is not null)
                verticalScrollbar.OnValueChanged.RemoveListener(verticalListener);
            verticalScrollbar = value;
            if (verticalScrollbar is not null && IsActiveAndEnabled)
                verticalScrollbar.OnValueChanged.AddListener(verticalListener ??= SetVerticalNormalizedPosition);
        }
    }

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public ScrollRectEvent OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new ScrollRectEvent(); }

    /// <summary>Content speed in viewport units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    protected bool IsDragging => dragging;

    /// <summary>
    /// A destroyed viewport also falls back to the own rectangle. The cast requires this component
    /// to sit on a RectTransform.
    /// </summary>
    protected RectTransform ViewRect => viewport is not null && Object.IsAlive(viewport) ? viewport : (RectTransform)Transform;

    protected Bounds ContentBounds => contentBounds;

    protected Bounds ViewBounds => viewBounds;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 at the left end, 1 at the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 at the bottom end, 1 at the top end.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private void SetHorizontalNormalizedPosition(float value) => SetNormalizedPosition(value, 0);

    private void SetVerticalNormalizedPosition(float value) => SetNormalizedPosition(value, 1);

    /// <summary>Whether the content is wider (0) or taller (1) than the viewport.</summary>
    protected bool ScrollingNeeded(int axis)
    {
        UpdateBounds();
        // Content smaller than the view has been padded to the view's size, so it compares as
        // equal and gives false. The 0.01 margin absorbs rounding.
        return contentBounds.Size[axis] > viewBounds.Size[axis] + 0.01f;
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = contentBounds.Size[axis], viewSize = viewBounds.Size[axis];
        // Nothing is hidden here, and the division below would be by zero, so the answer is just
        // one end or the other, depending on which side of the view's lower edge the content
        // starts.
        if (contentSize <= viewSize)
            return viewBounds.Min[axis] > contentBounds.Min[axis] ? 1f : 0f;
        return (viewBounds.Min[axis] - contentBounds.Min[axis]) / (contentSize - viewSize);
    }

    /// <summary>
    /// Writes the local position directly, so the Horizontal and Vertical switches and the movement
    /// type don't restrict it, and a value outside 0 to 1 places the content past an end.
    /// OnValueChanged is not raised here; LateUpdate notices the move.
    /// </summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (content is null)
            return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float hidden = contentBounds.Size[axis] - viewBounds.Size[axis];
        // With a view from 0 to 100 and content 300 long, 200 is hidden; a value of 0.25 puts the
        // content's lower edge at -50. GetNormalizedPosition reverses this: (0 + 50) / 200 = 0.25.
        float contentMin = viewBounds.Min[axis] - value * hidden;
        var local = content.LocalPosition;
        float newLocal = local[axis] + contentMin - contentBounds.Min[axis];
        if (MathF.Abs(local[axis] - newLocal) > 0.01f)
        {
            local[axis] = newLocal;
            content.LocalPosition = local;
            var v = velocity;
            // Without this, a glide still in progress would carry the content away from the
            // position just set.
            v[axis] = 0f;
            velocity = v;
            UpdateBounds();
        }
    }

    /// <summary>Stops gliding.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // A press alone stops the glide, even if no drag follows.
        if (eventData.Button == PointerEventData.InputButton.Left)
            velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || content is null)
            return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out pointerStartLocalCursor);
        // OnDrag computes from this start and the cursor's start, not from the previous drag
        // event, so rounding and elastic resistance don't build up over a drag.
        contentStartPosition = content.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        // The velocity is left as LateUpdate last measured it, which is what makes the content
        // glide on after the release.
        if (eventData.Button == PointerEventData.InputButton.Left)
            dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.Button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || content is null)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        UpdateBounds();
        // If the cursor started at 10 and is now at 35, the content goes 25 from where it was when
        // the drag began.
        var position = contentStartPosition + (local - pointerStartLocalCursor);
        // The stored bounds belong to the current position, so the offset is asked for the
        // difference to the wanted one. Adding it gives the position exactly at the end; Elastic
        // then gives back part of the overshoot.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, viewBounds.Size.X);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, viewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActiveAndEnabled || content is null)
            return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var delta = data.ScrollDelta;
        // Wheel up moves the content down; a single-axis scroller takes either wheel axis.
        delta.Y *= -1f;
        // For a vertical scroller a delta of (3, 1) has become (3, -1) by now; X is the larger, so
        // the result is (0, 3).
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0f;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0f;
        }
        // At a sensitivity of 1, one unit of wheel delta moves the content 20 units.
        var position = content.AnchoredPosition + delta * (scrollSensitivity * 20f);
        // Elastic content may overshoot here without resistance; LateUpdate then springs it back.
        if (movementType == MovementType.Clamped)
            position += CalculateOffset(position - content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Moves the content, on the enabled axes only.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null)
            return;
        var current = content.AnchoredPosition;
        if (!horizontal)
            position.X = current.X;
        if (!vertical)
            position.Y = current.Y;
        // An unchanged position is not written. After a real move the bounds are measured again,
        // so that later offset calculations in the same frame see it.
        if (position != current)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    protected override void OnEnable()
    {
        if (horizontalScrollbar is not null)
            horizontalScrollbar.OnValueChanged.AddListener(horizontalListener ??= SetHorizontalNormalizedPosition);
        if (verticalScrollbar is not null)
            verticalScrollbar.OnValueChanged.AddListener(verticalListener ??= SetVerticalNormalizedPosition);
    }

    protected override void OnDisable()
    {
        if (horizontalScrollbar is not null && horizontalListener is not null)
            horizontalScrollbar.OnValueChanged.RemoveListener(horizontalListener);
        if (verticalScrollbar is not null && verticalListener is not null)
            verticalScrollbar.OnValueChanged.RemoveListener(verticalListener);
        // Enabling the component again must not resume an old drag or glide.
        dragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>Springs back, glides, clamps and reports the position; runs late in every frame.</summary>
    protected override void LateUpdate()
    {
        if (content is null || !Object.IsAlive(content))
            return;
        // Pending layout could still change the content's size, so it is settled before measuring.
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float deltaTime = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // During a drag the pointer owns the position, so spring and glide wait for the release. A
        // zero time step, as when no time has passed, is skipped too.
        if (deltaTime > 0f && !dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                // An axis past its end springs back instead of gliding. The target is the current
                // position plus the offset, that is, the point where the overshoot is gone; the
                // velocity carries over from the drag into the spring.
                if (movementType == MovementType.Elastic && offset[axis] != 0f)
                {
                    float speed = velocity[axis];
                    // Keeps the smoothing time above zero even for an elasticity of 0 or less.
                    float smooth = Math.Max(elasticity, 0.0001f);
                    position[axis] = Mathf.SmoothDamp(content.AnchoredPosition[axis], content.AnchoredPosition[axis] + offset[axis], ref speed, smooth, float.PositiveInfinity, deltaTime);
                    // Cuts off the slow tail of the motion so that the velocity reaches exactly
                    // zero and the step can stop running.
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                    velocity[axis] = speed;
                }
                else if (inertia)
                {
                    // The power makes the slowdown independent of the frame rate: at a rate of
                    // 0.135, a velocity of 1000 drops to about 367 after half a second, in however
                    // many frames.
                    float v = velocity[axis] * MathF.Pow(decelerationRate, deltaTime);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                    velocity[axis] = v;
                    position[axis] += v * deltaTime;
                }
                else
                {
                    velocity[axis] = 0f;
                }
            }
            if (movementType == MovementType.Clamped)
            {
                // Measured again because the glide above may have carried the position past an end
                // that the first offset didn't see.
                offset = CalculateOffset(position - content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && deltaTime > 0f)
        {
            var newVelocity = (content.AnchoredPosition - prevPosition) / deltaTime;
            // Blends towards the newest speed instead of taking it over, so one uneven frame
            // doesn't decide the release: at a step of 0.02 seconds the velocity moves 20% of the
            // way.
            velocity = Vector2.Lerp(velocity, newVelocity, deltaTime * 10f);
        }
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.AnchoredPosition != prevPosition)
        {
            UpdateScrollbars(offset);
            onValueChanged.Invoke(NormalizedPosition);
            // Read after the callback, so the stored position includes any move a listener made.
            prevPosition = content.AnchoredPosition;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
        }
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (horizontalScrollbar is not null)
        {
            // Stretching past an end shrinks the handle: a view of 100 over content of 400 gives
            // 0.25, and with an overshoot of 40 gives (100 - 40) / 400 = 0.15.
            horizontalScrollbar.Size = contentBounds.Size.X > 0f ? Math.Clamp((viewBounds.Size.X - MathF.Abs(offset.X)) / contentBounds.Size.X, 0f, 1f) : 1f;
            // Set without notifying, because the scrollbar's event would call
            // SetNormalizedPosition and could stop the glide.
            horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (verticalScrollbar is not null)
        {
            verticalScrollbar.Size = contentBounds.Size.Y > 0f ? Math.Clamp((viewBounds.Size.Y - MathF.Abs(offset.Y)) / contentBounds.Size.Y, 0f, 1f) : 1f;
            verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    /// <summary>
    /// Resistance grows with the overshoot and the result stays below the view's size: 100 units
    /// past the end of a 100-unit view show as about 35. The sign follows the overshoot, and an
    /// empty view gives 0 to avoid dividing by it.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>How far the content (moved by <paramref name="delta"/>) would have to move back to sit inside the viewport.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted)
            return offset;
        var min = new Vector2(contentBounds.Min.X, contentBounds.Min.Y) + delta;
        var max = new Vector2(contentBounds.Max.X, contentBounds.Max.Y) + delta;
        if (horizontal)
        {
            // A gap on the left gives a negative offset, one on the right a positive one. As the
            // content's bounds are at least as large as the view, normally only one side can have
            // a gap.
            if (min.X > viewBounds.Min.X)
                offset.X = viewBounds.Min.X - min.X;
            else if (max.X < viewBounds.Max.X)
                offset.X = viewBounds.Max.X - max.X;
        }
        if (vertical)
        {
            if (max.Y < viewBounds.Max.Y)
                offset.Y = viewBounds.Max.Y - max.Y;
            else if (min.Y > viewBounds.Min.Y)
                offset.Y = viewBounds.Min.Y - min.Y;
        }
        return offset;
    }

    /// <summary>Recomputes the viewport and content bounds in the viewport's space; content smaller than the view is padded per its pivot.</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = new Bounds(new Vector3(view.Rect.Center.X, view.Rect.Center.Y, 0f), new Vector3(view.Rect.Width, view.Rect.Height, 0f));
        if (content is null || !Object.IsAlive(content))
        {
            // Empty bounds keep the normalised position readable when there is no content.
            contentBounds = default;
            return;
        }
        content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        // Starts from one corner and grows over the other three, so a rotated or scaled content
        // still gets an upright box around it.
        var b = new Bounds(toView.MultiplyPoint3x4(corners[0]), Vector3.Zero);
        for (int i = 1; i < 4; i++)
            b.Encapsulate(toView.MultiplyPoint3x4(corners[i]));
        var size = b.Size;
        var centre = b.Center;
        var pivot = content.Pivot;
        // Padding goes on the side away from the pivot. With a view of 100 and content from 0 to
        // 40 with pivot 0, the excess is 60 and the centre moves from 20 to 50, giving 0 to 100
        // with the left edge in place.
        var excess = viewBounds.Size - size;
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.Size.X;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.Size.Y;
        }
        contentBounds = new Bounds(centre, size);
    }

    private void EnsureLayoutHasRebuilt()
    {
        // Forcing a canvas update is only worth its cost while layout work is queued.
        if (content is not null && EngineContext.Current.GetService<LayoutRebuilder.LayoutQueue>().Count > 0)
            Canvas.ForceUpdateCanvases();
    }
}

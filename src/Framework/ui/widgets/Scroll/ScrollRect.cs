using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>
/// The framework's scroll view: the toolkit's scroll view with content-size, drag and over-limit events, a switch for
/// user interaction, and an adaptive mode that turns scrolling off on an axis where the content fits and pins the
/// content's pivot accordingly.
/// </summary>
/// <remarks>
/// The late step compares the content's bounds size and its set of direct children with the last check and allocates
/// nothing. Disabling the view or making it non-interactive ends a drag in progress with a closing
/// <see cref="draggingChanged"/>(false). Main thread only.
/// </remarks>
public class ScrollRect : Engine.UI.Controls.ScrollRect
{
    /// <summary>Where the content is pinned on the axes that scroll; set on the component. Default: None.</summary>
    public AdaptiveMode adaptiveMode;

    [NonSerialized] private HashSet<RectTransform> contentSet = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private HashSet<RectTransform> previousContentSet = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private bool draggingValue;
    [NonSerialized] private bool interactionDisabled;
    [NonSerialized] private Vector2? draggedOverLimit;
    [NonSerialized] private Vector3 currentContentSize;
    [NonSerialized] private bool originalHorizontal;
    [NonSerialized] private bool originalVertical;
    [NonSerialized] private readonly Vector3[] corners = new Vector3[4];

    /// <summary>Where adaptive content is pinned on its scrolling axes.</summary>
    public enum AdaptiveMode
    {
        None = 0,
        TopLeft = 1,
        TopCentre = 2,
        TopRight = 3,
        MiddleLeft = 4,
        MiddleRight = 5,
        BottomLeft = 6,
        BottomCentre = 7,
        BottomRight = 8,
    }

    /// <summary>A drag began.</summary>
    public event Action? startedScrolling;

    /// <summary>The content's bounds size changed (or its children did), with the new size.</summary>
    public event Action<Vector3>? ContentSizeHasChanged;

    /// <summary>The dragging state changed.</summary>
    public event Action<bool>? draggingChanged;

    /// <summary>A drag pulled the content past its ends: the overshoot in normalised units (negative before the start), the velocity, and whether the finger is still down.</summary>
    public event Action<Vector2, Vector2, bool>? draggingOverLimit;

    /// <summary>Whether the user is dragging; writing a new value raises <see cref="draggingChanged"/>.</summary>
    public bool Dragging
    {
        get => draggingValue;
        set
        {
            if (draggingValue == value)
                return;
            draggingValue = value;
            draggingChanged?.Invoke(value);
        }
    }

    /// <summary>Whether drags are taken; writing false ends a drag in progress.</summary>
    public bool Interactable
    {
        get => !interactionDisabled;
        set
        {
            interactionDisabled = !value;
            if (interactionDisabled && draggingValue)
                Dragging = false;
        }
    }

    /// <summary>The toolkit's velocity divided by the viewport's width and height.</summary>
    public Vector2 ScaledVelocity
    {
        get
        {
            var size = ViewRect.Rect.Size;
            var velocity = Velocity;
            return new Vector2(velocity.X / size.X, velocity.Y / size.Y);
        }
    }

    /// <summary>The content overflows the viewport horizontally; false outside play.</summary>
    public bool HorizontalScrollingNeeded => Application.IsPlaying && ScrollingNeeded(0);

    /// <summary>The content overflows the viewport vertically; false outside play.</summary>
    public bool VerticalScrollingNeeded => Application.IsPlaying && ScrollingNeeded(1);

    /// <summary>The viewport's rectangle, in its own space.</summary>
    public Rect ViewportRectangle => ViewRect.Rect;

    /// <summary>The switches as set on the component, captured at creation.</summary>
    public bool OriginalHorizontal => originalHorizontal;

    public bool OriginalVertical => originalVertical;

    /// <summary>The lower-left and upper-right corners of <paramref name="content"/>, carried into the viewport's space, as (x, y, width, height).</summary>
    public Rect GetContentRectangle(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.GetWorldCorners(corners);
        var view = ViewRect;
        var min = view.InverseTransformPoint(corners[0]);
        var max = view.InverseTransformPoint(corners[2]);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Captures the switches, then the toolkit's creation step.</summary>
    protected override void Awake()
    {
        originalHorizontal = Horizontal;
        originalVertical = Vertical;
        contentSet = new HashSet<RectTransform>(ReferenceEqualityComparer.Instance);
        previousContentSet = new HashSet<RectTransform>(ReferenceEqualityComparer.Instance);
        base.Awake();
    }

    /// <summary>The toolkit's disable step; a drag in progress ends.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Dragging = false;
        draggedOverLimit = null;
    }

    /// <summary>The toolkit's late step, then the content-size check and the adaptive switches and pivot.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        var content = Content;
        if (content is null || !Object.IsAlive(content))
            return;
        var size = ContentBounds.Size;
        bool changed = CheckContentChildren(content);
        if (changed || !size.Approximately(currentContentSize))
        {
            currentContentSize = size;
            ContentSizeHasChanged?.Invoke(size);
        }
        if (!Application.IsPlaying || adaptiveMode == AdaptiveMode.None)
            return;
        bool horizontal = originalHorizontal && HorizontalScrollingNeeded;
        bool vertical = originalVertical && VerticalScrollingNeeded;
        Horizontal = horizontal;
        Vertical = vertical;
        var (x, y) = PivotOf(adaptiveMode);
        var pivot = new Vector2(horizontal ? x : 0.5f, vertical ? y : 0.5f);
        if (content.Pivot != pivot)
            content.Pivot = pivot;
    }

    /// <summary>The toolkit's begin step, then <see cref="startedScrolling"/>; a primary-button drag of an active view starts <see cref="Dragging"/>.</summary>
    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (interactionDisabled)
            return;
        base.OnBeginDrag(eventData);
        startedScrolling?.Invoke();
        if (eventData.Button == PointerEventData.InputButton.Left && IsActiveAndEnabled && !draggingValue)
            Dragging = true;
    }

    /// <summary>Reports an overshoot of the current position past either end, then the toolkit's drag step.</summary>
    public override void OnDrag(PointerEventData eventData)
    {
        if (interactionDisabled)
            return;
        var position = NormalizedPosition;
        var overshoot = new Vector2(
            MathF.Min(0f, position.X) + MathF.Max(0f, position.X - 1f),
            MathF.Min(0f, position.Y) + MathF.Max(0f, position.Y - 1f));
        if (overshoot != Vector2.Zero)
        {
            draggedOverLimit = overshoot;
            draggingOverLimit?.Invoke(overshoot, Velocity, true);
        }
        else
        {
            draggedOverLimit = null;
        }
        base.OnDrag(eventData);
    }

    /// <summary>The toolkit's end step; for the primary button, the last overshoot is reported released, then <see cref="Dragging"/> ends.</summary>
    /// <remarks>While non-interactive only the toolkit's end step runs, so a drag cut short by <see cref="Interactable"/> still lets the content settle.</remarks>
    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (interactionDisabled)
            return;
        if (eventData.Button != PointerEventData.InputButton.Left)
            return;
        if (draggedOverLimit is { } overshoot)
        {
            draggedOverLimit = null;
            draggingOverLimit?.Invoke(overshoot, Velocity, false);
        }
        Dragging = false;
    }

    private bool CheckContentChildren(RectTransform content)
    {
        var current = contentSet;
        current.Clear();
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i) is RectTransform child)
                current.Add(child);
        bool changed = !current.SetEquals(previousContentSet);
        contentSet = previousContentSet;
        previousContentSet = current;
        return changed;
    }

    private static (float X, float Y) PivotOf(AdaptiveMode mode) => mode switch
    {
        AdaptiveMode.TopLeft => (0f, 1f),
        AdaptiveMode.TopCentre => (0.5f, 1f),
        AdaptiveMode.TopRight => (1f, 1f),
        AdaptiveMode.MiddleLeft => (0f, 0.5f),
        AdaptiveMode.MiddleRight => (1f, 0.5f),
        AdaptiveMode.BottomLeft => (0f, 0f),
        AdaptiveMode.BottomCentre => (0.5f, 0f),
        AdaptiveMode.BottomRight => (1f, 0f),
        _ => (0.5f, 0.5f),
    };
}

/*
 * Turns touch and mouse state into pointer events, keeping one PointerEventData per pointer id
 * from frame to frame so that movement, clicks and drags can be told apart. Process picks the
 * input source; each pointer is then positioned and ray cast before ProcessTouchPress, ProcessMove
 * and ProcessDrag run in that order, since each relies on the fresh hit and on the press state
 * left by the one before. The mouse goes through the same steps as a touch, under a negative id.
 * Touch data is dropped after release, mouse data only when the module is deactivated.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.UI.Events;

/// <summary>
/// The standard input module: touches (or, without touches, the mouse) produce enter, exit, down, up, click, drag,
/// drop and scroll events. Subclasses may take over <see cref="Process"/> and reuse the pieces.
/// </summary>
public class StandaloneInputModule : BaseInputModule
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    private readonly Dictionary<int, PointerEventData> pointerData = new();
    private readonly List<int> endedTouches = new();
    /// <summary>
    /// Frame number of the last full fetch for each finger id, which lets a repeated fetch in one
    /// frame return early.
    /// </summary>
    private readonly Dictionary<int, int> touchFetchFrames = new();

    /// <summary>Seconds within which a second click counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>
    /// Touches when there are any. Otherwise the mouse: on a mobile platform (where the mouse is touch 0 and nothing
    /// hovers) only its scroll wheel, elsewhere also hover, presses and drags.
    /// </summary>
    public override void Process()
    {
        if (Input.TouchCount > 0)
            ProcessTouchEvents();
        else if (Application.IsMobilePlatform)
            ProcessMouseScroll();
        else
            ProcessMouseEvent();
    }

    private void ProcessMouseScroll()
    {
        var scroll = Input.MouseScrollDelta;
        if (scroll.SqrMagnitude <= 0f)
            return;
        var data = GetPointerData(MouseLeftId, out _);
        // The data object is reused, so a Used mark from an earlier event has to be cleared before
        // handlers see it again.
        data.Reset();
        data.Position = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        data.ScrollDelta = scroll;
        // Refreshes the hit but not PointerEnter, so scrolling here causes no enter or exit
        // events.
        RaycastInto(data);
        var target = ExecuteEvents.GetEventHandler<IScrollHandler>(data.PointerCurrentRaycast.GameObject);
        ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.ScrollHandler);
    }

    public override bool IsPointerOverGameObject(int pointerId)
    {
        var data = GetLastPointerEventData(pointerId);
        return data is not null && Object.IsAlive(data.PointerEnter);
    }

    /// <summary>The pointer data the module kept for a pointer id, as the last processing left it; null when none.</summary>
    protected PointerEventData? GetLastPointerEventData(int id) => pointerData.TryGetValue(id, out var data) ? data : null;

    private PointerEventData GetPointerData(int id, out bool created)
    {
        // The flag tells callers that there is no earlier position to measure movement from.
        created = !pointerData.TryGetValue(id, out var data);
        if (created)
        {
            data = new PointerEventData(EventSystem) { PointerId = id };
            pointerData[id] = data;
        }
        return data!;
    }

    /// <summary>This frame's data for a touch, ray cast afresh; tells whether it was pressed or released this frame.</summary>
    /// <remarks>Fetched once per touch per frame: a second call in the same frame returns the same data unchanged (its delta and ray cast kept).</remarks>
    protected PointerEventData GetTouchPointerEventData(Touch touch, out bool pressed, out bool released)
    {
        var data = GetPointerData(touch.FingerId, out bool created);
        // A touch without stored data counts as pressed whatever its phase, so one first seen in
        // mid-gesture still starts with a press.
        pressed = created || touch.Phase == TouchPhase.Began;
        released = touch.Phase is TouchPhase.Canceled or TouchPhase.Ended;
        int frame = Time.FrameCount;
        // Going on would measure from a position already updated: a move from x 100 to 112 gives a
        // delta of 12 the first time and 0 the second.
        if (!created && touchFetchFrames.TryGetValue(touch.FingerId, out int fetched) && fetched == frame)
            return data;
        touchFetchFrames[touch.FingerId] = frame;
        data.Reset();
        if (created)
            data.Position = touch.Position;
        // Must run before Position is overwritten, because it still holds last frame's place.
        data.Delta = pressed ? Vector2.Zero : touch.Position - data.Position;
        data.Position = touch.Position;
        data.Button = PointerEventData.InputButton.Left;
        data.ScrollDelta = Vector2.Zero;
        RaycastInto(data);
        return data;
    }

    private void RaycastInto(PointerEventData data)
    {
        EventSystem.RaycastAll(data, RaycastResultCache);
        // Gives a default result with a null object when nothing alive was hit; the steps that
        // follow accept that as being over nothing.
        data.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
        // The list is shared by all pointers, and emptying it also drops its references to the
        // objects hit.
        RaycastResultCache.Clear();
    }

    protected void ProcessTouchEvents()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            var data = GetTouchPointerEventData(touch, out bool pressed, out bool released);
            ProcessTouchPress(data, pressed, released);
            // The release has already sent the exit events for a lifted touch; moving it again
            // would enter the object under it once more.
            if (!released)
            {
                ProcessMove(data);
                ProcessDrag(data);
            }
            else
            {
                endedTouches.Add(touch.FingerId);
            }
        }
        foreach (var id in endedTouches)
        {
            // A later touch that reuses this finger id then gets new data and counts as pressed.
            pointerData.Remove(id);
            touchFetchFrames.Remove(id);
        }
        endedTouches.Clear();
    }

    protected void ProcessMouseEvent()
    {
        var data = GetPointerData(MouseLeftId, out bool created);
        data.Reset();
        var position = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        // Without this case the first frame would report a jump from the default position to the
        // cursor.
        data.Delta = created ? Vector2.Zero : position - data.Position;
        data.Position = position;
        data.ScrollDelta = Input.MouseScrollDelta;
        data.Button = PointerEventData.InputButton.Left;
        RaycastInto(data);
        bool pressed = Input.GetMouseButtonDown(0);
        bool released = Input.GetMouseButtonUp(0);
        ProcessTouchPress(data, pressed, released);
        ProcessMove(data);
        ProcessDrag(data);
        if (data.IsScrolling())
        {
            var target = ExecuteEvents.GetEventHandler<IScrollHandler>(data.PointerCurrentRaycast.GameObject);
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.ScrollHandler);
        }
    }

    /// <summary>Delivers the press and release events of one pointer for this frame.</summary>
    protected void ProcessTouchPress(PointerEventData data, bool pressed, bool released)
    {
        var current = data.PointerCurrentRaycast.GameObject;
        // Both blocks run when press and release fall in the same frame, press first.
        if (pressed)
        {
            data.EligibleForClick = true;
            // Movement that led up to the press is no part of a drag; with a zero delta
            // ProcessDrag does nothing in this frame.
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;
            // Comes before the pointer-down event, so a handler can select its object in response
            // without having that undone here.
            DeselectIfSelectionChanged(current, data);
            if (!ReferenceEquals(data.PointerEnter, current))
                HandlePointerExitAndEnter(data, current);

            // The object that takes the down event becomes the pressed one; if there is none, the
            // one that would take a click does, so a click needs no down handler.
            var handler = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDownHandler)
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            float now = Time.UnscaledTime;
            // Must run before SetPointerPress changes LastPress. Time counts from press to press:
            // with 0.3 s, presses on one object at 1.0, 1.2 and 1.6 s give counts of 1, 2 and 1.
            if (handler is not null && ReferenceEquals(handler, data.LastPress) && now - data.ClickTime < MultiClickTime)
                data.ClickCount++;
            else
                data.ClickCount = 1;
            data.ClickTime = now;
            data.SetPointerPress(handler);
            data.RawPointerPress = current;
            data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
            if (data.PointerDrag is not null)
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
        }
        if (released)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            // A click needs the release to find the same handler that took the press. If a child
            // took the down event and only its parent handles clicks, the two differ and no click
            // is sent.
            if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
            {
                data.PointerClick = clickHandler;
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
            }
            else if (data.PointerDrag is not null && data.Dragging)
            {
                ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.DropHandler);
            }
            data.EligibleForClick = false;
            data.SetPointerPress(null);
            data.RawPointerPress = null;
            // The end event follows the drop, and Dragging and PointerDrag are cleared only
            // afterwards, so both handlers can still read them.
            if (data.PointerDrag is not null && data.Dragging)
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
            data.Dragging = false;
            data.PointerDrag = null;
            // A touch that lifts leaves whatever it was over; the mouse stays where it is.
            if (data.PointerId >= 0)
                HandlePointerExitAndEnter(data, null);
        }
    }

    protected void ProcessMove(PointerEventData data)
    {
        var target = data.PointerCurrentRaycast.GameObject;
        HandlePointerExitAndEnter(data, target);
    }

    protected void ProcessDrag(PointerEventData data)
    {
        // Movement is needed only to begin: once dragging, the drag event is sent every frame,
        // even while the pointer rests.
        if (data.PointerDrag is null || !data.IsPointerMoving() && !data.Dragging)
            return;
        if (!data.Dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
            // A press that turned into a drag is no tap any more.
            data.EligibleForClick = false;
        }
        if (data.Dragging)
        {
            // A drag ends the press: nothing will be clicked.
            if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
            {
                // The pressed object gets its up event now, and clearing it keeps the release from
                // sending a second one. When the same object is pressed and dragged, its up event
                // waits for the release.
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
                data.EligibleForClick = false;
                data.SetPointerPress(null);
                data.RawPointerPress = null;
            }
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
        }
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.UseDragThreshold)
            return true;
        float threshold = EventSystem.PixelDragThreshold;
        // Compares squares to avoid a root. With a threshold of 10, a move of (6, 8) gives 36 + 64
        // = 100 and starts the drag, while (6, 7) gives 85 and does not.
        return (data.PressPosition - data.Position).SqrMagnitude >= threshold * threshold;
    }

    private void DeselectIfSelectionChanged(GameObject? current, BaseEventData data)
    {
        // Looks for the nearest select handler upwards, so pressing a child of the selected object
        // keeps the selection, while pressing empty space clears it.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        if (!ReferenceEquals(selectable, EventSystem.CurrentSelectedGameObject))
            EventSystem.SetSelectedGameObject(null, data);
    }

    public override void DeactivateModule()
    {
        foreach (var data in pointerData.Values)
        {
            // Objects that saw an enter or a begin-drag event get the matching end before the data
            // is dropped, so none stays hovered or dragged while the module is inactive.
            HandlePointerExitAndEnter(data, null);
            if (data.PointerDrag is not null && data.Dragging)
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }
        pointerData.Clear();
        touchFetchFrames.Clear();
    }
}

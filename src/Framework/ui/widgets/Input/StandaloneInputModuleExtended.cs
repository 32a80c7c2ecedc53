using Engine.Objects;
using Engine.Runtime;
using Engine.UI.Controls;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>
/// The standard input module, extended to recognise valid taps: a press and a release on the same UI object, or on
/// objects inside the same button, released on an object not tagged "InvisibleUI". Each valid tap raises
/// <see cref="validTapOnUiObjectEvent"/> with the release's object information.
/// </summary>
/// <remarks>
/// Presses are matched to releases by pointer id, oldest first. A press drops an open record of the same pointer id
/// first (its release was never seen), and the records are cleared when the application pauses. Main thread only.
/// </remarks>
public class StandaloneInputModuleExtended : StandaloneInputModule
{
    /// <summary>The tag of objects whose taps are never reported.</summary>
    public const string InvisibleUiTag = "InvisibleUI";

    private List<TouchUiInteractionInfo>? uiInteractionTouches;

    /// <summary>Raised on the main thread once per valid tap, with the release's object information.</summary>
    public event Action<TouchedObjectInfo>? validTapOnUiObjectEvent;

    /// <summary>The open presses, oldest first; none before the first processing.</summary>
    public IReadOnlyList<TouchUiInteractionInfo>? OpenPresses => uiInteractionTouches;

    /// <summary>The frame's presses and releases go to the tap steps, then the standard processing runs.</summary>
    public override void Process()
    {
        uiInteractionTouches ??= new List<TouchUiInteractionInfo>();
        if (Input.TouchCount > 0)
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.Phase == TouchPhase.Began)
                    OnTouchDown(GetTouchPointerEventData(touch, out _, out _));
                else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    OnTouchUp(GetTouchPointerEventData(touch, out _, out _));
            }
        }
        else
        {
            ProcessMouseTaps(GetLastPointerEventData(MouseLeftId), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));
        }
        base.Process();
    }

    /// <summary>The mouse's taps of a frame without touches, from the pointer data the last processing left: the press step, then the release step.</summary>
    internal void ProcessMouseTaps(PointerEventData? data, bool pressed, bool released)
    {
        if (data is null)
            return;
        if (pressed)
            OnTouchDown(data);
        if (released)
            OnTouchUp(data);
    }

    /// <summary>The object the pointer's current ray cast hit, and the object of the button on it or nearest above it.</summary>
    public static TouchedObjectInfo GetPressedObjectInfo(PointerEventData? pointerEvent)
    {
        var (touched, pressable) = GetPressedObjects(pointerEvent);
        return new TouchedObjectInfo { touchedObject = touched, relatedPressableObject = pressable };
    }

    private static (GameObject? Touched, GameObject? Pressable) GetPressedObjects(PointerEventData? pointerEvent)
    {
        var touched = pointerEvent?.PointerCurrentRaycast.GameObject;
        if (!Object.IsAlive(touched))
            return (null, null);
        var button = touched!.GetComponentInParent<Button>(includeInactive: true);
        return (touched, button != null ? button.GameObject : null);
    }

    /// <summary>Whether a press and a release make a tap: the press hit something, and both hit the same object or the same enclosing button.</summary>
    public static bool GetHasTouchedAndLiftedOnSameUiObject(TouchedObjectInfo down, TouchedObjectInfo up)
    {
        ArgumentNullException.ThrowIfNull(down);
        ArgumentNullException.ThrowIfNull(up);
        return IsTap(down, up.touchedObject, up.relatedPressableObject);
    }

    private static bool IsTap(TouchedObjectInfo down, GameObject? upTouched, GameObject? upPressable)
    {
        if (!down.HasObject)
            return false;
        if (ReferenceEquals(upTouched, down.touchedObject))
            return true;
        return down.IsPressable && ReferenceEquals(down.relatedPressableObject, upPressable);
    }

    /// <summary>The press step: an open record of the same pointer id is dropped, then a new record is appended.</summary>
    protected internal void OnTouchDown(PointerEventData pointerEvent)
    {
        ArgumentNullException.ThrowIfNull(pointerEvent);
        var touches = uiInteractionTouches ??= new List<TouchUiInteractionInfo>();
        int index = FindRecord(pointerEvent.PointerId);
        if (index >= 0)
            touches.RemoveAt(index);
        touches.Add(new TouchUiInteractionInfo(GetPressedObjectInfo(pointerEvent), pointerEvent.PointerId));
    }

    /// <summary>The release step: the oldest record of the pointer id is matched and removed; a valid tap is reported.</summary>
    /// <remarks>The release's object information is made only for a valid tap, to hand to the subscribers.</remarks>
    protected internal void OnTouchUp(PointerEventData pointerEvent)
    {
        ArgumentNullException.ThrowIfNull(pointerEvent);
        var (touched, pressable) = GetPressedObjects(pointerEvent);
        int index = FindRecord(pointerEvent.PointerId);
        if (index < 0)
            return;
        var record = uiInteractionTouches![index];
        bool valid = IsTap(record.OnTouchDownUiObject, touched, pressable)
            && touched != null && touched.Tag != InvisibleUiTag;
        if (valid)
            validTapOnUiObjectEvent?.Invoke(new TouchedObjectInfo { touchedObject = touched, relatedPressableObject = pressable });
        uiInteractionTouches.RemoveAt(index);
    }

    /// <summary>Open presses are dropped when the application pauses: their releases will not be seen.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused)
            uiInteractionTouches?.Clear();
    }

    private int FindRecord(int pointerId)
    {
        if (uiInteractionTouches is null)
            return -1;
        for (int i = 0; i < uiInteractionTouches.Count; i++)
            if (uiInteractionTouches[i].touchId == pointerId)
                return i;
        return -1;
    }

    /// <summary>What a press or a release hit.</summary>
    public sealed class TouchedObjectInfo
    {
        /// <summary>The object the pointer's ray cast hit, or none.</summary>
        public GameObject? touchedObject;

        /// <summary>The object of the button on <see cref="touchedObject"/> or nearest above it, or none.</summary>
        public GameObject? relatedPressableObject;

        public bool IsPressable => Object.IsAlive(relatedPressableObject);

        public bool HasObject => Object.IsAlive(touchedObject);
    }

    /// <summary>One open press: what it hit and its pointer id (the mouse's left-button id for the mouse).</summary>
    public sealed class TouchUiInteractionInfo
    {
        public TouchUiInteractionInfo(TouchedObjectInfo onTouchDown, int pointerId)
        {
            OnTouchDownUiObject = onTouchDown;
            touchId = pointerId;
        }

        public TouchedObjectInfo OnTouchDownUiObject { get; }

        public readonly int touchId;
    }
}

using Engine.Maths;
using Engine.Objects;

namespace Engine.UI.Events;

/// <summary>The state of one pointer (a touch or a mouse button) as UI events see it.</summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem)
    {
    }

    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    /// <summary>Touches use their finger id; the mouse buttons use -1 (left), -2 (right), -3 (middle).</summary>
    public int PointerId { get; set; }

    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public InputButton Button { get; set; }

    /// <summary>The frontmost hit under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The hit under the pointer when it was pressed.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object the pointer is over (the one that got the enter event).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that handled the press (or would take the click).</summary>
    public GameObject? PointerPress { get; private set; }

    /// <summary>The object hit at the press, whether or not it handles presses.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The previous object that handled a press, for counting clicks.</summary>
    public GameObject? LastPress { get; private set; }

    /// <summary>The object being dragged (or that would be).</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The object that got the click.</summary>
    public GameObject? PointerClick { get; set; }

    /// <summary>Objects under the pointer that received an enter event, outermost last.</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click, in seconds.</summary>
    public float ClickTime { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Whether a drag starts only past the event system's threshold. Default value: true.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsPointerMoving() => Delta.SqrMagnitude > 0f;

    public bool IsScrolling() => ScrollDelta.SqrMagnitude > 0f;

    /// <summary>The camera of the ray caster that made the current hit, or null for overlays.</summary>
    public Rendering.Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    public Rendering.Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    /// <summary>Sets the press handler, remembering the previous one.</summary>
    public void SetPointerPress(GameObject? value)
    {
        if (!ReferenceEquals(PointerPress, value))
            LastPress = PointerPress;
        PointerPress = value;
    }

    public override string ToString() =>
        $"pointer {PointerId} at {Position}, over {PointerEnter?.Name ?? "nothing"}, pressed {PointerPress?.Name ?? "nothing"}";
}

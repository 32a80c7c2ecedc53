using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>Raises events when the primary pointer goes down or up anywhere outside this object and its children.</summary>
/// <remarks>It ray casts only in frames in which the primary button goes down or up and the matching event has a handler. Main thread only.</remarks>
public class AntiButton : ScriptBehaviour
{
    [NonSerialized] private List<RaycastResult>? results;

    /// <summary>Raised in the frame the primary pointer goes down outside the object.</summary>
    public event Action? onPressedDown;

    /// <summary>Raised in the frame the primary pointer goes up outside the object.</summary>
    public event Action? onPressedUp;

    /// <summary>Whether a UI hit at the pointer's present position (any hit, not only the front-most) lies on this object or its children.</summary>
    public bool ChildPressed
    {
        get
        {
            var system = EventSystem.Current;
            if (system == null)
                return false;
            var data = new PointerEventData(system) { Position = new Vector2(Input.MousePosition.X, Input.MousePosition.Y) };
            var hits = results ??= new List<RaycastResult>();
            hits.Clear();
            system.RaycastAll(data, hits);
            try
            {
                foreach (var hit in hits)
                    if (IsMine(hit.GameObject))
                        return true;
                return false;
            }
            finally
            {
                hits.Clear();
            }
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && onPressedDown is not null)
        {
            if (!ChildPressed)
                onPressedDown?.Invoke();
            return;
        }
        if (Input.GetMouseButtonUp(0) && onPressedUp is not null && !ChildPressed)
            onPressedUp?.Invoke();
    }

    // This very component among the anti-buttons of the hit object and its active parents.
    private bool IsMine(GameObject? hit)
    {
        for (var t = Object.IsAlive(hit) ? hit!.Transform : null; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveInHierarchy)
                break;
            if (ReferenceEquals(t.GameObject, GameObject))
            {
                foreach (var candidate in t.GameObject.GetComponents<AntiButton>())
                    if (ReferenceEquals(candidate, this))
                        return true;
            }
        }
        return false;
    }
}

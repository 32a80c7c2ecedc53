using Engine.Objects;

namespace Engine.UI.Events;

/// <summary>Turns device input into UI events; lives beside an <see cref="EventSystem"/>, which calls it once a frame.</summary>
public abstract class BaseInputModule : ScriptBehaviour
{
    protected readonly List<RaycastResult> RaycastResultCache = new();

    protected EventSystem EventSystem => GetComponent<EventSystem>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs an EventSystem on the same object.");

    /// <summary>Handles this frame's input.</summary>
    public abstract void Process();

    /// <summary>Runs every frame for every enabled module, active or not, before the active one processes.</summary>
    public virtual void UpdateModule()
    {
    }

    public virtual bool IsModuleSupported() => true;

    public virtual void ActivateModule()
    {
    }

    public virtual void DeactivateModule()
    {
    }

    /// <summary>Whether the pointer was over a UI object at the last processing.</summary>
    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    protected override void OnEnable()
    {
        GetComponent<EventSystem>()?.AddModule(this);
    }

    protected override void OnDisable()
    {
        GetComponent<EventSystem>()?.RemoveModule(this);
    }

    /// <summary>The frontmost valid hit of a sorted list.</summary>
    protected static RaycastResult FindFirstRaycast(List<RaycastResult> results)
    {
        foreach (var result in results)
            if (Object.IsAlive(result.GameObject))
                return result;
        return default;
    }

    /// <summary>The nearest object that is an ancestor of (or is) both, or null.</summary>
    protected static GameObject? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (!Object.IsAlive(a) || !Object.IsAlive(b))
            return null;
        for (var ta = a!.Transform; ta is not null; ta = ta.Parent)
            for (var tb = b!.Transform; tb is not null; tb = tb.Parent)
                if (ReferenceEquals(ta, tb))
                    return ta.GameObject;
        return null;
    }

    private List<GameObject>? hoveredScratch;

    /// <summary>Sends exit events to what the pointer left and enter events to what it came over, up to their common parent.</summary>
    protected void HandlePointerExitAndEnter(PointerEventData data, GameObject? newEnter)
    {
        if (!Object.IsAlive(newEnter) || !Object.IsAlive(data.PointerEnter))
        {
            // Handlers may change the hovered list: walk a copy, in a list kept for it (taken while in use, so a nested exit makes its own).
            var exits = hoveredScratch ?? new List<GameObject>();
            hoveredScratch = null;
            exits.AddRange(data.Hovered);
            try
            {
                foreach (var hovered in exits)
                    ExecuteEvents.Execute(hovered, data, ExecuteEvents.PointerExitHandler);
            }
            finally
            {
                exits.Clear();
                hoveredScratch = exits;
            }
            data.Hovered.Clear();
            if (!Object.IsAlive(newEnter))
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(data.PointerEnter, newEnter) && Object.IsAlive(newEnter))
            return;

        var commonRoot = FindCommonRoot(data.PointerEnter, newEnter);
        if (Object.IsAlive(data.PointerEnter))
        {
            for (var t = data.PointerEnter!.Transform; t is not null; t = t.Parent)
            {
                if (commonRoot is not null && ReferenceEquals(t.GameObject, commonRoot))
                    break;
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = newEnter;
        if (Object.IsAlive(newEnter))
        {
            for (var t = newEnter!.Transform; t is not null && !ReferenceEquals(t.GameObject, commonRoot); t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnterHandler);
                data.Hovered.Add(t.GameObject);
            }
        }
    }
}

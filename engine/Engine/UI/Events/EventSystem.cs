/*
 * Chooses which input module may turn device input into UI events, holds the selected object and
 * orders ray cast hits. Modules register through AddModule when they are enabled, and OnEnable
 * picks up those already enabled, so either order works. Each frame Update, in the current system
 * alone, updates the modules, replaces a current module that is unusable, tells the selected
 * object and then calls Process. While processing, the module calls back into RaycastAll and
 * SetSelectedGameObject. The registry service keeps systems in enabling order, and Current reads
 * its last entry.
 */
using Engine.Objects;
using Engine.Runtime;

namespace Engine.UI.Events;

/// <summary>
/// Routes pointer input to UI objects: each frame it lets its input module process input, and it answers ray casts
/// over every enabled ray caster. The most recently enabled event system is the current one.
/// </summary>
public class EventSystem : ScriptBehaviour
{
    private static readonly Comparison<RaycastResult> frontToBack = CompareHits;
    /// <summary>
    /// Kept in order of registration, without duplicates; Update takes the first usable one when it
    /// has to replace the current module.
    /// </summary>
    private readonly List<BaseInputModule> modules = new();
    /// <summary>
    /// May still refer to a destroyed object, so outside readers go through
    /// CurrentSelectedGameObject, which turns that into null.
    /// </summary>
    private GameObject? selected;
    private bool selecting;

    [SerializedField] private int pixelDragThreshold = 10;
    [SerializedField] private GameObject? firstSelected;

    /// <summary>The event system in use, or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            var systems = EngineContext.Current.GetService<EventSystemRegistry>().Systems;
            return systems.Count > 0 ? systems[^1] : null;
        }
    }

    /// <summary>Pixels a pointer must move before a drag begins. Default value: 10.</summary>
    public int PixelDragThreshold
    {
        get => pixelDragThreshold;
        // The drag test squares this value, so a stored -5 would act like 5 pixels; clamping makes
        // it 0, and a drag then starts at the first movement.
        set => pixelDragThreshold = Math.Max(0, value);
    }

    public GameObject? FirstSelectedGameObject
    {
        get => firstSelected;
        set => firstSelected = value;
    }

    public GameObject? CurrentSelectedGameObject => Object.IsAlive(selected) ? selected : null;

    public BaseInputModule? CurrentInputModule { get; private set; }

    /// <summary>True while a selection change is being delivered.</summary>
    public bool AlreadySelecting => selecting;

    /// <summary>Ray casts against every enabled ray caster and sorts the hits front to back into <paramref name="results"/> (cleared first).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        foreach (var raycaster in EngineContext.Current.GetService<RaycasterRegistry>())
        {
            if (!raycaster.IsActiveAndEnabled)
                continue;
            // An exception in one ray caster is logged and the rest are still asked; hits it had
            // already added stay in the list.
            try
            {
                raycaster.Raycast(eventData, results);
            }
            catch (Exception e)
            {
                Debug.LogException(e, raycaster);
            }
        }
        results.Sort(frontToBack);
    }

    /// <summary>Whether the pointer (-1: the mouse) was over a UI object at the last processing.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        CurrentInputModule is not null && CurrentInputModule.IsPointerOverGameObject(pointerId);

    public void SetSelectedGameObject(GameObject? value, BaseEventData? eventData = null)
    {
        // A select or deselect handler that tries to change the selection ends here: the nested
        // request is logged and dropped, so the change under way finishes in order.
        if (selecting)
        {
            Debug.LogError($"Attempting to select {value?.Name} while already selecting an object.");
            return;
        }
        // Compares the raw field, so passing null after the selected object was destroyed still
        // gets through and clears the stale reference.
        if (ReferenceEquals(value, selected))
            return;
        selecting = true;
        try
        {
            eventData ??= new BaseEventData(this);
            var previous = selected;
            // The field changes between the two events: a deselect handler still sees the old
            // object as selected, a select handler sees the new one.
            ExecuteEvents.Execute(previous, eventData, ExecuteEvents.DeselectHandler);
            selected = value;
            ExecuteEvents.Execute(value, eventData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    internal void AddModule(BaseInputModule module)
    {
        if (!modules.Contains(module))
            modules.Add(module);
        CurrentInputModule ??= module;
    }

    internal void RemoveModule(BaseInputModule module)
    {
        modules.Remove(module);
        if (ReferenceEquals(CurrentInputModule, module))
        {
            // Deactivated while still current, so events it sends while closing down find it as
            // the input module. Its successor may be unusable; Update checks that before
            // processing.
            CurrentInputModule.DeactivateModule();
            CurrentInputModule = modules.Count > 0 ? modules[0] : null;
        }
    }

    protected override void OnEnable()
    {
        EngineContext.Current.GetService<EventSystemRegistry>().Add(this);
        foreach (var module in GetComponents<BaseInputModule>())
            if (module.IsActiveAndEnabled)
                AddModule(module);
    }

    protected override void OnDisable()
    {
        EngineContext.Current.GetService<EventSystemRegistry>().Remove(this);
        CurrentInputModule?.DeactivateModule();
    }

    protected override void Start()
    {
        // A selection made before Start wins over the configured first object.
        if (Object.IsAlive(firstSelected) && selected is null)
            SetSelectedGameObject(firstSelected);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Current, this))
            return;
        foreach (var module in modules)
            if (module.IsActiveAndEnabled)
                module.UpdateModule();
        var current = CurrentInputModule;
        // A usable current module keeps its place even if an earlier one in the list becomes
        // usable; the list is searched only when the current one fails.
        if (current is null || !current.IsActiveAndEnabled || !current.IsModuleSupported())
        {
            current = null;
            foreach (var module in modules)
            {
                if (module.IsActiveAndEnabled && module.IsModuleSupported())
                {
                    current = module;
                    break;
                }
            }
            if (!ReferenceEquals(current, CurrentInputModule))
            {
                CurrentInputModule?.DeactivateModule();
                CurrentInputModule = current;
                current?.ActivateModule();
            }
        }
        if (current is null)
            return;
        // Comes before Process, so the object selected at this point gets its update before this
        // frame's pointer input can move the selection.
        if (Object.IsAlive(selected))
            ExecuteEvents.Execute(selected, new BaseEventData(this), ExecuteEvents.UpdateSelectedHandler);
        current.Process();
    }

    /// <summary>Front first: ray caster priorities, then the camera depth, sorting, drawing depth, distance, then order found.</summary>
    private static int CompareHits(RaycastResult a, RaycastResult b)
    {
        // Caster-wide values can differ only between different casters. Camera depth needs a
        // camera on both sides; if either has none, the priorities decide.
        if (!ReferenceEquals(a.Module, b.Module))
        {
            var ca = a.Module?.EventCamera;
            var cb = b.Module?.EventCamera;
            if (ca is not null && cb is not null && ca.Depth != cb.Depth)
                return cb.Depth.CompareTo(ca.Depth);
            // Operands are swapped to put higher values first: with 5 for a and 2 for b,
            // 2.CompareTo(5) is negative and a leads. CompareTo also copes with int.MinValue,
            // where a subtraction could overflow.
            int sort = (b.Module?.SortOrderPriority ?? int.MinValue).CompareTo(a.Module?.SortOrderPriority ?? int.MinValue);
            if (sort != 0)
                return sort;
            int render = (b.Module?.RenderOrderPriority ?? int.MinValue).CompareTo(a.Module?.RenderOrderPriority ?? int.MinValue);
            if (render != 0)
                return render;
        }
        if (a.SortingLayer != b.SortingLayer)
            return b.SortingLayer.CompareTo(a.SortingLayer);
        if (a.SortingOrder != b.SortingOrder)
            return b.SortingOrder.CompareTo(a.SortingOrder);
        // Depth numbers are compared only under the same root ray caster; otherwise the distance
        // decides, nearest first.
        if (a.Depth != b.Depth && ReferenceEquals(a.Module?.RootRaycaster, b.Module?.RootRaycaster))
            return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance)
            return a.Distance.CompareTo(b.Distance);
        // List.Sort is not stable, so the index is what keeps equal hits in the order found.
        return a.Index.CompareTo(b.Index);
    }
}

/// <summary>Enabled event systems of a context; the last enabled one is current.</summary>
internal sealed class EventSystemRegistry
{
    public List<EventSystem> Systems { get; } = new();

    public void Add(EventSystem system)
    {
        // Removing first moves a system that is added again to the end, which makes it current,
        // and keeps it from being listed twice.
        Systems.Remove(system);
        Systems.Add(system);
    }

    public void Remove(EventSystem system) => Systems.Remove(system);
}

/*
 * Connects event senders to handler interfaces through typed delegates, one for each kind of
 * event. Execute collects the matching active components of one object and calls them in component
 * order, while ExecuteHierarchy first uses GetEventHandler to climb the parents to the nearest
 * object that can respond. Execute and CanHandleEvent apply the same activity rules, so an object
 * found by the search also has components to call. Collected handlers sit in a per-thread list
 * that nested events share as a stack.
 */
using Engine.Objects;
using Engine.Runtime;

namespace Engine.UI.Events;

/// <summary>Delivers UI events to the handler components of an object, or of the nearest object up the hierarchy that has one.</summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>
    /// The pointer delegates cast their data, so they must be executed with a PointerEventData; a
    /// plain BaseEventData makes the cast throw, which Execute logs for each handler.
    /// </summary>
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly EventFunction<IDropHandler> DropHandler = static (h, e) => h.OnDrop((PointerEventData)e);
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, e) => h.OnScroll((PointerEventData)e);
    /// <summary>
    /// From here on the base type is enough, so a selection change caused by a press can pass its
    /// pointer data along.
    /// </summary>
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = static (h, e) => h.OnUpdateSelected(e);
    public static readonly EventFunction<ISubmitHandler> SubmitHandler = static (h, e) => h.OnSubmit(e);
    public static readonly EventFunction<ICancelHandler> CancelHandler = static (h, e) => h.OnCancel(e);

    /// <summary>
    /// Has no initializer because one would run on a single thread only; Execute creates the list
    /// on first use in each thread.
    /// </summary>
    [ThreadStatic] private static List<Component>? scratch;

    /// <summary>Calls <paramref name="function"/> on every enabled T component of <paramref name="target"/>; true when one was found.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (!Object.IsAlive(target))
            return false;
        var list = scratch ??= new List<Component>();
        // Handlers may raise further events, so each call owns just its own range. If the outer
        // call holds entries 0 and 1, a nested one starts at 2 and removes its entries before
        // returning, leaving the outer indices valid.
        int start = list.Count;
        // Collecting before calling lets handlers add or remove components without disturbing the
        // walk over the object's component list.
        CollectHandlers<T>(target!, list);
        int end = list.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var component = list[i];
                // An earlier handler may have destroyed this component. Only that is checked
                // again: one that was merely disabled in the meantime is still called.
                if (!Object.IsAlive(component))
                    continue;
                try
                {
                    function((T)(object)component, eventData);
                }
                catch (Exception e)
                {
                    // A failing handler is logged and the remaining ones still run.
                    Debug.LogException(e, component);
                }
            }
        }
        finally
        {
            list.RemoveRange(start, end - start);
        }
        // Tells that handlers were found, not that they succeeded: it is true even if each of them
        // threw.
        return end > start;
    }

    /// <summary>Runs the event on the nearest object from <paramref name="root"/> upwards that handles it; returns that object or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null)
            return null;
        // Only this one object gets the event; its ancestors are not told, whatever the handler
        // does with the data.
        Execute(handler, eventData, function);
        return handler;
    }

    /// <summary>Whether the object itself has an enabled T component on an active object.</summary>
    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (!Object.IsAlive(go) || !go!.ActiveInHierarchy)
            return false;
        foreach (var c in go.ComponentList)
            if (c is T && IsActiveHandler(c))
                return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards (itself included) that can handle T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (!Object.IsAlive(root))
            return null;
        for (var t = root!.Transform; t is not null; t = t.Parent)
            if (CanHandleEvent<T>(t.GameObject))
                return t.GameObject;
        return null;
    }

    private static void CollectHandlers<T>(GameObject go, List<Component> into) where T : class
    {
        if (!go.ActiveInHierarchy)
            return;
        foreach (var c in go.ComponentList)
            if (c is T && IsActiveHandler(c))
                into.Add(c);
    }

    /// <summary>
    /// Components that are not behaviours have no enabled state to test here, so they count as
    /// active.
    /// </summary>
    private static bool IsActiveHandler(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;
}

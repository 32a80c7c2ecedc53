using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Sets a page's priority to a page-priority node's priority plus its modifier.</summary>
/// <remarks>Observing: the page's priority follows a change of either value. Main thread only.</remarks>
public class UiScrollViewPagePriorityPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeScrollViewPagePriority? scrollViewPagePriorityData;

    /// <summary>The page's priority component; set on the component.</summary>
    public ScrollViewPagePriority? scrollViewPagePriority;

    [NonSerialized] protected IntegerValue? priority;
    [NonSerialized] protected IntegerValue? modifier;

    public override bool useObservers => true;

    public override UiDataStorageNode? Node => scrollViewPagePriorityData;

    /// <exception cref="InvalidCastException">A node that is not a page-priority node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => scrollViewPagePriorityData = (UiDataStorageNodeScrollViewPagePriority?)node;

    /// <summary>False without the node or the component; otherwise the priority (default: the component's) and the modifier (default 0).</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(scrollViewPagePriorityData) || scrollViewPagePriority == null)
            return false;
        priority = new IntegerValue(scrollViewPagePriorityData!.priority, scrollViewPagePriority.priority);
        modifier = new IntegerValue(scrollViewPagePriorityData.modifier, 0);
        return true;
    }

    /// <summary>The page's priority = priority + modifier.</summary>
    public override void Refresh()
    {
        if (scrollViewPagePriority == null || priority is null || modifier is null)
            return;
        scrollViewPagePriority.priority = priority.Value + modifier.Value;
    }

    protected override void RegisterObservers()
    {
        RegisterForObservation(priority!);
        RegisterForObservation(modifier!);
    }

    protected override void UnregisterObservers()
    {
        UnregisterForObservation(priority!);
        UnregisterForObservation(modifier!);
    }
}

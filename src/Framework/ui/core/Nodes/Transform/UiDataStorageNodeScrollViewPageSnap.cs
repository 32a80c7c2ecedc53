using Engine.Maths;

namespace Tarvo.Ui;

/// <summary>
/// The record of paged scroll views: game code sets the page to show and hears the pages the views report; the
/// page-snap populators register each view's page, page count and priority page under an instance id.
/// </summary>
/// <remarks>Instances are kept in the order of their first registration. Main thread only.</remarks>
public class UiDataStorageNodeScrollViewPageSnap : UiDataStorageNode
{
    /// <summary>Whether the paged scroll views take drags.</summary>
    public BooleanValue interactable = new();

    /// <summary>The page the scroll views are asked to show.</summary>
    public IntegerValue targetPage = new();

    [NonSerialized]
    private readonly Dictionary<string, Instance> instanceMap = new(StringComparer.Ordinal);

    [NonSerialized]
    private readonly List<string> instanceOrder = new();

    /// <summary>Raised when a new instance id is reported, before <see cref="InstanceHasRegistered"/>.</summary>
    public event Action<string>? instanceRegistered;

    /// <summary>Raised when a new instance id is reported, after <see cref="instanceRegistered"/>.</summary>
    public event Action<string>? InstanceHasRegistered;

    /// <summary>Raised when an instance's page changes, before <see cref="InstancePageHasChanged"/>.</summary>
    public event Action<string>? instancePageChanged;

    public event Action<string, Instance>? InstancePageHasChanged;

    public event Action<string, Instance>? InstancePageCountHasChanged;

    public event Action<string, Instance>? InstancePriorityPageHasChanged;

    /// <summary>Raised when a view is dragged past its first or last page, with the drag beyond the limit (its sign tells the side) and whether the finger is still down.</summary>
    public event Action<string, Vector2, bool>? instanceDraggedOverLimit;

    /// <summary>Raised after <see cref="instanceDraggedOverLimit"/>, with the same arguments.</summary>
    public event Action<string, Vector2, bool>? InstanceHasDraggedOverLimit;

    public int InstanceCount => instanceOrder.Count;

    /// <summary>The first registered instance, or none.</summary>
    public Instance? FirstInstance => instanceOrder.Count > 0 ? instanceMap[instanceOrder[0]] : null;

    /// <exception cref="InvalidOperationException">No instance is registered.</exception>
    public int FirstInstancePage => RequiredFirstInstance.page;

    /// <exception cref="InvalidOperationException">No instance is registered.</exception>
    public int FirstInstancePageCount => RequiredFirstInstance.pageCount;

    /// <exception cref="InvalidOperationException">No instance is registered.</exception>
    public int FirstInstancePriorityPage => RequiredFirstInstance.priorityPage;

    /// <summary>
    /// A view's report: a new id raises the two registration events, then a changed page the two page events, a changed
    /// count and a changed priority page one event each; a null or empty id is ignored.
    /// </summary>
    public void RegisterInstance(string id, int page, int pageCount, int priorityPage)
    {
        if (string.IsNullOrEmpty(id))
            return;
        if (!instanceMap.TryGetValue(id, out var instance))
        {
            instance = new Instance();
            instanceMap.Add(id, instance);
            instanceOrder.Add(id);
            instanceRegistered?.Invoke(id);
            InstanceHasRegistered?.Invoke(id);
        }
        if (instance.page != page)
        {
            instance.page = page;
            instancePageChanged?.Invoke(id);
            InstancePageHasChanged?.Invoke(id, instance);
        }
        if (instance.pageCount != pageCount)
        {
            instance.pageCount = pageCount;
            InstancePageCountHasChanged?.Invoke(id, instance);
        }
        if (instance.priorityPage != priorityPage)
        {
            instance.priorityPage = priorityPage;
            InstancePriorityPageHasChanged?.Invoke(id, instance);
        }
    }

    /// <summary>Removes the id's instance; a null or empty id is ignored.</summary>
    public void UnregisterInstance(string id)
    {
        if (string.IsNullOrEmpty(id) || !instanceMap.Remove(id))
            return;
        instanceOrder.Remove(id);
    }

    /// <summary>Raises <see cref="instanceDraggedOverLimit"/>, then <see cref="InstanceHasDraggedOverLimit"/>.</summary>
    public void DraggedOverLimit(string id, Vector2 drag, bool held)
    {
        instanceDraggedOverLimit?.Invoke(id, drag, held);
        InstanceHasDraggedOverLimit?.Invoke(id, drag, held);
    }

    private Instance RequiredFirstInstance => FirstInstance ?? throw new InvalidOperationException(
        $"Page-snap node '{identifier}' has no registered instance: no paged scroll view has reported yet.");

    /// <summary>One paged scroll view's report; all 0 when created.</summary>
    public sealed class Instance
    {
        public int page;
        public int pageCount;
        public int priorityPage;
    }
}

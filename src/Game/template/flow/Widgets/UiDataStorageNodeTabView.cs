using Tarvo.Ui;

namespace Template;

/// <summary>
/// A tab view's record: the current tab, the number of enabled tabs, the minimised state and a badge count per tab,
/// and the tab views bound to it by identifier with the current tab each last reported.
/// </summary>
/// <remarks>Instances are kept in registration order. Main thread only; registering a known instance allocates nothing.</remarks>
public class UiDataStorageNodeTabView : UiDataStorageNode
{
    private const string NoInstanceMessage =
        "No tab view instance has registered with this node: FirstInstance is only available once a bound tab view has refreshed.";

    /// <summary>Whether a change reported by an instance is written into <see cref="current"/>. Default: true.</summary>
    public bool trackChanges = true;

    /// <summary>The current tab, -1 for none; unassigned keeps the view's own.</summary>
    public IntegerValue current = new();

    /// <summary>The number of enabled tabs; unassigned keeps the view's own.</summary>
    public IntegerValue count = new();

    /// <summary>Whether the view is slid away; unassigned keeps the view's own.</summary>
    public BooleanValue minimised = new();

    [NonSerialized]
    private readonly Dictionary<int, int> badgeCountMap;

    [NonSerialized]
    private readonly OrderedDictionary<string, Instance> instanceMap;

    public UiDataStorageNodeTabView()
    {
        badgeCountMap = new Dictionary<int, int>();
        instanceMap = new OrderedDictionary<string, Instance>(StringComparer.Ordinal);
    }

    /// <summary>Raised with the identifier when a tab view registers for the first time.</summary>
    public event Action<string>? InstanceHasRegistered;

    /// <summary>Raised with the identifier when a registered tab view reports a new current tab.</summary>
    public event Action<string>? InstanceCurrentHasChanged;

    /// <summary>The first registered instance.</summary>
    /// <exception cref="InvalidOperationException">No instance has registered.</exception>
    public Instance FirstInstance => instanceMap.Count > 0 ? instanceMap.GetAt(0).Value : throw new InvalidOperationException(NoInstanceMessage);

    /// <summary>The current tab of the first registered instance.</summary>
    /// <exception cref="InvalidOperationException">No instance has registered.</exception>
    public int FirstInstanceCurrent => FirstInstance.current;

    /// <summary>The registered instances by identifier, in registration order.</summary>
    public IReadOnlyDictionary<string, Instance> Instances => instanceMap;

    /// <summary>
    /// Registers the tab view <paramref name="identifier"/> (raising <see cref="InstanceHasRegistered"/> the first time),
    /// then, when <paramref name="value"/> differs from its current tab, stores it, writes it into <see cref="current"/>
    /// while <see cref="trackChanges"/> is set, and raises <see cref="InstanceCurrentHasChanged"/>. An empty identifier does nothing.
    /// </summary>
    public void RegisterInstance(string? identifier, int value)
    {
        if (string.IsNullOrEmpty(identifier))
            return;
        if (!instanceMap.TryGetValue(identifier, out var instance))
        {
            instance = new Instance();
            instanceMap.Add(identifier, instance);
            InstanceHasRegistered?.Invoke(identifier);
        }
        if (instance.current == value)
            return;
        instance.current = value;
        if (trackChanges)
            current.Value = value;
        InstanceCurrentHasChanged?.Invoke(identifier);
    }

    /// <summary>Forgets the tab view <paramref name="identifier"/>; an unknown one does nothing.</summary>
    public void UnregisterInstance(string? identifier)
    {
        if (!string.IsNullOrEmpty(identifier))
            instanceMap.Remove(identifier);
    }

    /// <summary>Sets the badge count of the tab at <paramref name="index"/>; bound views show it at their next refresh.</summary>
    public void SetBadgeCount(int index, int count) => badgeCountMap[index] = count;

    /// <summary>The badge count of the tab at <paramref name="index"/>; 0 when never set.</summary>
    public int GetBadgeCount(int index) => badgeCountMap.TryGetValue(index, out int count) ? count : 0;

    /// <summary>One bound tab view: the current tab it last reported (-1 at first).</summary>
    public sealed class Instance
    {
        public int current = -1;
    }
}

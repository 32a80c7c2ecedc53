using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Shows a list node as rows: one clone of a designer-made template object per entry node, bound to its node, kept in
/// list order, active unless the entry is in the list's disabled set; clones of removed entries are destroyed.
/// </summary>
/// <remarks>
/// Polls every frame; a frame without changes costs the list node's two change-mark tests. Clones are made and destroyed
/// only in <see cref="Refresh"/>, so a change shows at the next refresh. The template object is hidden at set-up. Main thread only.
/// </remarks>
public class UiListPopulator : UiLocatorContainerPopulator
{
    /// <summary>The list shown; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeList? listData;

    /// <summary>The template: a populator of the entries' kind on the object that is cloned.</summary>
    public UiPopulator? element;

    /// <summary>Told of every clone made or destroyed; optional.</summary>
    public UiListOrderPopulator? order;

    /// <summary>False: clones take sibling positions from 0; true: they follow the template object. Default: false.</summary>
    public bool orderAfterElement;

    [NonSerialized] private Dictionary<UiDataStorageNode, UiPopulator>? elementMap;
    [NonSerialized] private HashSet<UiDataStorageNode>? disabledElementMap;
    [NonSerialized] private HashSet<UiDataStorageNode>? staleSet;
    [NonSerialized] private List<UiDataStorageNode>? toEnable;
    [NonSerialized] private List<UiDataStorageNode>? toDisable;

    public override UiDataStorageNode? Node => listData;

    /// <summary>The clone populator of each entry that has one.</summary>
    public IReadOnlyDictionary<UiDataStorageNode, UiPopulator> ElementMap =>
        elementMap ?? (IReadOnlyDictionary<UiDataStorageNode, UiPopulator>)new Dictionary<UiDataStorageNode, UiPopulator>();

    /// <exception cref="InvalidCastException">A node that is not a list node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => listData = (UiDataStorageNodeList?)node;

    /// <summary>False without the list or the template; otherwise empty maps, and the template object is deactivated.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(listData) || element == null)
            return false;
        elementMap = new Dictionary<UiDataStorageNode, UiPopulator>(ReferenceEqualityComparer.Instance);
        disabledElementMap = new HashSet<UiDataStorageNode>(ReferenceEqualityComparer.Instance);
        staleSet = new HashSet<UiDataStorageNode>(ReferenceEqualityComparer.Instance);
        toEnable = new List<UiDataStorageNode>();
        toDisable = new List<UiDataStorageNode>();
        element.GameObject.SetActive(false);
        return true;
    }

    /// <summary>After a change of the entries, <see cref="UpdateMap"/>; after a change of the disabled set, <see cref="UpdateDisableMap"/>.</summary>
    /// <exception cref="KeyNotFoundException">A disabled entry without a clone (see <see cref="UpdateDisableMap"/>).</exception>
    public override void Refresh()
    {
        if (!Object.IsAlive(listData) || elementMap is null)
            return;
        if (listData!.AcquireModifiedList(out var nodeList))
            UpdateMap(nodeList);
        if (listData.AcquireModifiedDisableMap(out var disableMap))
            UpdateDisableMap(disableMap);
    }

    /// <summary>Clones the template for each new entry (born inactive and counted as disabled), destroys the clones of removed entries, then orders the clones as the list.</summary>
    public void UpdateMap(LinkedList<UiDataStorageNode> nodeList)
    {
        ArgumentNullException.ThrowIfNull(nodeList);
        var map = elementMap!;
        var stale = staleSet!;
        stale.Clear();
        foreach (var node in map.Keys)
            stale.Add(node);
        foreach (var node in nodeList)
        {
            if (map.ContainsKey(node))
            {
                stale.Remove(node);
                continue;
            }
            var clone = Object.Instantiate(element!.GameObject, element.Transform.Parent, worldPositionStays: false);
            var populator = (UiPopulator)clone.GetComponentOfExactType(element.GetType())!;
            populator.Register(node);
            disabledElementMap!.Add(node);
            map.Add(node, populator);
            if (order != null)
                order.Add(node, populator);
        }
        foreach (var node in stale)
        {
            HierarchyHelper.Destroy(map[node].GameObject);
            map.Remove(node);
            disabledElementMap!.Remove(node);
            if (order != null)
                order.Remove(node);
        }
        stale.Clear();
        int index = orderAfterElement ? element!.Transform.GetSiblingIndex() + 1 : 0;
        foreach (var node in nodeList)
            SetSiblingIndex(map[node], index++);
    }

    /// <summary>Deactivates the clones of newly disabled entries, then activates those of newly enabled ones, so that the disabled set equals the list's.</summary>
    /// <exception cref="KeyNotFoundException">A disabled entry that has no clone; the message names the list's object and the entry.</exception>
    public void UpdateDisableMap(HashSet<UiDataStorageNode> disableMap)
    {
        ArgumentNullException.ThrowIfNull(disableMap);
        var disabled = disabledElementMap!;
        var enable = toEnable!;
        var disable = toDisable!;
        enable.Clear();
        disable.Clear();
        foreach (var node in disabled)
            if (!disableMap.Contains(node))
                enable.Add(node);
        foreach (var node in disableMap)
            if (!disabled.Contains(node))
                disable.Add(node);
        foreach (var node in disable)
            Clone(node).GameObject.SetActive(false);
        foreach (var node in enable)
            Clone(node).GameObject.SetActive(true);
        foreach (var node in enable)
            disabled.Remove(node);
        foreach (var node in disable)
            disabled.Add(node);
        enable.Clear();
        disable.Clear();
    }

    /// <summary>A new map from each clone's identifier to the clone, for clones that are scroll targets with an identifier; a later clone replaces an earlier one of the same identifier.</summary>
    public override Dictionary<string, IUiLocator> GetLocators()
    {
        var locators = new Dictionary<string, IUiLocator>();
        if (elementMap is null)
            return locators;
        foreach (var populator in elementMap.Values)
            if (populator is IUiLocator locator && !string.IsNullOrEmpty(locator.Id))
                locators[locator.Id] = locator;
        return locators;
    }

    /// <summary>The sibling position of the populator's object among its parent's children.</summary>
    public static int GetSiblingIndex(UiPopulator element)
    {
        ArgumentNullException.ThrowIfNull(element);
        return element.Transform.GetSiblingIndex();
    }

    /// <summary>Moves the populator's object to <paramref name="index"/> among its parent's children.</summary>
    public static void SetSiblingIndex(UiPopulator element, int index)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.Transform.SetSiblingIndex(index);
    }

    private UiPopulator Clone(UiDataStorageNode node)
    {
        if (elementMap!.TryGetValue(node, out var populator))
            return populator;
        throw new KeyNotFoundException(
            $"List '{GameObject.Name}' was told that entry {node} is disabled, but it has no row for that entry: "
            + "disable only entries of the list, and remove entries through the list node, which enables them first.");
    }
}

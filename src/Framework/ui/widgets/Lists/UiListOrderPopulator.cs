using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Re-orders a list populator's rows by a display-order node: after the order changes, each row takes the sibling
/// position of its entry in the order node, from 0.
/// </summary>
/// <remarks>
/// Polls every frame. While the rows and the order node disagree (an entry added or removed that the list populator
/// has not yet shown), nothing moves and the re-order stays pending until they agree. It creates and destroys nothing.
/// </remarks>
public class UiListOrderPopulator : UiPopulator
{
    /// <summary>The order node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeListOrder? orderData;

    [NonSerialized] private Dictionary<UiDataStorageNode, UiPopulator> map = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private UiPopulator?[] ordered = Array.Empty<UiPopulator>();
    [NonSerialized] private bool modified;

    public override UiDataStorageNode? Node => orderData;

    /// <summary>Whether a re-order is pending.</summary>
    public bool Modified => modified;

    /// <summary>The number of rows known.</summary>
    public int Count => map.Count;

    /// <exception cref="InvalidCastException">A node that is not a list-order node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => orderData = (UiDataStorageNodeListOrder?)node;

    protected override void Awake()
    {
        base.Awake();
        map ??= new Dictionary<UiDataStorageNode, UiPopulator>(ReferenceEqualityComparer.Instance);
    }

    protected override bool Setup() => Object.IsAlive(orderData);

    /// <summary>Marks a re-order pending after a change of the order node, and re-orders while one is pending.</summary>
    public override void Refresh()
    {
        if (!Object.IsAlive(orderData))
            return;
        if (orderData!.AcquireModified())
            modified = true;
        if (modified && Reorder())
            modified = false;
    }

    /// <summary>Enters a row for <paramref name="node"/>.</summary>
    /// <exception cref="ArgumentException">The node already has a row; the message names the order's object and the entry.</exception>
    public void Add(UiDataStorageNode node, UiPopulator populator)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(populator);
        if (!map.TryAdd(node, populator))
            throw new ArgumentException(
                $"List order '{GameObject.Name}' already has a row for entry {node}: each entry is added once, by its list populator.", nameof(node));
    }

    /// <summary>Drops the row of <paramref name="node"/>; an absent node is ignored.</summary>
    public void Remove(UiDataStorageNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        map.Remove(node);
    }

    /// <summary>Puts each row at its entry's index in the order node and sets the sibling positions 0, 1, 2 ...; false, moving nothing, when an index is outside the rows.</summary>
    public bool Reorder()
    {
        int count = map.Count;
        if (ordered.Length != count)
            ordered = new UiPopulator?[count];
        else
            Array.Clear(ordered);
        foreach (var (node, populator) in map)
        {
            int index = orderData!.GetIndex(node);
            if (index < 0 || index >= count)
            {
                Array.Clear(ordered);
                return false;
            }
            ordered[index] = populator;
        }
        for (int i = 0; i < count; i++)
            if (ordered[i] != null)
                UiListPopulator.SetSiblingIndex(ordered[i]!, i);
        Array.Clear(ordered);
        return true;
    }
}

using Engine.Maths;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// One row of a list: binding it to a copied cell node re-binds each element populator of the row to the cell's
/// component copy with the identifier of the node it had; also a scroll target named by the cell's custom identifier.
/// </summary>
/// <remarks>Polls, and its <see cref="Refresh"/> does nothing. Main thread only.</remarks>
public class UiCellPopulator : UiPopulator, IUiLocator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeCell? cellData;

    /// <summary>The populators of the cell's elements.</summary>
    public UiPopulator[]? cellElementList = Array.Empty<UiPopulator>();

    public override UiDataStorageNode? Node => cellData;

    /// <summary>The cell's custom identifier, or none.</summary>
    public string? Id => Object.IsAlive(cellData) ? cellData!.customIdentifier : null;

    /// <summary>The populator's local position (x, y).</summary>
    public Vector2 Position
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y);
        }
    }

    /// <summary>The component is enabled and its object active in the hierarchy.</summary>
    public bool Active => Enabled && GameObject.ActiveInHierarchy;

    /// <summary>
    /// Stores the cell node, then re-registers each element populator with the first component of the cell whose identifier
    /// is that of the populator's current node; a populator whose node matches none keeps it.
    /// </summary>
    /// <exception cref="InvalidCastException">A node that is not a cell node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node)
    {
        cellData = (UiDataStorageNodeCell?)node;
        if (cellData is null || cellElementList is null)
            return;
        foreach (var populator in cellElementList)
        {
            if (populator == null)
                continue;
            var current = populator.Node;
            if (current is null)
                continue;
            foreach (var component in cellData.components)
            {
                if (component is not null && component.Matches(current))
                {
                    populator.Register(component);
                    break;
                }
            }
        }
    }

    /// <summary>False without the node or the element list.</summary>
    protected override bool Setup() => Object.IsAlive(cellData) && cellElementList is not null;

    public override void Refresh()
    {
    }

    /// <summary>Drops the populators of <paramref name="populatorSet"/> from <see cref="cellElementList"/>.</summary>
    public void Dereference(ISet<UiPopulator> populatorSet)
    {
        ArgumentNullException.ThrowIfNull(populatorSet);
        if (cellElementList is null)
            return;
        cellElementList = cellElementList.Where(p => p == null || !populatorSet.Contains(p)).ToArray();
    }
}

using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Binds a radial layout group to a radial layout node; the node's rotation is not applied, so its refresh does nothing.</summary>
public class UiRadialLayoutGroupPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeRadialLayoutGroup? radialLayoutGroupData;

    /// <summary>The group; set on the component.</summary>
    public RadialLayoutGroup? radialLayoutGroup;

    public override UiDataStorageNode? Node => radialLayoutGroupData;

    /// <exception cref="InvalidCastException">A node that is not a radial layout node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => radialLayoutGroupData = (UiDataStorageNodeRadialLayoutGroup?)node;

    /// <summary>False without the node or the group.</summary>
    protected override bool Setup() => Object.IsAlive(radialLayoutGroupData) && radialLayoutGroup != null;

    /// <summary>Nothing: the group lays itself out.</summary>
    public override void Refresh()
    {
    }
}

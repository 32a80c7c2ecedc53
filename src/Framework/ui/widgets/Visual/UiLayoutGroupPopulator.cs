using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>Sets a layout group's child alignment from a layout-group node every frame; unassigned, the group keeps its own.</summary>
public class UiLayoutGroupPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeLayoutGroup? layoutGroupData;

    /// <summary>The driven group.</summary>
    public LayoutGroup? layoutGroup;

    [NonSerialized] protected EnumerationValue<TextAnchor>? childAlignment;

    public override UiDataStorageNode? Node => layoutGroupData;

    /// <exception cref="InvalidCastException">A node that is not a layout-group node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => layoutGroupData = (UiDataStorageNodeLayoutGroup?)node;

    protected override bool Setup()
    {
        if (!Object.IsAlive(layoutGroupData) || layoutGroup == null)
            return false;
        childAlignment = new EnumerationValue<TextAnchor>(layoutGroupData!.childAlignment, layoutGroup.ChildAlignment);
        return true;
    }

    public override void Refresh()
    {
        if (layoutGroup != null && childAlignment is not null)
            layoutGroup.ChildAlignment = childAlignment.Value;
    }
}

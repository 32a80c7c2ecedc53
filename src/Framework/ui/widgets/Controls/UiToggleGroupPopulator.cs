using Engine.Objects;
using Engine.UI.Controls;

namespace Tarvo.Ui;

/// <summary>Sets a toggle group's allow-switch-off flag from a toggle-group node, every frame.</summary>
public class UiToggleGroupPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeToggleGroup? toggleGroupData;

    /// <summary>The toggle group driven.</summary>
    public ToggleGroup? toggleGroup;

    [NonSerialized] protected BooleanValue? allowSwitchOff;

    public override UiDataStorageNode? Node => toggleGroupData;

    public ToggleGroup? ToggleGroupComponent => toggleGroup;

    /// <exception cref="InvalidCastException">A node that is not a toggle-group node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => toggleGroupData = (UiDataStorageNodeToggleGroup?)node;

    protected override bool Setup()
    {
        if (!Object.IsAlive(toggleGroupData) || toggleGroup == null)
            return false;
        allowSwitchOff = new BooleanValue(toggleGroupData!.allowSwitchOff, toggleGroup.AllowSwitchOff);
        return true;
    }

    public override void Refresh()
    {
        if (allowSwitchOff is not null && toggleGroup != null)
            toggleGroup.AllowSwitchOff = allowSwitchOff.Value;
    }
}

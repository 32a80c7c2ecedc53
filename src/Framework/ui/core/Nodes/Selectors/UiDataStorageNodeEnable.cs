namespace Tarvo.Ui;

/// <summary>
/// A selector that follows its bool <see cref="enabledSelf"/>: <c>Default</c> until the value is first set, then
/// <c>Enabled</c> for true and <c>Disabled</c> for false, and <c>Default</c> again once it is unset.
/// </summary>
/// <remarks>It listens to its own value from initialise to shut-down; each change of state raises <see cref="UiDataStorageNodeSelector.stateSetAction"/>.</remarks>
public class UiDataStorageNodeEnable : UiDataStorageNodeSelectorEnumeration<UiDataStorageNodeEnable.State>
{
    public enum State
    {
        Default = 0,
        Enabled = 1,
        Disabled = 2,
    }

    public BooleanValue enabledSelf = new();

    /// <summary>The base work, then the node joins the first-set, changed and unset events of <see cref="enabledSelf"/>.</summary>
    public override void OnInitialise(UiDataStorageNode? original)
    {
        base.OnInitialise(original);
        enabledSelf.onSet += OnValueSet;
        enabledSelf.onChanged += OnValueChanged;
        enabledSelf.onUnset += OnValueUnset;
    }

    /// <summary>The node leaves the three events, then the base work.</summary>
    public override void OnShutdown()
    {
        enabledSelf.onSet -= OnValueSet;
        enabledSelf.onChanged -= OnValueChanged;
        enabledSelf.onUnset -= OnValueUnset;
        base.OnShutdown();
    }

    private void OnValueSet(bool value) => CurrentState = value ? State.Enabled : State.Disabled;

    private void OnValueChanged(bool old, bool value) => CurrentState = value ? State.Enabled : State.Disabled;

    private void OnValueUnset() => CurrentState = State.Default;
}

namespace Tarvo.Ui;

/// <summary>A two-state selector, "On" or "Off", set as a bool.</summary>
public class UiDataStorageNodeSelectorToggle : UiDataStorageNodeSelectorEnumeration<UiDataStorageNodeSelectorToggle.State>
{
    public enum State
    {
        On = 0,
        Off = 1,
    }

    /// <summary>True exactly when the state is <see cref="State.On"/>; setting sets <c>On</c> for true and <c>Off</c> for false, raising <see cref="UiDataStorageNodeSelector.stateSetAction"/> every time.</summary>
    public bool CurrentBooleanState
    {
        get => CurrentState == State.On;
        set => CurrentState = value ? State.On : State.Off;
    }
}

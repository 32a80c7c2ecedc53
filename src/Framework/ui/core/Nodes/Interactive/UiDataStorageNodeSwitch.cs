using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>An on/off switch: each press flips <see cref="state"/>, then raises the toggled events, which read the new state.</summary>
/// <remarks>No single-touch rule, sound or exception guard: a handler's exception passes to the caller.</remarks>
public class UiDataStorageNodeSwitch : UiDataStorageNodeInteractable
{
    /// <summary>The switch's state; set to <see cref="defaultState"/> when the node initialises.</summary>
    public BooleanValue state = new();

    /// <summary>Default: false.</summary>
    public bool defaultState;

    public event Action? toggledAction;

    /// <summary>Raised by a press, with this node.</summary>
    public event Action<UiDataStorageNodeSwitch>? toggledActionShared;

    /// <summary>Raised by a press, with its pointer data.</summary>
    public event Action<PointerEventData?>? toggledActionWithData;

    public bool DefaultState => defaultState;

    /// <summary>The base work, then <see cref="state"/> is set to <see cref="defaultState"/>.</summary>
    public override void OnInitialise(UiDataStorageNode? original)
    {
        base.OnInitialise(original);
        state.Value = defaultState;
    }

    /// <summary>Flips <see cref="state"/>, then raises the three toggled events in order.</summary>
    /// <exception cref="InvalidOperationException">The state has no value yet (the node was not initialised).</exception>
    public virtual void OnPressed(PointerEventData? data)
    {
        state.Value = !state.Value;
        toggledAction?.Invoke();
        toggledActionShared?.Invoke(this);
        toggledActionWithData?.Invoke(data);
    }

    /// <summary>Drops the three toggled events.</summary>
    public void ClearPressedActionList()
    {
        toggledAction = null;
        toggledActionShared = null;
        toggledActionWithData = null;
    }

    /// <summary>Drops the three toggled events.</summary>
    public void ClearAllActions() => ClearPressedActionList();
}

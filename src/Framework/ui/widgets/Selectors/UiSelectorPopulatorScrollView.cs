using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Scrolls a scroll-view selector to the target named by the node's state; each assignment of the state scrolls again.</summary>
/// <remarks>A refused identifier (not ready, or found nowhere) is offered again every frame.</remarks>
public class UiSelectorPopulatorScrollView : UiSelectorPopulator
{
    public ScrollViewSelector? scrollViewSelector;

    [NonSerialized] protected string? previousState;
    [NonSerialized] private UiDataStorageNodeSelector? joinedNode;

    protected override bool Setup()
    {
        if (!base.Setup() || scrollViewSelector == null)
            return false;
        joinedNode = selectorData;
        joinedNode!.stateSetAction += OnStateSet;
        return true;
    }

    public override void Refresh()
    {
        if (scrollViewSelector == null || !Object.IsAlive(selectorData))
            return;
        string? s = CurrentState;
        if (s is null || string.Equals(s, previousState, StringComparison.Ordinal))
            return;
        if (scrollViewSelector.Select(s))
            previousState = s;
    }

    /// <summary>Leaves the node's state-set event.</summary>
    protected override void Shutdown()
    {
        if (joinedNode is null)
            return;
        joinedNode.stateSetAction -= OnStateSet;
        joinedNode = null;
    }

    /// <exception cref="NotImplementedException">Always.</exception>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components) =>
        throw new NotImplementedException(DereferenceNotSupportedMessage);

    private void OnStateSet() => previousState = null;
}

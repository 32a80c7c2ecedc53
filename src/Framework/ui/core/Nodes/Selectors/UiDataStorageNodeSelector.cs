namespace Tarvo.Ui;

/// <summary>
/// Holds one named visual state of a part of a screen (which tab is open, whether an option is on). Code sets the
/// state; the selector populators read <see cref="CurrentStateString"/> every refresh and report back when showing a
/// state starts and ends.
/// </summary>
/// <remarks>A state string may name several states joined by commas without blanks. Handlers are not dropped at shut-down. Main thread only.</remarks>
public abstract class UiDataStorageNodeSelector : UiDataStorageNode
{
    /// <summary>Nodes the selector's populators use per state; re-pointed at their copies when the selector is copied.</summary>
    public UiDataStorageNode[] referenceList = Array.Empty<UiDataStorageNode>();

    /// <summary>Raised after the state has been assigned.</summary>
    public event Action? stateSetAction;

    /// <summary>Raised when a populator begins showing a state, with its name.</summary>
    public event Action<string>? stateStartedAction;

    /// <summary>Raised when a populator has finished showing a state, with its name.</summary>
    public event Action<string>? stateCompleteAction;

    /// <summary>Raised when a populator's transition between states starts, with the new state's name.</summary>
    public event Action<string>? StateChangeHasStarted;

    /// <summary>Raised when a populator's transition between states ends, with the state's name.</summary>
    public event Action<string>? StateChangeHasEnded;

    /// <summary>The names of the selector's states.</summary>
    public abstract IReadOnlyList<string> StateStringList { get; }

    /// <summary>The current state's name.</summary>
    public abstract string? CurrentStateString { get; set; }

    /// <summary>Raises <see cref="stateSetAction"/>.</summary>
    public void StateSet() => stateSetAction?.Invoke();

    /// <summary>Raises <see cref="stateStartedAction"/>.</summary>
    public virtual void OnStateStarted(string name) => RaiseStateStarted(name);

    /// <summary>Raises <see cref="stateCompleteAction"/>.</summary>
    public virtual void OnStateComplete(string name) => RaiseStateComplete(name);

    /// <summary>Raises <see cref="StateChangeHasStarted"/>.</summary>
    public virtual void OnStateChangeStarted(string name) => StateChangeHasStarted?.Invoke(name);

    /// <summary>Raises <see cref="StateChangeHasEnded"/>.</summary>
    public virtual void OnStateChangeEnded(string name) => StateChangeHasEnded?.Invoke(name);

    /// <summary>The base work, then each entry of <see cref="referenceList"/> points at its copy when the map holds one.</summary>
    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        for (int i = 0; i < referenceList.Length; i++)
        {
            UiDataStorageNode? reference = referenceList[i];
            if (map.TryRemap(ref reference))
                referenceList[i] = reference!;
        }
    }

    protected void RaiseStateStarted(string name) => stateStartedAction?.Invoke(name);

    protected void RaiseStateComplete(string name) => stateCompleteAction?.Invoke(name);

    /// <summary>Marks string fields of populators that name a state of a selector; no run-time behaviour.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class StateAttribute : Attribute
    {
    }
}

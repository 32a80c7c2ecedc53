using Engine.Animation;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Sets one bool animator parameter per state, named like the state, for a state string naming any number of states
/// joined by commas; a change ends when an animation event naming each changed state has arrived.
/// </summary>
/// <remarks>
/// Parts of the string that name no state are ignored. A change that changes no state ends at once, with the same
/// empty name list it started with. A change that arrives while waiting starts a new wait; events of the former wait
/// are then ignored. Works only when the state string changes.
/// </remarks>
public class UiSelectorPopulatorAnimator : UiSelectorPopulator
{
    /// <summary>One state: its name, the selector animator whose animator it drives (optional) and the populator it reports to.</summary>
    [Serializable]
    public class State
    {
        [UiDataStorageNodeSelector.State] public string state = string.Empty;
        public SelectorAnimator? selectorAnimator;
        [NonSerialized] public UiSelectorPopulatorAnimator? owner;
    }

    /// <summary>The animator of states without a selector animator of their own.</summary>
    public Animator? defaultAnimator;

    public State[]? stateList;

    [NonSerialized] protected string? previousState;
    [NonSerialized] protected Dictionary<string, State> stateMap = new(StringComparer.Ordinal);
    [NonSerialized] protected HashSet<string> previousStateSet = new(StringComparer.Ordinal);
    [NonSerialized] protected HashSet<string> waitingStateSet = new(StringComparer.Ordinal);
    [NonSerialized] protected List<string> previousWaitingStateSet = new();

    protected override bool Setup()
    {
        if (!base.Setup() || stateList is null)
            return false;
        stateMap.Clear();
        foreach (var state in stateList)
        {
            if (state is null || string.IsNullOrEmpty(state.state))
                continue;
            stateMap[state.state] = state;
            state.owner = this;
            if (state.selectorAnimator != null)
                state.selectorAnimator.Initialise(this);
        }
        previousStateSet.Clear();
        return true;
    }

    public override void Refresh()
    {
        if (!Object.IsAlive(selectorData))
            return;
        string? s = CurrentState;
        if (string.Equals(s, previousState, StringComparison.Ordinal))
            return;
        var newSet = new HashSet<string>(StringComparer.Ordinal);
        if (s is not null)
            foreach (var part in s.Split(','))
                if (stateMap.ContainsKey(part))
                    newSet.Add(part);
        var entering = new List<string>();
        foreach (var name in newSet)
            if (!previousStateSet.Contains(name))
                entering.Add(name);
        var leaving = new List<string>();
        foreach (var name in previousStateSet)
            if (!newSet.Contains(name))
                leaving.Add(name);
        foreach (var name in leaving)
            AnimatorOf(stateMap[name])?.SetBool(name, false);
        foreach (var name in entering)
            AnimatorOf(stateMap[name])?.SetBool(name, true);

        waitingStateSet.Clear();
        previousWaitingStateSet.Clear();
        foreach (var name in entering)
        {
            waitingStateSet.Add(name);
            previousWaitingStateSet.Add(name);
        }
        foreach (var name in leaving)
        {
            waitingStateSet.Add(name);
            previousWaitingStateSet.Add(name);
        }
        previousState = s;
        previousStateSet = newSet;
        string names = string.Join(",", previousWaitingStateSet);
        selectorData!.OnStateChangeStarted(names);
        // Nothing changed state: no event can end this change, so it ends now.
        if (waitingStateSet.Count == 0)
            selectorData.OnStateChangeEnded(names);
    }

    /// <summary>An animation event whose text names a state still waited for; the last one ends the change.</summary>
    public void Trigger(AnimationEvent animationEvent)
    {
        if (animationEvent is null)
            return;
        string name = animationEvent.StringParameter ?? string.Empty;
        if (!stateMap.ContainsKey(name) || !waitingStateSet.Remove(name) || waitingStateSet.Count > 0)
            return;
        if (Object.IsAlive(selectorData))
            selectorData!.OnStateChangeEnded(string.Join(",", previousWaitingStateSet));
    }

    /// <exception cref="NotImplementedException">Always.</exception>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components) =>
        throw new NotImplementedException(DereferenceNotSupportedMessage);

    private Animator? AnimatorOf(State state)
    {
        var own = state.selectorAnimator;
        if (own != null && own.Animator != null)
            return own.Animator;
        return defaultAnimator != null ? defaultAnimator : null;
    }
}

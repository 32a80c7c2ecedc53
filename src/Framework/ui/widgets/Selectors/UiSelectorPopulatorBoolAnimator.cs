using Engine.Animation;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>On a change of state, sets every bool animator parameter the new state lists to its value and reports the state's start.</summary>
/// <remarks>A state string with no matching state changes nothing and is looked up again every frame.</remarks>
public class UiSelectorPopulatorBoolAnimator : UiSelectorPopulator
{
    /// <summary>A bool parameter and the value it takes.</summary>
    [Serializable]
    public class AnimationTrigger
    {
        public string parameter = string.Empty;
        public bool parameterState;
    }

    /// <summary>One state: its name and the parameters it sets.</summary>
    [Serializable]
    public class State
    {
        [UiDataStorageNodeSelector.State] public string state = string.Empty;
        public List<AnimationTrigger> animatorTriggers = new();
    }

    public State[]? stateList;

    public Animator? animator;

    [NonSerialized] protected State? currentState;

    public override void Refresh()
    {
        if (stateList is null || !Object.IsAlive(selectorData))
            return;
        string? s = CurrentState;
        if (currentState is not null && currentState.state == s)
            return;
        currentState = null;
        foreach (var state in stateList)
        {
            if (state is null || state.state != s)
                continue;
            currentState = state;
            break;
        }
        if (currentState is null)
            return;
        if (animator != null && currentState.animatorTriggers is not null)
            foreach (var trigger in currentState.animatorTriggers)
                if (trigger is not null && !string.IsNullOrEmpty(trigger.parameter))
                    animator.SetBool(trigger.parameter, trigger.parameterState);
        selectorData!.OnStateStarted(currentState.state);
    }

    /// <exception cref="NotImplementedException">Always.</exception>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components) =>
        throw new NotImplementedException(DereferenceNotSupportedMessage);
}

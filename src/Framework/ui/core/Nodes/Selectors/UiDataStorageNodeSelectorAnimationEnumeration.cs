namespace Tarvo.Ui;

/// <summary>
/// An enumeration selector whose states are animated: it posts the sounds of its audio triggers when a state starts
/// or completes, and calls the functions waiting for completions, keeping those that answer <c>Continue</c>.
/// </summary>
/// <remarks>A screen's selector derives from it and supplies <see cref="BaseAudioTriggers"/>.</remarks>
public abstract class UiDataStorageNodeSelectorAnimationEnumeration<T> : UiDataStorageNodeSelectorEnumeration<T> where T : struct, Enum
{
    /// <summary>When an audio trigger fires.</summary>
    public enum Phase
    {
        Started = 0,
        Complete = 1,
    }

    [NonSerialized]
    private readonly List<Func<T, ActionState>> completeActionList = new();

    [NonSerialized]
    private readonly List<Func<T, ActionState>> completeActionIterateList = new();

    /// <summary>The sounds of the states; none in the base.</summary>
    public virtual BaseAudio[]? BaseAudioTriggers => null;

    /// <summary>The number of functions waiting for completions.</summary>
    public int CompleteActionCount => completeActionList.Count;

    /// <summary>Adds a function called with the state at each completion until it answers <c>Stop</c>.</summary>
    public void AddStateCompleteAction(Func<T, ActionState> function)
    {
        ArgumentNullException.ThrowIfNull(function);
        completeActionList.Add(function);
    }

    /// <summary>Raises <see cref="UiDataStorageNodeSelector.stateStartedAction"/>, then posts the state's <c>Started</c> sounds.</summary>
    /// <exception cref="ArgumentException">The name is no member of <typeparamref name="T"/>.</exception>
    public override void OnStateStarted(string name)
    {
        RaiseStateStarted(name);
        TriggerAudio(Phase.Started, GetState(name));
    }

    /// <summary>
    /// Raises <see cref="UiDataStorageNodeSelector.stateCompleteAction"/>, posts the state's <c>Complete</c> sounds, then
    /// calls each waiting function in order with the state and drops those answering <c>Stop</c>; functions added
    /// meanwhile run from the next completion on.
    /// </summary>
    /// <exception cref="ArgumentException">The name is no member of <typeparamref name="T"/>.</exception>
    public override void OnStateComplete(string name)
    {
        RaiseStateComplete(name);
        completeActionIterateList.Clear();
        completeActionIterateList.AddRange(completeActionList);
        var state = GetState(name);
        TriggerAudio(Phase.Complete, state);
        foreach (var function in completeActionIterateList)
            if (function(state) == ActionState.Stop)
                completeActionList.Remove(function);
        completeActionIterateList.Clear();
    }

    /// <summary>Drops the waiting functions, then the base work.</summary>
    public override void OnShutdown()
    {
        completeActionList.Clear();
        completeActionIterateList.Clear();
        base.OnShutdown();
    }

    /// <summary>Posts, through the UI manager, the clip of every trigger of that phase and state, played flat (spatial blend 0) without delay.</summary>
    /// <exception cref="InvalidOperationException">A trigger matched and the node has no UI manager.</exception>
    protected void TriggerAudio(Phase phase, T state)
    {
        var triggers = BaseAudioTriggers;
        if (triggers is null)
            return;
        foreach (var trigger in triggers)
        {
            if (trigger is null || trigger.phase != phase || !EqualityComparer<T>.Default.Equals(trigger.state, state) || !Object.IsAlive(trigger.clip))
                continue;
            var properties = trigger.clip!.audioClipProperties;
            properties.spatialBlend = 0f;
            var manager = Manager ?? throw new InvalidOperationException(
                $"Selector '{identifier}' has no UI manager to post its sound through: show its states while its panel is open.");
            manager.Trigger(new NotificationPlayAudioClip(properties, null, 0f));
        }
    }

    /// <summary>One sound of a state.</summary>
    [Serializable]
    public sealed class BaseAudio
    {
        public Phase phase;

        public UiDataStorageNodeAudioClip? clip;

        public T state;

        /// <summary>Seconds; not used when the clip is posted.</summary>
        public float delay;
    }
}

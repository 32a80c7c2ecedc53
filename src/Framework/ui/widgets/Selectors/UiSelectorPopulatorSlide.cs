using Engine.Maths;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Slides the old state's panel out and the new state's panel in over <see cref="duration"/> seconds of UI time: the
/// new one comes in from origin + <see cref="offset"/>, the old one leaves toward −<see cref="offset"/> (toward
/// +<see cref="offset"/> with <see cref="reverse"/>).
/// </summary>
/// <remarks>
/// Each panel's origin is its local position when it is activated; deactivating puts it back there first. A change
/// of the node's state during a slide is taken up only when the slide has ended.
/// </remarks>
public class UiSelectorPopulatorSlide : UiSelectorPopulator
{
    /// <summary>One state: its name, its panel and the panel's resting position.</summary>
    [Serializable]
    public class State
    {
        [UiDataStorageNodeSelector.State] public string state = string.Empty;
        public Transform? transform;

        /// <summary>The panel's local resting position; stored in the scene when it does not sit at its parent's origin.</summary>
        public Vector3 origin;
    }

    public State[]? stateList;

    /// <summary>Where the incoming panel starts, relative to its origin.</summary>
    public Vector3 offset;

    /// <summary>Seconds a slide takes. Default: 1.</summary>
    public float duration = 1f;

    /// <summary>When set, the old panel leaves toward the side the new one came from.</summary>
    public bool reverse;

    [NonSerialized] protected Dictionary<string, State> stateMap = new(StringComparer.Ordinal);
    [NonSerialized] protected State? previousState;
    [NonSerialized] protected State? currentState;
    [NonSerialized] protected float timer;

    protected override bool Setup()
    {
        if (!base.Setup() || stateList is null)
            return false;
        stateMap.Clear();
        foreach (var state in stateList)
        {
            if (state is null || string.IsNullOrEmpty(state.state) || state.transform == null)
                continue;
            stateMap[state.state] = state;
            Deactivate(state);
        }
        return true;
    }

    public override void Refresh()
    {
        if (stateList is null || !Object.IsAlive(selectorData))
            return;
        if (Same(currentState, previousState))
        {
            string s = CurrentState ?? string.Empty;
            currentState = stateMap.TryGetValue(s, out var mapped) ? mapped : null;
            timer = 0f;
            if (!Same(currentState, previousState))
            {
                selectorData!.OnStateStarted(s);
                selectorData.OnStateChangeStarted(s);
            }
        }
        if (Same(currentState, previousState))
            return;
        if (currentState is not null)
            Activate(currentState);
        timer += UiDeltaTime;
        if (timer >= duration)
        {
            if (currentState is not null)
                currentState.transform!.LocalPosition = currentState.origin;
            if (previousState is not null)
                Deactivate(previousState);
            previousState = currentState;
            string now = CurrentState ?? string.Empty;
            selectorData!.OnStateComplete(now);
            selectorData.OnStateChangeEnded(now);
            return;
        }
        float t = Math.Clamp(timer / duration, 0f, 1f);
        if (previousState is not null)
            previousState.transform!.LocalPosition = previousState.origin + (reverse ? offset : -offset) * t;
        if (currentState is not null)
            currentState.transform!.LocalPosition = currentState.origin + offset * Math.Clamp(1f - t, 0f, 1f);
    }

    /// <exception cref="NotImplementedException">Always.</exception>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components) =>
        throw new NotImplementedException(DereferenceNotSupportedMessage);

    // Two absent states are the same; two present ones when their names are equal or their panels are one object.
    private static bool Same(State? first, State? second)
    {
        if (first is null || second is null)
            return first is null && second is null;
        return first.state == second.state || ReferenceEquals(first.transform, second.transform);
    }

    private static void Activate(State state)
    {
        var target = state.transform!.GameObject;
        if (target.ActiveSelf)
            return;
        state.origin = state.transform.LocalPosition;
        target.SetActive(true);
    }

    private static void Deactivate(State state)
    {
        state.transform!.LocalPosition = state.origin;
        state.transform.GameObject.SetActive(false);
    }
}

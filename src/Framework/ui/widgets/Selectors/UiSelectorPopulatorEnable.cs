using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Activates the objects of the current states (any number, joined by commas) and deactivates the other states'
/// objects; an object listed under a current and another state stays active.
/// </summary>
/// <remarks>Works only when the state string changes; a string naming no state deactivates every listed object.</remarks>
public class UiSelectorPopulatorEnable : UiSelectorPopulator
{
    /// <summary>One state: its name and the objects active in it.</summary>
    [Serializable]
    public class State
    {
        [UiDataStorageNodeSelector.State] public string state = string.Empty;
        public GameObject[] enableList = Array.Empty<GameObject>();
    }

    public State[]? stateList;

    [NonSerialized] protected string? previousState;
    [NonSerialized] private readonly HashSet<GameObject> enabledObjects = new();

    protected override bool Setup() => base.Setup() && stateList is not null;

    public override void Refresh()
    {
        if (stateList is null || !Object.IsAlive(selectorData))
            return;
        string? s = CurrentState;
        if (string.Equals(s, previousState, StringComparison.Ordinal))
            return;
        enabledObjects.Clear();
        foreach (var state in stateList)
        {
            if (state?.enableList is null || !ContainsPart(s, state.state))
                continue;
            foreach (var target in state.enableList)
                if (target != null)
                    enabledObjects.Add(target);
        }
        foreach (var target in enabledObjects)
            target.SetActive(true);
        foreach (var state in stateList)
        {
            if (state?.enableList is null)
                continue;
            foreach (var target in state.enableList)
                if (target != null && !enabledObjects.Contains(target))
                    target.SetActive(false);
        }
        enabledObjects.Clear();
        previousState = s;
    }

    /// <summary>Every state's object list loses the given objects (rebuilt only when one was listed); the components are not used.</summary>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components)
    {
        ArgumentNullException.ThrowIfNull(objects);
        if (stateList is null)
            return;
        foreach (var state in stateList)
        {
            if (state?.enableList is null)
                continue;
            bool any = false;
            foreach (var target in state.enableList)
                any |= target is not null && objects.Contains(target);
            if (any)
                state.enableList = state.enableList.Where(target => target is null || !objects.Contains(target)).ToArray();
        }
    }

    /// <summary>An editing aid: in every state's list, each entry that is <paramref name="original"/> becomes <paramref name="replacement"/>.</summary>
    public void ReplaceEnableObject(GameObject original, GameObject replacement)
    {
        if (stateList is null)
            return;
        foreach (var state in stateList)
        {
            if (state?.enableList is null)
                continue;
            for (int i = 0; i < state.enableList.Length; i++)
                if (ReferenceEquals(state.enableList[i], original))
                    state.enableList[i] = replacement;
        }
    }
}

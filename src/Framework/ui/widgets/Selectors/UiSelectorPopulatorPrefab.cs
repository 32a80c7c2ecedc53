using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>
/// Shows one spawned object template for the current state, bound to the state's template node; a state with
/// another template replaces it, and no matching state removes it.
/// </summary>
/// <remarks>
/// Every removal is reported on the template node that received the addition, so each addition on a node has its
/// removal on the same node.
/// </remarks>
public class UiSelectorPopulatorPrefab : UiSelectorPopulator
{
    /// <summary>One state: its name, its template node, and how its progress values glide.</summary>
    [Serializable]
    public class State
    {
        [UiDataStorageNodeSelector.State] public string state = string.Empty;
        public UiDataStorageNodePrefab? prefabData;
        public UiPrefabController.Progress? progress;
        [NonSerialized] public PrefabValue? prefab;
        [NonSerialized] public RectTransformChildValue? parent;
    }

    public State[]? stateList;

    [NonSerialized] protected GameObject? prefabReference;
    [NonSerialized] protected GameObject? prefabInstance;
    [NonSerialized] protected UiPrefabController? prefabController;
    [NonSerialized] private UiDataStorageNodePrefab? addedNode;

    /// <summary>The states' names in list order.</summary>
    public IReadOnlyList<string> StateNameList => stateList is null ? Array.Empty<string>() : stateList.Select(s => s?.state ?? string.Empty).ToArray();

    /// <summary>The spawned instance, or none.</summary>
    public GameObject? PrefabInstance => prefabInstance;

    protected override bool Setup()
    {
        if (!base.Setup() || stateList is null)
            return false;
        foreach (var state in stateList)
        {
            if (state is null || !Object.IsAlive(state.prefabData))
                continue;
            state.prefab = new PrefabValue(state.prefabData!.prefab, null);
            state.parent = new RectTransformChildValue(state.prefabData.parent, Transform as RectTransform);
        }
        prefabController = new UiPrefabController();
        return true;
    }

    public override void Refresh()
    {
        if (stateList is null || prefabController is null || !Object.IsAlive(selectorData))
            return;
        var state = Find(CurrentState);
        if (state is not null)
        {
            var template = state.prefab!.Value;
            if (!SameObject(template, prefabReference))
            {
                prefabReference = Object.IsAlive(template) ? template : null;
                RemoveInstance();
                if (prefabReference != null)
                {
                    var parent = state.parent!.Value.RectTransform;
                    prefabInstance = Object.Instantiate(prefabReference, parent != null ? parent : Transform, false);
                    prefabController.SetupInstance(state.prefabData!, prefabInstance, state.progress);
                    addedNode = state.prefabData;
                }
            }
        }
        else
        {
            prefabReference = null;
            RemoveInstance();
        }
        prefabController.Refresh();
    }

    /// <exception cref="NotImplementedException">Always.</exception>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components) =>
        throw new NotImplementedException(DereferenceNotSupportedMessage);

    private void RemoveInstance()
    {
        if (prefabInstance == null)
        {
            prefabInstance = null;
            addedNode = null;
            return;
        }
        if (addedNode is not null)
            prefabController!.ShutdownInstance(addedNode);
        addedNode = null;
        HierarchyHelper.Destroy(prefabInstance);
        prefabInstance = null;
    }

    private State? Find(string? s)
    {
        foreach (var state in stateList!)
            if (state is not null && state.state == s && state.prefab is not null)
                return state;
        return null;
    }

    private static bool SameObject(GameObject? first, GameObject? second)
    {
        bool firstAbsent = !Object.IsAlive(first), secondAbsent = !Object.IsAlive(second);
        if (firstAbsent || secondAbsent)
            return firstAbsent && secondAbsent;
        return ReferenceEquals(first, second);
    }
}

using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>
/// Shows a template node's object template: spawns it under the node's parent at the first refresh, replaces it when
/// the node names another template, and re-attaches it when the node names another parent.
/// </summary>
/// <remarks>
/// Polls every frame; a frame without changes compares the template and the parent once each. When the node never
/// assigns a template, the object placed in <see cref="prefabInstance"/> stands for it, so that object is replaced by a
/// fresh copy of itself at the first refresh. Main thread only.
/// </remarks>
public abstract class UiPrefabPopulator<T> : UiPopulator where T : UiDataStorageNodePrefab
{
    /// <summary>The template currently shown; none until the first refresh unless set on the component.</summary>
    public GameObject? prefabReference;

    /// <summary>The parent last applied.</summary>
    [NonSerialized] public UiDataStorageNode.RectTransformChild parentReference;

    /// <summary>The resolved parent.</summary>
    [NonSerialized] public RectTransform? parentTransform;

    /// <summary>Reported by the node's <see cref="UiDataStorageNodePrefab.OnPrefabChanged"/> when the template changes; none or empty reports nothing.</summary>
    public string? id;

    /// <summary>Whether the instance becomes its parent's first child. Default: false.</summary>
    public bool firstSibling;

    /// <summary>The spawned instance; may be set on the component to an instance placed in the scene.</summary>
    public GameObject? prefabInstance;

    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public T? prefabData;

    [NonSerialized] protected PrefabValue? prefab;
    [NonSerialized] protected RectTransformChildValue? parent;

    public override UiDataStorageNode? Node => prefabData;

    /// <exception cref="InvalidCastException">A node of another kind; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => prefabData = (T?)node;

    /// <summary>Follows the node's template, then its parent (see the type's summary).</summary>
    public override void Refresh()
    {
        if (prefab is null || parent is null || !Object.IsAlive(prefabData))
            return;
        var template = prefab.Value;
        if (!SameObject(template, prefabReference))
        {
            prefabReference = template;
            if (prefabInstance != null)
                Destroy();
            if (prefabReference != null)
            {
                parentReference = parent.Value;
                parentTransform = parentReference.RectTransform;
                Spawn();
            }
            if (!string.IsNullOrEmpty(id))
                prefabData!.OnPrefabChanged(id);
        }
        var newParent = parent.Value;
        if (newParent.Equals(parentReference))
            return;
        parentReference = newParent;
        if (prefabInstance != null)
        {
            parentTransform = parentReference.RectTransform;
            Attach();
        }
    }

    /// <summary>False without the node; otherwise <see cref="Initialise"/>, then true.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(prefabData))
            return false;
        Initialise();
        return true;
    }

    /// <summary>Makes the template value (default: the object in <see cref="prefabInstance"/>) and the parent value (default: this rectangle, no child name).</summary>
    protected virtual void Initialise()
    {
        prefab = new PrefabValue(prefabData!.prefab, prefabInstance);
        parent = new RectTransformChildValue(prefabData.parent, Transform as RectTransform);
    }

    /// <summary>Destroys the instance at the end of the frame and forgets it.</summary>
    protected virtual void Destroy()
    {
        HierarchyHelper.Destroy(prefabInstance);
        prefabInstance = null;
    }

    /// <summary>A new instance of <see cref="prefabReference"/>, then <see cref="Attach"/>.</summary>
    protected virtual void Spawn()
    {
        prefabInstance = Object.Instantiate(prefabReference!);
        Attach();
    }

    /// <summary>Gives the instance the template's local placement and makes it a child of <see cref="parentTransform"/> keeping it (first child with <see cref="firstSibling"/>).</summary>
    protected virtual void Attach()
    {
        if (prefabInstance == null)
            return;
        var transform = prefabInstance.Transform;
        if (prefabReference != null)
        {
            var templateTransform = prefabReference.Transform;
            transform.LocalPosition = templateTransform.LocalPosition;
            transform.LocalRotation = templateTransform.LocalRotation;
            transform.LocalScale = templateTransform.LocalScale;
        }
        transform.SetParent(parentTransform, keepWorldPose: false);
        if (firstSibling)
            transform.SetAsFirstSibling();
    }

    protected override void RegisterObservers()
    {
        RegisterForObservation(prefab!);
        RegisterForObservation(parent!);
    }

    protected override void UnregisterObservers()
    {
        UnregisterForObservation(prefab!);
        UnregisterForObservation(parent!);
    }

    private static bool SameObject(GameObject? first, GameObject? second)
    {
        bool firstAbsent = !Object.IsAlive(first), secondAbsent = !Object.IsAlive(second);
        if (firstAbsent || secondAbsent)
            return firstAbsent && secondAbsent;
        return ReferenceEquals(first, second);
    }
}

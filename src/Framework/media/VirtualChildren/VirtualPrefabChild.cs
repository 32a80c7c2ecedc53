using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;

namespace Tarvo.VirtualPrefabManagement;

/// <summary>
/// Stands in a scene for an object template that is not saved with the scene: when its object is created it clears
/// its children and places a fresh, unsaved instance of the template under itself, so the template is edited in one
/// place and shows wherever it is used.
/// </summary>
/// <remarks>
/// The instance keeps the template's own local scale under scaled parents. A copy of an object that already holds
/// an instance keeps the copied instance and places no other.
/// </remarks>
public sealed class VirtualPrefabChild : EngineBehaviour
{
    public const string virtualPrefix = "Virtual_";

    /// <summary>The name the object takes when it has no template to place.</summary>
    public const string NoChildAssignedName = virtualPrefix + "NoChildAssigned";

    private const string NotSavedPrefix = "(WON'T BE SAVED) ";

    [SerializedField] private GameObject? childPrefab;
    [SerializedField] private GameObject? instantiatedObject;

    /// <summary>The template placed under this object.</summary>
    public GameObject? ChildPrefab => childPrefab == null ? null : childPrefab;

    /// <summary>The placed instance; null when there is none (or it was destroyed).</summary>
    public GameObject? InstantiatedObject => instantiatedObject == null ? null : instantiatedObject;

    public bool HasInstantiatedObject => instantiatedObject != null;

    public bool HasReferenceToInstantiate => childPrefab != null;

    /// <summary>Sets the template; the instance changes at the next <see cref="InstantiateVirtualChild"/>.</summary>
    public void SetChildPrefab(GameObject? virtualChildPrefab) => childPrefab = virtualChildPrefab;

    /// <summary>Destroys every child of this object and places a new instance of the template under it.</summary>
    /// <remarks>While playing the old children go at the end of the frame; in the editor at once.</remarks>
    public void InstantiateVirtualChild()
    {
        var transform = Transform;
        var children = new List<GameObject>(transform.ChildCount);
        for (int i = 0; i < transform.ChildCount; i++)
            children.Add(transform.GetChild(i).GameObject);
        foreach (var child in children)
        {
            if (InEditMode)
                Object.DestroyImmediate(child);
            else
                HierarchyHelper.Destroy(child);
        }

        if (childPrefab == null)
        {
            Name = NoChildAssignedName;
            return;
        }
        var instance = Object.Instantiate(childPrefab, Vector3.Zero, Quaternion.Identity);
        instance.Name = childPrefab.Name;
        instance.Flags |= ObjectFlags.DontSave | ObjectFlags.DontUnloadUnusedAsset;
        Name = virtualPrefix + instance.Name;
        if (InEditMode)
            instance.Name = NotSavedPrefix + instance.Name;
        SetObjectAsChild(instance);
        instance.AddComponent<SceneNestedObject>();
    }

    /// <summary>Puts <paramref name="go"/> under this object at its origin, unrotated, at the local scale it had before.</summary>
    public void SetObjectAsChild(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var placed = go.Transform;
        placed.SetParent(Transform);
        placed.LocalPosition = Vector3.Zero;
        placed.LocalRotation = Quaternion.Identity;
        var ancestorScale = Vector3.One;
        for (var ancestor = Transform; ancestor is not null; ancestor = ancestor.Parent)
            ancestorScale = Vector3.Scale(ancestorScale, ancestor.LocalScale);
        placed.LocalScale = Vector3.Scale(placed.LocalScale, ancestorScale);
        instantiatedObject = go;
    }

    /// <summary>Destroys the placed instance at once and forgets it.</summary>
    public void DestroyInstantiatedObject()
    {
        if (instantiatedObject == null)
            return;
        Object.DestroyImmediate(instantiatedObject);
        instantiatedObject = null;
    }

    /// <summary>The creation hook: places the template unless an instance is here already.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!HasInstantiatedObject)
            InstantiateVirtualChild();
    }

    private static bool InEditMode => Application.IsEditor && !Application.IsPlaying;
}

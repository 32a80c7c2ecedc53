using Engine.Maths;
using Engine.Objects;

namespace Game;

/// <summary>
/// A list of copies of one template: an inactive copy is free, an active one in use. Hands out the first free copy,
/// and makes (and keeps) a new one when every copy is in use. Nothing is destroyed.
/// </summary>
public sealed class BasicPool : ScriptBehaviour
{
    private const string NoTemplateMessage = "BasicPool has no template: call GeneratePool first.";

    public List<GameObject> objectPool = new();
    public GameObject? myPrefab;
    public Transform? myParent;

    /// <summary>Stores the template and parent and makes <paramref name="count"/> inactive copies at the origin under the parent.</summary>
    public void GeneratePool(GameObject template, int count, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        myPrefab = template;
        myParent = parent;
        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);
            objectPool.Add(copy);
            copy.SetActive(false);
        }
    }

    /// <summary>Makes one more copy at the origin under the stored parent and keeps it; left as the template makes it.</summary>
    /// <exception cref="InvalidOperationException"><see cref="GeneratePool"/> has not run.</exception>
    public GameObject AddObject()
    {
        if (myPrefab == null)
            throw new InvalidOperationException(NoTemplateMessage);
        var copy = Instantiate(myPrefab, Vector3.Zero, Quaternion.Identity, myParent);
        objectPool.Add(copy);
        return copy;
    }

    /// <summary>The first copy that is not active by itself, activated; a new copy when every one is in use.</summary>
    /// <exception cref="InvalidOperationException"><see cref="GeneratePool"/> has not run.</exception>
    public GameObject GetObject()
    {
        if (myPrefab == null)
            throw new InvalidOperationException(NoTemplateMessage);
        foreach (var copy in objectPool)
        {
            if (copy != null && !copy.ActiveSelf)
            {
                copy.SetActive(true);
                return copy;
            }
        }
        return AddObject();
    }

    /// <summary>Deactivates <paramref name="pooledObject"/> and puts it back at the origin under the stored parent.</summary>
    /// <remarks>An object that did not come from this pool is not added to it.</remarks>
    public void ReturnObject(GameObject pooledObject)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        pooledObject.SetActive(false);
        pooledObject.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        pooledObject.Transform.SetParent(myParent, true);
    }
}

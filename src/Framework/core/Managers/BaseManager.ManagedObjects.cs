using System.Reflection;

namespace Tarvo;

public abstract partial class BaseManager
{
    private const string BothSetsMessage = "Managed object was both persistent and non-persistent";

    // Compared by reference: destroyed engine objects would otherwise all compare equal.
    private readonly HashSet<IManaged> managedObjectMap = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<IManaged> persistentManagedObjectMap = new(ReferenceEqualityComparer.Instance);

    /// <summary>The number of managed objects in both sets together.</summary>
    protected int ManagedCount => managedObjectMap.Count + persistentManagedObjectMap.Count;

    /// <summary>Constructs a <typeparamref name="TObject"/> from the constructor that takes <paramref name="arguments"/> and registers it.</summary>
    /// <exception cref="InvalidCastException">This manager is not a <typeparamref name="TManager"/>.</exception>
    protected TObject CreateManagedObject<TManager, TObject>(params object?[]? arguments)
        where TManager : Manager
        where TObject : ManagedObject<TManager>
    {
        var managedObject = (TObject)TypeHelper.InvokeConstructor(typeof(TObject), arguments,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return RegisterManagedObject<TManager, TObject>(managedObject)!;
    }

    /// <summary>Enters the object in the normal set and gives it this manager as its owner; null is ignored.</summary>
    /// <exception cref="InvalidCastException">This manager is not a <typeparamref name="TManager"/>.</exception>
    /// <exception cref="InvalidOperationException">The object has a manager already; this manager keeps nothing of it.</exception>
    protected TObject? RegisterManagedObject<TManager, TObject>(TObject? managedObject)
        where TManager : Manager
        where TObject : ManagedObject<TManager> =>
        Register<TManager, TObject>(managedObject);

    /// <inheritdoc cref="RegisterManagedObject{TManager, TObject}"/>
    protected TBehaviour? RegisterManagedBehaviour<TManager, TBehaviour>(TBehaviour? managedBehaviour)
        where TManager : Manager
        where TBehaviour : ManagedBehaviour<TManager> =>
        Register<TManager, TBehaviour>(managedBehaviour);

    /// <inheritdoc cref="RegisterManagedObject{TManager, TObject}"/>
    protected TScriptableObject? RegisterManagedScriptableObject<TManager, TScriptableObject>(TScriptableObject? managedScriptableObject)
        where TManager : Manager
        where TScriptableObject : ManagedScriptableObject<TManager> =>
        Register<TManager, TScriptableObject>(managedScriptableObject);

    /// <summary>Moves a managed object from the normal set to the persistent set, so that it survives deactivations.</summary>
    /// <remarks>An object that is persistent already stays so, without error.</remarks>
    /// <exception cref="InvalidOperationException">The object is not managed here (nothing changes), or it was in both sets.</exception>
    protected void PersistManagedObject(IManaged managedObject)
    {
        ArgumentNullException.ThrowIfNull(managedObject);
        bool wasNormal = managedObjectMap.Remove(managedObject);
        if (!wasNormal && !persistentManagedObjectMap.Contains(managedObject))
            throw new InvalidOperationException("Managed object cannot be found. Ensure that it is created with CreateManaged*Object()?");
        if (!persistentManagedObjectMap.Add(managedObject) && wasNormal)
            throw new InvalidOperationException(BothSetsMessage);
    }

    /// <summary>Removes a managed object from this manager and disposes it (which runs its <c>OnShutdown</c>).</summary>
    /// <exception cref="InvalidOperationException">
    /// The object is not owned by this manager (it is left alone), or it was in both sets (it is released all the same).
    /// </exception>
    public void ReleaseManagedObject(IManaged managedObject)
    {
        ArgumentNullException.ThrowIfNull(managedObject);
        bool wasNormal = managedObjectMap.Remove(managedObject);
        bool wasPersistent = persistentManagedObjectMap.Remove(managedObject);
        if (!wasNormal && !wasPersistent)
            throw new InvalidOperationException(
                "Object is not owned by this manager. Ensure " + GetType().Name + ".Create/RegisterManagedObject was called");
        managedObject.Dispose();
        if (wasNormal && wasPersistent)
            throw new InvalidOperationException(BothSetsMessage);
    }

    /// <summary>A new list of the managed objects that are a <typeparamref name="TManaged"/>, those of the normal set first.</summary>
    protected List<TManaged> GetManagedObjects<TManaged>()
    {
        var results = new List<TManaged>();
        foreach (var managed in managedObjectMap)
            if (managed is TManaged match)
                results.Add(match);
        foreach (var managed in persistentManagedObjectMap)
            if (managed is TManaged match)
                results.Add(match);
        return results;
    }

    /// <summary>Calls <paramref name="action"/> on every managed object, those of the normal set first.</summary>
    /// <remarks>The action must not register or release managed objects of this manager.</remarks>
    protected void ForEachManaged(Action<IManaged> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var managed in managedObjectMap)
            action(managed);
        foreach (var managed in persistentManagedObjectMap)
            action(managed);
    }

    private TObject? Register<TManager, TObject>(TObject? managedObject)
        where TManager : Manager
        where TObject : class, IManaged<TManager>
    {
        if (managedObject is null)
            return null;
        var owner = (TManager)(object)this;
        if (!managedObjectMap.Add(managedObject))
            throw new InvalidOperationException("Object has already been registered with a manager");
        try
        {
            managedObject.OnInitialise(owner);
        }
        catch
        {
            managedObjectMap.Remove(managedObject);
            throw;
        }
        return managedObject;
    }

    /// <summary>
    /// Disposes every object of a set, taking each out before disposing it, so that an object that releases another
    /// while it is disposed finds the set as it is; one that raises is logged and the others are still disposed.
    /// </summary>
    private void DisposeAll(HashSet<IManaged> set)
    {
        while (set.Count > 0)
        {
            IManaged next;
            using (var items = set.GetEnumerator())
            {
                items.MoveNext();
                next = items.Current;
            }
            set.Remove(next);
            try
            {
                next.Dispose();
            }
            catch (Exception e)
            {
                DebugLogging.LogException(DebugLogging.GetLogCategory(this), e);
            }
        }
    }
}

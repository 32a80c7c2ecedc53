namespace Engine.Objects;

/// <summary>
/// Base of everything the engine owns: game objects, components, data assets, meshes, materials,
/// textures and clips.
/// </summary>
/// <remarks>
/// A destroyed object compares equal to null through <c>==</c>, <c>!=</c> and its bool conversion.
/// The <c>?.</c> and <c>??</c> operators bypass those, so code on engine objects tests with
/// <c>== null</c> or the bool conversion.
/// </remarks>
public abstract partial class Object
{
    private static int nextInstanceId;

    private string name = string.Empty;

    protected Object()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>Unique for the life of the process; never reused.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>Flags that keep the object out of saves and out of unused-asset unloads.</summary>
    public ObjectFlags Flags { get; set; }

    /// <summary>True once the object has been destroyed (immediately or at the end of its frame).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True between a deferred destroy request and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive(Object? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(Object? obj) => IsAlive(obj);

    public static bool operator ==(Object? a, Object? b)
    {
        if (ReferenceEquals(a, b))
            return true;
        bool aDead = !IsAlive(a), bDead = !IsAlive(b);
        return aDead && bDead;
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public override bool Equals(object? obj) => obj is Object other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delay"/> seconds of scaled time. Null or destroyed objects are ignored.</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (!IsAlive(obj))
            return;
        ThrowIfLoneTransform(obj!);
        Runtime.EngineContext.Current.Destroyer.Schedule(obj!, delay);
    }

    /// <summary>Destroys the object now: its hooks stop at once, its disable and destroy hooks run before this returns.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (!IsAlive(obj))
            return;
        ThrowIfLoneTransform(obj!);
        obj!.DestroyNow();
    }

    private static void ThrowIfLoneTransform(Object obj)
    {
        if (obj is Transform)
            throw new InvalidOperationException("A Transform cannot be destroyed on its own; destroy its GameObject instead.");
    }

    /// <summary>Carries out the destruction; subclasses release what they own and then call the base.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        OnDestroying();
        IsDestroyed = true;
        IsDestroyPending = false;
        OnDestroyed();
    }

    /// <summary>Flags the object (and what goes with it) as leaving at the end of the frame: its hooks stop now.</summary>
    internal virtual void MarkDestroyPending() => IsDestroyPending = true;

    /// <summary>Runs while the object is still alive (hooks, children, components).</summary>
    private protected virtual void OnDestroying()
    {
    }

    /// <summary>Runs once the object counts as destroyed.</summary>
    private protected virtual void OnDestroyed()
    {
    }
}

[Flags]
public enum ObjectFlags
{
    None = 0,
    /// <summary>Never written into a saved scene.</summary>
    DontSave = 1,
    /// <summary>Kept when unused assets are unloaded.</summary>
    DontUnloadUnusedAsset = 2,
}

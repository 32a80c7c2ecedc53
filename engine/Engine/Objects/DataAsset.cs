using Engine.Runtime;

namespace Engine.Objects;

/// <summary>
/// An engine-owned data object outside every scene: designer data read from files, or state made at run time.
/// Its creation and enable hooks run when it is created or loaded; its disable and destroy hooks when destroyed.
/// </summary>
public abstract class DataAsset : Object
{
    private bool enabled;

    /// <summary>Makes a data asset of type T; its <see cref="Awake"/> and <see cref="OnEnable"/> run before this returns.</summary>
    public static T Create<T>() where T : DataAsset => (T)Create(typeof(T));

    public static DataAsset Create(Type type)
    {
        var asset = CreateUninitialised(type);
        asset.Name = type.Name;
        asset.Enable();
        return asset;
    }

    /// <summary>Makes the object without running its hooks, for loaders that fill its fields first.</summary>
    internal static DataAsset CreateUninitialised(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete data-asset type.", nameof(type));
        _ = type.GetConstructor(
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes) ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor.");
        // Through the activator, which compiles no invoke stub per type; the constructor's errors come wrapped in a
        // TargetInvocationException, as from the constructor's info.
        return (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
    }

    /// <summary>Runs the creation and enable hooks; loaders call it once the fields are filled.</summary>
    internal void Enable()
    {
        if (enabled)
            return;
        enabled = true;
        HookRunner.Run(this, static a => a.Awake());
        HookRunner.Run(this, static a => a.OnEnable());
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    private protected override void OnDestroying()
    {
        if (enabled)
        {
            enabled = false;
            HookRunner.Run(this, static a => a.OnDisable());
        }
        HookRunner.Run(this, static a => a.OnDestroy());
    }

    /// <summary>Instantiate copies the saved fields into a new asset, which then gets its hooks.</summary>
    private protected override Object CloneAsset()
    {
        var copy = CreateUninitialised(GetType());
        ObjectCloner.CopyFields(this, copy, null, 0);
        copy.Name = Name;
        (copy as ISerializationCallbacks)?.OnAfterDeserialize();
        copy.Enable();
        return copy;
    }
}

using Engine.Objects;

namespace Tarvo.AssetManagement;

/// <summary>
/// The framework's road for loading what is not code: a resource by name and type, a copy of a resource, or a scene
/// loaded additively. Every load returns a handle that can be cancelled, reports exactly one outcome, and can be the
/// parent of further loads: a parent is finalised only after it and all of its children have finished.
/// </summary>
/// <remarks>
/// <para>Loads of assets that a ready asset-bundle source holds go to it; all others to the engine's resources.
/// A missing asset or scene is reported as a failure with a <see cref="LogError"/> of <see cref="LogCategory"/>,
/// not as an exception.</para>
/// <para>Every handle is a managed object of the manager: disposed at its deactivation, or at its shut-down when the
/// load was asked with <c>persistDeactivate</c>. Main thread only; loads wait through routines of this component.</para>
/// </remarks>
public partial class AssetManager : Manager
{
    [DebugLogging.Category]
    public const string LogCategory = "Tarvo.AssetManagement.AssetManager";

    private const string EmptyNameMessage = "Cannot pass a null or empty file name to Load/Clone. Use CreateAssetLoadGroup if a handle is required";

    private IAssetBundleSource? assetBundleManager;

    /// <summary>The scene manager that asset scenes are loaded through, fetched at creation.</summary>
    public SceneManager? SceneManager { get; private set; }

    /// <summary>Loads an object of type <typeparamref name="T"/> by resource name; the outcome goes to <paramref name="asynchronousOperation"/>.</summary>
    /// <param name="asynchronousOperation">The completion; it must also be an <see cref="IAsynchronousOperationFailure"/> for the other outcomes.</param>
    /// <param name="parentHandle">A handle of this manager that waits for this load; null for none.</param>
    /// <param name="finaliseAction">Runs once this handle and all of its children have finished.</param>
    /// <param name="persistDeactivate">The load survives the manager's deactivation.</param>
    /// <exception cref="InvalidOperationException">The name is empty, or the parent has been set already or has finalised.</exception>
    public IHandle LoadAsset<T>(string assetName, IAsynchronousOperation<T> asynchronousOperation, IHandle? parentHandle = null,
        Action? finaliseAction = null, bool persistDeactivate = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(asynchronousOperation);
        var failure = FailureOf(asynchronousOperation);
        var loader = CreateLoader(assetName, parentHandle, failure.OnCancel, failure.OnException, finaliseAction, persistDeactivate);
        loader.SetCompletionAction<T>(asynchronousOperation.OnComplete);
        loader.FailedAction = failure.OnFailed;
        Start(loader, () => loader.Load<T>(assetName));
        return loader;
    }

    /// <summary>As <see cref="LoadAsset{T}"/>, but the operation completes with a new copy of the loaded object, never the object itself.</summary>
    public IHandle CloneAsset<T>(string assetName, IAsynchronousOperation<T> asynchronousOperation, IHandle? parentHandle = null,
        Action? finaliseAction = null, bool persistDeactivate = false) where T : Object
    {
        ArgumentNullException.ThrowIfNull(asynchronousOperation);
        var failure = FailureOf(asynchronousOperation);
        var copying = new DefaultAsynchronousOperation<T>(loaded => asynchronousOperation.OnComplete(Object.Instantiate(loaded)));
        copying.failedAction += failure.OnFailed;
        copying.cancelAction += failure.OnCancel;
        copying.exceptionAction += failure.OnException;
        return LoadAsset<T>(assetName, copying, parentHandle, finaliseAction, persistDeactivate);
    }

    /// <summary>Loads a scene additively by name; the operation completes with the scene's handle.</summary>
    /// <param name="synchronous">The engine's immediate load (ready next frame) instead of an asynchronous one.</param>
    /// <exception cref="InvalidOperationException">The name is empty, or the parent has been set already or has finalised.</exception>
    public IHandle LoadAssetScene(string sceneName, IAsynchronousOperation<SceneManager.IScene> asynchronousOperation, bool synchronous = false,
        IHandle? parentHandle = null, Action? finaliseAction = null, bool persistDeactivate = false)
    {
        ArgumentNullException.ThrowIfNull(asynchronousOperation);
        var failure = FailureOf(asynchronousOperation);
        var loader = CreateLoader(sceneName, parentHandle, failure.OnCancel, failure.OnException, finaliseAction, persistDeactivate);
        loader.SetCompletionAction<SceneManager.IScene>(asynchronousOperation.OnComplete);
        loader.FailedAction = failure.OnFailed;
        Start(loader, () => loader.LoadScene(sceneName, synchronous));
        return loader;
    }

    /// <summary>A handle that loads nothing and completes in the next frame: the parent of loads to be awaited together.</summary>
    /// <remarks>The operation's cancel outcome is used when it is also an <see cref="IAsynchronousOperationFailure"/>.</remarks>
    public IHandle CreateAssetLoadGroup(IAsynchronousOperation asynchronousOperation, IHandle? parentHandle = null,
        Action? finaliseAction = null, bool persistDeactivate = false)
    {
        ArgumentNullException.ThrowIfNull(asynchronousOperation);
        var group = new GroupAssetLoader();
        group.SetCompletionAction(asynchronousOperation.OnComplete);
        if (asynchronousOperation is IAsynchronousOperationFailure failure)
            group.CancelledAction = failure.OnCancel;
        group.FinaliseAction = finaliseAction;
        Adopt(group, string.Empty, parentHandle, persistDeactivate);
        return group;
    }

    /// <summary>True when a ready asset-bundle source is registered and holds the asset.</summary>
    public bool IsAssetBundleAsset(string assetName)
    {
        var source = assetBundleManager;
        if (source is null || (source is Object engineObject && engineObject == null))
            return false;
        return source.Ready && source.ContainsAsset(assetName);
    }

    /// <summary>The base initialisation, then the scene manager is fetched.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        SceneManager = Initialiser?.GetManager<SceneManager>();
    }

    /// <summary>The base activation, then the asset-bundle source is looked up again.</summary>
    protected override void OnActivate(bool firstActivation)
    {
        base.OnActivate(firstActivation);
        assetBundleManager = Initialiser?.FindManager<IAssetBundleSource>();
    }

    /// <summary>The scene manager to load scenes through, fetched again when it was not registered at creation.</summary>
    internal SceneManager RequiredSceneManager => SceneManager ??= Initialiser?.GetManager<SceneManager>()
        ?? throw new InvalidOperationException("The asset manager loads scenes through the SceneManager: acquire the SceneManager in the initialiser's OnInitialise.");

    private static IAsynchronousOperationFailure FailureOf(object asynchronousOperation) =>
        asynchronousOperation as IAsynchronousOperationFailure ?? throw new ArgumentException(
            $"{asynchronousOperation.GetType().Name} must also implement IAsynchronousOperationFailure to receive the failure outcomes (DefaultAsynchronousOperation does).",
            nameof(asynchronousOperation));

    private AssetLoader CreateLoader(string name, IHandle? parentHandle, Action? cancelled, Action<Exception>? exception, Action? finaliseAction, bool persist)
    {
        if (string.IsNullOrEmpty(name))
            throw new InvalidOperationException(EmptyNameMessage);
        AssetLoader loader = IsAssetBundleAsset(name) ? new BundleAssetLoader(assetBundleManager!) : new ResourceAssetLoader();
        loader.CancelledAction = cancelled;
        loader.ExceptionAction = exception;
        loader.FinaliseAction = finaliseAction;
        Adopt(loader, name, parentHandle, persist);
        return loader;
    }

    /// <summary>Starts the loader's load; a load that cannot start is released again, without an outcome.</summary>
    private static void Start(AssetLoader loader, Action load)
    {
        try
        {
            load();
        }
        catch
        {
            loader.Discard();
            throw;
        }
    }

    /// <summary>Registers the loader and links its parent; a loader whose parent is refused is released again, so nothing of it stays.</summary>
    private void Adopt(AssetLoader loader, string name, IHandle? parentHandle, bool persist)
    {
        RegisterManagedObject<AssetManager, AssetLoader>(loader);
        try
        {
            if (persist)
                PersistManagedObject(loader);
            loader.asset = name;
            loader.Parent = (AssetLoader?)parentHandle;
        }
        catch
        {
            loader.Discard();
            throw;
        }
    }
}

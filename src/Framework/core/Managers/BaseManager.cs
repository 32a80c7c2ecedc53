using Tarvo.AssetManagement;
using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>
/// Base of every service manager: an engine component that its <see cref="Tarvo.Initialiser"/> creates or takes over and
/// drives through the hooks <see cref="OnInitialise"/>, <see cref="OnRegister"/>, <see cref="OnActivate"/>,
/// <see cref="OnDeactivate"/> and <see cref="OnShutdown"/>; it owns the managed objects it creates.
/// </summary>
/// <remarks>
/// Managed objects live in the normal set, disposed at every deactivation, or in the persistent set, disposed at
/// shut-down. A deactivated manager counts as paused, and <see cref="OnPause"/> is called on changes only, whether the
/// manager is active or not. Subclasses that override a lifecycle hook call the base. Main thread only.
/// </remarks>
public abstract partial class BaseManager : EngineBehaviour, INotificationListener
{
    private Activation? activation;
    private bool previousePauseState;

    /// <summary>The owning initialiser; null before the first acquisition and after shut-down.</summary>
    public Initialiser? Initialiser { get; private set; }

    /// <summary>1970-01-01 00:00:00 UTC, the epoch of the initialiser's clock.</summary>
    public DateTime Epoch => DateTime.UnixEpoch;

    /// <summary>Seconds since <see cref="Epoch"/> on the wall clock, with fraction.</summary>
    public double RealEpochSeconds => OwningInitialiser.RealEpochSeconds;

    /// <summary><see cref="RealEpochSeconds"/> without its fraction.</summary>
    /// <remarks>A 64-bit count, so it keeps counting past 2038-01-19.</remarks>
    public long EpochSeconds => (long)RealEpochSeconds;

    /// <summary>The manager's name for its assets: its type's short name in lower case.</summary>
    private string AssetFilename => GetType().Name.ToLowerInvariant();

    /// <summary>Runs once, when the initialiser creates the manager (not after a take-over); empty in the base.</summary>
    /// <remarks>Managers acquired from here are registered before this one.</remarks>
    protected virtual void OnInitialise()
    {
    }

    /// <summary>Runs at every acquisition, also after a take-over: fetch the managers this one depends on here; empty in the base.</summary>
    /// <remarks>Managers acquired from here are registered after this one.</remarks>
    protected virtual void OnRegister()
    {
    }

    /// <summary>Runs after every manager of the set-up pass was registered, in registration order; the base unpauses a paused manager.</summary>
    protected virtual void OnActivate(bool firstActivation)
    {
        if (!previousePauseState)
            return;
        previousePauseState = false;
        OnPause(false);
    }

    /// <summary>Runs when the next scene's initialiser takes the manager over; the base pauses it and disposes the normal set.</summary>
    protected virtual void OnDeactivate()
    {
        if (!previousePauseState)
        {
            previousePauseState = true;
            OnPause(true);
        }
        DisposeAll(managedObjectMap);
    }

    /// <summary>Runs when the next initialiser does not acquire the manager again; the base disposes the persistent set and every running executor.</summary>
    protected virtual void OnShutdown()
    {
        DisposeAll(persistentManagedObjectMap);
        GetAsynchronousExecutors().Dispose();
    }

    /// <summary>The loading phase of the scene began; attach loads to <paramref name="parentHandle"/> to be waited for. Empty in the base.</summary>
    public virtual void OnLoadSceneAssets(AssetManager.IHandle parentHandle)
    {
    }

    /// <summary>The scene's asset scene has loaded; loads attached to <paramref name="parentHandle"/> are still waited for. Empty in the base.</summary>
    public virtual void OnAssetSceneLoaded(SceneManager.IScene scene, AssetManager.IHandle parentHandle)
    {
    }

    /// <summary>Everything the loading phase waited for has finished; <paramref name="scene"/> is null when the asset scene failed to load. Empty in the base.</summary>
    public virtual void OnAssetLoadingComplete(SceneManager.IScene? scene)
    {
    }

    /// <summary>The manager was paused (true) or resumed (false); called on changes only. Empty in the base.</summary>
    protected virtual void OnPause(bool paused)
    {
    }

    /// <summary>The engine's pause callback: forwarded to <see cref="OnPause"/> when it changes the state, activated or not.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused == previousePauseState)
            return;
        previousePauseState = paused;
        OnPause(paused);
    }

    /// <summary>The quit hook: quitting counts as pausing.</summary>
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        if (previousePauseState)
            return;
        previousePauseState = true;
        OnPause(true);
    }

    /// <summary>Fails once the manager has been shut down.</summary>
    /// <exception cref="InvalidOperationException">The manager has no initialiser any more.</exception>
    protected void ValidateManager()
    {
        if (Initialiser is null)
            throw new InvalidOperationException("Manager has been shut down and cannot be used at this point in time");
    }

    private Initialiser OwningInitialiser => Initialiser ?? throw new InvalidOperationException(
        $"{GetType().Name} has no initialiser: it is used before an initialiser acquired it or after it was shut down.");
}

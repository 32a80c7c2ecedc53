using Engine.Objects;
using Engine.Runtime;
using Tarvo.AssetManagement;

namespace Tarvo.Ui;

/// <summary>A template node whose object template is loaded by asset key through the UI manager's asset manager; it hears the load's outcome itself.</summary>
/// <remarks>At most one load runs; a new key cancels it. A failed key stays set, so setting it again does not retry. Main thread only.</remarks>
public class UiDataStorageNodePrefabReference : UiDataStorageNodePrefab, IAsynchronousOperation<GameObject>, IAsynchronousOperationFailure
{
    /// <summary>The asset key of the template shown (or loading).</summary>
    public StringValue prefabReference = new();

    [NonSerialized]
    private AssetManager.IHandle? handle;

    /// <summary>Raised when a load completes, with the template.</summary>
    public event Action<GameObject>? onLoaded;

    /// <summary>The running load, or none.</summary>
    public AssetManager.IHandle? Handle => handle;

    /// <summary>
    /// Loads the template of key <paramref name="value"/>: nothing happens for the key already set; otherwise the key is
    /// stored, a running load is cancelled and a new one starts.
    /// </summary>
    /// <exception cref="InvalidOperationException">The node has no UI manager or the manager no asset manager.</exception>
    public string Reference
    {
        set
        {
            if (prefabReference.Assigned && string.Equals(prefabReference.Value, value, StringComparison.Ordinal))
                return;
            prefabReference.Value = value;
            CancelLoad();
            handle = Assets.LoadAsset<GameObject>(value, this, null, null, false);
        }
    }

    /// <summary>The load completed: the template becomes <see cref="UiDataStorageNodePrefab.prefab"/>, then <see cref="onLoaded"/> is raised.</summary>
    public void OnComplete(GameObject data)
    {
        handle = null;
        prefab.Value = data;
        onLoaded?.Invoke(data);
    }

    /// <summary>The load failed: the error is logged and the template unset; the key stays.</summary>
    public void OnFailed(IError error)
    {
        error?.Log();
        prefab.Unset();
        handle = null;
    }

    /// <summary>The load raised: logged as a warning with the key; the template is unset and the key stays.</summary>
    public void OnException(Exception exception)
    {
        string key = prefabReference.Assigned ? prefabReference.Value : string.Empty;
        Debug.LogWarning($"Template node '{identifier}' could not load the template '{key}': {exception?.Message}", this);
        prefab.Unset();
        handle = null;
    }

    /// <summary>The load was cancelled: the handle is dropped.</summary>
    public void OnCancel() => handle = null;

    /// <summary>Drops every <see cref="onLoaded"/> handler, cancels a running load, then the base work.</summary>
    public override void OnShutdown()
    {
        onLoaded = null;
        CancelLoad();
        base.OnShutdown();
    }

    private void CancelLoad()
    {
        var running = handle;
        handle = null;
        running?.Cancel();
    }

    private AssetManager Assets
    {
        get
        {
            var manager = Manager ?? throw new InvalidOperationException(
                $"Template node '{identifier}' has no UI manager: set its key while its panel is open.");
            return manager.AssetManager ?? throw new InvalidOperationException(
                $"Template node '{identifier}' cannot load: its UI manager has no asset manager yet.");
        }
    }
}

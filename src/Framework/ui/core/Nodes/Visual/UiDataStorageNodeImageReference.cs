using Engine.Runtime;
using Tarvo.AssetManagement;

namespace Tarvo.Ui;

/// <summary>An image node whose sprite is loaded by asset key: the key names an object template holding a <see cref="SpriteReference"/>.</summary>
/// <remarks>At most one load runs; a new key cancels it. Main thread only.</remarks>
public class UiDataStorageNodeImageReference : UiDataStorageNodeImage, IAsynchronousOperation<SpriteReference>, IAsynchronousOperationFailure
{
    /// <summary>The asset key of the sprite holder shown (or loading).</summary>
    public StringValue imageReference = new();

    [NonSerialized]
    private AssetManager.IHandle? handle;

    /// <summary>The running load, or none.</summary>
    public AssetManager.IHandle? Handle => handle;

    /// <summary>
    /// Shows the sprite of the holder named <paramref name="value"/>: nothing happens for the key already set; otherwise
    /// the key is stored, a running load is cancelled and a new one starts through the UI manager's asset manager.
    /// </summary>
    /// <exception cref="InvalidOperationException">The node has no UI manager or the manager no asset manager.</exception>
    public virtual string Reference
    {
        set
        {
            if (imageReference.Assigned && string.Equals(imageReference.Value, value, StringComparison.Ordinal))
                return;
            imageReference.Value = value;
            CancelLoad();
            handle = Assets.LoadAsset<SpriteReference>(value, this, null, null, false);
        }
    }

    /// <summary>Cancels a running load, then unsets <see cref="UiDataStorageNodeImage.sprite"/> and <see cref="imageReference"/>.</summary>
    public void Unset()
    {
        CancelLoad();
        sprite.Unset();
        imageReference.Unset();
    }

    /// <summary>Cancels a running load, then the base work.</summary>
    public override void OnShutdown()
    {
        CancelLoad();
        base.OnShutdown();
    }

    /// <summary>The load completed: the holder's sprite is shown.</summary>
    public void OnComplete(SpriteReference data)
    {
        handle = null;
        sprite.Value = data.sprite!;
    }

    /// <summary>The load failed: a warning with the key; key and sprite are unset, so the populator shows its own picture.</summary>
    public void OnFailed(IError error)
    {
        Fail(error?.ToString() ?? "the load failed");
    }

    /// <summary>The load raised: as <see cref="OnFailed"/>.</summary>
    public void OnException(Exception exception)
    {
        Fail(exception.Message);
    }

    /// <summary>The load was cancelled: the handle is dropped.</summary>
    public void OnCancel() => handle = null;

    private void Fail(string reason)
    {
        string key = imageReference.Assigned ? imageReference.Value : string.Empty;
        Debug.LogWarning($"Image node '{identifier}' could not load the sprite '{key}': {reason}");
        handle = null;
        imageReference.Unset();
        sprite.Unset();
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
            var manager = Manager;
            if (manager == null)
                throw new InvalidOperationException($"Image node '{identifier}' has no UI manager: set its key while its panel is open.");
            return manager.AssetManager ?? throw new InvalidOperationException(
                $"Image node '{identifier}' cannot load: its UI manager has no asset manager yet.");
        }
    }
}

using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Keeps its object inactive while at least one handle from <see cref="Disable"/> is alive.</summary>
public class GameObjectDisabler : ScriptBehaviour
{
    public string id = string.Empty;

    private readonly HashSet<Handle> handleSet = new();

    public string Id => id;

    /// <summary>At least one handle is alive.</summary>
    public bool Disabled => handleSet.Count > 0;

    /// <summary>Makes the object inactive until the returned handle (and every other live one) is disposed.</summary>
    public Handle Disable()
    {
        var handle = new Handle(HandleDisposed);
        handleSet.Add(handle);
        GameObject.SetActive(false);
        return handle;
    }

    private void HandleDisposed(Handle handle)
    {
        if (!handleSet.Remove(handle))
            throw new InvalidOperationException("Handle disposed twice");
        if (handleSet.Count == 0 && Engine.Objects.Object.IsAlive(this))
            GameObject.SetActive(true);
    }

    /// <summary>A disable handle: disposing it tells its disabler, exactly once.</summary>
    public sealed class Handle : IDisposable
    {
        internal Handle(Action<Handle> disposedAction) => DisposedAction = disposedAction;

        public Action<Handle> DisposedAction { get; }

        public void Dispose() => DisposedAction(this);
    }
}

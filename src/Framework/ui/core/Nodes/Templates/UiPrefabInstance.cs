namespace Tarvo.Ui;

/// <summary>The root behaviour of an object template spawned in the UI: it knows the template node it was spawned for.</summary>
/// <remarks>The template binding sets <see cref="data"/> and calls <see cref="OnInitialise"/> when the instance is added.</remarks>
public class UiPrefabInstance : EngineBehaviour
{
    /// <summary>The template node the instance was spawned for; none before initialisation.</summary>
    public UiDataStorageNodePrefab? data;

    /// <summary>The UI manager of <see cref="data"/>, or none.</summary>
    public UiManager? Manager => Object.IsAlive(data) ? data!.Manager : null;

    /// <summary>The real seconds since the epoch, from that manager.</summary>
    /// <exception cref="InvalidOperationException">The instance has no UI manager.</exception>
    public double RealEpochSeconds => (Manager ?? throw new InvalidOperationException(
        $"Template instance '{Name}' has no UI manager: it has not been initialised by a template node of an open panel.")).RealEpochSeconds;

    /// <summary>Sets <see cref="data"/>, then calls <see cref="OnInitialise"/>.</summary>
    public void Initialise(UiDataStorageNodePrefab prefabData)
    {
        ArgumentNullException.ThrowIfNull(prefabData);
        data = prefabData;
        OnInitialise();
    }

    /// <summary>A hook for derived behaviours; empty.</summary>
    public virtual void OnInitialise()
    {
    }

    /// <summary>The text of the template node's <see cref="UiDataStorageNodePrefab.Format"/>.</summary>
    /// <exception cref="InvalidOperationException">The instance has no template node.</exception>
    public string Format(string originalText) => (Object.IsAlive(data) ? data! : throw new InvalidOperationException(
        $"Template instance '{Name}' has no template node to format through.")).Format(originalText);
}

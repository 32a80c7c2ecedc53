using Engine.Objects;
using Engine.UI;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>The root component of every panel scene: it names the panel's node containers, its own event system (destroyed when the panel loads), its occluders, canvases and ray casters.</summary>
/// <remarks>
/// Content sets <see cref="occluders"/>, <see cref="canvases"/> and <see cref="legacyRaycasters"/> to arrays (empty
/// when there are none) and <see cref="secondaryDataStorageList"/> always; the framework ray casters add themselves
/// to <see cref="raycasters"/>.
/// </remarks>
public class UiPanel : EngineBehaviour
{
    /// <summary>The panel's primary node container.</summary>
    public UiDataStorage? dataStorage;

    /// <summary>The scene's own event system, on an inactive object; destroyed when the panel loads.</summary>
    public EventSystem? eventSystem;

    /// <summary>The shared containers the panel uses; none is a build error of the scene.</summary>
    public UiDataStorage[]? secondaryDataStorageList;

    public Occluder[] occluders = Array.Empty<Occluder>();

    public Canvas[] canvases = Array.Empty<Canvas>();

    public Engine.UI.GraphicRaycaster[] legacyRaycasters = Array.Empty<Engine.UI.GraphicRaycaster>();

    /// <summary>The framework ray casters of the panel, kept by the ray casters themselves; empty at creation.</summary>
    [NonSerialized]
    public readonly List<GraphicRaycaster> raycasters = new();

    public UiDataStorage? PrimaryDataStorage => dataStorage;

    public EventSystem? RemovableEventSystem => eventSystem;

    public UiDataStorage[]? SecondaryDataStorage => secondaryDataStorageList;

    public Occluder[] OccluderList => occluders;

    public Canvas[] CanvasList => canvases;

    public List<GraphicRaycaster> RaycasterList => raycasters;

    public Engine.UI.GraphicRaycaster[] LegacyRaycasterList => legacyRaycasters;

    /// <summary>A framework ray caster of the panel was created.</summary>
    public void OnRaycasterAdded(GraphicRaycaster raycaster)
    {
        ArgumentNullException.ThrowIfNull(raycaster);
        raycasters.Add(raycaster);
    }

    /// <summary>A framework ray caster of the panel was destroyed.</summary>
    public void OnRaycasterRemoved(GraphicRaycaster raycaster)
    {
        for (int i = 0; i < raycasters.Count; i++)
        {
            if (ReferenceEquals(raycasters[i], raycaster))
            {
                raycasters.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>An editor hook; does nothing.</summary>
    public void RegisterElement(Component populator)
    {
    }

    /// <summary>An editor hook; does nothing.</summary>
    public void RegisterDataStorage(UiDataStorage storage)
    {
    }
}

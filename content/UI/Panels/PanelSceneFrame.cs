using Engine.Assets;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Events;
using Tarvo.Ui;

namespace Content.UI.Panels;

/// <summary>
/// What every panel scene is built in: a root holding the panel and its data storage (with the panel's registered
/// container), an inactive event-system child and one panel canvas with the framework's raycaster; <see cref="Finish"/>
/// hands the panel its storage, event system, canvas and raycaster once the scene's contents are in place.
/// </summary>
internal sealed class PanelSceneFrame
{
    private readonly UiDataStorage storage;
    private readonly GameObject eventObject;

    private PanelSceneFrame(string name, string containerPath, int sortingOrder, bool canvasUnderRoot)
    {
        Root = new GameObject(name);
        Panel = Root.AddComponent<UiPanel>();
        storage = Root.AddComponent<UiDataStorage>();
        Container = Resources.Load<UiDataStorageAsset>(containerPath)
            ?? throw new InvalidOperationException($"The container \"{containerPath}\" of the panel \"{name}\" is not registered.");
        storage.asset = Container;
        eventObject = new GameObject("EventSystem");
        eventObject.Transform.SetParent(Root.Transform);
        eventObject.SetActive(false);
        Canvas = UiWidgets.PanelCanvas("Canvas", canvasUnderRoot ? Root.Transform : null, sortingOrder);
        Canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>().uiPanel = Panel;
    }

    public GameObject Root { get; }

    public UiPanel Panel { get; }

    public UiDataStorageAsset Container { get; }

    public Canvas Canvas { get; }

    /// <summary>Starts a panel scene named <paramref name="name"/>; with <paramref name="canvasUnderRoot"/> the canvas is a child of the root, else a root of its own.</summary>
    /// <exception cref="InvalidOperationException">The container at <paramref name="containerPath"/> is not registered.</exception>
    public static PanelSceneFrame Begin(string name, string containerPath, int sortingOrder, bool canvasUnderRoot = false) =>
        new(name, containerPath, sortingOrder, canvasUnderRoot);

    /// <summary>Wires the panel to its storage, its event system, its one canvas and that canvas's raycaster.</summary>
    public void Finish()
    {
        Panel.dataStorage = storage;
        Panel.eventSystem = eventObject.AddComponent<EventSystem>();
        Panel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
        Panel.occluders = Array.Empty<Occluder>();
        Panel.canvases = [Canvas];
        Panel.legacyRaycasters = [Canvas.GetComponent<Engine.UI.GraphicRaycaster>()!];
    }
}

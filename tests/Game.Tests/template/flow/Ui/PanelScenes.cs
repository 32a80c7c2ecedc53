using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using Tarvo.Ui;

namespace Game.Tests.Template.Flow.Ui;

/// <summary>The panel scenes of the template fixtures: a container "UI/" + name that the test fills, and a scene over it.</summary>
internal static class PanelScenes
{
    /// <summary>A button of a fixture record; it takes any touch, not only the first.</summary>
    public static UiDataStorageNodeButton Button(UiDataStorageAssetBuilder<UiDataStorageAsset> builder, string name)
    {
        var button = builder.Add<UiDataStorageNodeButton>(name);
        button.singleTouch = false;
        return button;
    }

    /// <summary>
    /// Registers the container "UI/" + <paramref name="name"/>, filled by <paramref name="build"/>, and the scene
    /// <paramref name="name"/> over it (a panel with its data storage, an inactive event system and one canvas with a
    /// raycaster); each build of the scene counts in <paramref name="sceneLoads"/> and ends with <paramref name="built"/> on its canvas.
    /// </summary>
    public static void Register(string name, Action<UiDataStorageAssetBuilder<UiDataStorageAsset>> build, Dictionary<string, int> sceneLoads,
        Action<Canvas>? built = null)
    {
        Resources.RegisterAsset("UI/" + name, () =>
        {
            var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/" + name);
            build(builder);
            return builder.Build();
        });
        Scenes.Register(name, _ =>
        {
            sceneLoads[name] = sceneLoads.GetValueOrDefault(name) + 1;
            var root = new GameObject("Panel");
            var uiPanel = root.AddComponent<UiPanel>();
            var storage = root.AddComponent<UiDataStorage>();
            storage.asset = Resources.Load<UiDataStorageAsset>("UI/" + name);
            var eventObject = new GameObject("PanelEventSystem");
            eventObject.SetActive(false);
            uiPanel.eventSystem = eventObject.AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var raycaster = canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>();
            raycaster.uiPanel = uiPanel;
            uiPanel.dataStorage = storage;
            uiPanel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
            uiPanel.canvases = [canvas];
            built?.Invoke(canvas);
        });
    }
}

using Content.UI.Data;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Engine.UI.Text;
using Tarvo.Ui;
using static Content.Tests.Demo.PanelBuild;

namespace Content.Tests.Demo;

/// <summary>
/// The demo panel: a top bar that covers the screen's top edge, with a title and a close button that the back key also
/// presses, a paged view with page dots and a progress bar (<see cref="DemoPager"/>), a play button, and a switch and a
/// name entry (<see cref="DemoEntry"/>), over its own node container and the shared demo controls.
/// </summary>
public static class DemoPanel
{
    /// <summary>The panel's name, which is its scene name (the UI manager's panel suffix is empty).</summary>
    public const string Name = "uiscene_demo";

    public static readonly Color BarColor = new(0.12f, 0.16f, 0.3f);

    public static readonly Color ButtonColor = new(0.95f, 0.55f, 0.1f);

    public static readonly Color CloseButtonColor = new(0.8f, 0.25f, 0.25f);

    /// <summary>The play button's node in the panel's own container.</summary>
    public const string PlayButtonNode = "playButton";

    public static void Build(Scene scene)
    {
        var root = new GameObject(Name);
        var panel = root.AddComponent<UiPanel>();
        var storage = root.AddComponent<UiDataStorage>();
        storage.asset = Resources.Load<UiDataStorageAsset>(DemoPanelData.Path);
        var controls = root.AddComponent<UiDataStorage>();
        controls.asset = Resources.Load<UiDataStorageAsset>(DemoControlsData.Path);
        var eventObject = new GameObject("EventSystem");
        eventObject.Transform.SetParent(root.Transform);
        eventObject.SetActive(false);

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>().uiPanel = panel;

        var bar = Rectangle(canvas.Transform, "TopBar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -60f), new Vector2(0f, 120f));
        var barImage = bar.GameObject.AddComponent<Image>();
        barImage.Color = BarColor;
        var occluder = bar.GameObject.AddComponent<Occluder>();
        occluder.image = barImage;

        var font = Resources.Load<FontAsset>("Fonts/Lato-Bold");
        var title = Rectangle(bar, "Title", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<SdfText>();
        title.Text = "Cannonball";
        title.Font = font;
        title.FontSize = 56f;
        title.Alignment = TextAlignment.MiddleCenter;
        title.RaycastTarget = false;

        var buttonRect = Rectangle(canvas.Transform, "PlayButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(320f, 110f));
        var buttonImage = buttonRect.GameObject.AddComponent<Image>();
        buttonImage.Color = ButtonColor;
        var playButton = buttonRect.GameObject.AddComponent<Button>();
        playButton.TargetGraphic = buttonImage;
        BindButton(playButton, Node(storage, PlayButtonNode));
        var label = Rectangle(buttonRect, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<SdfText>();
        label.Text = "Play";
        label.Font = font;
        label.FontSize = 44f;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;

        var closeRect = Rectangle(bar, "CloseButton", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(90f, 90f));
        var closeImage = closeRect.GameObject.AddComponent<Image>();
        closeImage.Color = CloseButtonColor;
        var closeButton = closeRect.GameObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        BindButton(closeButton, Node(controls, DemoControlsData.CloseButton));
        var cross = Rectangle(closeRect, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<SdfText>();
        cross.Text = "X";
        cross.Font = font;
        cross.FontSize = 44f;
        cross.Alignment = TextAlignment.MiddleCenter;
        cross.RaycastTarget = false;

        DemoShowcase.Build(canvas.Transform, storage, font);
        DemoPager.Build(canvas.Transform, storage, font);
        DemoStates.Build(canvas.Transform, storage, font);
        DemoEntry.Build(canvas.Transform, storage, font);

        panel.dataStorage = storage;
        panel.eventSystem = eventObject.AddComponent<EventSystem>();
        panel.secondaryDataStorageList = [controls];
        panel.occluders = [occluder];
        panel.canvases = [canvas];
        panel.legacyRaycasters = Array.Empty<Engine.UI.GraphicRaycaster>();
    }

    /// <summary>The button node <paramref name="identifier"/> of a container, or none.</summary>
    private static UiDataStorageNodeButton? Node(UiDataStorage storage, string identifier) =>
        storage.GetDataStorage<UiDataStorageNodeButton>().FirstOrDefault(node => node.identifier == identifier);

    /// <summary>A button populator beside <paramref name="button"/>, bound to <paramref name="node"/>.</summary>
    private static void BindButton(Button button, UiDataStorageNodeButton? node)
    {
        var populator = button.GameObject.AddComponent<UiButtonPopulator>();
        populator.button = button;
        populator.buttonData = node;
    }
}

/*
 * Builds a small panel scene in code: a root object with the panel and its data storage, and a
 * separate canvas with the bar, title and button. Build creates the objects from the outside in,
 * with Rectangle placing each one, and fills the UiPanel's fields last, once everything they refer
 * to exists.
 */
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

namespace Content.UI.Panels;

/// <summary>The demo panel: a top bar that covers the screen's top edge, a title and a button, over its own node container.</summary>
public static class DemoPanel
{
    /// <summary>The panel's name, which is its scene name (the UI manager's panel suffix is empty).</summary>
    public const string Name = "uiscene_demo";

    public static readonly Color BarColor = new(0.12f, 0.16f, 0.3f);

    public static readonly Color ButtonColor = new(0.95f, 0.55f, 0.1f);

    public static void Build(Scene scene)
    {
        var root = new GameObject(Name);
        var panel = root.AddComponent<UiPanel>();
        var storage = root.AddComponent<UiDataStorage>();
        storage.asset = Resources.Load<UiDataStorageAsset>(DemoPanelData.Path);
        var eventObject = new GameObject("EventSystem");
        eventObject.Transform.SetParent(root.Transform);
        // The object is switched off before its EventSystem component is added at the end, so the
        // component starts on an inactive object.
        eventObject.SetActive(false);

        // The canvas is not parented to the root; the raycaster's uiPanel and the panel's canvases
        // array tie the two together.
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        // The full name is needed because Engine.UI, also imported here, has a GraphicRaycaster
        // too.
        canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>().uiPanel = panel;

        // Anchored along the whole top edge, so a width of 0 means full width. With a centred
        // pivot, an offset of -60 and a height of 120 cover the top 120 units exactly.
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

        // Anchored to the middle of the bottom edge: with a centred pivot, the button spans 145 to
        // 255 units above it.
        var buttonRect = Rectangle(canvas.Transform, "PlayButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(320f, 110f));
        var buttonImage = buttonRect.GameObject.AddComponent<Image>();
        buttonImage.Color = ButtonColor;
        buttonRect.GameObject.AddComponent<Button>().TargetGraphic = buttonImage;
        var label = Rectangle(buttonRect, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<SdfText>();
        label.Text = "Play";
        label.Font = font;
        label.FontSize = 44f;
        label.Alignment = TextAlignment.MiddleCenter;
        // The label fills the button, so it must not take the taps meant for the image behind it.
        label.RaycastTarget = false;

        panel.dataStorage = storage;
        panel.eventSystem = eventObject.AddComponent<EventSystem>();
        // Lists without entries get empty arrays, not null.
        panel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
        panel.occluders = [occluder];
        panel.canvases = [canvas];
        panel.legacyRaycasters = Array.Empty<Engine.UI.GraphicRaycaster>();
    }

    /// <summary>
    /// Size is added to the span between the anchors: with anchors zero to one and size zero, as
    /// for the title and the label, the rectangle fills its parent.
    /// </summary>
    private static RectTransform Rectangle(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }
}

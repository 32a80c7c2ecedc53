/*
 * Builds three code-made objects on the demo canvas and ties them to the nodes that
 * DemoShowcaseData adds to the container. Build gives each object its visual components, then a
 * populator holding the matching node, so later changes go to the node and the populator carries
 * them to the view. Nodes are looked up by identifier through PanelBuild.Node, which gives null
 * for an identifier that isn't in the storage. A DemoShowcaseController added last turns play
 * button presses into node changes.
 */
using Content.UI.Data;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Tarvo.Ui;
using static Content.Tests.Demo.PanelBuild;

namespace Content.Tests.Demo;

/// <summary>
/// The demo panel's showcase: a tap counter above the play button, a dialogue in the middle that each press of the
/// play button fades in or out, and a column of list rows on the left.
/// </summary>
public static class DemoShowcase
{
    public static readonly Color DialogColor = new(0.1f, 0.1f, 0.12f, 0.85f);

    public static readonly Color RowColor = new(0.3f, 0.6f, 0.9f);

    /// <summary>Builds the showcase objects on <paramref name="canvas"/>, bound to the nodes of <paramref name="storage"/>.</summary>
    public static void Build(Transform canvas, UiDataStorage storage, FontAsset? font)
    {
        var counter = Rectangle(canvas, "Counter", new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(320f, 70f)).GameObject;
        var counterText = counter.AddComponent<SdfText>();
        // Shown until the populator writes the node's text, which is "{counter}" with the number
        // node substituted in "N0" form.
        counterText.Text = "0";
        counterText.Font = font;
        counterText.FontSize = 48f;
        counterText.Alignment = TextAlignment.MiddleCenter;
        counterText.RaycastTarget = false;
        var counterPopulator = counter.AddComponent<UiSdfTextPopulator>();
        counterPopulator.text = counterText;
        counterPopulator.textData = Node<UiDataStorageNodeText>(storage, DemoShowcaseData.CounterText);

        var dialog = Rectangle(canvas, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 220f)).GameObject;
        var dialogImage = dialog.AddComponent<Image>();
        dialogImage.Color = DialogColor;
        var group = dialog.AddComponent<CanvasGroup>();
        // Starts at 0 like the node's own constant alpha, so the dialogue isn't visible before the
        // first press.
        group.Alpha = 0f;
        // The dialogue covers the middle of the canvas; without this it could take presses meant
        // for what lies beneath it.
        group.BlocksRaycasts = false;
        var groupPopulator = dialog.AddComponent<UiCanvasGroupPopulator>();
        groupPopulator.canvasGroup = group;
        groupPopulator.canvasGroupData = Node<UiDataStorageNodeCanvasGroup>(storage, DemoShowcaseData.DialogGroup);

        var rows = Rectangle(canvas, "Rows", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(100f, 360f)).GameObject;
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10f;
        var row = Rectangle(rows.Transform, "Row", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100f, 100f)).GameObject;
        var rowImage = row.AddComponent<Image>();
        rowImage.Color = RowColor;
        rowImage.RaycastTarget = false;
        var imagePopulator = row.AddComponent<UiImagePopulator>();
        imagePopulator.image = rowImage;
        imagePopulator.imageData = Node<UiDataStorageNodeImage>(storage, DemoShowcaseData.RowImage);
        // This one row is the template for the list below. Its element list holds one image
        // populator, matching the single rowImage component of the row node.
        var cell = row.AddComponent<UiCellPopulator>();
        cell.cellData = Node<UiDataStorageNodeCell>(storage, DemoShowcaseData.Row);
        cell.cellElementList = [imagePopulator];
        var list = rows.AddComponent<UiListPopulator>();
        list.listData = Node<UiDataStorageNodeList>(storage, DemoShowcaseData.Rows);
        list.element = cell;

        // The controller reads storage in Start, not while it is being added, so assigning it
        // straight afterwards is in time.
        storage.GameObject.AddComponent<DemoShowcaseController>().storage = storage;
    }

    /// <summary>A rect transform anchored at one point.</summary>
    private static RectTransform Rectangle(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        PanelBuild.Rectangle(parent, name, anchor, anchor, position, size);
}

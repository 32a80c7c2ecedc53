using Content.UI.Data;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Tarvo.Localisation;
using Tarvo.Ui;
using Template;

namespace Content.UI.Panels;

/// <summary>
/// The character store "uiscene_store" over the store camera: a top bar with the back button, the title and the gem
/// counter, arrows either side of the character shown in 3D, the character's name, one loud buy button with its price
/// and a quieter free-gems video button.
/// </summary>
public static class StorePanelScene
{
    /// <summary>The panel's name, which is its scene name.</summary>
    public const string Name = "uiscene_store";

    /// <summary>Above the heads-up display.</summary>
    public const int SortingOrder = 20;

    public static readonly Color Bar = new(0.12f, 0.15f, 0.3f, 0.92f);
    public static readonly Color Pill = new(0.2f, 0.24f, 0.45f, 1f);
    public static readonly Color Buy = new(0.2f, 0.78f, 0.35f);
    public static readonly Color Video = new(0.62f, 0.3f, 0.92f);
    public static readonly Color Arrow = new(1f, 1f, 1f, 0.85f);
    public static readonly Color Gem = new(0.45f, 0.85f, 1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);
    public static readonly Color Ink = new(0.1f, 0.12f, 0.25f);

    public static void Build(Scene scene)
    {
        var root = new GameObject(Name);
        var panel = root.AddComponent<UiPanel>();
        var storage = root.AddComponent<UiDataStorage>();
        var container = Resources.Load<UiDataStorageAsset>(StorePanelData.Path)
            ?? throw new InvalidOperationException($"The character store's container \"{StorePanelData.Path}\" is not registered.");
        storage.asset = container;
        var eventObject = new GameObject("EventSystem");
        eventObject.Transform.SetParent(root.Transform);
        eventObject.SetActive(false);

        var canvas = UiWidgets.PanelCanvas("Canvas", root.Transform, SortingOrder);
        canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>().uiPanel = panel;
        var n = new Nodes(container);
        var screen = UiWidgets.Stretch(canvas.Transform, "Screen");

        var top = UiWidgets.RoundedImage(screen, "TopBar", new Vector2(0f, 830f), new Vector2(1040f, 180f), Bar).RectTransform;
        n.Button(top, "Back", "backButton", new Vector2(-420f, 0f), new Vector2(150f, 130f), Pill, "<", 70f);
        n.Text(top, "pageTitle", 64f, Gold, new Vector2(0f, 0f), new Vector2(520f, 120f));
        var gems = UiWidgets.RoundedImage(top, "GemPill", new Vector2(370f, 0f), new Vector2(250f, 110f), Pill).RectTransform;
        n.Raw(gems, "currency", 52f, Gem, Vector2.Zero, new Vector2(230f, 100f));

        var left = ArrowButton(screen, "PreviousArrow", new Vector2(-440f, 80f), "<");
        var right = ArrowButton(screen, "NextArrow", new Vector2(440f, 80f), ">");
        var nameLabel = UiWidgets.Label(screen, "CharacterName", new LocalisationString(string.Empty), 60f, Color.White, new Vector2(0f, -430f), new Vector2(900f, 100f));
        nameLabel.RaycastTarget = false;

        var (buy, _) = n.Button(screen, "Buy", "purchaseButton", new Vector2(0f, -600f), new Vector2(760f, 170f), Buy, null, 0f);
        n.Text(buy.Transform, "purchaseText", 50f, Color.White, new Vector2(-90f, 0f), new Vector2(480f, 150f));
        n.Raw(buy.Transform, "cost", 54f, Gold, new Vector2(250f, 0f), new Vector2(220f, 150f));
        var (video, _) = n.Button(screen, "FreeGems", "rewardButton", new Vector2(0f, -800f), new Vector2(600f, 130f), Video, null, 0f);
        n.Text(video.Transform, "rewardTitleText", 40f, Color.White, new Vector2(-60f, 0f), new Vector2(420f, 120f));
        n.Raw(video.Transform, "reward", 44f, Gem, new Vector2(220f, 0f), new Vector2(140f, 120f));

        var pages = screen.GameObject.AddComponent<StorePageBinding>();
        pages.gridData = n.Node<UiDataStorageNodeList>("gridList");
        pages.snapData = n.Node<UiDataStorageNodeScrollViewPageSnap>("productsPageSnap");
        pages.buttonData = n.Node<UiDataStorageNodeButton>("productButton");
        pages.footerData = n.Node<UiDataStorageNodeText>("productFooter");
        pages.previous = left;
        pages.next = right;
        pages.nameLabel = nameLabel;

        panel.dataStorage = storage;
        panel.eventSystem = eventObject.AddComponent<EventSystem>();
        panel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
        panel.occluders = Array.Empty<Occluder>();
        panel.canvases = [canvas];
        panel.legacyRaycasters = [canvas.GetComponent<Engine.UI.GraphicRaycaster>()!];
    }

    private static Button ArrowButton(RectTransform parent, string name, Vector2 position, string glyph)
    {
        var image = UiWidgets.RoundedImage(parent, name, position, new Vector2(150f, 220f), Arrow);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        UiWidgets.Label(image.RectTransform, "Glyph", new LocalisationString(string.Empty), 90f, Ink, Vector2.Zero, new Vector2(150f, 220f)).Text = glyph;
        return button;
    }

    private sealed class Nodes(UiDataStorageAsset container)
    {
        public T Node<T>(string identifier) where T : UiDataStorageNode =>
            container.UiDataStorage.OfType<T>().FirstOrDefault(node => node.identifier == identifier)
            ?? throw new InvalidOperationException($"The character store's container has no {typeof(T).Name} \"{identifier}\".");

        public TarvoSdfText Text(Transform parent, string node, float size, Color colour, Vector2 position, Vector2 box)
        {
            var data = Node<UiDataStorageNodeText>(node);
            var text = UiWidgets.Label(parent, node, new LocalisationString(data.text.constantValueSet ? data.text.constantValue.localisationKey : string.Empty),
                size, colour, position, box);
            text.RaycastTarget = false;
            var populator = text.GameObject.AddComponent<UiSdfTextPopulator>();
            populator.text = text;
            populator.textData = data;
            return text;
        }

        public void Raw(Transform parent, string node, float size, Color colour, Vector2 position, Vector2 box)
        {
            var text = UiWidgets.Label(parent, node, new LocalisationString(string.Empty), size, colour, position, box);
            text.RaycastTarget = false;
            var binding = text.GameObject.AddComponent<RawTextBinding>();
            binding.textData = Node<UiDataStorageNodeRawText>(node);
            binding.label = text;
        }

        public (Button Button, TarvoImage Image) Button(Transform parent, string name, string node, Vector2 position, Vector2 size, Color colour, string? glyph, float glyphSize)
        {
            var image = UiWidgets.RoundedImage(parent, name, position, size, colour);
            var button = image.GameObject.AddComponent<Engine.UI.Controls.Button>();
            button.TargetGraphic = image;
            var populator = image.GameObject.AddComponent<UiButtonPopulator>();
            populator.button = button;
            populator.buttonData = Node<UiDataStorageNodeButton>(node);
            if (glyph != null)
            {
                var label = UiWidgets.Label(image.RectTransform, "Glyph", new LocalisationString(string.Empty), glyphSize, Color.White, Vector2.Zero, size);
                label.Text = glyph;
                label.RaycastTarget = false;
            }
            return (button, image);
        }
    }
}

/// <summary>
/// Pages through the store's cloned pages one at a time: the arrows move the page, report it to the page snap (so the
/// panel refreshes) and press the page's first cell (so the character is chosen and previewed); a page set by the panel
/// is followed. The current cell's name shows below the character.
/// </summary>
public sealed class StorePageBinding : ScriptBehaviour
{
    public const string ViewId = "store_pages";

    public UiDataStorageNodeList? gridData;
    public UiDataStorageNodeScrollViewPageSnap? snapData;
    public UiDataStorageNodeButton? buttonData;
    public UiDataStorageNodeText? footerData;
    public Button? previous;
    public Button? next;
    public TarvoSdfText? nameLabel;

    private UiDataStorageNodeList? grid;
    private UiDataStorageNodeScrollViewPageSnap? snap;
    private readonly List<UiDataStorageNodeCell?> firstCells = new();
    private int page = -1;

    protected override void Start()
    {
        previous?.OnClick.AddListener(() => Move(-1));
        next?.OnClick.AddListener(() => Move(1));
    }

    protected override void Update()
    {
        grid ??= LiveNodes.Find(this, gridData);
        snap ??= LiveNodes.Find(this, snapData);
        if (grid == null || snap == null)
            return;
        if (grid.AcquireModifiedList(out var pages))
        {
            firstCells.Clear();
            foreach (var node in pages)
            {
                UiDataStorageNodeCell? first = null;
                if (node is UiDataStorageNodeList list && list.AcquireModifiedList(out var cells))
                    first = cells.OfType<UiDataStorageNodeCell>().FirstOrDefault();
                firstCells.Add(first);
            }
        }
        int target = Math.Clamp(snap.targetPage.Assigned ? snap.targetPage.Value : 0, 0, Math.Max(firstCells.Count - 1, 0));
        if (target != page && firstCells.Count > 0)
            Show(target);
        if (previous != null)
            previous.Interactable = page > 0;
        if (next != null)
            next.Interactable = page < firstCells.Count - 1;
    }

    private void Move(int step)
    {
        if (snap == null || firstCells.Count == 0)
            return;
        int target = Math.Clamp(page + step, 0, firstCells.Count - 1);
        if (target == page)
            return;
        snap.targetPage.Value = target;
        Show(target);
        firstCells[target]?.FindNode<UiDataStorageNodeButton>(buttonData)?.OnPressed(null);
    }

    private void Show(int target)
    {
        page = target;
        snap!.RegisterInstance(ViewId, target, firstCells.Count, target);
        var footer = firstCells[target]?.FindNode<UiDataStorageNodeText>(footerData);
        if (nameLabel != null)
            nameLabel.Text = footer?.text.Value?.Key ?? string.Empty;
    }
}

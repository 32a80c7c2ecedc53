using Content.UI.Data;
using Engine.Animation;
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
using StoreProductState = Template.TemplateGameManager.StoreProductState;

namespace Content.UI.Panels;

/// <summary>
/// The character store "uiscene_store" over the store camera: an opaque header with the back button, the title, the gem
/// counter and a grid of every character's icon (locked ones dark, the chosen one framed); the character shown in 3D
/// between two arrows, swiped left or right to page; its name, one loud buy button with its price and a quieter
/// free-gems video button above the display's tab bar; the purchase effect over everything, and confetti.
/// </summary>
public static class StorePanelScene
{
    /// <summary>The panel's name, which is its scene name.</summary>
    public const string Name = "uiscene_store";

    /// <summary>Above the heads-up display, whose tab bar stays in sight (and in reach) below the store's buttons.</summary>
    public const int SortingOrder = IncrementalPanel.SortingOrder + 1;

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
        var frame = PanelSceneFrame.Begin(Name, StorePanelData.Path, SortingOrder, canvasUnderRoot: true);
        var (root, panel, container, canvas) = (frame.Root, frame.Panel, frame.Container, frame.Canvas);
        var n = new Nodes(container);
        var screen = UiWidgets.Stretch(canvas.Transform, "Screen");

        // The swipe area lies under everything else, so the buttons take their own taps; it spans the character, between
        // the header and the display's tab bar, which must stay tappable.
        var swipe = UiWidgets.Stretch(screen, "SwipeArea");
        swipe.OffsetMin = new Vector2(0f, TabBarTop);
        swipe.OffsetMax = new Vector2(0f, -HeaderHeight);
        var swipeHit = swipe.GameObject.AddComponent<TarvoImage>();
        swipeHit.Color = new Color(0f, 0f, 0f, 0f);
        var swiper = swipe.GameObject.AddComponent<StoreSwipe>();

        // The header hides the display's top bar and score bar beneath it.
        var header = UiWidgets.Rect(screen, "Header", Vector2.Zero, new Vector2(0f, HeaderHeight));
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = new Vector2(1f, 1f);
        header.Pivot = new Vector2(0.5f, 1f);
        header.AnchoredPosition = Vector2.Zero;
        var headerImage = header.GameObject.AddComponent<TarvoImage>();
        headerImage.Color = Header;
        var top = UiWidgets.RoundedImage(screen, "TopBar", new Vector2(0f, 830f), new Vector2(1040f, 180f), Bar).RectTransform;
        n.Button(top, "Back", "backButton", new Vector2(-420f, 0f), new Vector2(150f, 130f), Pill, "<", 70f);
        n.Text(top, "pageTitle", 64f, Gold, new Vector2(0f, 0f), new Vector2(520f, 120f));
        var gems = UiWidgets.RoundedImage(top, "GemPill", new Vector2(370f, 0f), new Vector2(250f, 110f), Pill).RectTransform;
        n.Raw(gems, "currency", 52f, Gem, Vector2.Zero, new Vector2(230f, 100f));

        var icons = UiWidgets.Rect(screen, "IconGrid", new Vector2(0f, 610f), new Vector2(IconsPerRow * IconPitch, 2f * IconPitch));

        var left = ArrowButton(screen, "PreviousArrow", new Vector2(-440f, 40f), "<");
        var right = ArrowButton(screen, "NextArrow", new Vector2(440f, 40f), ">");
        var namePill = UiWidgets.RoundedImage(screen, "NamePill", new Vector2(0f, -185f), new Vector2(560f, 100f), Pill);
        namePill.RaycastTarget = false;
        var nameLabel = UiWidgets.Label(namePill.RectTransform, "CharacterName", new LocalisationString(string.Empty), 60f, Color.White, Vector2.Zero, new Vector2(540f, 100f));
        nameLabel.RaycastTarget = false;

        // Above the display's tab bar, which stays in sight while the store is open.
        var (buy, _) = n.Button(screen, "Buy", "purchaseButton", new Vector2(0f, -340f), new Vector2(760f, 160f), Buy, null, 0f);
        n.Text(buy.Transform, "purchaseText", 50f, Color.White, new Vector2(-90f, 0f), new Vector2(480f, 150f));
        n.Raw(buy.Transform, "cost", 54f, Gold, new Vector2(250f, 0f), new Vector2(220f, 150f));
        var (video, _) = n.Button(screen, "FreeGems", "rewardButton", new Vector2(0f, -505f), new Vector2(600f, 120f), Video, null, 0f);
        n.Text(video.Transform, "rewardTitleText", 40f, Color.White, new Vector2(-60f, 0f), new Vector2(420f, 110f));
        n.Raw(video.Transform, "reward", 44f, Gem, new Vector2(220f, 0f), new Vector2(140f, 110f));

        BuildPurchaseEffect(n, screen);
        IncrementalPanel.Confetti(screen, new Vector2(0f, -300f), 900f, 80);

        var pages = screen.GameObject.AddComponent<StorePageBinding>();
        pages.gridData = n.Node<UiDataStorageNodeList>("gridList");
        pages.snapData = n.Node<UiDataStorageNodeScrollViewPageSnap>("productsPageSnap");
        pages.buttonData = n.Node<UiDataStorageNodeButton>("productButton");
        pages.footerData = n.Node<UiDataStorageNodeText>("productFooter");
        pages.previous = left;
        pages.next = right;
        pages.nameLabel = nameLabel;
        pages.iconData = n.Node<UiDataStorageNodeImage>("productIcon");
        pages.stateData = n.Node<UiDataStorageNodeSelectorStoreProductState>("productState");
        pages.iconGrid = icons;
        swiper.pages = pages;

        frame.Finish();
    }

    /// <summary>Canvas units from the bottom up to the top of the display's tab bar.</summary>
    public const float TabBarTop = HudAnimations.TabsRestY + 100f;

    /// <summary>Canvas units from the top that the header covers.</summary>
    public const float HeaderHeight = 480f;

    /// <summary>Icons in one row of the grid, and the distance between icon centres (canvas units).</summary>
    public const int IconsPerRow = 6;
    public const float IconPitch = 150f;

    public static readonly Color Header = new(0.09f, 0.11f, 0.24f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0.05f, 0.75f);

    /// <summary>
    /// The purchase effect over the whole store while its selector is On: a burst of light behind the new character's
    /// icon, its name and a dismiss button; the card grows in and fades with the effect's animation.
    /// </summary>
    private static void BuildPurchaseEffect(Nodes n, RectTransform screen)
    {
        var root = UiWidgets.Stretch(screen, "PurchaseEffect");
        var dim = root.GameObject.AddComponent<TarvoImage>();
        dim.Color = Dim;
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var fade = root.GameObject.AddComponent<UiAnimatePopulatorAlpha>();
        fade.animationData = n.Node<UiDataStorageNodeAnimate>("purchaseEffectAnimation");
        fade.canvasGroup = group;
        fade.curve = AnimationCurve.EaseInOut(0f, 0f, EffectLength * 0.4f, 1f);
        fade.curve.AddKey(new Keyframe(EffectLength, 1f));
        var card = UiWidgets.RoundedImage(root, "Card", new Vector2(0f, 60f), new Vector2(820f, 900f), Header).RectTransform;
        var grow = card.GameObject.AddComponent<UiAnimatePopulatorScale>();
        grow.animationData = fade.animationData;
        grow.curve = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(EffectLength * 0.7f, 1.08f), new Keyframe(EffectLength, 1f));
        n.Text(card, "purchaseEffectTitle", 72f, Gold, new Vector2(0f, 350f), new Vector2(760f, 110f));
        foreach (var (size, alpha) in new[] { (520f, 0.18f), (440f, 0.3f) })
        {
            var glow = UiWidgets.Rect(card, "Glow", new Vector2(0f, 70f), new Vector2(size, size)).GameObject.AddComponent<Image>();
            glow.Sprite = ProceduralSprites.Circle(128);
            glow.Color = new Color(1f, 0.85f, 0.3f, alpha);
            glow.RaycastTarget = false;
        }
        var icon = UiWidgets.Rect(card, "Icon", new Vector2(0f, 70f), new Vector2(340f, 340f)).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var iconPopulator = icon.GameObject.AddComponent<UiImagePopulator>();
        iconPopulator.image = icon;
        iconPopulator.imageData = n.Node<UiDataStorageNodeImage>("purchaseEffectImage");
        var name = UiWidgets.Label(card, "ProductName", new LocalisationString(string.Empty), 64f, Color.White, new Vector2(0f, -190f), new Vector2(760f, 100f));
        name.RaycastTarget = false;
        var nameBinding = name.GameObject.AddComponent<TextKeyBinding>();
        nameBinding.textData = n.Node<UiDataStorageNodeText>("puchaseEffectProductText");
        nameBinding.label = name;
        var (ok, _) = n.Button(card, "Dismiss", "purchaseEffectButton", new Vector2(0f, -340f), new Vector2(520f, 140f), Buy, null, 0f);
        n.Text(ok.Transform, "purchaseEffectOk", 54f, Color.White, Vector2.Zero, new Vector2(500f, 130f));
        root.GameObject.SetActive(false);
        var shown = screen.GameObject.AddComponent<UiSelectorPopulatorEnable>();
        shown.selectorData = n.Node<UiDataStorageNodeSelectorToggle>("purchaseEffectSelector");
        shown.stateList = [new UiSelectorPopulatorEnable.State { state = "On", enableList = [root.GameObject] }];
    }

    /// <summary>Seconds of the purchase effect's animation at normal speed (the panel plays it five times faster).</summary>
    public const float EffectLength = 2f;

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
/// Pages through the store's cloned pages one at a time: the arrows, a swipe and the icon grid move the page, report it
/// to the page snap (so the panel refreshes) and press the page's first cell (so the character is chosen and
/// previewed); a page set by the panel is followed. The current cell's name shows below the character; the grid shows
/// every page's icon, dark while locked, framed while chosen, gold while the roulette lights it.
/// </summary>
public sealed class StorePageBinding : ScriptBehaviour
{
    public const string ViewId = "store_pages";

    public static readonly Color LockedTint = new(0.22f, 0.24f, 0.32f, 1f);
    public static readonly Color Chosen = Color.White;
    public static readonly Color Lit = new(1f, 0.84f, 0.25f);
    public static readonly Color Plate = new(0.2f, 0.24f, 0.45f, 1f);

    public UiDataStorageNodeList? gridData;
    public UiDataStorageNodeScrollViewPageSnap? snapData;
    public UiDataStorageNodeButton? buttonData;
    public UiDataStorageNodeText? footerData;
    public UiDataStorageNodeImage? iconData;
    public UiDataStorageNodeSelectorStoreProductState? stateData;
    public Button? previous;
    public Button? next;
    public TarvoSdfText? nameLabel;
    public RectTransform? iconGrid;

    private UiDataStorageNodeList? grid;
    private UiDataStorageNodeScrollViewPageSnap? snap;
    private readonly List<UiDataStorageNodeCell?> firstCells = new();
    private readonly List<(Image Icon, TarvoImage Frame, UiDataStorageNodeImage? IconNode, UiDataStorageNodeSelectorStoreProductState? State)> icons = new();
    private int page = -1;

    /// <summary>The page shown; -1 before the pages are laid out.</summary>
    public int Page => page;

    /// <summary>The number of pages.</summary>
    public int PageCount => firstCells.Count;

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
            BuildIcons();
        }
        int target = Math.Clamp(snap.targetPage.Assigned ? snap.targetPage.Value : 0, 0, Math.Max(firstCells.Count - 1, 0));
        if (target != page && firstCells.Count > 0)
            Show(target);
        if (previous != null)
            previous.Interactable = page > 0;
        if (next != null)
            next.Interactable = page < firstCells.Count - 1;
        RefreshIcons();
    }

    /// <summary>Moves <paramref name="step"/> pages on (negative: back), within the pages.</summary>
    public void Move(int step) => GoTo(page + step);

    /// <summary>Shows page <paramref name="target"/> (clamped) and chooses its character.</summary>
    public void GoTo(int target)
    {
        if (snap == null || firstCells.Count == 0)
            return;
        target = Math.Clamp(target, 0, firstCells.Count - 1);
        if (target == page)
            return;
        snap.targetPage.Value = target;
        Show(target);
        firstCells[target]?.FindNode<UiDataStorageNodeButton>(buttonData)?.OnPressed(null);
    }

    /// <summary>A swipe towards the previous page on the first one: reported to the page snap as a drag over its limit.</summary>
    public void DragBeforeFirst(Vector2 overshoot)
    {
        if (snap != null && page <= 0)
            snap.DraggedOverLimit(ViewId, overshoot, false);
    }

    private void Show(int target)
    {
        page = target;
        snap!.RegisterInstance(ViewId, target, firstCells.Count, target);
        var footer = firstCells[target]?.FindNode<UiDataStorageNodeText>(footerData);
        if (nameLabel != null)
            nameLabel.Text = footer?.text.Value?.Key ?? string.Empty;
    }

    /// <summary>One icon on a rounded plate per page, in rows of <see cref="StorePanelScene.IconsPerRow"/>, centred; a tap goes to its page.</summary>
    private void BuildIcons()
    {
        if (iconGrid == null)
            return;
        foreach (var (icon, frame, _, _) in icons)
            Destroy(frame.GameObject);
        icons.Clear();
        int count = firstCells.Count;
        int rows = Math.Max(1, (count + StorePanelScene.IconsPerRow - 1) / StorePanelScene.IconsPerRow);
        float pitch = StorePanelScene.IconPitch;
        for (int i = 0; i < count; i++)
        {
            int row = i / StorePanelScene.IconsPerRow;
            int inRow = Math.Min(StorePanelScene.IconsPerRow, count - row * StorePanelScene.IconsPerRow);
            int column = i % StorePanelScene.IconsPerRow;
            var position = new Vector2((column - (inRow - 1) * 0.5f) * pitch, ((rows - 1) * 0.5f - row) * pitch);
            var frame = UiWidgets.RoundedImage(iconGrid, "Icon_" + i, position, new Vector2(pitch - 14f, pitch - 14f), Plate);
            var plate = UiWidgets.RoundedImage(frame.RectTransform, "Plate", Vector2.Zero, new Vector2(pitch - 30f, pitch - 30f), Plate);
            plate.RaycastTarget = false;
            var icon = UiWidgets.Rect(frame.RectTransform, "Picture", Vector2.Zero, new Vector2(pitch - 44f, pitch - 44f)).GameObject.AddComponent<Image>();
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            var button = frame.GameObject.AddComponent<Button>();
            button.TargetGraphic = frame;
            int target = i;
            button.OnClick.AddListener(() => GoTo(target));
            var cell = firstCells[i];
            icons.Add((icon, frame, cell?.FindNode<UiDataStorageNodeImage>(iconData), cell?.FindNode<UiDataStorageNodeSelectorStoreProductState>(stateData)));
        }
    }

    private void RefreshIcons()
    {
        for (int i = 0; i < icons.Count; i++)
        {
            var (icon, frame, iconNode, state) = icons[i];
            if (iconNode != null && iconNode.sprite.Assigned && !ReferenceEquals(icon.Sprite, iconNode.sprite.Value))
                icon.Sprite = iconNode.sprite.Value;
            var current = state?.CurrentState ?? StoreProductState.Unpurchased;
            var tint = current == StoreProductState.Unpurchased ? LockedTint : Color.White;
            if (icon.Color != tint)
                icon.Color = tint;
            var rim = current == StoreProductState.Highlighted ? Lit : i == page || current == StoreProductState.Selected ? Chosen : Plate;
            if (frame.Color != rim)
                frame.Color = rim;
        }
    }
}

/// <summary>
/// A horizontal swipe over the store pages it: towards the left for the next character, towards the right for the
/// previous one, and on the first page towards the right backs out of the store (a drag over the snap's limit).
/// </summary>
public sealed class StoreSwipe : ScriptBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The share of the screen's width a swipe must travel.</summary>
    public const float Threshold = 0.12f;

    public StorePageBinding? pages;

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (pages == null)
            return;
        float dx = eventData.Position.X - eventData.PressPosition.X;
        float dy = eventData.Position.Y - eventData.PressPosition.Y;
        float threshold = Threshold * Math.Max(Engine.Runtime.Screen.Width, 1);
        if (MathF.Abs(dx) < threshold || MathF.Abs(dx) < MathF.Abs(dy))
            return;
        if (dx < 0f)
            pages.Move(1);
        else if (pages.Page <= 0)
            pages.DragBeforeFirst(new Vector2(-dx, dy));
        else
            pages.Move(-1);
    }
}

/// <summary>Shows a text node's key as it stands (a product's name, not a sheet key); polls and changes the label only on a change.</summary>
public sealed class TextKeyBinding : ScriptBehaviour
{
    public UiDataStorageNodeText? textData;
    public TarvoSdfText? label;

    private UiDataStorageNodeText? live;

    protected override void Update()
    {
        live ??= LiveNodes.Find(this, textData);
        var key = (live ?? textData)?.text.Value?.Key ?? string.Empty;
        if (label != null && !string.Equals(label.Text, key, StringComparison.Ordinal))
            label.Text = key;
    }
}

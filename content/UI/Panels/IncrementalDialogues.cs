/*
 * Builds the pieces that open over the heads-up display: the exchange panel, the collect dialogue,
 * the exchange receipt and the quit dialogue. Build wraps the container in Nodes, which finds data
 * nodes by type and identifier, and then runs one builder per piece in drawing order. The builders
 * create objects, attach populators that tie them to nodes, and hand references to the components
 * that run each piece later. Three of the four start from Dialogue, which leaves them invisible
 * and deaf to taps, while the exchange panel starts off the left edge. The top bar and tab bar
 * must already exist under the canvas, since both are found by object name.
 */
using Content.UI.Pictures;
using Engine.Animation;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Engine.UI.Text;
using MetaGame;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Content.UI.Panels;

/// <summary>
/// The heads-up display's collect dialogue, gem-to-coin exchange panel, exchange receipt and quit dialogue, built into the
/// display's canvas (1080 × 1920 reference): big amounts with the coin picture, one loud video button and a quieter
/// plain one, offers in rows of two, and the screen fixes on the tab bar and the exchange's scroll bar.
/// </summary>
public static class IncrementalDialogues
{
    /// <summary>The text nodes these dialogues show, for the display's container: identifier, key and the value nodes named.</summary>
    public static readonly (string Identifier, string Key, string[] Substitutions)[] Texts =
    [
        ("collectAmountText", "{collectCurrencyValue} <sprite name=\"coin\">", ["collectCurrencyValue"]),
        ("collectBaseMultiplierText", "{collectBaseMultiplierValue}", ["collectBaseMultiplierValue"]),
        ("collectDoubleText", "{collectMultiplierValue}  {collectCurrencyMultipliedValue} <sprite name=\"coin\">", ["collectMultiplierValue", "collectCurrencyMultipliedValue"]),
        ("collectTripleText", "{collectMultiplierValue}  {collectCurrencyMultipliedValue} <sprite name=\"coin\">", ["collectMultiplierValue", "collectCurrencyMultipliedValue"]),
        ("collectPlainLabel", "loc_game_collect_plain", []),
        ("collectSpecialLabel", "loc_game_collect_special", []),
        ("exchangeTitle", "loc_game_exchange_title", []),
        ("exchangeSubtitle", "loc_game_exchange_subtitle", []),
        ("receiptTitle", "loc_game_exchange_receipt", []),
        ("receiptOkLabel", "loc_game_exchange_ok", []),
    ];

    /// <summary>The receipt's authored format: {0} the amount, {1} the currency picture.</summary>
    public const string ReceiptFormat = "+{0} {1}";

    /// <summary>
    /// Fully opaque, unlike the display's own Card colour at 0.97, so nothing of the scene shows
    /// through these dialogues.
    /// </summary>
    public static readonly Color Card = new(0.12f, 0.15f, 0.3f, 1f);
    public static readonly Color CardInner = new(0.2f, 0.24f, 0.45f, 1f);
    /// <summary>
    /// The 0.7 alpha darkens the scene behind a dialogue without hiding it; the group's own alpha
    /// multiplies it during a fade.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0.05f, 0.7f);
    public static readonly Color VideoGreen = new(0.2f, 0.78f, 0.35f);
    public static readonly Color SpecialPurple = new(0.62f, 0.3f, 0.92f);
    public static readonly Color PlainBlue = new(0.25f, 0.45f, 0.85f);
    public static readonly Color QuitRed = new(0.9f, 0.3f, 0.3f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);
    /// <summary>
    /// Laid over a video button as a cover, not used as its tint: at 0.85 alpha about 15% of the
    /// button's colour, icon and text still shows.
    /// </summary>
    public static readonly Color Greyed = new(0.35f, 0.37f, 0.45f, 0.85f);

    /// <summary>
    /// Builds the four pieces under <paramref name="canvasRoot"/> of the display's scene, over the nodes of
    /// <paramref name="container"/>; the coins fly to the top bar's "CoinIcon" and the tab bar is "TabBar", when present.
    /// </summary>
    public static void Build(UiDataStorageAsset container, Transform canvasRoot)
    {
        // Both arguments are checked before anything is created, so a bad call leaves no
        // half-built dialogue in the scene.
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var b = new Nodes(container);
        // Looked up by object name, so the bar must have been built earlier and must keep the name
        // "TabBar"; otherwise the next step is skipped silently.
        var tabBar = Find(canvasRoot, "TabBar");
        if (tabBar != null)
            tabBar.GameObject.AddComponent<PerverseIpadFix>();
        // Later siblings draw over earlier ones, so this order puts the exchange panel lowest and
        // the quit dialogue on top. The receipt has to come after the exchange panel it appears
        // over.
        BuildExchange(b, canvasRoot);
        // The cast turns a missing "CoinIcon" into null, which is passed on to the collect
        // dialogue instead of stopping the build.
        BuildCollect(b, canvasRoot, Find(canvasRoot, "CoinIcon") as RectTransform);
        BuildReceipt(b, canvasRoot);
        BuildQuit(canvasRoot);
    }

    /// <summary>
    /// Ties new objects to the nodes of one container. Its methods look their nodes up through
    /// Node, so a wrong identifier fails while the scene is being built and not later during play.
    /// </summary>
    private sealed class Nodes(UiDataStorageAsset container)
    {
        /// <summary>On <paramref name="holder"/> (which stays active): each state's objects are active exactly in that state of <paramref name="selector"/>.</summary>
        public void Enable(GameObject holder, UiDataStorageNodeSelector selector, params (string State, GameObject[] Objects)[] states)
        {
            // The populator goes on the holder and not on the switched objects, because a
            // component on an object that it turns off would stop running and could not turn it on
            // again.
            var populator = holder.AddComponent<UiSelectorPopulatorEnable>();
            populator.selectorData = selector;
            // Each pair becomes one entry. With ("On", [a]) and ("Off", [b]), a belongs to "On"
            // and b to "Off"; an object listed for one state alone needs no entry for the other.
            populator.stateList = states.Select(s => new UiSelectorPopulatorEnable.State { state = s.State, enableList = s.Objects }).ToArray();
        }

        /// <summary>
        /// Type and identifier must both match, so a node with the right identifier but another
        /// type is passed over. The first match wins, and a missing one throws with the type and
        /// identifier in the message.
        /// </summary>
        public T Node<T>(string identifier) where T : UiDataStorageNode =>
            container.UiDataStorage.OfType<T>().FirstOrDefault(n => n.identifier == identifier)
            ?? throw new InvalidOperationException($"The heads-up display's container has no {typeof(T).Name} \"{identifier}\".");

        /// <summary>A bold Lato text shown by a text populator over the text node <paramref name="node"/>.</summary>
        public TarvoSdfText Text(Transform parent, string node, float size, Color colour, Vector2 position, Vector2 box)
        {
            var data = Node<UiDataStorageNodeText>(node);
            // The node's localisation key is used as the first content only when the node holds a
            // constant value. The node identifier also serves as the object's name.
            var text = UiWidgets.Label(parent, node, new LocalisationString(data.text.constantValueSet ? data.text.constantValue.localisationKey : string.Empty),
                size, colour, position, box);
            // Without this the text would catch taps meant for the button beneath it.
            text.RaycastTarget = false;
            text.FontStyle = FontStyles.Bold;
            // From here on the populator links the label to the node, so the content is changed
            // through the node and not by writing to the label.
            var populator = text.GameObject.AddComponent<UiSdfTextPopulator>();
            populator.text = text;
            populator.textData = data;
            return text;
        }

        /// <summary>A rounded button on <paramref name="parent"/> with a button populator over the button node <paramref name="node"/>.</summary>
        public (Button Button, TarvoImage Image) NodeButton(Transform parent, string name, string node, Vector2 position, Vector2 size, Color colour)
        {
            // The button sits on the image's own object and uses it as target graphic, so this one
            // image both receives the taps and shows the pressed and disabled tints.
            var image = UiWidgets.RoundedImage(parent, name, position, size, colour);
            var button = image.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var populator = image.GameObject.AddComponent<UiButtonPopulator>();
            populator.button = button;
            populator.buttonData = Node<UiDataStorageNodeButton>(node);
            // Callers need both halves: the button to add listeners, the image as parent for icons
            // and labels.
            return (button, image);
        }
    }

    /// <summary>
    /// Lays out a card 980 high, so y runs from -490 to 490 around its centre: title at 390, amount
    /// at 150, video button at -110, plain button at -360. The two video buttons share one place,
    /// and a selector picks which is shown.
    /// </summary>
    private static void BuildCollect(Nodes b, Transform parent, RectTransform? coinCounter)
    {
        var (root, card, animation) = Dialogue(parent, "CollectDialogue", new Vector2(900f, 980f));
        // Links the group that Dialogue left hidden to the "collectCanvas" node. The builder
        // itself does not make the dialogue visible.
        var populator = root.GameObject.AddComponent<UiCanvasGroupPopulator>();
        populator.canvasGroup = root.GetComponent<CanvasGroup>();
        populator.canvasGroupData = b.Node<UiDataStorageNodeCanvasGroup>("collectCanvas");

        // Must be added before the amount pill, so that the rays lie behind it.
        Shine(card, new Vector2(0f, 170f), 520f);
        b.Text(card, "collectTitle", 78f, Gold, new Vector2(0f, 390f), new Vector2(840f, 110f));
        b.Text(card, "collectDescription", 44f, Color.White, new Vector2(0f, 290f), new Vector2(840f, 70f));
        var amountPill = UiWidgets.RoundedImage(card, "AmountPill", new Vector2(0f, 150f), new Vector2(680f, 170f), CardInner);
        amountPill.RaycastTarget = false;
        // Shifted 20 to the left to leave room for the multiplier badge, which covers the pill's
        // right end from x = 245.
        b.Text(amountPill.Transform, "collectAmountText", 104f, Color.White, new Vector2(-20f, 0f), new Vector2(600f, 150f));
        // Centred at x = 320 and 150 wide, the badge ends at 395: it sticks out 55 beyond the
        // pill's edge at 340 but stays inside the card's edge at 450.
        var baseBadge = UiWidgets.RoundedImage(amountPill.Transform, "BaseMultiplier", new Vector2(320f, 70f), new Vector2(150f, 80f), PlainBlue);
        baseBadge.RaycastTarget = false;
        b.Text(baseBadge.Transform, "collectBaseMultiplierText", 50f, Color.White, Vector2.Zero, new Vector2(140f, 76f));

        // Created before the buttons because their listeners below are methods of this instance.
        var dialogue = root.GameObject.AddComponent<CollectDialogue>();
        dialogue.anim = animation;
        dialogue.currencyTextTransform = coinCounter;

        // The video button, or in the special layout the triple button in its place; each greys out without a video.
        var special = b.Node<UiDataStorageNodeSelectorToggle>("specialPanelToggle");
        // VideoButton places each button at the same spot, so the double and triple buttons
        // overlap exactly until the selector below hides one of them.
        var doubleButton = VideoButton(b, card, "DoubleButton", "collectDoubleButton", "collectDoubleToggle", "collectDoubleText", VideoGreen);
        var tripleButton = VideoButton(b, card, "TripleButton", "collectTripleButton", "collectTripleToggle", "collectTripleText", SpecialPurple);
        // A child of the triple button, so it appears and vanishes with it. It is added after the
        // grey cover and therefore keeps its full colour when the button greys out.
        var ribbon = UiWidgets.RoundedImage(tripleButton.Transform, "SpecialRibbon", new Vector2(0f, 100f), new Vector2(360f, 64f), Gold);
        ribbon.RaycastTarget = false;
        b.Text(ribbon.Transform, "collectSpecialLabel", 38f, new Color(0.25f, 0.1f, 0.4f), Vector2.Zero, new Vector2(350f, 60f));
        // The holder is the dialogue root and not a button, since either button may be off. Both
        // buttons are created active, and the selector's state decides which stays on.
        b.Enable(root.GameObject, special, ("On", [tripleButton.GameObject]), ("Off", [doubleButton.GameObject]));
        var extra = Picture(tripleButton.Transform, "ExtraMultiplier", HudPictures.Star, new Vector2(300f, 60f), new Vector2(96f, 96f));
        // The selector sits on the button, not on the picture it switches off, so that it keeps running.
        b.Enable(tripleButton.GameObject, b.Node<UiDataStorageNodeSelectorToggle>("specialExtraMultiplierToggle"), ("On", [extra.GameObject]));

        // Both video buttons call the same method, and nothing passed here tells double from
        // triple.
        doubleButton.Button.OnClick.AddListener(dialogue.CollectDouble);
        tripleButton.Button.OnClick.AddListener(dialogue.CollectDouble);

        // Wired by its listener alone: unlike the video buttons it has no button populator and so
        // needs no button node.
        var plain = UiWidgets.RoundedImage(card, "CollectButton", new Vector2(0f, -360f), new Vector2(440f, 120f), PlainBlue);
        var plainButton = plain.GameObject.AddComponent<Button>();
        plainButton.TargetGraphic = plain;
        b.Text(plain.Transform, "collectPlainLabel", 50f, Color.White, Vector2.Zero, new Vector2(420f, 110f));
        plainButton.OnClick.AddListener(dialogue.Collect);
    }

    /// <summary>A big video button: a play icon and the multiplied amount; greyed (still visible) while no video is loaded.</summary>
    private static (Button Button, Transform Transform, GameObject GameObject) VideoButton(Nodes b, RectTransform card, string name,
        string buttonNode, string toggleNode, string textNode, Color colour)
    {
        // Position and size are fixed here for both callers. The grey cover below repeats the 720
        // × 170 size, so change the two together.
        var (button, image) = b.NodeButton(card, name, buttonNode, new Vector2(0f, -110f), new Vector2(720f, 170f), colour);
        Picture(image.Transform, "PlayIcon", HudPictures.FreeIcon, new Vector2(-290f, 0f), new Vector2(110f, 110f));
        b.Text(image.Transform, textNode, 64f, Color.White, new Vector2(50f, 0f), new Vector2(580f, 150f));
        // Added after the icon and the amount so that it covers them too.
        var grey = UiWidgets.RoundedImage(image.Transform, "NoVideo", Vector2.Zero, new Vector2(720f, 170f), Greyed);
        grey.RaycastTarget = false;
        // Starts off, so the button looks usable until its toggle says otherwise.
        grey.GameObject.SetActive(false);
        // The holder is the button image, which stays on while the cover switches. On the triple
        // button this is the first of two such populators; BuildCollect adds another for the extra
        // multiplier.
        b.Enable(image.GameObject, b.Node<UiDataStorageNodeSelectorToggle>(toggleNode), ("Off", [grey.GameObject]));
        return (button, image.Transform, image.GameObject);
    }

    /// <summary>
    /// Builds the sliding panel, two switched-off templates and the store component that receives
    /// them. At x = -1150 and 980 wide the panel's right edge is at -660, beyond the reference
    /// screen's left edge at -540, so it is out of view at first.
    /// </summary>
    private static void BuildExchange(Nodes b, Transform parent)
    {
        // Slides in from the left while its animate node plays forward; off while it rests at its start.
        var root = UiWidgets.Rect(parent, "ExchangePanel", new Vector2(-1150f, -40f), new Vector2(980f, 1180f));
        root.GameObject.AddComponent<CanvasGroup>();
        // The clip is required: its name is read a few lines below, so a missing asset stops the
        // build there.
        var clip = Resources.Load<AnimationClip>(HudAnimations.ExchangeShowPath)!;
        var clips = root.GameObject.AddComponent<ClipAnimation>();
        // The slide is meant to follow the animate node, so the clip must not start by itself when
        // the panel is switched on.
        clips.PlayAutomatically = false;
        clips.AddClip(clip, clip.Name);
        clips.Clip = clip;
        var slide = root.GameObject.AddComponent<UiAnimatePopulatorSingleClip>();
        slide.animationData = b.Node<UiDataStorageNodeAnimate>("iapMenuAnimate");
        slide.cachedAnimation = clips;
        slide.allowDisableGameObjectOnState = true;
        slide.disableGameObjectState = UiDataStorageNodeAnimate.State.Start;
        // The same size as the root, so the card fills the part that slides.
        var card = UiWidgets.RoundedImage(root, "Card", Vector2.Zero, new Vector2(980f, 1180f), Card);
        b.Text(card.Transform, "exchangeTitle", 72f, Gold, new Vector2(0f, 510f), new Vector2(900f, 100f));
        // No listener is added, because the "iapStoreButton" node handles the tap through the
        // button populator. The button's centre lies 70 in from the card's right and top edges,
        // leaving a margin of 20.
        var (_, close) = b.NodeButton(card.Transform, "CloseButton", "iapStoreButton", new Vector2(420f, 520f), new Vector2(100f, 100f), QuitRed);
        var cross = UiWidgets.Label(close.Transform, "Cross", new LocalisationString(string.Empty), 60f, Color.White, Vector2.Zero, new Vector2(100f, 100f));
        // Written straight to the label; it has no text populator, so no node supplies its
        // content.
        cross.Text = "X";
        cross.RaycastTarget = false;
        b.Text(card.Transform, "exchangeSubtitle", 40f, Color.White, new Vector2(0f, 430f), new Vector2(900f, 60f));

        // The area is 880 high. Two rows of 400 with a gap of 30 take 830 and fit, while a third
        // brings the total to 1260 and runs past the bottom.
        var list = UiWidgets.Rect(card.Transform, "Offers", new Vector2(0f, -60f), new Vector2(900f, 880f));
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 30f;
        // With expansion and size control off, rows keep the 900 × 400 set on the template instead
        // of being stretched to fill the list.
        column.ChildForceExpandHeight = false;
        column.ChildControlHeight = false;
        column.ChildControlWidth = false;

        // Holds two offers side by side: 420 + 40 + 420 = 880, which fits the width of 900. A
        // wider offer or gap would break the pair.
        var rowTemplate = new GameObject("OfferRow");
        var rowRect = rowTemplate.AddComponent<RectTransform>();
        rowRect.SizeDelta = new Vector2(900f, 400f);
        var row = rowTemplate.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 40f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        // Parented to the card and not to the list, so the list's layout does not reserve room for
        // the template.
        rowRect.SetParent(card.Transform, false);
        // Kept off so that the template does not show as an empty row; the store gets it as
        // layoutFitterPrefab.
        rowTemplate.SetActive(false);

        var offerTemplate = OfferButton(card.Transform, "OfferButton");
        offerTemplate.GameObject.SetActive(false);
        // Made by the same method as the template but left active, and given to the store in a
        // field of its own.
        var offerwall = OfferButton(card.Transform, "OfferwallButton");

        // Spans x = 458 to 472, in the gap between the offers' right edge at 450 and the card's
        // edge at 490.
        var scrollBar = UiWidgets.RoundedImage(card.Transform, "ScrollBar", new Vector2(465f, -60f), new Vector2(14f, 860f), CardInner);
        scrollBar.GameObject.AddComponent<ScrollBarController>();

        // The store gets the list and the templates here and no offers, so the panel has no filled
        // rows when this method ends.
        var store = root.GameObject.AddComponent<IapStore>();
        store.buttonRoot = list;
        store.layoutFitterPrefab = rowTemplate;
        store.CoinButtonPrefab = offerTemplate;
        store.offerwallButton = offerwall;
        store.coinMultiplier = 1f;
    }

    /// <summary>An offer: its picture on a light plate, the coins it gives in large gold, and a green price pill in stars.</summary>
    private static IapButton OfferButton(Transform parent, string name)
    {
        // The width of 420 is what lets two offers fit in one row, so it is tied to the row
        // template's width and spacing.
        var image = UiWidgets.RoundedImage(parent, name, Vector2.Zero, new Vector2(420f, 400f), CardInner);
        var iap = image.GameObject.AddComponent<IapButton>();
        iap.button = image.GameObject.AddComponent<Button>();
        iap.button.TargetGraphic = image;
        iap.image = Picture(image.Transform, "Picture", HudPictures.Star, new Vector2(0f, 70f), new Vector2(190f, 190f));
        // Reward, price and banner texts come from Plain because they belong to this one offer; no
        // container node stands behind them.
        iap.rewardText = Plain(image.Transform, "Reward", 60f, Gold, new Vector2(0f, -65f), new Vector2(400f, 80f));
        var price = UiWidgets.RoundedImage(image.Transform, "PricePill", new Vector2(0f, -150f), new Vector2(260f, 76f), VideoGreen);
        price.RaycastTarget = false;
        iap.priceText = Plain(price.Transform, "Price", 46f, Color.White, Vector2.Zero, new Vector2(250f, 70f));
        // Made by hand as an engine Image. The sliced mode keeps the sprite's rounded corners in
        // shape when it is drawn at 300 × 56.
        var banner = UiWidgets.Rect(image.Transform, "Banner", new Vector2(0f, 175f), new Vector2(300f, 56f)).GameObject.AddComponent<Image>();
        banner.Sprite = UiWidgets.RoundedSprite();
        banner.ImageType = Image.Type.Sliced;
        banner.Color = QuitRed;
        banner.RaycastTarget = false;
        iap.banner = banner.GameObject;
        iap.bannerImage = banner;
        iap.bannerText = Plain(banner.Transform, "BannerText", 34f, Color.White, Vector2.Zero, new Vector2(290f, 52f));
        // Off by default, so an offer shows a banner only after something switches on the object
        // kept in iap.banner.
        banner.GameObject.SetActive(false);
        return iap;
    }

    /// <summary>
    /// Shows what an exchange gave. The text and the OK button are wired to IapCollectDialogue, and
    /// the clips that Dialogue returns are not passed on.
    /// </summary>
    private static void BuildReceipt(Nodes b, Transform parent)
    {
        var (root, card, _) = Dialogue(parent, "ReceiptDialogue", new Vector2(760f, 620f));
        var group = root.GetComponent<CanvasGroup>()!;
        b.Text(card, "receiptTitle", 64f, Gold, new Vector2(0f, 210f), new Vector2(700f, 90f));
        // Centred on the same point as the amount and added before it, so the number stands in
        // front of the rays.
        Shine(card, new Vector2(0f, 40f), 360f);
        var receipt = root.GameObject.AddComponent<IapCollectDialogue>();
        receipt.receiptText = Plain(card, "Receipt", 100f, Color.White, new Vector2(0f, 40f), new Vector2(700f, 150f));
        // Plain leaves the text blank, so the pattern has to be set afterwards. With 250 as {0}
        // and the coin picture as {1} it reads "+250" followed by the coin.
        receipt.receiptText.Text = ReceiptFormat;
        var ok = UiWidgets.RoundedImage(card, "OkButton", new Vector2(0f, -200f), new Vector2(400f, 120f), VideoGreen);
        var okButton = ok.GameObject.AddComponent<Button>();
        okButton.TargetGraphic = ok;
        b.Text(ok.Transform, "receiptOkLabel", 52f, Color.White, Vector2.Zero, new Vector2(380f, 110f));
        // Closing takes two steps: the component is told to disable the dialogue, and then the
        // group is made transparent directly, with no fade-out clip played from here.
        okButton.OnClick.AddListener(() => { receipt.Enable(false); group.Alpha = 0f; });
    }

    /// <summary>
    /// The question and both answers are blank here and reach QuitGameDialogue as fields, so no
    /// text node is needed for them.
    /// </summary>
    private static void BuildQuit(Transform parent)
    {
        var (root, card, _) = Dialogue(parent, "QuitDialogue", new Vector2(760f, 560f));
        var quit = root.GameObject.AddComponent<QuitGameDialogue>();
        quit.animatablePanel = root.GameObject.AddComponent<AnimatablePanel>();
        quit.panelCanvasGroup = root.GetComponent<CanvasGroup>();
        quit.quitGameText = Plain(card, "Question", 60f, Color.White, new Vector2(0f, 130f), new Vector2(700f, 160f));
        // The answers sit at x = -170 and 170 and are 300 wide, which leaves a gap of 40. Red
        // quits, while green closes the dialogue and returns to the game.
        var yes = UiWidgets.RoundedImage(card, "YesButton", new Vector2(-170f, -150f), new Vector2(300f, 120f), QuitRed);
        var yesButton = yes.GameObject.AddComponent<Button>();
        yesButton.TargetGraphic = yes;
        quit.yesText = Plain(yes.Transform, "Yes", 52f, Color.White, Vector2.Zero, new Vector2(290f, 110f));
        yesButton.OnClick.AddListener(quit.QuitGame);
        var no = UiWidgets.RoundedImage(card, "NoButton", new Vector2(170f, -150f), new Vector2(300f, 120f), VideoGreen);
        var noButton = no.GameObject.AddComponent<Button>();
        noButton.TargetGraphic = no;
        quit.noText = Plain(no.Transform, "No", 52f, Color.White, Vector2.Zero, new Vector2(290f, 110f));
        noButton.OnClick.AddListener(quit.Hide);
    }

    /// <summary>A full-screen dimmed dialogue, hidden, with its card and the dialogue clips.</summary>
    private static (RectTransform Root, RectTransform Card, ClipAnimation Animation) Dialogue(Transform parent, string name, Vector2 size)
    {
        // The root fills its parent and carries the group, the dimming image and the clips, so a
        // fade of the group takes the background and the card together.
        var root = UiWidgets.Stretch(parent, name);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // Transparency alone would still let an invisible full-screen dialogue swallow the
        // display's taps, so input and ray blocking are off too. Whatever shows the dialogue must
        // turn all three on.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var dim = root.GameObject.AddComponent<TarvoImage>();
        dim.Color = Dim;
        var card = UiWidgets.RoundedImage(root, "Card", new Vector2(0f, 40f), size, Card).RectTransform;
        var animation = root.GameObject.AddComponent<ClipAnimation>();
        // Both clips are registered under the shared HudAnimations names, which are the names to
        // play them by.
        animation.AddClip(Resources.Load<AnimationClip>(HudAnimations.DialogueShowPath)!, HudAnimations.DialogueShow);
        animation.AddClip(Resources.Load<AnimationClip>(HudAnimations.DialogueHidePath)!, HudAnimations.DialogueHide);
        // Neither show nor hide may run on its own when the object becomes active.
        animation.PlayAutomatically = false;
        return (root, card, animation);
    }

    /// <summary>
    /// Draws pale gold rays at 0.35 alpha. Call it before adding whatever should stand in front.
    /// </summary>
    private static void Shine(RectTransform parent, Vector2 position, float size)
    {
        var shine = Picture(parent, "Shine", HudPictures.Shine, position, new Vector2(size, size));
        shine.Color = new Color(1f, 0.95f, 0.7f, 0.35f);
    }

    /// <summary>
    /// The counterpart of Nodes.Text for words that a component writes itself: same bold look, but
    /// no node and no populator.
    /// </summary>
    private static TarvoSdfText Plain(Transform parent, string name, float size, Color colour, Vector2 position, Vector2 box)
    {
        var text = UiWidgets.Label(parent, name, new LocalisationString(string.Empty), size, colour, position, box);
        text.RaycastTarget = false;
        text.FontStyle = FontStyles.Bold;
        // Clears the label so that nothing shows before its owner writes to it.
        text.Text = string.Empty;
        return text;
    }

    /// <summary>
    /// Fits the sprite into the box without distorting it and lets taps through to the button or
    /// card behind.
    /// </summary>
    private static Image Picture(Transform parent, string name, string path, Vector2 position, Vector2 size)
    {
        var image = UiWidgets.Rect(parent, name, position, size).GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(path);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Searches depth first: a child is compared, then its whole subtree, then the next sibling.
    /// The root's own name is not compared, inactive objects are included, and the first of several
    /// equal names wins. "CoinIcon", for example, is reached through TopBar and CoinPill.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name)
                return child;
            // Goes down before moving on to the next sibling, and a hit is handed straight up
            // through the callers.
            var found = Find(child, name);
            if (found != null)
                return found;
        }
        // Reached only when no descendant has the name; Build treats this as an optional piece
        // being absent.
        return null;
    }
}

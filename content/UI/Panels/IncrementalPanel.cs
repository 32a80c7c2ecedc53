/*
 * Builds the whole heads-up display scene in code. Build opens a panel frame, wraps its container
 * in a Builder, runs one method per area in drawing order, adds the dialogues of
 * IncrementalDialogues and then finishes the frame. Each area method creates rectangles and
 * pictures and uses the Builder to tie them to container nodes, so that later changes come from
 * node data, from clips or from the components attached here. Nodes are found by identifier and
 * two objects by name, so those strings are part of the contract. Popups and state-dependent
 * pieces start hidden or off-screen.
 */
using Content.UI.Data;
using Content.UI.Pictures;
using Engine.Animation;
using Engine.Assets;
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Engine.UI.Text;
using MetaGame;
using Tarvo.Localisation;
using Tarvo.Ui;
using Template;

namespace Content.UI.Panels;

/// <summary>
/// The heads-up display "uiscene_incremental" over the cannon, on a 1080 × 1920 portrait canvas: the top bar (coins,
/// level badge, gems), the score bar, the first-time hint, the two upgrade buttons and the locked offer, the tab bar,
/// the settings menu sliding in from the right, and the level-up, item-unlock and level-info dialogues.
/// </summary>
public static class IncrementalPanel
{
    /// <summary>The panel's name, which is its scene name (the UI manager's panel suffix is empty).</summary>
    public const string Name = MetaGameManager.IncrementalPanelName;

    /// <summary>Seconds before the level-up bonuses count up. Default: 0.5.</summary>
    public const float DelayNumbersIncrement = 0.5f;

    /// <summary>Seconds of the level-up count-up. Default: 1.</summary>
    public const float IncrementTime = 1f;

    /// <summary>Above the run's own overlays, below the loading screen.</summary>
    public const int SortingOrder = 20;

    /// <summary>The level-up titles' data asset.</summary>
    public const string LevelUpTitlesPath = "MetaGame/levelUpTitles";

    /// <summary>
    /// Nearly half transparent, so the moving scene stays visible behind the bars.
    /// </summary>
    public static readonly Color Pill = new(0.05f, 0.07f, 0.15f, 0.55f);
    /// <summary>
    /// Just short of opaque, for the settings card and the dialogues of this class;
    /// IncrementalDialogues has its own opaque version.
    /// </summary>
    public static readonly Color Card = new(0.12f, 0.15f, 0.3f, 0.97f);
    public static readonly Color CardInner = new(0.2f, 0.24f, 0.45f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0.05f, 0.65f);
    /// <summary>
    /// Tells the two upgrade cards apart: this orange is the Upgrade0 card, the blue below is the
    /// Upgrade2 card.
    /// </summary>
    public static readonly Color PowerColour = new(1f, 0.52f, 0.12f);
    public static readonly Color OfflineColour = new(0.2f, 0.55f, 0.98f);
    public static readonly Color GreenColour = new(0.2f, 0.78f, 0.35f);
    /// <summary>
    /// The filled part of the score bar; the empty part shows the Pill colour of the track behind
    /// it.
    /// </summary>
    public static readonly Color FillColour = new(1f, 0.7f, 0.1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);

    /// <summary>
    /// Carries the container through the area methods and attaches the populators. Its methods both
    /// create the component and look up its node, so a visible object and its data are tied
    /// together in one call.
    /// </summary>
    private sealed class Builder
    {
        public required UiDataStorageAsset Container;
        public required UiPanel Panel;

        /// <summary>
        /// The first node with the right type and identifier wins. When there is none, First throws
        /// and the scene build stops, so an identifier used in this class must exist in the
        /// container.
        /// </summary>
        public T Node<T>(string identifier) where T : UiDataStorageNode =>
            Container.UiDataStorage.OfType<T>().First(n => n.identifier == identifier);

        /// <summary>A Lato text shown by a text populator over the text node <paramref name="node"/>.</summary>
        public TarvoSdfText Text(Transform parent, string node, float size, Color colour, Vector2 position, Vector2 box,
            TextAlignment alignment = TextAlignment.MiddleCenter)
        {
            var data = Node<UiDataStorageNodeText>(node);
            // The node's key gives the label its first content, and only if the node holds a
            // constant value. The identifier doubles as the object's name.
            var text = UiWidgets.Label(parent, node, new LocalisationString(data.text.constantValueSet ? data.text.constantValue.localisationKey : string.Empty),
                size, colour, position, box);
            text.Alignment = alignment;
            // Texts lie on top of buttons in many places; taking no taps lets the press reach the
            // button.
            text.RaycastTarget = false;
            text.FontStyle = FontStyles.Bold;
            // Needs both ends, the label to write to and the node to read from, and sits on the
            // label's own object.
            var populator = text.GameObject.AddComponent<UiSdfTextPopulator>();
            populator.text = text;
            populator.textData = data;
            return text;
        }

        /// <summary>
        /// Shows the animate node <paramref name="node"/> by sampling the clip at <paramref name="clipPath"/> on
        /// <paramref name="target"/>; with <paramref name="offAtStart"/> the object is off while the node rests at its start.
        /// </summary>
        public UiAnimatePopulatorSingleClip Slide(RectTransform target, string node, string clipPath, bool offAtStart)
        {
            // The clip's name is read just below, so a missing clip asset stops the build here
            // instead of leaving a panel that cannot move.
            var clip = Resources.Load<AnimationClip>(clipPath)!;
            var clips = target.GameObject.AddComponent<ClipAnimation>();
            // The animate node decides when the panel moves, so the clip must not play on its own.
            clips.PlayAutomatically = false;
            clips.AddClip(clip, clip.Name);
            clips.Clip = clip;
            var populator = target.GameObject.AddComponent<UiAnimatePopulatorSingleClip>();
            populator.animationData = Node<UiDataStorageNodeAnimate>(node);
            populator.cachedAnimation = clips;
            // True suits a panel whose clip starts hidden, such as the settings menu. The upgrades
            // and the tabs use hide clips whose start is the visible resting place, so they pass
            // false; true would switch them off just when they should show.
            populator.allowDisableGameObjectOnState = offAtStart;
            populator.disableGameObjectState = UiDataStorageNodeAnimate.State.Start;
            return populator;
        }

        /// <summary>On <paramref name="holder"/> (which stays active): each state's objects are active exactly in that state of the selector <paramref name="node"/>.</summary>
        public UiSelectorPopulatorEnable Enable(GameObject holder, string node, params (string State, GameObject[] Objects)[] states)
        {
            // Added to the holder, which must not be among the objects it switches, or it would
            // turn itself off and stay off.
            var populator = holder.AddComponent<UiSelectorPopulatorEnable>();
            // Looked up as the base selector type, so toggles and selectors with several states
            // can both be used.
            populator.selectorData = Node<UiDataStorageNodeSelector>(node);
            // One entry per named state. An object wanted in two states has to be listed under
            // both, as the first-time hint is.
            populator.stateList = states.Select(s => new UiSelectorPopulatorEnable.State { state = s.State, enableList = s.Objects }).ToArray();
            return populator;
        }

        /// <summary>A button with a button populator over the button node <paramref name="node"/>.</summary>
        public Button NodeButton(Graphic target, string node)
        {
            // Accepts any graphic, and the button shares its object. Presses go to the node
            // through the populator, so callers add no listener of their own.
            var button = target.GameObject.AddComponent<Button>();
            button.TargetGraphic = target;
            var populator = target.GameObject.AddComponent<UiButtonPopulator>();
            populator.button = button;
            populator.buttonData = Node<UiDataStorageNodeButton>(node);
            return button;
        }
    }

    /// <summary>
    /// Runs the area methods between Begin and Finish. Their order sets what covers what, since
    /// later siblings draw over earlier ones: bars first, then the settings menu, then the
    /// dialogues.
    /// </summary>
    public static void Build(Scene scene)
    {
        var frame = PanelSceneFrame.Begin(Name, IncrementalPanelData.Path, SortingOrder);
        var (root, panel, container, canvas) = (frame.Root, frame.Panel, frame.Container, frame.Canvas);
        // One Builder serves all areas, so they all read the same container.
        var b = new Builder { Container = container, Panel = panel };
        var canvasRoot = canvas.Transform;

        BuildTopBar(b, canvasRoot);
        BuildScoreBar(b, canvasRoot);
        BuildFtue(b, canvasRoot);
        BuildUpgrades(b, canvasRoot);
        // The tab bar comes before the settings menu, so the menu covers it where they overlap.
        BuildTabs(b, canvasRoot);
        BuildSettings(b, canvasRoot);
        BuildLevelUp(b, canvasRoot);
        BuildItemUnlock(b, canvasRoot);
        BuildLevelInfo(b, canvasRoot);
        // Must follow the top bar and the tabs, because it searches the canvas for "CoinIcon" and
        // "TabBar" by name. Run earlier, it would find neither and leave out what depends on them.
        IncrementalDialogues.Build(container, canvasRoot);

        // Links the canvas as a whole to the "rootCanvas" node, while the other populators handle
        // single pieces.
        var rootCanvas = canvas.GameObject.AddComponent<UiCanvasPopulator>();
        rootCanvas.canvas = canvas;
        rootCanvas.canvasData = b.Node<UiDataStorageNodeCanvas>("rootCanvas");

        // Comes last, when the objects and components of the scene are in place.
        frame.Finish();
    }

    /// <summary>
    /// Coins on the left, gems mirrored on the right, the level badge between them and the store
    /// shortcut below the coins. The bar hangs from the top edge, so it keeps its distance from
    /// there on taller screens.
    /// </summary>
    private static void BuildTopBar(Builder b, Transform parent)
    {
        var bar = Anchored(parent, "TopBar", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1040f, 200f));

        var coins = UiWidgets.RoundedImage(bar, "CoinPill", new Vector2(-330f, 10f), new Vector2(340f, 100f), Pill);
        coins.RaycastTarget = false;
        // The object name matters: IncrementalDialogues looks for "CoinIcon" to tell the collect
        // dialogue where the coin counter is. The icon reaches 35 beyond the pill's left end, to x
        // = -535, just inside the reference screen's edge at -540.
        Picture(coins.Transform, "CoinIcon", HudPictures.Coin, new Vector2(-150f, 0f), new Vector2(110f, 110f));
        // The text box starts at x = -85, which is 10 to the right of the icon, and is
        // left-aligned so that a growing number extends away from the icon.
        b.Text(coins.Transform, "coinsText", 54f, Color.White, new Vector2(35f, 0f), new Vector2(240f, 90f), TextAlignment.MiddleLeft);

        var gems = UiWidgets.RoundedImage(bar, "GemPill", new Vector2(330f, 10f), new Vector2(340f, 100f), Pill);
        gems.RaycastTarget = false;
        Picture(gems.Transform, "StarIcon", HudPictures.Star, new Vector2(150f, 0f), new Vector2(110f, 110f));
        // Right-aligned, the mirror image of the coins, so the number stays next to the star on
        // its right.
        b.Text(gems.Transform, "gemsText", 54f, Color.White, new Vector2(-35f, 0f), new Vector2(240f, 90f), TextAlignment.MiddleRight);

        // The "0" badge is just the first picture; the binding below connects the image to the
        // "topBarIcon" sequence node.
        var badge = Picture(bar, "LevelBadge", HudPictures.BadgePrefix + "0", new Vector2(0f, 0f), new Vector2(190f, 190f));
        // Picture switches ray hits off, but this badge is a button and has to receive taps.
        badge.RaycastTarget = true;
        var sequence = badge.GameObject.AddComponent<ImageSequenceIndexBinding>();
        sequence.image = badge;
        sequence.imageSequenceData = b.Node<UiDataStorageNodeImageSequence>("topBarIcon");
        b.Text(badge.Transform, "levelText", 72f, Color.White, new Vector2(0f, 4f), new Vector2(150f, 110f));
        var tap = badge.GameObject.AddComponent<LevelBadgeTap>();
        var badgeButton = badge.GameObject.AddComponent<Button>();
        badgeButton.TargetGraphic = badge;
        // The tap goes to a component on the badge and not to a button node, so there is no button
        // populator here.
        badgeButton.OnClick.AddListener(tap.OnTap);

        // The character store's shortcut under the coins, with its badge of affordable characters.
        var store = UiWidgets.RoundedImage(bar, "StoreButton", new Vector2(-440f, -130f), new Vector2(120f, 120f), Pill);
        Picture(store.Transform, "Icon", HudPictures.CharactersIcon, Vector2.Zero, new Vector2(80f, 80f));
        b.NodeButton(store, "storeButton");
        // Sits on the button's upper right corner: 45 + 28 = 73 against a half-width of 60, so 13
        // units stick out.
        var purchases = UiWidgets.RoundedImage(store.Transform, "PurchasesBadge", new Vector2(45f, 45f), new Vector2(56f, 56f), new Color(0.95f, 0.2f, 0.25f));
        purchases.RaycastTarget = false;
        b.Text(purchases.Transform, "storePurchasesText", 34f, Color.White, Vector2.Zero, new Vector2(56f, 56f));
        // Off at first, so no blank or outdated count shows before the selector has been read.
        purchases.GameObject.SetActive(false);
        // The holder is the store button, which stays on; "On" is the one state that shows the
        // badge.
        b.Enable(store.GameObject, "storePurchasesSelector", ("On", [purchases.GameObject]));
    }

    /// <summary>
    /// Builds a slider used purely as a display, with a score text at each end and two markers that
    /// ScoreBar controls.
    /// </summary>
    private static void BuildScoreBar(Builder b, Transform parent)
    {
        var holder = Anchored(parent, "ScoreBar", new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(700f, 36f));
        // Created with zero size because Stretch on the next line replaces the size with the
        // holder's.
        var track = UiWidgets.RoundedImage(holder, "Track", Vector2.Zero, Vector2.Zero, Pill);
        Stretch(track.RectTransform);
        track.RaycastTarget = false;
        var fillArea = UiWidgets.Stretch(holder, "FillArea", 4f);
        // Lives in an area of its own because a slider resizes its fill relative to the fill's
        // parent.
        var fill = UiWidgets.RoundedImage(fillArea, "Fill", Vector2.Zero, Vector2.Zero, FillColour);
        Stretch(fill.RectTransform);
        fill.RaycastTarget = false;
        var slider = holder.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The player must not be able to drag the bar. With no transition set, the disabled slider
        // also keeps its normal colours instead of being tinted grey.
        slider.Interactable = false;
        slider.TransitionMode = Selectable.Transition.None;

        // The texts stand outside the 700-wide bar: this one ends at x = -360 and the target text
        // starts at 360, each 10 away from the bar's end.
        b.Text(holder, "startScoreText", 36f, Color.White, new Vector2(-420f, 0f), new Vector2(120f, 60f), TextAlignment.MiddleRight);
        b.Text(holder, "targetScoreText", 36f, Gold, new Vector2(440f, 0f), new Vector2(160f, 60f), TextAlignment.MiddleLeft);

        // A layer as wide as the bar itself, so a marker's x along it matches the same distance
        // along the bar.
        var markers = UiWidgets.Stretch(holder, "Markers");
        // The current score goes below the bar and the best score above it, so the two pills do
        // not cover each other when the scores are close.
        var current = Marker(b, markers, "CurrentMarker", "currentScoreText", -62f, Color.White, new Color(0.1f, 0.12f, 0.25f));
        var best = Marker(b, markers, "BestMarker", "bestScoreText", 62f, Gold, new Color(0.35f, 0.22f, 0f));
        // A child of the best marker, so the caption moves and hides with it.
        b.Text(best.Transform, "bestLabel", 26f, Gold, new Vector2(0f, 48f), new Vector2(160f, 34f));

        // Receives the two marker panels; nothing here places them along the bar.
        var bar = holder.GameObject.AddComponent<ScoreBar>();
        bar.currentScorePanel = current;
        bar.bestScorePanel = best;
    }

    /// <summary>A marker pill above or below the bar, sliding along <paramref name="markers"/> from its left edge.</summary>
    private static DistancePanel Marker(Builder b, RectTransform markers, string name, string textNode, float y, Color colour, Color textColour)
    {
        var rect = UiWidgets.Rect(markers, name, new Vector2(0f, y), new Vector2(150f, 58f));
        // Anchored at the left edge, so x is simply the distance from the bar's start: 0 at the
        // left end and 700 at the right.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        var pill = UiWidgets.RoundedImage(rect, "Pill", Vector2.Zero, new Vector2(150f, 58f), colour);
        pill.RaycastTarget = false;
        // The tick points back at the bar, so its sign is opposite to y. For y = 62 it is centred
        // at 62 - 36 = 26 and spans 11 to 41, joining the bar's edge at 18 to the pill's edge at
        // 33.
        var tick = UiWidgets.RoundedImage(rect, "Tick", new Vector2(0f, y > 0f ? -36f : 36f), new Vector2(10f, 30f), colour);
        tick.RaycastTarget = false;
        b.Text(pill.Transform, textNode, 36f, textColour, Vector2.Zero, new Vector2(150f, 58f));
        var panel = rect.GameObject.AddComponent<DistancePanel>();
        // Hidden until it is given a position; otherwise both markers would stand at the left end.
        rect.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>The first-time hint over the road, and in its upgrade state an arrow bobbing over the power card; both gone once done.</summary>
    private static void BuildFtue(Builder b, Transform parent)
    {
        // Nearly empty on purpose: it carries the selector populator. The hint and the arrow are
        // its siblings and not its children, so it keeps running while they are off.
        var holder = Anchored(parent, "Ftue", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var hint = Anchored(parent, "FtueHint", new Vector2(0.5f, 0.5f), new Vector2(0f, 330f), new Vector2(700f, 110f));
        var pill = UiWidgets.RoundedImage(hint, "Pill", Vector2.Zero, new Vector2(640f, 110f), Pill);
        pill.RaycastTarget = false;
        b.Text(hint, "ftueText", 64f, Color.White, Vector2.Zero, new Vector2(640f, 110f));
        var pulse = hint.GameObject.AddComponent<ClipAnimation>();
        pulse.AddClip(Resources.Load<AnimationClip>(HudAnimations.PulsePath)!, "pulse");
        // The default clip is fetched under the name it was just registered with, so the two
        // "pulse" strings must match for it to play by itself.
        pulse.Clip = pulse.GetClip("pulse");
        pulse.PlayAutomatically = true;

        // x = -250 is the centre of the Upgrade0 card. That card's top is 150 above the resting
        // height and the arrow's lower edge is 250 - 75 = 175 above it, a gap of 25. The arrow
        // belongs to the canvas, so it does not slide with the cards.
        var pointer = Anchored(parent, "FtueArrow", new Vector2(0.5f, 0f), new Vector2(-250f, HudAnimations.UpgradesRestY + 250f), new Vector2(150f, 150f));
        // A plain disc behind the arrow keeps it readable over the scene; it has to be added
        // first.
        var disc = UiWidgets.Rect(pointer, "Disc", Vector2.Zero, new Vector2(150f, 150f)).GameObject.AddComponent<Image>();
        disc.Sprite = ProceduralSprites.Circle(128);
        disc.RaycastTarget = false;
        var arrow = Picture(pointer, "Arrow", HudPictures.PowerIcon, Vector2.Zero, new Vector2(110f, 110f));
        // The icon points up as drawn, so half a turn aims it down at the card.
        arrow.RectTransform.LocalRotation = Quaternion.Euler(0f, 0f, 180f);
        var bob = pointer.GameObject.AddComponent<ClipAnimation>();
        bob.AddClip(Resources.Load<AnimationClip>(HudAnimations.PulsePath)!, "pulse");
        bob.Clip = bob.GetClip("pulse");
        bob.PlayAutomatically = true;
        // The hint starts visible and the arrow does not, which matches the "Start" state before
        // the selector is first read.
        pointer.GameObject.SetActive(false);
        // The hint is listed for both states and the arrow for "Upgrade" alone. In any state not
        // named here both are off, and that is how the hint ends.
        b.Enable(holder.GameObject, "ftueSelector", ("Start", [hint.GameObject]), ("Upgrade", [hint.GameObject, pointer.GameObject]));
    }

    /// <summary>
    /// Cards and locked offer share one parent, so a single animate node slides them away together.
    /// </summary>
    private static void BuildUpgrades(Builder b, Transform parent)
    {
        var area = Anchored(parent, "Upgrades", new Vector2(0.5f, 0f), new Vector2(0f, HudAnimations.UpgradesRestY), new Vector2(1000f, 330f));
        b.Slide(area, "upgradesAnimate", HudAnimations.UpgradesHidePath, offAtStart: false);
        // Two cards 460 wide at x = -250 and 250 leave 40 between them. The last argument is the
        // prefix from which the card's node identifiers are formed.
        UpgradeCard(b, area, "Upgrade0Button", UpgradeId.Upgrade0, new Vector2(-250f, 0f), PowerColour, HudPictures.PowerIcon, "upgrade0");
        UpgradeCard(b, area, "Upgrade2Button", UpgradeId.Upgrade2, new Vector2(250f, 0f), OfflineColour, HudPictures.OfflineIcon, "upgrade2");

        // Placed above the cards: its lower edge is at 230 - 55 = 175, which is 25 over their top
        // edge at 150.
        var fake = UiWidgets.RoundedImage(area, "LockedUpgradeOffer", new Vector2(0f, 230f), new Vector2(620f, 110f), GreenColour);
        Picture(fake.Transform, "Lock", HudPictures.LockIcon, new Vector2(-250f, 0f), new Vector2(80f, 80f));
        b.Text(fake.Transform, "lockedUpgradeText", 46f, Color.White, new Vector2(10f, 0f), new Vector2(400f, 90f));
        Picture(fake.Transform, "Video", HudPictures.FreeIcon, new Vector2(255f, 0f), new Vector2(80f, 80f));
        // Handles the press itself through OnPress, so the offer needs no button node.
        var fakeComponent = fake.GameObject.AddComponent<FakeUpgradeButton>();
        var fakeButton = fake.GameObject.AddComponent<Button>();
        fakeButton.TargetGraphic = fake;
        fakeButton.OnClick.AddListener(fakeComponent.OnPress);
    }

    /// <summary>
    /// Builds one card. The prefix picks its texts: "upgrade0" leads to the nodes upgrade0Title,
    /// upgrade0LevelText and upgrade0CostText, and all three must exist or the build stops.
    /// Children are added from back to front.
    /// </summary>
    private static void UpgradeCard(Builder b, RectTransform area, string name, UpgradeId id, Vector2 position, Color colour, string iconPath, string prefix)
    {
        var card = UiWidgets.RoundedImage(area, name, position, new Vector2(460f, 300f), colour);
        var rect = card.RectTransform;

        // The first child, so it stays behind the icon and the texts. Its box is 60 larger than
        // the card each way, which lets the glow reach past the edges.
        var pulse = Picture(rect, "Pulse", HudPictures.Pulse, Vector2.Zero, new Vector2(520f, 360f));
        pulse.RaycastTarget = false;
        var pulseAnimation = pulse.GameObject.AddComponent<ClipAnimation>();
        pulseAnimation.AddClip(Resources.Load<AnimationClip>(HudAnimations.PulsePath)!, "pulse");
        pulseAnimation.Clip = pulseAnimation.GetClip("pulse");
        // The glow is off until something activates it; the button receives its animation below.
        pulse.GameObject.SetActive(false);

        var icon = Picture(rect, "Icon", iconPath, new Vector2(-140f, 45f), new Vector2(140f, 140f));
        // The same place and size as the normal icon, so one can stand in for the other. It starts
        // off so that the two do not overlap.
        var free = Picture(rect, "FreeIcon", HudPictures.FreeIcon, new Vector2(-140f, 45f), new Vector2(140f, 140f));
        free.GameObject.SetActive(false);
        b.Text(rect, prefix + "Title", 44f, Color.White, new Vector2(70f, 80f), new Vector2(280f, 60f), TextAlignment.MiddleLeft);
        b.Text(rect, prefix + "LevelText", 40f, new Color(1f, 1f, 1f, 0.85f), new Vector2(70f, 20f), new Vector2(280f, 56f), TextAlignment.MiddleLeft);
        // Black at 0.3 alpha darkens whatever colour the card has, so one value suits both the
        // orange and the blue card.
        var costPill = UiWidgets.RoundedImage(rect, "CostPill", new Vector2(0f, -88f), new Vector2(410f, 90f), new Color(0f, 0f, 0f, 0.3f));
        costPill.RaycastTarget = false;
        b.Text(costPill.Transform, prefix + "CostText", 50f, Color.White, Vector2.Zero, new Vector2(400f, 90f));

        // Added after the texts so that the streak passes over them; half transparent, so they
        // stay readable.
        var shine = Picture(rect, "Shine", HudPictures.Shine, Vector2.Zero, new Vector2(120f, 300f));
        shine.RaycastTarget = false;
        shine.Color = new Color(1f, 1f, 1f, 0.5f);
        var shineAnimation = shine.GameObject.AddComponent<ClipAnimation>();
        shineAnimation.AddClip(Resources.Load<AnimationClip>(HudAnimations.ShinePath)!, "shine");
        shineAnimation.Clip = shineAnimation.GetClip("shine");
        shine.GameObject.SetActive(false);

        var confetti = Confetti(rect, new Vector2(0f, 150f), 400f);

        // UpgradeButton is itself the clickable control: it takes the target graphic and the
        // colours directly, and no separate Button or listener is added.
        var button = card.GameObject.AddComponent<UpgradeButton>();
        button.upgradeId = id;
        button.TargetGraphic = card;
        // An unaffordable card greys out but stays opaque over the scene.
        var colours = button.Colors;
        // Changes one entry of the colours read from the button, so its normal, pressed and other
        // tints stay as they were.
        colours.DisabledColor = new Color(0.62f, 0.62f, 0.66f, 1f);
        button.Colors = colours;
        button.icon = icon;
        button.freeUpgradeicon = free;
        // The button gets the animations and not the pictures; both objects are still off at this
        // point.
        button.pulse = pulseAnimation;
        button.shine = shineAnimation;
        _ = confetti;
    }

    /// <summary>A burst of confetti from a strip <paramref name="width"/> wide at <paramref name="position"/>, still until played.</summary>
    internal static ParticleSystem Confetti(RectTransform parent, Vector2 position, float width, int count = 50)
    {
        // The strip marks where pieces are born, not how far they fly; they are free to leave it.
        var rect = UiWidgets.Rect(parent, "Confetti", position, new Vector2(width, 10f));
        var particles = rect.GameObject.AddComponent<ParticleSystem>();
        var main = particles.Main;
        main.Duration = 1f;
        // One burst per call to play: it neither repeats nor starts by itself when the card
        // appears.
        main.Loop = false;
        main.PlayOnAwake = false;
        main.StartLifetime = new MinMaxCurve(0.8f, 1.4f);
        // Speeds and sizes are in canvas units, not metres. A piece moving steadily at 300 to 700
        // a second would cross a good part of the 1080-wide canvas in its lifetime of 0.8 to 1.4
        // seconds.
        main.StartSpeed = new MinMaxCurve(300f, 700f);
        main.StartSize = new MinMaxCurve(14f, 26f);
        main.StartRotation = new MinMaxCurve(0f, 360f);
        // Scales gravity to canvas units. With a pull of 9.81 this gives about 785 units per
        // second squared; at a factor of 1 a piece would gain only about 10 units a second each
        // second and seem to float.
        main.GravityModifier = 80f;
        // Leaves headroom over the largest burst: for 50 pieces the cap is 100 and the burst at
        // most 60, so no piece is dropped.
        main.MaxParticles = count * 2;
        // Fixed mode holds each key's colour up to that key's time instead of blending. The four
        // keys a quarter apart therefore give four pure colours with equal shares.
        var palette = new Gradient(
            [
                new GradientColorKey { Color = new Color(1f, 0.25f, 0.35f), Time = 0.25f },
                new GradientColorKey { Color = new Color(1f, 0.85f, 0.15f), Time = 0.5f },
                new GradientColorKey { Color = new Color(0.25f, 0.85f, 0.4f), Time = 0.75f },
                new GradientColorKey { Color = new Color(0.25f, 0.6f, 1f), Time = 1f },
            ],
            [new GradientAlphaKey { Alpha = 1f, Time = 0f }, new GradientAlphaKey { Alpha = 1f, Time = 1f }]) { Mode = GradientMode.Fixed };
        // Each piece takes its colour from a random point of the palette, so one burst mixes all
        // four colours.
        main.StartColor = new MinMaxGradient(palette, randomPoint: true);
        // Pieces move with the strip, so a burst stays with its card while the card slides.
        main.SimulationSpace = ParticleSystemSimulationSpace.Local;
        var emission = particles.Emission;
        emission.RateOverTime = 0f;
        // All pieces come at time 0, between 4/5 and 6/5 of count: 40 to 60 for 50. The
        // multiplication has to come first, as 4 / 5 alone is 0 in whole numbers.
        emission.SetBursts(new ParticleBurst(0f, count * 4 / 5, count * 6 / 5));
        var shape = particles.Shape;
        shape.ShapeType = ParticleShapeType.Box;
        // x carries the width of the strip. The quarter turn below is about that same axis, so the
        // burst stays as wide as asked.
        shape.Scale = new Vector3(width, 10f, 1f);
        shape.Rotation = new Vector3(90f, 0f, 0f);
        // Draws the particles as part of the canvas, so that they layer with the other UI.
        var renderer = rect.GameObject.AddComponent<UIParticleRenderer>();
        // A missing picture leaves the texture null instead of stopping the build.
        renderer.Texture = Resources.Load<Sprite>(Effects.Pictures.Confetti)?.Texture;
        return particles;
    }

    private static void BuildTabs(Builder b, Transform parent)
    {
        // IncrementalDialogues finds this bar by the name "TabBar" to attach its screen fix, so a
        // rename here must be made there too.
        var bar = Anchored(parent, "TabBar", new Vector2(0.5f, 0f), new Vector2(0f, HudAnimations.TabsRestY), new Vector2(1000f, 190f));
        b.Slide(bar, "storeTabsAnimate", HudAnimations.TabsHidePath, offAtStart: false);
        var background = UiWidgets.RoundedImage(bar, "Background", Vector2.Zero, new Vector2(1000f, 190f), Pill);
        background.RaycastTarget = false;
        // Created before the tabs, because each tab's listener refers to it.
        var tabs = bar.GameObject.AddComponent<TabsPanel>();
        Tab(tabs, bar, "CharactersTab", MetaGame.Tab.Characters, new Vector2(-330f, 0f), HudPictures.CharactersIcon, new Color(0.95f, 0.45f, 0.3f));
        // Kept in a variable because it is the one tab that can be absent: the selector below
        // switches it.
        var exchange = Tab(tabs, bar, "ExchangeTab", MetaGame.Tab.IapStore, new Vector2(0f, 0f), HudPictures.ExchangeIcon, new Color(0.3f, 0.75f, 0.45f));
        // The settings tab stands out in a white frame while its menu is open.
        var selected = UiWidgets.RoundedImage(bar, "SettingsTabSelected", new Vector2(330f, 0f), new Vector2(304f, 174f), Color.White);
        selected.RaycastTarget = false;
        // Off at first, to match a settings menu that starts closed.
        selected.GameObject.SetActive(false);
        // Built after the white frame so that it covers the frame's middle. The frame is 304 × 174
        // against 280 × 150, which leaves a border of 12 on each side.
        Tab(tabs, bar, "SettingsTab", MetaGame.Tab.Settings, new Vector2(330f, 0f), HudPictures.SettingsIcon, new Color(0.45f, 0.5f, 0.85f));
        // The exchange tab is shown only in the "On" state. The other tabs keep their places when
        // it is gone, since positions are fixed and no layout group moves them.
        b.Enable(bar.GameObject, "iapStoreToggle", ("On", [exchange.GameObject]));
        // Uses the background as holder, so each of the two selectors has its populator on a
        // separate object that stays on.
        b.Enable(background.GameObject, "settingsMenuToggle", ("On", [selected.GameObject]));
    }

    /// <summary>
    /// Makes one tab. The TabInstance records which tab it is, and that instance is all the panel
    /// is told when the toggle changes.
    /// </summary>
    private static TarvoImage Tab(TabsPanel tabs, RectTransform bar, string name, MetaGame.Tab tab, Vector2 position, string iconPath, Color colour)
    {
        var image = UiWidgets.RoundedImage(bar, name, position, new Vector2(280f, 150f), colour);
        Picture(image.Transform, "Icon", iconPath, Vector2.Zero, new Vector2(100f, 100f));
        var toggle = image.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        var instance = image.GameObject.AddComponent<TabInstance>();
        instance.tab = tab;
        // The new value is ignored, so the panel is called when a toggle goes off as well as when
        // it goes on.
        toggle.OnValueChanged.AddListener(_ => tabs.OnTabSelected(instance));
        return image;
    }

    private static void BuildSettings(Builder b, Transform parent)
    {
        // Anchored by its bottom edge: the rows stack down from the header and the card fits them.
        var menu = Anchored(parent, "SettingsMenu", new Vector2(1f, 0f), new Vector2(HudAnimations.SettingsRestX + 1150f, 340f + HudAnimations.BannerSpace), new Vector2(520f, 560f));
        // With anchor and pivot both at the lower right, the position is the corner's offset from
        // the screen's lower right corner. A change of height then moves only the top edge.
        menu.Pivot = new Vector2(1f, 0f);
        // The 1150 added to the resting x above puts the menu out of sight to the right. Its clip
        // starts there, so the object can be off while the menu is closed.
        b.Slide(menu, "settingsMenuAnimate", HudAnimations.SettingsShowPath, offAtStart: true);
        var card = UiWidgets.RoundedImage(menu, "Card", Vector2.Zero, Vector2.Zero, Card);
        // The card follows the menu's size, so resizing the menu is enough when a row appears or
        // goes.
        Stretch(card.RectTransform);
        // The header and the rows are created at height 0, one over another; StackedRows gives
        // them their real positions.
        var header = UiWidgets.Rect(card.Transform, "Header", Vector2.Zero, new Vector2(460f, 90f));
        b.Text(header, "settingsTitle", 50f, Color.White, new Vector2(-40f, 0f), new Vector2(380f, 80f), TextAlignment.MiddleLeft);
        var close = UiWidgets.RoundedImage(header, "CloseButton", new Vector2(185f, 0f), new Vector2(90f, 90f), new Color(0.8f, 0.25f, 0.3f));
        UiWidgets.Label(close.Transform, "Cross", new LocalisationString(string.Empty), 56f, Color.White, Vector2.Zero, new Vector2(90f, 90f)).Text = "X";
        // Finds the cross just created, which was not kept in a variable. It has to ignore taps so
        // that the close button gets them.
        close.GetComponentInChildren<TarvoSdfText>()!.RaycastTarget = false;
        // Closing goes through the "settingsButton" node, so this class adds no code to hide the
        // menu.
        b.NodeButton(close, "settingsButton");
        var sound = SettingRow(b, card.RectTransform, "SoundRow", HudPictures.SoundIcon, "soundLabel", "soundSettingButton", 0f);
        Switch(b, sound, "soundEnabledSelector");
        var haptic = SettingRow(b, card.RectTransform, "HapticRow", HudPictures.VibrationIcon, "hapticLabel", "hapticSettingButton", 0f);
        Switch(b, haptic, "hapticEnabledSelector");
        var gdpr = SettingRow(b, card.RectTransform, "GdprRow", HudPictures.ConsentIcon, "gdprLabel", "gdprButton", 0f);
        // The consent row shows only where consent rules apply; the card then grows by one row.
        b.Enable(card.GameObject, "gdprSelector", ("On", [gdpr.GameObject]));
        // The array order is the order from top to bottom. The consent row comes last, so its
        // absence leaves no gap between the others.
        var stack = menu.GameObject.AddComponent<StackedRows>();
        stack.rows = [header, sound.RectTransform, haptic.RectTransform, gdpr.RectTransform];
        // Arranged once straight away, because until then the header and rows overlap at the
        // card's centre.
        stack.Arrange();
    }

    /// <summary>
    /// The whole row is the button, not just its switch, which gives a touch area of 460 × 115. The
    /// row is returned so that a switch can be added and its rectangle stacked.
    /// </summary>
    private static TarvoImage SettingRow(Builder b, RectTransform card, string name, string iconPath, string label, string buttonNode, float y)
    {
        var row = UiWidgets.RoundedImage(card, name, new Vector2(0f, y), new Vector2(460f, 115f), CardInner);
        Picture(row.Transform, "Icon", iconPath, new Vector2(-170f, 0f), new Vector2(80f, 80f));
        b.Text(row.Transform, label, 42f, Color.White, new Vector2(0f, 0f), new Vector2(220f, 80f), TextAlignment.MiddleLeft);
        b.NodeButton(row, buttonNode);
        return row;
    }

    /// <summary>
    /// The grey of a switch that is off; the one that is on uses GreenColour.
    /// </summary>
    public static readonly Color SwitchOff = new(0.42f, 0.44f, 0.55f);

    /// <summary>A pill switch at the row's right end: green with its knob right while the selector is On, grey with it left while Off.</summary>
    private static void Switch(Builder b, TarvoImage row, string selectorNode)
    {
        // Inside this method the name Pill means this local function and hides the colour field of
        // the same name. The knob is 48 wide in a 110 × 60 pill, so an offset of 25 leaves a
        // margin of 55 - 49 = 6, equal to the margin above and below.
        GameObject Pill(string name, Color colour, float knobX)
        {
            var pill = UiWidgets.RoundedImage(row.Transform, name, new Vector2(160f, 0f), new Vector2(110f, 60f), colour);
            pill.RaycastTarget = false;
            var knob = UiWidgets.RoundedImage(pill.Transform, "Knob", new Vector2(knobX, 0f), new Vector2(48f, 48f), Color.White);
            knob.RaycastTarget = false;
            return pill.GameObject;
        }
        // Two complete pills are made in the same place and swapped, so no knob has to be moved or
        // recoloured.
        var on = Pill("SwitchOn", GreenColour, 25f);
        var off = Pill("SwitchOff", SwitchOff, -25f);
        // Shows the switch as on until the selector is read, and avoids drawing both pills over
        // each other.
        off.SetActive(false);
        // The row is the holder, since it stays on whichever pill is hidden.
        b.Enable(row.GameObject, selectorNode, ("On", [on]), ("Off", [off]));
    }

    /// <summary>
    /// A dialogue over a dimmed screen. The root's canvas group follows the dialogue's canvas-group node (taps and ray
    /// blocking); the content's own group is faded and scaled by the shared show and hide clips.
    /// </summary>
    private static (RectTransform Root, RectTransform Card, CanvasGroup Group, ClipAnimation Animation) Dialogue(Builder b, Transform parent, string name, string canvasNode, Vector2 size)
    {
        var root = UiWidgets.Stretch(parent, name);
        // Two groups keep two writers apart: the node controls this outer one, and the clips fade
        // the inner one. With a single group the populator and the animation would overwrite each
        // other.
        var rootGroup = root.GameObject.AddComponent<CanvasGroup>();
        // Until the node allows it, the dialogue takes no taps and lets them through to the
        // display below, although it covers the screen.
        rootGroup.Interactable = false;
        rootGroup.BlocksRaycasts = false;
        var populator = root.GameObject.AddComponent<UiCanvasGroupPopulator>();
        populator.canvasGroup = rootGroup;
        populator.canvasGroupData = b.Node<UiDataStorageNodeCanvasGroup>(canvasNode);
        var content = UiWidgets.Stretch(root, "Content");
        var group = content.GameObject.AddComponent<CanvasGroup>();
        // The content starts transparent and becomes visible through the show clip, not through
        // the node.
        group.Alpha = 0f;
        // The dimming belongs to the content, so it fades in and out together with the card.
        var dim = content.GameObject.AddComponent<TarvoImage>();
        dim.Color = Dim;
        var card = UiWidgets.RoundedImage(content, "Card", new Vector2(0f, 40f), size, Card).RectTransform;
        // On the content object, so the clips act on the inner group and scale and leave the root
        // alone.
        var animation = content.GameObject.AddComponent<ClipAnimation>();
        animation.AddClip(Resources.Load<AnimationClip>(HudAnimations.DialogueShowPath)!, HudAnimations.DialogueShow);
        animation.AddClip(Resources.Load<AnimationClip>(HudAnimations.DialogueHidePath)!, HudAnimations.DialogueHide);
        // The controllers are given this animation and decide when it plays; activation alone must
        // not start it.
        animation.PlayAutomatically = false;
        return (root, card, group, animation);
    }

    /// <summary>
    /// The label argument is both the text node's identifier and the name of the text object. The
    /// button comes back without a listener, so the caller must add one.
    /// </summary>
    private static Button DialogueButton(Builder b, RectTransform card, string label, float y, Color colour)
    {
        var image = UiWidgets.RoundedImage(card, "Button", new Vector2(0f, y), new Vector2(480f, 130f), colour);
        b.Text(image.Transform, label, 54f, Color.White, Vector2.Zero, new Vector2(460f, 120f));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// Builds the level-up dialogue. The controller gets the animation, the list of titles and the
    /// count-up timings, while the texts are tied to nodes.
    /// </summary>
    private static void BuildLevelUp(Builder b, Transform parent)
    {
        var (root, card, _, animation) = Dialogue(b, parent, "LevelUpDialogue", "levelUpCanvas", new Vector2(860f, 1040f));
        b.Text(card, "levelUpHeader", 84f, Gold, new Vector2(0f, 420f), new Vector2(800f, 120f));
        // A fixed badge picture: unlike the top bar's badge it has no sequence binding, and only
        // the number on it comes from a node.
        var badge = Picture(card, "Badge", HudPictures.BadgePrefix + "2", new Vector2(0f, 200f), new Vector2(280f, 280f));
        b.Text(badge.Transform, "levelUpBadgeLevelText", 110f, Color.White, new Vector2(0f, 6f), new Vector2(220f, 160f));
        b.Text(card, "levelUpTitle", 56f, Color.White, new Vector2(0f, 10f), new Vector2(800f, 90f));
        // The two rows are 130 apart and 110 high, which leaves 20 between them. A third row at
        // the same step would run into the button at -410.
        BonusRow(b, card, "UpgradeBonus", HudPictures.PowerIcon, "upgradeBonusLabel", "levelUpUpgradeText", -110f);
        BonusRow(b, card, "EarningsBonus", HudPictures.Coin, "earningsBonusLabel", "levelUpCurrencyText", -240f);
        var controller = root.GameObject.AddComponent<PlayerLevelUpController>();
        controller.anim = animation;
        controller.levelUpTitles = Resources.Load<StringsList>(LevelUpTitlesPath);
        // With these values the bonuses wait 0.5 seconds, then count for 1 second, so they are
        // final about 1.5 seconds after the count-up begins.
        controller.delayNumbersIncrement = DelayNumbersIncrement;
        controller.incrementTime = IncrementTime;
        // Added after the controller exists, because the tap calls its HideUIPanel.
        DialogueButton(b, card, "continueLabel", -410f, GreenColour).OnClick.AddListener(controller.HideUIPanel);
    }

    /// <summary>
    /// The label is left-aligned beside the icon and ends at x = 130; the value is right-aligned
    /// from 170 to 370, so long texts on either side have 40 units between their boxes.
    /// </summary>
    private static void BonusRow(Builder b, RectTransform card, string name, string iconPath, string label, string value, float y)
    {
        var row = UiWidgets.RoundedImage(card, name, new Vector2(0f, y), new Vector2(760f, 110f), CardInner);
        row.RaycastTarget = false;
        Picture(row.Transform, "Icon", iconPath, new Vector2(-315f, 0f), new Vector2(80f, 80f));
        b.Text(row.Transform, label, 40f, Color.White, new Vector2(-60f, 0f), new Vector2(380f, 80f), TextAlignment.MiddleLeft);
        b.Text(row.Transform, value, 54f, Gold, new Vector2(270f, 0f), new Vector2(200f, 80f), TextAlignment.MiddleRight);
    }

    /// <summary>
    /// Follows the level-up dialogue's pattern: canvas node on the root, clips on the content, and
    /// a controller that hides it from the button.
    /// </summary>
    private static void BuildItemUnlock(Builder b, Transform parent)
    {
        var (root, card, _, animation) = Dialogue(b, parent, "ItemUnlockDialogue", "itemUnlockCanvas", new Vector2(860f, 960f));
        b.Text(card, "itemUnlockTitle", 70f, Gold, new Vector2(0f, 380f), new Vector2(800f, 110f));
        var frame = UiWidgets.RoundedImage(card, "Frame", new Vector2(0f, 110f), new Vector2(400f, 400f), CardInner);
        frame.RaycastTarget = false;
        // The star is just the first sprite; the image populator below ties this picture to the
        // "itemUnlockImage" node. The box is 340 in a frame of 400, leaving a border of 30.
        var picture = Picture(frame.Transform, "Picture", HudPictures.Star, Vector2.Zero, new Vector2(340f, 340f));
        picture.PreserveAspect = true;
        var imagePopulator = picture.GameObject.AddComponent<UiImagePopulator>();
        imagePopulator.image = picture;
        imagePopulator.imageData = b.Node<UiDataStorageNodeImage>("itemUnlockImage");
        b.Text(card, "itemUnlockText", 64f, Color.White, new Vector2(0f, -170f), new Vector2(800f, 100f));
        var controller = root.GameObject.AddComponent<ItemUnlockController>();
        controller.anim = animation;
        DialogueButton(b, card, "niceLabel", -370f, GreenColour).OnClick.AddListener(controller.HideUIPanel);
    }

    /// <summary>
    /// Built without Dialogue: it has no canvas group and no clips, and is shown or hidden by
    /// switching the whole object on or off.
    /// </summary>
    private static void BuildLevelInfo(Builder b, Transform parent)
    {
        var root = UiWidgets.Stretch(parent, "LevelInfoPopup");
        var dim = root.GameObject.AddComponent<TarvoImage>();
        dim.Color = Dim;
        var popup = root.GameObject.AddComponent<LevelInfoPopup>();
        // The full-screen dimming image is the button, so a tap anywhere closes the popup.
        var dismiss = root.GameObject.AddComponent<Button>();
        dismiss.TargetGraphic = dim;
        // A tint on press would make the whole screen flash, as the target graphic covers all of
        // it.
        dismiss.TransitionMode = Selectable.Transition.None;
        dismiss.OnClick.AddListener(popup.Dismiss);

        var card = UiWidgets.RoundedImage(root, "Card", new Vector2(0f, 300f), new Vector2(860f, 700f), Card).RectTransform;
        // Lets a tap on the card fall through to the dimming image behind, so tapping the card
        // closes the popup too.
        card.GetComponent<TarvoImage>()!.RaycastTarget = false;
        b.Text(card, "levelInfoTitle", 60f, Gold, new Vector2(0f, 270f), new Vector2(800f, 90f));
        // Current level on the left and next level on the right; the info rows below keep the same
        // order.
        var current = Picture(card, "CurrentBadge", HudPictures.BadgePrefix + "0", new Vector2(-200f, 110f), new Vector2(170f, 170f));
        b.Text(current.Transform, "levelInfoCurrentLevelText", 70f, Color.White, new Vector2(0f, 4f), new Vector2(140f, 110f));
        var next = Picture(card, "NextBadge", HudPictures.BadgePrefix + "2", new Vector2(200f, 110f), new Vector2(170f, 170f));
        b.Text(next.Transform, "levelInfoNextLevelText", 70f, Color.White, new Vector2(0f, 4f), new Vector2(140f, 110f));
        var arrow = Picture(card, "Arrow", HudPictures.PowerIcon, new Vector2(0f, 110f), new Vector2(90f, 90f));
        // The same upward icon as on the power card, turned a quarter clockwise to point from the
        // current badge to the next.
        arrow.RectTransform.LocalRotation = Quaternion.Euler(0f, 0f, -90f);
        InfoRow(b, card, "UpgradeRow", HudPictures.PowerIcon, "levelInfoCurrentUpgradeText", "levelInfoNextUpgradeText", -60f);
        InfoRow(b, card, "EarningsRow", HudPictures.Coin, "levelInfoCurrentEarningsText", "levelInfoNextEarningsText", -190f);
        b.Text(card, "tapToCloseLabel", 34f, new Color(1f, 1f, 1f, 0.6f), new Vector2(0f, -295f), new Vector2(700f, 60f));
        // Switched off at the end, once the card and its texts are attached; the popup appears
        // when its object is activated.
        root.GameObject.SetActive(false);
    }

    /// <summary>
    /// One bonus as a before and after pair: the current value in white on the left, the next in
    /// gold on the right, each from its own text node.
    /// </summary>
    private static void InfoRow(Builder b, RectTransform card, string name, string iconPath, string currentText, string nextText, float y)
    {
        var row = UiWidgets.RoundedImage(card, name, new Vector2(0f, y), new Vector2(760f, 110f), CardInner);
        row.RaycastTarget = false;
        Picture(row.Transform, "Icon", iconPath, new Vector2(-320f, 0f), new Vector2(76f, 76f));
        b.Text(row.Transform, currentText, 50f, Color.White, new Vector2(-130f, 0f), new Vector2(220f, 80f));
        b.Text(row.Transform, nextText, 50f, Gold, new Vector2(200f, 0f), new Vector2(220f, 80f));
    }

    /// <summary>An engine image of the registered picture at <paramref name="path"/>.</summary>
    private static Image Picture(Transform parent, string name, string path, Vector2 position, Vector2 size)
    {
        var image = UiWidgets.Rect(parent, name, position, size).GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(path);
        image.PreserveAspect = true;
        // Pictures are decoration by default, so taps pass through; a caller that makes one a
        // button, like the level badge, must turn this on again.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    private static RectTransform Anchored(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiWidgets.Rect(parent, name, position, size);
        // Equal minimum and maximum anchors keep the size fixed and make the position an offset
        // from that one point. Anchor (0.5, 1) with position (0, -150) lies 150 below the middle
        // of the parent's top edge, however tall the parent is.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        return rect;
    }

    /// <summary>
    /// Makes a rectangle fill its parent and keep filling it when the parent is resized, replacing
    /// the size it was created with.
    /// </summary>
    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // Set after the anchors, because offsets are measured from them; zero on both sides puts
        // each edge exactly on the parent's.
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}

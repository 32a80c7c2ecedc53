/*
 * Builds the consent panel's scene and ties its widgets to the nodes of the panel's data
 * container. Build opens a PanelSceneFrame, lays out the dim layer and the card, has one method
 * per page fill the card, adds a selector that enables the page of the current mode, and closes
 * the frame with Finish. The page methods create widgets through the nested Nodes class, which
 * looks up each node by type and identifier and throws if it is missing. Several pages bind
 * widgets to the same node, so a change to that node reaches all of them.
 */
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
using GdprMode = Template.BaseTemplateGameManager.GdprMode;

namespace Content.UI.Panels;

/// <summary>
/// The consent panel "uiscene_gdpr": a dimmed screen with one rounded card whose page follows the panel's mode (basic
/// welcome, basic confirm, settings, information, access), pill switches for age, analytics and ads, one loud accept
/// button, quieter secondary buttons and the policy links; its canvas sorts above the logo splash so it can be answered
/// while the splash is up.
/// </summary>
public static class GdprPanelScene
{
    /// <summary>The panel's name, which is its scene name.</summary>
    public const string Name = "uiscene_gdpr";

    /// <summary>Above the logo splash (1000), which covers every other canvas.</summary>
    public const int SortingOrder = 1100;

    /// <summary>
    /// Offsets on a page count from the card's centre, so content has to stay within 470 units
    /// sideways and 640 up or down.
    /// </summary>
    public static readonly Vector2 CardSize = new(940f, 1280f);

    /// <summary>
    /// The one see-through colour of this set: at alpha 0.78 the screen behind still shows faintly.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0.05f, 0.78f);
    public static readonly Color Card = new(0.12f, 0.15f, 0.3f, 1f);
    public static readonly Color Row = new(0.2f, 0.24f, 0.45f, 1f);
    public static readonly Color Accept = new(0.2f, 0.78f, 0.35f);
    public static readonly Color Secondary = new(0.25f, 0.45f, 0.85f);
    public static readonly Color Quiet = new(0.3f, 0.33f, 0.5f);
    public static readonly Color SwitchOn = new(0.2f, 0.78f, 0.35f);
    public static readonly Color SwitchOff = new(0.4f, 0.42f, 0.55f);
    public static readonly Color Link = new(0.55f, 0.78f, 1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);

    public static void Build(Scene scene)
    {
        // Finish at the end of this method closes what Begin opens here; the widgets are built
        // between the two calls.
        var frame = PanelSceneFrame.Begin(Name, GdprPanelData.Path, SortingOrder, canvasUnderRoot: true);
        var (root, panel, container, canvas) = (frame.Root, frame.Panel, frame.Container, frame.Canvas);
        var n = new Nodes(container);

        var screen = UiWidgets.Stretch(canvas.Transform, "Screen");
        var dim = UiWidgets.Stretch(screen, "Dim").GameObject.AddComponent<TarvoImage>();
        dim.Color = Dim;
        // The dim layer fills the screen and takes taps, so while it is shown they don't reach
        // what lies behind it.
        dim.RaycastTarget = true;
        var card = UiWidgets.RoundedImage(screen, "Card", Vector2.Zero, CardSize, Card).RectTransform;

        // Filling this list is what builds the pages. A new mode that needs a page gets its entry
        // here, and the selector states below follow from the list.
        var pages = new List<(GdprMode, GameObject)>
        {
            (GdprMode.BasicWelcome, BasicWelcome(n, card)),
            (GdprMode.BasicConfirm, BasicConfirm(n, card)),
            (GdprMode.Settings, Settings(n, card)),
            (GdprMode.Information, Information(n, card)),
            (GdprMode.Access, Access(n, card)),
        };
        // Each mode with a page shows the dimmed screen, the card and its page; None (and a mode without a page) shows
        // nothing, so the panel lets taps through.
        var modes = screen.GameObject.AddComponent<UiSelectorPopulatorEnable>();
        // The selector sits on the screen object, which stays active, and not on the dim layer or
        // the card, which it has to switch on itself.
        modes.selectorData = n.Node<UiDataStorageNodeSelectorGdprMode>("modeSelector");
        // A state is matched by the enum member's name, such as "Settings", so the selector node
        // has to report the same names. The dim layer and the card are in each state's list
        // because they belong to every page.
        modes.stateList = pages.Select(p => new UiSelectorPopulatorEnable.State { state = p.Item1.ToString(), enableList = [dim.GameObject, card.GameObject, p.Item2] }).ToArray();
        // Pages start inactive too (see Page), so nothing is visible until the selector reports a
        // mode that has a page.
        dim.GameObject.SetActive(false);
        card.GameObject.SetActive(false);

        frame.Finish();
    }

    /// <summary>
    /// The three switch rows are 130 units apart and 110 high, which leaves a gap of 20 between
    /// them.
    /// </summary>
    private static GameObject BasicWelcome(Nodes n, RectTransform card)
    {
        var page = Page(card, "Page_BasicWelcome");
        n.Text(page, "welcomeTitle", 64f, Gold, new Vector2(0f, 540f), new Vector2(860f, 100f));
        n.Text(page, "welcomeBody", 38f, Color.White, new Vector2(0f, 370f), new Vector2(840f, 220f));
        SwitchRow(n, page, "ageSwitch", "ageLabel", 170f);
        SwitchRow(n, page, "analyticsSwitch", "analyticsLabel", 40f);
        SwitchRow(n, page, "adsSwitch", "adsLabel", -90f);
        LinkButton(n, page, "policyButton", "policyLabel", new Vector2(0f, -210f));
        // The confirm page binds its accept button to this same node, so whoever handles the press
        // gets it from either page.
        n.Button(page, "Accept", "acceptButton", "acceptLabel", new Vector2(0f, -370f), new Vector2(720f, 150f), Accept, 56f);
        n.Button(page, "Reject", "rejectButton", "rejectLabel", new Vector2(0f, -530f), new Vector2(520f, 100f), Quiet, 40f);
        return page.GameObject;
    }

    private static GameObject BasicConfirm(Nodes n, RectTransform card)
    {
        var page = Page(card, "Page_BasicConfirm");
        n.Text(page, "confirmTitle", 64f, Gold, new Vector2(0f, 480f), new Vector2(860f, 100f));
        n.Text(page, "confirmBody", 40f, Color.White, new Vector2(0f, 220f), new Vector2(840f, 360f));
        n.Button(page, "Accept", "acceptButton", "acceptLabel", new Vector2(0f, -250f), new Vector2(720f, 150f), Accept, 56f);
        n.Button(page, "Settings", "settingsButton", "settingsLabel", new Vector2(0f, -420f), new Vector2(560f, 110f), Secondary, 44f);
        return page.GameObject;
    }

    /// <summary>
    /// The analytics and ads rows repeat two from the welcome page. Each call makes new widgets
    /// over the same switch node, so a choice made on one page shows on the other; the age switch
    /// is not offered here.
    /// </summary>
    private static GameObject Settings(Nodes n, RectTransform card)
    {
        var page = Page(card, "Page_Settings");
        n.Text(page, "settingsTitle", 64f, Gold, new Vector2(0f, 520f), new Vector2(860f, 100f));
        SwitchRow(n, page, "analyticsSwitch", "analyticsLabel", 300f);
        SwitchRow(n, page, "adsSwitch", "adsLabel", 170f);
        n.Button(page, "Information", "informationButton", "informationLabel", new Vector2(0f, -20f), new Vector2(560f, 110f), Secondary, 44f);
        n.Button(page, "Close", "closeButton", "closeLabel", new Vector2(0f, -400f), new Vector2(720f, 150f), Accept, 56f);
        return page.GameObject;
    }

    private static GameObject Information(Nodes n, RectTransform card)
    {
        var page = Page(card, "Page_Information");
        n.Text(page, "informationTitle", 64f, Gold, new Vector2(0f, 540f), new Vector2(860f, 100f));
        n.Text(page, "informationBody", 36f, Color.White, new Vector2(0f, 400f), new Vector2(840f, 160f));
        n.Text(page, "identifierLabel", 34f, Link, new Vector2(0f, 280f), new Vector2(840f, 60f));
        // The dash stands in for the identifier while the raw text node is empty.
        n.Raw(page, "idfaText", 30f, Color.White, new Vector2(0f, 220f), new Vector2(860f, 60f), "—");
        // Two links share a line: each is 400 wide and centred 220 from the middle, so they span
        // -420 to -20 and 20 to 420, inside the card's half width of 470.
        LinkButton(n, page, "policyButton", "policyLabel", new Vector2(-220f, 110f));
        LinkButton(n, page, "partnerButton", "partnerLabel", new Vector2(220f, 110f));
        n.Button(page, "Forget", "forgetButton", "forgetLabel", new Vector2(0f, -40f), new Vector2(620f, 110f), Secondary, 42f);
        n.Button(page, "Access", "accessButton", "accessLabel", new Vector2(0f, -180f), new Vector2(620f, 110f), Secondary, 42f);
        // How to reset the advertising identifier on either kind of phone, and a note while ad tracking is limited.
        LinkButton(n, page, "iosResetButton", "iosResetLabel", new Vector2(-220f, -295f));
        LinkButton(n, page, "androidResetButton", "androidResetLabel", new Vector2(220f, -295f));
        var note = UiWidgets.RoundedImage(page, "LimitedNote", new Vector2(0f, -395f), new Vector2(760f, 70f), Row);
        note.RaycastTarget = false;
        n.Text(note.RectTransform, "limitedLabel", 32f, Gold, Vector2.Zero, new Vector2(740f, 66f));
        // The note starts hidden, and the selector below is placed on the page, not on the note,
        // so it can work while the note is inactive. Its one listed state is "On".
        note.GameObject.SetActive(false);
        var limited = page.GameObject.AddComponent<UiSelectorPopulatorEnable>();
        limited.selectorData = n.Node<UiDataStorageNodeSelectorToggle>("limitedSelector");
        limited.stateList = [new UiSelectorPopulatorEnable.State { state = "On", enableList = [note.GameObject] }];
        n.Button(page, "Back", "backButton", "backLabel", new Vector2(0f, -500f), new Vector2(460f, 100f), Quiet, 40f);
        return page.GameObject;
    }

    /// <summary>
    /// The two entry fields differ in their populator type, which sets the rules for the typed
    /// text: the name's trims it and limits it to 64 characters.
    /// </summary>
    private static GameObject Access(Nodes n, RectTransform card)
    {
        var page = Page(card, "Page_Access");
        n.Text(page, "accessTitleText", 60f, Gold, new Vector2(0f, 520f), new Vector2(860f, 100f));
        n.Entry<UiNameEntryButtonPopulator>(page, "nameButton", "nameText", new Vector2(0f, 300f), "Name");
        n.Entry<UiEmailEntryButtonPopulator>(page, "emailButton", "emailText", new Vector2(0f, 150f), "E-mail");
        n.Button(page, "Send", "sendButton", "sendLabel", new Vector2(0f, -120f), new Vector2(720f, 150f), Accept, 56f);
        n.Button(page, "Back", "backButton", "backLabel", new Vector2(0f, -500f), new Vector2(460f, 100f), Quiet, 40f);
        return page.GameObject;
    }

    /// <summary>
    /// Makes an empty page that fills the card, so a position on the page is also a position on the
    /// card. It is inactive from the start; the mode selector in Build switches it on.
    /// </summary>
    private static RectTransform Page(RectTransform card, string name)
    {
        var page = UiWidgets.Stretch(card, name);
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>A row: the label on the left, a pill switch on the right.</summary>
    private static void SwitchRow(Nodes n, RectTransform page, string switchNode, string labelNode, float y)
    {
        // Measured from the row's centre, the label spans -400 to 180 and the track 245 to 395,
        // both inside the row's half width of 420.
        var row = UiWidgets.RoundedImage(page, switchNode + "Row", new Vector2(0f, y), new Vector2(840f, 110f), Row).RectTransform;
        var label = n.Text(row, labelNode, 38f, Color.White, new Vector2(-110f, 0f), new Vector2(580f, 100f));
        label.Alignment = Engine.UI.Text.TextAlignment.MiddleLeft;
        // The off colour holds just until the binding's first update with a node, which always
        // applies the real state because its remembered look starts at -1.
        var track = UiWidgets.RoundedImage(row, "Track", new Vector2(320f, 0f), new Vector2(150f, 76f), SwitchOff);
        var button = track.GameObject.AddComponent<Button>();
        button.TargetGraphic = track;
        var knob = UiWidgets.RoundedImage(track.RectTransform, "Knob", Vector2.Zero, new Vector2(64f, 64f), Color.White);
        // The knob lies over the track, which is the button's graphic; a tap on the knob has to
        // reach the track.
        knob.RaycastTarget = false;
        var binding = track.GameObject.AddComponent<SwitchNodeBinding>();
        // The row holds no state of its own: the binding sends a tap to the switch node and
        // redraws the track and knob from that node's state.
        binding.switchData = n.Node<UiDataStorageNodeSwitch>(switchNode);
        binding.button = button;
        binding.track = track;
        binding.knob = knob.RectTransform;
        binding.onColour = SwitchOn;
        binding.offColour = SwitchOff;
        // The track is 150 wide and the knob 64, so the knob could move (150 - 64) / 2 = 43 units
        // to either side. Stopping at 37 leaves a margin of 6, the same as above and below it: (76
        // - 64) / 2. Change this together with those sizes.
        binding.knobTravel = 37f;
    }

    /// <summary>
    /// Makes a text link whose tap goes to a link node through UrlButtonBinding; the node, not this
    /// scene, holds the address.
    /// </summary>
    private static void LinkButton(Nodes n, RectTransform page, string linkNode, string labelNode, Vector2 position)
    {
        var rect = UiWidgets.Rect(page, linkNode, position, new Vector2(400f, 80f));
        var hit = rect.GameObject.AddComponent<TarvoImage>();
        // Fully transparent, so only the label is seen, yet the image gives the button a 400 by 80
        // area to tap.
        hit.Color = new Color(0f, 0f, 0f, 0f);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        n.Text(rect, labelNode, 36f, Link, Vector2.Zero, new Vector2(400f, 80f)).RaycastTarget = false;
        var binding = rect.GameObject.AddComponent<UrlButtonBinding>();
        binding.linkData = n.Node<UiDataStorageNodeUrlButton>(linkNode);
        binding.button = button;
    }

    /// <summary>
    /// Wraps the container so that the page methods can name nodes by identifier and get widgets
    /// already bound to them.
    /// </summary>
    private sealed class Nodes(UiDataStorageAsset container)
    {
        /// <summary>
        /// Type and identifier must both match, and the first match wins. Asking for a text node by
        /// a button's identifier therefore throws, so a mistyped name stops the build of the scene
        /// instead of leaving a widget without data.
        /// </summary>
        public T Node<T>(string identifier) where T : UiDataStorageNode =>
            container.UiDataStorage.OfType<T>().FirstOrDefault(node => node.identifier == identifier)
            ?? throw new InvalidOperationException($"The consent panel's container has no {typeof(T).Name} \"{identifier}\".");

        public TarvoSdfText Text(Transform parent, string node, float size, Color colour, Vector2 position, Vector2 box)
        {
            // The label starts with the node's constant key if one is set, otherwise with an empty
            // key; the populator then links it to the node. The label is returned so that a caller
            // can adjust it, as SwitchRow does with the alignment.
            var data = Node<UiDataStorageNodeText>(node);
            var text = UiWidgets.Label(parent, node, new LocalisationString(data.text.constantValueSet ? data.text.constantValue.localisationKey : string.Empty),
                size, colour, position, box);
            text.RaycastTarget = false;
            var populator = text.GameObject.AddComponent<UiSdfTextPopulator>();
            populator.text = text;
            populator.textData = data;
            return text;
        }

        /// <summary>
        /// For text that is not localised, such as an identifier or typed input: the label gets no
        /// key, and RawTextBinding writes the node's text into it, or the placeholder while that is
        /// empty.
        /// </summary>
        public TarvoSdfText Raw(Transform parent, string node, float size, Color colour, Vector2 position, Vector2 box, string placeholder)
        {
            var text = UiWidgets.Label(parent, node, new LocalisationString(string.Empty), size, colour, position, box);
            text.RaycastTarget = false;
            var binding = text.GameObject.AddComponent<RawTextBinding>();
            binding.textData = Node<UiDataStorageNodeRawText>(node);
            binding.label = text;
            binding.placeholder = placeholder;
            return text;
        }

        /// <summary>
        /// Takes two identifiers, one for the node that receives the press and one for the label's
        /// text. The label's box is as large as the button and takes no taps, so the whole image
        /// stays pressable.
        /// </summary>
        public void Button(Transform parent, string name, string node, string labelNode, Vector2 position, Vector2 size, Color colour, float fontSize)
        {
            var image = UiWidgets.RoundedImage(parent, name, position, size, colour);
            var button = image.GameObject.AddComponent<Engine.UI.Controls.Button>();
            button.TargetGraphic = image;
            var populator = image.GameObject.AddComponent<UiButtonPopulator>();
            populator.button = button;
            populator.buttonData = Node<UiDataStorageNodeButton>(node);
            Text(image.RectTransform, labelNode, fontSize, Color.White, Vector2.Zero, size);
        }

        /// <summary>
        /// Pairs two nodes: the text-entry button that a tap goes to, and the raw text that shows
        /// the entered value inside the field. The type constraint is what lets one method fill the
        /// button fields of either populator.
        /// </summary>
        public void Entry<TPopulator>(Transform parent, string node, string textNode, Vector2 position, string placeholder)
            where TPopulator : UiTextEntryButtonPopulatorBase
        {
            var image = UiWidgets.RoundedImage(parent, node, position, new Vector2(820f, 110f), Row);
            var button = image.GameObject.AddComponent<Engine.UI.Controls.Button>();
            button.TargetGraphic = image;
            var populator = image.GameObject.AddComponent<TPopulator>();
            populator.button = button;
            populator.buttonData = Node<UiDataStorageNodeTextEntryButton>(node);
            // The text box is 780 wide in a field of 820, which leaves 20 units free on each side.
            Raw(image.RectTransform, textNode, 38f, Color.White, Vector2.Zero, new Vector2(780f, 100f), placeholder);
        }
    }
}

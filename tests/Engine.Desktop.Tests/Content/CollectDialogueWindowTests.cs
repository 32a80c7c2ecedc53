/*
 * Draws the collect, quit, exchange and receipt dialogues of the incremental panel's scene in a
 * real window, without starting the rest of the game. Show switches off the components that would
 * feed a dialogue and makes it visible, and Texts then fills in its labels by object name. The
 * dialogues share one scene and one window, so each is hidden again before a later picture must be
 * free of it. Two pixel checks guard the collect button and a price pill, and the screenshots are
 * kept in the temporary folder.
 */
using Content;
using Content.UI.Panels;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Text;
using MetaGame;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Engine.Desktop.Tests.Content;

[Collection(WindowCollection.Name)]
public sealed class CollectDialogueWindowTests
{
    private readonly WindowFixture window;

    public CollectDialogueWindowTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// Finds the object that carries the component, inactive ones included. Single throws when the
    /// scene holds none or more than one.
    /// </summary>
    private static GameObject Root<T>(IEnumerable<GameObject> roots) where T : Component =>
        roots.SelectMany(r => r.GetComponentsInChildren<T>(true)).Single().GameObject;

    /// <summary>Shows the dialogue with its populators off, so that the texts set here stay (no UI manager feeds the nodes).</summary>
    private static void Show(GameObject dialogue)
    {
        foreach (var populator in dialogue.GetComponentsInChildren<Tarvo.Ui.UiSdfTextPopulator>(true))
            populator.Enabled = false;
        foreach (var populator in dialogue.GetComponentsInChildren<Tarvo.Ui.UiCanvasGroupPopulator>(true))
            populator.Enabled = false;
        // The group is set by hand after its populator is off, as the populator would otherwise
        // decide these values.
        var group = dialogue.GetComponent<CanvasGroup>()!;
        group.Alpha = 1f;
        group.Interactable = true;
    }

    /// <summary>
    /// Matches by object name. Several objects of one name all get the text, and a name that
    /// matches nothing is passed over without an error.
    /// </summary>
    private static void Texts(GameObject root, params (string Name, string Text)[] texts)
    {
        foreach (var text in root.GetComponentsInChildren<SdfText>(true))
            foreach (var (name, value) in texts)
                if (text.GameObject.Name == name)
                    text.Text = value;
    }

    [WindowFact]
    public void CollectDialogue_Exchange_Receipt_AndQuitDialogue_DrawInTheWindow()
    {
        window.NewWorld();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(IncrementalPanel.Name);
        // The scene's root objects are looked up only after the load has had two frames.
        window.Host.RunFrames(2, WindowFixture.FrameTime);
        var roots = SceneLoader.GetSceneByName(IncrementalPanel.Name)!.GetRootGameObjects();
        var collect = Root<CollectDialogue>(roots);
        Show(collect);
        Texts(collect, ("collectTitle", "Great Shot!"), ("collectDescription", "You earned"), ("collectAmountText", "1,234 <sprite name=\"coin\">"),
            ("collectBaseMultiplierText", "x2"), ("collectDoubleText", "x3  3,702 <sprite name=\"coin\">"), ("collectPlainLabel", "Collect"));
        var folder = Path.Combine(Path.GetTempPath(), "cannonball-screens");
        Directory.CreateDirectory(folder);
        var picture = window.RenderAndCapture(4);
        // The plain collect button, left of its label (canvas (-196, -320) at half scale; rows count from the bottom).
        var button = picture[172, 320];
        // Half of (-196, -320), counted from a centre at (270, 480), gives the sampled pixel (172,
        // 320). The check wants blue well ahead: (40, 90, 200) passes, since 200 is over 120 and
        // over 140.
        Assert.True(button.B > button.R + 80 && button.B > button.G + 50, $"collect button is {button}");
        window.Host.CaptureScreenshot(Path.Combine(folder, "collect.png"));
        // The screenshot is taken from a coming frame, so frames must run before the dialogue is
        // hidden.
        window.Host.RunFrames(2, WindowFixture.FrameTime);
        // Hidden through its alpha only, so that it does not show in the quit dialogue's picture.
        collect.GetComponent<CanvasGroup>()!.Alpha = 0f;
        var quit = Root<QuitGameDialogue>(roots);
        Show(quit);
        Texts(quit, ("Question", "Quit the game?"), ("Yes", "Yes"), ("No", "No"));
        window.Host.RunFrames(3, WindowFixture.FrameTime);
        window.Host.CaptureScreenshot(Path.Combine(folder, "quit.png"));
        window.Host.RunFrames(2, WindowFixture.FrameTime);
        quit.GetComponent<CanvasGroup>()!.Alpha = 0f;

        var exchange = Root<IapStore>(roots);
        // Opened in place: its slide is off and the panel stands at its open position.
        exchange.GetComponent<Tarvo.Ui.UiAnimatePopulatorSingleClip>()!.Enabled = false;
        exchange.SetActive(true);
        exchange.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -40f);
        Show(exchange);
        Texts(exchange, ("exchangeTitle", "Exchange"), ("exchangeSubtitle", "Turn your stars into coins"));
        // No start-up has run here to supply a meta game, so the store is set up with a manager on
        // a new object.
        exchange.GetComponent<IapStore>()!.Setup(new GameObject("meta").AddComponent<MetaGameManager>());
        var receipt = Root<IapCollectDialogue>(roots);
        Show(receipt);
        Texts(receipt, ("receiptTitle", "You received"), ("receiptOkLabel", "Great!"));
        // This is the dialogue's own method, not the helper above: it takes the amount to show.
        receipt.GetComponent<IapCollectDialogue>()!.Show(500, true);
        window.Host.RunFrames(3, WindowFixture.FrameTime);
        window.Host.CaptureScreenshot(Path.Combine(folder, "exchange.png"));
        window.Host.RunFrames(2, WindowFixture.FrameTime);
        // Closes the receipt and lets thirty frames pass, so that it no longer covers the offers
        // when they are sampled.
        receipt.GetComponent<IapCollectDialogue>()!.Enable(false);
        window.Host.RunFrames(30, WindowFixture.FrameTime);
        var offers = window.RenderAndCapture(2);
        // The first offer's price pill, green, in the first row's left cell.
        var pill = offers[100, 475];
        // Green must lead both other channels: (60, 180, 80) passes, since 180 is over 140 in both
        // comparisons.
        Assert.True(pill.G > pill.R + 80 && pill.G > pill.B + 60, $"price pill is {pill}");
        window.Host.CaptureScreenshot(Path.Combine(folder, "exchange-offers.png"));
        window.Host.RunFrames(2, WindowFixture.FrameTime);
    }
}

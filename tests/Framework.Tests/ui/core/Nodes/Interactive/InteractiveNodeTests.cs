/*
 * Exercises the switch, toggle, slider, text entry, link, input, anti and draggable button nodes
 * by calling the methods that report user input and checking the state and events that follow. The
 * constructor gives the live manager a converter that echoes its keys and replaces the static link
 * opener with a recorder; Dispose restores the opener before ending the fixture. Handlers often
 * read the node's state while they run, which shows whether the state changed before or after the
 * event. Most nodes are built singly, while those that refer to other nodes are built together in
 * one container.
 */
using Engine.Objects;
using Engine.Runtime;
using Engine.UI.Events;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Nodes.Interactive;

public sealed class InteractiveNodeTests : IDisposable
{
    private readonly LiveNodes live = LiveNodes.Start();
    private readonly IUrlOpener previousOpener = Application.UrlOpener;
    private readonly RecordingOpener opener = new();

    public InteractiveNodeTests()
    {
        // Because the converter echoes keys, the text of a LocalisationString is its own key, and
        // the tests can compare displayed text with the literal they passed in.
        live.Manager.SetConverter(new KeyConverter());
        Application.UrlOpener = opener;
    }

    public void Dispose()
    {
        // The opener is static state, so the recorder must not outlive this test instance.
        Application.UrlOpener = previousOpener;
        live.Dispose();
    }

    /// <summary>Answers the key itself, and throws for the key "throw".</summary>
    private sealed class KeyConverter : ILocalisationConverter
    {
        public string Language => "en";

        public string LanguageCode => "en";

        public string ConvertLocalisationText(string key) => key == "throw" ? throw new InvalidOperationException("no text") : key;
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();

        /// <summary>
        /// Reports success and keeps the address. An address that was refused earlier is absent
        /// from the list, which is how the link tests tell a refusal from an opening.
        /// </summary>
        public bool Open(Uri address)
        {
            Opened.Add(address.AbsoluteUri);
            return true;
        }
    }

    private PointerEventData Pointer() => new(live.Manager.UiEventSystem!);

    /// <summary>
    /// With a default of false the first press makes all three handlers see True and the second
    /// makes them see False. Each press adds three entries, so two presses give six.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switch_StartsAtItsDefault_AndEachPressFlipsTheStateBeforeTheEvents(bool defaultState)
    {
        var node = live.Node<UiDataStorageNodeSwitch>("sound", s => s.defaultState = defaultState);
        var seen = new List<string>();
        var data = Pointer();
        node.toggledAction += () => seen.Add("toggled " + node.state.Value);
        node.toggledActionShared += s => seen.Add("shared " + s.state.Value);
        node.toggledActionWithData += d => seen.Add("data " + ReferenceEquals(d, data));

        Assert.Equal(defaultState, node.state.Value);
        Assert.Equal(defaultState, node.DefaultState);
        node.OnPressed(data);
        node.OnPressed(data);

        var first = (!defaultState).ToString();
        var second = defaultState.ToString();
        Assert.Equal([$"toggled {first}", $"shared {first}", "data True", $"toggled {second}", $"shared {second}", "data True"], seen);
        node.ClearAllActions();
        node.OnPressed(data);
        // The count stays at six because the third press finds no handlers left.
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// The node comes straight from DataAsset.Create and was not set up by a manager, so its state
    /// has no value to flip and the press throws rather than assuming false.
    /// </summary>
    [Fact]
    public void Switch_PressedBeforeItWasInitialised_RaisesTheNotSetError()
    {
        using var world = new EngineWorld();
        var node = DataAsset.Create<UiDataStorageNodeSwitch>();
        Assert.Throws<InvalidOperationException>(() => node.OnPressed(null));
    }

    /// <summary>
    /// The first change happens before a handler is attached and is posted; the second goes to the
    /// handler and adds no post. The stored tick follows the change either way, ending at False.
    /// </summary>
    [Fact]
    public void Toggle_RaisesItsHandler_OrPostsTheNewTickWhenItHasNone()
    {
        var node = live.Node<UiDataStorageNodeToggle>("music");
        node.OnTickedChanged(true);
        var heard = new List<bool>();
        node.tickedAction += heard.Add;
        node.OnTickedChanged(false);

        Assert.Equal(["toggle music True"], live.Posted);
        Assert.Equal([false], heard);
        Assert.False(node.ticked.Value);
    }

    [Fact]
    public void Slider_SetsItsValueBeforeRaisingTheChange()
    {
        var node = live.Node<UiDataStorageNodeSlider>("volume");
        var heard = new List<string>();
        // Both the argument and the stored value are written down, so an event raised ahead of the
        // assignment would show two different numbers.
        node.valueChangedAction += v => heard.Add($"{v} {node.value.Value}");
        node.OnSliderChanged(0.25f);
        Assert.Equal(["0.25 0.25"], heard);
    }

    [Fact]
    public void TextEntry_ShowsTheUnsetTextForAnEmptyEntry_AndReportsTheEntryAsGiven()
    {
        UiDataStorageNodeTextEntryButton node = null!;
        UiDataStorageNodeRawText display = null!;
        live.Container(builder =>
        {
            var unset = builder.Add<UiDataStorageNodeLocalisationValue>("unset");
            unset.value = new LocalisationString("Enter your name");
            display = builder.Add<UiDataStorageNodeRawText>("display");
            node = builder.Add<UiDataStorageNodeTextEntryButton>("name");
            node.unsetText = unset;
            node.displayText = display;
        });
        var reported = new List<string?>();
        // This handler reads the display node while it runs, which shows that the text was already
        // replaced when the event was raised.
        node.changedAction += () => reported.Add("changed " + display.text.Value);
        node.changedActionShared += n => reported.Add("shared " + ReferenceEquals(n, node));
        node.changedActionWithValue += reported.Add;

        // No entry has been made yet, so the unset text was put there when the node was
        // initialised.
        Assert.Equal("Enter your name", display.text.Value);
        node.OnChanged("Ada");
        node.OnChanged("");
        node.OnChanged(null);

        // The display and the reported value part ways for a missing entry: the display shows the
        // unset text, while changedActionWithValue passes on exactly what OnChanged received, null
        // included.
        Assert.Equal(["changed Ada", "shared True", "Ada", "changed Enter your name", "shared True", "", "changed Enter your name", "shared True", null], reported);
    }

    /// <summary>
    /// Remapping replaces just the references that have an entry in the map. The display text was
    /// copied and mapped, so the new entry button points at its copy; the unset text was not, so
    /// the reference to the original stays.
    /// </summary>
    [Fact]
    public void TextEntry_Copy_PointsAtTheCopiesOfItsTexts()
    {
        UiDataStorageNodeTextEntryButton node = null!;
        UiDataStorageNodeLocalisationValue unset = null!;
        UiDataStorageNodeRawText display = null!;
        var container = live.Container(builder =>
        {
            unset = builder.Add<UiDataStorageNodeLocalisationValue>("unset");
            display = builder.Add<UiDataStorageNodeRawText>("display");
            node = builder.Add<UiDataStorageNodeTextEntryButton>("name");
            node.unsetText = unset;
            node.displayText = display;
        });
        ReferenceMap? map = new();
        var displayCopy = container.AddNode(ref map, typeof(UiDataStorageNodeRawText), display, "1");
        // The mapping has to be in place before RemapReferences runs, or the copied button would
        // go on writing to the original's display text.
        map!.AddMapping(display, displayCopy);
        var copy = container.AddNode(ref map, typeof(UiDataStorageNodeTextEntryButton), node, "1");
        copy.RemapReferences(map!);

        var entry = (UiDataStorageNodeTextEntryButton)copy;
        Assert.Same(displayCopy, entry.displayText);
        Assert.Same(unset, entry.unsetText);
    }

    /// <summary>
    /// Columns are display text, title and expected result, and null means that the node is not
    /// created. Without a title the address stands in for it, so "{title} at {url}" repeats the
    /// address. An unknown placeholder such as {other} is left as written, and a title whose
    /// conversion throws gives way to the address.
    /// </summary>
    public static TheoryData<string?, string?, string> FormattedTextRows => new()
    {
        { "{title} at {url}", null, "https://a.example/x at https://a.example/x" },
        { "{title} at {url}", "Home", "Home at https://a.example/x" },
        { "see {other}", "Home", "see {other}" },
        { null, "Home", "https://a.example/x" },
        { "", "Home", "https://a.example/x" },
        { "{title}", "throw", "https://a.example/x" },
    };

    [Theory]
    [MemberData(nameof(FormattedTextRows))]
    public void UrlButton_FormattedText_FillsTheUrlAndTitle_AndFallsBackToTheUrl(string? display, string? title, string expected)
    {
        var node = UrlButton("https://a.example/x", display, title);
        Assert.Equal(expected, node.FormattedText);
    }

    [Fact]
    public void UrlButton_TitleAndLabel_FallBackToTheUrl_WhenTheirTextsAreUnassigned()
    {
        var node = UrlButton("https://a.example/x", "{title}", "Home");
        Assert.Equal("Home", node.Title);
        // Clearing used makes an existing text count as unassigned, so the fallback applies even
        // though the nodes and their values are still there.
        node.titleText!.used = false;
        node.displayText!.used = false;
        Assert.Equal("https://a.example/x", node.Title);
        Assert.Equal("https://a.example/x", node.FormattedText);
    }

    /// <summary>
    /// The events are raised in all five rows, whether or not the link opens. The https and mailto
    /// addresses reach the opener, http and file addresses do not, and with openUrl off nothing is
    /// opened at all.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/privacy", true, "https://a.example/privacy")]
    [InlineData("mailto:help@a.example", true, "mailto:help@a.example")]
    [InlineData("https://a.example/privacy", false, "")]
    [InlineData("http://a.example/privacy", true, "")]
    [InlineData("file:///etc/passwd", true, "")]
    public void UrlButton_OnPressed_RaisesItsEventsThenOpensOnlyWhatTheSafeOpenerTakes(string url, bool openUrl, string opened)
    {
        var node = UrlButton(url, null, null);
        node.openUrl = openUrl;
        var heard = new List<string>();
        node.pressedAction += () => heard.Add("pressed");
        node.pressedActionShared += n => heard.Add("shared " + n.Url);
        node.pressedActionWithData += u => heard.Add("data " + u);

        node.OnPressed(null);

        Assert.Equal(["pressed", "shared " + url, "data " + url], heard);
        Assert.Equal(opened, string.Join(";", opener.Opened));
        // A refusal means that opening was asked for but nothing reached the opener. With openUrl
        // off nothing was refused, so no warning may be logged in that row.
        bool refused = openUrl && opened.Length == 0;
        Assert.Equal(refused, live.Log.Any(line => line.StartsWith("Warning") && line.Contains("Link button 'link'")));
    }

    /// <summary>
    /// Builds a link node with the given address and adds a text node only for a non-null argument,
    /// so null tests the unassigned case. All nodes go into the same container.
    /// </summary>
    private UiDataStorageNodeUrlButton UrlButton(string url, string? display, string? title)
    {
        UiDataStorageNodeUrlButton node = null!;
        live.Container(builder =>
        {
            node = builder.Add<UiDataStorageNodeUrlButton>("link");
            node.url = url;
            if (display is not null)
            {
                node.displayText = builder.Add<UiDataStorageNodeLocalisationValue>("display");
                node.displayText.value = new LocalisationString(display);
            }
            if (title is not null)
            {
                node.titleText = builder.Add<UiDataStorageNodeLocalisationValue>("title");
                node.titleText.value = new LocalisationString(title);
            }
        });
        return node;
    }

    /// <summary>
    /// Select leaves a request that AcquireSelected hands out once: it answers false before, true
    /// for the first read after, and false again.
    /// </summary>
    [Fact]
    public void Input_SelectFocusesOnce_AndTheEditEventsLeaveTheValueAlone()
    {
        var node = live.Node<UiDataStorageNodeInput>("name");
        var heard = new List<string>();
        node.StringValueHasChanged += v => heard.Add("changed " + v);
        node.InputHasCompleted += v => heard.Add("complete " + v);

        Assert.False(node.AcquireSelected());
        node.Select();
        Assert.True(node.AcquireSelected());
        Assert.False(node.AcquireSelected());
        node.OnChanged("Ad");
        node.OnComplete("Ada");

        Assert.Equal(["changed Ad", "complete Ada"], heard);
        // OnChanged and OnComplete only raise their events. Storing the text is left to the
        // handlers, so the value is still unassigned here.
        Assert.False(node.stringValue.Assigned);
    }

    [Fact]
    public void Input_ContentType_FallsBackToASharedValue()
    {
        var shared = live.Node<UiDataStorageNodeInputContentTypeValue>("email", s => s.value = UiDataStorageNodeInput.ContentType.EmailAddress);
        var node = live.Node<UiDataStorageNodeInput>("field", n => n.contentType.referenceValue = shared);
        Assert.Equal(UiDataStorageNodeInput.ContentType.EmailAddress, node.contentType.Value);
        // A value set on the node itself wins over the one it refers to.
        node.contentType.Value = UiDataStorageNodeInput.ContentType.Pin;
        // The cast fixes the number behind Pin, so reordering the enum members would fail here.
        Assert.Equal(8, (int)node.contentType.Value);
    }

    [Fact]
    public void AntiAndDraggableButtons_RaiseTheirEvents_AndClearAllDropsTheAntiButtonsBoth()
    {
        var anti = live.Node<UiDataStorageNodeAntiButton>("outside");
        var drag = live.Node<UiDataStorageNodeDraggableButton>("drag");
        var heard = new List<string>();
        anti.pressedDownAction += () => heard.Add("down");
        anti.pressedUpAction += () => heard.Add("up");
        drag.dragAction += _ => heard.Add("drag");

        anti.OnPressedDown();
        anti.OnPressedUp();
        drag.OnDrag(Pointer());
        anti.ClearAllActions();
        anti.OnPressedDown();
        anti.OnPressedUp();

        // The second down and up come after the clear and add nothing, so one entry of each is
        // left beside the drag.
        Assert.Equal(["down", "up", "drag"], heard);
        Assert.True(drag.singleTouch);
    }
}

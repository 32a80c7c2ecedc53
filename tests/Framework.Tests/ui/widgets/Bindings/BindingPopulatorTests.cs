/*
 * Checks that the populators for cells, enabling, images, image sequences, input fields and layout
 * elements carry node values to their components. A common rule runs through several tests: while
 * a node value is unassigned, the component keeps what it was set up with. Most tests create a
 * node, attach a populator, run a frame for set-up, and then assign values and assert with no
 * further frame, which proves that assignments are applied at once. The image sequence is the
 * exception, since its sprite depends on the clock and is read after a frame.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Engine.UI.Text;
using Framework.Tests.Ui.Core.Manager;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;
using NodeContentType = Tarvo.Ui.UiDataStorageNodeInput.ContentType;

namespace Framework.Tests.Ui.Widgets.Bindings;

public sealed class BindingPopulatorTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// Each call gives a separate instance, so reference comparisons can tell which sprite is
    /// shown.
    /// </summary>
    private static Sprite NewSprite() => Sprite.Create(new Texture2D(2, 2));

    [Fact]
    public void Cell_RebindsEachElementPopulatorToTheCopyWithItsIdentifier_AndKeepsANodeThatMatchesNone()
    {
        UiDataStorageNodeImage icon = null!;
        UiDataStorageNodeCanvasGroup group = null!;
        UiDataStorageNodeEnable badge = null!;
        UiDataStorageNodeImage loose = null!;
        UiDataStorageNodeList list = null!;
        live.Ui.RegisterPanel("cells", data: b =>
        {
            icon = b.Add<UiDataStorageNodeImage>("icon");
            group = b.Add<UiDataStorageNodeCanvasGroup>("group");
            badge = b.Add<UiDataStorageNodeEnable>("badge");
            loose = b.Add<UiDataStorageNodeImage>("loose");
            var cell = b.Add<UiDataStorageNodeCell>("cell");
            // The loose node belongs to the panel but not to the cell, so cloning the cell makes
            // no copy of it.
            cell.components = [icon, group, badge];
            list = b.Add<UiDataStorageNodeList>("list");
            list.element = cell;
        });
        var (_, panel) = live.Ui.Load<TestPanel>("cells", new List<string>());
        // The clone has its own component nodes, in the same order as the cell's, and takes row1
        // as its identifier.
        var copy = live.Manager.CloneListElement<UiDataStorageNodeCell>(panel!, list, "row1", false);

        var row = Inactive("row");
        var image = row.AddComponent<UiImagePopulator>();
        // The populators start out bound to the template's nodes. Those bindings supply the
        // identifiers by which the copies are found.
        image.imageData = icon;
        var fade = row.AddComponent<UiCanvasGroupPopulator>();
        fade.canvasGroupData = group;
        var enable = row.AddComponent<UiEnablePopulator>();
        enable.enableData = badge;
        var other = row.AddComponent<UiImagePopulator>();
        other.imageData = loose;
        var cellPopulator = row.AddComponent<UiCellPopulator>();
        cellPopulator.cellElementList = [image, fade, enable, other];
        // Registering the cell rebinds its listed populators right away; no frame runs in this
        // test.
        cellPopulator.Register(copy);

        Assert.Same(copy.components[0], image.Node);
        Assert.Same(copy.components[1], fade.Node);
        Assert.Same(copy.components[2], enable.Node);
        Assert.NotSame(icon, image.Node);
        // No component of the copy has this identifier, so the populator keeps its node instead of
        // losing it.
        Assert.Same(loose, other.Node);
        Assert.Equal("row1", cellPopulator.Id);
    }

    [Fact]
    public void Enable_KeepsTheSetUpState_WhileUnassigned_SwitchesAtOnce_AndRestoresItWhenUnset()
    {
        var node = live.Node<UiDataStorageNodeEnable>("badge");
        var target = Inactive("target");
        // The target is made active before set-up, and this is the state that Unset must bring
        // back later.
        target.SetActive(true);
        var populator = Add<UiEnablePopulator>(null, p =>
        {
            p.enableData = node;
            p.enableGameObject = target;
        });
        live.Frames();
        Assert.True(target.ActiveSelf);
        node.enabledSelf.Value = false;
        Assert.False(target.ActiveSelf);
        node.enabledSelf.Value = true;
        Assert.True(target.ActiveSelf);
        node.enabledSelf.Value = false;
        // The last assigned value was false, so the object becoming active again shows that the
        // set-up state is restored and the last value is not kept.
        node.enabledSelf.Unset();
        Assert.True(target.ActiveSelf);

        // Binding a node activates the populator's own object.
        populator.GameObject.SetActive(false);
        populator.Register(node);
        Assert.True(populator.GameObject.ActiveSelf);
    }

    [Fact]
    public void Enable_OfItsOwnObject_KeepsObserving_WhileSwitchedOff()
    {
        var node = live.Node<UiDataStorageNodeEnable>("self");
        var populator = Add<UiEnablePopulator>(null, p =>
        {
            p.enableData = node;
            // The populator switches off the very object it sits on. It must go on listening while
            // inactive, or the later true would never turn the object back on.
            p.enableGameObject = p.GameObject;
        });
        live.Frames();
        node.enabledSelf.Value = false;
        Assert.False(populator.GameObject.ActiveSelf);
        node.enabledSelf.Value = true;
        Assert.True(populator.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Runs the same checks against the engine's Image and against TarvoImage; the populator has a
    /// separate field for each.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Image_KeepsItsSetUpSprite_WhileTheNodesSpriteIsUnassigned_AndShowsTheNodesValues(bool framework)
    {
        var node = live.Node<UiDataStorageNodeImage>("icon");
        var authored = NewSprite();
        var populator = Add<UiImagePopulator>(null, p =>
        {
            p.imageData = node;
            if (framework)
                (p.tarvoImage = p.GameObject.AddComponent<TarvoImage>()).sprite = authored;
            else
                (p.image = p.GameObject.AddComponent<Image>()).Sprite = authored;
        });
        live.Frames();
        Sprite? Shown() => framework ? populator.tarvoImage!.sprite : populator.image!.Sprite;
        bool Drawn() => framework ? populator.tarvoImage!.Enabled : populator.image!.Enabled;
        // A frame has run with the node's sprite unassigned, and the set-up sprite must still be
        // there rather than null.
        Assert.Same(authored, Shown());
        var next = NewSprite();
        node.sprite.Value = next;
        node.colour.Value = Color.Red;
        node.fillAmount.Value = 0.25f;
        // The node's flag is the inverse of the component's: disabled set to true turns Enabled
        // off, while the sprite, colour and fill are still applied.
        node.disabled.Value = true;
        Assert.Same(next, Shown());
        Assert.False(Drawn());
        Assert.Equal(0.25f, framework ? populator.tarvoImage!.fillAmount : populator.image!.FillAmount);
        Assert.Equal(Color.Red, framework ? populator.tarvoImage!.Color : populator.image!.Color);
    }

    /// <summary>
    /// Both populators have a node but no image component to write to, so they turn themselves off
    /// at start.
    /// </summary>
    [Fact]
    public void Image_WithNeitherImage_IsDisabledAtStart()
    {
        var populator = Add<UiImagePopulator>(null, p => p.imageData = live.Node<UiDataStorageNodeImage>("icon"));
        var sequence = Add<UiImageSequencePopulator>(null, p => p.imageSequenceData = live.Node<UiDataStorageNodeImageSequence>("seq"));
        live.Frames();
        Assert.False(populator.Enabled);
        Assert.False(sequence.Enabled);
    }

    /// <summary>
    /// The frame is the whole part of time times speed, modulo the count: 10.1 * 24 = 242.4, and
    /// 242 % 4 = 2; 1.6 * 2 = 3.2, and 3 % 3 = 0. An empty array would mean a modulo by zero, and a
    /// negative or non-finite speed gives no usable index, so these cases return -1.
    /// </summary>
    [Theory]
    [InlineData(4, 24f, 10.1f, 2)]
    [InlineData(4, 24f, 0f, 0)]
    [InlineData(3, 2f, 1.6f, 0)]
    [InlineData(0, 24f, 10.1f, -1)]
    [InlineData(4, -24f, 10.1f, -1)]
    [InlineData(4, float.NaN, 10.1f, -1)]
    [InlineData(4, float.PositiveInfinity, 10.1f, -1)]
    public void ImageSequenceFrame_IsRealTimeTimesSpeedModuloTheCount_OrNoneWithoutAFrame(int count, float speed, float realtime, int frame)
    {
        var sprites = Enumerable.Range(0, count).Select(_ => NewSprite()).ToArray();
        Assert.Equal(frame, UiImageSequencePopulator.Frame(sprites, speed, realtime));
    }

    [Fact]
    public void ImageSequence_ShowsTheRealTimesSprite_AndNothingWithAnEmptyArrayOrANegativeSpeed()
    {
        float clock = 10.1f;
        // The override reads the local variable at each call, so changing clock later moves the
        // real time without waiting.
        live.Ui.World.Context.Time.RealtimeOverride = () => clock;
        var sprites = Enumerable.Range(0, 4).Select(_ => NewSprite()).ToArray();
        var node = live.Node<UiDataStorageNodeImageSequence>("seq");
        node.spriteArray.Value = sprites;
        node.colour.Value = Color.Blue;
        var populator = Add<UiImageSequencePopulator>(null, p => p.image = p.GameObject.AddComponent<Image>());
        // The node is assigned after the populator is created but before the first frame, in time
        // for set-up.
        populator.imageSequenceData = node;
        live.Frames();
        Assert.Same(sprites[2], populator.image!.Sprite);
        Assert.True(populator.image.Enabled);

        // With no sprites the frame is -1, and the image is switched off rather than left showing
        // the previous sprite.
        node.spriteArray.Value = Array.Empty<Sprite>();
        live.Frames();
        Assert.False(populator.image.Enabled);
        node.spriteArray.Value = sprites;
        node.speed.Value = -1f;
        // The colour must still reach the image while there is no frame to show.
        node.colour.Value = Color.Green;
        live.Frames();
        Assert.False(populator.image.Enabled);
        Assert.Equal(Color.Green, populator.image.Color);
        node.speed.Value = 24f;
        // 10.2 * 24 = 244.8, and 244 % 4 = 0, so the image must return with a different sprite
        // from the one shown at 10.1.
        clock = 10.2f;
        live.Frames();
        Assert.True(populator.image.Enabled);
        Assert.Same(sprites[(int)(10.2f * 24f) % 4], populator.image.Sprite);
    }

    private (UiInputPopulator Populator, InputField Field, UiDataStorageNodeInput Node) Input(Action<UiDataStorageNodeInput>? setup = null)
    {
        var node = live.Node<UiDataStorageNodeInput>("input", setup);
        var populator = Add<UiInputPopulator>(null, p =>
        {
            var field = p.GameObject.AddComponent<InputField>();
            field.TextComponent = p.GameObject.AddComponent<SdfText>();
            // The field starts with text of its own, so a test that sees the node's text knows
            // that set-up replaced it.
            field.Text = "typed before";
            p.inputField = field;
            p.inputData = node;
        });
        live.Frames();
        return (populator, populator.inputField!, node);
    }

    [Fact]
    public void Input_ShowsTextSetByCode_RaisesChangedAsThePlayerTypes_AndCompletedAtTheEndOfTheEdit()
    {
        var (_, field, node) = Input(n => n.stringValue.SetConstant("hello"));
        Assert.Equal("hello", field.Text);
        var events = new List<string>();
        node.StringValueHasChanged += t => events.Add("changed " + t);
        node.InputHasCompleted += t => events.Add("completed " + t);

        node.stringValue.Value = "from code";
        Assert.Equal("from code", field.Text);
        // Whatever the assignment from code raised is dropped here, so the final list holds only
        // the events of the edit.
        events.Clear();

        field.ActivateInputField();
        // Setting the field's text while it is active stands in for typing. Each change raises one
        // changed event, and deactivating raises a single completed event with the last text.
        field.Text = "ab";
        field.Text = "abc";
        field.DeactivateInputField();
        Assert.Equal(["changed ab", "changed abc", "completed abc"], events);
    }

    [Fact]
    public void Input_AppliesTypeLimitsAndFlags_AtEachChange_AndSelectsOnARequestAtTheNextRefresh()
    {
        var (_, field, node) = Input();
        // Input has already run a frame for set-up, so each assignment from here on must reach the
        // field by itself.
        node.contentType.Value = NodeContentType.Custom;
        node.characterLimitValue.Value = 5;
        node.lineLimitValue.Value = 2;
        node.hideInputValue.Value = true;
        Assert.Equal(ContentType.Custom, field.ContentType);
        Assert.Equal(5, field.CharacterLimit);
        Assert.Equal(2, field.LineLimit);
        Assert.True(field.HideMobileInput);

        // Select only leaves a request, so the field is not focused yet. The assignment to canEdit
        // causes the next refresh, which carries the request out.
        node.Select();
        Assert.False(field.IsFocused);
        node.canEdit.Value = true;
        Assert.True(field.IsFocused);
        node.canEdit.Value = false;
        Assert.False(field.Interactable);
    }

    [Fact]
    public void ContentTypes_MapByName_BothWays()
    {
        // Covers each value of the node's enum, so a value added without a counterpart of the same
        // name on the field's side fails here. Converting back must return the starting value,
        // which rules out two values sharing one target.
        foreach (var type in Enum.GetValues<NodeContentType>())
        {
            var field = UiInputPopulator.ConvertContentType(type);
            Assert.Equal(type.ToString(), field.ToString());
            Assert.Equal(type, UiInputPopulator.ConvertContentType(field));
        }
    }

    [Fact]
    public void LayoutElement_TakesTheNodesValues_AndKeepsItsOwnWhileUnassigned()
    {
        var node = live.Node<UiDataStorageNodeLayoutElement>("layout", n =>
        {
            // Constants given at creation are in place before the populator exists and are picked
            // up in set-up.
            n.preferredWidth.SetConstant(120f);
            n.layoutPriority.SetConstant(3);
        });
        var populator = Add<UiLayoutElementPopulator>(null, p =>
        {
            p.layoutElement = p.GameObject.AddComponent<LayoutElement>();
            // The node never assigns a minimum height, so the element must keep this 40 instead of
            // getting a default.
            p.layoutElement.MinHeight = 40f;
            p.layoutElementData = node;
        });
        live.Frames();
        var element = populator.layoutElement!;
        Assert.Equal(120f, element.PreferredWidth);
        Assert.Equal(3, element.LayoutPriority);
        Assert.Equal(40f, element.MinHeight);
        // These values were unassigned during set-up. Assigning them later must update the element
        // without another frame.
        node.ignoreLayout.Value = true;
        node.flexibleHeight.Value = 2f;
        Assert.True(element.IgnoreLayout);
        Assert.Equal(2f, element.FlexibleHeight);
    }
}

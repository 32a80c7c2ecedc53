/*
 * Checks the populators that place, size or fill single elements: what they copy from their node,
 * what they write back to it, and when. A test adds a component and its populator through Add,
 * runs live.Frames so that the populator starts, then changes the node and looks at the component.
 * Some changes are asserted without another frame, which pins them as immediate, while others are
 * given a frame first. The last tests cover the shared rule that a populator lacking its node or
 * its component disables itself at start.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;

namespace Framework.Tests.Ui.Widgets.Bindings;

/// <summary>Progress, raw-image, raw-text, rectangle, follower, screen-position, screen-rectangle and resizable-element populators.</summary>
public sealed class PlacementPopulatorTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// The image and its zero fill are in place before setup runs, so a test's callback can add
    /// further targets to the same object or change the smoothing.
    /// </summary>
    private (UiProgressPopulator Populator, Image Image, UiDataStorageNodeProgress Node) Progress(Action<UiProgressPopulator> setup)
    {
        var node = live.Node<UiDataStorageNodeProgress>("progress");
        var populator = Add<UiProgressPopulator>(null, p =>
        {
            p.progressData = node;
            p.filledImage = p.GameObject.AddComponent<Image>();
            p.filledImage.FillAmount = 0f;
            setup(p);
        });
        return (populator, populator.filledImage!, node);
    }

    [Fact]
    public void Progress_WithSmoothingPositive_GlidesUp99PercentInASecond_AndJumpsDown()
    {
        var (_, image, node) = Progress(p =>
        {
            // Smoothing acts as the share of the gap still open after one second: 0.01 leaves 1%
            // of the way from 0 to 1, hence 0.99 after 60 frames of 1/60 s.
            p.smoothing = 0.01f;
            p.smoothingDirection = UiProgressPopulator.SmoothingDirection.Positive;
        });
        live.Frames(2);
        node.Progress = 1f;
        live.Frames(60, 1f / 60f);
        Assert.Equal(0.99f, image.FillAmount, 3);

        // With the Positive direction only rises glide. A fall to 0.3 must be complete after a
        // single frame.
        node.Progress = 0.3f;
        live.Frames();
        Assert.Equal(0.3f, image.FillAmount, 5);
    }

    [Fact]
    public void Progress_Inverted_Shows075For025_OnEveryComponentSet()
    {
        var bar = Inactive("bar");
        bar.SetActive(true);
        var scaler = bar.AddComponent<ProgressBarScaler>();
        var (populator, image, node) = Progress(p =>
        {
            // Inversion shows 1 - progress, so 0.25 becomes 0.75. The plain image, the scaler and
            // the Tarvo image are all set on one populator, because each of them has to receive
            // the inverted value.
            p.inverted = true;
            p.progressBar = scaler;
            p.filledTarvoImage = p.GameObject.AddComponent<TarvoImage>();
        });
        node.Progress = 0.25f;
        live.Frames(2);
        Assert.Equal(0.75f, image.FillAmount, 5);
        Assert.Equal(0.75f, scaler.progress, 5);
        Assert.Equal(0.75f, populator.filledTarvoImage!.fillAmount, 5);
    }

    [Fact]
    public void ScreenPosition_WithAnUnassignedNode_WritesTheElementsPositionIntoIt_AndTheElementStays()
    {
        var node = live.Node<UiDataStorageNodeScreenPosition>("position");
        var populator = Add<UiScreenPositionPopulator>(null, p => p.Transform.Position = new Vector3(12f, 34f, 0f));
        // The node is attached after Add but before the first frame, which is early enough for
        // set-up to find it.
        populator.screenPositionData = node;
        live.Frames(2);
        // An unassigned position means the element is the source: its place is written to the
        // node, which then counts as assigned. If the node's empty value won instead, the element
        // would leave (12, 34).
        Assert.True(node.screenPosition.Assigned);
        Assert.Equal(new Vector3(12f, 34f, 0f), node.screenPosition.Value);
        Assert.Equal(new Vector3(12f, 34f, 0f), populator.Transform.Position);

        // Once set up, the direction turns round: a new node value moves the element at once,
        // without a frame.
        node.screenPosition.Value = new Vector3(50f, 60f, 0f);
        Assert.Equal(new Vector3(50f, 60f, 0f), populator.Transform.Position);
    }

    [Fact]
    public void ScreenPositionAndRotation_TakesTheNodesValues_WhenAssigned()
    {
        var node = live.Node<UiDataStorageNodeScreenPositionAndRotation>("placed");
        // Both values are assigned before the populator exists, so here the node is the source and
        // the element must move to it, the reverse of the unassigned case.
        node.screenPosition.Value = new Vector3(5f, 6f, 0f);
        node.rotation.Value = 90f;
        var populator = Add<UiScreenPositionAndRotationPopulator>(null, p => p.screenPositionData = node);
        live.Frames(2);
        Assert.Equal(new Vector3(5f, 6f, 0f), populator.Transform.Position);
        Assert.Equal(90f, populator.Transform.EulerAngles.Z, 3);

        // Rotation is the angle about z in degrees, and a change reaches the transform without a
        // frame.
        node.rotation.Value = 45f;
        Assert.Equal(45f, populator.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void ScreenRectangle_IsReportedAtStartAndAtReEnablingOnly()
    {
        var node = live.Node<UiDataStorageNodeScreenRectangle>("rectangle");
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        // The canvas gets a frame of its own before the populator is added beneath it.
        live.Frames();
        var populator = Add<UiScreenRectanglePopulator>(canvas.Transform, p =>
        {
            p.screenRectangleData = node;
            ((RectTransform)p.Transform).SizeDelta = new Vector2(100f, 50f);
        });
        live.Frames(2);
        var first = node.screenRectangle.Value;
        Assert.Equal(new Vector2(100f, 50f), first.Size);

        ((RectTransform)populator.Transform).AnchoredPosition = new Vector2(40f, 0f);
        // Moving the element does not refresh the report: after two more frames the node still
        // holds the first rectangle, so readers of the node may see an old place.
        live.Frames(2);
        Assert.Equal(first, node.screenRectangle.Value);

        // Switching the populator off and on is what makes it measure again. The new X is the
        // first one plus the 40 units moved, and no frame is needed.
        populator.Enabled = false;
        populator.Enabled = true;
        Assert.Equal(first.X + 40f, node.screenRectangle.Value.X, 3);
    }

    [Fact]
    public void RawTexts_ShowTheNodesFormattedString_InLegacyAndSdfTexts()
    {
        var node = live.Node<UiDataStorageNodeRawText>("name");
        // The prefix belongs to the node, so it is put before whichever text is shown, the
        // authored one included.
        node.prefix.Value = "Name: ";
        var sdf = Add<UiRawSdfTextPopulator>(null, p =>
        {
            p.textData = node;
            p.text = p.GameObject.AddComponent<SdfText>();
            p.text.Text = "authored";
        });
        var legacy = Add<UiRawTextPopulator>(null, p =>
        {
            p.textData = node;
            p.text = p.GameObject.AddComponent<LegacyText>();
        });
        live.Frames(2);
        // While the node's text is unassigned, the component's authored text stands in for it and
        // is formatted in the same way, giving the prefix followed by authored.
        Assert.Equal("Name: authored", sdf.text!.Text);

        node.text.Value = "Ada";
        live.Frames();
        Assert.Equal("Name: Ada", sdf.text.Text);
        Assert.Equal("Name: Ada", legacy.text!.Text);
    }

    [Fact]
    public void RawImage_ShowsTheNodesTexture_AndKeepsItsOwnWhileUnassigned()
    {
        var node = live.Node<UiDataStorageNodeRawImage>("picture");
        var own = new Texture2D(2, 2);
        var populator = Add<UiRawImagePopulator>(null, p =>
        {
            p.rawImageData = node;
            p.rawImage = p.GameObject.AddComponent<RawImage>();
            p.rawImage.Texture = own;
        });
        live.Frames(2);
        // An unassigned texture must not overwrite the component's own, otherwise an authored
        // picture would vanish at start.
        Assert.Same(own, populator.rawImage!.Texture);
        var other = new Texture2D(4, 4);
        node.texture.Value = other;
        live.Frames();
        Assert.Same(other, populator.rawImage.Texture);
    }

    [Fact]
    public void RectTransform_RegistersItsRectangleUnderItsIdAtSetUp_AndNeedsAnId()
    {
        var node = live.Node<UiDataStorageNodeRectTransform>("rects");
        var populator = Add<UiRectTransformPopulator>(null, p =>
        {
            p.rectTransformData = node;
            p.id = "hero";
        });
        // This one shares the node but has no id, so there is no key to register it under and it
        // disables itself, while the named one is found as usual.
        var unnamed = Add<UiRectTransformPopulator>(null, p => p.rectTransformData = node);
        live.Frames();
        Assert.True(node.TryGetInstance("hero", out var found));
        Assert.Same(populator.Transform, found);
        Assert.False(unnamed.Enabled);
    }

    [Fact]
    public void Follower_IsDisabledWhileTheNodeHasNoRectangle_ThenFollowsIt()
    {
        var followed = live.Node<UiDataStorageNodeTransform>("followed");
        var node = live.Node<UiDataStorageNodeRectTransformFollower>("follower", n => n.followedTransform = followed);
        node.followedTransform = followed;
        var populator = Add<UiRectTransformFollowerPopulator>(null, p =>
        {
            p.rectTransformFollowerData = node;
            p.follower = p.GameObject.AddComponent<RectTransformFollower>();
        });
        live.Frames(2);
        // It is the follower component that is switched off here, not the populator, which has to
        // keep running to notice a rectangle arriving later.
        Assert.False(populator.follower!.Enabled);

        // Registering an instance on the followed node is what supplies the rectangle. The
        // follower node reads it through followedTransform, and one frame later the component is
        // on and holds the same four numbers.
        followed.RegisterInstance("a", true, Vector3.Zero, new Rect(1f, 2f, 3f, 4f), 0f);
        live.Frames();
        Assert.True(populator.follower.Enabled);
        Assert.Equal(new Rect(1f, 2f, 3f, 4f), populator.follower.rectangle);
    }

    [Fact]
    public void ResizableElement_RunsOnUiTime_FollowsTheNode_AndGetsItsOwnTimeBackAtShutdown()
    {
        var node = live.Node<UiDataStorageNodeResizableLayoutElement>("panel");
        var populator = Add<UiResizableLayoutElementPopulator>(null, p =>
        {
            p.layoutElementData = node;
            p.layoutElement = p.GameObject.AddComponent<ResizableLayoutElement>();
        });
        var element = populator.layoutElement!;
        // The element's own clock is kept before any frame runs, because set-up replaces the
        // delegate.
        var ownClock = element.deltaTimeFunction;
        live.Frames(2);
        Assert.NotSame(ownClock, element.deltaTimeFunction);
        Assert.False(element.Expanded);

        // The 60 frames give the resizing time to finish, since both the element and the node's
        // state are checked in their final form.
        node.expanded.Value = true;
        live.Frames(60);
        Assert.True(element.Expanded);
        Assert.Equal(UiDataStorageNodeResizableLayoutElement.State.Uncontracted, node.CurrentState);

        // Only the populator component is destroyed, so the element survives and can be inspected.
        Object.DestroyImmediate(populator.GameObject.GetComponent<UiResizableLayoutElementPopulator>()!);
        // Methods are compared rather than delegate objects, so a newly created delegate over the
        // same method also passes.
        Assert.Equal(ownClock.Method, element.deltaTimeFunction.Method);
    }

    /// <summary>
    /// Rows hold factories, not populators, because xUnit reads this static data without the test
    /// instance. Each populator is then created inside the test, when its LiveNodes is already
    /// running.
    /// </summary>
    public static TheoryData<Func<UiPopulator>> Unset => new()
    {
        () => Add<UiProgressPopulator>(null),
        () => Add<UiRawImagePopulator>(null),
        () => Add<UiRawSdfTextPopulator>(null),
        () => Add<UiRadialLayoutGroupPopulator>(null),
        () => Add<UiScreenPositionPopulator>(null),
        () => Add<UiScreenRectanglePopulator>(null),
        () => Add<UiResizableLayoutElementPopulator>(null),
        () => Add<UiScrollViewPopulator>(null),
        () => Add<UiScrollViewPageSnapPopulator>(null),
        () => Add<UiScrollViewPagePriorityPopulator>(null),
    };

    [Theory]
    [MemberData(nameof(Unset))]
    public void Populator_WithoutItsNode_IsDisabledAtStart_AndRefusesAnotherNodeKind(Func<UiPopulator> make)
    {
        var populator = make();
        live.Frames();
        Assert.False(populator.Enabled);
        // Register casts the node to the kind the populator works with. A prefab node fits none of
        // the listed ones, and after the failed cast Node must still be null, so nothing is half
        // attached.
        Assert.Throws<InvalidCastException>(() => populator.Register(live.Node<UiDataStorageNodePrefab>("other")));
        Assert.Null(populator.Node);
    }

    [Fact]
    public void Progress_WithANodeButNoComponent_IsDisabledAtStart()
    {
        var node = live.Node<UiDataStorageNodeProgress>("progress");
        // A node alone is not enough: without any component to show the progress on, the populator
        // switches itself off.
        var populator = Add<UiProgressPopulator>(null, p => p.progressData = node);
        live.Frames();
        Assert.False(populator.Enabled);
    }
}

/*
 * Drives the selector populators through frames against a generic selector node, then checks what
 * they write to their targets and which reports they cause on the node. A typical test builds a
 * SelectorRig on the LiveNodes instance, adds a populator wired to rig.Node, calls rig.Set and
 * steps live.Frames before asserting, because a new state is applied as frames run and not inside
 * Set. The rig's Events list keeps the reports in order, so comparing the whole list checks
 * sequence and count together. Small helpers build the alpha, animator and slide populators that
 * several tests share, while the others are configured inline in the Add callback.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;

namespace Framework.Tests.Ui.Widgets.Selectors;

public sealed class SelectorPopulatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this field gives every case
    /// its own nodes and log, and Dispose ends them before the next case starts.
    /// </summary>
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// Builds an alpha populator with a single state, "Off", that fades to the target. The canvas
    /// group starts at 1, which serves both as the start of the fade and as the value restored when
    /// no state matches.
    /// </summary>
    private UiSelectorPopulatorAlpha Alpha(SelectorRig rig, float duration, float target, bool raycast = false) =>
        Add<UiSelectorPopulatorAlpha>(null, p =>
        {
            p.selectorData = rig.Node;
            p.canvasGroup = p.GameObject.AddComponent<CanvasGroup>();
            p.canvasGroup.Alpha = 1f;
            p.duration = duration;
            p.disableRaycastAtZero = raycast;
            p.stateList = [new UiSelectorPopulatorAlpha.State { state = "Off", alphaData = SelectorRig.Float(target) }];
        });

    /// <summary>
    /// The rate comes from the whole distance over the duration: (1 - 0.25) / 0.5 s is 1.5 per
    /// second, or 0.075 for each 0.05 s frame. The fade therefore needs ten frames, and the
    /// eleventh shows that nothing moves or reports afterwards.
    /// </summary>
    [Fact]
    public void Alpha_FallsAtAFixedRateOfUiTime_StopsExactlyAtTheTarget_AndEndsInTheFrameItArrives()
    {
        var rig = new SelectorRig(live);
        var populator = Alpha(rig, 0.5f, 0.25f);
        live.Frames(1, 0.05f);
        rig.Set("Off");
        var alphas = new List<float>();
        for (int i = 0; i < 11; i++)
        {
            live.Frames(1, 0.05f);
            alphas.Add(populator.canvasGroup!.Alpha);
            // This is the ninth frame, where alpha is 1 - 9 * 0.075 = 0.325. The target is not
            // reached yet, so the end must not have been reported.
            if (i == 8)
                Assert.Equal(["started Off"], rig.Events);
        }
        for (int i = 0; i < 9; i++)
            Assert.Equal(1f - 0.075f * (i + 1), alphas[i], 4);
        // Compared without a tolerance, unlike the steps above: the last step has to land on the
        // target itself and not on a sum of rounded steps.
        Assert.Equal(0.25f, alphas[9]);
        Assert.Equal(0.25f, alphas[10]);
        Assert.Equal(["started Off", "ended Off"], rig.Events);
    }

    /// <summary>
    /// A zero duration must not divide the distance by zero or wait for a later frame: the target
    /// value, the start and the end all arrive in the one frame after Set.
    /// </summary>
    [Fact]
    public void Alpha_WithDurationZero_Jumps_AndRaycastsStopAtZero()
    {
        var rig = new SelectorRig(live);
        var populator = Alpha(rig, 0f, 0f, raycast: true);
        live.Frames();
        rig.Set("Off");
        live.Frames();

        Assert.Equal(0f, populator.canvasGroup!.Alpha);
        Assert.False(populator.canvasGroup.BlocksRaycasts);
        Assert.Equal(["started Off", "ended Off"], rig.Events);

        // No state has this name, so the group goes back to its set-up alpha of 1. Leaving zero
        // must also turn raycasts on again, or the visible group would stay unclickable.
        rig.Set("Unknown");
        live.Frames();
        Assert.Equal(1f, populator.canvasGroup.Alpha);
        Assert.True(populator.canvasGroup.BlocksRaycasts);
    }

    /// <summary>
    /// Gives the controller one Bool parameter per name and a lone "Idle" state without a clip.
    /// Nothing in it can raise an event by itself, so tests using it as it stands call Trigger by
    /// hand.
    /// </summary>
    private static AnimatorController BoolController(params string[] names)
    {
        var controller = new AnimatorController("toggle");
        foreach (var name in names)
            controller.AddParameter(name, AnimatorParameterType.Bool);
        controller.AddLayer().AddState("Idle");
        return controller;
    }

    /// <summary>
    /// Both states rely on defaultAnimator, as neither sets a selectorAnimator of its own. The
    /// state names equal the controller's parameter names, since the populator sets the Bool called
    /// after the state.
    /// </summary>
    private UiSelectorPopulatorAnimator AnimatorSelector(SelectorRig rig)
    {
        var animator = new GameObject("animator").AddComponent<Animator>();
        animator.Controller = BoolController("On", "Highlighted");
        return Add<UiSelectorPopulatorAnimator>(null, p =>
        {
            p.selectorData = rig.Node;
            p.defaultAnimator = animator;
            p.stateList =
            [
                new UiSelectorPopulatorAnimator.State { state = "On" },
                new UiSelectorPopulatorAnimator.State { state = "Highlighted" },
            ];
        });
    }

    /// <summary>
    /// Has the shape of an event authored on a clip: the function to call is Trigger and the string
    /// carries the name of the state that has finished.
    /// </summary>
    private static AnimationEvent Event(string text) => new() { FunctionName = "Trigger", StringParameter = text };

    /// <summary>
    /// Only the difference between the old and the new state string counts. Going from "On" to
    /// "On,Highlighted" adds Highlighted alone, so that is the one parameter written, the one name
    /// reported and the one event awaited.
    /// </summary>
    [Fact]
    public void Animator_AddingAState_SetsOnlyThatOne_AndEndsAfterOneEventWithItsName()
    {
        var rig = new SelectorRig(live);
        var populator = AnimatorSelector(rig);
        rig.Set("On");
        live.Frames();
        populator.Trigger(Event("On"));
        Assert.Equal(["started On", "ended On"], rig.Events);
        rig.Events.Clear();
        // Cleared by hand so that a second write would show: if the populator set every current
        // state again, "On" would be true after the next change.
        populator.defaultAnimator!.SetBool("On", false);

        rig.Set("On,Highlighted");
        live.Frames();
        Assert.False(populator.defaultAnimator.GetBool("On"));
        Assert.True(populator.defaultAnimator.GetBool("Highlighted"));
        // "On" was already current before this change, so its event must not complete it. Only the
        // event named after the added state does.
        populator.Trigger(Event("On"));
        Assert.Equal(["started Highlighted"], rig.Events);
        populator.Trigger(Event("Highlighted"));
        Assert.Equal(["started Highlighted", "ended Highlighted"], rig.Events);
    }

    /// <summary>
    /// A change that adds no known state has no clip event to wait for, so it starts and ends in
    /// the same frame with an empty name. The second case shows the matching is exact: "on" differs
    /// in case, and " Highlighted" keeps the space after the comma, so neither part names a state.
    /// </summary>
    [Theory]
    [InlineData("Nothing")]
    [InlineData("on, Highlighted")]
    public void Animator_AStringThatChangesNoState_EndsAtOnce(string state)
    {
        var rig = new SelectorRig(live);
        var populator = AnimatorSelector(rig);
        rig.Set(state);
        live.Frames();
        Assert.Equal(["started ", "ended "], rig.Events);
        Assert.False(populator.defaultAnimator!.GetBool("Highlighted"));
    }

    /// <summary>
    /// Here the state brings its own SelectorAnimator and the populator has no defaultAnimator. The
    /// populator makes itself the owner, and that link lets an event received on the other object
    /// end the change.
    /// </summary>
    [Fact]
    public void SelectorAnimator_PassesItsClipsEventsToItsOwner()
    {
        var rig = new SelectorRig(live);
        var own = new GameObject("own").AddComponent<SelectorAnimator>();
        own.animator = own.GameObject.AddComponent<Animator>();
        own.animator.Controller = BoolController("On");
        var populator = Add<UiSelectorPopulatorAnimator>(null, p =>
        {
            p.selectorData = rig.Node;
            p.stateList = [new UiSelectorPopulatorAnimator.State { state = "On", selectorAnimator = own }];
        });
        rig.Set("On");
        live.Frames();
        Assert.Same(populator, own.owner);
        Assert.True(own.animator.GetBool("On"));

        own.Trigger(Event("On"));
        Assert.Equal(["started On", "ended On"], rig.Events);
    }

    /// <summary>
    /// Runs the full path without calling Trigger by hand: the state sets the Bool, the Bool opens
    /// the transition, the transition plays the clip, and the clip's event reaches the
    /// SelectorAnimator and through it the populator.
    /// </summary>
    [Fact]
    public void SelectorAnimator_EndsTheChange_WhenTheStatesClipRaisesAnEventNamedLikeTheState()
    {
        var rig = new SelectorRig(live);
        var clip = new AnimationClip("switchOn");
        clip.SetCurve("", typeof(Transform), "LocalPosition.X", AnimationCurve.Linear(0f, 0f, 0.1f, 1f));
        // The event sits halfway through the 0.1 s curve, so it falls inside the clip. Its string
        // must equal the state's name, as that is what ends the change.
        clip.AddEvent(0.05f, "Trigger", "On");
        var controller = BoolController("On");
        var layer = controller.Layers[0];
        var switched = layer.AddState("Switched", clip);
        layer.FindState("Idle")!.AddTransition(switched).AddCondition(AnimatorConditionMode.If, 0f, "On");
        // Created inactive so that the animator and its controller are in place before the object
        // is switched on.
        var own = PopulatorKit.Inactive("own").AddComponent<SelectorAnimator>();
        own.animator = own.GameObject.AddComponent<Animator>();
        own.animator.Controller = controller;
        own.GameObject.SetActive(true);
        Add<UiSelectorPopulatorAnimator>(null, p =>
        {
            p.selectorData = rig.Node;
            p.stateList = [new UiSelectorPopulatorAnimator.State { state = "On", selectorAnimator = own }];
        });
        rig.Set("On");
        live.Frames();
        Assert.Equal(["started On"], rig.Events);

        live.Frames(15);
        Assert.Equal(["started On", "ended On"], rig.Events);
    }

    /// <summary>
    /// An object listed by several states stays on while any one of them is current. With "A,B",
    /// shared is listed by A and also by C, which is not current; handling C must not switch it off
    /// again.
    /// </summary>
    [Fact]
    public void Enable_KeepsObjectsOfAnyCurrentStateActive_AndDeactivatesTheRest()
    {
        var rig = new SelectorRig(live);
        GameObject shared = new("shared"), onlyC = new("onlyC"), onlyA = new("onlyA");
        // Starts inactive, so finding it active later proves the populator turned it on and did
        // not merely leave it alone.
        onlyA.SetActive(false);
        Add<UiSelectorPopulatorEnable>(null, p =>
        {
            p.selectorData = rig.Node;
            p.stateList =
            [
                new UiSelectorPopulatorEnable.State { state = "A", enableList = [shared, onlyA] },
                new UiSelectorPopulatorEnable.State { state = "B", enableList = [] },
                new UiSelectorPopulatorEnable.State { state = "C", enableList = [shared, onlyC] },
            ];
        });
        rig.Set("A,B");
        live.Frames();
        Assert.True(shared.ActiveSelf);
        Assert.True(onlyA.ActiveSelf);
        Assert.False(onlyC.ActiveSelf);

        // A string that matches no state leaves nothing to keep, so every listed object goes off.
        rig.Set("none");
        live.Frames();
        Assert.False(shared.ActiveSelf || onlyA.ActiveSelf || onlyC.ActiveSelf);
    }

    /// <summary>
    /// Panels A and B slide in from 100 units to the right over half a second. The transforms are
    /// returned with the populator so that tests can read positions and activity directly.
    /// </summary>
    private (UiSelectorPopulatorSlide Slide, Transform A, Transform B) Slide(SelectorRig rig, bool reverse)
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var slide = Add<UiSelectorPopulatorSlide>(null, p =>
        {
            p.selectorData = rig.Node;
            p.offset = new Vector3(100f, 0f, 0f);
            p.duration = 0.5f;
            p.reverse = reverse;
            p.stateList =
            [
                new UiSelectorPopulatorSlide.State { state = "A", transform = a },
                new UiSelectorPopulatorSlide.State { state = "B", transform = b },
            ];
        });
        return (slide, a, b);
    }

    /// <summary>
    /// One sixteenth is exact in binary floating point, so eight frames add up to exactly the 0.5 s
    /// slide and the tests can count frames without rounding drift.
    /// </summary>
    private const float Sixteenth = 1f / 16f;

    /// <summary>
    /// A slide in progress is not interrupted. B is set after one of A's eight frames, A still
    /// finishes over the next seven, and B starts one frame later.
    /// </summary>
    [Fact]
    public void Slide_TakesAChangeMadeMidSlideOnlyAfterItEnds()
    {
        var rig = new SelectorRig(live);
        var (_, a, b) = Slide(rig, reverse: false);
        live.Frames(1, Sixteenth);
        Assert.False(a.GameObject.ActiveSelf || b.GameObject.ActiveSelf);
        rig.Set("A");
        live.Frames(1, Sixteenth);
        Assert.True(a.GameObject.ActiveSelf);
        // One frame is an eighth of the slide, so the panel has covered 12.5 of its 100 units.
        Assert.Equal(87.5f, a.LocalPosition.X, 3);

        rig.Set("B");
        live.Frames(7, Sixteenth);
        Assert.Equal(0f, a.LocalPosition.X);
        Assert.False(b.GameObject.ActiveSelf);
        // The completion of A's slide is reported under the name B, because the reports carry the
        // node's state at that moment and not the state whose slide has finished.
        Assert.Equal(["state A", "started A", "complete B", "ended B"], rig.Events);

        live.Frames(1, Sixteenth);
        Assert.Equal(["state A", "started A", "complete B", "ended B", "state B", "started B"], rig.Events);
        Assert.True(b.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Four of eight frames put both panels halfway. The new panel always comes from +100 and
    /// stands at 50; the old one leaves toward -100, or toward +100 when reversed, which gives -50
    /// or 50.
    /// </summary>
    [Theory]
    [InlineData(false, -50f)]
    [InlineData(true, 50f)]
    public void Slide_SendsTheOldPanelAway_TowardTheNewOnesSideWhenReversed(bool reverse, float halfway)
    {
        var rig = new SelectorRig(live);
        var (_, a, b) = Slide(rig, reverse);
        live.Frames(1, Sixteenth);
        rig.Set("A");
        live.Frames(8, Sixteenth);
        rig.Set("B");
        live.Frames(4, Sixteenth);

        Assert.Equal(halfway, a.LocalPosition.X, 3);
        Assert.Equal(50f, b.LocalPosition.X, 3);
        // At the end the old panel is hidden and also put back at 0, so it does not keep its
        // displaced position while inactive.
        live.Frames(4, Sixteenth);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(0f, a.LocalPosition.X);
        Assert.Equal(0f, b.LocalPosition.X);
    }

    /// <summary>
    /// Exposes the inherited previousState, which is otherwise out of a test's reach. It is null
    /// while no scroll has been accepted for the current assignment.
    /// </summary>
    private sealed class ProbeScrollSelector : UiSelectorPopulatorScrollView
    {
        public string? Previous => previousState;
    }

    /// <summary>
    /// Follows previousState through its life: a refused state is not recorded, an accepted one is,
    /// and assigning the same state again clears it so that the next frame scrolls once more.
    /// </summary>
    [Fact]
    public void ScrollView_ScrollsAgainWhenTheStateIsAssignedAgain_RetriesRefusals_AndHearsNothingAfterShutdown()
    {
        var rig = new SelectorRig(live);
        var view = new GameObject("view");
        // The view stays inactive until the locator is in the selector's list, so the selector is
        // first enabled with its list complete.
        view.SetActive(false);
        var locator = PopulatorKit.Inactive("row", view.Transform).AddComponent<ScrollViewLocator>();
        locator.locatorId = "row";
        locator.GameObject.SetActive(true);
        var selector = view.AddComponent<ScrollViewSelector>();
        selector.locatorList.Add(locator);
        view.SetActive(true);
        var populator = Add<ProbeScrollSelector>(null, p =>
        {
            p.selectorData = rig.Node;
            p.scrollViewSelector = selector;
        });
        rig.Set("missing");
        live.Frames(3);
        Assert.Null(populator.Previous);

        rig.Set("row");
        live.Frames();
        Assert.Equal("row", populator.Previous);
        Assert.Same(locator, selector.CurrentLocator);
        rig.Set("row");
        // Read before any frame runs, so the clearing must happen inside Set, through the node's
        // state-set event. Comparing strings per frame would miss this change, as "row" equals
        // "row".
        Assert.Null(populator.Previous);
        live.Frames();
        Assert.Equal("row", populator.Previous);

        Object.Destroy(populator);
        live.Frames();
        // The same call cleared the value above. That it survives here shows the destroyed
        // populator no longer listens to the node.
        rig.Set("row");
        Assert.Equal("row", populator.Previous);
    }

    /// <summary>
    /// Sprite and colour fall back separately. The "off" node assigns only a colour and the "on"
    /// node only a sprite, so each state mixes one value of its own with one from the image's
    /// set-up.
    /// </summary>
    [Fact]
    public void Image_StateWithAnUnassignedSprite_ShowsTheSetUpSpriteWithTheNodesColour()
    {
        var rig = new SelectorRig(live);
        var setUp = Sprite.Create(new Engine.Rendering.Texture2D(2, 2));
        var onSprite = Sprite.Create(new Engine.Rendering.Texture2D(2, 2));
        var off = live.Node<UiDataStorageNodeImage>("off", n => n.colour.Value = Color.Red);
        var on = live.Node<UiDataStorageNodeImage>("on", n => n.sprite.Value = onSprite);
        var populator = Add<UiSelectorPopulatorImage>(null, p =>
        {
            p.selectorData = rig.Node;
            p.image = p.GameObject.AddComponent<Image>();
            p.image.Sprite = setUp;
            p.image.Color = Color.Green;
            p.stateList =
            [
                new UiSelectorPopulatorImage.State { state = "Off", imageData = off },
                new UiSelectorPopulatorImage.State { state = "On", imageData = on },
            ];
        });
        rig.Set("Off");
        live.Frames();
        Assert.Same(setUp, populator.image!.Sprite);
        Assert.Equal(Color.Red, populator.image.Color);

        rig.Set("On");
        live.Frames();
        Assert.Same(onSprite, populator.image.Sprite);
        Assert.Equal(Color.Green, populator.image.Color);

        rig.Set("unknown");
        live.Frames();
        Assert.Same(setUp, populator.image.Sprite);
        Assert.Equal(Color.Green, populator.image.Color);
        Assert.Equal(["Off", "On"], populator.StateNameList);
    }

    /// <summary>
    /// With both image fields filled, only the Engine.UI image is coloured and the TarvoImage is
    /// left alone. "Off" is not in the list, so it brings back the green the image had at set-up.
    /// </summary>
    [Fact]
    public void ImageColour_UsesTheEngineImageWhenBothAreSet_AndTheSetUpColourForNoState()
    {
        var rig = new SelectorRig(live);
        var populator = Add<UiSelectorPopulatorImageColour>(null, p =>
        {
            p.selectorData = rig.Node;
            p.image = p.GameObject.AddComponent<Image>();
            p.image.Color = Color.Green;
            p.tarvoImage = new GameObject("framework").AddComponent<TarvoImage>();
            p.stateList = [new UiSelectorPopulatorImageColour.State { state = "On", colourData = SelectorRig.Colour(Color.Blue) }];
        });
        rig.Set("On");
        live.Frames();
        Assert.Equal(Color.Blue, populator.image!.Color);
        Assert.NotEqual(Color.Blue, populator.tarvoImage!.Color);
        rig.Set("Off");
        live.Frames();
        Assert.Equal(Color.Green, populator.image.Color);
    }

    /// <summary>
    /// The populator hands its clip to a single-clip populator and learns of the end from that
    /// one's timeline node. A is replaced before the timeline has run, so one End gives one
    /// completion, under the state current then, B.
    /// </summary>
    [Fact]
    public void Animation_TwoQuickChangesWithASingleClip_GiveOneCompletionWithTheStateCurrentThen()
    {
        var rig = new SelectorRig(live);
        var timeline = live.Node<UiDataStorageNodeAnimate>("timeline");
        var clips = new[] { new AnimationClip("a"), new AnimationClip("b") };
        foreach (var clip in clips)
            clip.SetCurve("", typeof(Transform), "LocalPosition.X", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var single = Add<UiAnimatePopulatorSingleClip>(null, p =>
        {
            p.animationData = timeline;
            p.cachedAnimation = p.GameObject.AddComponent<ClipAnimation>();
            p.cachedAnimation.PlayAutomatically = false;
        });
        var populator = Add<UiSelectorPopulatorAnimation>(null, p =>
        {
            p.selectorData = rig.Node;
            p.animateSingleClip = single;
            p.stateList =
            [
                new UiSelectorPopulatorAnimation.State { state = "A", animation = clips[0] },
                new UiSelectorPopulatorAnimation.State { state = "B", animation = clips[1] },
            ];
        });
        rig.Set("A");
        live.Frames();
        rig.Set("B");
        live.Frames();
        Assert.Same(clips[1], single.cachedAnimation!.Clip);

        // The timeline is moved by hand, Forward and then End, so the completion depends on these
        // two assignments and not on how many frames have run.
        timeline.AnimateState = UiDataStorageNodeAnimate.State.Forward;
        timeline.AnimateState = UiDataStorageNodeAnimate.State.End;

        Assert.Equal(["state A", "state B", "complete B"], rig.Events);
    }

    /// <summary>
    /// Here the clip plays on the populator's own ClipAnimation. It lasts 0.1 s, and the single
    /// "complete On" after twenty frames shows that it neither loops nor starts again while the
    /// state stays the same.
    /// </summary>
    [Fact]
    public void Animation_PlaysTheStatesClipOnce_AndReportsItsCompletion()
    {
        var rig = new SelectorRig(live);
        var clip = new AnimationClip("pop");
        clip.SetCurve("", typeof(Transform), "LocalPosition.X", AnimationCurve.Linear(0f, 0f, 0.1f, 1f));
        var populator = Add<UiSelectorPopulatorAnimation>(null, p =>
        {
            p.selectorData = rig.Node;
            p.animationObject = p.GameObject.AddComponent<ClipAnimation>();
            p.animationObject.PlayAutomatically = false;
            p.stateList = [new UiSelectorPopulatorAnimation.State { state = "On", animation = clip }];
        });
        rig.Set("On");
        live.Frames();
        Assert.True(populator.animationObject!.IsPlaying);
        live.Frames(20);
        Assert.Equal(["state On", "complete On"], rig.Events);
    }

    /// <summary>
    /// One state may set several parameters at once. They are written when the state changes and
    /// not on every frame, so other code can alter them in between.
    /// </summary>
    [Fact]
    public void BoolAnimator_SetsTheStatesParameters_OnAChangeOnly()
    {
        var rig = new SelectorRig(live);
        var populator = Add<UiSelectorPopulatorBoolAnimator>(null, p =>
        {
            p.selectorData = rig.Node;
            p.animator = p.GameObject.AddComponent<Animator>();
            p.animator.Controller = BoolController("glow", "shake");
            p.stateList =
            [
                new UiSelectorPopulatorBoolAnimator.State
                {
                    state = "On",
                    animatorTriggers = [new() { parameter = "glow", parameterState = true }, new() { parameter = "shake", parameterState = true }],
                },
            ];
        });
        rig.Set("On");
        live.Frames();
        Assert.True(populator.animator!.GetBool("glow") && populator.animator.GetBool("shake"));
        // Undoes one parameter while the state stays "On"; a populator that wrote on each frame
        // would set it to true again.
        populator.animator.SetBool("glow", false);
        live.Frames();
        Assert.False(populator.animator.GetBool("glow"));
        Assert.Equal(["state On"], rig.Events);
    }

    /// <summary>
    /// The cast has to fail before the field is assigned, so a rejected node leaves the earlier
    /// binding intact.
    /// </summary>
    [Fact]
    public void Register_WithANodeThatIsNoSelector_RaisesAnInvalidCast_AndKeepsTheNode()
    {
        var rig = new SelectorRig(live);
        var populator = Add<UiSelectorPopulatorEnable>(null, p => p.selectorData = rig.Node);
        Assert.Throws<InvalidCastException>(() => populator.Register(live.Node<UiDataStorageNodeImage>("image")));
        Assert.Same(rig.Node, populator.selectorData);
    }

    /// <summary>
    /// Each populator lacks something it needs: a canvas group, an image, a selector node or a
    /// scroll view selector. Each must switch itself off within one frame without an exception
    /// reaching the log.
    /// </summary>
    [Fact]
    public void MissingParts_DisableTheSelectorsSilently()
    {
        var rig = new SelectorRig(live);
        var populators = new UiSelectorPopulator[]
        {
            Add<UiSelectorPopulatorAlpha>(null, p => p.selectorData = rig.Node),
            Add<UiSelectorPopulatorImage>(null, p => { p.selectorData = rig.Node; p.stateList = []; }),
            Add<UiSelectorPopulatorEnable>(null, p => p.stateList = []),
            Add<UiSelectorPopulatorScrollView>(null, p => p.selectorData = rig.Node),
        };
        live.Frames();
        Assert.All(populators, p => Assert.False(p.Enabled));
        Assert.DoesNotContain(live.Log, l => l.Contains("Exception"));
    }
}

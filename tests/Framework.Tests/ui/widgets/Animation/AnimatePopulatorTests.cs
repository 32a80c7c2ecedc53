/*
 * Checks that animate populators turn a timeline node's state and normalized time into what their
 * components show: alpha, scale, a shader float or a sampled clip pose. Each test wires a
 * populator to a node, runs frames so that set-up takes place and the node learns its length, and
 * only then changes the node's state and reads the components back. Frames also move a playing
 * node's time on, so a test that needs an exact time refreshes the populator by hand instead. The
 * node, the populator and the frame loop belong to the test's own live set, which is disposed when
 * the test ends.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;
using State = Tarvo.Ui.UiDataStorageNodeAnimate.State;

namespace Framework.Tests.Ui.Widgets.Animation;

public sealed class AnimatePopulatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so nodes and objects are not
    /// carried from one case to the next.
    /// </summary>
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    private UiDataStorageNodeAnimate Timeline(string name = "menu") => live.Node<UiDataStorageNodeAnimate>(name);

    /// <summary>
    /// The edit callback runs after the default wiring, so a test can add settings or replace a
    /// default before any frame runs.
    /// </summary>
    private UiAnimatePopulatorAlpha Alpha(UiDataStorageNodeAnimate node, AnimationCurve curve, Action<UiAnimatePopulatorAlpha>? edit = null) =>
        Add<UiAnimatePopulatorAlpha>(null, p =>
        {
            p.animationData = node;
            p.curve = curve;
            p.canvasRenderer = p.GameObject.AddComponent<Image>();
            p.canvasGroup = p.GameObject.AddComponent<CanvasGroup>();
            edit?.Invoke(p);
        });

    [Fact]
    public void AlphaCurve_HandsTheNodeItsLength_AndShowsTheCurveAtTheScaledTime()
    {
        var node = Timeline();
        var populator = Alpha(node, AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        live.Frames();
        // The length is the time of the curve's last key, 0.5 seconds here.
        Assert.Equal(0.5f, node.AnimationLength);

        node.AnimateState = State.Forward;
        // Half of the 0.5 second length is 0.25 seconds, where the line from 0 to 1 stands at 0.5.
        // Sampling the curve at the unscaled 0.5 would give 1, so the alpha asserts tell the two
        // apart.
        node.NormalizedPlaybackTime = 0.5f;
        // Refreshing directly keeps the time at 0.5; running a frame would let the node play on.
        populator.RefreshAnimate();

        Assert.Equal(0.5f, populator.NormalizedPlaybackTime);
        Assert.Equal(0.5f, populator.canvasGroup!.Alpha, 4);
        Assert.Equal(0.5f, populator.canvasRenderer!.CanvasRenderer.GetAlpha(), 4);
    }

    /// <summary>
    /// The curve value is clamped to 0..1 and then multiplies each axis of the set-up scale (2, 2,
    /// 1). So 1.3 counts as 1 and leaves the scale as it was, 0.5 gives (1, 1, 0.5), and -1 counts
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 2f, 2f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(-1f, 0f, 0f, 0f)]
    public void Scale_IsTheSetUpScaleTimesTheClampedCurveValue(float value, float x, float y, float z)
    {
        var node = Timeline();
        var populator = Add<UiAnimatePopulatorScale>(null, p =>
        {
            p.animationData = node;
            p.curve = AnimationCurve.Constant(0f, 1f, value);
            p.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        });
        live.Frames(2);
        Assert.Equal(new Vector3(x, y, z), populator.Transform.LocalScale);
    }

    [Fact]
    public void HiddenState_HidesInStart_ShowsGoingForward_AndStaysHiddenFromStartToBackward()
    {
        var node = Timeline();
        var populator = Alpha(node, AnimationCurve.Linear(0f, 0f, 1f, 1f), p =>
        {
            p.allowDisableGameObjectOnState = true;
            p.disableGameObjectState = State.Start;
        });
        live.Frames();
        Assert.False(populator.GameObject.ActiveSelf);

        // No frame runs between this assignment and the assert, so the object has to be shown by
        // the state change itself, while it is still inactive.
        node.AnimateState = State.Forward;
        Assert.True(populator.GameObject.ActiveSelf);
        node.AnimateState = State.Start;
        Assert.False(populator.GameObject.ActiveSelf);
        // Backward is not the hidden state, yet it must not show the object when it is entered
        // from Start. Comparing the current state with the hidden one is therefore not enough; the
        // state before it counts too.
        node.AnimateState = State.Backward;
        Assert.False(populator.GameObject.ActiveSelf);
    }

    [Fact]
    public void AllowFlag_TurnedOnInTheHiddenState_HidesTheObjectAtTheNextRefresh()
    {
        var node = Timeline();
        // The hidden state is set but the allow flag is left off, so the object stays active
        // although the node rests in Start.
        var populator = Alpha(node, AnimationCurve.Linear(0f, 0f, 1f, 1f), p => p.disableGameObjectState = State.Start);
        live.Frames(2);
        Assert.True(populator.GameObject.ActiveSelf);

        // The node's flag reaches the populator through the refresh, which the last assert reads
        // back from the populator's own field.
        node.allowDisableGameObjectState.Value = true;
        live.Frames();

        Assert.False(populator.GameObject.ActiveSelf);
        Assert.True(populator.allowDisableGameObjectOnState);
    }

    [Fact]
    public void ZeroLengthCurve_EndsThePlayInOneFrame_AndNoNotANumberReachesTheComponents()
    {
        var node = Timeline();
        // A single key at time 0 makes the length 0, so dividing a time by it could give NaN. The
        // curve is 0.75 at any time, which is the value the components must show.
        var populator = Alpha(node, new AnimationCurve(new Keyframe(0f, 0.75f)));
        live.Frames();
        Assert.Equal(0f, node.AnimationLength);

        node.AnimateState = State.Forward;
        live.Frames();

        Assert.Equal(State.End, node.AnimateState);
        Assert.Equal(0.75f, populator.canvasGroup!.Alpha);
        Assert.Equal(0.75f, populator.canvasRenderer!.CanvasRenderer.GetAlpha());
        // More frames at rest in End must not bring the division by zero back into the alpha.
        live.Frames(2);
        Assert.Equal(0.75f, populator.canvasGroup.Alpha);
    }

    [Fact]
    public void ShaderFloat_WritesOnlyThePopulatorsOwnMaterialCopy_AndDestroysItWithThePopulator()
    {
        // Two images use this material, so a write to it instead of to a copy would show up on the
        // other image as well.
        var shared = new Engine.Rendering.Material();
        var node = Timeline();
        var other = new GameObject("other").AddComponent<Image>();
        other.Material = shared;
        var populator = Add<UiAnimatePopulatorShaderFloatProperty>(null, p =>
        {
            p.animationData = node;
            p.curve = AnimationCurve.Constant(0f, 1f, 0.3f);
            p.shaderPropertyName = "_Fill";
            p.maskableGraphic = p.GameObject.AddComponent<Image>();
            p.maskableGraphic.Material = shared;
        });
        live.Frames(2);
        // Read after set-up, when the graphic already holds the populator's copy in place of the
        // shared material.
        var copy = populator.maskableGraphic!.Material;

        Assert.NotSame(shared, copy);
        Assert.Equal(0.3f, copy.GetFloat("_Fill"));
        Assert.Equal(0f, shared.GetFloat("_Fill"));
        Assert.Same(shared, other.Material);

        Object.Destroy(populator.GameObject);
        // The frame lets the destruction take effect before the copy is checked.
        live.Frames();
        Assert.False(Object.IsAlive(copy));
    }

    [Fact]
    public void MissingCurveOrRenderer_DisablesThePopulator()
    {
        var node = Timeline();
        // Each of the three lacks something it needs: this one has a node but no curve, the next
        // has no renderer, and the last has a curve but no node.
        var noCurve = Add<UiAnimatePopulatorAlpha>(null, p => p.animationData = node);
        var noRenderer = Add<Ui3dAnimatePopulatorShaderFloatProperty>(null, p =>
        {
            p.animationData = node;
            p.curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        var noNode = Add<UiAnimatePopulatorScale>(null, p => p.curve = AnimationCurve.Linear(0f, 0f, 1f, 1f));
        live.Frames();
        Assert.All(new UiPopulator[] { noCurve, noRenderer, noNode }, p => Assert.False(p.Enabled));
        // Register accepts the general node type and casts it, so a node of the wrong kind fails
        // with an exception rather than being ignored.
        Assert.Throws<InvalidCastException>(() => noCurve.Register(live.Node<UiDataStorageNodeAnimator>("animator")));
    }

    [Fact]
    public void SingleClip_AtRestInEnd_IsSampledOnceAtOne_AndNotAgainUntilTheNodeLeavesEnd()
    {
        var node = Timeline();
        var clip = new AnimationClip("slide");
        // X runs from 0 to 10 over 2 seconds, so X is ten times the normalized time.
        clip.SetCurve("", typeof(Transform), "LocalPosition.X", AnimationCurve.Linear(0f, 0f, 2f, 10f));
        var populator = Add<UiAnimatePopulatorSingleClip>(null, p =>
        {
            p.animationData = node;
            p.cachedAnimation = p.GameObject.AddComponent<ClipAnimation>();
            // With automatic play off, only the populator's sampling can move the object.
            p.cachedAnimation.PlayAutomatically = false;
            p.cachedAnimation.Clip = clip;
        });
        live.Frames();
        Assert.Equal(2f, node.AnimationLength);
        Assert.Equal(0f, populator.Transform.LocalPosition.X, 4);

        node.AnimateState = State.End;
        live.Frames();
        Assert.Equal(10f, populator.Transform.LocalPosition.X, 4);

        // Nothing samples or advances the pose while the node rests.
        populator.Transform.LocalPosition = new Vector3(99f, 0f, 0f);
        // 99 lies outside the curve's range, so even one more sample would overwrite it and fail
        // the assert.
        live.Frames(3);
        Assert.Equal(99f, populator.Transform.LocalPosition.X);
        Assert.False(populator.cachedAnimation!.IsPlaying);

        node.AnimateState = State.Backward;
        live.Frames();
        float x = populator.Transform.LocalPosition.X;
        // One frame backward from End may take off at most a tenth of the clip. The next assert
        // then ties the pose to the node's own time.
        Assert.InRange(x, 9f, 10f);
        Assert.Equal(node.NormalizedPlaybackTime * 10f, x, 3);
    }
}

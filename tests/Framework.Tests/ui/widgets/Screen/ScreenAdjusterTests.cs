/*
 * Checks how a scene controller adjusts UI elements for a display type and screen orientation,
 * using the first matching entry of each adjuster on the element's unadjusted value. Tests create
 * the adjusters first and the controller after them, because the controller gathers its list at
 * creation. They then run a frame, rotate the screen through WidgetFixture.SetScreen or call the
 * controller directly, and read the element back. The screen size outlives a single test, so it is
 * set to 540 by 960 both before and after each one.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Tarvo.Ui.UiAdjustVector3;

namespace Framework.Tests.Ui.Widgets.Screen;

public sealed class ScreenAdjusterTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();

    public ScreenAdjusterTests() => WidgetFixture.SetScreen(540, 960);

    public void Dispose()
    {
        WidgetFixture.SetScreen(540, 960);
        live.Dispose();
    }

    /// <summary>
    /// Builds the object inactive, so the anchored position and whatever setup assigns are in place
    /// before the adjuster wakes. These become the unadjusted values that deltas are added to and
    /// that are restored later. Setup must also add any component the adjuster works on.
    /// </summary>
    private static T Adjuster<T>(Action<T> setup, Vector2 anchored = default) where T : UiAdjustComponent
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = anchored;
        var adjuster = go.AddComponent<T>();
        setup(adjuster);
        go.SetActive(true);
        return adjuster;
    }

    /// <summary>
    /// Sets the forced type before activation. Call it after the adjusters exist, since those made
    /// later are not in its list.
    /// </summary>
    private static UiAdjustSceneController Controller(UiAdjustDisplayType force)
    {
        var go = new GameObject("controller");
        go.SetActive(false);
        var controller = go.AddComponent<UiAdjustSceneController>();
        controller.forceAdjustType = force;
        go.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The type defaults to the one most tests force, so an entry without an explicit type matches
    /// there.
    /// </summary>
    private static AdjustInfoVector3 Entry(ScreenOrientation orientation, Vector3 delta,
        UiAdjustDisplayType type = UiAdjustDisplayType.iPhoneX) =>
        new() { adjustType = type, screenOrientation = orientation, adjustDelta = delta };

    [Fact]
    public void ForcedIPhoneX_MovesTheElementPerOrientation_AndRestoresItWhereNoEntryMatches()
    {
        var adjuster = Adjuster<UiAdjustAnchoredPosition>(a => a.adjustInfos =
        [
            Entry(ScreenOrientation.Portrait, new Vector3(0, -40, 0)),
            Entry(ScreenOrientation.LandscapeLeft, new Vector3(60, 0, 0)),
        ], anchored: new Vector2(5, 100));
        var rect = (RectTransform)adjuster.Transform;
        var controller = Controller(UiAdjustDisplayType.iPhoneX);
        live.Frames();
        // Portrait adds -40 to the unadjusted y of 100, giving 60; x keeps its 5.
        Assert.Equal(new Vector2(5, 60), rect.AnchoredPosition);

        // Wider than high counts as LandscapeLeft here. The result is 5 + 60 = 65 with y back at
        // 100, so the portrait delta is taken off before the new one applies.
        WidgetFixture.SetScreen(960, 540);
        live.Frames();
        Assert.Equal(new Vector2(65, 100), rect.AnchoredPosition);

        // No entry names LandscapeRight, so the element returns to its unadjusted place. The
        // direct call acts at once, without a frame.
        controller.AdjustUiPositions(UiAdjustDisplayType.iPhoneX, ScreenOrientation.LandscapeRight);
        Assert.Equal(new Vector2(5, 100), rect.AnchoredPosition);

        WidgetFixture.SetScreen(540, 960);
        live.Frames();
        Assert.Equal(new Vector2(5, 60), rect.AnchoredPosition);
    }

    [Fact]
    public void NoForcedType_OnThisPlatform_ChangesNothing_AtStartOrOnRotation()
    {
        // States the precondition: with no forced type, the result depends on the device not being
        // recognised as this display type.
        Assert.False(UiAdjustSceneController.DeviceIsIPhoneX);
        var adjuster = Adjuster<UiAdjustAnchoredPosition>(a => a.adjustInfos =
        [
            Entry(ScreenOrientation.Portrait, new Vector3(0, -40, 0)),
            Entry(ScreenOrientation.LandscapeLeft, new Vector3(60, 0, 0)),
        ], anchored: new Vector2(5, 100));
        Controller(UiAdjustDisplayType.None);
        live.Frames();
        var rect = (RectTransform)adjuster.Transform;
        Assert.Equal(new Vector2(5, 100), rect.AnchoredPosition);
        WidgetFixture.SetScreen(960, 540);
        live.Frames();
        Assert.Equal(new Vector2(5, 100), rect.AnchoredPosition);
    }

    /// <summary>
    /// Starting from (1, 2, 3), the entry for None is skipped, the first matching one gives y = 2 +
    /// 10 = 12, and the one with 99 is not reached.
    /// </summary>
    [Fact]
    public void TwoEntriesForOneTypeAndOrientation_ApplyOnlyTheFirst_AndOtherTypesAreIgnored()
    {
        var adjuster = Adjuster<UiAdjustLocalPosition>(a =>
        {
            a.Transform.LocalPosition = new Vector3(1, 2, 3);
            a.adjustInfos =
            [
                Entry(ScreenOrientation.Portrait, new Vector3(100, 0, 0), UiAdjustDisplayType.None),
                Entry(ScreenOrientation.Portrait, new Vector3(0, 10, 0)),
                Entry(ScreenOrientation.Portrait, new Vector3(0, 99, 0)),
            ];
        });
        var controller = Controller(UiAdjustDisplayType.iPhoneX);
        live.Frames();
        Assert.Equal(new Vector3(1, 12, 3), adjuster.Transform.LocalPosition);
        // A repeated refresh must start from the unadjusted value again; adding to the current one
        // would give y = 22.
        controller.RefreshUiPositions();
        Assert.Equal(new Vector3(1, 12, 3), adjuster.Transform.LocalPosition);
    }

    /// <summary>
    /// The case 0.3 tells replacing from adding, as a sum would be 1.3. Starting from 0, both would
    /// give 1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void CanvasScalerEntry_ReplacesTheMatch(float unadjusted)
    {
        var adjuster = Adjuster<UiAdjustCanvasScalerWidthHeightMatch>(a =>
        {
            a.GameObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = unadjusted;
            // The entry sets no adjustType, and the default still matches the forced type.
            a.adjustInfos = [new UiAdjustFloat.AdjustInfoFloat { screenOrientation = ScreenOrientation.Portrait, adjustDelta = 1f }];
        });
        Controller(UiAdjustDisplayType.iPhoneX);
        live.Frames();
        Assert.Equal(1f, adjuster.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void RectHeightAndAnchor_AddTheirDeltas_OnTheUnadjustedValues()
    {
        var height = Adjuster<UiAdjustRectHeight>(a =>
        {
            ((RectTransform)a.Transform).SizeDelta = new Vector2(50, 80);
            // Only the height changes: 80 - 30 = 50, while the width stays 50.
            a.adjustInfos = [new UiAdjustFloat.AdjustInfoFloat { screenOrientation = ScreenOrientation.Portrait, adjustDelta = -30f }];
        });
        var anchor = Adjuster<UiAdjustUiAnchor>(a =>
        {
            var rect = (RectTransform)a.Transform;
            // Anchors stretched over the parent make the two offsets the element's insets, which
            // the anchor entry then changes.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = new Vector2(1, 2);
            rect.OffsetMax = new Vector2(-3, -4);
            // The numbers go to left, right, top and bottom in that order. OffsetMin becomes (1 +
            // 10, 2 + 20) = (11, 22) and OffsetMax (-3 - 10, -4 - 44) = (-13, -48).
            a.adjustInfos = [new UiAdjustUiAnchor.AdjustInfoAnchor { screenOrientation = ScreenOrientation.Portrait, adjustDelta = new AnchorInfo(10, -10, -44, 20) }];
        });
        var controller = Controller(UiAdjustDisplayType.iPhoneX);
        live.Frames();
        // Applies the same entries a second time, to show that deltas do not pile up; the height
        // would otherwise fall to 20.
        controller.RefreshUiPositions();
        Assert.Equal(new Vector2(50, 50), ((RectTransform)height.Transform).SizeDelta);
        var rect = (RectTransform)anchor.Transform;
        Assert.Equal(new Vector2(11, 22), rect.OffsetMin);
        Assert.Equal(new Vector2(-13, -48), rect.OffsetMax);
    }

    /// <summary>
    /// The clips differ in length, 2 and 4 seconds, so that normalised time can be told from
    /// seconds. Half of the second clip is 2 seconds in, where X is 200; carrying over the 1 second
    /// played in the first would give 150.
    /// </summary>
    [Fact]
    public void AnimationAdjuster_SwappingTheClipHalfWay_ContinuesTheNewClipAtTheSameNormalisedTime()
    {
        var portraitClip = new AnimationClip("portrait");
        portraitClip.SetCurve("", typeof(Transform), "LocalPosition.X", AnimationCurve.Linear(0f, 0f, 2f, 10f));
        var notchClip = new AnimationClip("notch");
        notchClip.SetCurve("", typeof(Transform), "LocalPosition.X", AnimationCurve.Linear(0f, 100f, 4f, 300f));
        var node = live.Node<UiDataStorageNodeAnimate>("slide");
        var adjuster = Adjuster<UiAdjustAnimation>(a =>
        {
            var animation = a.GameObject.AddComponent<ClipAnimation>();
            // Keeps the clip from starting by itself, so playback follows the animate node.
            animation.PlayAutomatically = false;
            animation.Clip = portraitClip;
            a.GameObject.AddComponent<UiAnimatePopulatorSingleClip>().animationData = node;
            a.adjustInfos = [new UiAdjustAnimation.AdjustInfoAnimationClip { screenOrientation = ScreenOrientation.Portrait, adjustDelta = notchClip }];
        });
        // State and position are set before the controller exists, so the swap meets an animation
        // that is already half way.
        node.AnimateState = UiDataStorageNodeAnimate.State.Forward;
        node.NormalizedPlaybackTime = 0.5f;
        var controller = Controller(UiAdjustDisplayType.iPhoneX);
        live.Frames();
        var animation = adjuster.GetComponent<ClipAnimation>()!;
        Assert.Same(notchClip, animation.Clip);
        Assert.True(animation.IsPlaying);
        controller.RefreshUiPositions();
        Assert.Equal(0.5f, animation["notch"]!.NormalizedTime, 3);
        Assert.Equal(200f, adjuster.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Controller_KeepsTheListItFoundAtCreation_AndIgnoresRotationWhileTheOrientationIsForced()
    {
        var first = Adjuster<UiAdjustAnchoredPosition>(a => a.adjustInfos = [Entry(ScreenOrientation.LandscapeLeft, new Vector3(60, 0, 0))]);
        var controller = Controller(UiAdjustDisplayType.iPhoneX);
        // Same entry as the first adjuster but created after the controller, so it is missing from
        // the cached list and stays at zero to the end.
        var late = Adjuster<UiAdjustAnchoredPosition>(a => a.adjustInfos = [Entry(ScreenOrientation.LandscapeLeft, new Vector3(60, 0, 0))]);
        live.Frames();
        Assert.Equal([first], controller.CachedUiAdjustComponents);

        // While this flag is set, the rotation below is not acted on and the first adjuster
        // remains at zero.
        controller.hasForcedScreenOrientation = true;
        WidgetFixture.SetScreen(960, 540);
        live.Frames();
        Assert.Equal(Vector2.Zero, ((RectTransform)first.Transform).AnchoredPosition);
        // The screen is already landscape, so clearing the flag is enough: the next frame notices
        // the pending orientation and moves the first adjuster to 60.
        controller.hasForcedScreenOrientation = false;
        live.Frames();
        Assert.Equal(new Vector2(60, 0), ((RectTransform)first.Transform).AnchoredPosition);
        Assert.Equal(Vector2.Zero, ((RectTransform)late.Transform).AnchoredPosition);
    }
}

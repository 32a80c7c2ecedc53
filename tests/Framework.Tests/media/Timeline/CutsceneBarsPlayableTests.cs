/*
 * Checks a clip that slides two cutscene bars, the children of one root, in at its start and out
 * at its end. Make builds the rects and a director with a single clip, At moves the playhead, and
 * the tests read the anchored positions. A Y of 0 is the bar at rest; the top bar moves away to
 * +100 and the bottom one to -80. The last theory checks the easing function alone, without a
 * world.
 */
using Engine.Animation.Timeline;
using Engine.Maths;
using Engine.UI;
using Tarvo;
using static Framework.Tests.Media.Timeline.TimelineTestKit;

namespace Framework.Tests.Media.Timeline;

public sealed class CutsceneBarsPlayableTests
{
    private sealed class Bars
    {
        public required RectTransform Root;
        public required RectTransform Top;
        public required RectTransform Bottom;
        public required PlayableDirector Director;
    }

    private static Bars Make(float clipDuration, CutsceneBarsPlayable.EaseType easing, bool slideIn = true, bool slideOut = true)
    {
        // The sizes differ so that each bar must move by its own: the bottom offset is always -0.8
        // times the top one. The root starts inactive, so a test can see the clip switch it on.
        var root = MakeRect("bars", null, 1000f);
        var top = MakeRect("top", root, 100f);
        var bottom = MakeRect("bottom", root, 80f);
        root.GameObject.SetActive(false);
        var asset = DataAssetOf(easing, slideIn, slideOut);
        // The timeline runs one second past the clip, which leaves room to move the playhead out
        // of it.
        var director = MakeDirector("intro", asset, clipDuration, manual: true, timelineDuration: clipDuration + 1f, ("bars", root));
        return new Bars { Root = root, Top = top, Bottom = bottom, Director = director };
    }

    private static CutsceneBarsPlayableAsset DataAssetOf(CutsceneBarsPlayable.EaseType easing, bool slideIn, bool slideOut)
    {
        // The easing time is fixed at one second, and the exposed name "bars" must match the one
        // Make passes to the director.
        var asset = Engine.Objects.DataAsset.Create<CutsceneBarsPlayableAsset>();
        asset.easingType = easing;
        asset.easingDuration = 1f;
        asset.barsRoot = new ExposedReference<RectTransform>("bars");
        asset.slideIn = slideIn;
        asset.slideOut = slideOut;
        return asset;
    }

    /// <summary>
    /// With one-second easings in a four-second clip, time 0.5 is half way in, so the top bar
    /// stands at 50 and the bottom at -40. From 1 to 3 both rest at 0, and at 3.5 they are half way
    /// out again.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(3.5f, 50f)]
    [InlineData(3.99f, 99f)]
    public void LinearBarsOfAFourSecondClip_SlideInOverTheFirstSecondAndOutOverTheLast(float time, float topY)
    {
        using var world = new EngineWorld();
        var bars = Make(4f, CutsceneBarsPlayable.EaseType.Linear);

        At(bars.Director, time);

        Assert.True(bars.Root.GameObject.ActiveSelf);
        Assert.Equal(topY, bars.Top.AnchoredPosition.Y, 2);
        Assert.Equal(-topY * 0.8f, bars.Bottom.AnchoredPosition.Y, 2);
        Assert.Equal(0f, bars.Top.AnchoredPosition.X);
    }

    [Fact]
    public void LeavingTheClip_HidesTheBarsAtRest()
    {
        using var world = new EngineWorld();
        var bars = Make(4f, CutsceneBarsPlayable.EaseType.Linear);
        // Puts the bars half way out first, so the zeros below show a reset and not a position
        // they already had.
        At(bars.Director, 3.5f);

        At(bars.Director, 4.5f);

        Assert.False(bars.Root.GameObject.ActiveSelf);
        Assert.Equal(0f, bars.Top.AnchoredPosition.Y);
        Assert.Equal(0f, bars.Bottom.AnchoredPosition.Y);
    }

    /// <summary>
    /// In a 1.5-second clip the slide-out begins at 0.5, before the slide-in ends at 1. At 0.5 the
    /// slide-in would give 50, but the slide-out has only just begun and gives 0; at 1 it is half
    /// done and gives 50.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 75f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 50f)]
    public void InAClipShorterThanTwoEasings_TheSlideOutRuleWins(float time, float topY)
    {
        using var world = new EngineWorld();
        var bars = Make(1.5f, CutsceneBarsPlayable.EaseType.Linear);

        At(bars.Director, time);

        Assert.Equal(topY, bars.Top.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void WithSlideInOff_TheBarsRestFromTheFirstFrame()
    {
        using var world = new EngineWorld();
        var bars = Make(4f, CutsceneBarsPlayable.EaseType.Linear, slideIn: false);

        // With the slide-in on, time 0 would give 100. The slide-out has its own switch and still
        // runs.
        At(bars.Director, 0f);
        Assert.Equal(0f, bars.Top.AnchoredPosition.Y);
        At(bars.Director, 3.5f);

        Assert.Equal(50f, bars.Top.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void SlidingOut_SwapsEaseInAndEaseOut()
    {
        using var world = new EngineWorld();
        var bars = Make(4f, CutsceneBarsPlayable.EaseType.EaseIn);

        At(bars.Director, 0.5f);
        float slidingIn = bars.Top.AnchoredPosition.Y;
        At(bars.Director, 3.5f);

        // Half way, EaseIn gives 0.25 and EaseOut 0.75. An offset of 25 going in and 75 going out
        // therefore shows the opposite curve in use; without the swap both would be 25.
        Assert.Equal(25f, slidingIn, 2);
        Assert.Equal(75f, bars.Top.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ABarsRootWithOneChild_IsNotValid_AndDoesNothing()
    {
        using var world = new EngineWorld();
        var root = MakeRect("bars", null, 1000f);
        var top = MakeRect("top", root, 100f);
        // An arbitrary position, so that any write to the bar would show.
        top.AnchoredPosition = new Vector2(3f, 7f);
        root.GameObject.SetActive(false);
        var director = MakeDirector("intro", DataAssetOf(CutsceneBarsPlayable.EaseType.Linear, true, true), 4f, manual: true,
            references: ("bars", root));

        At(director, 0.5f);

        Assert.False(root.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(3f, 7f), top.AnchoredPosition);
    }

    /// <summary>
    /// The values are those of quadratic curves: 0.5 squared is 0.25 for EaseIn, 1 - 0.25 is 0.75
    /// for EaseOut, and EaseInOut at 0.25 gives 2 × 0.0625 = 0.125. An input of 1.5 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(CutsceneBarsPlayable.EaseType.Linear, 0.25f, 0.25f)]
    [InlineData(CutsceneBarsPlayable.EaseType.EaseIn, 0.5f, 0.25f)]
    [InlineData(CutsceneBarsPlayable.EaseType.EaseOut, 0.5f, 0.75f)]
    [InlineData(CutsceneBarsPlayable.EaseType.EaseInOut, 0.25f, 0.125f)]
    [InlineData(CutsceneBarsPlayable.EaseType.EaseInOut, 0.75f, 0.875f)]
    [InlineData(CutsceneBarsPlayable.EaseType.Linear, 1.5f, 1f)]
    public void Ease_FollowsItsCurve_LimitedToZeroToOne(CutsceneBarsPlayable.EaseType easing, float b, float expected) =>
        Assert.Equal(expected, CutsceneBarsPlayable.Ease(easing, b), 5);
}

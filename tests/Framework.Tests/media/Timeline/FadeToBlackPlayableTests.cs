/*
 * Checks a clip that blends an Image from a source to a destination colour along a curve and puts
 * a reset colour on it when the director stops. MakeAsset binds the image as "fade" and sets a
 * clear source and a white reset, so the blended and the reset states cannot be mistaken for each
 * other. Two tests move the playhead and read the image; the others read curves and defaults
 * straight from the asset.
 */
using Engine.Animation;
using Engine.Animation.Timeline;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Tarvo;
using static Framework.Tests.Media.Timeline.TimelineTestKit;

namespace Framework.Tests.Media.Timeline;

public sealed class FadeToBlackPlayableTests
{
    private static readonly Color clear = new(0f, 0f, 0f, 0f);
    private static readonly Color white = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// The destination stays at its default, opaque black. As the source is the same black with
    /// zero alpha, the image's alpha equals the curve value.
    /// </summary>
    private static FadeToBlackPlayableAsset MakeAsset(FadeToBlackPlayableAsset.FadeType fadeType)
    {
        var asset = DataAsset.Create<FadeToBlackPlayableAsset>();
        asset.fadeUi = new ExposedReference<Image>("fade");
        asset.fadeType = fadeType;
        asset.sourceColor = clear;
        asset.resetColor = white;
        return asset;
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Compares channel by channel to three decimals, since blending leaves rounding errors
        // that an exact comparison would reject.
        for (int i = 0; i < 4; i++)
            Assert.Equal(expected[i], actual[i], 3);
    }

    [Fact]
    public void FadeToFrom_ReachesTheDestinationAtHalfTime_AndIsBackAtTheEnd_ThenResetsAndHides()
    {
        using var world = new EngineWorld();
        var parent = MakeRect("overlay", null, 100f);
        var image = MakeRect("fade", parent, 100f).GameObject.AddComponent<Image>();
        // Hidden first, so the test can see the clip switch the image's parent on.
        parent.GameObject.SetActive(false);
        var director = MakeDirector("intro", MakeAsset(FadeToBlackPlayableAsset.FadeType.FadeToFrom), 2f, manual: true,
            references: ("fade", image));

        At(director, 0f);
        Assert.True(parent.GameObject.ActiveSelf);
        AssertColor(clear, image.Color);
        // A quarter of the two-second clip is half of the rise, so alpha is 0.5; the curve peaks
        // at one second and falls back to clear at two.
        At(director, 0.5f);
        Assert.Equal(0.5f, image.Color.A, 3);
        At(director, 1f);
        AssertColor(Color.Black, image.Color);
        At(director, 2f);
        AssertColor(clear, image.Color);

        director.Stop();

        AssertColor(white, image.Color);
        Assert.False(parent.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The last case is a kind cast from 9, which gives a flat zero curve and no exception.
    /// </summary>
    [Theory]
    [InlineData(FadeToBlackPlayableAsset.FadeType.FadeToBlack, 0f, 0.5f, 1f)]
    [InlineData(FadeToBlackPlayableAsset.FadeType.FadeFromBlack, 1f, 0.5f, 0f)]
    [InlineData(FadeToBlackPlayableAsset.FadeType.FadeToFrom, 0f, 1f, 0f)]
    [InlineData(FadeToBlackPlayableAsset.FadeType.FadeFromTo, 1f, 0f, 1f)]
    [InlineData((FadeToBlackPlayableAsset.FadeType)9, 0f, 0f, 0f)]
    public void GetAnimationCurve_GivesTheCurveOfTheKind(FadeToBlackPlayableAsset.FadeType fadeType, float atStart, float atHalf, float atEnd)
    {
        var curve = MakeAsset(fadeType).GetAnimationCurve();

        Assert.Equal(atStart, curve.Evaluate(0f), 4);
        Assert.Equal(atHalf, curve.Evaluate(0.5f), 4);
        Assert.Equal(atEnd, curve.Evaluate(1f), 4);
    }

    [Fact]
    public void CustomFade_FollowsTheAuthoredCurve()
    {
        using var world = new EngineWorld();
        var image = MakeRect("fade", MakeRect("overlay", null, 100f), 100f).GameObject.AddComponent<Image>();
        var asset = MakeAsset(FadeToBlackPlayableAsset.FadeType.Custom);
        // A constant curve makes alpha 0.25 at whatever time is sampled.
        asset.fadeCurve = AnimationCurve.Constant(0f, 1f, 0.25f);
        var director = MakeDirector("intro", asset, 2f, manual: true, references: ("fade", image));

        At(director, 1.5f);

        Assert.Equal(0.25f, image.Color.A, 4);
    }

    [Fact]
    public void ColoursDefaultToOpaqueBlack()
    {
        var asset = DataAsset.Create<FadeToBlackPlayableAsset>();

        Assert.Equal(new Color(0f, 0f, 0f, 1f), asset.sourceColor);
        Assert.Equal(asset.sourceColor, asset.destinationColor);
        Assert.Equal(asset.sourceColor, asset.resetColor);
    }
}

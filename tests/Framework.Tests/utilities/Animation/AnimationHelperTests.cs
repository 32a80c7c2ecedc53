/*
 * Checks that a clip can be sampled onto its object at a chosen time and converted into a spline.
 * Both tests open an EngineWorld before Mover creates its object, then compare the results with
 * the straight line that Mover's clip describes.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Tarvo;

namespace Framework.Tests.utilities.Animation;

public sealed class AnimationHelperTests
{
    /// <summary>
    /// The clip moves Z from 0 to 10 in 2 s, so 5 units per second. Automatic play is off, so
    /// IsPlaying reflects the sampling calls alone.
    /// </summary>
    private static (ClipAnimation Player, AnimationState State) Mover()
    {
        var go = new GameObject("mover");
        var clip = new AnimationClip("slide");
        clip.SetCurve("", typeof(Transform), "LocalPosition.Z", AnimationCurve.Linear(0f, 0f, 2f, 10f));
        var player = go.AddComponent<ClipAnimation>();
        player.PlayAutomatically = false;
        player.AddClip(clip, "slide");
        return (player, player.GetState("slide")!);
    }

    [Fact]
    public void Sampling_PosesTheObject_AtANormalisedOrAbsoluteTime()
    {
        using var world = new EngineWorld();
        var (player, state) = Mover();
        // Half of the 2 s clip is 1 s, hence Z = 5. The absolute 0.4 s below gives 2.
        AnimationHelper.SampleAnimationNormalizedTime(player, state, 0.5f, stopAnimationAfterSample: true);
        Assert.Equal(5f, player.Transform.Position.Z, 3);
        Assert.False(player.IsPlaying);
        AnimationHelper.SampleAnimationTime(player, state, 0.4f, stopAnimationAfterSample: false);
        Assert.Equal(2f, player.Transform.Position.Z, 3);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void ClipToSpline_GivesSamplesPlusOneNodes_AtEvenTimes()
    {
        using var world = new EngineWorld();
        var (player, _) = Mover();
        // Four samples mean four equal steps and five nodes, both ends included.
        var spline = AnimationHelper.ConvertAnimationToHermiteSpline(player, "slide", 4);
        var nodes = spline.ToList();
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, nodes.Select(n => MathF.Round(n.NormalisedTime, 4)));
        Assert.Equal(new[] { 0f, 2.5f, 5f, 7.5f, 10f }, nodes.Select(n => MathF.Round(n.Value.Z, 3)));
        Assert.Throws<ArgumentException>(() => AnimationHelper.ConvertAnimationToHermiteSpline(player, "missing", 4));
    }
}

/*
 * Checks how ClipAnimation turns playback state into an object's pose, using clips that move local
 * X so that one number shows the result. Setup builds a world, an object and a player holding one
 * clip. A test then starts playback, steps the world by fixed frames and compares X with
 * hand-worked values. Two of the tests skip frames entirely and call Sample after setting times
 * and weights themselves. The world has to exist before the objects and is disposed when the test
 * ends.
 */
using Engine.Animation;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Tests.Animation;

public sealed class ClipAnimationTests
{
    /// <summary>
    /// Seconds per simulated frame, so the expected positions below are frame count times 0.1,
    /// divided by the clip length.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// Builds the world first, then the object with its components. The clip is registered under
    /// its own name, which is the key used by Play and the indexer, and is also set as the default
    /// that a Play call without a name uses.
    /// </summary>
    private static (AnimationWorld World, GameObject Go, ClipAnimation Player, Probe Probe) Setup(AnimationClip clip, bool playAutomatically = false)
    {
        var world = new AnimationWorld();
        var go = new GameObject("animated");
        var probe = go.AddComponent<Probe>();
        var player = go.AddComponent<ClipAnimation>();
        player.PlayAutomatically = playAutomatically;
        player.AddClip(clip, clip.Name);
        player.Clip = clip;
        return (world, go, player, probe);
    }

    [Fact]
    public void Play_AdvancesAndPoses_InTheAnimationStep()
    {
        var (world, go, player, _) = Setup(Clips.MoveX(1f));
        // A deconstructed tuple element cannot be declared with using, so this second variable
        // ties the world's disposal to the end of the test.
        using var _w = world;

        Assert.True(player.Play("move"));
        world.Frames(3, Frame);

        Assert.True(player.IsPlaying);
        Assert.Equal(0.3f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(0.3f, player["move"]!.NormalizedTime, 4);
    }

    [Fact]
    public void PlayOnce_HoldsTheEndPoseAndStops_WhenTheClipEnds()
    {
        // Four frames make 0.4 s against a clip of 0.25 s, so the end falls inside a frame and the
        // pose must still land exactly on the last key.
        var (world, go, player, _) = Setup(Clips.MoveX(0.25f));
        using var _w = world;

        player.Play();
        world.Frames(4, Frame);

        Assert.False(player.IsPlaying);
        Assert.Equal(1f, go.Transform.LocalPosition.X, 5);
        Assert.Equal(0f, player["move"]!.Time); // rewound once stopped
    }

    /// <summary>
    /// At 1.5 lengths Loop shows 1.5 - 1 = 0.5, PingPong is on its way back at 2 - 1.5 = 0.5, and
    /// ClampForever stays at 1.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 0.5f)]
    [InlineData(WrapMode.PingPong, 0.5f)]
    [InlineData(WrapMode.ClampForever, 1f)]
    public void WrapModes_KeepPlaying_PastTheEnd(WrapMode mode, float expectedX)
    {
        var (world, go, player, _) = Setup(Clips.MoveX(1f));
        using var _w = world;
        player["move"]!.WrapMode = mode;

        player.Play("move");
        world.Frames(15, Frame); // 1.5 s

        Assert.True(player.IsPlaying);
        Assert.Equal(expectedX, go.Transform.LocalPosition.X, 4);
        // The state's own time is not wrapped: it reads 1.5 in all three modes, and only the
        // sampled pose is folded or clamped.
        Assert.Equal(1.5f, player["move"]!.NormalizedTime, 4);
    }

    [Fact]
    public void PlayAutomatically_RestartsTheDefaultClip_WhenTheObjectIsSwitchedOffAndOn()
    {
        var (world, go, player, _) = Setup(Clips.MoveX(1f), playAutomatically: true);
        using var _w = world;
        // Added while the object was active: play automatically takes effect at the next enable.
        go.SetActive(false);
        go.SetActive(true);
        world.Frames(5, Frame);
        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 4);

        go.SetActive(false);
        Assert.False(player.IsPlaying);
        go.SetActive(true);
        // One frame after the second enable gives 0.1. Resuming from the earlier time would have
        // given 0.6.
        world.Frames(1, Frame);

        Assert.Equal(0.1f, go.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void StopRewindSample_ShowTheRewoundPose_WithoutPlaying()
    {
        var (world, go, player, _) = Setup(Clips.MoveX(1f));
        using var _w = world;
        player.Play("move");
        world.Frames(5, Frame);

        // Rewind changes only the time; Sample is what writes the pose, here without a frame
        // passing. Neither one ends playback.
        player.Rewind();
        player.Sample();
        Assert.Equal(0f, go.Transform.LocalPosition.X, 5);
        Assert.True(player.IsPlaying);

        player.Stop();
        // These frames show that a stopped player no longer advances: X stays at the rewound 0.
        world.Frames(2, Frame);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void EnabledState_IsSampledAtItsNormalizedTime_WhenDrivenByHand()
    {
        // The way a populator shows a clip at a time it owns: enable, set time and weight, sample.
        var (world, go, player, _) = Setup(Clips.MoveX(2f, 0f, 4f));
        using var _w = world;
        var state = player["move"]!;

        // No Play call is made. Enabled and a weight of 1 are enough for Sample to include the
        // state, and X becomes 0 + 0.75 * 4 = 3.
        state.Enabled = true;
        state.NormalizedTime = 0.75f;
        state.Weight = 1f;
        player.Sample();

        Assert.Equal(3f, go.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void Speed_ScalesTheStateTime()
    {
        var (world, go, player, _) = Setup(Clips.MoveX(1f));
        using var _w = world;
        // One frame of 0.1 s at speed 5 moves the state by 0.5 s, half of the clip.
        player["move"]!.Speed = 5f;

        player.Play("move");
        world.Frames(1, Frame);

        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void TwoStatesAtHalfWeight_BlendTheirValues()
    {
        // Both clips hold a constant value, so X depends on the weights alone: 0 * 0.5 + 10 * 0.5
        // = 5.
        var (world, go, player, _) = Setup(Clips.MoveX(1f, 0f, 0f, "zero"));
        using var _w = world;
        player.AddClip(Clips.MoveX(1f, 10f, 10f, "ten"), "ten");
        foreach (var s in player.States)
        {
            s.Enabled = true;
            s.Weight = 0.5f;
        }

        player.Sample();

        Assert.Equal(5f, go.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void UnscaledUpdateMode_RunsWhileTimeIsStopped()
    {
        var (world, go, player, _) = Setup(Clips.MoveX(1f));
        using var _w = world;
        player.UpdateMode = AnimationUpdateMode.UnscaledTime;
        // Scaled time now stands still, so the 0.2 reached after two frames can only come from
        // unscaled time.
        Time.TimeScale = 0f;

        player.Play("move");
        world.Frames(2, Frame);

        Assert.Equal(0.2f, go.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Play_WarnsAndAnswersFalse_WhenTheStateDoesNotExist()
    {
        var (world, _, player, _) = Setup(Clips.MoveX(1f));
        using var _w = world;

        Assert.False(player.Play("missing"));
        Assert.Contains(world.Log, l => l.StartsWith("Warning:") && l.Contains("missing"));
    }

    [Fact]
    public void CrossFade_MovesWeightOverTheFadeAndStopsTheOldState()
    {
        // The constant values 0 and 10 make X equal to ten times the weight of "ten". The length
        // of 10 s keeps either clip from ending during the fade.
        var (world, go, player, _) = Setup(Clips.MoveX(10f, 0f, 0f, "zero"));
        using var _w = world;
        player.AddClip(Clips.MoveX(10f, 10f, 10f, "ten"), "ten");
        player.Play("zero");
        world.Frames(1, Frame);

        player.CrossFade("ten", 0.4f);
        // Half of the 0.4 s fade has passed, so the weights are 0.5 each and X is 5. Two more
        // frames finish the fade and stop "zero".
        world.Frames(2, Frame);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);

        world.Frames(2, Frame);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
        Assert.False(player.IsClipPlaying("zero"));
        Assert.True(player.IsClipPlaying("ten"));
    }

    [Fact]
    public void Instantiate_CopiesClipsAndSettings_IntoAnIndependentPlayer()
    {
        var (world, go, player, _) = Setup(Clips.MoveX(1f));
        using var _w = world;
        player.WrapMode = WrapMode.Loop;

        var copy = Object.Instantiate(go).GetComponent<ClipAnimation>()!;

        Assert.Equal(1, copy.ClipCount);
        Assert.Equal(WrapMode.Loop, copy.WrapMode);
        Assert.True(copy.Play("move"));
        world.Frames(2, Frame);
        Assert.Equal(0.2f, copy.Transform.LocalPosition.X, 4);
        // The source was never played, so its X must stay at exactly 0 while the copy moves its
        // own transform.
        Assert.Equal(0f, go.Transform.LocalPosition.X);
    }
}

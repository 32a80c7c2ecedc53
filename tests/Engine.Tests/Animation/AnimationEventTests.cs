/*
 * Checks that events of a playing clip reach methods on the object's components, in order and the
 * right number of times. Setup puts a Probe and a ClipAnimation on one object; a test then calls
 * Play and runs frames of a chosen length, and the Probe's Received list shows what arrived. Frame
 * lengths are picked so that one step crosses no event, one event or several.
 */
using Engine.Animation;
using Engine.Objects;

namespace Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// The caller has to dispose the returned world. Automatic play is off, so playback begins at
    /// the test's own Play call.
    /// </summary>
    private static (AnimationWorld World, ClipAnimation Player, Probe Probe) Setup(AnimationClip clip)
    {
        var world = new AnimationWorld();
        var go = new GameObject("animated");
        var probe = go.AddComponent<Probe>();
        var player = go.AddComponent<ClipAnimation>();
        player.PlayAutomatically = false;
        player.AddClip(clip, "clip");
        return (world, player, probe);
    }

    [Theory]
    [InlineData(0.1f)]  // many small frames
    [InlineData(0.45f)] // frames that jump over events
    [InlineData(2f)]    // one frame past the end
    public void Events_FireOncePerPass_WhateverTheFrameLength(float frame)
    {
        // Events sit on the clip's very start and very end, where a range check that leaves out
        // either border would lose one.
        var (world, player, probe) = Setup(Clips.WithEvents(1f, (0f, "Ping", ""), (0.3f, "Say", "a"), (1f, "Say", "end")));
        using var _w = world;
        // Raised above the longest frame used here, 2 seconds, so that the step is not cut short.
        Engine.Runtime.Time.MaximumDeltaTime = 5f;

        player.Play("clip");
        // Covers at least 1.5 seconds of a one-second clip: a frame of 0.45 gives 4 frames, a
        // frame of 2 gives 1.
        world.Frames((int)MathF.Ceiling(1.5f / frame), frame);

        Assert.Equal(new[] { "Ping", "Say:a", "Say:end" }, probe.Received);
    }

    [Fact]
    public void LoopingClip_FiresItsEventOnEveryLoop_EvenWhenOneFrameSpansSeveral()
    {
        var (world, player, probe) = Setup(Clips.WithEvents(1f, (0.5f, "Ping", "")));
        using var _w = world;
        player["clip"]!.WrapMode = WrapMode.Loop;
        Engine.Runtime.Time.MaximumDeltaTime = 5f;

        player.Play("clip");
        world.Frames(1, 0.6f);  // 0.6: one
        world.Frames(1, 0.3f);  // 0.9: none
        world.Frames(1, 2.2f);  // 3.1: crosses 1.5 and 2.5

        Assert.Equal(3, probe.Received.Count);
    }

    [Fact]
    public void Receivers_GetTheirArgument_ByTheirSignature()
    {
        var (world, player, probe) = Setup(Clips.WithEvents(1f, (0.1f, "Trigger", "Onscreen"), (0.2f, "Say", "hi")));
        using var _w = world;

        player.Play("clip");
        world.Frames(3, 0.1f);

        Assert.Equal(new[] { "Trigger:Onscreen", "Say:hi" }, probe.Received);
        Assert.True(probe.LastFiredByLegacy);
    }

    [Fact]
    public void AMissingReceiver_IsReportedOnce_AndAThrowingOneIsLogged()
    {
        var (world, player, probe) = Setup(Clips.WithEvents(0.5f, (0.1f, "Nobody", ""), (0.2f, "Boom", ""), (0.3f, "Ping", "")));
        using var _w = world;
        player["clip"]!.WrapMode = WrapMode.Loop;

        player.Play("clip");
        world.Frames(10, 0.1f); // two loops

        // The clip loops twice, yet the missing receiver is logged once. The throwing receiver is
        // recorded on both loops, and Ping, which comes after it, still arrives each time.
        Assert.Single(world.Log, l => l.Contains("'Nobody'") && l.Contains("no receiver"));
        Assert.Equal(2, world.World.Exceptions.Count(e => e.Message == "boom"));
        Assert.Equal(2, probe.Received.Count(r => r == "Ping"));
    }

    [Fact]
    public void Events_StopFiring_WhenAReceiverStopsThePlayer()
    {
        var clip = Clips.WithEvents(1f, (0.1f, "StopIt", ""), (0.2f, "Ping", ""));
        using var world = new AnimationWorld();
        var go = new GameObject("animated");
        var stopper = go.AddComponent<Stopper>();
        var probe = go.AddComponent<Probe>();
        var player = go.AddComponent<ClipAnimation>();
        player.AddClip(clip, "clip");

        player.Play("clip");
        // One frame of 0.5 crosses both events, so the stop made by the first must cancel the
        // second within the same step.
        world.Frames(1, 0.5f);

        Assert.Equal(1, stopper.Calls);
        Assert.Empty(probe.Received);
    }

    private sealed class Stopper : ScriptBehaviour
    {
        public int Calls;

        public void StopIt()
        {
            Calls++;
            GetComponent<ClipAnimation>()!.Stop();
        }
    }
}

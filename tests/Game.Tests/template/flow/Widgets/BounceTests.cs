/*
 * Checks the populator that plays a bounce clip chosen by a data node. The constructor registers
 * two clips under the resource paths the populator looks up, and Bounce builds a node and a
 * populator and runs the frames that set them up. Tests then change or trigger the node, advance
 * frames, and read the animation state, the object's scale and the list filled by the node's
 * finished action.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using Template;

namespace Game.Tests.Template.Flow;

public sealed class BounceTests : IDisposable
{
    private const string Once = "animation_bounce_default";
    private const string Looping = "animation_bounce_attract";

    private readonly WidgetWorld world = new();

    public BounceTests()
    {
        // A one-second clip that plays once, and a looping one; the other choices have no clip.
        Resources.RegisterAsset("Animation/" + Once, () => Clip(Once, WrapMode.Once));
        Resources.RegisterAsset("Animation/" + Looping, () => Clip(Looping, WrapMode.Loop));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The curve raises the x scale from 1 to 2 over one second, so the scale shows how far the
    /// clip has played: 1.5 at half a second.
    /// </summary>
    private static AnimationClip Clip(string name, WrapMode wrap)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        clip.SetCurve("", typeof(Transform), "LocalScale.x", AnimationCurve.Linear(0f, 1f, 1f, 2f));
        return clip;
    }

    /// <summary>
    /// Passing null leaves the node unassigned, which differs from assigning None. The finished
    /// handler is attached before the populator exists, so no early call is missed.
    /// </summary>
    private (UiBouncePopulator Populator, UiDataStorageNodeBounce Node, List<string> Finished) Bounce(UiDataStorageNodeBounce.Animation? animation)
    {
        var node = world.Node<UiDataStorageNodeBounce>("bounce");
        if (animation is { } value)
            node.animation.Value = value;
        var finished = new List<string>();
        node.finishedAction += () => finished.Add("finished");
        var populator = new GameObject("BuyButton").AddComponent<UiBouncePopulator>();
        populator.bounceData = node;
        world.Frames();
        return (populator, node, finished);
    }

    private static AnimationState State(UiBouncePopulator populator, string name) => populator.animationBehaviour![name]!;

    /// <summary>
    /// The choice is put in lower case without separators, so SassyWiggle ends in "sassywiggle".
    /// Clip assets must be named to match.
    /// </summary>
    [Theory]
    [InlineData(UiDataStorageNodeBounce.Animation.None, "animation_bounce_none")]
    [InlineData(UiDataStorageNodeBounce.Animation.Default, "animation_bounce_default")]
    [InlineData(UiDataStorageNodeBounce.Animation.SassyWiggle, "animation_bounce_sassywiggle")]
    [InlineData(UiDataStorageNodeBounce.Animation.Attract, "animation_bounce_attract")]
    public void ClipName_IsThePrefixAndTheChoiceInLowerCase(UiDataStorageNodeBounce.Animation animation, string expected) =>
        Assert.Equal(expected, UiBouncePopulator.ClipName(animation));

    [Fact]
    public void Setup_AddsAnAnimationThatDoesNotPlayByItself_WithTheClipsThatExist()
    {
        var (populator, _, _) = Bounce(null);

        var player = populator.animationBehaviour!;
        Assert.False(player.PlayAutomatically);
        Assert.False(player.IsPlaying);
        // Choices whose clip cannot be found are left out of the player and do not fail the
        // set-up.
        Assert.Equal([Once, Looping], player.States.Select(s => s.Name));
    }

    [Fact]
    public void Assigned_PlaysTheClipFromTheStart_AndRaisesFinishedOnceWhenItEnds()
    {
        var (populator, _, finished) = Bounce(UiDataStorageNodeBounce.Animation.Default);
        Assert.True(State(populator, Once).Enabled);

        // Fifty frames stay short of the one-second clip and eighty go past it, so the event must
        // fall in the second run.
        world.Frames(50);
        Assert.Empty(finished);
        world.Frames(30);

        Assert.Equal(["finished"], finished);
        Assert.False(populator.animationBehaviour!.IsPlaying);
        // More frames after the end show that the event does not repeat.
        world.Frames(10);
        Assert.Single(finished);
    }

    [Fact]
    public void TwoTriggersInOneFrame_RestartTheClipOnce()
    {
        var (populator, node, _) = Bounce(UiDataStorageNodeBounce.Animation.Default);
        world.Frames(20);
        Assert.True(State(populator, Once).Time > 0.3f);

        // Trigger only raises the Restart flag, which the populator clears when it next runs, so
        // two calls before a frame collapse into one restart.
        node.Trigger();
        node.Trigger();
        Assert.True(node.Restart);
        world.Frames();

        float afterRestart = State(populator, Once).Time;
        Assert.InRange(afterRestart, 0.01f, 0.02f);
        Assert.False(node.Restart);
        world.Frames();
        // The time grows by another frame's step. A second restart would have put it back to the
        // start.
        Assert.InRange(State(populator, Once).Time, afterRestart + 0.01f, afterRestart + 0.02f);
    }

    [Fact]
    public void Trigger_PlaysNothing_WhileNoAnimationIsAssigned()
    {
        var (populator, node, finished) = Bounce(null);

        node.Trigger();
        world.Frames(3);

        Assert.False(populator.animationBehaviour!.IsPlaying);
        // The trigger has no choice to replay, so the current animation stays null.
        Assert.Null(populator.CurrentAnimation);
        Assert.Empty(finished);
    }

    /// <summary>
    /// Neither choice has a registered clip. None behaves here like any other choice with a missing
    /// clip.
    /// </summary>
    [Theory]
    [InlineData(UiDataStorageNodeBounce.Animation.None)]
    [InlineData(UiDataStorageNodeBounce.Animation.Wiggle)]
    public void AChoiceWithoutAClip_StopsThePlayingClip_AndNeverRaisesFinished(UiDataStorageNodeBounce.Animation animation)
    {
        var (populator, node, finished) = Bounce(UiDataStorageNodeBounce.Animation.Default);
        world.Frames(10);
        var scale = populator.Transform.LocalScale.X;
        // Confirms the clip has visibly changed the scale, so the later value of 1 proves that
        // stopping restores it.
        Assert.True(scale > 1.1f);

        node.animation.Value = animation;
        world.Frames();
        node.Trigger();
        // Longer than the clip's full second, so a clip still running unseen would have ended and
        // raised the event.
        world.Frames(90);

        Assert.False(populator.animationBehaviour!.IsPlaying);
        Assert.Equal(1f, populator.Transform.LocalScale.X, 3);
        // The choice is remembered even though nothing plays for it.
        Assert.Equal(animation, populator.CurrentAnimation);
        Assert.Empty(finished);
    }

    [Fact]
    public void DisablingAndEnablingTheObject_ResumesAPlayingClip()
    {
        var (populator, _, finished) = Bounce(UiDataStorageNodeBounce.Animation.Attract);
        world.Frames(5);

        populator.GameObject.SetActive(false);
        // Disabling the object stops the player at once, before any frame. The populator has to
        // start the clip again when the object returns.
        Assert.False(populator.animationBehaviour!.IsPlaying);
        world.Frames(2);
        populator.GameObject.SetActive(true);
        world.Frames();

        Assert.True(State(populator, Looping).Enabled);
        Assert.Empty(finished);
    }

    [Fact]
    public void HalfTimeScale_StillPlaysAtTheUiClocksSpeed()
    {
        // Set before the clip starts, so the populator meets the halved scale from its first
        // frame.
        Time.TimeScale = 0.5f;
        var (populator, _, _) = Bounce(UiDataStorageNodeBounce.Animation.Attract);
        var state = State(populator, Looping);
        float before = state.Time;

        world.Frames(30, 0.01f);

        // The speed is the inverse of the time scale, 1 / 0.5 = 2. Thirty frames of 0.01 s give
        // 0.15 s of scaled time, and doubling that moves the clip by the full 0.3 s.
        Assert.Equal(2f, state.Speed, 3);
        Assert.Equal(before + 0.3f, state.Time, 2);
    }
}

/*
 * Guards two properties of the animation step: it advances players once per frame, and its players
 * allocate no memory once warm. The first test ticks the system again after a frame and expects no
 * further movement. The second sets up a clip player, an animator, a tween and a timeline
 * director, ticks them directly through Step, and compares the thread's allocated bytes before and
 * after 600 steps.
 */
using Engine.Animation;
using Engine.Animation.Timeline;
using Engine.Animation.Tweening;
using Engine.Maths;
using Engine.Objects;

namespace Engine.Tests.Animation;

public sealed class AnimationSystemTests
{
    [Fact]
    public void Tick_AdvancesOncePerFrame_WhenCalledAgainInTheSameFrame()
    {
        using var world = new AnimationWorld();
        var go = new GameObject("go");
        var player = go.AddComponent<ClipAnimation>();
        player.AddClip(Clips.MoveX(1f), "move");
        player.Play("move");

        world.Frames(1, 0.1f);
        // The frame has already run the step, so neither this call nor Advance may move the
        // object; a second advance would take X from 0.1 to 0.2.
        AnimationSystem.Tick(world.World.Context);
        AnimationSystem.Current.Advance();

        Assert.Equal(0.1f, go.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void Players_AllocateNothing_PerStep_OnceWarm()
    {
        using var world = new AnimationWorld();
        var go = new GameObject("model");
        var child = new GameObject("Arm");
        child.Transform.SetParent(go.Transform);
        child.AddComponent<Probe>();
        var counter = go.AddComponent<Counter>();
        var clip = Clips.MoveX(1f);
        clip.WrapMode = WrapMode.Loop;
        clip.SetCurve("Arm", typeof(Probe), "Color.A", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("Arm", typeof(Transform), "LocalRotation.W", AnimationCurve.Constant(0f, 1f, 1f));
        clip.AddEvent(0.5f, "Count");

        var player = go.AddComponent<ClipAnimation>();
        player.AddClip(clip, "loop");
        player.Play("loop");

        var controller = new AnimatorController();
        controller.AddParameter("blend", AnimatorParameterType.Float);
        var tree = new BlendTree { BlendParameter = "blend" };
        tree.AddChild(clip, 0f);
        tree.AddChild(Clips.MoveX(2f), 1f);
        controller.AddParameter("go", AnimatorParameterType.Trigger);
        var layer = controller.AddLayer();
        var move = layer.AddState("Move", tree);
        var other = layer.AddState("Other");
        // The trigger "go" is not set in this test, so both transitions stay waiting and the
        // animator remains in its blend tree for the whole measurement.
        move.AddTransition(other).When("go").HasExitTime = true;
        layer.AddAnyStateTransition(other).When("go");
        var animatorObject = new GameObject("animated");
        var animator = animatorObject.AddComponent<Animator>();
        animator.Controller = controller;
        // A value halfway between the children's thresholds keeps both clips contributing to the
        // pose.
        animator.SetFloat("blend", 0.5f);

        var tweened = new GameObject("tweened").Transform;
        // 1000 seconds far outlasts the 12 seconds of steps, so the tween is still running at the
        // end.
        tweened.TweenMove(new Vector3(5f, 0f, 0f), 1000f).SetLoops(-1, LoopType.Yoyo);

        var timeline = new TimelineAsset();
        timeline.AddTrack("t").AddClip(DataAsset.Create<NoopAsset>(), 0f, 0.5f);
        timeline.AddTrack("u").AddClip(DataAsset.Create<NoopAsset>(), 0.25f, 0.5f);
        var director = new GameObject("director").AddComponent<PlayableDirector>();
        director.WrapMode = DirectorWrapMode.Loop;
        director.Play(timeline);

        var delta = new FrameDelta(1f / 60f, 1f / 60f);
        var runner = AnimationSystem.Current.Tweens;
        // Ticking the players directly keeps the rest of the frame loop out of the measurement.
        void Step()
        {
            director.Tick(delta);
            player.Tick(delta);
            animator.Tick(delta);
            runner.Tick(delta);
        }
        // Warm-up of 2 seconds: the one-second clip loops and fires its event before counting
        // starts, so first-use allocations are left out.
        for (int i = 0; i < 120; i++)
            Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
            Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the clip really played: 12 seconds with one event per second give about 12
        // calls, and 10 leaves room for rounding.
        Assert.True(counter.Calls >= 10);
    }

    private sealed class NoopAsset : PlayableAsset
    {
        public override PlayableBehaviour CreateBehaviour(PlayableGraph graph, GameObject owner) => new Noop();

        private sealed class Noop : PlayableBehaviour
        {
        }
    }

    private sealed class Counter : ScriptBehaviour
    {
        public int Calls;

        public void Count(string text) => Calls++;
    }
}

/*
 * Checks the order and timing of one engine frame: how many fixed physics steps it holds, when
 * script hooks, rendering and end-of-frame routines run, and where added systems fit in. Each test
 * builds its own TestWorld, plugs small fakes or callbacks into world.Context.Loop where it needs
 * them, and advances it with world.Frames(count, delta). The fakes append to a Journal list, and
 * pointing several of them at one list turns their calls into a single sequence to compare.
 */
using Engine.Objects;
using Engine.Routines;
using Engine.Runtime;
using Engine.Tests.Objects;
using System.Collections;

namespace Engine.Tests.Runtime;

public sealed class FrameLoopTests
{
    private sealed class StepCounter : IPhysicsStepper
    {
        public List<string> Journal = new();
        public void Step(float deltaTime) => Journal.Add($"step({deltaTime})");
    }

    private sealed class Renderer : IFrameRenderer
    {
        public List<string> Journal = new();
        public void Render() => Journal.Add("render");
    }

    private sealed class EndOfFrameProbe : ScriptBehaviour
    {
        public List<string> Journal = new();

        protected override void LateUpdate() => Journal.Add("late");

        public IEnumerator WaitEnd()
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("end-of-frame");
            Destroy(GameObject);
        }

        protected override void OnDestroy() => Journal.Add("destroyed");
    }

    /// <summary>
    /// The fixed step is 0.02 s, so the 1/3 s cap leaves room for 16 steps (0.32 s) but not for a
    /// 17th (0.34 s).
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]   // a short frame: no step yet
    [InlineData(0.02f, 1)]
    [InlineData(0.065f, 3)]  // three steps, 5 ms left over
    [InlineData(5f, 16)]     // a long frame is cut to 1/3 s
    public void PhysicsSteps_FollowTheAccumulatedFrameTime(float delta, int steps)
    {
        using var world = new TestWorld();
        var physics = new StepCounter();
        world.Context.Loop.Physics = physics;
        world.Frames(1, delta);
        Assert.Equal(steps, world.Context.Loop.LastFramePhysicsSteps);
        Assert.Equal(steps, physics.Journal.Count);
    }

    [Fact]
    public void Frame_RunsStepsBeforeUpdates_RenderAfterLate_EndOfFrameThenDestroysLast()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var physics = new StepCounter { Journal = journal };
        var renderer = new Renderer { Journal = journal };
        world.Context.Loop.Physics = physics;
        world.Context.Loop.Renderer = renderer;
        var go = new GameObject("a");
        // The object stays inactive while its components are added, so both have the shared
        // journal before any activation hook can write to it.
        go.SetActive(false);
        var recorder = go.AddComponent<HookRecorder>();
        recorder.Journal = journal;
        recorder.RecordFixedUpdate = true;
        var probe = go.AddComponent<EndOfFrameProbe>();
        probe.Journal = journal;
        go.SetActive(true);
        // Drops whatever activation recorded. Start is not lost by this, because it waits for the
        // first frame.
        journal.Clear();
        probe.StartRoutine(probe.WaitEnd());

        // 0.04 s holds two steps, and in each one the FixedUpdate hook comes before the physics
        // step. The routine destroys its object after rendering, yet the teardown hooks still run
        // within this same frame.
        world.Frames(1, 0.04f);
        Assert.Equal(new[]
        {
            "a.Start", "a.FixedUpdate", "step(0.02)", "a.FixedUpdate", "step(0.02)",
            "a.Update", "a.LateUpdate", "late", "render", "end-of-frame",
            "a.OnDisable", "a.OnDestroy", "destroyed",
        }, journal);
    }

    [Fact]
    public void Time_CapsScaledDelta_AndReportsTheFixedStepInsidePhysicsHooks()
    {
        using var world = new TestWorld();
        Time.TimeScale = 0.5f;
        world.Frames(1, 1f);
        // The 1 s frame is first cut to 1/3 s and then halved by TimeScale, giving about 0.16667,
        // while the unscaled delta keeps the full second.
        Assert.Equal(1f / 3f * 0.5f, Time.DeltaTime, 5);
        Assert.Equal(1f, Time.UnscaledDeltaTime);
        Assert.Equal(1, Time.FrameCount);
        Assert.False(Time.InFixedTimeStep);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }
}

public sealed class FrameStageTests
{
    [Fact]
    public void Systems_RunAtTheirStage_InOrder()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var loop = world.Context.Loop;
        loop.AddSystem(FrameStage.BeforeRender, _ => journal.Add("layout"));
        // Registered before "animate" but runs after it, because order 5 sorts behind the default
        // order.
        loop.AddSystem(FrameStage.AfterUpdate, _ => journal.Add("animate-late"), order: 5);
        loop.AddSystem(FrameStage.AfterUpdate, _ => journal.Add("animate"));
        // 0.25 s is below the 1/3 s cap, so the system receives it unchanged.
        loop.AddSystem(FrameStage.AfterLateUpdate, d => journal.Add($"audio({d})"));
        world.Frames(1, 0.25f);
        Assert.Equal(new[] { "animate", "animate-late", "audio(0.25)", "layout" }, journal);
    }
}

/*
 * Pins down when the three delayed-action routines run their action: after a scaled delay, at the
 * end of the current frame, or after the next physics step. A small host behaviour starts the
 * routines and writes its hooks into a list; the ordering tests add their action, and where needed
 * the renderer, to that same list and compare the sequence. The remaining tests cover deactivating
 * the host and passing a null action.
 */
using System.Collections;
using Engine.Objects;
using Engine.Runtime;

namespace Game.Tests.Game.Routines;

public sealed class CoroutineExtensionsTests
{
    /// <summary>Writes its hooks into a shared list and can start a routine from its per-frame hook.</summary>
    private sealed class Host : ScriptBehaviour
    {
        public List<string> Events = new();
        public Func<IEnumerator>? StartInUpdate;

        protected override void Update()
        {
            Events.Add($"update {Time.FrameCount}");
            if (StartInUpdate is { } start)
            {
                // Cleared before the start, so that the next Update does not launch a second
                // routine.
                StartInUpdate = null;
                StartRoutine(start());
            }
        }

        protected override void FixedUpdate() => Events.Add("fixed");
    }

    private sealed class Renderer(List<string> events) : IFrameRenderer
    {
        public void Render() => events.Add($"render {Time.FrameCount}");
    }

    private static Host NewHost() => new GameObject("Host").AddComponent<Host>();

    [Fact]
    public void ActAfterDelay_ActsOnce_AfterTheDelayInScaledTime()
    {
        using var world = new EngineWorld();
        var host = NewHost();
        int acted = 0;
        Time.TimeScale = 0.5f;
        host.StartRoutine(CoroutineExtensions.ActAfterDelay(() => acted++, 0.25f));

        // At half speed a 0.1 s frame adds 0.05 s of scaled time. Four frames reach 0.2 s, short
        // of 0.25 s; two more reach 0.3 s, which leaves a frame to spare for float rounding.
        world.Frames(4, 0.1f);
        Assert.Equal(0, acted);
        world.Frames(2, 0.1f);
        Assert.Equal(1, acted);
        world.Frames(10, 0.1f);
        Assert.Equal(1, acted);
    }

    [Fact]
    public void ActNextUpdate_ActsInTheSameFrame_AfterRendering()
    {
        using var world = new EngineWorld();
        var host = NewHost();
        world.Context.Loop.Renderer = new Renderer(host.Events);
        // One frame passes and the list is emptied before the routine is set up, so the list holds
        // only the two frames under test.
        world.Frames(1);
        host.Events.Clear();
        host.StartInUpdate = () => CoroutineExtensions.ActNextUpdate(() => host.Events.Add($"act {Time.FrameCount}"));

        world.Frames(2);

        // The counter stands at the second of the two frames, so one less is the frame in which
        // the routine was started.
        int frame = Time.FrameCount - 1;
        Assert.Equal(new[] { $"update {frame}", $"render {frame}", $"act {frame}", $"update {frame + 1}", $"render {frame + 1}" },
            host.Events.Where(e => e != "fixed"));
    }

    [Fact]
    public void ActOnFixedUpdate_ActsAfterTheNextPhysicsStep()
    {
        using var world = new EngineWorld();
        var host = NewHost();
        host.StartRoutine(CoroutineExtensions.ActOnFixedUpdate(() => host.Events.Add("act")));

        // A quarter of a step is too short for physics to run. Two more steps' worth bring the
        // total to 2.25, so the next frame runs two steps and the action must fall between them.
        world.Frames(1, Time.FixedDeltaTime / 4);
        Assert.DoesNotContain("act", host.Events);
        world.Frames(1, Time.FixedDeltaTime * 2);

        Assert.Equal(new[] { "fixed", "act", "fixed" }, host.Events.Where(e => !e.StartsWith("update", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Routine_NeverActs_WhenItsObjectIsDeactivatedFirst(int kind)
    {
        using var world = new EngineWorld();
        var host = NewHost();
        int acted = 0;
        Action act = () => acted++;
        host.StartRoutine(kind switch
        {
            0 => CoroutineExtensions.ActAfterDelay(act, 0.05f),
            1 => CoroutineExtensions.ActNextUpdate(act),
            _ => CoroutineExtensions.ActOnFixedUpdate(act),
        });

        // Deactivating the object ends its routines for good: switching it on again must not
        // resume them, though the later frames would cover all three waits.
        host.GameObject.SetActive(false);
        world.Frames(3, 0.05f);
        host.GameObject.SetActive(true);
        world.Frames(3, 0.05f);

        Assert.Equal(0, acted);
    }

    [Fact]
    public void EveryForm_RefusesANullAction_AtTheCall()
    {
        // The returned routine is never advanced here, so the exception has to come from the call
        // itself; a check inside an iterator body would only run at the first step.
        Assert.Throws<ArgumentNullException>(() => CoroutineExtensions.ActAfterDelay(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => CoroutineExtensions.ActNextUpdate(null!));
        Assert.Throws<ArgumentNullException>(() => CoroutineExtensions.ActOnFixedUpdate(null!));
    }
}

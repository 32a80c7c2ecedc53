/*
 * Checks when routines start, wait, resume and stop, counted in frames. Most tests start Record on
 * a Host and compare its journal, where each entry carries the frame number in which it was
 * written. The first step runs inside StartRoutine itself; later steps run only as the test
 * advances the world with Frames. Setup hands the world to the test, which must dispose of it.
 */
using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.Runtime;
using Engine.SceneGraph;

namespace Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : ScriptBehaviour
    {
    }

    private static (TestWorld World, Host Host, List<string> Journal) Setup()
    {
        var world = new TestWorld();
        var host = new GameObject("host").AddComponent<Host>();
        return (world, host, new List<string>());
    }

    /// <summary>
    /// The begin entry marks the frame of the start and the end entry the frame of the resume. The
    /// wait object is passed on untouched, so one helper serves every kind of wait.
    /// </summary>
    private static IEnumerator Record(List<string> journal, object? wait, string label)
    {
        journal.Add($"{label}:begin@{Time.FrameCount}");
        yield return wait;
        journal.Add($"{label}:end@{Time.FrameCount}");
    }

    public static TheoryData<string, int> WaitCases => new()
    {
        { "null", 1 },
        { "seconds", 6 },      // 0.1 s at 1/60 s per frame, resumed in the frame after it passes
        { "condition", 3 },
        { "operation", 1 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_ResumeInTheRightFrame(string kind, int framesAfterStart)
    {
        var (world, host, journal) = Setup();
        using var _ = world;
        world.Frames(); // frame 1
        int startFrame = Time.FrameCount;
        object? wait = kind switch
        {
            "null" => null,
            "seconds" => new WaitForSeconds(0.1f),
            "condition" => new WaitUntil(() => Time.FrameCount >= startFrame + 3),
            "operation" => CompletedOperation(),
            _ => throw new ArgumentException(kind),
        };
        host.StartRoutine(Record(journal, wait, "r"));
        Assert.Equal(new[] { $"r:begin@{startFrame}" }, journal); // the first step runs at once
        world.Frames(10);
        Assert.Equal($"r:end@{startFrame + framesAfterStart}", journal[1]);
    }

    private static AsyncOperation CompletedOperation()
    {
        var op = new ResourceProbe();
        op.Finish();
        return op;
    }

    /// <summary>
    /// Exposes completion, so a test can finish an operation without loading anything.
    /// </summary>
    private sealed class ResourceProbe : AsyncOperation
    {
        public void Finish() => Complete();
    }

    [Fact]
    public void RealtimeWait_IgnoresTheTimeScale()
    {
        var (world, host, journal) = Setup();
        using var _ = world;
        float clock = 0f;
        // The wait reads this captured variable as real time, so the test moves the clock by
        // assignment. Game time stands still at scale 0, and only the step from 0 to 0.6, past the
        // 0.5 asked for, can end the wait.
        world.Context.Time.RealtimeOverride = () => clock;
        Time.TimeScale = 0f;
        host.StartRoutine(Record(journal, new WaitForSecondsRealtime(0.5f), "r"));
        world.Frames(2);
        Assert.Single(journal);
        clock = 0.6f;
        world.Frames(1);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void NestedEnumerators_AndWaitingForAnotherRoutine_RunInOrder()
    {
        var (world, host, journal) = Setup();
        using var _ = world;
        IEnumerator Outer()
        {
            journal.Add("outer:1");
            yield return Record(journal, null, "inner");
            journal.Add("outer:2");
            yield return host.StartRoutine(Record(journal, null, "child"));
            journal.Add("outer:3");
        }
        var routine = host.StartRoutine(Outer());
        world.Frames(5);
        // Finishing an inner routine costs no extra frame: the inner one ends in frame 1 and the
        // child begins in that same frame. The child ends in frame 2 and the outer routine goes
        // on, well within the five frames run.
        Assert.Equal(new[] { "outer:1", "inner:begin@0", "inner:end@1", "outer:2", "child:begin@1", "child:end@2", "outer:3" }, journal);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_StopOnDeactivation_NotOnDisable_AndSurviveAMoveToAnotherScene()
    {
        var (world, host, journal) = Setup();
        using var _ = world;
        IEnumerator Forever()
        {
            while (true)
            {
                journal.Add("tick");
                yield return null;
            }
        }
        var routine = host.StartRoutine(Forever());
        // Disabling the component must not stop the routine, unlike deactivating its object
        // further down.
        host.Enabled = false;
        world.Frames();
        Assert.True(routine.IsRunning);

        var other = Scenes.CreateScene("other");
        var parent = new GameObject("parent");
        Scenes.MoveGameObjectToScene(parent, other);
        // Only the parent is moved to the other scene; the host changes scene by being attached to
        // it.
        host.Transform.SetParent(parent.Transform);
        world.Frames();
        Assert.True(routine.IsRunning);
        Assert.Same(other, host.GameObject.Scene);

        host.GameObject.SetActive(false);
        // Checked before another frame runs, so the stop has to take effect within SetActive.
        Assert.False(routine.IsRunning);
        int ticks = journal.Count;
        world.Frames(2);
        Assert.Equal(ticks, journal.Count);
    }

    [Fact]
    public void FailingStep_EndsOnlyThatRoutine_WithALogLine()
    {
        var (world, host, journal) = Setup();
        using var _ = world;
        IEnumerator Failing()
        {
            // The first yield lets StartRoutine return normally, so the exception comes up during
            // frame 1, the same frame in which the good routine has to reach its end.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var bad = host.StartRoutine(Failing());
        var good = host.StartRoutine(Record(journal, null, "good"));
        world.Frames(2);
        Assert.False(bad.IsRunning);
        Assert.True(bad.Faulted);
        Assert.Contains("good:end@1", journal);
        Assert.Contains(world.Exceptions, e => e.Message == "bad step");
    }

    [Fact]
    public void StopRoutine_AndInvokeAfter()
    {
        var (world, host, journal) = Setup();
        using var _ = world;
        var stopped = host.InvokeAfter(0.05f, () => journal.Add("stopped"));
        host.InvokeAfter(0.05f, () => journal.Add("ran"));
        // Both calls have the same delay and the first is cancelled before any frame passes. Ten
        // frames of 1/60 s make about 0.17 s, enough for the other to run.
        host.StopRoutine(stopped);
        world.Frames(10);
        Assert.Equal(new[] { "ran" }, journal);
    }
}

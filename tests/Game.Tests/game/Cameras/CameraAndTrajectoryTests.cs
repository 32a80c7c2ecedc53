/*
 * Checks the launch preview's path and the cameras that follow a flight. The trajectory tests
 * place a Trajectory in a bare EngineWorld, simulate a launch velocity and read the points back,
 * through GetPosition or an attached line renderer. The camera tests use a FlightWorld and compare
 * the camera state before and after hits, toggles and resets. Each test creates its own world
 * first and disposes it at the end, because the engine objects live in one global context.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;
using Game.Tests.Game.Player;

namespace Game.Tests.Game.Cameras;

public sealed class CameraAndTrajectoryTests
{
    /// <summary>
    /// The owner is handed out so that a test can add further components to the same object.
    /// </summary>
    private static Trajectory Preview(Vector3 at, out GameObject owner)
    {
        owner = new GameObject("Trajectory");
        owner.Transform.Position = at;
        return owner.AddComponent<Trajectory>();
    }

    /// <summary>
    /// Samples at i / n for i from 0 to n - 1, so the fraction stays below 1; an empty path gives
    /// an empty array without dividing by zero.
    /// </summary>
    private static Vector3[] Points(Trajectory trajectory) =>
        Enumerable.Range(0, trajectory.activeSegments).Select(i => trajectory.GetPosition(i / (float)trajectory.activeSegments)).ToArray();

    [Fact]
    public void SimulatePath_IgnoresTheSidewaysComponent()
    {
        using var world = new EngineWorld();
        var trajectory = Preview(new Vector3(0f, 1.5f, 0f), out _);
        trajectory.simulatePath(new Vector3(0f, 8f, 20f));
        var straight = Points(trajectory);

        // Only X differs from the first launch, so equal points show that it has no effect on the
        // path.
        trajectory.simulatePath(new Vector3(6f, 8f, 20f));

        Assert.Equal(straight, Points(trajectory));
    }

    [Fact]
    public void SimulatePath_EndsAtTheFirstPointAtOrBelowTheGround_ItsZCountingFromTheObjectsX()
    {
        using var world = new EngineWorld();
        var trajectory = Preview(new Vector3(2f, 1.5f, 0f), out var owner);
        var line = owner.AddComponent<Engine.Effects.LineRenderer>();
        // The line is attached before simulating, since the simulation is what fills it.
        trajectory.sightLine = line;

        trajectory.simulatePath(new Vector3(0f, 5f, 10f));

        int n = trajectory.activeSegments;
        Assert.Equal(n, line.PositionCount);
        // The last point is at or below zero height and the one before it still above, so the path
        // stops at the first crossing, here about 1.26 s after launch.
        Assert.True(line.GetPosition(n - 1).Y <= 0f);
        Assert.True(line.GetPosition(n - 2).Y > 0f);
        float t = Time.FixedDeltaTime;
        // The first point lies one fixed step after launch, not at the launch position. With a
        // step of 0.02 s it would be at height 1.598 and Z 2.2, the 2 being the object's X.
        var first = line.GetPosition(0);
        Assert.Equal(0f, first.X);
        Assert.Equal(1.5f + 5f * t - 0.5f * 9.81f * t * t, first.Y, 5);
        Assert.Equal(2f + 10f * t, first.Z, 5);
    }

    [Fact]
    public void SimulatePath_StopsAtTheMostPoints_WhenThePathNeverComesDown()
    {
        using var world = new EngineWorld();
        // Without gravity the upward speed of 1 keeps the path above ground, so only the cap on
        // points can end it.
        Physics.Gravity = Vector3.Zero;
        var trajectory = Preview(new Vector3(0f, 1.5f, 0f), out _);

        trajectory.simulatePath(new Vector3(0f, 1f, 10f));

        Assert.Equal(10000, trajectory.activeSegments);
    }

    [Fact]
    public void GetPosition_AnswersZeroWithAWarning_AboveOne_TheLastPointAtOne_AndZeroForAnEmptyPath()
    {
        using var world = new EngineWorld();
        var trajectory = Preview(new Vector3(0f, 1.5f, 0f), out _);
        Assert.Equal(Vector3.Zero, trajectory.GetPosition(0.5f));

        trajectory.simulatePath(new Vector3(0f, 5f, 10f));
        // With n points the fraction (n - 1) / n picks the last one, which a fraction of exactly 1
        // must also return.
        var last = trajectory.GetPosition((trajectory.activeSegments - 1f) / trajectory.activeSegments);

        Assert.Equal(last, trajectory.GetPosition(1f));
        Assert.Equal(Vector3.Zero, trajectory.GetPosition(1.01f));
        Assert.Contains("Warning: Got nonsensical fraction value...", world.Log);
    }

    [Fact]
    public void InteractableHit_PutsTheDampingBackToItsMaximum_EachTime_ThenItEasesDown()
    {
        using var flight = new FlightWorld();
        var cameras = flight.Cameras;

        cameras.InteractableHit();
        Assert.Equal(10f, cameras.dampingValue);
        flight.World.Frames(3);
        float eased = cameras.dampingValue;
        // The second hit comes while the damping is partly eased, which shows that it restarts
        // from 10 rather than adding to what is left.
        cameras.InteractableHit();

        Assert.True(eased < 10f && eased > 0.1f);
        Assert.Equal(10f, cameras.dampingValue);
        // The transposer is compared after a further frame, when it holds the eased value on X and
        // Z.
        flight.World.Frames(1);
        Assert.Equal(cameras.dampingValue, flight.Transposer.XDamping);
        Assert.Equal(cameras.dampingValue, flight.Transposer.ZDamping);
        flight.World.Frames(600);
        Assert.Equal(0.1f, cameras.dampingValue, 3);
    }

    [Fact]
    public void Reset_AfterAFirstPersonRun_DestroysTheFirstPersonCamera_AndTheNextToggleMakesANewOne()
    {
        using var flight = new FlightWorld();
        flight.Player.SwitchFpsCamera();
        var first = flight.Cameras.fpsCamera;
        Assert.NotNull(first);
        Assert.True(first!.Transform.Parent!.GameObject.HasComponent<CameraMarker>());
        Assert.True(first.ActiveSelf);

        // The second switch leaves first person before the reset, and the frame after it lets the
        // destruction take effect before the third switch.
        flight.Player.SwitchFpsCamera();
        flight.Cameras.Reset();
        flight.World.Frames(1);
        flight.Player.SwitchFpsCamera();

        // The local still holds a reference, but the engine's equality treats a destroyed object
        // as null; NotSame below then compares the references themselves.
        Assert.True(first == null);
        Assert.NotNull(flight.Cameras.fpsCamera);
        Assert.NotSame(first, flight.Cameras.fpsCamera);
    }

    [Fact]
    public void SetActiveCamera_LeavesOnlyTheChosenCameraOn()
    {
        using var flight = new FlightWorld();
        var cameras = flight.Cameras;

        cameras.MoveToSpinCamera();
        // The flags follow the order of the cameras array: index 2 is the spin camera, index 0 the
        // one SetCamerasActive(true) picks, and index 1 the one Reset returns to.
        Assert.Equal(new[] { false, false, true, false }, cameras.cameras.Select(c => c!.ActiveSelf));
        cameras.SetCamerasActive(true);
        Assert.Equal(new[] { true, false, false, false }, cameras.cameras.Select(c => c!.ActiveSelf));
        Assert.True(cameras.perfectShot);
        cameras.Reset();
        Assert.Equal(new[] { false, true, false, false }, cameras.cameras.Select(c => c!.ActiveSelf));
        Assert.Equal(0.1f, flight.Transposer.YDamping);
    }
}

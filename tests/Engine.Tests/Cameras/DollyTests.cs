/*
 * Checks DollyPath and what rides on it: DollyCart, which moves an object along the track, and
 * TrackedDolly, which moves a virtual camera. The path tests call its evaluation methods directly,
 * while the cart and camera tests run frames and compare the resulting transforms. Positions come
 * in three units: native, where waypoint i is at i, distance along the path, and normalised from 0
 * to 1. Two tracks serve most tests, a straight one 10 units long and a circle of radius 4.
 */
using Engine.Cameras;
using Engine.Maths;
using Engine.Objects;
using Engine.Tests.Maths;
using static Engine.Tests.Cameras.CameraRig;

namespace Engine.Tests.Cameras;

public sealed class DollyTests
{
    private static DollyPath Path(bool looped, params Vector3[] points)
    {
        var path = new GameObject("track").AddComponent<DollyPath>();
        path.Waypoints = points.Select(p => new DollyWaypoint(p)).ToArray();
        path.Looped = looped;
        return path;
    }

    /// <summary>
    /// The waypoints are 5 units apart, so one native unit is 5 units of distance and positions run
    /// from 0 to 2.
    /// </summary>
    private static DollyPath Straight() => Path(false, Vector3.Zero, new Vector3(5f, 0f, 0f), new Vector3(10f, 0f, 0f));

    /// <summary>A loop of radius 4 about the path object's origin, in the x-z plane.</summary>
    private static DollyPath Circle(int points = 16)
    {
        var ring = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            // The angle stops one step short of a full turn, because a looped path joins the last
            // waypoint to the first by itself.
            float a = i * MathF.Tau / points;
            ring[i] = new Vector3(4f * MathF.Cos(a), 0f, 4f * MathF.Sin(a));
        }
        return Path(true, ring);
    }

    [Fact]
    public void Path_PassesThroughItsWaypoints_MovedWithItsObject()
    {
        using var world = new TestWorld();
        var path = Path(false, Vector3.Zero, new Vector3(2f, 1f, 0f), new Vector3(3f, 4f, 1f));
        path.Transform.Position = new Vector3(0f, 3f, 0f);

        MathAssert.Near(new Vector3(0f, 3f, 0f), path.EvaluatePosition(0f));
        MathAssert.Near(new Vector3(2f, 4f, 0f), path.EvaluatePosition(1f));
        MathAssert.Near(new Vector3(3f, 7f, 1f), path.EvaluatePosition(2f));
        // A position past the end of an open path is held at the last waypoint.
        MathAssert.Near(new Vector3(3f, 7f, 1f), path.EvaluatePosition(9f));
        Assert.Equal(2f, path.MaxPosition);
    }

    [Fact]
    public void Units_DistanceAndNormalised_MeasureAlongThePath()
    {
        using var world = new TestWorld();
        var path = Straight();

        MathAssert.Near(10f, path.PathLength, 1e-3f);
        MathAssert.Near(new Vector3(2.5f, 0f, 0f), path.EvaluatePosition(2.5f, PathPositionUnits.Distance), 1e-3f);
        MathAssert.Near(new Vector3(7.5f, 0f, 0f), path.EvaluatePosition(0.75f, PathPositionUnits.Normalized), 1e-3f);
        // The first segment uses up 5 of the 7.5 units and the remaining 2.5 are half of the
        // second, hence 1.5.
        MathAssert.Near(1.5f, path.ToNativeUnits(7.5f, PathPositionUnits.Distance), 1e-3f);
        MathAssert.Near(7.5f, path.FromNativeUnits(1.5f, PathPositionUnits.Distance), 1e-3f);
        MathAssert.Near(Vector3.Right, path.EvaluateTangent(0.3f), 1e-4f);
    }

    [Fact]
    public void LoopedPath_WrapsRound_AndClosesSmoothly()
    {
        using var world = new TestWorld();
        var path = Circle();

        // The closing segment counts too, so a loop of 16 waypoints ends at 16 where an open path
        // would end at 15. Position 17.5 then wraps to 1.5.
        Assert.Equal(16f, path.MaxPosition);
        MathAssert.Near(path.EvaluatePosition(0f), path.EvaluatePosition(16f), 1e-4f);
        MathAssert.Near(path.EvaluatePosition(1.5f), path.EvaluatePosition(17.5f), 1e-4f);
        MathAssert.Near(MathF.Tau * 4f, path.PathLength, 0.02f);
        // Quarter steps also test between the waypoints. Straight chords would dip to 4 · cos(π /
        // 16), about 3.92, and fail the tolerance, so the path must really curve.
        for (float p = 0f; p < 16f; p += 0.25f)
            MathAssert.Near(4f, path.EvaluatePosition(p).Magnitude, 0.01f);
    }

    [Fact]
    public void FindClosestPoint_AnswersThePositionNearestAWorldPoint()
    {
        using var world = new TestWorld();
        var path = Straight();

        // The nearest point on the track is x = 3, and 3 / 5 gives 0.6 in native units. Points
        // beyond either end answer with that end, 0 or 2.
        MathAssert.Near(0.6f, path.FindClosestPoint(new Vector3(3f, 4f, 0f)), 1e-3f);
        Assert.Equal(0f, path.FindClosestPoint(new Vector3(-5f, 0f, 0f)));
        Assert.Equal(2f, path.FindClosestPoint(new Vector3(50f, 1f, 0f)));
    }

    [Fact]
    public void Cart_IsPlacedAtItsPosition_AndMovesOnAtItsSpeed()
    {
        using var world = new TestWorld();
        var path = Straight();
        // As the spin camera does: the track put 3 units above the body, the cart at 2.5 along it.
        path.Transform.Position = new Vector3(0f, 3f, 0f);
        var cart = new GameObject("cart").AddComponent<DollyCart>();
        cart.Path = path;
        cart.Position = 2.5f;
        // No frame has run yet, so setting the path and the position must place the cart at once.
        MathAssert.Near(new Vector3(2.5f, 3f, 0f), cart.Transform.Position, 1e-3f);
        MathAssert.Near(Vector3.Right, cart.Transform.Forward, 1e-4f);

        cart.Speed = 2f;
        world.Frames(8, Frame);
        // Eight frames are 1 s, and at speed 2 the cart moves from 2.5 to 4.5.
        MathAssert.Near(new Vector3(4.5f, 3f, 0f), cart.Transform.Position, 1e-3f);

        // Another 5 s would take the cart to 14.5, but an open path stops it at its length of 10.
        world.Frames(40, Frame);
        Assert.Equal(10f, cart.Position);
    }

    [Fact]
    public void Cart_OnALoop_GoesRoundAndRound()
    {
        using var world = new TestWorld();
        var path = Circle();
        var cart = new GameObject("cart").AddComponent<DollyCart>();
        cart.Path = path;
        cart.PositionUnits = PathPositionUnits.Normalized;
        cart.Speed = 0.5f;

        world.Frames(20, Frame);

        // 20 frames are 2.5 s, which at half a lap per second makes 1.25 laps, and the position
        // wraps to 0.25.
        MathAssert.Near(0.25f, cart.Position, 1e-3f);
        MathAssert.Near(path.EvaluatePosition(0.25f, PathPositionUnits.Normalized), cart.Transform.Position, 1e-3f);
    }

    [Fact]
    public void CameraLockedToACart_SeesWhereTheCartIsThisFrame()
    {
        using var world = new TestWorld();
        var brain = Brain();
        var cart = new GameObject("cart").AddComponent<DollyCart>();
        cart.Path = Circle();
        cart.Speed = 3f;
        var spin = Virtual("spin", Vector3.Zero);
        spin.Follow = cart.Transform;
        spin.GameObject.AddComponent<HardLockToTarget>();
        spin.LookAt = Target("body", Vector3.Zero);
        spin.GameObject.AddComponent<HardLookAt>();

        for (int i = 0; i < 10; i++)
        {
            world.Frames(1, Frame);
            // The cart has to move before the brain reads it. In the other order the camera would
            // trail by a frame's travel, 3 · 0.125 = 0.375 units.
            MathAssert.Near(cart.Transform.Position, brain.Transform.Position, 1e-4f);
            // The circle is centred on the body at the origin, so looking at it means facing
            // against the cart's own position.
            MathAssert.Near(-cart.Transform.Position.Normalized, brain.Transform.Forward, 1e-3f);
        }
    }

    [Fact]
    public void TrackedDolly_OnAutoDolly_FollowsTheTargetAlongTheTrack()
    {
        using var world = new TestWorld();
        var brain = Brain();
        var runner = Target("runner", new Vector3(1f, 0f, 5f));
        var camera = Virtual("dolly", Vector3.Zero);
        camera.Follow = runner;
        var dolly = camera.GameObject.AddComponent<TrackedDolly>();
        dolly.Path = Straight();
        dolly.AutoDolly = true;
        dolly.PositionUnits = PathPositionUnits.Distance;
        // Damping along the track would leave the camera behind the runner after a single frame.
        dolly.ZDamping = 0f;
        dolly.PathOffset = new Vector3(0f, 2f, 0f);

        foreach (float x in new[] { 1f, 3.5f, 8f, 20f })
        {
            runner.Position = new Vector3(x, 0f, 5f);
            world.Frames(1, Frame);
            // The runner keeps 5 units to the side of the track, so the closest point has its x,
            // up to the end of the track at 10.
            float expected = MathF.Min(x, 10f);
            MathAssert.Near(expected, dolly.PathPosition, 0.01f);
            MathAssert.Near(new Vector3(expected, 2f, 0f), brain.Transform.Position, 0.01f);
        }
    }

    [Fact]
    public void TrackedDolly_AtASetPosition_DampsAlongTheTrack()
    {
        using var world = new TestWorld();
        var brain = Brain();
        var camera = Virtual("dolly", Vector3.Zero);
        var dolly = camera.GameObject.AddComponent<TrackedDolly>();
        dolly.Path = Straight();
        // Position 1 is in native units, the middle waypoint at x = 5. There is no Follow target,
        // so only this value drives the dolly.
        dolly.PathPosition = 1f;
        world.Frames(3, 1f / 3f);

        // One second of z damping 1 closes 99% of the 5 units.
        MathAssert.Near(4.95f, brain.Transform.Position.X, 1e-3f);
    }
}

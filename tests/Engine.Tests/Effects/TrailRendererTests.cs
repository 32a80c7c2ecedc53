/*
 * Drives a trail renderer through whole simulated frames and checks which points it holds and what
 * ribbon it builds from them. Each test first creates a TestWorld, then a trail object, moves it
 * with Move and reads PositionCount and GetPosition, where index 0 is the oldest point. Expected
 * values come from counting frames: a point's age is the number of frames since it was taken times
 * the frame length, and a point whose age equals Time still counts.
 */
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Tests.Maths;

namespace Engine.Tests.Effects;

public sealed class TrailRendererTests
{
    /// <summary>
    /// One eighth is exact in binary floating point, so ages and positions add up without rounding.
    /// The tests that sit right on the expiry boundary and compare with exact equality depend on
    /// that.
    /// </summary>
    private const float Frame = 0.125f;

    private static TrailRenderer NewTrail(float time = 1f)
    {
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.Time = time;
        return trail;
    }

    /// <summary>Runs frames, moving the trail's object by <paramref name="step"/> before each.</summary>
    private static void Move(TestWorld world, TrailRenderer trail, int frames, Vector3 step)
    {
        for (int i = 0; i < frames; i++)
        {
            // The step comes before the frame, so the point taken in that frame is at the new
            // position: from the origin, frame n leaves a point at n times the step.
            trail.Transform.Position += step;
            world.Frames(1, Frame);
        }
    }

    [Fact]
    public void Points_OlderThanTheTrailsTime_AreDropped()
    {
        using var world = new TestWorld();
        var trail = NewTrail(time: 1f);

        Move(world, trail, 16, new Vector3(1f, 0f, 0f));

        // Points taken in the last second (ages 0 to 1 inclusive): x = 8 … 16.
        Assert.Equal(9, trail.PositionCount);
        Assert.Equal(8f, trail.GetPosition(0).X);
        Assert.Equal(16f, trail.GetPosition(8).X);

        // A still object adds no points, so the newest one, at x = 16, just ages. After 8 frames
        // it is exactly 1 second old and is still held; the ninth frame drops it.
        Move(world, trail, 8, Vector3.Zero);
        Assert.Equal(1, trail.PositionCount);
        Move(world, trail, 1, Vector3.Zero);
        Assert.Equal(0, trail.PositionCount);
    }

    [Theory]
    [InlineData(0.8f, 0.25f, 20)]      // within the ring sized at set-up
    [InlineData(40f, 1f, 400)]         // longer than that ring: it grows and keeps every point
    [InlineData(0.8f, 0.125f, 300)]    // a short trail renewing its points for long, wrapping around the ring
    public void LongTrail_KeepsAllItsPointsInOrder_AcrossTheRing(float time, float step, int frames)
    {
        using var world = new TestWorld();
        var trail = NewTrail(time);

        Move(world, trail, frames, new Vector3(step, 0f, 0f));

        // One point a frame, each lasting `time` (ages 0 to time inclusive).
        int expected = Math.Min(frames, (int)MathF.Round(time / Frame) + 1);
        // For 0.8 s, 0.8 / 0.125 = 6.4 rounds to 6, giving 7 points with ages 0 to 0.75. The
        // formula needs a quotient that rounds down or is whole, as 40 / 0.125 = 320 is, which
        // gives 321 of the 400 points.
        Assert.Equal(expected, trail.PositionCount);
        for (int i = 0; i < expected; i++)
            MathAssert.Near(step * (frames - expected + 1 + i), trail.GetPosition(i).X, 1e-3f);
    }

    [Fact]
    public void TrailOfTheGamesLength_TakesItsPointsWithoutAllocating_OnceSetUp()
    {
        using var world = new TestWorld();
        var trail = new GameObject("trail");
        // Kept inactive until Time and MinVertexDistance are set, so the trail starts up with its
        // final values. The single frame run after activation keeps start-up allocations out of
        // the measurement.
        trail.SetActive(false);
        var renderer = trail.AddComponent<TrailRenderer>();
        renderer.Time = 0.8f;
        renderer.MinVertexDistance = 0.2f;
        trail.SetActive(true);
        world.Frames(1, 1f / 120f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 96; i++)
        {
            // A step of 0.5 exceeds the minimum distance of 0.2, so each frame adds a point; 96
            // frames at 1/120 s span the whole 0.8 s lifetime.
            trail.Transform.Position += new Vector3(0f, 0f, 0.5f);
            world.Frames(1, 1f / 120f);
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that points really were taken, since an idle trail would also allocate nothing.
        // The bound leaves room for rounding in 1/120.
        Assert.True(renderer.PositionCount > 90, $"{renderer.PositionCount} points");
    }

    [Fact]
    public void NewPoints_WaitForTheMinimumDistance()
    {
        using var world = new TestWorld();
        var trail = NewTrail(time: 10f);
        trail.MinVertexDistance = 0.1f;

        Move(world, trail, 8, new Vector3(0f, 0.0625f, 0f));

        // The first point, then one every second frame (0.125 apart): y = 0.0625, 0.1875, 0.3125, 0.4375.
        Assert.Equal(4, trail.PositionCount);
        // This point comes from frame 7. Frame 8 ends at y = 0.5, only 0.0625 further on, so it
        // adds none.
        MathAssert.Near(0.4375f, trail.GetPosition(3).Y);
    }

    [Fact]
    public void NotEmitting_TakesNoPoints_AndLetsTheOldOnesExpire()
    {
        using var world = new TestWorld();
        var trail = NewTrail(time: 0.5f);
        Move(world, trail, 4, Vector3.Right);

        trail.Emitting = false;
        Move(world, trail, 2, Vector3.Right);
        int held = trail.PositionCount;
        Move(world, trail, 4, Vector3.Right);

        // After six frames the points from frames 2, 3 and 4 have ages 0.5, 0.375 and 0.25, while
        // the first, at 0.625, is gone. Four frames later the youngest is 0.75 s old.
        Assert.Equal(3, held);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void ClearAndDeactivation_DropEveryPoint()
    {
        using var world = new TestWorld();
        var trail = NewTrail(time: 5f);
        Move(world, trail, 4, Vector3.Right);

        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        Move(world, trail, 4, Vector3.Right);
        Assert.Equal(4, trail.PositionCount);

        trail.GameObject.SetActive(false);
        Assert.Equal(0, trail.PositionCount);
        // Moved while inactive, so a point left from before would show up as a second entry or a
        // different x. The first point of an empty trail needs no movement, hence the zero step.
        trail.Transform.Position = new Vector3(50f, 0f, 0f);
        trail.GameObject.SetActive(true);
        Move(world, trail, 1, Vector3.Zero);
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(50f, trail.GetPosition(0).X);
    }

    [Fact]
    public void Ribbon_RunsFromStartWidthAtTheObject_ToEndWidthAtTheOldest_FacingTheCamera()
    {
        using var world = new TestWorld();
        var camera = EffectsTestScene.MainCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var trail = NewTrail(time: 1f);
        trail.StartWidth = 2f;
        trail.EndWidth = 0f;
        trail.ColorGradient = Gradient.Linear(Color.Red, Color.Blue);
        Move(world, trail, 16, new Vector3(0.5f, 0f, 0f));

        var mesh = trail.GetMesh()!;
        var v = mesh.Vertices;
        var colors = mesh.Colors;
        int points = trail.PositionCount;
        // The newest point sits at the object (age 0); the oldest is a second old.
        MathAssert.Near(2f, Vector3.Distance(v[2 * (points - 1)], v[2 * (points - 1) + 1]), 1e-4f);
        // Point i owns vertices 2i and 2i + 1, oldest first. With 9 points the newest pair is 16
        // and 17.
        MathAssert.Near(0f, Vector3.Distance(v[0], v[1]), 1e-4f);
        Assert.Equal(Color.Red, colors[2 * (points - 1)]);
        Assert.Equal(Color.Blue, colors[0]);
        var normals = EffectsTestScene.FaceNormals(mesh);
        // Nine points make 8 segments of two triangles, 16 in all. The zero end width collapses
        // one of them to no area, leaving 15 normals.
        Assert.Equal(2 * (points - 1) - 1, normals.Count);
        Assert.All(normals, n => MathAssert.Near(-camera.Transform.Forward, n, 1e-4f));
    }

    [Fact]
    public void AutoDestruct_RemovesTheObject_OnceTheTrailHasFaded()
    {
        using var world = new TestWorld();
        var trail = NewTrail(time: 0.5f);
        trail.AutoDestruct = true;
        Move(world, trail, 4, Vector3.Right);

        Move(world, trail, 4, Vector3.Zero);
        Assert.True(trail.GameObject != null);
        Move(world, trail, 1, Vector3.Zero);
        // The local still holds its reference, so this passes only because the type's own equality
        // treats a destroyed object as null. A plain reference check would not.
        Assert.True(trail == null);
    }
}

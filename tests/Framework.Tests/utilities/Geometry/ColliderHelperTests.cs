/*
 * Checks the corner, edge and overlap calculations for box colliders. Box builds a collider inside
 * a live EngineWorld, its corners are read in world or relative space, and the edge rays and
 * bounds checks work on such corner arrays. The corner order is a contract between these steps,
 * because edges are named by corner index. The overlap cases go from a plain bounds check on
 * hand-made corners up to two rotated colliders, asked in both orders where the order could
 * matter.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Tarvo;

namespace Framework.Tests.utilities.Geometry;

public sealed class ColliderHelperTests
{
    /// <summary>
    /// Rotations leave rounding errors, so points are compared by distance rather than by exact
    /// equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-4f, $"expected {expected:F4}, got {actual:F4}");

    /// <summary>
    /// The collider needs a GameObject, so an EngineWorld must exist before this is called. Yaw is
    /// in degrees about y, and a missing centre means the object's own position.
    /// </summary>
    private static BoxCollider Box(Vector3 position, Vector3 size, float yaw = 0f, Vector3? center = null)
    {
        var box = new GameObject("box").AddComponent<BoxCollider>();
        box.Transform.Position = position;
        box.Transform.Rotation = Quaternion.Euler(0f, yaw, 0f);
        box.Size = size;
        box.Center = center ?? Vector3.Zero;
        return box;
    }

    [Fact]
    public void WorldCorners_AreTheLocalCornersInOrder_ThroughTheTransform()
    {
        using var world = new EngineWorld();
        var box = Box(new Vector3(10f, 0f, 0f), new Vector3(2f, 4f, 6f), center: new Vector3(1f, 0f, 0f));
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        var corners = ColliderHelper.GetBoxColliderWorldCorners(box);
        Assert.Equal(8, corners.Length);
        // On x the local corners are 1 ± 1, so 0 and 2; the scale of 2 makes them 0 and 4, and the
        // position moves them to 10 and 14. The centre is therefore scaled too. Indices 0 to 3 go
        // round the +z face and 4 to 7 repeat that round at -z.
        Vector3[] expected =
        [
            new(14f, 2f, 3f), new(10f, 2f, 3f), new(10f, -2f, 3f), new(14f, -2f, 3f),
            new(14f, 2f, -3f), new(10f, 2f, -3f), new(10f, -2f, -3f), new(14f, -2f, -3f),
        ];
        for (int i = 0; i < 8; i++)
            Near(expected[i], corners[i]);
    }

    [Fact]
    public void WorldCorners_FollowTheRotation_AndRelativeCornersUndoIt()
    {
        using var world = new EngineWorld();
        var box = Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 4f), yaw: 90f);
        // A quarter turn about y takes local +z to world +x.
        Near(new Vector3(2f, 2f, -1f), ColliderHelper.GetBoxColliderWorldCorners(box)[0]);

        // Relative to the box's own transform the turn and the position cancel out, leaving plus
        // or minus half the size. Corners 0 and 6 are diagonally opposite.
        var own = ColliderHelper.GetBoxColliderRelativeCorners(box, box.Transform);
        Near(new Vector3(1f, 1f, 2f), own[0]);
        Near(new Vector3(-1f, -1f, -2f), own[6]);
    }

    [Fact]
    public void Rays_AreTheSixEdgesAtCornersZeroAndSix()
    {
        using var world = new EngineWorld();
        var corners = ColliderHelper.GetBoxColliderWorldCorners(Box(Vector3.Zero, new Vector3(2f, 4f, 6f)));
        var rays = ColliderHelper.GetBoxColliderRays(corners);

        // Three edges leave corner 0 and three leave the opposite corner 6, so half of the box's
        // twelve edges are covered. The corners all differ, so Array.IndexOf can recover the start
        // index from the origin.
        Assert.Equal(
            new[] { (0, Vector3.Left, 2f), (0, Vector3.Back, 6f), (0, Vector3.Down, 4f), (6, Vector3.Forward, 6f), (6, Vector3.Right, 2f), (6, Vector3.Up, 4f) },
            rays.Select(r => (Array.IndexOf(corners, r.Ray.Origin), r.Ray.Direction, r.Distance)));
    }

    [Fact]
    public void EdgeRay_OfAZeroEdge_HasNoDirection()
    {
        // Both ends coincide, so there is nothing to normalise; the direction must come out as
        // zero and not as NaN.
        var ray = new ColliderHelper.EdgeRay([Vector3.One, Vector3.One], 0, 1);
        Assert.Equal((Vector3.One, Vector3.Zero, 0f), (ray.Ray.Origin, ray.Ray.Direction, ray.Distance));
    }

    [Fact]
    public void BoundsCheck_FindsCornersInside_AndEdgesThatCross_ButNotEdgesThatStopShort()
    {
        // The box spans -1 to 1 on each axis. The local function lists corners in the same order
        // as the collider methods, which the edge indices rely on.
        var bounds = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        static Vector3[] Corners(Vector3 centre, Vector3 half) =>
        [
            centre + new Vector3(half.X, half.Y, half.Z), centre + new Vector3(-half.X, half.Y, half.Z),
            centre + new Vector3(-half.X, -half.Y, half.Z), centre + new Vector3(half.X, -half.Y, half.Z),
            centre + new Vector3(half.X, half.Y, -half.Z), centre + new Vector3(-half.X, half.Y, -half.Z),
            centre + new Vector3(-half.X, -half.Y, -half.Z), centre + new Vector3(half.X, -half.Y, -half.Z),
        ];

        // The near corners stand at x = 1.5 - 0.5 = 1, on the face of the box.
        Assert.True(ColliderHelper.CheckBoundsIntersection(bounds, Corners(new Vector3(1.5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f))));
        // Touching on a face counts: the boundary is inside.
        Assert.True(ColliderHelper.CheckBoundsIntersection(bounds, Corners(new Vector3(2f, 0f, 0f), new Vector3(1f, 0.5f, 0.5f))));
        // A rod through the middle has no corner inside; its x edges cross the box.
        Assert.True(ColliderHelper.CheckBoundsIntersection(bounds, Corners(Vector3.Zero, new Vector3(5f, 0.25f, 0.25f))));
        // Beside the box, its edges pointing at it but ending short of it.
        Assert.False(ColliderHelper.CheckBoundsIntersection(bounds, Corners(new Vector3(3f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f))));
        // A wide slab above the box, from y = 4.5 to 5.5: its corners are outside and none of its
        // edges points through the box.
        Assert.False(ColliderHelper.CheckBoundsIntersection(bounds, Corners(new Vector3(0f, 5f, 0f), new Vector3(4f, 0.5f, 4f))));
    }

    /// <summary>
    /// The gap lies between centres. At 30° each unit box reaches 0.5 × (cos 30° + sin 30°) ≈ 0.68
    /// along x, so 1.2 still overlaps, though unrotated boxes would part beyond 1. At 45° the reach
    /// is about 0.71, far short of closing a gap of 3.
    /// </summary>
    [Theory]
    [InlineData(3f, 45f, false)] // world bounds apart on x, whatever the rotation
    [InlineData(1.2f, 30f, true)] // overlapping ends
    [InlineData(0f, 0f, true)] // the same place
    public void BoxesSideBySide_IntersectWhenTheyOverlap(float gap, float yaw, bool expected)
    {
        using var world = new EngineWorld();
        var a = Box(Vector3.Zero, Vector3.One, yaw);
        var b = Box(new Vector3(gap, 0f, 0f), Vector3.One, -yaw);
        Assert.Equal(expected, ColliderHelper.BoxCollidersIntersect(a, b));
        Assert.Equal(expected, ColliderHelper.BoxCollidersIntersect(b, a));
    }

    [Fact]
    public void BoxWhollyInsideAnother_Intersects_EitherWayRound()
    {
        using var world = new EngineWorld();
        var big = Box(Vector3.Zero, new Vector3(10f, 10f, 10f), 20f);
        var small = Box(new Vector3(1f, 1f, 1f), Vector3.One, 70f);
        // The big box has no corner inside the small one and the surfaces never meet, so
        // containment shows up solely when the small box's corners are tested against the big box.
        // Both argument orders must get there.
        Assert.True(ColliderHelper.BoxCollidersIntersect(big, small));
        Assert.True(ColliderHelper.BoxCollidersIntersect(small, big));
    }

    [Fact]
    public void CrossedRods_Intersect_ThroughTheirEdges()
    {
        using var world = new EngineWorld();
        var alongX = Box(Vector3.Zero, new Vector3(10f, 1f, 1f));
        var alongZ = Box(Vector3.Zero, new Vector3(1f, 1f, 10f));
        // Neither rod has a corner inside the other. Lifting this one by 0.2 puts its lower edges
        // at y = -0.3, so they run through the other rod's inside instead of along its face at
        // -0.5.
        alongZ.Transform.Position = new Vector3(0f, 0.2f, 0f);
        Assert.True(ColliderHelper.BoxCollidersIntersect(alongX, alongZ));
    }
}

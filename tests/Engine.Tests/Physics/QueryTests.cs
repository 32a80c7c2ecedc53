/*
 * Checks the spatial queries (rays, sphere casts, overlaps, closest points and bounds) against
 * boxes, balls and meshes placed at known coordinates. Nearly all tests query straight after
 * building or moving objects, without a physics step, so they also require queries to read current
 * transforms. Only the convex hull test steps the scene. The expected numbers follow from each
 * shape's centre and half size, and xUnit's new instance per test keeps leftover colliders out of
 * the way.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Raycast_SeesColliderMadeOrMovedSinceLastStep()
    {
        var box = PhysicsScene.Box("box", new Vector3(0f, 0f, 10f), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out var hit));
        Assert.Same(box.GetComponent<Collider>(), hit.Collider);
        // The unit box is centred at z = 10, so its near face is at 9.5; the normal points back
        // along the ray.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(Vector3.Back, hit.Normal) < 1e-3f);

        box.Transform.Position = new Vector3(200f, 0f, 10f); // tiles are laid by moving their root
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Forward, 50f));
        Assert.True(Physics.Raycast(new Vector3(200f, 0f, 0f), Vector3.Forward, 50f));
    }

    [Fact]
    public void Raycast_MovesWithRotatedParent()
    {
        var hinge = new GameObject("hinge");
        var door = PhysicsScene.Box("door", new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 0.1f), parent: hinge.Transform);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, 10f));

        // The door is 5 m along +Z from the hinge at the origin, so a quarter turn about Y carries
        // it to 5 m along +X, although its own local transform is untouched.
        hinge.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f); // a tween turns the parent
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Forward, 10f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Right, out var hit, 10f));
        Assert.Same(door.GetComponent<Collider>(), hit.Collider);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, 2)]
    [InlineData(QueryTriggerInteraction.Ignore, 1)]
    [InlineData(QueryTriggerInteraction.UseGlobal, 2)]
    public void RaycastAll_FollowsTriggerSetting_NearestFirst(QueryTriggerInteraction triggers, int expected)
    {
        var trigger = PhysicsScene.Box("trigger", new Vector3(0f, 0f, 3f), Vector3.One);
        trigger.GetComponent<Collider>()!.IsTrigger = true;
        PhysicsScene.Box("solid", new Vector3(0f, 0f, 6f), Vector3.One);

        // The trigger at z = 3 is nearer than the solid at z = 6, so the solid must come last
        // whether or not the trigger is reported. UseGlobal gives 2 because the global setting in
        // this world includes triggers.
        var hits = Physics.RaycastAll(Vector3.Zero, Vector3.Forward, 100f, Physics.DefaultRaycastLayers, triggers);

        Assert.Equal(expected, hits.Length);
        Assert.Equal("solid", hits[^1].Collider.Name);
        // Pairs each hit with the next one; with a single hit there are no pairs and the check
        // passes.
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));
    }

    [Fact]
    public void Queries_HonourLayerMask_AndSkipIgnoreRaycastLayer()
    {
        var ignored = PhysicsScene.Box("ignored", new Vector3(0f, 0f, 3f), Vector3.One);
        ignored.Layer = Physics.IgnoreRaycastLayer;
        var other = PhysicsScene.Box("other", new Vector3(0f, 0f, 6f), Vector3.One);
        other.Layer = 5;

        // The ray passes through the nearer box, because a query without a mask leaves out its
        // layer.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out var hit));
        Assert.Equal("other", hit.Collider.Name);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Forward, 100f, 1 << 6));
        // The sphere spans z = 2.5 to 6.5 and reaches both boxes. Unlike the ray, an overlap
        // without a mask does include the ignore-raycast layer.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(0f, 0f, 4.5f), 2f).Length);
        Assert.Single(Physics.OverlapSphere(new Vector3(0f, 0f, 4.5f), 2f, 1 << 5));
    }

    [Fact]
    public void OverlapSphere_FindsTouchingColliders_InCreationOrder()
    {
        var a = PhysicsScene.Box("a", new Vector3(1.4f, 0f, 0f), Vector3.One);
        var b = PhysicsScene.Ball("b", new Vector3(-1.2f, 0f, 0f));
        PhysicsScene.Box("far", new Vector3(5f, 0f, 0f), Vector3.One);
        var list = new List<Collider>();

        // The sphere reaches to 1: a's near face is at 0.9 and b's surface at 0.7. b is nearer but
        // was made later, so the expected order a, b shows that distance does not decide it.
        int count = Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, list);

        Assert.Equal(2, count);
        Assert.Equal(new[] { a.GetComponent<Collider>(), b.GetComponent<Collider>() }, list);
        // This small sphere lies wholly inside the far box, so a solid must count as touched
        // without its surface being crossed.
        Assert.True(Physics.CheckSphere(new Vector3(5f, 0f, 0f), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(3f, 0f, 0f), 0.1f));
    }

    [Fact]
    public void OverlapBox_UsesOrientation()
    {
        PhysicsScene.Box("target", new Vector3(0f, 0f, 2f), new Vector3(0.2f, 0.2f, 0.2f));
        // These are half extents: the box reaches z = 3 and covers the target at 1.9 to 2.1, where
        // a full length of 3 would stop at 1.5. Turned 90 degrees it lies along X and misses.
        var longThin = new Vector3(0.1f, 0.1f, 3f);

        Assert.Single(Physics.OverlapBox(Vector3.Zero, longThin, Quaternion.Identity));
        Assert.Empty(Physics.OverlapBox(Vector3.Zero, longThin, Quaternion.Euler(0f, 90f, 0f)));
    }

    [Fact]
    public void SphereCast_StopsAtFirstSurface_WithCentreDistance()
    {
        PhysicsScene.Floor();
        PhysicsScene.Box("post", new Vector3(0f, 1f, 5f), new Vector3(1f, 2f, 1f));

        Assert.True(Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, Vector3.Forward, out var hit, 20f));
        Assert.Equal("post", hit.Collider.Name);
        // The distance is how far the centre travels: the post's face is at z = 4.5 and the sphere
        // touches it 0.5 earlier, at 4.
        Assert.Equal(4f, hit.Distance, 2);
        Assert.True(Vector3.Distance(Vector3.Back, hit.Normal) < 1e-2f, $"normal {hit.Normal}");

        var all = Physics.SphereCastAll(new Vector3(0f, 1f, 0f), 0.5f, Vector3.Forward, 20f);
        Assert.Equal(new[] { "post" }, all.Select(h => h.Collider.Name)); // the floor it starts on is not reported
    }

    [Fact]
    public void ClosestPoint_OnSurface_OrPointItselfInside()
    {
        var box = PhysicsScene.Box("box", Vector3.Zero, new Vector3(2f, 2f, 2f), Quaternion.Euler(0f, 45f, 0f));
        var collider = box.GetComponent<Collider>()!;

        // An inside point must come back unchanged, hence the exact comparison.
        Assert.Equal(new Vector3(0.2f, 0.3f, 0f), collider.ClosestPoint(new Vector3(0.2f, 0.3f, 0f)));
        var onTop = collider.ClosestPoint(new Vector3(0f, 5f, 0f));
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), onTop) < 1e-3f, $"{onTop}");
        var corner = Physics.ClosestPoint(new Vector3(5f, 0f, 0f), collider);
        // Turned 45 degrees, the box of half size 1 points a vertical edge along +X, at sqrt(1 +
        // 1) = 1.41.
        Assert.Equal(MathF.Sqrt(2f), corner.X, 2);
    }

    [Fact]
    public void Bounds_CoverTurnedAndScaledBox()
    {
        var box = PhysicsScene.Box("box", new Vector3(1f, 2f, 3f), Vector3.One, Quaternion.Euler(0f, 45f, 0f));
        box.Transform.LocalScale = new Vector3(2f, 1f, 2f);

        var bounds = box.GetComponent<Collider>()!.Bounds;

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), bounds.Center) < 1e-3f);
        // The 2 by 2 footprint turned 45 degrees is as wide as its diagonal, 2.83; the height is
        // not affected by a turn about Y.
        Assert.Equal(MathF.Sqrt(2f) * 2f, bounds.Size.X, 2);
        Assert.Equal(1f, bounds.Size.Y, 2);
    }

    [Fact]
    public void MeshCollider_StaticTriangles_AndConvexHull()
    {
        var ramp = new GameObject("ramp");
        var mesh = ramp.AddComponent<MeshCollider>();
        // Four corners at y = 0 make a flat square of two triangles. Both are wound so that the
        // cross product of their edges points up, towards the ray.
        mesh.SetMesh(
            new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-5f, 0f, 5f) },
            new[] { 0, 2, 1, 0, 3, 2 });
        Assert.True(Physics.Raycast(new Vector3(1f, 3f, -2f), Vector3.Down, out var hit));
        Assert.Equal(3f, hit.Distance, 3);

        var rock = PhysicsScene.Ball("rock", new Vector3(0f, 3f, 0f));
        // The sphere is removed at once, so the body built by Ball collides with the hull alone.
        Object.DestroyImmediate(rock.GetComponent<SphereCollider>());
        var hull = rock.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.SetMesh(
            new[] { new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0f, -0.5f, 0.5f), new Vector3(0f, 0.5f, 0f) },
            new[] { 0, 1, 2, 0, 1, 3, 1, 2, 3, 2, 0, 3 });
        scene.Steps(120);
        // The hull's base is 0.5 below its origin, so the rock sits at about 0.5 on its base; the
        // range leaves room for another resting pose.
        Assert.InRange(rock.Transform.Position.Y, 0.3f, 0.7f);
    }
}

/*
 * Checks what happens when bodies touch: bounce, the enter, stay and exit hooks with their
 * collision records and order, and the ways to stop a pair from colliding. Each test builds a
 * floor with its top at y = 0, places balls of radius 0.5 above it and steps the scene, so a
 * resting ball has its centre at y = 0.5. ContactLog components record the hooks as
 * "frame:name:what:other" lines, which the tests count or split. Because xUnit makes a new
 * instance per test, no world is shared between them.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void BouncyMaterial_Bounces_AndDefaultDoesNot()
    {
        PhysicsScene.Floor();
        var bouncy = PhysicsScene.Ball("bouncy", new Vector3(-3f, 2f, 0f));
        var dull = PhysicsScene.Ball("dull", new Vector3(3f, 2f, 0f));
        // Maximum picks the larger bounciness of the two materials, so the floor's own value
        // cannot pull the 1 down.
        bouncy.GetComponent<SphereCollider>()!.Material = new PhysicMaterial { Bounciness = 1f, BounceCombine = PhysicMaterialCombine.Maximum };

        float bouncyPeak = 0f, dullPeak = 0f;
        bool bouncyFell = false, dullFell = false;
        // The 1.5 m drop takes about 28 steps and a full rebound as many again, so 100 steps
        // include the first peak.
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            Track(bouncy, ref bouncyFell, ref bouncyPeak);
            Track(dull, ref dullFell, ref dullPeak);
        }

        Assert.InRange(bouncyPeak, 1.6f, 2.2f);
        Assert.InRange(dullPeak, 0f, 0.6f);

        // Height counts only once the ball has fallen faster than 1 m/s, so the peak comes from
        // after the drop and not from the start height of 2. The flag stays set, and the peak
        // keeps the highest position seen while the ball is not moving down.
        static void Track(GameObject go, ref bool fell, ref float peak)
        {
            float vy = go.GetComponent<Rigidbody>()!.Velocity.Y;
            if (vy < -1f)
                fell = true;
            else if (fell && vy >= 0f)
                peak = MathF.Max(peak, go.Transform.Position.Y);
        }
    }

    [Fact]
    public void CollisionHooks_EnterOnce_StayEveryStep_ExitOnce_ForBothParties()
    {
        var floor = PhysicsScene.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 0.6f, 0f));
        var ballLog = ball.AddComponent<ContactLog>();

        scene.Steps(60);

        Assert.Equal(1, ballLog.Count("enter"));
        Assert.Equal(1, floorLog.Count("enter"));
        int stays = ballLog.Count("stay");
        // Stay starts on the step after enter, so the count is 60 minus the step of entry. The
        // ball starts 0.1 m above the floor, and the range allows entry on steps 1 to 10.
        Assert.InRange(stays, 50, 59);
        // Resting, slow and watched: it never sleeps, so stay keeps coming every step.
        Assert.False(PhysicsScene.BodyOf(ball).IsSleeping());
        scene.Steps(100);
        Assert.Equal(stays + 100, ballLog.Count("stay"));
        Assert.Equal(ballLog.Count("stay"), floorLog.Count("stay"));
        // Both parties hear each step's hook in the same frame.
        Assert.Equal(ballLog.Events.Select(e => e.Split(':')[0] + e.Split(':')[2]), floorLog.Events.Select(e => e.Split(':')[0] + e.Split(':')[2]));

        // At 10 m/s the ball rises almost 1 m in 5 steps, enough to part the pair and bring the
        // exit hook.
        PhysicsScene.BodyOf(ball).Velocity = Vector3.Up * 10f;
        scene.Steps(5);
        Assert.Equal(1, ballLog.Count("exit"));
        Assert.Equal(1, floorLog.Count("exit"));
    }

    [Fact]
    public void CollisionRecord_DescribesOtherParty_AsSeenByEach()
    {
        var floor = PhysicsScene.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 1.5f, 0f), mass: 2f);
        var ballLog = ball.AddComponent<ContactLog>();

        scene.Steps(40);

        // Single also proves that each side entered once. The record is refreshed while the pair
        // touches, so after 40 steps it describes the ball at rest, whereas EnterVelocities keeps
        // the values read at impact.
        var ballSide = ballLog.Collisions.Single();
        var floorSide = floorLog.Collisions.Single();
        Assert.Same(floor.GetComponent<Collider>(), ballSide.Collider);
        // The floor has a collider but no Rigidbody, so the ball's record has no body to name.
        Assert.Null(ballSide.Rigidbody);
        Assert.Same(PhysicsScene.BodyOf(ball), floorSide.Rigidbody);
        Assert.True(ballSide.ContactCount >= 1);
        var contact = ballSide.GetContact(0);
        // The normal points towards the party that reads the record: up for the ball, down for the
        // floor.
        Assert.True(Vector3.Distance(Vector3.Up, contact.Normal) < 1e-3f, $"normal {contact.Normal}");
        Assert.True(Vector3.Distance(Vector3.Down, floorSide.GetContact(0).Normal) < 1e-3f);
        Assert.InRange(contact.Point.Y, -0.05f, 0.05f);
        Assert.Same(ball.GetComponent<Collider>(), contact.ThisCollider);
        // The ball was falling onto the floor: the floor comes up at it.
        Assert.True(ballLog.EnterVelocities[0].Y > 1f, $"relative {ballLog.EnterVelocities[0]}");
        Assert.True(floorLog.EnterVelocities[0].Y < -1f);
        // At rest the floor holds the ball up: about m g dt per step, upwards on the ball.
        Assert.InRange(ballSide.Impulse.Y, 2f * 9.81f * 0.02f * 0.8f, 2f * 9.81f * 0.02f * 1.2f);
    }

    [Fact]
    public void Hooks_ReachRigidbodyObject_WhenColliderIsOnChild()
    {
        // The collider and the Rigidbody sit on different objects here, and both must hear the
        // single enter.
        PhysicsScene.Floor();
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var rootLog = root.AddComponent<ContactLog>();
        root.AddComponent<Rigidbody>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        var childLog = child.AddComponent<ContactLog>();

        scene.Steps(80);

        Assert.Equal(1, childLog.Count("enter"));
        Assert.Equal(1, rootLog.Count("enter"));
        Assert.Same(PhysicsScene.BodyOf(root), child.GetComponent<Collider>()!.AttachedRigidbody);
        // The child's sphere rests on the floor, so the root sits half a metre higher.
        Assert.InRange(root.Transform.Position.Y, 0.97f, 1.01f);
    }

    [Fact]
    public void LayerMatrix_LetsIgnoredLayersPassThrough()
    {
        PhysicsScene.Floor().Layer = 8;
        var ghost = PhysicsScene.Ball("ghost", new Vector3(-2f, 1f, 0f));
        ghost.Layer = 9;
        var solid = PhysicsScene.Ball("solid", new Vector3(2f, 1f, 0f));
        solid.Layer = 10;
        // The pair is set as (8, 9) and read back below as (9, 8), so the matrix must be
        // symmetric.
        Physics.IgnoreLayerCollision(8, 9);

        scene.Steps(60);

        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);

        // Ignoring a pair that is already touching drops its contact from the next step.
        Physics.IgnoreLayerCollision(8, 10);
        // 30 steps are 0.6 s of free fall, about 1.8 m, which takes the ball from 0.5 to well
        // below the floor's top.
        scene.Steps(30);
        Assert.True(solid.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Order_StaticPartyHearsFirst_ThenPairsByCreation()
    {
        // One list for all three logs keeps the order across objects, which separate logs would
        // lose. The balls start in contact with the floor, so the enters come within the first
        // steps.
        var shared = new List<string>();
        var floor = PhysicsScene.Floor();
        floor.AddComponent<ContactLog>().Shared = shared;
        var first = PhysicsScene.Ball("first", new Vector3(-2f, 0.5f, 0f));
        first.AddComponent<ContactLog>().Shared = shared;
        var second = PhysicsScene.Ball("second", new Vector3(2f, 0.5f, 0f));
        second.AddComponent<ContactLog>().Shared = shared;

        scene.Steps(5);

        // The slice drops the frame number before the first colon, so "1:floor:enter:first" is
        // compared as "floor:enter:first".
        Assert.Equal(new[] { "floor:enter:first", "first:enter:floor", "floor:enter:second", "second:enter:floor" },
            shared.Select(e => e[(e.IndexOf(':') + 1)..]).Where(e => e.Contains(":enter:")));
        // Stays come in the same order, step after step.
        var lastStep = shared.Where(e => e.StartsWith("5:")).Select(e => e[2..]);
        Assert.Equal(new[] { "floor:stay:first", "first:stay:floor", "floor:stay:second", "second:stay:floor" }, lastStep);
    }

    [Fact]
    public void IgnoreCollision_LetsOnePairPassThrough()
    {
        var floor = PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f));
        // This ignores one pair of colliders and leaves the layers alone; the ball then falls
        // about 7 m in 60 steps.
        Physics.IgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!);

        scene.Steps(60);

        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void DisabledCollider_StopsColliding_AndEnabledAgainCollides()
    {
        var floor = PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 0.5f, 0f));
        var log = ball.AddComponent<ContactLog>();
        scene.Steps(10);

        floor.GetComponent<Collider>()!.Enabled = false;
        scene.Steps(10);
        // Ten steps of free fall are about 0.2 m, from 0.5 to about 0.28.
        Assert.True(ball.Transform.Position.Y < 0.4f);
        Assert.Equal(0, log.Count("exit")); // a disabled collider leaves without exit hooks

        floor.GetComponent<Collider>()!.Enabled = true;
        // No step runs after enabling, so the query itself must see the collider again. The ray at
        // x = 5 misses the ball.
        Assert.True(Physics.Raycast(new Vector3(5f, 5f, 0f), Vector3.Down, out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
    }
}

/*
 * Checks that objects switched off and on through SetActive come back to the simulation correctly:
 * colliders at their current place and size, joints holding again, and no allocation after
 * warm-up. xUnit makes a new instance of the class per test, so the scene field gives each test
 * its own world before any object is built. Tests change objects while they are off, step the
 * world, then read positions or cast rays.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>Objects switched off and on again keep behaving as new ones, and the switch creates nothing once warm.</summary>
public sealed class BodyReuseTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void SwitchedOffAndOn_StaticBoxAndBall_CollideAsNew_WhereTheyNowAre()
    {
        var floor = PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 3f, 0f));
        scene.Steps(100);
        for (int i = 0; i < 3; i++)
        {
            // In round i the floor's centre moves to 4.5 + i, so its top is at 5 + i and the ball
            // of radius 0.5 must settle at 5.5 + i.
            floor.SetActive(false);
            ball.SetActive(false);
            scene.Steps(1);
            floor.Transform.Position = new Vector3(0f, 4.5f + i, 0f);
            ball.Transform.Position = new Vector3(0f, 8f + i, 0f);
            floor.SetActive(true);
            ball.SetActive(true);

            scene.Steps(150);

            Assert.InRange(ball.Transform.Position.Y, 5.48f + i, 5.51f + i);
            Assert.InRange(PhysicsScene.BodyOf(ball).Velocity.Magnitude, 0f, 0.05f);
            // The ray runs at z = 3, clear of the ball, so it tests the floor's new place alone.
            Assert.True(Physics.Raycast(new Vector3(0f, 20f, 3f), Vector3.Down, out var hit));
            Assert.Same(floor.GetComponent<Collider>(), hit.Collider);
        }
    }

    [Fact]
    public void ABoxResizedOrRescaledWhileOff_CollidesWithItsNewSize()
    {
        var floor = PhysicsScene.Floor();
        var box = floor.GetComponent<BoxCollider>()!;
        scene.Steps(1);
        floor.SetActive(false);
        // The centre stays at y = -0.5, so a height of 3 puts the top at -0.5 + 1.5 = 1.
        box.Size = new Vector3(40f, 3f, 40f);
        floor.SetActive(true);
        scene.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), Vector3.Down, out var hit));
        Assert.Equal(1f, hit.Point.Y, 3);

        floor.SetActive(false);
        // Scale multiplies the size set above: 3 * 2 = 6 high, so the top is at -0.5 + 3 = 2.5.
        floor.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        floor.SetActive(true);
        scene.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), Vector3.Down, out hit));
        Assert.Equal(2.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void AJointedPairSwitchedOffAndOn_HangsTogetherAgain_AndAFreedBodyIsNoLongerHeld()
    {
        var anchor = new GameObject("anchor");
        anchor.Transform.Position = new Vector3(0f, 10f, 0f);
        anchor.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        anchor.AddComponent<Rigidbody>().IsKinematic = true;
        var weight = PhysicsScene.Ball("weight", new Vector3(0f, 9f, 0f), radius: 0.2f);
        var joint = weight.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor.GetComponent<Rigidbody>();
        // The joint point is 1 m above the weight's centre, at the anchor's centre, so the weight
        // hangs near y = 9.
        joint.Anchor = new Vector3(0f, 1f, 0f);
        scene.Steps(50);
        Assert.InRange(weight.Transform.Position.Y, 8.8f, 9.2f);

        weight.SetActive(false);
        anchor.SetActive(false);
        scene.Steps(1);
        anchor.SetActive(true);
        weight.SetActive(true);
        scene.Steps(100);
        Assert.InRange(weight.Transform.Position.Y, 8.8f, 9.2f);

        Object.DestroyImmediate(joint);
        weight.SetActive(false);
        weight.SetActive(true);
        // 50 steps are 1 s of free fall, about 5 m, so an unheld weight ends near y = 4.
        scene.Steps(50);
        Assert.True(weight.Transform.Position.Y < 5f);
    }

    [Fact]
    public void SwitchingAGroupOffAndOn_AllocatesNothing_OnceWarm()
    {
        PhysicsScene.Floor();
        var group = new GameObject("props");
        for (int i = 0; i < 6; i++)
        {
            var prop = PhysicsScene.Box("prop", new Vector3(i * 2f, 0.5f, 5f), Vector3.One, parent: group.Transform);
            if (i % 2 == 0)
                prop.AddComponent<Rigidbody>().IsKinematic = true;
        }
        PhysicsScene.Ball("ball", new Vector3(-3f, 0.5f, 5f)).Transform.SetParent(group.Transform, true);

        void Cycle()
        {
            group.SetActive(false);
            scene.Steps(1);
            group.SetActive(true);
            scene.Steps(1);
        }
        // One-time allocations must happen in these cycles, before the counter is read; it counts
        // the calling thread only.
        for (int i = 0; i < 50; i++)
            Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

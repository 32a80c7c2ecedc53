/*
 * Checks how a Rigidbody answers gravity, forces, torque, explosions, transform moves, constraints
 * and sleep. xUnit builds a new instance of the class for each test, so the scene field gives
 * every test its own physics world and Dispose ends it. A test places objects with the static
 * PhysicsScene helpers, applies its input, advances time with scene.Steps in steps of 0.02 s, then
 * reads the Transform or the body. Expected values are worked out from that step length, so
 * changing it shifts the distances and velocities the tests rely on.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Sphere_RestsOnBoxTop_WhenDroppedOnIt()
    {
        // The ranges below fit a floor whose top is at y = 0: a ball of radius 0.5 then rests with
        // its centre near 0.5. The range allows a little more sinking (0.02) than hovering (0.01).
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 3f, 0f), radius: 0.5f);

        scene.Steps(150);

        var y = ball.Transform.Position.Y;
        Assert.InRange(y, 0.48f, 0.51f);
        Assert.InRange(PhysicsScene.BodyOf(ball).Velocity.Magnitude, 0f, 0.05f);
    }

    [Fact]
    public void Body_InstallsStepper_WhenFirstEnabled()
    {
        // The stepper is put in the loop by the first body, not by the scene, so this null check
        // has to come before any body is made.
        Assert.Null(scene.World.Context.Loop.Physics);
        PhysicsScene.Ball("ball", Vector3.Zero);
        Assert.NotNull(scene.World.Context.Loop.Physics);
    }

    [Fact]
    public void Body_FallsUnderGravitySetting_ForOneStep()
    {
        Physics.Gravity = new Vector3(0f, -20f, 0f);
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 10f, 0f));

        scene.Steps(1);

        // One step of constant acceleration gives v = g × dt: -20 × 0.02 = -0.4.
        Assert.Equal(-20f * PhysicsScene.Step, PhysicsScene.BodyOf(ball).Velocity.Y, 4);
    }

    /// <summary>
    /// Impulse divides by mass (10 / 0.5 = 20) while VelocityChange ignores it, which is why both
    /// run with a heavy and a light body. Force and Acceleration also scale with the step length,
    /// and only Force divides by mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.Impulse, 0.5f, 10f, 20f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    [InlineData(ForceMode.VelocityChange, 0.5f, 10f, 10f)]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]            // 100 N / 2 kg × 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f)]     // 100 m/s² × 0.02 s
    public void AddForce_GivesExpectedVelocity_ForKnownMass(ForceMode mode, float mass, float amount, float expected)
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 10f, 0f), mass: mass);
        var rb = PhysicsScene.BodyOf(ball);
        // Gravity is off so that the Y check can show that the push along x leaks into no other
        // axis.
        rb.UseGravity = false;

        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        scene.Steps(1);

        Assert.Equal(expected, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void Kinematic_IgnoresForcesAndVelocity_AndFollowsTransform()
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 5f, 0f));
        var rb = PhysicsScene.BodyOf(ball);
        rb.IsKinematic = true;

        // Two modes of force, a torque, an explosion within reach (5 away, radius 20) and a direct
        // velocity write all have to leave a kinematic body unmoved, with a velocity that still
        // reads zero.
        rb.AddForce(Vector3.Up * 100f, ForceMode.Impulse);
        rb.AddForce(Vector3.Up * 100f, ForceMode.VelocityChange);
        rb.AddTorque(Vector3.Up * 100f, ForceMode.Impulse);
        rb.AddExplosionForce(1000f, Vector3.Zero, 20f);
        rb.Velocity = Vector3.Right * 5f;
        scene.Steps(10);

        Assert.Equal(new Vector3(0f, 5f, 0f), ball.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // No step runs between this move and the read, so the centre of mass has to follow the
        // transform at once.
        ball.Transform.Position = new Vector3(3f, 1f, 0f);
        Assert.Equal(new Vector3(3f, 1f, 0f), rb.WorldCenterOfMass);
    }

    [Fact]
    public void Body_ReportsSameRotation_WhenRotatedByEuler()
    {
        var go = PhysicsScene.Box("box", new Vector3(0f, 10f, 0f), Vector3.One, Quaternion.Euler(0f, 90f, 0f));
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;

        scene.Steps(5);

        // The pose is compared on both sides, transform and body, so a conversion that flips an
        // axis on the way to the simulation or back shows up. Comparing by angle accepts q and -q
        // as the same rotation.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 90f, 0f), go.Transform.Rotation) < 0.01f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 90f, 0f), rb.Rotation) < 0.01f);
        // Forward turned a quarter turn about up is right.
        Assert.True(Vector3.Distance(Vector3.Right, go.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void RotatedBoxCollider_CollidesWhereEngineSaysItIs()
    {
        // A long thin wall, 10 along x and 0.5 thick along z; turned a quarter turn about up it runs along z.
        PhysicsScene.Box("wall", new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 0.5f), Quaternion.Euler(0f, 90f, 0f));
        Physics.Gravity = Vector3.Zero;
        var ball = PhysicsScene.Ball("ball", new Vector3(-3f, 1f, 4f), radius: 0.25f);
        // Unblocked, 60 steps at 5 units per second would carry the ball 6 units, from x = -3 to
        // 3. At z = 4 it would miss the wall if the collider ignored the rotation, since the
        // unturned wall only reaches z = 0.25.
        PhysicsScene.BodyOf(ball).Velocity = new Vector3(5f, 0f, 0f);

        scene.Steps(60);

        // The wall now spans z in [-5, 5] and x in [-0.25, 0.25]: the ball stops at its face.
        Assert.InRange(ball.Transform.Position.X, -0.6f, -0.4f);
        // The ray runs at z = 4.5, clear of the resting ball, which reaches only to z = 4.25, so
        // the hit can only be the wall. The second ray at z = 5.5 passes beyond the wall's end at
        // z = 5.
        Assert.True(Physics.Raycast(new Vector3(-3f, 1f, 4.5f), Vector3.Right, out var hit));
        Assert.Equal(-0.25f, hit.Point.X, 3);
        Assert.False(Physics.Raycast(new Vector3(-3f, 1f, 5.5f), Vector3.Right, 10f, 1 << 0));
    }

    [Fact]
    public void Torque_TurnsClockwiseLookingAlongAxis()
    {
        var go = PhysicsScene.Box("box", new Vector3(0f, 10f, 0f), Vector3.One);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // Without drag the spin stays at 2 radians per second, so ten steps turn the box 0.4
        // radians and forward.X becomes sin 0.4, about 0.39.
        rb.AngularDrag = 0f;

        rb.AddTorque(Vector3.Up * 2f, ForceMode.VelocityChange);
        scene.Steps(10);

        // Spinning about up, forward turns towards right (as Quaternion.AngleAxis does).
        var forward = go.Transform.Forward;
        Assert.True(forward.X > 0.1f, $"forward {forward}");
        Assert.Equal(2f, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void ExplosionForce_PushesAway_AndFallsOffWithDistance()
    {
        // With gravity off, the velocity after the step comes from the explosion alone.
        Physics.Gravity = Vector3.Zero;
        var near = PhysicsScene.Ball("near", new Vector3(2f, 0f, 0f));
        var far = PhysicsScene.Ball("far", new Vector3(0f, 0f, -6f));
        var outside = PhysicsScene.Ball("outside", new Vector3(0f, 9f, 0f));

        foreach (var go in new[] { near, far, outside })
            PhysicsScene.BodyOf(go).AddExplosionForce(10f, Vector3.Zero, 8f, 0f, ForceMode.Impulse);
        scene.Steps(1);

        var vNear = PhysicsScene.BodyOf(near).Velocity;
        var vFar = PhysicsScene.BodyOf(far).Velocity;
        Assert.True(vNear.X > 0f && MathF.Abs(vNear.Y) < 1e-4f, $"near {vNear}");
        Assert.True(vFar.Z < 0f, $"far {vFar}");
        // The push fades linearly with the distance to the ball's centre: 10 × (1 - 2/8) = 7.5
        // here and 10 × (1 - 6/8) = 2.5 for the far ball. The third ball, 9 away, lies beyond the
        // radius of 8 and gets nothing.
        Assert.Equal(10f * (1f - 2f / 8f), vNear.Magnitude, 3);
        Assert.Equal(10f * (1f - 6f / 8f), vFar.Magnitude, 3);
        Assert.Equal(Vector3.Zero, PhysicsScene.BodyOf(outside).Velocity);
    }

    [Fact]
    public void MovingTransform_TeleportsDynamicBody_KeepingVelocity()
    {
        Physics.Gravity = Vector3.Zero;
        var ball = PhysicsScene.Ball("ball", Vector3.Zero);
        var rb = PhysicsScene.BodyOf(ball);
        rb.Velocity = new Vector3(0f, 0f, 1f);
        scene.Steps(1);

        // The jump must count as a teleport, not as motion: a velocity worked out from it would be
        // 200 / 0.02 = 10000. Z shows that the old velocity carries on, 0.02 per step over two
        // steps.
        ball.Transform.Position += new Vector3(200f, 0f, 0f);
        scene.Steps(1);

        Assert.Equal(200f, ball.Transform.Position.X, 3);
        Assert.Equal(2f * PhysicsScene.Step, ball.Transform.Position.Z, 3);
        Assert.Equal(1f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void KinematicToDynamic_KeepsPose_AndStartsAtRest()
    {
        var go = PhysicsScene.Box("body", new Vector3(0f, 10f, 0f), Vector3.One);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        scene.Steps(1);

        // Animated while kinematic...
        go.Transform.SetPositionAndRotation(new Vector3(1f, 12f, 3f), Quaternion.Euler(10f, 20f, 30f));
        // Read before the next step, the pose must already be the animated one. The 2 unit rise
        // must not turn into speed either, so after one step the body may have dropped by at most
        // 0.01.
        rb.IsKinematic = false;

        Assert.Equal(new Vector3(1f, 12f, 3f), rb.WorldCenterOfMass);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        scene.Steps(1);
        Assert.True(Quaternion.Angle(Quaternion.Euler(10f, 20f, 30f), go.Transform.Rotation) < 0.5f);
        Assert.InRange(go.Transform.Position.Y, 11.99f, 12f);
    }

    [Fact]
    public void FrozenAxes_StayPut_UnderForces()
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 5f, 0f));
        var rb = PhysicsScene.BodyOf(ball);
        // X is left free on purpose: 1 unit per second over 0.2 s moves the ball about 0.2, which
        // proves that the body was simulated and not simply stopped.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

        rb.AddForce(new Vector3(1f, 10f, 0f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        scene.Steps(10);

        Assert.Equal(5f, ball.Transform.Position.Y, 3);
        Assert.True(ball.Transform.Position.X > 0.1f);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void CenterOfMass_FollowsOffsetCollider()
    {
        var go = new GameObject("offset");
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(1f, 0f, 0f);
        var rb = go.AddComponent<Rigidbody>();

        // With no value assigned, the centre of mass comes from the collider's offset, in local
        // space. Assigning one replaces it, and the world value follows without a step.
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.CenterOfMass);
        Assert.Equal(new Vector3(1f, 5f, 0f), rb.WorldCenterOfMass);

        rb.CenterOfMass = new Vector3(-1f, 0f, 0f);
        Assert.Equal(new Vector3(-1f, 5f, 0f), rb.WorldCenterOfMass);
    }

    [Fact]
    public void Sleep_StopsBody_UntilWoken()
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 5f, 0f));
        var rb = PhysicsScene.BodyOf(ball);
        scene.Steps(2);

        rb.Sleep();
        Assert.True(rb.IsSleeping());
        scene.Steps(10);
        // The height is sampled after the body has already slept for ten steps, and the comparison
        // is exact, so even a tiny drift fails.
        float y = ball.Transform.Position.Y;
        scene.Steps(10);
        Assert.Equal(y, ball.Transform.Position.Y);

        rb.WakeUp();
        scene.Steps(5);
        Assert.True(ball.Transform.Position.Y < y);
    }

    [Fact]
    public void Mass_Throws_WhenNotPositive()
    {
        var rb = PhysicsScene.BodyOf(PhysicsScene.Ball("ball", Vector3.Zero));
        // Zero is the boundary value: the setter has to refuse it as well as negative masses, and
        // say so in its message.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Contains("above zero", error.Message);
    }
}

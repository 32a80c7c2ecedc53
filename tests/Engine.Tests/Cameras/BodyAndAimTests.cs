/*
 * Checks how the components on a virtual camera place it (Transposer, HardLockToTarget) and turn
 * it (HardLookAt, Composer). Each test creates its TestWorld first, builds a brain, a camera and a
 * target, runs frames, and then reads the brain's transform, so the result has gone the whole way
 * from component to output. Damping means that a hundredth of the gap is left after the damping
 * time, and the expected numbers follow from that.
 */
using Engine.Cameras;
using Engine.Maths;
using Engine.Objects;
using Engine.Tests.Maths;
using static Engine.Tests.Cameras.CameraRig;

namespace Engine.Tests.Cameras;

public sealed class BodyAndAimTests
{
    /// <summary>
    /// The transposer keeps its default offset and damping, so a test that needs other values must
    /// set them before it runs a frame.
    /// </summary>
    private static (CameraBrain Brain, VirtualCamera Camera, Transposer Transposer, Transform Target) FollowRig(Vector3 start)
    {
        var brain = Brain();
        var target = Target("target", Vector3.Zero);
        var camera = Virtual("follow", start);
        camera.Follow = target;
        var transposer = camera.GameObject.AddComponent<Transposer>();
        return (brain, camera, transposer, target);
    }

    /// <summary>Where a transposer with 1 s of damping has got to after one second at a given frame rate.</summary>
    private static Vector3 AfterOneSecond(int framesPerSecond)
    {
        using var world = new TestWorld();
        var (brain, _, _, _) = FollowRig(new Vector3(20f, 0f, 0f));
        // The frame count times the frame length is one second at either rate. What is left
        // shrinks by the same factor for equal time, so 30 small steps and 120 smaller ones both
        // end at 0.01 of the gap.
        world.Frames(framesPerSecond, 1f / framesPerSecond);
        return brain.Transform.Position;
    }

    [Fact]
    public void TransposerDamping_ClosesNinetyNinePercentInTheDampingTime_AtAnyFrameRate()
    {
        var at30 = AfterOneSecond(30);
        var at120 = AfterOneSecond(120);

        // From (20, 0, 0) towards the offset (0, 0, −10): a hundredth of the gap is left.
        var desired = new Vector3(0f, 0f, -10f);
        // The gap is (20, 0, 10), so (0.2, 0, 0.1) is left and the camera should be at (0.2, 0,
        // −9.9).
        var left = (new Vector3(20f, 0f, 0f) - desired) * 0.01f;
        MathAssert.Near(desired + left, at30, 1e-3f);
        MathAssert.Near(at30, at120, 1e-3f);
    }

    [Fact]
    public void TransposerDamping_PerAxis_ZeroKeepsUpExactly()
    {
        using var world = new TestWorld();
        var (brain, _, transposer, target) = FollowRig(Vector3.Zero);
        transposer.FollowOffset = Vector3.Zero;
        transposer.XDamping = 0f;
        transposer.YDamping = 2f;
        transposer.ZDamping = 0f;
        // This frame settles the camera on the target at the origin, so the next one measures the
        // jump to (4, 4, 4) alone.
        world.Frames(1, Frame);

        target.Position = new Vector3(4f, 4f, 4f);
        world.Frames(1, Frame);

        var at = brain.Transform.Position;
        Assert.Equal(4f, at.X);
        Assert.Equal(4f, at.Z);
        // With 2 s of damping, a frame of 0.125 s leaves 0.01^(0.125 / 2), about 0.75 of the gap,
        // so y gets to about 1 of the 4 units.
        Assert.InRange(at.Y, 0.5f, 1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => transposer.XDamping = -1f);
    }

    [Fact]
    public void TransposerDamping_Converges_WhenEasedFromTenDownwards()
    {
        using var world = new TestWorld();
        var (brain, _, transposer, target) = FollowRig(Vector3.Zero);
        transposer.BindingMode = TransposerBindingMode.WorldSpace;
        transposer.FollowOffset = new Vector3(0f, 2f, -6f);
        float damping = 10f;
        for (int i = 0; i < 240; i++)
        {
            target.Position += new Vector3(0f, 0f, 0.05f);
            // Damping falls by 3% a frame and reaches its floor of 0.1 after about 152 frames,
            // which leaves some 88 frames for the camera to settle.
            damping = MathF.Max(0.1f, damping * 0.97f);
            transposer.XDamping = transposer.YDamping = transposer.ZDamping = damping;
            world.Frames(1, 1f / 60f);
        }

        // A steady lag behind a target moving at 3 units/s, small once the damping is low.
        var gap = target.Position + new Vector3(0f, 2f, -6f) - brain.Transform.Position;
        // At 0.1 s of damping a 1/60 s frame leaves about 0.46 of the gap. With 0.05 units added
        // each frame, the lag levels out near 0.043.
        Assert.InRange(gap.Z, 0f, 0.1f);
        MathAssert.Near(0f, gap.X);
        Assert.InRange(gap.Y, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(TransposerBindingMode.WorldSpace, 0f, 0f, -10f)]
    [InlineData(TransposerBindingMode.LockToTargetWithWorldUp, -10f, 0f, 0f)]
    [InlineData(TransposerBindingMode.LockToTarget, -7.0710678f, 7.0710678f, 0f)]
    public void TransposerOffset_TurnsWithTheBinding(TransposerBindingMode mode, float x, float y, float z)
    {
        // The offset is the default (0, 0, −10). World space ignores the turn, the world-up
        // binding takes only the 90° yaw and so stands at x = −10, and the full lock also takes
        // the tilt, which lifts the camera by 10 · sin 45° = 7.07.
        using var world = new TestWorld();
        var (brain, _, transposer, target) = FollowRig(Vector3.Zero);
        transposer.BindingMode = mode;
        transposer.XDamping = transposer.YDamping = transposer.ZDamping = 0f;
        // Facing +x and tilted 45° down.
        target.Rotation = Quaternion.Euler(45f, 90f, 0f);

        world.Frames(1, Frame);

        MathAssert.Near(new Vector3(x, y, z), brain.Transform.Position, 1e-3f);
    }

    [Fact]
    public void HardLockToTarget_StandsOnTheTarget()
    {
        using var world = new TestWorld();
        var brain = Brain();
        var camera = Virtual("fps", Vector3.Zero);
        camera.Follow = Target("head", new Vector3(1f, 2f, 3f));
        camera.GameObject.AddComponent<HardLockToTarget>();

        world.Frames(1, Frame);

        // Compared without tolerance after a single frame, so neither damping nor an offset may
        // creep in.
        Assert.Equal(new Vector3(1f, 2f, 3f), brain.Transform.Position);
    }

    [Fact]
    public void HardLookAt_PointsTheCameraAtTheTarget()
    {
        using var world = new TestWorld();
        var brain = Brain();
        var camera = Virtual("watch", new Vector3(0f, 5f, -5f));
        camera.LookAt = Target("ball", new Vector3(3f, 0f, 4f));
        camera.GameObject.AddComponent<HardLookAt>();

        world.Frames(1, Frame);

        var towards = (new Vector3(3f, 0f, 4f) - new Vector3(0f, 5f, -5f)).Normalized;
        MathAssert.Near(towards, brain.Transform.Forward, 1e-4f);
        // The forward direction says nothing about roll; a level right axis does.
        Assert.True(brain.Transform.Right.Y is > -1e-4f and < 1e-4f, "the camera should not roll");
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.7f, 0.5f)]
    [InlineData(0.3f, 0.65f)]
    public void Composer_HoldsTheTargetAtItsScreenPoint(float screenX, float screenY)
    {
        using var world = new TestWorld();
        var brain = Brain();
        var camera = Virtual("composer", new Vector3(2f, 3f, -8f));
        var ball = Target("ball", new Vector3(-1f, 0.5f, 6f));
        camera.LookAt = ball;
        var composer = camera.GameObject.AddComponent<Composer>();
        // Without damping a single frame has to bring the target all the way to its screen point.
        composer.HorizontalDamping = composer.VerticalDamping = 0f;
        composer.ScreenX = screenX;
        composer.ScreenY = screenY;

        world.Frames(1, Frame);

        // The viewport runs from 0 to 1 across the picture, the same scale as ScreenX and ScreenY,
        // so the two can be compared directly.
        var viewport = brain.OutputCamera!.WorldToViewportPoint(ball.Position);
        MathAssert.Near(screenX, viewport.X, 0.01f);
        MathAssert.Near(screenY, viewport.Y, 0.01f);
    }

    [Fact]
    public void ComposerDamping_TurnsNinetyNinePercentOfTheWayInTheDampingTime()
    {
        using var world = new TestWorld();
        var brain = Brain();
        var camera = Virtual("composer", Vector3.Zero);
        camera.LookAt = Target("ball", new Vector3(10f, 0f, 0f));
        var composer = camera.GameObject.AddComponent<Composer>();
        composer.HorizontalDamping = 0.5f;

        // Half the damping time leaves the square root of 0.01, a tenth of the turn: 81° done and
        // 9° to go. The second half leaves a tenth of that.
        world.Frames(1, 0.25f);
        float halfway = brain.Transform.EulerAngles.Y;
        world.Frames(1, 0.25f);

        // 90° to turn: after the damping time about 0.9° are left.
        MathAssert.Near(90f * 0.9f, halfway, 0.05f);
        MathAssert.Near(90f * 0.99f, brain.Transform.EulerAngles.Y, 0.05f);
    }
}

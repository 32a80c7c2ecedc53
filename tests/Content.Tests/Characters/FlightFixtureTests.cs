/*
 * The tests here fire the character through the flight rig and check the flight step by step, both
 * while animation carries the body and after it turns into a ragdoll. The nested Flight class owns
 * the world, the ground and the rig, and its Step method advances physics and frame together, so a
 * test can inspect every physics step. One test watches the segments up to the switch. The other
 * compares the flown path with the preview and follows the body until it lies still.
 */
using Content.Cameras;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;
using Game;

namespace Content.Tests.Characters;

/// <summary>The real stuntman fired from the cannon of the flight rig over flat ground, one physics step per frame.</summary>
public sealed class FlightFixtureTests
{
    /// <summary>The launch strength of a first-level cannon.</summary>
    private const float LevelOneStrength = 48.48f;

    /// <summary>Frames of one physics step in 15 s of game time.</summary>
    private static readonly int FrameCap = (int)(15f / Time.FixedDeltaTime);

    /// <summary>
    /// A field initialiser creates the world, so it exists before the constructor body registers
    /// content and builds objects. The two frames at the end let the activated rig start up before
    /// a test launches it.
    /// </summary>
    private sealed class Flight : IDisposable
    {
        public readonly EngineWorld World = new();
        public readonly FlightRig.Parts Rig;

        public Flight()
        {
            ContentRegistry.RegisterAll();
            var ground = new GameObject("Ground");
            // The box is 1 m thick and centred at -0.5, so its top lies at height 0 and heights in
            // the tests read as metres above ground. Along Z it reaches from -100 to 1900.
            ground.Transform.Position = new Vector3(0f, -0.5f, 900f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 2000f);
            var root = new GameObject("Gameplay");
            root.SetActive(false);
            Rig = FlightRig.Build(root.Transform, new Vector3(0f, 200f, 0f));
            root.SetActive(true);
            World.Frames(2);
        }

        public PlayerController Player => Rig.Player;

        public RagdollRigidbody Ragdoll => Player.ragdoll!;

        /// <summary>One frame of one physics step, then the run controller's per-frame question: false once the flight is over.</summary>
        public bool Step()
        {
            World.Frames(1, Time.FixedDeltaTime);
            return Player.PlayerStopped();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void TheAnimatedBody_CarriesItsKinematicSegments_EveryStep_UntilTheSwitch()
    {
        using var flight = new Flight();
        var root = flight.Player.player!.Transform;
        var segments = flight.Ragdoll.ragdollRigidbodies;
        flight.Player.LaunchPlayer(LevelOneStrength, 0f, false, 0.5f);
        // Offsets are taken after the launch call but before any step, as the reference for the
        // whole animated flight.
        var offsets = segments.Select(s => s.Position - root.Position).ToArray();

        int animatedSteps = 0;
        for (int step = 0; step < 200 && flight.Ragdoll.currentState == RagdollRigidbody.State.anim; step++)
        {
            var rootBefore = root.Position;
            var before = segments.Select(s => s.Position).ToArray();
            flight.Step();
            // The step that makes the switch is left out, because its segments are no longer bound
            // to the animated root.
            if (flight.Ragdoll.currentState != RagdollRigidbody.State.anim)
                break;
            animatedSteps++;
            var moved = root.Position - rootBefore;
            // This gives the tolerance below its meaning. If the root moves 0.4 m and a segment
            // stays behind, the segment is 0.4 m off and fails the 0.25 m limit; with a slower
            // root it could pass unnoticed.
            Assert.True(moved.Magnitude > 0.3f, $"the root barely moved in step {step}");
            for (int i = 0; i < segments.Length; i++)
            {
                Assert.True(segments[i].IsKinematic);
                Assert.Equal(Vector3.Zero, segments[i].Velocity);
                // The body is where its transform is, and it went along with the root (the pose only turns limbs about their joints).
                Assert.True((segments[i].Position - segments[i].Transform.Position).Magnitude < 1e-3f, $"{segments[i].Name} lags its transform");
                Assert.True((segments[i].Position - before[i] - moved).Magnitude < 0.25f, $"{segments[i].Name} did not follow the root in step {step}");
                // The previous check allows a small error in each step, which could add up. This
                // one limits the total drift from the launch offsets.
                Assert.True((segments[i].Position - root.Position - offsets[i]).Magnitude < 1.2f, $"{segments[i].Name} left the body");
            }
        }
        // Guards against an empty pass: had the switch come at once, the loop would have checked
        // nothing.
        Assert.True(animatedSteps > 50, $"only {animatedSteps} animated steps");
        Assert.Empty(flight.World.Exceptions);
    }

    [Fact]
    public void ALevelOneShot_FliesThePreview_SwitchesBeforeTheGround_AndTheStayEndsTheFlightAtRest()
    {
        using var flight = new Flight();
        var root = flight.Player.player!.Transform;
        var trajectory = flight.Rig.Trajectory;
        // The preview of the shot; the launch itself leaves the path of the higher gem group (1.5 times the velocity) in it.
        flight.Player.SimulatePath(flight.Player.LaunchVelocity(LevelOneStrength));
        Assert.True(trajectory.activeSegments > 10);
        float previewApex = float.MinValue;
        // Samples the path at fractions from 0 up to just below 1, for example 0, 0.05 and so on
        // to 0.95 with 20 segments. The cast avoids integer division, which would give 0 each
        // time.
        for (int i = 0; i < trajectory.activeSegments; i++)
            previewApex = MathF.Max(previewApex, trajectory.GetPosition(i / (float)trajectory.activeSegments).Y);
        flight.Player.LaunchPlayer(LevelOneStrength, 0f, false, 0.5f);

        float flownApex = root.Position.Y;
        // NaN means that the switch has not been seen yet. It selects the branch in the loop and
        // is tested again afterwards.
        float switchHeight = float.NaN;
        float lowestAnimated = float.MaxValue;
        bool rested = false;
        int frames = 0;
        var pelvis = flight.Ragdoll.baseRigidbody!;
        Quaternion switchPose = Quaternion.Identity;
        float turned = 0f;
        while (frames < FrameCap)
        {
            bool inFlight = flight.Step();
            frames++;
            if (flight.Ragdoll.currentState == RagdollRigidbody.State.anim)
            {
                flownApex = MathF.Max(flownApex, root.Position.Y);
                lowestAnimated = MathF.Min(lowestAnimated, root.Position.Y);
            }
            else if (float.IsNaN(switchHeight))
            {
                // The height comes from the animated frames, since the first frame seen in another
                // state is already past the switch. The pelvis rotation stored with it is the zero
                // point for measuring the tumble.
                switchHeight = lowestAnimated;
                switchPose = pelvis.Transform.Rotation;
            }
            else
            {
                // Keeps the largest angle rather than the last one, because a tumbling body can
                // end up close to its starting rotation.
                turned = MathF.Max(turned, Quaternion.Angle(switchPose, pelvis.Transform.Rotation));
            }
            if (!inFlight)
            {
                rested = true;
                break;
            }
        }

        Assert.True(MathF.Abs(flownApex - previewApex) <= 0.5f, $"flown apex {flownApex:F2} m, preview apex {previewApex:F2} m");
        Assert.False(float.IsNaN(switchHeight), "the body never switched to the ragdoll");
        Assert.True(switchHeight > 1f, $"the switch came at {switchHeight:F2} m, on the ground");
        Assert.True(rested, $"the flight did not end within {FrameCap} steps");
        Assert.True(turned > 30f, $"the ragdoll turned only {turned:F0}° after the switch");
        // The pelvis must lie within 1.5 m of the ground's top and more than 60 m down the course,
        // so a body that stops in the air or near the cannon fails.
        Assert.True(pelvis.Position.Y < 1.5f && pelvis.Position.Z > 60f, $"the ragdoll stopped at {pelvis.Position}");
        Assert.Equal(Vector3.Zero, pelvis.Velocity);
        // It stays where it lies: over the next two seconds no segment wanders off (the limbs keep a small jitter on the ground).
        var restingPlaces = flight.Ragdoll.ragdollRigidbodies.Select(b => b.Position).ToArray();
        // Stepping goes on after the flight has ended and the result is ignored; only the physics
        // matters here.
        for (int i = 0; i < 100; i++)
            flight.Step();
        for (int i = 0; i < restingPlaces.Length; i++)
        {
            var body = flight.Ragdoll.ragdollRigidbodies[i];
            Assert.True((body.Position - restingPlaces[i]).Magnitude < 0.5f, $"{body.Name} moved {(body.Position - restingPlaces[i]).Magnitude:F2} m after the end");
        }
        Assert.Empty(flight.World.Exceptions);
    }
}

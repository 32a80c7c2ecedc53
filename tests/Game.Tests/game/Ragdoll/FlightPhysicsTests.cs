/*
 * Checks three things the flight needs from the physics engine: kinematic ragdoll segments that
 * keep up with the flying root, triggers that notice those segments, and contact callbacks that
 * repeat while a body rests. Each test builds its own FlightWorld, launches the character and
 * advances physics by counted steps. The two nested behaviours only record callbacks, which the
 * tests read once the steps are done.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Game.Tests.Game.Player;

namespace Game.Tests.Game.Ragdoll;

/// <summary>The engine's physics as the flight leans on it, on the flight scene.</summary>
public sealed class FlightPhysicsTests
{
    private sealed class TriggerLog : ScriptBehaviour
    {
        public readonly List<string> Entered = new();

        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Name);
    }

    private sealed class StayCount : ScriptBehaviour
    {
        public int Stays;

        protected override void OnCollisionStay(Collision collision) => Stays++;
    }

    [Fact]
    public void KinematicSegments_FollowTheFlyingRootAtOnce_AndIgnoreForces()
    {
        using var flight = new FlightWorld();
        flight.Player.player!.Transform.Position = new Vector3(0f, 100f, 0f);
        flight.Launch(20f);

        for (int i = 0; i < 5; i++)
        {
            // The impulse is repeated before each step, so any response to it would show as a
            // sideways offset from the root or a non-zero pelvis velocity.
            flight.Pelvis.AddForce(new Vector3(50f, 0f, 0f), ForceMode.Impulse);
            flight.Steps(1);
            Assert.Equal(flight.AnimatedBody.Position.X, flight.Pelvis.Position.X, 3);
            Assert.Equal(flight.AnimatedBody.Position.Z, flight.Pelvis.Position.Z, 3);
            Assert.Equal(Vector3.Zero, flight.Pelvis.Velocity);
        }
        Assert.True(flight.Pelvis.Position.Z > 1f);
    }

    [Fact]
    public void Triggers_SeeTheKinematicSegments_OfTheAnimatedBody()
    {
        using var flight = new FlightWorld();
        flight.Player.player!.Transform.Position = new Vector3(0f, 100f, 0f);
        var gate = new GameObject("Gate") { Layer = (int)Layers.Water };
        gate.Transform.Position = new Vector3(0f, 100f, 5f);
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred at z 5 with depth 1, the gate fills z 4.5 to 5.5 and heights 97 to 103, across
        // the path of the launch.
        box.Size = new Vector3(6f, 6f, 1f);
        var log = gate.AddComponent<TriggerLog>();
        flight.Launch(20f);

        flight.Steps(30);

        Assert.Equal(RagdollRigidbody.State.anim, flight.Ragdoll.currentState);
        Assert.Contains("pelvis", log.Entered);
        Assert.Contains("head", log.Entered);
        Assert.True(flight.IsPlaying("Water_Splash"));
    }

    [Fact]
    public void RestingContacts_KeepComing_EveryStep_UntilTheRunEnds()
    {
        using var flight = new FlightWorld();
        var stays = flight.Pelvis.GameObject.AddComponent<StayCount>();
        flight.Launch(6f);
        Assert.True(flight.StepUntil(() => stays.Stays > 0, 600));

        int before = stays.Stays;
        flight.Steps(10);

        // Ten steps must give exactly ten more callbacks; a contact that went quiet while the body
        // lay still would fall short.
        Assert.Equal(before + 10, stays.Stays);
        Assert.True(flight.StepUntil(() => !flight.Player.PlayerStopped(), 3000));
    }
}

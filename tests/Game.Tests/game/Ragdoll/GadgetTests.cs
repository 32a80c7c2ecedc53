/*
 * Exercises the jet pack and hang glider from three sides: the dropped prop's return to its set-up
 * pose, the powered flight with its hold on the end of the run, and the way that flight meets the
 * ground. The tests start from a launched character already switched to its ragdoll. A gadget
 * flight hands control back to the animated body, and CanPlayerDie stays false until the flight is
 * over and the ragdoll takes over again. The prop tests call Enable and Launch directly, while the
 * flight tests go through DoHangGlider and DoJetPack.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;
using Game.Tests.Game.Player;

namespace Game.Tests.Game.Ragdoll;

public sealed class GadgetTests
{
    /// <summary>
    /// Starts 200 units up, so that the tests using it play out in the air. The caller owns the
    /// returned world and has to dispose it.
    /// </summary>
    private static FlightWorld InRagdollFlight()
    {
        var flight = new FlightWorld(level: 20);
        flight.Player.player!.Transform.Position = new Vector3(0f, 200f, 0f);
        flight.Launch(20f);
        flight.Player.SwitchToRagdoll();
        flight.Steps(2);
        return flight;
    }

    [Fact]
    public void JetPack_ASecondFlightEndingWhileTheFirstPackStillFalls_RestoresItAtOnce_AndDropsItAgain()
    {
        using var flight = InRagdollFlight();
        var pack = flight.Ragdoll.playerJetPack!;
        var setUpPosition = pack.pos;
        var setUpParent = pack.parent;
        pack.Enable();
        pack.Launch();
        flight.World.Frames(30, 1f / 60f);
        // The set-up position is local to the parent, so it is taken to world space before the
        // comparison; after half a second of falling the pack must have left it.
        Assert.NotEqual(setUpParent!.TransformPoint(setUpPosition), pack.Transform.Position);

        // The first drop is still running here, so Enable has to put the pack back under its
        // parent before Launch lets it go again.
        pack.Enable();
        pack.Launch();

        Assert.Same(setUpParent, pack.Transform.Parent);
        Assert.Equal(setUpPosition, pack.Transform.LocalPosition);
        Assert.True(pack.GameObject.ActiveSelf);
        Assert.False(pack.rb!.IsKinematic);
        Assert.NotNull(pack.launchEnumerator);
        flight.World.Frames(60, 1f / 60f);
        Assert.True(pack.GameObject.ActiveSelf);
    }

    [Fact]
    public void Gadgets_AfterADrop_AreBackAtTheirSetUpPose_UnderTheirSetUpParent_AndHidden()
    {
        using var flight = InRagdollFlight();
        var glider = flight.Ragdoll.playerHangGlider!;
        var pack = flight.Ragdoll.playerJetPack!;
        glider.Enable();
        pack.Enable();
        glider.Launch();
        pack.Launch();

        // 260 frames of 1/60 s are about 4.3 s, enough for both drops to finish and hide their
        // props.
        flight.World.Frames(260, 1f / 60f);

        Assert.False(glider.GameObject.ActiveSelf);
        Assert.False(pack.GameObject.ActiveSelf);
        Assert.Same(glider.parent, glider.Transform.Parent);
        Assert.Same(pack.parent, pack.Transform.Parent);
        Assert.Equal(glider.pos, glider.Transform.LocalPosition);
        Assert.Equal(pack.pos, pack.Transform.LocalPosition);
        Assert.Equal(glider.rot, glider.Transform.LocalRotation);
        Assert.Null(pack.launchEnumerator);
    }

    [Fact]
    public void HangGlider_FliesWithoutGravity_OnALiftThatAloneFades_AndTheRunCannotEndMeanwhile()
    {
        using var flight = InRagdollFlight();
        var ragdoll = flight.Ragdoll;
        var body = flight.AnimatedBody;

        ragdoll.DoHangGlider(15f);
        Assert.False(flight.Player.CanPlayerDie);
        // The gadget flight does not take over at the call itself, so the test steps until the
        // root is dynamic with gravity off.
        Assert.True(flight.StepUntil(() => !body.IsKinematic && !body.UseGravity, 20));
        Assert.Equal(RagdollRigidbody.State.anim, ragdoll.currentState);

        var dy = new List<float>();
        var dz = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            var before = body.Velocity;
            flight.Steps(1);
            dy.Add(body.Velocity.Y - before.Y);
            dz.Add(body.Velocity.Z - before.Z);
        }
        Assert.False(body.UseGravity);
        Assert.False(flight.Player.CanPlayerDie);
        // The first sample is left out of these comparisons. From the second on, the upward gain
        // per step must stay positive yet shrink, while the forward gain stays equal to three
        // decimals: the lift fades and the thrust does not.
        Assert.True(dy[^1] < dy[1]);
        Assert.True(dy.Skip(1).All(d => d > 0f));
        Assert.All(dz.Skip(1), d => Assert.Equal(dz[1], d, 3));

        Assert.True(flight.StepUntil(() => flight.Player.CanPlayerDie, 100));
        Assert.True(body.UseGravity);
        Assert.True(body.IsKinematic);
        Assert.Equal(RagdollRigidbody.State.ragdoll, ragdoll.currentState);
        Assert.True(flight.Pelvis.Velocity.Magnitude >= 15f - 0.5f);
    }

    [Fact]
    public void JetPack_KeepsTheRunAlive_ForItsFlight_ThenDropsThePack()
    {
        using var flight = InRagdollFlight();
        var ragdoll = flight.Ragdoll;
        flight.Player.GameInProgress = true;
        // The launch is dated before time zero, so the flight counts as long under way when the
        // contact below is reported.
        flight.Player.playerLaunchTime = -10f;

        ragdoll.DoJetPack(10f);
        flight.Steps(5);
        flight.Pelvis.Velocity = Vector3.Zero;
        // A stopped pelvis and a direct contact call imitate lying on the ground in mid-air; the
        // run may go on only because the gadget flight holds it open.
        flight.Player.RagdollCollisionStay();

        Assert.True(flight.Player.GameInProgress);
        Assert.True(ragdoll.playerJetPack!.GameObject.ActiveSelf);
        Assert.True(flight.StepUntil(() => flight.Player.CanPlayerDie, 100));
        Assert.Equal(RagdollRigidbody.State.ragdoll, ragdoll.currentState);
        Assert.NotNull(ragdoll.playerJetPack.launchEnumerator);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GadgetFlight_ThatDipsIntoTheGround_SlidesOnIt_AndTheRagdollComesToRestOnTheCourse(bool glider)
    {
        using var flight = new FlightWorld(level: 20);
        // From about three units up, the downward speed of 25 set below reaches the ground in
        // roughly 3 / 25 = 0.12 s, well inside the gadget flight.
        flight.Player.player!.Transform.Position = new Vector3(0f, 3f, 0f);
        flight.Launch(20f);
        flight.Player.SwitchToRagdoll();
        flight.Steps(2);
        var ragdoll = flight.Ragdoll;
        var body = flight.AnimatedBody;
        var rootCollider = flight.Player.player.GetComponent<Collider>()!;
        flight.Player.GameInProgress = true;
        flight.Player.playerLaunchTime = -10f;

        if (glider)
            ragdoll.DoHangGlider(5f);
        else
            ragdoll.DoJetPack(5f);
        Assert.True(flight.StepUntil(() => !body.IsKinematic, 20));
        // The root collider is what meets the ground during the gadget flight; it has to be off
        // again once the ragdoll takes over, as checked further down.
        Assert.True(rootCollider.Enabled);
        // The flight heads down steeply, as one taken while falling does.
        body.Velocity = new Vector3(0f, -25f, 10f);
        float lowest = float.MaxValue;
        // The condition also samples: each evaluation lowers the recorded minimum, so a brief dip
        // through the ground is caught even if the body comes back up.
        Assert.True(flight.StepUntil(() =>
        {
            lowest = Mathf.Min(lowest, body.Position.Y);
            return flight.Player.CanPlayerDie;
        }, 300));

        Assert.True(lowest > -1f, $"the flight went down to {lowest}, through the ground");
        Assert.False(rootCollider.Enabled);
        // The run controller's frame check (it is kept disabled here): false once the rest test has ended the flight.
        Assert.True(flight.StepUntil(() => !flight.Player.PlayerStopped(), 1500), $"the ragdoll did not come to rest; its pelvis is at {flight.Pelvis.Position}");
        Assert.True(flight.Pelvis.Position.Y > -1f);
    }
}

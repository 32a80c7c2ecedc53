/*
 * Covers the ragdoll component of the flying character: how it gathers its segments, how pushes,
 * bounces and landings change their velocities, and when the character moves from its animated
 * form to the ragdoll. Many velocity tests start from Airborne and read velocities straight after
 * the call, with no physics step between, so gravity and contacts cannot blur the numbers. The
 * switch can happen at once, through SwitchToRagdoll or a push, or stay pending until a later
 * step, and the last tests check what cancels a pending one or which triggers cause it.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Game.Tests.Game.Player;

namespace Game.Tests.Game.Ragdoll;

public sealed class RagdollRigidbodyTests
{
    /// <summary>A flight world with the character high above the ground in ragdoll form, in flight.</summary>
    private static FlightWorld Airborne(int level = 1)
    {
        var flight = new FlightWorld(level);
        flight.Player.player!.Transform.Position = new Vector3(0f, 100f, 0f);
        flight.Launch(20f);
        // The switch takes effect at once, and callers rely on that: they set or read segment
        // velocities without taking a step first.
        flight.Player.SwitchToRagdoll();
        return flight;
    }

    [Fact]
    public void Activate_FindsTheSegmentsInHierarchyOrder_PelvisFirst_InactiveIncluded()
    {
        using var flight = new FlightWorld();
        var ragdoll = flight.Ragdoll;

        // The order matters, because the first entry becomes the base segment. The last one,
        // spare, is the inactive one, which is why other tests look at the first three only.
        Assert.Equal(new[] { "pelvis", "chest", "head", "spare" }, ragdoll.ragdollRigidbodies.Select(b => b.GameObject.Name));
        Assert.Same(ragdoll.ragdollRigidbodies[0], ragdoll.baseRigidbody);
        Assert.All(ragdoll.ragdollRigidbodies, body =>
        {
            Assert.True(body.IsKinematic);
            Assert.Equal(5f, body.MaxDepenetrationVelocity);
            Assert.Same(ragdoll, body.GameObject.GetComponent<RagdollSegment>()!.ragdoll);
        });
        Assert.NotNull(ragdoll.playerHangGlider);
        Assert.NotNull(ragdoll.playerJetPack);
        Assert.NotNull(ragdoll.animator);
        Assert.Same(flight.Player, ragdoll.playerController);
    }

    [Fact]
    public void Activate_Throws_WhenTheModelHasNoSegments()
    {
        using var world = new EngineWorld();
        var model = new GameObject("hollow");
        // The model has a child but no segment on it, so the search runs over a real hierarchy and
        // still finds nothing; the error must then name the model.
        new GameObject("Skeleton").Transform.SetParent(model.Transform, false);
        var ragdoll = model.AddComponent<RagdollRigidbody>();

        var error = Assert.Throws<InvalidOperationException>(ragdoll.Activate);
        Assert.Contains("'hollow'", error.Message);
    }

    [Fact]
    public void DoComboForce_DoesNothingAtAll_WhenTheLastPushWasUnderTheComboDelayAgo()
    {
        using var flight = Airborne();
        var ragdoll = flight.Ragdoll;
        var push = new Vector3(0f, 0f, 10f);
        // Moves the last push ten seconds into the past, since a push too soon after the previous
        // one is refused.
        ragdoll.lastComboTime = -10f;
        flight.Vibrations.Clear();
        ragdoll.DoComboForce(push);
        float afterFirst = flight.Pelvis.Velocity.Z;
        var toast = flight.Toasts.fadeEnumerator;
        // Six frames of 1/60 s make 0.1 s, which is still inside the combo delay, so the next push
        // must be refused.
        flight.World.Frames(6, 1f / 60f);
        float beforeSecond = flight.Pelvis.Velocity.Z;

        ragdoll.DoComboForce(push);

        Assert.Equal(new[] { Tarvo.HapticFeedback.ImpactStyle.Heavy }, flight.Vibrations);
        Assert.NotNull(toast);
        // A new toast would have started another fade, so the same enumerator shows that the
        // refused push did not reach the toasts either.
        Assert.Same(toast, flight.Toasts.fadeEnumerator);

        Assert.Equal(beforeSecond, flight.Pelvis.Velocity.Z, 4);
        Assert.Equal(1, flight.Player.bounces);
        // Each accepted push takes 0.1 off the damping; 0.9 instead of 0.8 means that only the
        // first one counted.
        Assert.Equal(0.9f, ragdoll.launchDamp, 5);
        Assert.True(afterFirst > 9f);
    }

    [Fact]
    public void DoComboForce_ScalesPushes_ByAFactorThatFallsToHalfAndStays()
    {
        using var flight = Airborne();
        var ragdoll = flight.Ragdoll;
        var factors = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            // Reopens the combo window on each pass, otherwise only the first of the eight pushes
            // would be accepted.
            ragdoll.lastComboTime = -10f;
            float before = flight.Pelvis.Velocity.Z;
            ragdoll.DoComboForce(new Vector3(0f, 0f, 10f));
            // The push is 10 along z, so the velocity gained divided by 10 is the factor that was
            // applied.
            factors.Add((flight.Pelvis.Velocity.Z - before) / 10f);
        }

        // The factor drops by 0.1 a push from 1 to 0.5 at the sixth and stays there. Rounding
        // removes the float error of the repeated subtraction.
        Assert.Equal(new[] { 1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.5f, 0.5f }, factors.Select(f => MathF.Round(f, 3)));
        Assert.Equal(8, flight.Player.bounces);
    }

    /// <summary>
    /// The vertical speed changes sign whichever way it points: a fall of 12 becomes a rise of 12,
    /// a fall of 30 is cut to a rise of 20, and a rise of 5 becomes a fall of 5. The other two axes
    /// are kept.
    /// </summary>
    [Theory]
    [InlineData(-30f, 20f)]
    [InlineData(-12f, 12f)]
    [InlineData(5f, -5f)]
    public void DoBounce_TurnsTheFall_CappedAtHalfTheVerticalCap(float vy, float expected)
    {
        using var flight = Airborne();
        foreach (var body in flight.Ragdoll.ragdollRigidbodies.Take(3))
            body.Velocity = new Vector3(1f, vy, 7f);

        flight.Ragdoll.DoBounce();

        Assert.All(flight.Ragdoll.ragdollRigidbodies.Take(3), body => Assert.Equal(new Vector3(1f, expected, 7f), body.Velocity));
    }

    /// <summary>
    /// Only a negative vertical speed is replaced by zero, so a segment already on its way up keeps
    /// its 6; the sideways and forward speeds survive in both cases.
    /// </summary>
    [Theory]
    [InlineData(6f, 6f)]
    [InlineData(-8f, 0f)]
    public void DoFlat_StopsFallingSegments_AndLeavesRisingOnesAlone(float vy, float expected)
    {
        using var flight = Airborne();
        var pelvis = flight.Pelvis;
        pelvis.Velocity = new Vector3(2f, vy, 9f);

        flight.Ragdoll.DoFlat();

        Assert.Equal(new Vector3(2f, expected, 9f), pelvis.Velocity);
    }

    [Fact]
    public void DoVelocityChange_ReachesTheBaseSegmentAlone_TimesTheSegmentCount()
    {
        using var flight = Airborne();
        var before = flight.Ragdoll.ragdollRigidbodies.Select(b => b.Velocity).ToArray();

        flight.Ragdoll.DoVelocityChange(new Vector3(0.5f, 0f, 0f));

        var bodies = flight.Ragdoll.ragdollRigidbodies;
        // The count includes the inactive segment, so with four of them the base gains 0.5 * 4 = 2
        // on x.
        Assert.Equal(before[0].X + 0.5f * bodies.Length, bodies[0].Velocity.X, 4);
        for (int i = 1; i < bodies.Length - 1; i++)
            Assert.Equal(before[i], bodies[i].Velocity);
    }

    /// <summary>
    /// The level's place between the bounds is clamped to 0..1 and mapped onto 0.5..1. Level 11 in
    /// 5..20 gives 6 / 15 = 0.4, hence 0.5 + 0.5 * 0.4 = 0.7. Equal bounds leave no range to divide
    /// by and give 0.5, even for a level above them.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 20, 0.5f)]
    [InlineData(5, 5, 20, 0.5f)]
    [InlineData(11, 5, 20, 0.7f)]
    [InlineData(20, 5, 20, 1f)]
    [InlineData(30, 5, 20, 1f)]
    [InlineData(12, 8, 8, 0.5f)]
    public void LauncherRelativePower_GrowsFromHalfToFull_OverTheLevelBounds(int level, int min, int max, float expected)
    {
        using var flight = new FlightWorld(level);
        flight.Ragdoll.minLauncherLevel = min;
        flight.Ragdoll.maxLauncherLevel = max;

        Assert.Equal(expected, flight.Ragdoll.launcherRelativePower, 5);
    }

    [Fact]
    public void AnimationTriggers_AreAllResetBeforeOneIsSet()
    {
        using var flight = new FlightWorld();
        var ragdoll = flight.Ragdoll;
        var animator = ragdoll.animator!;

        // Three requests in a row without a frame between them; if a setter left the earlier
        // triggers alone, all of them would still be set below.
        ragdoll.SetHangAnim();
        ragdoll.SetCelebrateAnim();
        ragdoll.SetFallAnim();

        Assert.True(animator.GetBool("falling"));
        Assert.False(animator.GetBool("hang"));
        Assert.False(animator.GetBool("celebrate"));
        Assert.False(animator.GetBool("reset"));
        // The celebration variant is an integer, not a trigger, and keeps its value after the fall
        // animation has been asked for.
        Assert.Contains(animator.GetInteger("celebrateType"), new[] { 1, 2 });
    }

    [Fact]
    public void APush_OnTheAnimatedForm_SwitchesToTheRagdollFirst_AndMovesIt()
    {
        using var flight = new FlightWorld();
        flight.Player.player!.Transform.Position = new Vector3(0f, 100f, 0f);
        flight.Launch(20f);
        flight.Steps(2);
        // Read before the push, because the switch makes the root kinematic and hands its velocity
        // over to the segments.
        var carried = flight.AnimatedBody.Velocity;
        flight.Ragdoll.lastComboTime = -10f;

        flight.Ragdoll.DoComboForce(new Vector3(0f, 5f, 0f));

        Assert.Equal(RagdollRigidbody.State.ragdoll, flight.Ragdoll.currentState);
        Assert.True(flight.AnimatedBody.IsKinematic);
        Assert.False(flight.Player.player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.All(flight.Ragdoll.ragdollRigidbodies.Take(3), body =>
        {
            Assert.False(body.IsKinematic);
            // Each active segment carries on with the root's forward speed and gets the full push
            // of 5 upward, since a first push is not damped.
            Assert.Equal(carried.Z, body.Velocity.Z, 3);
            Assert.Equal(carried.Y + 5f, body.Velocity.Y, 3);
        });
    }

    [Fact]
    public void APendingSwitch_DoesNothing_OnceAGadgetFlightHasBegun()
    {
        using var flight = new FlightWorld();
        flight.Player.player!.Transform.Position = new Vector3(0f, 100f, 0f);
        flight.Launch(20f);
        // This call only queues the switch for a later step. CanPlayerDie is cleared before that
        // step, as a gadget flight does, and the queued switch has to notice it when it runs.
        flight.Player.ActivateRagdollRigidbody();
        flight.Player.CanPlayerDie = false;

        flight.Steps(3);

        Assert.Equal(RagdollRigidbody.State.anim, flight.Ragdoll.currentState);
        Assert.False(flight.AnimatedBody.IsKinematic);
    }

    [Fact]
    public void APendingSwitch_IsDropped_ByTheReset()
    {
        using var flight = new FlightWorld();
        flight.Launch(20f);
        flight.Player.ActivateRagdollRigidbody();

        // If the queued switch outlived the reset, it would turn an idle character into a ragdoll
        // and disable its capsule, which is what the two checks look for.
        flight.Player.Reset();
        flight.Steps(3);

        Assert.Equal(RagdollRigidbody.State.anim, flight.Ragdoll.currentState);
        Assert.True(flight.Player.player!.GetComponent<CapsuleCollider>()!.Enabled);
    }

    /// <summary>
    /// Layers 0, 10 and 15 cause the switch and layer 4 does not. The same layer 0 is ignored once
    /// the object carries a tile component.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(15, false, true)]
    [InlineData(10, false, true)]
    [InlineData(0, true, false)]
    [InlineData(4, false, false)]
    public void ATriggerOnTheCourse_SwitchesTheCharacterToTheRagdoll_UnlessItIsATileOrAnotherLayer(int layer, bool isTile, bool switches)
    {
        using var flight = new FlightWorld();
        flight.Player.player!.Transform.Position = new Vector3(0f, 50f, 0f);
        var trigger = new GameObject("Trigger") { Layer = layer };
        trigger.Transform.Position = new Vector3(0f, 50f, 4f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // With its centre at z 4 the box covers z 3 to 5 and heights 45 to 55, so the launched
        // character passes through it within the thirty steps.
        box.Size = new Vector3(10f, 10f, 2f);
        if (isTile)
            trigger.AddComponent<EnviromentTile>();
        flight.Launch(20f);

        flight.Steps(30);

        Assert.Equal(switches ? RagdollRigidbody.State.ragdoll : RagdollRigidbody.State.anim, flight.Ragdoll.currentState);
    }
}

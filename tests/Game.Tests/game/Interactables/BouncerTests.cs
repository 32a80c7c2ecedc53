using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Game.Tests.Game.Interactables;

public sealed class BouncerTests
{
    /// <summary>One bouncer ready to be hit: how to hit it and the trigger its hit turns off.</summary>
    private sealed record Bouncer(Interactable Target, Action<Collider> Hit, Collider? Trigger);

    /// <summary>
    /// Builds the smallest hierarchy each kind needs, with parts in place before Activate so the
    /// component can pick them up. An unknown name throws, so a mistyped InlineData row fails
    /// instead of passing without a hit.
    /// </summary>
    private static Bouncer Make(string kind)
    {
        switch (kind)
        {
            case "Trampoline":
                return Own(InteractableWorld.WithTrigger<Trampoline>(kind));
            case "Ramp":
                return Own(InteractableWorld.WithTrigger<Ramp>(kind));
            case "SharkTank":
            {
                var tank = InteractableWorld.WithTrigger<SharkTank>(kind);
                // Nothing here assigns sharkAnim, so the tank has to find this animator among its
                // children; it is therefore added before Own activates the tank.
                InteractableWorld.AnimatorWith(tank.GameObject, "shark_jump");
                return Own(tank);
            }
            case "BouncyCastle":
            {
                var castle = new GameObject(kind).AddComponent<BouncyCastle>();
                InteractableWorld.AnimatorWith(castle.GameObject, "Bounce");
                var relay = Child<UnlockableTrigger>(castle.GameObject, "towers");
                castle.Activate();
                // Single() also checks that the castle gathered exactly one collider, the sphere
                // on the relay child, by the time Activate has returned.
                return new Bouncer(castle, other => Hooks.TriggerEnter(relay, other), castle.triggerColliders.Single());
            }
            case "BouncyBalls":
            {
                var balls = new GameObject(kind).AddComponent<BouncyBalls>();
                // The keys double as animator trigger names, and a ball's number picks its key.
                // The one relay made here is ball number 0, so a hit on it plays "ball01".
                balls.ballKeys = new[] { "ball01", "ball02", "ball03" };
                var first = Child<BouncyTrigger>(balls.GameObject, "ball 1");
                InteractableWorld.AnimatorWith(balls.GameObject, balls.ballKeys);
                balls.Activate();
                return new Bouncer(balls, other => Hooks.TriggerEnter(first, other), balls.triggerCollider);
            }
            case "BoxingGlove":
            {
                var glove = new GameObject(kind).AddComponent<BoxingGlove>();
                var relay = Child<UnlockableTrigger>(glove.GameObject, "trigger");
                glove.glove = new GameObject("glove").Transform;
                glove.glove.SetParent(glove.Transform, false);
                // The height must be set before Activate, because the glove takes its base height,
                // 3 here, from this position and later moves relative to it.
                glove.glove.Position = new Vector3(1f, 3f, 2f);
                glove.Activate();
                return new Bouncer(glove, other => glove.GetTrigger(other), glove.triggerCollider);
            }
            case "TrapDoor":
            {
                var door = InteractableWorld.WithTrigger<TrapDoor>(kind);
                // The door is not activated here, so the test fills in the collider and hinge
                // itself, and the hit goes through OnTriggerEnter rather than GetTrigger.
                door.triggerCollider = door.GameObject.GetComponent<Collider>();
                door.trapdoorHinge = new GameObject("hinge").Transform;
                door.trapdoorHinge.SetParent(door.Transform, false);
                return new Bouncer(door, other => Hooks.TriggerEnter(door, other), door.triggerCollider);
            }
            case "SpringPad":
            {
                var pad = InteractableWorld.WithTrigger<SpringPad>(kind);
                pad.triggerCollider = pad.GameObject.GetComponent<Collider>();
                // The pad is wired by hand like the trap door, since Activate is not called for it
                // either.
                pad.springAnim = InteractableWorld.AnimatorWith(pad.GameObject, "pop");
                return new Bouncer(pad, other => Hooks.TriggerEnter(pad, other), pad.triggerCollider);
            }
            case "Balloon":
            {
                var balloon = new GameObject(kind).AddComponent<Balloon>();
                new GameObject("piece").Transform.SetParent(balloon.Transform, false);
                var relay = Child<BalloonTrigger>(balloon.GameObject, "trigger");
                balloon.Activate();
                // The trigger is null because no switch is expected of the balloon: Watch ignores
                // null, and the balloon's expected calls hold no "trigger off".
                return new Bouncer(balloon, other => Hooks.TriggerEnter(relay, other), null);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Finishes kinds whose collider sits on their own object. GetTrigger is called directly, so
    /// the hit does not depend on a relay or on the physics step.
    /// </summary>
    private static Bouncer Own(Unlockable unlockable)
    {
        unlockable.Activate();
        var trigger = unlockable.GameObject.GetComponent<Collider>();
        return new Bouncer(unlockable, other => unlockable.GetTrigger(other), trigger);
    }

    /// <summary>A child carrying a trigger box and <typeparamref name="T"/>, added after parenting so it finds its parent.</summary>
    private static T Child<T>(GameObject parent, string name) where T : Component
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        // The sphere goes on before T as well, so a component that looks for a collider on its own
        // object while being added already finds one.
        go.AddComponent<SphereCollider>().IsTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The integers give only the direction and force gives the length. For Ramp, (0, 1, 20) has
    /// length about 20.02, so the expected push is about (0, 2.00, 39.95). The recorder looks for
    /// trigger switches just before it notes each call, so "DoComboForce|trigger
    /// off|InteractableHit TrapDoor" means that the trigger went off between those two calls.
    /// </summary>
    [Theory]
    [InlineData("Ramp", 40f, 0, 1, 20, "DoBounce|DoComboForce|InteractableHit BoostRamp|trigger off")]
    [InlineData("Trampoline", 6f, 0, 4, 5, "DoBounce|DoComboForce|InteractableHit Trampoline|trigger off")]
    [InlineData("SharkTank", 7.5f, 0, 4, 5, "DoBounce|DoComboForce|InteractableHit SharkTank|trigger off")]
    [InlineData("BouncyCastle", 6f, 0, 1, 1, "DoBounce|DoComboForce|InteractableHit Trampoline|trigger off")]
    [InlineData("BouncyBalls", 7.5f, 0, 4, 5, "DoBounce|DoComboForce|InteractableHit Trampoline|trigger off")]
    [InlineData("BoxingGlove", 9f, 0, 2, 1, "DoFlat|DoComboForce|DoFist|InteractableHit BoxingGlove|trigger off")]
    [InlineData("TrapDoor", 18f, 0, 3, 5, "DoComboForce|trigger off|InteractableHit TrapDoor")]
    [InlineData("SpringPad", 15f, 0, 5, 4, "DoComboForce|trigger off|DoComboToast|InteractableHit SpringPad")]
    [InlineData("Balloon", 7.5f, 0, 4, 5, "DoComboForce|InteractableHit ExplosiveCrate")]
    public void Hit_PushesByTheRule_InTheKindsCallOrder_AtLaunchForce30(string kind, float force, int x, int y, int z, string calls)
    {
        using var world = new InteractableWorld();
        var bouncer = Make(kind);
        // Watching starts after Make because Watch stores the current enabled state as its
        // baseline; switches made during activation are then not recorded.
        world.Hit.Watch(bouncer.Trigger);

        bouncer.Hit(InteractableWorld.Segment());

        // Finish looks for switches once more. Without it a trigger turned off after the last call
        // would be missing from the list.
        Assert.Equal(calls.Split('|'), world.Hit.Finish());
        var expected = new Vector3(x, y, z).Normalized * force;
        Assert.Equal(expected.X, world.Hit.Force.X, 4);
        Assert.Equal(expected.Y, world.Hit.Force.Y, 4);
        Assert.Equal(expected.Z, world.Hit.Force.Z, 4);
    }

    [Theory]
    [InlineData("Trampoline")]
    [InlineData("BoxingGlove")]
    [InlineData("TrapDoor")]
    [InlineData("SpringPad")]
    [InlineData("BouncyBalls")]
    public void Hit_DoesNothing_FromOutsidePlayerLayers_OrFromADestructiblePieceWithoutASegment(string kind)
    {
        using var world = new InteractableWorld();
        var bouncer = Make(kind);

        bouncer.Hit(InteractableWorld.Piece((int)Layers.Default));
        // This collider carries the segment mark and would resolve to the recorder, so only its
        // layer can keep the hit out. The next one lacks the mark, so ResolveHit returns null for
        // it.
        bouncer.Hit(InteractableWorld.Segment((int)Layers.Player));
        bouncer.Hit(InteractableWorld.Piece((int)Layers.Destructible));

        Assert.Empty(world.Hit.Calls);
        if (bouncer.Trigger != null)
            Assert.True(bouncer.Trigger.Enabled);
    }

    [Theory]
    [InlineData("Trampoline")]
    [InlineData("SharkTank")]
    [InlineData("BouncyCastle")]
    [InlineData("BoxingGlove")]
    [InlineData("TrapDoor")]
    [InlineData("SpringPad")]
    public void Reset_ArmsTheTriggerAgain_AfterAHit(string kind)
    {
        using var world = new InteractableWorld();
        var bouncer = Make(kind);
        bouncer.Hit(InteractableWorld.Segment());
        // Proves that the hit really spent the trigger; otherwise the last assertion would hold
        // even if the reset did nothing.
        Assert.False(bouncer.Trigger!.Enabled);

        bouncer.Target.ResetInteractable();

        Assert.True(bouncer.Trigger.Enabled);
    }

    [Fact]
    public void Hit_SetsTheKindsAnimatorTriggers()
    {
        using var world = new InteractableWorld();
        var tank = (SharkTank)Make("SharkTank").Target;
        var castle = (BouncyCastle)Make("BouncyCastle").Target;
        var pad = (SpringPad)Make("SpringPad").Target;

        tank.GetTrigger(InteractableWorld.Segment());
        castle.GetTrigger(InteractableWorld.Segment());
        Hooks.TriggerEnter(pad, InteractableWorld.Segment());

        // No frame is run and the test controller has no transitions, so nothing consumes a
        // trigger once set and GetBool can still read it.
        Assert.True(tank.sharkAnim!.GetBool("shark_jump"));
        Assert.True(castle.castleAnim!.GetBool("Bounce"));
        Assert.True(castle.activated);
        Assert.True(pad.springAnim!.GetBool("pop"));
    }

    [Fact]
    public void BoxingGlove_MeetsTheRagdollAtBaseHeightPlusItsHeightMinus5_AndReturnsAtReset()
    {
        using var world = new InteractableWorld();
        var glove = (BoxingGlove)Make("BoxingGlove").Target;
        Assert.Equal(3f, glove.baseGlovePos);
        glove.GetTrigger(InteractableWorld.Segment());
        Assert.Same(glove, world.Hit.Glove);

        // The second argument sets the height: base 3 plus 20 minus 5 gives 18, whereas 12 would
        // have given 10. X and Z keep their values of 1 and 2.
        glove.DoFist(12f, 20f);

        Assert.Equal(new Vector3(1f, 18f, 2f), glove.glove!.Position);
        glove.ResetInteractable();
        Assert.Equal(new Vector3(1f, 3f, 2f), glove.glove.Position);
    }

    [Fact]
    public void TrapDoor_SwingsItsHingeOpen_AndResetKillsTheSwingAndLevelsIt()
    {
        using var world = new InteractableWorld();
        var door = (TrapDoor)Make("TrapDoor").Target;
        Hooks.TriggerEnter(door, InteractableWorld.Segment());
        // The tween is held in a local so that its state can still be checked after the reset,
        // whatever the door then does with its field.
        var swing = door.hingeTween!;
        Assert.True(swing.IsActive);
        // Six frames of 0.02 s make 0.12 s, enough for the hinge to have left its level rotation
        // before the reset interrupts it.
        world.World.Frames(6, 0.02f);
        Assert.NotEqual(Quaternion.Identity, door.trapdoorHinge!.Rotation);

        door.ResetInteractable();

        Assert.False(swing.IsActive);
        Assert.Equal(Quaternion.Identity, door.trapdoorHinge.Rotation);
        Assert.True(door.triggerCollider!.Enabled);
        // These 0.6 s are as long as the other trap door test allows for a full swing, so a tween
        // that survived the reset would show by turning the hinge again.
        world.World.Frames(30, 0.02f);
        Assert.Equal(Quaternion.Identity, door.trapdoorHinge.Rotation);
    }

    [Fact]
    public void TrapDoor_SwingsToNinetyDegreesAboutItsRightAxis()
    {
        using var world = new InteractableWorld();
        var door = (TrapDoor)Make("TrapDoor").Target;
        Hooks.TriggerEnter(door, InteractableWorld.Segment());

        world.World.Frames(30, 0.02f);

        // The angle between the rotations is compared instead of their components, with half a
        // degree left for rounding in the tween.
        var expected = Quaternion.Euler(90f, 0f, 0f);
        Assert.True(Quaternion.Angle(expected, door.trapdoorHinge!.Rotation) < 0.5f);
    }

    [Fact]
    public void BouncyBalls_AnimateWhateverEntersABall_AndOnlyTheRecordedTriggerIsSpent()
    {
        using var world = new InteractableWorld();
        var balls = new GameObject("balls").AddComponent<BouncyBalls>();
        balls.ballKeys = new[] { "ball01", "ball02", "ball03" };
        // ToArray matters: Select is lazy, and each further enumeration would create three more
        // balls.
        var relays = Enumerable.Range(1, 3).Select(i => Child<BouncyTrigger>(balls.GameObject, "ball " + i)).ToArray();
        InteractableWorld.AnimatorWith(balls.GameObject, balls.ballKeys);
        balls.Activate();
        // Balls are numbered from 0 in child order, so "ball 1" has number 0 and key "ball01". The
        // collider of that first ball becomes triggerCollider.
        Assert.Equal(new[] { 0, 1, 2 }, relays.Select(r => r.ballNum));
        Assert.Same(relays[0].GameObject.GetComponent<Collider>(), balls.triggerCollider);

        // A collider that is no ragdoll segment and lies on layer Default still plays the ball's
        // animation, but pushes nothing.
        Hooks.TriggerEnter(relays[2], InteractableWorld.Piece((int)Layers.Default));
        Assert.True(balls.anim!.GetBool("ball03"));
        Assert.Empty(world.Hit.Calls);

        // Hitting the second ball sets its own key, clears the one set before, and turns off the
        // first ball's collider, since that is the recorded trigger.
        Hooks.TriggerEnter(relays[1], InteractableWorld.Segment());
        Assert.True(balls.anim.GetBool("ball02"));
        Assert.False(balls.anim.GetBool("ball03"));
        Assert.False(balls.triggerCollider!.Enabled);

        // A further hit still pushes although the recorded trigger is already off, and the third
        // ball's own collider stays enabled.
        Hooks.TriggerEnter(relays[2], InteractableWorld.Segment());
        Assert.Equal(2, world.Hit.Pushes);
        Assert.True(relays[2].GameObject.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void SpringPad_CountsAComboOfItsOwn_BesideThePush()
    {
        using var world = new InteractableWorld();
        var pad = (SpringPad)Make("SpringPad").Target;

        Hooks.TriggerEnter(pad, InteractableWorld.Segment());

        Assert.Equal(1, world.Hit.Pushes);
        // With an expected value, Single demands exactly one matching entry and allows other calls
        // beside it.
        Assert.Single(world.Hit.Calls, "DoComboToast");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gadget_HandsItsPowerToTheRagdollAtTheToucherSpeed_AndHidesUntilReset(bool glider)
    {
        using var world = new InteractableWorld();
        Unlockable gadget;
        GameObject shown = new("gadget");
        if (glider)
            gadget = InteractableWorld.WithTrigger<HangGlider>("glider");
        else
            gadget = InteractableWorld.WithTrigger<JetPack>("jet pack");
        shown.Transform.SetParent(gadget.Transform, false);
        if (gadget is HangGlider g)
            g.GliderObj = shown;
        else
            ((JetPack)gadget).jetPackObj = shown;
        // The model is parented and assigned before activation, so the gadget has it when the hit
        // must hide it.
        gadget.Activate();
        var segment = InteractableWorld.Segment();
        var body = segment.GameObject.AddComponent<Rigidbody>();
        // The speed handed over is the length of this velocity: the square root of 36 + 64 is 10.
        body.Velocity = new Vector3(0f, 6f, 8f);

        gadget.GetTrigger(segment);

        // No collider is watched here, so the list holds ragdoll calls only and the trigger is
        // checked separately below.
        Assert.Equal(new[] { glider ? "DoHangGlider" : "DoJetPack", "InteractableHit " + (glider ? "HangGlider" : "JetPack") }, world.Hit.Calls);
        Assert.Equal(10f, world.Hit.Speed, 3);
        Assert.False(shown.ActiveSelf);
        Assert.False(gadget.GameObject.GetComponent<Collider>()!.Enabled);
        gadget.ResetInteractable();
        Assert.True(shown.ActiveSelf);
        Assert.True(gadget.GameObject.GetComponent<Collider>()!.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gadget_IsHandedOverOnce_WhenSeveralSegmentsEnterItsTriggerInOneStep(bool glider)
    {
        using var world = new InteractableWorld();
        Unlockable gadget = glider ? InteractableWorld.WithTrigger<HangGlider>("glider") : InteractableWorld.WithTrigger<JetPack>("jet pack");
        gadget.Activate();
        var segments = Enumerable.Range(0, 11).Select(_ => InteractableWorld.Segment()).ToArray();

        // The engine reports every entry of the step, also those after the first hit has turned the trigger off.
        foreach (var segment in segments)
            gadget.GetTrigger(segment);

        // Eleven entries leave just the two calls of the first, so the gadget itself has to refuse
        // the rest; the disabled collider cannot, because GetTrigger is called directly.
        Assert.Equal(new[] { glider ? "DoHangGlider" : "DoJetPack", "InteractableHit " + (glider ? "HangGlider" : "JetPack") }, world.Hit.Calls);
        gadget.ResetInteractable();
        gadget.GetTrigger(segments[0]);
        // The reset allows one more handover, which adds its two calls to the first two.
        Assert.Equal(4, world.Hit.Calls.Count);
    }

    [Fact]
    public void Balloon_HidesItsPiecesAndShowsTheBurst_AndResetHidesBoth()
    {
        using var world = new InteractableWorld();
        var balloon = new GameObject("balloon").AddComponent<Balloon>();
        var pieces = new[] { new GameObject("body"), new GameObject("string") };
        foreach (var piece in pieces)
            piece.Transform.SetParent(balloon.Transform, false);
        var burst = new GameObject("burst");
        burst.Transform.SetParent(balloon.Transform, false);
        burst.AddComponent<Engine.Effects.ParticleSystem>();
        burst.SetActive(false);
        var relay = Child<BalloonTrigger>(balloon.GameObject, "trigger");
        balloon.Activate();
        // The gathered objects follow child order and include the relay, but leave out the burst,
        // which is kept apart as particles so that hiding the pieces does not hide it.
        Assert.Equal(new[] { pieces[0].Transform, pieces[1].Transform, relay.Transform }, balloon.objects);
        Assert.Same(burst, balloon.particles!.GameObject);

        Hooks.TriggerEnter(relay, InteractableWorld.Segment());

        Assert.True(burst.ActiveSelf);
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        balloon.ResetInteractable();
        Assert.False(burst.ActiveSelf);
        // The reset is checked only for hiding the burst; the pieces are required to be visible
        // after the next Activate, which must leave the burst hidden.
        balloon.Activate();
        Assert.All(pieces, p => Assert.True(p.ActiveSelf));
        Assert.False(burst.ActiveSelf);
    }

    [Fact]
    public void Relays_WithoutTheirTarget_LogTheirWarning()
    {
        using var world = new InteractableWorld();

        new GameObject("lost balloon trigger").AddComponent<BalloonTrigger>();
        new GameObject("lost ball").AddComponent<BouncyTrigger>();
        var lost = new GameObject("lost trigger").AddComponent<UnlockableTrigger>();
        Hooks.TriggerEnter(lost, InteractableWorld.Segment());

        // The balloon relay is never hit, so its warning must come from adding it without a parent
        // balloon. The other count covers the whole test, including the hit on the lost trigger,
        // which must not reach the ragdoll.
        Assert.Equal(1, world.Log.Count(m => m == "Warning: No balloon found!"));
        Assert.Equal(2, world.Log.Count(m => m == "Warning: No unlockable found!"));
        Assert.Empty(world.Hit.Calls);
    }
}

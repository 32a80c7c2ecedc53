/*
 * Runs the player controller through simulated flights, from the launch velocity to the reset for
 * the next run. Nearly all tests build a FlightWorld of their own and dispose of it on leaving, so
 * a flight's state does not carry over to the next test. A test launches the character, moves time
 * on by frames or physics steps, and then reads the bodies, cameras, sounds and log. Where the
 * physics would make timing or contacts hard to control, it calls the controller's methods
 * directly, with touches from Touch and collision records from Contact.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Game.Tests.Game.Player;

public sealed class PlayerControllerTests
{
    /// <summary>
    /// Gives the index of the first active trail, which the tests read as the trail level.
    /// FindIndex returns -1 when none is active, and the reset test relies on that value to mean
    /// that all trails are off.
    /// </summary>
    private static int ActiveTrail(TrailController trail) =>
        Array.FindIndex(trail.trails, t => t.ActiveSelf);

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(400f)]
    public void LaunchVelocity_TiltsTheShotUpBy5AndAHalfDegrees_AndCapsItsRise(float force)
    {
        using var flight = new FlightWorld();
        // The expected values come from rotating the vector (0, 0.26 * force, force) upwards by
        // 5.5 degrees, with c and s as its cosine and sine.
        float c = MathF.Cos(5.5f * MathF.PI / 180f), s = MathF.Sin(5.5f * MathF.PI / 180f);

        var v = flight.Player.LaunchVelocity(force);

        Assert.Equal(0f, v.X, 4);
        // The cap of 40 applies to the rise and leaves the forward part alone. Force 20 gives a
        // rise of about 7.1 and force 60 about 21.3, both under the cap. Force 400 would give
        // about 141.9 and is cut to 40, while its forward speed stays near 388.2.
        Assert.Equal(Math.Min(0.26f * force * c + force * s, 40f), v.Y, 3);
        Assert.Equal(force * c - 0.26f * force * s, v.Z, 3);
    }

    [Fact]
    public void LaunchPlayer_FiresTheAnimatedBody_WithTheImpulse_FromUnderThePlayerController()
    {
        using var flight = new FlightWorld();

        flight.Launch(20f);

        Assert.False(flight.AnimatedBody.IsKinematic);
        // Launching takes the model out from under the cannon, where Reset later puts it back, and
        // makes it a child of the controller.
        Assert.Same(flight.Player.Transform, flight.Player.player!.Transform.Parent);
        Assert.Equal(flight.Player.LaunchVelocity(20f), flight.AnimatedBody.Velocity);
        Assert.True(flight.Player.GameInProgress);
        Assert.Equal(20f, flight.Player.launchForce);
        Assert.Equal((int)Layers.Player, flight.Player.GameObject.Layer);
        Assert.True(flight.SpeedParticles.IsPlaying);
        Assert.True(flight.Cameras.playerFollowCamera!.ActiveSelf);
    }

    /// <summary>
    /// A perfect shot takes level 2 whatever its rating, which the low 0.1 shows. For other shots
    /// the rows 0.87 and 0.875 close in on the border between levels 0 and 1 from both sides.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, 2)]
    [InlineData(false, 0.875f, 1)]
    [InlineData(false, 0.87f, 0)]
    public void LaunchPlayer_ChoosesTheTrailLevel_ByTheShot(bool perfect, float rating, int level)
    {
        using var flight = new FlightWorld();

        flight.Launch(20f, perfect, rating);

        Assert.Equal(2, flight.Player.trailControllers.Length);
        Assert.All(flight.Player.trailControllers, trail => Assert.Equal(level, ActiveTrail(trail)));
    }

    [Fact]
    public void LaunchPlayer_InFirstPersonMode_LeavesTheCamerasAlone_AndNeverSetsTheFallingAnimation()
    {
        using var flight = new FlightWorld();
        // The switch to first person has to come before the launch, because the launch is what
        // would otherwise turn the follow camera on.
        flight.Player.SwitchFpsCamera();
        flight.Player.player!.Transform.Position = new Vector3(0f, 500f, 0f);

        flight.Launch(20f);
        // 90 frames go well past the 70 after which a launch in the normal camera mode has set the
        // falling animation, so a false value here is not merely one read too early.
        flight.World.Frames(90);

        Assert.False(flight.Cameras.playerFollowCamera!.ActiveSelf);
        Assert.True(flight.Cameras.fpsCamera!.ActiveSelf);
        Assert.False(flight.Ragdoll.animator!.GetBool("falling"));
    }

    [Fact]
    public void LaunchPlayer_SetsTheFallingAnimation_ASecondLater()
    {
        using var flight = new FlightWorld();
        // The great height keeps the ground far away, so that the character is still in its
        // animated form when the delay runs out.
        flight.Player.player!.Transform.Position = new Vector3(0f, 500f, 0f);

        flight.Launch(20f);
        // The two waits enclose the delay: after 30 frames the flag must still be off, and after
        // 70 in all it must be on.
        flight.World.Frames(30);
        Assert.False(flight.Ragdoll.animator!.GetBool("falling"));
        flight.World.Frames(40);

        Assert.True(flight.Ragdoll.animator.GetBool("falling"));
    }

    /// <summary>
    /// The score is cut towards zero, not rounded down: -10 * 1.67 = -16.7 gives -16, and 30 * 1.67
    /// = 50.1 gives 50.
    /// </summary>
    [Theory]
    [InlineData(-10f, -16)]
    [InlineData(30f, 50)]
    public void CalculateDistance_Counts1Point67PerUnitFromTheSpawn_NegativeBehindIt(float z, int score)
    {
        using var flight = new FlightWorld();
        flight.Player.player!.Transform.Position = new Vector3(0f, 2f, z);

        Assert.Equal(score, flight.Player.CalculateDistance());
        flight.Player.DistanceToScoreScale = 2f;
        // The scale is applied before the fraction is cut off. For z = -10 that is 2 * -16.7 =
        // -33.4, hence -33, whereas doubling the finished score would give -32.
        Assert.Equal((int)(2f * (z * 1.67f)), flight.Player.CalculateDistance());
    }

    /// <summary>Feeds touch 0 (the mouse) for the next frames: pressed at the given x.</summary>
    private static void Touch(FlightWorld flight, float? x)
    {
        // The sampler stays installed until the next call replaces it, so a touch is held over as
        // many frames as the test runs. The controller sees a new position after a frame has
        // sampled it, which is why the tests run a frame after each call. A null x releases the
        // button and leaves the position as it was.
        flight.World.Context.Loop.InputSampler = (feed, _) =>
        {
            if (x is { } at)
                feed.SetMousePosition(new Vector2(at, 400f));
            feed.SetMouseButton(0, x is not null);
        };
    }

    [Fact]
    public void HandleAftertouch_DoesNothingInTheFirstQuarterSecond_ThenCountsFromTheLastUsedPosition()
    {
        using var flight = new FlightWorld();
        flight.Player.player!.Transform.Position = new Vector3(0f, 300f, 0f);
        flight.Launch(20f);
        Touch(flight, 100f);
        flight.World.Frames(1);
        flight.Player.HandleAftertouch();
        Touch(flight, 200f);
        flight.World.Frames(1);
        float before = flight.AnimatedBody.Velocity.X;
        flight.Player.HandleAftertouch();
        // Both calls fall within the first quarter second. The move from 100 to 200 must neither
        // push the body nor be used up, since the later call is expected to count it in full.
        Assert.Equal(before, flight.AnimatedBody.Velocity.X);
        Assert.False(flight.Player.playerWiggledOnLastPlay);

        flight.World.Frames(20);
        float speed = flight.AnimatedBody.Velocity.Magnitude;
        before = flight.AnimatedBody.Velocity.X;
        flight.Player.HandleAftertouch();

        // The swipe is still 200 - 100 = 100 pixels, because the position at 200 was not used
        // earlier. The formula maps half a screen to the right to 1 and no movement to 0, so it
        // comes down to 200 / Screen.Width; a width of 1000 would give 0.2.
        float s = 2f * ((100f + Screen.Width / 2f) / Screen.Width) - 1f;
        Assert.Equal(before + s * 0.05f * speed, flight.AnimatedBody.Velocity.X, 3);
        Assert.True(flight.Player.playerWiggledOnLastPlay);
        before = flight.AnimatedBody.Velocity.X;
        // The finger has not moved since the last push, so the swipe is now zero and a second call
        // must add nothing.
        flight.Player.HandleAftertouch();
        Assert.Equal(before, flight.AnimatedBody.Velocity.X);
    }

    /// <summary>
    /// A swipe over 0.2 of the width gives s = 2 * 0.7 - 1 = 0.4 and pushes. One over 0.0004 gives
    /// 0.0008, which lies in the dead zone. Both are tried in the animated and in the ragdoll form.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f, true)]
    [InlineData(false, 0.0004f, false)]
    [InlineData(true, 0.2f, true)]
    [InlineData(true, 0.0004f, false)]
    public void HandleAftertouch_PushesSideways_BySwipeTimesScaleTimesSpeed_OutsideTheDeadZone(bool ragdollForm, float fractionOfWidth, bool pushes)
    {
        using var flight = new FlightWorld();
        flight.Player.player!.Transform.Position = new Vector3(0f, 300f, 0f);
        flight.Launch(20f);
        // Lets the opening quarter second pass, in which swipes have no effect.
        flight.World.Frames(20);
        if (ragdollForm)
            flight.Player.SwitchToRagdoll();
        // The switch makes the animated body kinematic, so from then on the pelvis is the body
        // whose velocity shows the push.
        var moving = ragdollForm ? flight.Pelvis : flight.AnimatedBody;
        Touch(flight, 100f);
        flight.World.Frames(1);
        // This first call sets the position from which the next swipe is counted.
        flight.Player.HandleAftertouch();
        float dx = fractionOfWidth * Screen.Width;
        Touch(flight, 100f + dx);
        flight.World.Frames(1);
        var before = moving.Velocity;

        flight.Player.HandleAftertouch();

        float s = 2f * Mathf.Clamp01((dx + Screen.Width / 2f) / Screen.Width) - 1f;
        // In ragdoll form the pelvis gains the push once for each ragdoll body, so the expected
        // change grows with their number. At a speed of 20 and s = 0.4 a single share is 0.4 *
        // 0.05 * 20 = 0.4.
        float factor = ragdollForm ? flight.Ragdoll.ragdollRigidbodies.Length : 1f;
        float expected = pushes ? s * 0.05f * before.Magnitude * factor : 0f;
        Assert.Equal(before.X + expected, moving.Velocity.X, 3);
        Assert.Equal(pushes, flight.Player.playerWiggledOnLastPlay);
    }

    [Fact]
    public void TheCharacter_SwitchesToTheRagdoll_WhenTheGroundIsUnder20StepsBelow()
    {
        using var flight = new FlightWorld();

        flight.Launch(12f);

        Assert.True(flight.StepUntil(() => flight.Ragdoll.currentState == RagdollRigidbody.State.ragdoll, 400));
        var pelvis = flight.Pelvis;
        // A pelvis still above height zero shows that the switch comes ahead of the landing and is
        // not caused by it.
        Assert.True(pelvis.Position.Y > 0f);
        Assert.True(flight.AnimatedBody.IsKinematic);
        Assert.False(flight.SpeedParticles.IsEmitting);
    }

    [Fact]
    public void TheCharacter_SwitchesToTheRagdoll_WhenTheBalloonIsLessThan10StepsAhead()
    {
        using var flight = new FlightWorld(balloon: true);
        // At a height of 200 the ground is too far below to cause the switch, which leaves the
        // balloon 6 units ahead as the reason for it.
        flight.Player.player!.Transform.Position = new Vector3(0f, 200f, 0f);
        flight.Balloon!.Transform.Position = new Vector3(0f, 200f, 6f);

        flight.Launch(40f);
        flight.Steps(3);

        Assert.Equal(RagdollRigidbody.State.ragdoll, flight.Ragdoll.currentState);
    }

    [Fact]
    public void TheRun_DoesNotEnd_WhileTheRagdollRestsInTheFirstSecond_AndOnlyTheFirstRestingContactOfAFrameCounts()
    {
        using var flight = new FlightWorld();
        flight.Launch(0.1f);
        flight.Player.SwitchToRagdoll();
        flight.Pelvis.Velocity = Vector3.Zero;

        // The ragdoll is at rest and in contact, yet the run goes on because the launch is less
        // than a second old.
        flight.Player.RagdollCollisionStay();
        Assert.True(flight.Player.GameInProgress);

        flight.World.Frames(70);
        // PlayerStopped opens the check for one more resting contact. The contact at speed 3 then
        // uses it up, so the one at zero speed that follows in the same frame is passed over and
        // the run continues.
        flight.Player.PlayerStopped();
        flight.Pelvis.Velocity = new Vector3(0f, 0f, 3f);
        flight.Player.RagdollCollisionStay();
        flight.Pelvis.Velocity = Vector3.Zero;
        flight.Player.RagdollCollisionStay();
        Assert.True(flight.Player.GameInProgress);

        // With the check opened again, the first contact finds the pelvis at rest and ends the
        // run.
        flight.Player.PlayerStopped();
        flight.Pelvis.Velocity = Vector3.Zero;
        flight.Player.RagdollCollisionStay();
        Assert.False(flight.Player.GameInProgress);
        Assert.True(flight.Cameras.spinCamera!.ActiveSelf);
        Assert.Equal(flight.Pelvis.Position + Vector3.Up * 3f, flight.DollyTrack.Transform.Position);
    }

    [Fact]
    public void AFlight_OnFlatGround_EndsWithTheRagdollAtRest_AndTheSpinCameraOn()
    {
        using var flight = new FlightWorld();
        flight.Player.endGameVelocity = 0.5f;

        flight.Launch(15f);

        // PlayerStopped returns true while the flight goes on and false once it is over, so the
        // wait has to negate it.
        Assert.True(flight.StepUntil(() => !flight.Player.PlayerStopped(), 3000));
        Assert.True(flight.Cameras.spinCamera!.ActiveSelf);
        Assert.True(flight.Player.CalculateDistance() > 0);
        Assert.True(flight.Player.playerCameraTracer!.Transform.Position.Z > 1f);
    }

    [Fact]
    public void HittingATarget_GrantsTheBonusAndItsCoinEffectOncePerRun_AndSoundsEveryTime()
    {
        using var flight = new FlightWorld();
        flight.Launch(10f);
        var target = new GameObject("Target") { Layer = (int)Layers.Target };
        var hit = Contact(target.AddComponent<BoxCollider>());

        flight.Player.RagdollCollisionEnter(hit);
        Assert.True(flight.IsPlaying("Target"));
        Assert.Equal(2, flight.Run.scoreMultiplier);
        Assert.Null(flight.CoinEffect.Transform.Parent);
        Assert.True(flight.CoinEffect.GetComponent<Engine.Effects.ParticleSystem>()!.IsPlaying);
        // Puts the effect back under the tracer and silences the sound, so that whatever the
        // second hit does can be told from what the first one left behind.
        flight.CoinEffect.Transform.SetParent(flight.Tracer.Transform, false);
        flight.SoundsController.StopSound("Target");

        flight.Player.RagdollCollisionEnter(hit);

        Assert.True(flight.IsPlaying("Target"));
        // The first hit detached the effect from its parent. Finding it still attached here shows
        // that the second hit played the sound but did not grant the bonus again.
        Assert.Same(flight.Tracer.Transform, flight.CoinEffect.Transform.Parent);
        Assert.True(flight.Player.wasCoinTriggered);
    }

    [Fact]
    public void Contacts_VibrateAtMostOnceEveryTenthOfASecond()
    {
        using var flight = new FlightWorld();
        flight.Launch(10f);
        var ground = Contact(new GameObject("Rock").AddComponent<BoxCollider>());
        // Drops whatever was recorded up to now, so that the list holds the vibrations of the
        // three contacts below.
        flight.Vibrations.Clear();

        flight.Player.RagdollCollisionEnter(ground);
        // The contacts come at 0, 3/60 = 0.05 and 7/60 = 0.117 seconds. The second falls within
        // the tenth of a second and is dropped, the third is past it, and two vibrations remain.
        flight.World.Frames(3, 1f / 60f);
        flight.Player.RagdollCollisionEnter(ground);
        flight.World.Frames(4, 1f / 60f);
        flight.Player.RagdollCollisionEnter(ground);

        Assert.Equal(new[] { Tarvo.HapticFeedback.ImpactStyle.Medium, Tarvo.HapticFeedback.ImpactStyle.Medium }, flight.Vibrations);
    }

    [Fact]
    public void RagdollCollisionEnter_IsIgnored_WhenNoFlightIsInProgress()
    {
        using var flight = new FlightWorld();
        var target = new GameObject("Target") { Layer = (int)Layers.Target };

        flight.Player.RagdollCollisionEnter(Contact(target.AddComponent<BoxCollider>()));

        Assert.False(flight.IsPlaying("Target"));
        Assert.Equal(1, flight.Run.scoreMultiplier);
    }

    [Fact]
    public void ASegmentEnteringWater_PlaysTheSplash()
    {
        using var flight = new FlightWorld();
        var water = new GameObject("Pool") { Layer = (int)Layers.Water };
        water.Transform.Position = new Vector3(0f, 60f, 3f);
        var box = water.AddComponent<BoxCollider>();
        // As a trigger the box lets the segments pass into it. It spans z from 2 to 4, right in
        // the path of a character launched forward from z = 0 at the same height.
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 10f, 2f);
        flight.Player.player!.Transform.Position = new Vector3(0f, 60f, 0f);
        flight.Launch(20f);
        flight.Player.SwitchToRagdoll();

        flight.Steps(20);

        Assert.True(flight.IsPlaying("Water_Splash"));
    }

    [Fact]
    public void Reset_PutsEverythingBackForTheNextRun()
    {
        using var flight = new FlightWorld(level: 6, balloon: true);
        var model = flight.Player.player!;
        // The steps from here to the target hit disturb what Reset must restore: parent, pose,
        // trail, combo damping, stars, cameras, bonus and bounce state. A new piece of state for a
        // run should be disturbed here as well, or its assertion below would pass without a reset.
        flight.Launch(20f, perfect: true);
        flight.Ragdoll.lastComboTime = -10f;
        flight.Ragdoll.DoComboForce(Vector3.Up);
        flight.Player.EnableStars(true);
        flight.Steps(120);
        // Confirms that the ragdoll has really left the start, without which the position checks
        // after the reset would prove nothing.
        Assert.True(flight.Pelvis.Position.Z > 5f);
        flight.Player.RagdollCollisionEnter(Contact(new GameObject("Target") { Layer = (int)Layers.Target }.AddComponent<BoxCollider>()));

        flight.Player.Reset();

        Assert.Same(flight.Cannon.Transform, model.Transform.Parent);
        Assert.Equal(new Vector3(0f, FlightWorld.MuzzleHeight, 0f), model.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, FlightWorld.MuzzleHeight, 0f), flight.Tracer.Transform.Position);
        Assert.Same(flight.Tracer.Transform, flight.CoinEffect.Transform.Parent);
        Assert.Equal(Vector3.Zero, flight.CoinEffect.Transform.LocalPosition);
        Assert.All(flight.Player.trailControllers, trail => Assert.Equal(-1, ActiveTrail(trail)));
        Assert.All(flight.Ragdoll.ragdollRigidbodies, body => Assert.True(body.IsKinematic));
        Assert.Equal(new Vector3(0f, FlightWorld.MuzzleHeight, 0f), flight.Pelvis.Position);
        // The segments return to their own rest pose, not to zero: this one sits 0.3 above its
        // parent.
        Assert.Equal(new Vector3(0f, 0.3f, 0f), flight.Ragdoll.ragdollRigidbodies[1].Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, flight.Ragdoll.ragdollRigidbodies[2].Transform.LocalRotation);
        Assert.Equal(0, flight.Player.CalculateDistance());
        Assert.False(flight.Player.stars!.GameObject.ActiveSelf);
        Assert.Equal(1f, flight.Ragdoll.launchDamp);
        Assert.Equal(RagdollRigidbody.State.anim, flight.Ragdoll.currentState);
        Assert.True(model.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(flight.Cameras.cannonCamera!.ActiveSelf);
        Assert.False(flight.Cameras.playerFollowCamera!.ActiveSelf);
        Assert.All(flight.Player.gemParentSet, parent => Assert.Equal(0, parent.Transform.ChildCount));
        Assert.Equal(0, flight.Player.bounces);
        Assert.False(flight.Player.wasCoinTriggered);
        Assert.Equal(0f, flight.Player.playerLaunchTime);
        Assert.True(flight.Ragdoll.animator!.GetBool("reset"));
    }

    [Fact]
    public void EnableStars_ShowsThemHalfAUnitUpUnrotated_AndHidesThemBackInPlace()
    {
        using var flight = new FlightWorld();
        var stars = flight.Player.stars!.Transform;
        var home = stars.Position;

        flight.Player.EnableStars(true);
        Assert.True(stars.GameObject.ActiveSelf);
        Assert.Equal(home + Vector3.Up * 0.5f, stars.Position);
        Assert.Equal(Quaternion.Identity, stars.Rotation);

        // Hiding must also take back the lift of half a unit, so that no offset is left for the
        // next showing.
        flight.Player.EnableStars(false);
        Assert.False(stars.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, stars.LocalPosition);
    }

    [Fact]
    public void SwitchCharacter_KeepsPoseAndParent_AndGivesTheNewModelItsTrailsAndRagdoll()
    {
        using var flight = new FlightWorld(characters: ["char_stuntman", "char_robot"]);
        var old = flight.Player.player!;
        old.Transform.Position = new Vector3(1f, 2f, 3f);
        var parent = old.Transform.Parent;

        flight.Player.SwitchCharacter("char_robot");
        flight.World.Frames(1);

        var model = flight.Player.player!;
        // The variable still holds its reference, so this is true through the engine's own ==
        // operator, which treats a destroyed object as null. Assert.Null would look at the bare
        // reference and fail.
        Assert.True(old == null);
        Assert.StartsWith("char_robot", model.Name, StringComparison.Ordinal);
        Assert.Same(parent, model.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), model.Transform.Position);
        Assert.Same(model.GetComponent<RagdollRigidbody>(), flight.Player.ragdoll);
        Assert.Same(flight.Player, flight.Ragdoll.playerController);
        Assert.Equal(2, flight.Player.trailControllers.Length);
        Assert.All(flight.Player.trailControllers, trail => Assert.True(trail.Transform.IsChildOf(model.Transform)));
        Assert.True(flight.AnimatedBody.IsKinematic);
        Assert.Equal("char_robot", flight.CharacterManager.lastCharacterId);
    }

    /// <summary>
    /// The first row starts the character far to the side of the ground, the second one below it,
    /// so in neither case is there a surface to come to rest on.
    /// </summary>
    [Theory]
    [InlineData(300f, 5f)]
    [InlineData(0f, -30f)]
    public void Flight_EndsWhereTheRagdollFellOffTheCourse_WhenNothingIsLeftToRestOn(float x, float y)
    {
        using var flight = new FlightWorld();
        flight.Player.player!.Transform.Position = new Vector3(x, y, 0f);
        flight.Launch(20f);
        flight.Player.SwitchToRagdoll();
        // Moves the launch into the past, so that the rule for the first second of a flight cannot
        // hold back its end.
        flight.Player.playerLaunchTime = -10f;

        // Beside the ground, or under it, the ragdoll falls for ever and no resting contact comes.
        Assert.True(flight.StepUntil(() => !flight.Player.PlayerStopped(), 600), $"the flight did not end; the pelvis is at {flight.Pelvis.Position}");

        float height = flight.Pelvis.Position.Y;
        // The flight must end below the limit but within 5 units of it, which shows that the fall
        // is noticed soon after the limit is crossed.
        Assert.True(height < flight.Player.fallOutHeight && height > flight.Player.fallOutHeight - 5f);
        Assert.Contains(flight.World.Log, line => line.StartsWith("Warning: The character fell off the course", StringComparison.Ordinal));
        // The pelvis must keep its height through 30 more steps, so ending the flight also has to
        // stop the fall.
        flight.Steps(30);
        Assert.Equal(height, flight.Pelvis.Position.Y, 3);
    }

    [Fact]
    public void SwitchCharacter_KeepsTheCurrentModel_WithAnError_WhenTheRosterIsEmpty()
    {
        // The error is expected from building the world alone, since the test makes no switch
        // itself. The controller must keep the scene's model and its ragdoll instead of ending up
        // with none.
        using var flight = new FlightWorld(characters: []);

        Assert.Same(flight.SceneModel, flight.Player.player);
        Assert.NotNull(flight.Player.ragdoll);
        Assert.Contains(flight.World.Log, line => line.StartsWith("Error: Character 'char_stuntman' has no model", StringComparison.Ordinal));
    }

    /// <summary>A collision record naming <paramref name="other"/> as the other party.</summary>
    private static Collision Contact(Collider other)
    {
        // The record is built by reflection through its non-public constructor, and the collider
        // is the one property filled in. The rest keeps its default values, so a handler that
        // starts reading more of the collision needs more set here.
        var collision = (Collision)Activator.CreateInstance(typeof(Collision), nonPublic: true)!;
        typeof(Collision).GetProperty(nameof(Collision.Collider))!.SetValue(collision, other);
        return collision;
    }

    /// <summary>
    /// The counts 99 and 100 lie on either side of the step from two digits to three, and 12345
    /// shows that large counts are written as plain digits without separators.
    /// </summary>
    [Theory]
    [InlineData(1, "1")]
    [InlineData(42, "42")]
    [InlineData(99, "99")]
    [InlineData(100, "100")]
    [InlineData(12345, "12345")]
    public void ComboText_WritesTheCount_WithinAndBeyondTheWrittenOutOnes(int combo, string text)
    {
        Assert.Equal(text, PlayerController.ComboText(combo));
    }
}

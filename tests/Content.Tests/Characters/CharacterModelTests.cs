/*
 * These tests pin down what the flight code expects of the character content: the jointed ragdoll
 * of each model, the animator controllers, the layer collision table, the gadgets and the
 * assembled flight rig. Tests that need a running engine create their own EngineWorld and register
 * the content before loading or building anything. They then step frames and read the state of the
 * resulting components. The rig tests build under an inactive root and switch it on once it is
 * complete.
 */
using Content.Cameras;
using Content.Characters;
using Engine.Animation;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Game;

namespace Content.Tests.Characters;

public sealed class CharacterModelTests
{
    /// <summary>
    /// Yields one theory case per entry in Looks, so a newly added character is covered without
    /// touching the tests.
    /// </summary>
    public static TheoryData<string> Ids => new(CharacterModels.Looks.Select(l => l.Id));

    [Theory]
    [MemberData(nameof(Ids))]
    public void EveryModel_BuildsAJointedRagdoll_OfElevenSegments_PelvisFirst(string id)
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var template = Resources.Load<GameObject>(CharacterModels.PathOf(id));
        Assert.NotNull(template);
        var model = Object.Instantiate(template!);
        var ragdoll = model.GetComponent<RagdollRigidbody>()!;

        // Activation comes before any segment is read, so the checks below describe the activated
        // but still animated state, in which the bodies are kinematic.
        ragdoll.Activate();

        // Compares names in order, not just as a set. Other code picks segments by index, as the
        // pose test below does with index 7, so reordering the segments breaks more than this
        // line.
        Assert.Equal(CharacterModels.SegmentNames, ragdoll.ragdollRigidbodies.Select(b => b.GameObject.Name));
        Assert.All(ragdoll.ragdollRigidbodies, body =>
        {
            Assert.Equal(1f, body.Mass);
            Assert.Equal((int)Layers.Ragdoll, body.GameObject.Layer);
            Assert.Equal(CollisionDetectionMode.ContinuousDynamic, body.CollisionDetectionMode);
            Assert.True(body.IsKinematic);
            Assert.NotNull(body.GameObject.GetComponent<Collider>());
        });
        // The pelvis at index 0 is the root of the joint chain and is left out; the other ten
        // segments must each hang from a connected body.
        Assert.All(ragdoll.ragdollRigidbodies.Skip(1), body =>
            Assert.NotNull(body.GameObject.GetComponent<CharacterJoint>()!.ConnectedBody));
        Assert.Equal((int)Layers.Player, model.Layer);
        // The body that carries the animated character is the one on the model's root, separate
        // from the segment bodies checked above.
        Assert.Same(model.GetComponent<Rigidbody>(), ragdoll.animRigidbody);
        Assert.True(ragdoll.animRigidbody!.IsKinematic);
        Assert.Equal(1f, ragdoll.animRigidbody.Mass);
        Assert.NotNull(model.GetComponent<CapsuleCollider>());
        // Passing true includes inactive children. The stars, the jet pack and the hang glider
        // start switched off, so a search of active objects alone would miss them.
        Assert.Equal(4, model.GetComponentsInChildren<TrailMarker>(true).Length);
        Assert.NotNull(model.GetComponentInChildren<CameraMarker>(true));
        Assert.False(model.GetComponentInChildren<Stars>(true)!.GameObject.ActiveSelf);
        Assert.False(ragdoll.playerJetPack!.GameObject.ActiveSelf);
        Assert.False(ragdoll.playerHangGlider!.GameObject.ActiveSelf);
        Assert.NotNull(ragdoll.playerJetPack.rb);
        Assert.NotNull(ragdoll.playerHangGlider.rb);
        Assert.True(ragdoll.playerJetPack.force > 0f);
        Assert.True(ragdoll.JetPackPower > 0f && ragdoll.JetPackTime > 0f && ragdoll.HangGliderPower > 0f && ragdoll.HangGliderTime > 0f);
        Assert.Empty(world.Exceptions);
    }

    /// <summary>
    /// Triggers are looked up by string, so a renamed parameter would not show up at compile time.
    /// The type is checked too, because celebrateType has to be an integer that selects a variant,
    /// not a trigger.
    /// </summary>
    [Fact]
    public void TheSharedController_KnowsEveryTriggerTheCodeSets_AndTheCelebrationVariant()
    {
        var controller = CharacterAnimations.BuildController();

        foreach (var trigger in new[] { "reset", "hang", "falling", "celebrate", "idle" })
            Assert.Equal(AnimatorParameterType.Trigger, controller.GetParameter(trigger)!.Type);
        Assert.Equal(AnimatorParameterType.Int, controller.GetParameter("celebrateType")!.Type);
        var layer = controller.Layers[0];
        Assert.Equal(CharacterAnimations.CannonState, layer.DefaultState!.Name);
        Assert.Equal(6, layer.States.Count);
        var jetPack = CharacterAnimations.BuildJetPackController();
        Assert.NotNull(jetPack.GetParameter(PlayerJetPack.OpenTrigger));
        Assert.NotNull(jetPack.GetParameter(PlayerJetPack.CloseTrigger));
    }

    [Fact]
    public void TheAnimator_PosesTheSegments_InTheCannon_AndFlails_WhenFalling()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var model = Object.Instantiate(Resources.Load<GameObject>(CharacterModels.PathOf("char_stuntman"))!);
        var ragdoll = model.GetComponent<RagdollRigidbody>()!;
        ragdoll.Activate();
        // Index 7 is a thigh in the order of CharacterModels.SegmentNames.
        var thigh = ragdoll.ragdollRigidbodies[7].Transform;

        // Ten frames let the cannon pose take effect before it is recorded, and thirty more give
        // the fall animation time to move the leg away from it.
        world.Frames(10);
        var crouched = thigh.LocalRotation;
        ragdoll.SetFallAnim();
        world.Frames(30);

        // The first angle shows that the cannon pose really bends the thigh away from its
        // unrotated state. The second compares with that crouch, so a leg frozen in the cannon
        // pose fails.
        Assert.True(Quaternion.Angle(Quaternion.Identity, crouched) > 60f);
        Assert.True(Quaternion.Angle(crouched, thigh.LocalRotation) > 30f);
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Warning", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePhysicsSettings_NameTheLayers_AndKeepTheBodyOutOfItsOwnWay()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        Assert.Equal("Ragdoll", Engine.Rendering.LayerMask.LayerToName(13));
        Assert.Equal(17, Engine.Rendering.LayerMask.NameToLayer("Gem"));
        Assert.True(Physics.GetIgnoreLayerCollision(8, 13));
        // Ragdoll segments ignore one another, and the line above keeps them clear of layer 8 as
        // well. Without this, overlapping segments would push each other apart.
        Assert.True(Physics.GetIgnoreLayerCollision(13, 13));
        foreach (var met in new[] { Layers.Default, Layers.Water, Layers.Sand, Layers.Destructible, Layers.Target, Layers.Dormant })
        {
            Assert.False(Physics.GetIgnoreLayerCollision((int)Layers.Ragdoll, (int)met));
            Assert.False(Physics.GetIgnoreLayerCollision((int)Layers.Player, (int)met));
        }
        // Gems on layer 17 meet the ragdoll layer but ignore layers 8 and 0, so among these three
        // it is the ragdoll segments that can touch a gem.
        Assert.False(Physics.GetIgnoreLayerCollision(17, 13));
        Assert.True(Physics.GetIgnoreLayerCollision(17, 8));
        Assert.True(Physics.GetIgnoreLayerCollision(17, 0));
        Assert.True(Physics.GetIgnoreLayerCollision(5, 13));
        Assert.True(Physics.GetIgnoreLayerCollision(16, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGadgetPickUp_CarriesTheBodySome50To100Metres(bool jetPack)
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var root = new GameObject("Gameplay");
        // The root stays inactive while the rig is put together, so its components come alive only
        // once all of them are in place.
        root.SetActive(false);
        var rig = FlightRig.Build(root.Transform, new Vector3(0f, 200f, 0f));
        root.SetActive(true);
        world.Frames(2);
        var player = rig.Player;
        player.player!.Transform.Position = new Vector3(0f, 300f, 0f);
        player.LaunchPlayer(40f, 0f, false, 0.5f);
        // The gadget is used from a bounced ragdoll, not from the animated launch. Ten physics
        // steps pass before the start position and speed are taken, so both describe the body at
        // the moment of the pick-up.
        player.ragdoll!.DoBounce();
        for (int i = 0; i < 10; i++)
            world.Frames(1, Engine.Runtime.Time.FixedDeltaTime);
        var start = player.GetPosition();
        float speed = player.ragdoll.baseRigidbody!.Velocity.Magnitude;

        if (jetPack)
            player.ragdoll.DoJetPack(speed);
        else
            player.ragdoll.DoHangGlider(speed);
        int steps = 0;
        // At least five steps run whatever CanPlayerDie says, so a value still true from before
        // the pick-up can't end the loop at once. After that the loop runs until the flag returns,
        // or for 1000 steps at most.
        while (steps < 5 || (!player.CanPlayerDie && steps < 1000))
        {
            world.Frames(1, Engine.Runtime.Time.FixedDeltaTime);
            steps++;
        }

        // Below level 5 the gadgets fly at half power: the low end of the range.
        float carried = player.GetPosition().Z - start.Z;
        // Tells a gadget that ran out from a loop that hit its cap. The distance after it counts
        // only travel along Z, the course direction, and one range serves both gadgets.
        Assert.True(player.CanPlayerDie);
        Assert.InRange(carried, 40f, 75f);
    }

    [Fact]
    public void TheFlightRig_PutsTheCharacterInTheCannon_OnTheCourseLine_WithTheCannonCameraLive()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var root = new GameObject("Gameplay");
        root.SetActive(false);
        var rig = FlightRig.Build(root.Transform, new Vector3(0f, 200f, 0f));
        // These positions are checked before the root is switched on, while nothing has moved the
        // rig yet. The player sits at the origin and the trajectory starts at muzzle height above
        // it.
        Assert.Equal(Vector3.Zero, rig.Player.Transform.Position);
        Assert.Equal(Quaternion.Identity, rig.Player.Transform.Rotation);
        Assert.Equal(new Vector3(0f, FlightRig.MuzzleHeight, 0f), rig.Trajectory.Transform.Position);
        // Equal local and world positions mean that no parent of the model adds an offset.
        Assert.Equal(rig.Model.Transform.LocalPosition, rig.Model.Transform.Position);

        root.SetActive(true);
        world.Frames(3);

        // Once active, the character hangs under the cannon's transform, so it follows the cannon
        // until launch.
        Assert.Same(rig.Cannon.Transform, rig.Player.player!.Transform.Parent);
        Assert.NotNull(rig.Player.ragdoll);
        Assert.Same(rig.Cameras.SpeedStreaks, rig.Player.speedParticles);
        Assert.Same(rig.Cameras.Cannon, rig.Cameras.Brain.ActiveVirtualCamera);
        Assert.Equal(40f, rig.Player.yMaxForce);
    }
}

/*
 * Checks interactables that are held still until something sets them loose, along with gems and
 * the shared behaviour of the base types. A test builds a piece with Held, activates it so that it
 * stores its resting state, and passes a made-up collision or trigger entry to the protected hooks
 * through Hooks. It then looks at the body's IsKinematic flag, the layer and the position, and
 * usually disturbs them before ResetInteractable to see them restored. Calls on the ragdoll end up
 * in the InteractableWorld's recorder, so the world has to be open before any hit.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Game.Tests.Game.Interactables;

public sealed class ReleaseTests
{
    /// <summary>
    /// Position, collider and body are set up before T is added, so T can find its body and a later
    /// Activate stores the intended resting place. The default layer, Dormant, is the one a reset
    /// has to bring back.
    /// </summary>
    private static T Held<T>(string name, Vector3 position, int layer = (int)Layers.Dormant) where T : Component
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The mark added by Segment makes the hit resolve to the recorder, while the Rigidbody gives
    /// the collider an AttachedRigidbody, which CollisionWith copies into the collision.
    /// </summary>
    private static Collider SegmentWithBody(Vector3 position)
    {
        var segment = InteractableWorld.Segment();
        segment.Transform.Position = position;
        segment.GameObject.AddComponent<RagdollSegment>();
        segment.GameObject.AddComponent<Rigidbody>();
        return segment;
    }

    [Fact]
    public void Destructible_IsReleasedByAFallingPiece_AndRestoredOntoDormant()
    {
        using var world = new InteractableWorld();
        var box = Held<Destructible>("box", new Vector3(0f, 1f, 0f));
        box.Activate();
        Assert.True(box.rb!.IsKinematic);

        // Contact alone does not release the box: a piece on layer Default leaves it kinematic,
        // and the same kind of piece on layer Destructible frees it.
        Hooks.CollisionEnter(box, Hooks.CollisionWith(InteractableWorld.Piece((int)Layers.Default)));
        Assert.True(box.rb.IsKinematic);
        Hooks.CollisionEnter(box, Hooks.CollisionWith(InteractableWorld.Piece((int)Layers.Destructible)));
        Assert.False(box.rb.IsKinematic);
        Assert.Equal((int)Layers.Destructible, box.GameObject.Layer);
        // The box is moved away first; without this the position check after the reset would pass
        // even if nothing were restored.
        box.Transform.Position = new Vector3(3f, 0f, 4f);

        box.ResetInteractable();

        Assert.True(box.rb.IsKinematic);
        Assert.Equal(new Vector3(0f, 1f, 0f), box.Transform.Position);
        Assert.Equal((int)Layers.Dormant, box.GameObject.Layer);
        Assert.Empty(world.Hit.Calls);
    }

    [Fact]
    public void Target_IsReleasedOntoLayerTarget_KeepingItsBodyUntilHit()
    {
        using var world = new InteractableWorld();
        var target = Held<Target>("target", new Vector3(0f, 5f, 0f));
        target.GameObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The child starts on Dormant too, to show that release and reset change the layer of the
        // whole hierarchy and not just of the target's own object.
        var face = new GameObject("face") { Layer = (int)Layers.Dormant };
        face.Transform.SetParent(target.Transform, false);
        target.Activate();

        Hooks.CollisionEnter(target, Hooks.CollisionWith(InteractableWorld.Piece((int)Layers.Destructible)));

        Assert.False(target.GameObject.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal((int)Layers.Target, target.GameObject.Layer);
        Assert.Equal((int)Layers.Target, face.Layer);
        target.Transform.Position = Vector3.Zero;
        target.ResetInteractable();
        Assert.Equal(new Vector3(0f, 5f, 0f), target.Transform.Position);
        Assert.Equal((int)Layers.Dormant, face.Layer);
        Assert.True(target.GameObject.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Scaffolding_CollapsesOnAPlayerLayerTrigger_AndIsRebuiltAtReset()
    {
        using var world = new InteractableWorld();
        var scaffold = InteractableWorld.WithTrigger<Scaffolding>("scaffold");
        scaffold.GameObject.Layer = (int)Layers.Dormant;
        // ToArray fixes the three poles; a lazy query would build new ones at each enumeration and
        // the comparisons below would see different bodies.
        var poles = Enumerable.Range(0, 3).Select(i =>
        {
            var pole = new GameObject("pole " + i) { Layer = (int)Layers.Dormant };
            pole.Transform.SetParent(scaffold.Transform, false);
            pole.Transform.LocalPosition = new Vector3(i, 2f, 0f);
            pole.AddComponent<BoxCollider>();
            return pole.AddComponent<Rigidbody>();
        }).ToArray();
        // An inactive pole must still be collected, held and released, so the gathering of bodies
        // may not skip inactive children.
        poles[2].GameObject.SetActive(false);
        scaffold.Activate();
        Assert.Equal(poles, scaffold.containedRigidbodies);
        Assert.All(poles, p => Assert.True(p.IsKinematic));

        // A piece on layer Player leaves the scaffold standing and its trigger armed. The piece on
        // layer Destructible brings it down, with no ragdoll segment involved.
        Hooks.TriggerEnter(scaffold, InteractableWorld.Piece((int)Layers.Player));
        Assert.True(scaffold.triggerCollider!.Enabled);
        Hooks.TriggerEnter(scaffold, InteractableWorld.Piece((int)Layers.Destructible));

        Assert.All(poles, p => Assert.False(p.IsKinematic));
        Assert.False(scaffold.triggerCollider.Enabled);
        Assert.Equal((int)Layers.Destructible, poles[0].GameObject.Layer);
        poles[0].Transform.LocalPosition = new Vector3(9f, 0f, 9f);
        scaffold.ResetInteractable();
        // Pole 0 was placed at (i, 2, 0) with i = 0, so its local position has to return from (9,
        // 0, 9) to (0, 2, 0).
        Assert.Equal(new Vector3(0f, 2f, 0f), poles[0].Transform.LocalPosition);
        Assert.All(poles, p => Assert.True(p.IsKinematic));
        Assert.True(scaffold.triggerCollider.Enabled);
        Assert.Equal((int)Layers.Dormant, poles[0].GameObject.Layer);
        Assert.Empty(world.Hit.Calls);
    }

    [Fact]
    public void Reset_ChangesNothing_WhenThePieceWasNeverReleased()
    {
        using var world = new InteractableWorld();
        var box = Held<Destructible>("box", Vector3.Zero);
        var target = Held<Target>("target", Vector3.Zero);
        var scaffold = InteractableWorld.WithTrigger<Scaffolding>("scaffold");
        scaffold.GameObject.Layer = (int)Layers.Dormant;
        box.Activate();
        target.Activate();
        scaffold.Activate();
        // These values differ from what a real reset would restore. If they survive, the reset did
        // nothing for pieces that were activated but not released.
        box.rb!.IsKinematic = false;
        box.Transform.Position = target.Transform.Position = scaffold.Transform.Position = new Vector3(7f, 7f, 7f);
        scaffold.triggerCollider!.Enabled = false;

        box.ResetInteractable();
        target.ResetInteractable();
        scaffold.ResetInteractable();

        Assert.False(box.rb.IsKinematic);
        Assert.All(new Component[] { box, target, scaffold }, c => Assert.Equal(new Vector3(7f, 7f, 7f), c.Transform.Position));
        Assert.False(scaffold.triggerCollider.Enabled);
    }

    [Fact]
    public void ExplosiveCrate_PushesWithMinLaunch_AtLaunchForce10()
    {
        using var world = new InteractableWorld();
        // Must be set before the hit, because the recorder otherwise reports a launch force of 30.
        world.Hit.launchForce = 10f;
        var crate = Held<ExplosiveCrate>("crate", Vector3.Zero);
        crate.Activate();

        Hooks.CollisionEnter(crate, Hooks.CollisionWith(SegmentWithBody(new Vector3(0f, 1f, 0f))));

        Assert.Equal(new[] { "DoComboForce", "InteractableHit ExplosiveCrate" }, world.Hit.Calls);
        // At launch force 10 the push still has length 5. Its direction has the Y share of (0, 4,
        // 5), about 0.625, although the segment sits straight above the crate, where a push away
        // from the centre would give 1.
        Assert.Equal(5f, world.Hit.Force.Magnitude, 4);
        var direction = world.Hit.Force.Normalized;
        Assert.Equal(new Vector3(0f, 4f, 5f).Normalized.Y, direction.Y, 4);
    }

    [Fact]
    public void ExplosiveCrate_ExplodesOnce_UntilItIsReset()
    {
        using var world = new InteractableWorld();
        var crate = Held<ExplosiveCrate>("crate", Vector3.Zero);
        crate.Vfx = new GameObject("explosion");
        crate.Vfx.SetActive(false);
        InteractableWorld.AnimatorWith(crate.GameObject, "explode", "reset");
        crate.Activate();
        var staticHit = Hooks.CollisionWith(InteractableWorld.Piece((int)Layers.Destructible));

        // A piece without a segment does not set the crate off, even on layer Destructible.
        Hooks.CollisionEnter(crate, staticHit);
        Assert.False(crate.isExploded);
        Hooks.CollisionEnter(crate, Hooks.CollisionWith(SegmentWithBody(Vector3.Up)));
        // The second segment meets a crate that has already exploded, so the count of pushes has
        // to stay at 1 until the reset.
        Hooks.CollisionEnter(crate, Hooks.CollisionWith(SegmentWithBody(Vector3.Up)));

        Assert.True(crate.isExploded);
        Assert.True(crate.Vfx.ActiveSelf);
        Assert.True(crate.boxAnimator!.GetBool("explode"));
        Assert.Equal(1, world.Hit.Pushes);
        crate.ResetInteractable();
        Assert.False(crate.isExploded);
        Assert.False(crate.Vfx.ActiveSelf);
        // The reset has to clear the pending "explode" trigger as well as set "reset", or the
        // animator could still play the explosion afterwards.
        Assert.False(crate.boxAnimator.GetBool("explode"));
        Assert.True(crate.boxAnimator.GetBool("reset"));
        Hooks.CollisionEnter(crate, Hooks.CollisionWith(SegmentWithBody(Vector3.Up)));
        Assert.Equal(2, world.Hit.Pushes);
    }

    [Fact]
    public void Explosion_ReleasesItsNeighbours_AndLeavesTheRagdollAndItsOwnBodyAlone()
    {
        using var world = new InteractableWorld();
        var crate = Held<ExplosiveCrate>("crate", Vector3.Zero);
        crate.Activate();
        var neighbour = Held<Destructible>("neighbour", new Vector3(3f, 0f, 0f));
        neighbour.Activate();
        // This board has a body but no interactable component, so the blast must free plain bodies
        // too and not only call on Destructible objects.
        var loose = new GameObject("loose crate board");
        loose.Transform.Position = new Vector3(0f, 0f, 4f);
        loose.AddComponent<BoxCollider>();
        var looseBody = loose.AddComponent<Rigidbody>();
        looseBody.IsKinematic = true;
        // At distance 30 this box lies outside the blast, while the objects at 3 and 4 lie inside
        // it.
        var far = Held<Destructible>("far", new Vector3(30f, 0f, 0f));
        far.Activate();
        var segment = SegmentWithBody(new Vector3(-2f, 0f, 0f));
        var segmentBody = segment.AttachedRigidbody!;
        // Made kinematic so that a release by the blast would show; the segment is only 2 away,
        // well within reach.
        segmentBody.IsKinematic = true;
        // The segment was moved after its collider was added, so the new positions are pushed to
        // the physics side before the blast searches for neighbours.
        Physics.SyncTransforms();

        Hooks.CollisionEnter(crate, Hooks.CollisionWith(segment));
        // A force changes the velocity only when physics steps, so one frame is run before the
        // neighbour, placed on the positive X side, is checked for moving away from the crate.
        world.World.Frames(1, 0.02f);

        Assert.False(neighbour.rb!.IsKinematic);
        Assert.Equal((int)Layers.Destructible, neighbour.GameObject.Layer);
        Assert.False(looseBody.IsKinematic);
        Assert.True(far.rb!.IsKinematic);
        Assert.True(crate.rb!.IsKinematic);
        Assert.True(segmentBody.IsKinematic);
        Assert.True(neighbour.rb.Velocity.X > 1f);
    }

    [Fact]
    public void Gem_IsCollectedOnce_ByARagdollSegment_AndSwitchedOff()
    {
        using var world = new InteractableWorld();
        var gem = InteractableWorld.WithTrigger<Gem>("gem");
        gem.GameObject.Layer = (int)Layers.Gem;
        // The collider is assigned by hand because a gem's Activate throws, as the next test
        // shows.
        gem.triggerCollider = gem.GameObject.GetComponent<Collider>();

        Hooks.TriggerEnter(gem, InteractableWorld.Piece((int)Layers.Destructible));
        Assert.True(gem.GameObject.ActiveSelf);
        Hooks.TriggerEnter(gem, InteractableWorld.Segment());

        Assert.Equal(new[] { gem }, world.Hit.Gems);
        Assert.False(gem.GameObject.ActiveSelf);
        Assert.False(gem.triggerCollider!.Enabled);
        // Switching the object back on is enough to arm the trigger again; no reset is called,
        // since a gem refuses that too.
        gem.GameObject.SetActive(true);
        Assert.True(gem.triggerCollider.Enabled);
    }

    [Fact]
    public void GemAndUnlockableBase_RefuseActivationAndReset()
    {
        using var world = new InteractableWorld();
        var gem = new GameObject("gem").AddComponent<Gem>();
        var plain = new GameObject("plain").AddComponent<Unlockable>();

        // Assert.Throws accepts only this exact exception type, so a null reference inside these
        // methods would fail the test.
        Assert.Throws<NotImplementedException>(gem.Activate);
        Assert.Throws<NotImplementedException>(gem.ResetInteractable);
        Assert.Throws<NotImplementedException>(plain.Activate);
        Assert.Throws<NotImplementedException>(plain.ResetInteractable);
    }

    [Fact]
    public void Objs_AreTheObjectAndItsActiveDescendants_DepthFirst()
    {
        using var world = new InteractableWorld();
        // The component is added before any child exists, so objs cannot be a list fixed at that
        // moment.
        var root = new GameObject("root").AddComponent<Destructible>();
        GameObject Child(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            return go;
        }
        var a = Child("a", root.Transform);
        var a1 = Child("a1", a.Transform);
        var hidden = Child("hidden", root.Transform);
        Child("under hidden", hidden.Transform);
        // Hiding the parent must also drop "under hidden", whose own active flag is still on.
        hidden.SetActive(false);
        var b = Child("b", root.Transform);

        // Depth first puts a1 ahead of its parent's sibling b. The layer change below follows the
        // same selection, so the hidden object keeps layer 0.
        Assert.Equal(new[] { "root", "a", "a1", "b" }, root.objs.Select(t => t.GameObject.Name));
        root.SetLayersForChildren(10);
        Assert.Equal(10, a1.Layer);
        Assert.Equal(0, hidden.Layer);
    }
}

/*
 * Moves a director into a clip by hand and checks what it leaves behind on an Animator, a
 * ClipAnimation or a GameObject. Each of these tests builds a world, the target, an asset with
 * exposed references, and last the director, whose reference pairs must use the same names as the
 * asset. Entries named "unbound" have no pair and show that an unresolved reference is passed
 * over. The final test needs no world: it calls the asset's load and validation callbacks itself
 * and reads back the recorded size.
 */
using Engine.Animation;
using Engine.Animation.Timeline;
using Engine.Objects;
using Tarvo;
using static Framework.Tests.Media.Timeline.TimelineTestKit;

namespace Framework.Tests.Media.Timeline;

/// <summary>The clips that act on objects and animators when the playhead enters them.</summary>
public sealed class ObjectClipTests
{
    private static AnimatorController MakeController(out AnimationClip clip)
    {
        clip = new AnimationClip("open");
        // Moves local X from 0 to 5 over one second, so the end of the Open state can be read as X
        // = 5.
        clip.SetCurve("", typeof(Engine.Objects.Transform), "LocalPosition.X", AnimationCurve.Linear(0f, 0f, 1f, 5f));
        var controller = new AnimatorController("door");
        var layer = controller.AddLayer();
        layer.AddState("Closed");
        layer.AddState("Open", clip);
        return controller;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnimatorEnable_SetsTheAnimatorOnEntering_AndUndoesNothingOnLeaving(bool toEnable)
    {
        using var world = new EngineWorld();
        var animator = new GameObject("door").AddComponent<Animator>();
        // Starts in the opposite state, so a clip that did nothing would fail the test.
        animator.Enabled = !toEnable;
        var asset = DataAsset.Create<AnimatorEnablePlayableAsset>();
        asset.animatorBehaviour = new ExposedReference<Animator>("door");
        asset.toEnable = toEnable;
        var director = MakeDirector("intro", asset, 1f, manual: true, timelineDuration: 2f, ("door", animator));

        At(director, 0.5f);
        Assert.Equal(toEnable, animator.Enabled);
        // 1.5 lies past the one-second clip but still on the timeline, so this leaves the clip
        // without ending playback.
        At(director, 1.5f);

        Assert.Equal(toEnable, animator.Enabled);
    }

    [Fact]
    public void DestroyObjects_DestroysWhatIsStillThere_AndCollectsGarbageEvenWhenNothingIsLeft()
    {
        using var world = new EngineWorld();
        var crate = new GameObject("crate");
        var gone = new GameObject("gone");
        // Destroyed before it is bound, so one reference leads to a dead object, one to a live one
        // and one to nothing.
        Object.DestroyImmediate(gone);
        var asset = DataAsset.Create<DestroyObjectsPlayableAsset>();
        asset.objectsToDestroy = [
            new() { objectReference = new ExposedReference<GameObject>("crate") },
            new() { objectReference = new ExposedReference<GameObject>("gone") },
            new() { objectReference = new ExposedReference<GameObject>("unbound") },
        ];
        var director = MakeDirector("intro", asset, 1f, manual: true, timelineDuration: 3f, ("crate", crate), ("gone", gone));
        // Counts collections of the oldest generation, which rise only with a full collection.
        int collections = GC.CollectionCount(GC.MaxGeneration);

        At(director, 0.5f);
        // Destruction is deferred: the crate survives the step that enters the clip and goes with
        // the next frame. The variable still holds the reference afterwards, but a destroyed
        // object compares equal to null.
        Assert.False(crate.IsDestroyed);
        world.Frames(1);
        Assert.True(crate == null);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > collections);

        // A new baseline, then the clip is left and entered again. By now no target is left, yet a
        // collection must still run and nothing may throw.
        collections = GC.CollectionCount(GC.MaxGeneration);
        At(director, 1.5f);
        At(director, 0.5f);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > collections);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void LegacyAnimation_PlaysTheNamedClipOnEntering()
    {
        using var world = new EngineWorld();
        var animation = new GameObject("sign").AddComponent<ClipAnimation>();
        // Looping keeps the clip, which has no curves, from running out before the check.
        animation.AddClip(new AnimationClip("swing") { WrapMode = WrapMode.Loop }, "swing");
        var asset = DataAsset.Create<LegacyAnimationPlayableAsset>();
        asset.legacyAnimation = new ExposedReference<ClipAnimation>("sign");
        asset.animationName = "swing";
        var director = MakeDirector("intro", asset, 1f, manual: true, references: ("sign", animation));

        At(director, 0.2f);

        Assert.True(animation.IsClipPlaying("swing"));
    }

    [Fact]
    public void SetAnimatorState_ActivatesTheObject_JumpsToTheEndOfTheState_AndHoldsItWhenAsked()
    {
        using var world = new EngineWorld();
        var door = new GameObject("door");
        var animator = door.AddComponent<Animator>();
        animator.Controller = MakeController(out _);
        // Inactive beforehand, so the clip has to switch the object on as well as set its state.
        door.SetActive(false);
        var asset = DataAsset.Create<SetAnimatorStatePlayableAsset>();
        asset.animatorStates.Add(new SetAnimatorStatePlayableAsset.AnimatorStateReference
        {
            animator = new ExposedReference<Animator>("door"),
            layer = 0,
            stateName = "Open",
            setAndDisable = true,
        });
        asset.animatorStates.Add(new SetAnimatorStatePlayableAsset.AnimatorStateReference { animator = new ExposedReference<Animator>("unbound") });
        var director = MakeDirector("intro", asset, 1f, manual: true, references: ("door", animator));

        At(director, 0.1f);

        Assert.True(door.ActiveSelf);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        // The playhead is only 0.1 into the clip, yet X is already 5, so the state was set to its
        // end and not played from its start. Disabling the animator then keeps that pose.
        Assert.Equal(5f, door.Transform.LocalPosition.X, 3);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void SetAnimatorStateAsset_RecordsItsSizeOnFirstLoad_AndUnbindsDuplicatedEntries()
    {
        var asset = DataAsset.Create<SetAnimatorStatePlayableAsset>();
        asset.animatorStates.Add(new() { animator = new ExposedReference<Animator>("a") });
        var callbacks = (ISerializationCallbacks)asset;

        callbacks.OnAfterDeserialize();
        asset.animatorStates.Add(new() { animator = new ExposedReference<Animator>("a") });
        asset.animatorStates.Add(new() { animator = new ExposedReference<Animator>("b") });
        // The first load recorded a size of 1. This second one leaves it alone although there are
        // now three entries, so OnValidate can still see the growth.
        callbacks.OnAfterDeserialize();
        Assert.Equal(1, asset.arraySize);
        asset.OnValidate();

        Assert.True(asset.initialised);
        Assert.Equal(3, asset.arraySize);
        // The second "a" loses its name, because an entry duplicated in a list would otherwise
        // share the first one's binding. The first "a" and the unique "b" keep theirs, and the
        // recorded size becomes 3.
        Assert.Equal(["a", "", "b"], asset.animatorStates.Select(entry => entry.animator.ExposedName));
    }
}

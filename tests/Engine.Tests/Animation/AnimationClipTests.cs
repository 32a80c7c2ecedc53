/*
 * Checks clips from both ends: what sampling writes into objects, and what a clip accepts and
 * keeps. The sampling tests build objects inside an AnimationWorld, bind curves by child path,
 * component type and member name, then call SampleAnimation directly, so no frame or player is
 * involved. The remaining tests need no world, since they look at the clip's own data: curves,
 * events and length. Probe supplies members of several kinds to write to.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;

namespace Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    [Fact]
    public void SampleAnimation_PosesPositionActiveAndAlpha_OfTheObjectAndItsChildren()
    {
        using var world = new AnimationWorld();
        var root = new GameObject("root");
        var child = new GameObject("Panel");
        // The path "Panel" in the curves below is the child's name relative to the sampled root;
        // an empty path means the root itself.
        child.Transform.SetParent(root.Transform);
        var probe = child.AddComponent<Probe>();
        var clip = new AnimationClip("show");
        clip.SetCurve("", typeof(Transform), "LocalPosition.Y", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        // The infinite outgoing tangent turns the first key into a step: the value stays 0 up to
        // 0.5 and is 1 from there, so the child is inactive at 0.25 and active at 0.5.
        clip.SetCurve("Panel", typeof(GameObject), AnimationClip.ActiveProperty, new AnimationCurve(
            new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 1f)));
        clip.SetCurve("Panel", typeof(Probe), "Color.a", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("Panel", typeof(Probe), "Alpha", AnimationCurve.Linear(0f, 1f, 1f, 0f));

        clip.SampleAnimation(root, 0.25f);

        // A quarter of the way from 0 to 10 gives 2.5.
        Assert.Equal(2.5f, root.Transform.LocalPosition.Y, 5);
        Assert.False(child.ActiveSelf);
        Assert.Equal(0.25f, probe.Color.A, 5);
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), probe.Color); // the other channels keep their values
        Assert.Equal(0.75f, probe.Alpha, 5);

        clip.SampleAnimation(root, 0.5f);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void SampleAnimation_RoundsIntsAndThresholdsBools()
    {
        using var world = new AnimationWorld();
        var go = new GameObject("go");
        var probe = go.AddComponent<Probe>();
        var clip = new AnimationClip();
        // At 0.46 the curve gives 4.6, which must round to 5 where a plain cast would give 4. The
        // flag's curve gives 0.46 and later 0.6, one value on each side of the threshold.
        clip.SetCurve("", typeof(Probe), "Count", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        clip.SetCurve("", typeof(Probe), "Flag", AnimationCurve.Linear(0f, 0f, 1f, 1f));

        clip.SampleAnimation(go, 0.46f);
        Assert.Equal(5, probe.Count);
        Assert.False(probe.Flag);

        clip.SampleAnimation(go, 0.6f);
        Assert.True(probe.Flag);
    }

    [Fact]
    public void SampleAnimation_IgnoresCurves_WhosePathOrComponentIsMissing()
    {
        using var world = new AnimationWorld();
        var go = new GameObject("go");
        var clip = new AnimationClip();
        // Neither this path nor a Probe exists on the object, so the first two curves have no
        // target. The valid curve comes last to show that they don't stop the sampling.
        clip.SetCurve("Missing/Child", typeof(Transform), "LocalPosition.X", AnimationCurve.Constant(0f, 1f, 5f));
        clip.SetCurve("", typeof(Probe), "Alpha", AnimationCurve.Constant(0f, 1f, 5f));
        clip.SetCurve("", typeof(Transform), "LocalScale.Z", AnimationCurve.Constant(0f, 1f, 3f));

        clip.SampleAnimation(go, 0.5f);

        Assert.Equal(new Vector3(1f, 1f, 3f), go.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
    }

    public static TheoryData<Type, string> BadBindings => new()
    {
        { typeof(Transform), "Nothing.X" },      // no such member
        { typeof(Transform), "LocalPosition" },  // vector without a channel
        { typeof(Transform), "LocalPosition.Q" },// no such channel
        { typeof(Probe), "Alpha.X" },            // scalar with a channel
        { typeof(Probe), "Received" },           // not an animatable type
        { typeof(GameObject), "Layer" },         // game objects animate their active flag only
        { typeof(string), "Length" },            // not a component
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void SetCurve_Throws_WhenTheMemberCannotBeAnimated(Type type, string property)
    {
        var clip = new AnimationClip();
        // No object is needed to fail: the type and member are checked when the curve is set, not
        // when it is sampled.
        Assert.Throws<ArgumentException>(() => clip.SetCurve("", type, property, AnimationCurve.Constant(0f, 1f, 1f)));
    }

    [Fact]
    public void SetCurve_ReplacesTheCurveOnTheSameChannel_AndRemovesItWhenNull()
    {
        var clip = new AnimationClip();
        var first = AnimationCurve.Constant(0f, 1f, 1f);
        var second = AnimationCurve.Constant(0f, 2f, 2f);
        clip.SetCurve("", typeof(Transform), "LocalPosition.X", first);
        // The different casing still names the same channel, so this curve replaces the first
        // instead of joining it, and the length follows from 1 to 2.
        clip.SetCurve("", typeof(Transform), "localPosition.x", second);

        Assert.Single(clip.Curves);
        Assert.Same(second, clip.GetCurve("", typeof(Transform), "LocalPosition.X"));
        Assert.Equal(2f, clip.Length);

        clip.SetCurve("", typeof(Transform), "LocalPosition.X", null);
        Assert.True(clip.IsEmpty);
    }

    [Fact]
    public void Length_CoversCurvesAndEvents_UnlessSetExplicitly()
    {
        // The curve ends at 1, so the event at 1.5 decides the computed length.
        var clip = Clips.MoveX(1f);
        clip.AddEvent(1.5f, "Ping");
        Assert.Equal(1.5f, clip.Length);

        clip.Length = 3f;
        Assert.Equal(3f, clip.Length);

        // A negative length drops the explicit value, and the computed 1.5 shows again.
        clip.Length = -1f;
        Assert.Equal(1.5f, clip.Length);
    }

    [Fact]
    public void AddEvent_KeepsACopyInTimeOrder_AndRejectsEventsWithoutAMethod()
    {
        var clip = new AnimationClip();
        var late = new AnimationEvent { Time = 2f, FunctionName = "Late" };
        clip.AddEvent(late);
        clip.AddEvent(1f, "Early");
        // Changes the caller's event after it was added; the clip must still report "Late".
        late.FunctionName = "Changed";

        Assert.Equal(new[] { "Early", "Late" }, clip.Events.Select(e => e.FunctionName));
        Assert.Throws<ArgumentException>(() => clip.AddEvent(0f, ""));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(-1f, "Ping"));
    }
}

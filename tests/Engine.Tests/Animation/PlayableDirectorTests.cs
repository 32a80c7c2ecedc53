/*
 * Checks PlayableDirector by having each timeline clip write its enter, frame, leave and teardown
 * steps into one shared list, which is then compared as text. Rig owns the world, the timeline and
 * a director on an object that starts inactive. Tests add clips and settings first, then call
 * Activate, then play and step frames. The first frame after Play shows time 0, so n frames reach
 * (n - 1) * 0.25 s.
 */
using Engine.Animation.Timeline;
using Engine.Objects;

namespace Engine.Tests.Animation;

public sealed class PlayableDirectorTests
{
    /// <summary>
    /// A quarter second is exact in binary floating point, so summed times hit clip borders such as
    /// 0.5 and 1 without rounding error.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>A clip asset whose behaviour writes each step into a shared journal.</summary>
    private sealed class JournalAsset : PlayableAsset
    {
        /// <summary>
        /// Rig.Clip replaces this list with the rig's own, so the entries of several clips
        /// interleave in the order they happen.
        /// </summary>
        public List<string> Journal = new();
        public ExposedReference<GameObject> Target;
        public GameObject? ResolvedTarget;
        public GameObject? Owner;

        /// <summary>
        /// Runs while the graph is built. It stores the owner and the resolved target on the asset,
        /// where a test can read them after Play.
        /// </summary>
        public override PlayableBehaviour CreateBehaviour(PlayableGraph graph, GameObject owner)
        {
            Owner = owner;
            ResolvedTarget = Target.Resolve(graph.Resolver);
            return new Behaviour(this);
        }

        private sealed class Behaviour(JournalAsset asset) : PlayableBehaviour
        {
            public override void OnClipEnter(in ClipPlayInfo info) => asset.Journal.Add($"{asset.Name} enter {info.NormalizedTime:0.###}");

            /// <summary>
            /// The suffix " scrub" marks a frame shown while the director is not playing, as
            /// Evaluate does when stopped.
            /// </summary>
            public override void OnClipFrame(in ClipPlayInfo info) => asset.Journal.Add($"{asset.Name} frame {info.NormalizedTime:0.###}{(info.IsPlaying ? "" : " scrub")}");

            public override void OnClipLeave(in ClipPlayInfo info) => asset.Journal.Add($"{asset.Name} leave");

            public override void OnTeardown() => asset.Journal.Add($"{asset.Name} teardown");
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly AnimationWorld World = new();
        public readonly List<string> Journal = new();
        public readonly TimelineAsset Timeline = new("cutscene");
        public readonly PlayableDirector Director;

        public Rig(bool playOnAwake = false)
        {
            var go = new GameObject("Intro");
            // Switched off before the director is added, so PlayOnAwake and the asset are in place
            // before the component is first enabled.
            go.SetActive(false);
            Director = go.AddComponent<PlayableDirector>();
            Director.PlayOnAwake = playOnAwake;
            Director.Asset = Timeline;
        }

        /// <summary>
        /// The parameter hides the field of the same name, so the fallback goes through the Track
        /// property, which creates the main track on first use.
        /// </summary>
        public JournalAsset Clip(string name, float start, float duration, TimelineTrack? track = null)
        {
            var asset = DataAsset.Create<JournalAsset>();
            asset.Name = name;
            asset.Journal = Journal;
            (track ?? Track).AddClip(asset, start, duration);
            return asset;
        }

        private TimelineTrack? track;

        public TimelineTrack Track => track ??= Timeline.AddTrack("main");

        public void Activate() => Director.GameObject.SetActive(true);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void ClipSteps_RunInOrder_WithNormalisedTime()
    {
        using var rig = new Rig();
        rig.Clip("A", 0f, 0.5f);
        rig.Clip("B", 0.5f, 0.5f);
        rig.Activate();
        var stops = new List<string>();
        rig.Director.Stopped += d => stops.Add(d.Name);
        rig.Director.WrapMode = DirectorWrapMode.None;

        rig.Director.Play();
        // Five frames show the times 0, 0.25, 0.5, 0.75 and 1. At 0.5 clip A has ended and B
        // begins, so A leaves before B enters. At 1 the timeline ends: B leaves, both behaviours
        // are torn down and Stopped is raised once.
        rig.World.Frames(5, Frame);

        Assert.Equal(new[]
        {
            "A enter 0", "A frame 0",
            "A frame 0.5",
            "A leave", "B enter 0", "B frame 0",
            "B frame 0.5",
            "B leave", "A teardown", "B teardown",
        }, rig.Journal);
        Assert.Equal(new[] { "Intro" }, stops);
        Assert.Equal(PlayState.Stopped, rig.Director.State);
    }

    [Fact]
    public void AClipJumpedOver_StillGetsItsThreeSteps()
    {
        using var rig = new Rig();
        // Blink covers 0.1 to 0.15 s and falls between the frames at 0 and 0.25. It still enters,
        // shows one frame and leaves, with its normalised time clamped to 1. Tail reads 0.25 / 2 =
        // 0.125.
        rig.Clip("Blink", 0.1f, 0.05f);
        rig.Clip("Tail", 0f, 2f, rig.Timeline.AddTrack("second"));
        rig.Activate();

        rig.Director.Play();
        rig.World.Frames(2, Frame);

        Assert.Equal(new[] { "Tail enter 0", "Tail frame 0", "Blink enter 1", "Blink frame 1", "Blink leave", "Tail frame 0.125" }, rig.Journal);
    }

    [Fact]
    public void PauseLeavesAndResumeEnters_AndTheTimeHolds()
    {
        using var rig = new Rig();
        rig.Clip("A", 0f, 2f);
        rig.Activate();
        rig.Director.Play();
        rig.World.Frames(2, Frame);

        rig.Director.Pause();
        // Frames during the pause add no journal entries and leave the time at 0.25.
        rig.World.Frames(2, Frame);
        Assert.Equal(0.25f, rig.Director.Time, 5);

        rig.Director.Resume();
        // Unlike the first frame after Play, this one advances at once, from 0.25 to 0.5 s, so A
        // enters again at 0.5 / 2 = 0.25.
        rig.World.Frames(1, Frame);

        Assert.Equal(new[] { "A enter 0", "A frame 0", "A frame 0.125", "A leave", "A enter 0.25", "A frame 0.25" }, rig.Journal);
    }

    /// <summary>
    /// After 1.25 s on a timeline of 1 s, Hold stays at the end, Loop reads 1.25 - 1 = 0.25, and
    /// None stops and returns the time to 0.
    /// </summary>
    [Theory]
    [InlineData(DirectorWrapMode.Hold, PlayState.Playing, 1f)]
    [InlineData(DirectorWrapMode.Loop, PlayState.Playing, 0.25f)]
    [InlineData(DirectorWrapMode.None, PlayState.Stopped, 0f)]
    public void WrapMode_DecidesWhatHappensAtTheEnd(DirectorWrapMode mode, PlayState state, float time)
    {
        using var rig = new Rig();
        rig.Clip("A", 0f, 1f);
        rig.Activate();
        rig.Director.WrapMode = mode;

        rig.Director.Play();
        rig.World.Frames(6, Frame); // 1.25 s

        Assert.Equal(state, rig.Director.State);
        Assert.Equal(time, rig.Director.Time, 5);
        // The fifth frame lands exactly on 1 s, which wraps to 0, so the second pass also enters
        // at 0.
        if (mode == DirectorWrapMode.Loop)
            Assert.Equal(2, rig.Journal.Count(e => e == "A enter 0"));
    }

    [Fact]
    public void ExposedReferences_ResolveThroughTheDirector_WhenTheGraphIsBuilt()
    {
        using var rig = new Rig();
        var fallback = new GameObject("fallback");
        var bound = rig.Clip("Bound", 0f, 1f);
        bound.Target = new ExposedReference<GameObject>("door");
        var unbound = rig.Clip("Unbound", 0f, 1f);
        unbound.Target = new ExposedReference<GameObject>("missing", fallback);
        var door = new GameObject("door");
        // The name must be bound before Play, because references are resolved as the graph is
        // built. "missing" has no binding and yields its fallback object.
        rig.Director.SetReferenceValue("door", door);
        rig.Activate();

        rig.Director.Play();

        Assert.Same(door, bound.ResolvedTarget);
        Assert.Same(fallback, unbound.ResolvedTarget);
        Assert.Same(rig.Director.GameObject, bound.Owner);
        Assert.Same(door, rig.Director.GetReferenceValue("door", out bool valid));
        Assert.True(valid);
        rig.Director.ClearReferenceValue("door");
        Assert.Null(rig.Director.GetReferenceValue("door", out valid));
        Assert.False(valid);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenEnabled_AndDisablingStops()
    {
        using var rig = new Rig(playOnAwake: true);
        rig.Clip("A", 0f, 5f);
        int played = 0;
        // Subscribed before activation, since enabling the object is what starts playback here.
        rig.Director.Played += _ => played++;

        rig.Activate();
        rig.World.Frames(1, Frame);
        Assert.True(rig.Director.IsPlaying);
        Assert.Equal(1, played);

        // Disabling ends the run as a full stop: the current clip leaves, then its behaviour is
        // torn down.
        rig.Director.Enabled = false;
        Assert.Equal(PlayState.Stopped, rig.Director.State);
        Assert.Equal(new[] { "A enter 0", "A frame 0", "A leave", "A teardown" }, rig.Journal);
    }

    [Fact]
    public void Evaluate_WhileStopped_ShowsTheTimeAsScrubbing()
    {
        using var rig = new Rig();
        rig.Clip("A", 0f, 2f);
        rig.Activate();

        // Setting the time and calling Evaluate shows 1 / 2 = 0.5 without a frame or a change of
        // state, and the clip is not left afterwards.
        rig.Director.Time = 1f;
        rig.Director.Evaluate();

        Assert.Equal(new[] { "A enter 0.5", "A frame 0.5 scrub" }, rig.Journal);
        Assert.Equal(PlayState.Stopped, rig.Director.State);
    }
}

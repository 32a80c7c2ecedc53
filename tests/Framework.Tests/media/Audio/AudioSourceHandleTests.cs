/*
 * Follows an audio source handle from placing a clip on a source, through its delay and playback,
 * to completing, being cancelled or being played again. Clips come from a cache, which places them
 * at once, or from the asset manager, which places them some frames later. A playing handle is
 * registered for frame updates and drops that registration when it ends, so the tests step the
 * world and compare IsPlaying, the registration and the recorded events. Recorder is attached
 * after Create, so events raised during creation itself would not be seen.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Objects;
using Framework.Tests.Media.AssetCaches;
using Tarvo;
using Tarvo.AudioManagement;

namespace Framework.Tests.Media.Audio;

public sealed class AudioSourceHandleTests
{
    /// <summary>
    /// Keeps both kinds of event in one list, so that a comparison with it checks their order and
    /// number as well as their kind.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();

        public void Watch(IAudioHandle handle)
        {
            handle.onCancel += _ => Events.Add("cancel");
            handle.onComplete += _ => Events.Add("complete");
        }
    }

    /// <summary>
    /// Stands in for a component owner, so a handle can be made without naming a parent object.
    /// </summary>
    private sealed class Locator : IComponentLocator
    {
        public readonly GameObject Holder = new("locator");
        public int Calls;

        /// <summary>
        /// Returns the component already on the holder and adds one only if none is there, so
        /// repeated calls give the same source.
        /// </summary>
        public T AcquireComponent<T>() where T : Component
        {
            Calls++;
            var found = Holder.GetComponent<T>();
            return found != null ? found : Holder.AddComponent<T>();
        }
    }

    /// <summary>
    /// Clips are stored under their own names, so the properties passed to Create must use the same
    /// name to find them.
    /// </summary>
    private static AudioTestKit.DictionaryCache CacheWith(params AudioClip[] clips)
    {
        var cache = new AudioTestKit.DictionaryCache();
        foreach (var clip in clips)
            cache.Assets.Add(clip.Name, clip);
        return cache;
    }

    [Fact]
    public void DelayedHandle_StaysPlayingThroughItsDelay_AndCompletesWhenTheClipHasPlayed()
    {
        using var world = new EngineWorld();
        var cache = CacheWith(AudioTestKit.MakeClip("beep", 0.5f));
        var parent = new GameObject("parent");
        var recorder = new Recorder();

        // With a delay of 1 second and a clip of 0.5, the sound ends 1.5 seconds after the start.
        var handle = AudioSourceHandle.Create(cache, new AudioClipProperties("beep", 0f, false), parent, 1f, playOnLoad: true);
        recorder.Watch(handle);
        // At 0.9 seconds the clip has not begun, yet the handle counts as playing. Otherwise an
        // owner polling IsPlaying would take it for finished.
        world.Frames(9, 0.1f);
        Assert.True(handle.IsPlaying);
        Assert.True(handle.IsRegisteredForUpdate(Tarvo.UpdateType.Update));
        // Brings the time to 1.7 seconds, past the end at 1.5, so the handle must have completed
        // and left the update loop.
        world.Frames(8, 0.1f);

        Assert.False(handle.IsPlaying);
        Assert.Equal(["complete"], recorder.Events);
        Assert.False(handle.IsRegisteredForUpdate(Tarvo.UpdateType.Update));
        Assert.Equal("beep", handle.Name);
        Assert.Equal("[AudioSourceHandle]", handle.ToString());
    }

    [Fact]
    public void Setup_PlacesTheClipWithThePropertiesOnTheParentsSource()
    {
        using var world = new EngineWorld();
        var mixer = AudioTestKit.MakeMasterMixer();
        var group = mixer.FindGroup("Master/MasterSfx");
        var parent = new GameObject("parent");
        // The parent already has a source, which must be used as it is instead of gaining a second
        // one.
        var existing = parent.AddComponent<AudioSource>();
        // The second argument becomes the spatial blend and the third the loop flag. Blend and
        // volume get different values, so that swapping them would be noticed.
        var properties = new AudioClipProperties("loop", 0.25f, true)
        {
            volume = 0.5f,
            playOnAwake = false,
            audioMixerGroup = group,
        };

        var handle = AudioSourceHandle.Create(CacheWith(AudioTestKit.MakeClip("loop", 1f)), properties, parent, 0f, playOnLoad: false);

        Assert.Same(existing, handle.AudioSource);
        Assert.Equal("loop", existing.Clip!.Name);
        Assert.True(existing.Loop);
        Assert.False(existing.PlayOnAwake);
        Assert.Equal(0.25f, existing.SpatialBlend);
        Assert.Equal(0.5f, existing.Volume);
        Assert.Same(group, existing.OutputAudioMixerGroup);
        // With playOnLoad false the clip is placed in full but nothing starts, and the handle does
        // not ask for updates.
        Assert.False(handle.IsPlaying);
        Assert.False(handle.IsRegisteredForUpdate(Tarvo.UpdateType.Update));
    }

    [Fact]
    public void Create_ThroughALocator_AcquiresTheLocatorsSource()
    {
        using var world = new EngineWorld();
        var locator = new Locator();

        var handle = AudioSourceHandle.Create(CacheWith(AudioTestKit.MakeClip("beep", 1f)), new AudioClipProperties("beep", 1f, false),
            locator, 0f, playOnLoad: true);

        // One call shows that the source is acquired once and then kept. The check below reads the
        // holder directly, so it does not add to the count.
        Assert.Equal(1, locator.Calls);
        Assert.Same(locator.Holder.GetComponent<AudioSource>(), handle.AudioSource);
        Assert.True(handle.IsPlaying);
    }

    [Fact]
    public void DestroyingTheSourcesObject_RaisesCancelOnTheNextFrame()
    {
        using var world = new EngineWorld();
        var parent = new GameObject("parent");
        var recorder = new Recorder();
        var handle = AudioSourceHandle.Create(CacheWith(AudioTestKit.MakeClip("beep", 5f)), new AudioClipProperties("beep", 1f, false),
            parent, 0f, playOnLoad: true);
        recorder.Watch(handle);
        world.Frames(2);

        Object.Destroy(parent);
        // In the first frame after the destroy call the handle reports nothing yet. It finds its
        // source gone in the following frame, raises cancel and stops updating.
        world.Frames(1);
        Assert.Empty(recorder.Events);
        world.Frames(1);

        Assert.Equal(["cancel"], recorder.Events);
        Assert.False(handle.IsRegisteredForUpdate(Tarvo.UpdateType.Update));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancel_StopsTheSound_AndTakesTheClipOffOnlyWhenAsked(bool releaseClipOnCancel)
    {
        using var world = new EngineWorld();
        var recorder = new Recorder();
        var properties = new AudioClipProperties("beep", 1f, false) { releaseClipOnCancel = releaseClipOnCancel };
        var handle = AudioSourceHandle.Create(CacheWith(AudioTestKit.MakeClip("beep", 5f)), properties, new GameObject("parent"), 0f, true);
        recorder.Watch(handle);
        world.Frames(2);

        Assert.True(handle.Cancel());
        // Cancelling again is allowed: it returns true and raises the event a second time, so a
        // listener must cope with repeats. The frames that follow add no further event.
        Assert.True(handle.Cancel());
        world.Frames(3);

        Assert.False(handle.IsPlaying);
        Assert.Equal(["cancel", "cancel"], recorder.Events);
        // The clip comes off the source only when releaseClipOnCancel is set. Otherwise it stays,
        // although the sound has stopped.
        Assert.Equal(releaseClipOnCancel, handle.AudioSource!.Clip is null);
        Assert.False(handle.IsRegisteredForUpdate(Tarvo.UpdateType.Update));
    }

    [Fact]
    public void AHandleWithoutParent_GetsNoSource_AndPlayedReportsCancel()
    {
        using var world = new EngineWorld();
        var recorder = new Recorder();

        // The cast picks the overload that takes a GameObject, since a bare null would fit the
        // locator overload as well.
        var handle = AudioSourceHandle.Create(CacheWith(AudioTestKit.MakeClip("beep", 1f)), new AudioClipProperties("beep", 1f, false),
            (GameObject?)null, 0f, playOnLoad: true);
        recorder.Watch(handle);
        world.Frames(1);
        Assert.Empty(recorder.Events);
        // Creation with playOnLoad raised no event in the first frame. An explicit Play on a
        // handle without a source does report, as a cancel, so a caller waiting for the end is not
        // left hanging.
        handle.Play(0f);
        world.Frames(1);

        Assert.Null(handle.AudioSource);
        Assert.False(handle.IsPlaying);
        Assert.Equal(["cancel"], recorder.Events);
    }

    [Fact]
    public void ACompletedHandle_CanBePlayedAgain()
    {
        using var world = new EngineWorld();
        var recorder = new Recorder();
        var handle = AudioSourceHandle.Create(CacheWith(AudioTestKit.MakeClip("beep", 0.2f)), new AudioClipProperties("beep", 1f, false),
            new GameObject("parent"), 0f, playOnLoad: true);
        recorder.Watch(handle);
        world.Frames(5, 0.1f);

        // The clip lasts 0.2 seconds and each run of frames covers 0.5, so both plays finish. The
        // recorder is attached once, which shows that its handlers survive the first completion.
        handle.Play(0f);
        world.Frames(5, 0.1f);

        Assert.Equal(["complete", "complete"], recorder.Events);
    }

    [Fact]
    public void Setup_FromACache_RefusesAClipThatIsNotCached()
    {
        using var world = new EngineWorld();

        // The lookup happens during Create, so a missing clip fails at once with an exception.
        // Loading through the asset manager reports it in the log instead.
        Assert.Throws<KeyNotFoundException>(() => AudioSourceHandle.Create(new AudioTestKit.DictionaryCache(),
            new AudioClipProperties("missing", 1f, false), new GameObject("parent"), 0f, true));
    }

    [Fact]
    public void Setup_FromTheAssetManager_PlacesTheClipWhenItHasLoaded()
    {
        using var world = new EngineWorld();
        Resources.RegisterAsset("Sounds/click", () => AudioTestKit.MakeClip("click", 0.3f));
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        var parent = new GameObject("parent");
        var recorder = new Recorder();

        var handle = AudioSourceHandle.Create(initialiser.AssetManager!, new AudioClipProperties("Sounds/click", 1f, false), parent, 0f, true);
        recorder.Watch(handle);
        // Nothing is placed until the load has finished, so code that uses the source right after
        // Create has to allow for null. The name is known already, because it comes from the
        // properties and not from the clip, which is called "click".
        Assert.Null(handle.AudioSource);
        Assert.Equal("Sounds/click", handle.Name);
        world.Frames(2);
        Assert.True(handle.IsPlaying);
        Assert.Same(parent.GetComponent<AudioSource>(), handle.AudioSource);
        // Half a second is enough for the 0.3 second clip to end, so a handle filled late
        // completes like one filled from a cache.
        world.Frames(5, 0.1f);

        Assert.Equal(["complete"], recorder.Events);
    }

    [Fact]
    public void Setup_FromTheAssetManager_LogsAMissingClip_AndLeavesTheHandleUnplaced()
    {
        using var world = new EngineWorld();
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        // Logging has to be on for the failure to reach world.Log, which is what the last check
        // reads.
        Engine.Runtime.Debug.Logger.LogEnabled = true;

        var handle = AudioSourceHandle.Create(initialiser.AssetManager!, new AudioClipProperties("Sounds/none", 1f, false),
            new GameObject("parent"), 0f, true);
        // The failed load throws nothing here: the handle stays without a source, and the log line
        // is the sign of what went wrong.
        world.Frames(3);

        Assert.Null(handle.AudioSource);
        Assert.Contains(world.Log, line => line.Contains("Failed to load asset: 'Sounds/none'."));
    }
}

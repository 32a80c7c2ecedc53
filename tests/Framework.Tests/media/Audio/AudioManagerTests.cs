/*
 * Runs the audio manager in a simulated engine and checks muting, mixer volumes, one-off and
 * pooled clips, music and a failed mixer load. AudioWorld registers the resources, starts the
 * initialiser and steps frames until the manager is ready; a test then acts on Manager, steps more
 * frames and reads the mixer, the sources or the recorded mute posts. Fades and playback advance
 * with the frames, so frame counts and lengths are chosen to pass known points in time. Mute
 * settings live in the static Preferences store, which is why each world empties it first.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Objects;
using Engine.Storage;
using Framework.Tests.Media.AssetCaches;
using Tarvo;
using Tarvo.AudioManagement;
using Tarvo.NotificationManagement;

namespace Framework.Tests.Media.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// Serves as the identity under which AudioWorld listens on the bus, and keeps the posts in the
    /// order they arrive.
    /// </summary>
    private sealed class MuteListener : INotificationListener
    {
        public readonly List<(AudioManager.AudioCategory Category, bool Mute)> Posts = new();
    }

    /// <summary>A fresh world with the master mixer and two clips as resources, the store emptied, and an audio manager set up.</summary>
    private sealed class AudioWorld : IDisposable
    {
        public readonly EngineWorld World = new();
        public readonly MediaInitialiser Initialiser;
        public readonly AudioMixer Mixer = AudioTestKit.MakeMasterMixer();
        public readonly MuteListener Listener = new();
        /// <summary>
        /// Counts raised OnMixerLoaded events, so it stays 0 when the mixer cannot be loaded, even
        /// though the manager then reports its loading as ended.
        /// </summary>
        public int MixersLoaded;

        public AudioWorld(Action? beforeStart = null, bool withMixer = true)
        {
            // The store is static and would carry mute settings from one test to the next. It has
            // to be emptied before beforeStart, which may write settings of its own.
            Preferences.DeleteAll();
            if (withMixer)
                Resources.RegisterAsset(AudioManager.MasterMixerName, () => Mixer);
            Resources.RegisterAsset("beep", () => AudioTestKit.MakeClip("beep", 0.5f));
            Resources.RegisterAsset("theme", () => AudioTestKit.MakeClip("theme", 30f));
            // Runs while the resources are registered but no initialiser exists yet, so a test can
            // store a setting or ask for mute state without a manager.
            beforeStart?.Invoke();
            // The handler is attached inside the callback, before frames are stepped, so that the
            // load event is not missed.
            Initialiser = MediaInitialiser.Make(i => i.AcquireManager<AudioManager>().OnMixerLoaded += _ => MixersLoaded++);
            World.Frames(4);
            // Listening begins after start-up, so Posts holds only what the test itself causes.
            Initialiser.NotificationManager!.Listen<NotificationUpdateAudioMuteStatus>(Listener, n => Listener.Posts.Add((n.audioCategory, n.mute)));
        }

        public AudioManager Manager => Initialiser.GetManager<AudioManager>()!;

        /// <summary>
        /// NaN stands for a parameter the mixer does not have. It equals no expected volume and is
        /// not less than any, so a wrong name fails the check instead of passing as 0.
        /// </summary>
        public float Volume(string parameter) => Mixer.GetFloat(parameter, out float value) ? value : float.NaN;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void AFreshInstall_MutesNothing_AndLeavesTheAuthoredVolumes()
    {
        using var audio = new AudioWorld();

        Assert.Equal(1, audio.MixersLoaded);
        Assert.True(audio.Manager.MixersLoaded);
        Assert.Same(audio.Manager, AudioManager.instance);
        Assert.False(AudioManager.IsCategoryMuted(AudioManager.AudioCategory.Sfx));
        Assert.False(AudioManager.IsCategoryMuted(AudioManager.AudioCategory.Music));
        Assert.False(AudioManager.IsCategoryMuted(AudioManager.AudioCategory.All));
        Assert.Equal(0f, audio.Volume("MasterVolume"));
        Assert.Equal(0f, audio.Volume("MasterMusicVolume"));
    }

    [Fact]
    public void AStoredMusicMute_MutesBeforeAnyManager_AndSilencesMusicOnceTheMixersLoad()
    {
        // The answer has to be captured inside the callback, because by the time the constructor
        // returns a manager exists.
        bool mutedBeforeManager = false;
        using var audio = new AudioWorld(() =>
        {
            Preferences.SetInt("muteMusicKey", 1);
            // The question is static and is answered from the stored setting alone, with no
            // manager running.
            mutedBeforeManager = AudioManager.IsCategoryMuted(AudioManager.AudioCategory.Music);
        });

        Assert.True(mutedBeforeManager);
        Assert.True(audio.Manager.MusicMuted);
        // Only the music parameter goes down to the silent level of -80; the effects volume keeps
        // its authored 0.
        Assert.Equal(-80f, audio.Volume("MasterMusicVolume"));
        Assert.Equal(0f, audio.Volume("MasterSfxVolume"));
    }

    [Fact]
    public void MusicMutedForTwoReasons_StaysSilentUntilTheLastReasonGoes()
    {
        using var audio = new AudioWorld();
        // The property and the named reason below are held separately, so music is now muted
        // twice.
        audio.Manager.MusicMuted = true;
        Assert.True(AudioManager.SetCategoryMuted(AudioManager.AudioCategory.Music, "Cutscene", true));
        audio.Listener.Posts.Clear();

        // True means that this reason changed, not that the category became audible: the
        // property's own mute still holds the volume at -80.
        Assert.True(AudioManager.SetCategoryMuted(AudioManager.AudioCategory.Music, "Cutscene", false));
        Assert.Equal(-80f, audio.Volume("MasterMusicVolume"));
        audio.Manager.MusicMuted = false;

        Assert.Equal(0f, audio.Volume("MasterMusicVolume"));
        // A post carries the state of the category after the change. Dropping "Cutscene" posts
        // true since one reason remains, and dropping the last one posts false.
        Assert.Equal([(AudioManager.AudioCategory.Music, true), (AudioManager.AudioCategory.Music, false)], audio.Listener.Posts);
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Preferences.GetInt("muteMusicKey", -1));
    }

    [Fact]
    public void SetCategoryMuted_WithTheStateTheReasonHas_ChangesNothing()
    {
        using var audio = new AudioWorld();
        audio.Manager.SfxMuted = true;
        audio.Listener.Posts.Clear();
        // A value set by hand acts as a probe: if the repeated mute were applied again, the volume
        // would go back to -80.
        audio.Mixer.SetFloat("MasterSfxVolume", -12f);

        // SfxMuted records its mute under muteReason, so this asks for a state that already holds.
        // Likewise, removing a reason that was never given returns false below.
        Assert.False(AudioManager.SetCategoryMuted(AudioManager.AudioCategory.Sfx, AudioManager.muteReason, true));
        Assert.False(AudioManager.SetCategoryMuted(AudioManager.AudioCategory.Music, "Never", false));

        Assert.Equal(-12f, audio.Volume("MasterSfxVolume"));
        Assert.Empty(audio.Listener.Posts);
        Assert.Equal(1, Preferences.GetInt("muteSfxKey"));
    }

    [Fact]
    public void MixerTransitions_RefuseANegativeRate_AndHoldAtRateZero()
    {
        using var audio = new AudioWorld();
        var manager = audio.Manager;

        // The rate is a speed in volume units per second, with the target giving the direction, so
        // -80 is reached with a positive rate. A negative one is refused before the volume moves.
        var error = Assert.Throws<InvalidOperationException>(() =>
            manager.SetMixerParameterFloat(AudioManager.MasterMixerName, "MasterVolume", -80f, -1f, null));
        // Zero is accepted but makes no progress: after ten frames of 0.1 seconds the volume is
        // still 0.
        manager.SetMixerParameterFloat(AudioManager.MasterMixerName, "MasterSfxVolume", -80f, 0f, null);
        audio.World.Frames(10, 0.1f);

        Assert.Equal("Cannot transition audio mixer parameter with a delta speed of less than '0'. The value will not change. " +
            "Mixer: MasterMixer. Parameter: MasterVolume", error.Message);
        Assert.Equal(0f, audio.Volume("MasterVolume"));
        Assert.Equal(0f, audio.Volume("MasterSfxVolume"));
    }

    [Fact]
    public void SetAllMixersParameterFloat_MovesEveryMixer()
    {
        using var audio = new AudioWorld();

        audio.Manager.SetAllMixersParameterFloat("MasterVolume", -20f, 40f, null);
        // From 0 to -20 at 40 per second takes half a second, and these frames cover a full one,
        // so the volume also has to stop at its target.
        audio.World.Frames(10, 0.1f);

        Assert.Equal(-20f, audio.Volume("MasterVolume"));
    }

    [Fact]
    public void MixerGroups_AreFoundByExactName()
    {
        using var audio = new AudioWorld();
        var manager = audio.Manager;

        Assert.Equal("Master/MasterSfx", manager.GetMasterMixerGroup(AudioManager.AudioCategory.Sfx).Path);
        Assert.Equal("Master", manager.GetMasterMixerGroup(AudioManager.AudioCategory.All).Path);
        // Properties that name no group of their own fall back to the master mixer's effects
        // group.
        Assert.Same(manager.GetMasterMixerGroup(AudioManager.AudioCategory.Sfx), manager.GetSfxMixerGroup(new AudioClipProperties()));
        // "Sfx" is only part of the existing name "MasterSfx", so a lookup by partial match would
        // wrongly succeed here.
        var missing = Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetMixerGroup(AudioManager.MasterMixerName, "Sfx"));
        // Only the start is compared, because the exception type appends the parameter name to its
        // message.
        Assert.StartsWith("Cannot find mixer-group Sfx", missing.Message);
        Assert.Equal("mixerGroupName", missing.ParamName);
        var invalid = Assert.Throws<ArgumentException>(() => AudioManager.GetMasterMixerVolumeParameterKey((AudioManager.AudioCategory)7));
        Assert.Equal("Invalid category=7", invalid.Message);
    }

    [Fact]
    public void PlayAudioClip_WithoutParent_PlaysOnANewObjectThroughTheSfxGroup_AndTidiesUpWhenDone()
    {
        using var audio = new AudioWorld();
        var properties = new AudioClipProperties("beep", 1f, false);

        var handle = audio.Manager.PlayAudioClip(properties, 0f);
        audio.World.Frames(2);
        var source = ((AudioSourceHandle)handle).AudioSource!;

        Assert.Equal("beep", source.GameObject.Name);
        Assert.Equal("Master/MasterSfx", source.OutputAudioMixerGroup!.Path);
        // The group the manager chose is also written into the properties that were passed in, so
        // a caller who reuses them keeps it.
        Assert.Same(properties.audioMixerGroup, source.OutputAudioMixerGroup);
        Assert.Contains(handle, audio.Manager.Handles);
        // The clip lasts 0.5 seconds, so 0.8 seconds take it past its end. The handle then has to
        // leave the list and the object made for it has to go too, or each sound would leave one
        // behind.
        audio.World.Frames(8, 0.1f);
        Assert.Empty(audio.Manager.Handles);
        Assert.True(source.GameObject == null);
    }

    [Fact]
    public void APlayRequestOnTheBus_PlaysOnItsParent()
    {
        using var audio = new AudioWorld();
        var parent = new GameObject("button");

        // The request goes over the notification bus, with no direct call to the manager. The
        // parent has no source yet, so one has to be added to it.
        audio.Initialiser.NotificationManager!.Trigger(new NotificationPlayAudioClip(new AudioClipProperties("beep", 0f, false), parent, 0f));
        audio.World.Frames(2);

        Assert.True(parent.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Single(audio.Manager.Handles);
    }

    [Fact]
    public void PlayCachedClip_PlaysAFreePooledHandle_AndNothingWhenAllPlay()
    {
        using var audio = new AudioWorld();
        var manager = audio.Manager;
        // The number is the size of the pool: two handles are made, and a third request while both
        // play gets null, since the pool does not grow.
        manager.CacheClip(new AudioClipProperties("beep", 1f, false), 2);
        audio.World.Frames(2);

        var first = manager.PlayCachedClip("beep", 0f);
        var second = manager.PlayCachedClip("beep", 0f);
        var third = manager.PlayCachedClip("beep", 0f);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Null(third);
        // Pooled objects are numbered from zero, so the second one ends in 1.
        Assert.Equal("CachedAudio_beep_1", second!.AudioSource!.GameObject.Name);
        Assert.Equal("CachedAudio", second.AudioSource.Transform.Parent!.GameObject.Name);
        // Pooled handles are kept apart from Handles, which lists the one-off sounds.
        Assert.Empty(manager.Handles);
        // A clip that was never cached is an error, unlike a cached one whose handles are all
        // busy.
        Assert.Throws<KeyNotFoundException>(() => manager.PlayCachedClip("other", 0f));
    }

    [Fact]
    public void WipeCache_DropsThePools()
    {
        using var audio = new AudioWorld();
        var manager = audio.Manager;
        manager.CacheClip(new AudioClipProperties("beep", 1f, false), 1);
        audio.World.Frames(2);

        manager.WipeCache();
        audio.World.Frames(1);

        Assert.Throws<KeyNotFoundException>(() => manager.PlayCachedClip("beep", 0f));
        var children = Enumerable.Range(0, manager.Transform.ChildCount).Select(i => manager.Transform.GetChild(i).GameObject.Name);
        // After the wipe exactly one holder must remain, so the old one has gone and an empty one
        // is ready for the next CacheClip.
        Assert.Equal(1, children.Count(name => name == "CachedAudio"));
    }

    [Fact]
    public void ASecondSceneAssetLoad_LoadsNoMixerAgain()
    {
        using var audio = new AudioWorld();
        var group = audio.Initialiser.AssetManager!.CreateAssetLoadGroup(new DefaultAsynchronousOperation());

        // Calls the scene-load step by hand a second time, after the mixer is already there. A
        // count still at 1 shows that it was not requested again.
        audio.Manager.OnLoadSceneAssets((Tarvo.AssetManagement.AssetManager.IHandle)group);
        audio.World.Frames(3);

        Assert.Equal(1, audio.MixersLoaded);
    }

    [Fact]
    public void Music_FadesInWhilePlaying_AndFadesOutToAStop()
    {
        using var audio = new AudioWorld();
        var manager = audio.Manager;
        // The fade moves this exposed parameter and ends at regularVolumeValue, so 0 is the target
        // of the fade-in.
        var theme = new MusicAudioClipProperties("theme") { exposedVolumeParameter = "MasterMusicVolume", regularVolumeValue = 0f };
        manager.InitialiseMusic([theme]);

        // Starting at -80 and rising by 40 per second, the fade needs two seconds. After 0.2
        // seconds the volume is near -72, hence the check below -70; after 2.2 seconds it has
        // arrived at 0.
        manager.PlayMusic("theme", -80f, 40f, loop: true);
        audio.World.Frames(2, 0.1f);
        Assert.True(manager.IsMusicPlaying("theme"));
        Assert.True(theme.looped);
        Assert.True(audio.Volume("MasterMusicVolume") < -70f);
        audio.World.Frames(20, 0.1f);
        Assert.Equal(0f, audio.Volume("MasterMusicVolume"));

        // Falling 80 units at 80 per second takes one second, within the 1.2 seconds stepped. The
        // track stops at the end of the fade, but its source object stays under the music parent
        // for the next play.
        manager.StopAllMusic(80f, null);
        audio.World.Frames(12, 0.1f);

        Assert.Equal(-80f, audio.Volume("MasterMusicVolume"));
        Assert.False(manager.IsMusicPlaying("theme"));
        Assert.Equal("theme", manager.GetMusicSourceInfo("theme").sourceGameObject.Name);
        Assert.Same(manager.MusicParentObject!.Transform, manager.GetMusicSourceInfo("theme").sourceGameObject.Transform.Parent);
    }

    [Fact]
    public void StopAllMusic_SparesTheTracksInTheList()
    {
        using var audio = new AudioWorld();
        var manager = audio.Manager;
        manager.InitialiseMusic([new MusicAudioClipProperties("theme"), new MusicAudioClipProperties("beep")]);
        // Both tracks loop, so the half-second "beep" cannot end by itself and only the stop call
        // can silence it.
        manager.PlayMusic("theme", loop: true);
        manager.PlayMusic("beep", loop: true);
        audio.World.Frames(2);

        // The list names the tracks to keep, not those to stop.
        manager.StopAllMusic(["theme"]);

        Assert.True(manager.IsMusicPlaying("theme"));
        Assert.False(manager.IsMusicPlaying("beep"));
    }

    [Fact]
    public void MusicOperations_BeforeInitialiseMusic_SayWhatIsMissing()
    {
        using var audio = new AudioWorld();
        var manager = audio.Manager;

        var stop = Assert.Throws<InvalidOperationException>(() => manager.StopMusic("theme"));
        var stopAll = Assert.Throws<InvalidOperationException>(() => manager.StopAllMusic(null));
        var fade = Assert.Throws<InvalidOperationException>(() => manager.StopAllMusic(1f, null));

        Assert.Equal("Trying to stop music: theme but AudioManager.InitialiseMusic() has not been called yet", stop.Message);
        Assert.Equal("Trying to stop all music but AudioManager.InitialiseMusic() has not been called yet", stopAll.Message);
        Assert.Equal("Trying to fade and stop all music but AudioManager.InitialiseMusic() has not been called yet", fade.Message);
        // Asking about a track is allowed before the music is set up and simply answers false,
        // whereas stopping one throws.
        Assert.False(manager.IsMusicPlaying("theme"));
    }

    [Fact]
    public void AMixerThatFailsToLoad_StillEndsTheMixerLoading_AndSoundsPlayWithoutAGroup()
    {
        using var audio = new AudioWorld(withMixer: false);
        var manager = audio.Manager;

        // With no mixer to turn down, the mute is still recorded and posted, so state and
        // listeners stay in step.
        manager.SfxMuted = true;
        var handle = manager.PlayAudioClip(new AudioClipProperties("beep", 1f, false), new GameObject("parent"), 0f);
        audio.World.Frames(2);

        // True here means that loading has ended, not that a mixer is present: the event count is
        // 0 and GetMixer throws.
        Assert.True(manager.MixersLoaded);
        Assert.Equal(0, audio.MixersLoaded);
        Assert.True(AudioManager.IsCategoryMuted(AudioManager.AudioCategory.Sfx));
        Assert.Equal([(AudioManager.AudioCategory.Sfx, true)], audio.Listener.Posts);
        Assert.True(handle.IsPlaying);
        Assert.Null(((AudioSourceHandle)handle).AudioSource!.OutputAudioMixerGroup);
        Assert.Throws<KeyNotFoundException>(() => manager.GetMixer(AudioManager.MasterMixerName));
    }
}

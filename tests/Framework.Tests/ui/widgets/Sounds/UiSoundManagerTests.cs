/*
 * Checks how the sound manager hands out play handles, pools audio sources, and keeps volume,
 * mixer group and listener up to date. Most tests take a running world from Start, play the mapped
 * click and look through the returned handle at the source behind it. A handle and its source have
 * separate lives: the source goes back to the pool and can serve a later handle, while the earlier
 * handle loses it. The last test builds its own world instead, because it checks how clips are
 * read from the manager's template.
 */
using Engine.Audio;
using Engine.Objects;
using Engine.SceneGraph;
using Framework.Tests.Ui.Core.Manager;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Widgets.Sounds;

/// <summary>
/// The tests share no fields. Each one owns the world it gets and disposes it through a using
/// declaration.
/// </summary>
public sealed class UiSoundManagerTests
{
    /// <summary>A started sound manager whose click is a clip of <paramref name="seconds"/>.</summary>
    private static (UiWorld World, UiSoundManager Sounds) Start(float seconds = 0.1f)
    {
        var world = UiWorld.Start(sounds: true);
        // Length times rate gives the sample count: 0.1 s at 44100 Hz is 4410 samples, 2 s is
        // 88200. The length decides whether the sound can end during a test. Only Click is mapped
        // here.
        int samples = (int)(44100 * seconds);
        world.Sounds!.SetButtonSound(UiSoundManager.ButtonSound.Click, AudioClip.Create("click", samples, 1, 44100, new float[samples]));
        return (world, world.Sounds);
    }

    /// <summary>
    /// The second call comes while the first sound still plays, so it needs a source of its own.
    /// Once both have ended, a third call takes the first source again and the pool stays at two.
    /// </summary>
    [Fact]
    public void OverlappingSounds_TakeASecondSource_AndAFinishedSourceIsReused()
    {
        var (world, sounds) = Start();
        using var _ = world;
        var first = sounds.Play(UiSoundManager.ButtonSound.Click, 1f);
        var second = sounds.Play(UiSoundManager.ButtonSound.Click, 1f);
        Assert.Equal(2, sounds.PoolSize);
        Assert.True(first.Playing);
        Assert.True(second.Playing);
        var firstSource = ((UiSoundManager.Sound)first).Source;

        // Long enough for the 0.1 s clip to run out on both sources.
        world.Frames(30);
        Assert.False(second.Playing);
        var third = sounds.Play(UiSoundManager.ButtonSound.Click, 1f);
        Assert.Equal(2, sounds.PoolSize);
        Assert.Same(firstSource, ((UiSoundManager.Sound)third).Source);
        Assert.False(first.Playing);
        // The old handle must let go of the source when it is reused; otherwise stopping it or
        // changing its volume would affect the third sound.
        Assert.Null(((UiSoundManager.Sound)first).Source);
        Assert.True(third.Playing);
        Assert.Equal(0f, firstSource!.SpatialBlend);
        Assert.False(firstSource.PlayOnAwake);
    }

    /// <summary>
    /// The manager's volume multiplies what reaches the source, 0.5 * 0.8 = 0.4, while the handle
    /// keeps the requested 0.8. The product can thus be worked out again from the original value
    /// whenever the manager's volume changes.
    /// </summary>
    [Fact]
    public void Volume_ScalesEveryPooledSound()
    {
        var (world, sounds) = Start(seconds: 2f);
        using var _ = world;
        var sound = (UiSoundManager.Sound)sounds.Play(UiSoundManager.ButtonSound.Click, 0.8f);
        sounds.Volume = 0.5f;
        Assert.Equal(0.4f, sound.Source!.Volume, 5);
        Assert.Equal(0.8f, sound.Volume);
    }

    /// <summary>
    /// With no listener around, the first sound makes the manager add one to its own object. A
    /// scene load removes that one and clears the reference, so the next sound searches again and
    /// finds the camera's.
    /// </summary>
    [Fact]
    public void AfterASceneLoad_TheNextSoundLooksForAListenerAgain()
    {
        var (world, sounds) = Start();
        using var _ = world;
        sounds.Play(UiSoundManager.ButtonSound.Click, 1f);
        var own = sounds.AudioListener;
        Assert.NotNull(own);
        Assert.Same(sounds.GameObject, own!.GameObject);

        AudioListener? brought = null;
        Scenes.Register("WithListener", _ => brought = new GameObject("Camera").AddComponent<AudioListener>());
        Scenes.LoadSceneAsync("WithListener", LoadSceneMode.Additive);
        // The scene loads asynchronously, so the listener it brings exists only after some frames.
        world.Frames(3);
        Assert.False(Object.IsAlive(own));
        Assert.Null(sounds.AudioListener);

        sounds.Play(UiSoundManager.ButtonSound.Click, 1f);
        Assert.Same(brought, sounds.AudioListener);
    }

    /// <summary>
    /// Play returns a usable handle even when nothing can sound, so callers need no null check.
    /// Such a handle reports that it is not playing, accepts Stop and remembers its volume, but
    /// takes no source from the pool.
    /// </summary>
    [Fact]
    public void Disabled_GivesAnInertHandle_AsDoesAnUnmappedSound()
    {
        var (world, sounds) = Start();
        using var _ = world;
        var unmapped = sounds.Play(UiSoundManager.ButtonSound.Open, 1f);
        Assert.False(unmapped.Playing);
        sounds.Enabled = false;
        var sound = sounds.Play(UiSoundManager.ButtonSound.Click, 1f);
        Assert.False(sound.Playing);
        sound.Stop();
        sound.Volume = 0.3f;
        Assert.Equal(0.3f, sound.Volume);
        Assert.Equal(0, sounds.PoolSize);
    }

    /// <summary>
    /// The group has to reach a source that is already playing as well as one created afterwards.
    /// The 2 s clip keeps the first sound playing, so the second needs a new source.
    /// </summary>
    [Fact]
    public void MixerGroup_ReachesEveryPooledSource_AndShutdownStopsAndDestroysThem()
    {
        var (world, sounds) = Start(seconds: 2f);
        using var _ = world;
        var sound = (UiSoundManager.Sound)sounds.Play(UiSoundManager.ButtonSound.Click, 1f);
        var source = sound.Source!;
        var group = AudioMixer.Create("Interface").MasterGroup;
        sounds.SetOutputAudioMixerGroup(group);
        Assert.Same(group, source.OutputAudioMixerGroup);
        var next = (UiSoundManager.Sound)sounds.Play(UiSoundManager.ButtonSound.Click, 1f);
        Assert.Same(group, next.Source!.OutputAudioMixerGroup);

        ((TestSoundManager)sounds).RunShutdown();
        world.Frames();
        // The handle from before the shutdown is still held here; it must have become inert and
        // not point at a destroyed source.
        Assert.False(sound.Playing);
        Assert.Null(sound.Source);
        Assert.False(Object.IsAlive(source));
        Assert.Equal(0, sounds.PoolSize);
    }

    /// <summary>
    /// Start maps its clip through SetButtonSound, so this test registers a template and lets an
    /// initialiser acquire the manager from it. Tap is listed twice and plays the later clip. Close
    /// has no clip and is skipped, so playing it gives a handle without a source.
    /// </summary>
    [Fact]
    public void Initialise_MapsTheTemplatesClips_SkippingEmptyEntries_TheLaterWinning()
    {
        using var world = new EngineWorld();
        var first = AudioClip.Create("a", 10, 1, 44100, new float[10]);
        var later = AudioClip.Create("b", 10, 1, 44100, new float[10]);
        Engine.Assets.Resources.RegisterTemplate("Managers/UiSoundManager", () =>
        {
            var template = GameObject.CreateTemplate("UiSoundManager");
            var manager = template.AddComponent<UiSoundManager>();
            manager.buttonSoundList =
            [
                new() { sound = UiSoundManager.ButtonSound.Tap, clip = first },
                new() { sound = UiSoundManager.ButtonSound.Tap, clip = later },
                new() { sound = UiSoundManager.ButtonSound.Close, clip = null },
            ];
            return template;
        });
        var initialiser = new GameObject("Init").AddComponent<Framework.Tests.Core.Initialisation.TestInitialiser>();
        UiSoundManager? sounds = null;
        initialiser.Acquisitions = a => sounds = a.Acquire<UiSoundManager>();
        world.Frames(2);
        var tap = (UiSoundManager.Sound)sounds!.Play(UiSoundManager.ButtonSound.Tap, 1f);
        Assert.Same(later, tap.Source!.Clip);
        Assert.Null(((UiSoundManager.Sound)sounds.Play(UiSoundManager.ButtonSound.Close, 1f)).Source);
    }
}

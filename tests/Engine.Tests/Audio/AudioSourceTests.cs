/*
 * Checks playback through AudioSource: timing, loops, delays, one-shots, pauses, volume, listeners
 * and the calls that reach the output. Each test opens a TestWorld first, then creates its sources
 * and advances the audio clock with world.AudioFrames. Tests that call Output() get a recording
 * output whose voices and calls can be inspected; the others show that playback keeps time without
 * one. AudioSystem.VoiceCount tells how many sounds are still held, whether audible or not.
 */
using System.Collections;
using Engine.Audio;
using Engine.Objects;
using Engine.Routines;
using Engine.Runtime;
using static Engine.Tests.Audio.AudioTesting;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    // Timing: frames of 0.1 s of real time; clips at 1000 Hz.

    [Theory]
    [InlineData(1f, 5)]
    [InlineData(2f, 3)]
    [InlineData(0.5f, 10)]
    public void IsPlaying_LastsTheClipLengthOverPitch_WhateverTheTimeScale(float pitch, int framesToEnd)
    {
        using var world = new TestWorld();
        Time.TimeScale = 0f; // audio runs on real time
        var source = Source(Clip(0.5f));
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // The frame count is clip length over pitch in steps of 0.1 s, rounded up: 0.5 / 2 = 0.25
        // s ends within frame 3. Before that, a frame moves the time by 0.1 s x pitch.
        for (int frame = 1; frame < framesToEnd; frame++)
        {
            world.AudioFrames(1);
            Assert.True(source.IsPlaying, $"stopped after frame {frame}");
            Assert.Equal(frame * 0.1f * pitch, source.Time, 4);
        }
        world.AudioFrames(1);
        Assert.False(source.IsPlaying);
        // A finished source goes back to time 0 and gives up its voice.
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void PlayDelayed_IsPlayingDuringTheWait_ThenStartsWithTheTimeLeftOver()
    {
        using var world = new TestWorld();
        var output = Output();
        var source = Source(Clip(0.5f));
        // Chosen to end between two frames. After three frames 0.3 - 0.25 = 0.05 s are left over
        // and must count as played, or delayed sounds would start late by part of a frame.
        source.PlayDelayed(0.25f);

        world.AudioFrames(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(output.Voices); // not heard yet

        world.AudioFrames(1); // the delay ends 0.05 s into this frame
        Assert.Equal(0.05f, source.Time, 4);
        Assert.Single(output.Voices);

        // 0.05 + 4 x 0.1 = 0.45 s, so the clip has 0.05 s left and ends in the next frame.
        world.AudioFrames(4); // 0.45 s in
        Assert.True(source.IsPlaying);
        world.AudioFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Voices);
    }

    /// <summary>
    /// NaN is worth its own row because comparisons with it are false: a plain test for delay &lt;=
    /// 0 would let it through as a wait.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void PlayDelayed_StartsAtOnce_WhenTheDelayIsNotPositive(float delay)
    {
        using var world = new TestWorld();
        var output = Output();
        var source = Source(Clip(0.5f));
        source.PlayDelayed(delay);
        Assert.Single(output.Voices);
        world.AudioFrames(1);
        Assert.Equal(0.1f, source.Time, 4);
    }

    [Fact]
    public void Loop_WrapsTheTime_AndTheClipEndsAtItsNextEnd_OnceLoopIsOff()
    {
        using var world = new TestWorld();
        var output = Output();
        var source = Source(Clip(0.5f));
        source.Loop = true;
        source.Play();
        Assert.True(output.Voice.Loop);

        // 12 frames make 1.2 s, which is two rounds of 0.5 s and 0.2 s into the third.
        world.AudioFrames(12);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 3);

        // Turning the loop off does not cut the round short: the time goes on to 0.3 and 0.4 s,
        // then ends at 0.5.
        source.Loop = false;
        world.AudioFrames(1);
        Assert.False(output.Voice.Loop);
        world.AudioFrames(1);
        Assert.True(source.IsPlaying); // 0.4 s
        world.AudioFrames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShots_OverlapWithoutCuttingEachOtherOrTheMainClip_AndIsPlayingWaitsForTheLast()
    {
        using var world = new TestWorld();
        var output = Output();
        var coin = Clip(0.3f, "coin");
        var source = Source(Clip(0.2f, "main"));
        source.Volume = 0.5f;

        source.PlayOneShot(coin, 0.7f);
        world.AudioFrames(1);
        source.PlayOneShot(coin, 0.7f);
        source.Play();
        Assert.Equal(3, AudioSystem.VoiceCount);
        // A one-shot's volume is its own scale times the source's: 0.7 x 0.5 = 0.35. The voice
        // stores a sound handle, so the clip's name is looked up in Sounds.
        Assert.All(output.Voices.Values.Where(v => output.Sounds[v.Sound] == "coin"), v => Assert.Equal(0.35f, v.Volume, 4));
        Assert.Equal(0f, source.Time); // the time is the main clip's

        world.AudioFrames(2); // first coin ends at 0.3 s, the main clip at 0.2 s after its start
        Assert.Equal(1, AudioSystem.VoiceCount);
        Assert.True(source.IsPlaying);
        // The second coin started one frame after the first, so it alone is left and now reaches
        // its 0.3 s.
        world.AudioFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void OneShot_NeverLoops_EvenOnALoopingSource()
    {
        using var world = new TestWorld();
        var source = Source();
        source.Loop = true;
        source.PlayOneShot(Clip(0.2f));
        // Two frames are the clip's whole 0.2 s; if the source's loop setting applied, it would
        // start over here.
        world.AudioFrames(2);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Stands for game code that waits for a sound: the routine plays a one-shot, then holds until
    /// the source reports that it is no longer playing. Credited records when it got past the wait.
    /// </summary>
    private sealed class CoinFlight : ScriptBehaviour
    {
        public bool Credited;

        public IEnumerator Fly(AudioSource source, AudioClip cash)
        {
            source.PlayOneShot(cash, 0.7f);
            yield return new WaitWhile(() => source.IsPlaying);
            Credited = true;
        }
    }

    [Fact]
    public void RoutineWaitingOnIsPlaying_GoesOn_OnceTheOneShotEnds_WithNoDevice()
    {
        // Output() is not called here. The source must still finish in time, or a routine waiting
        // on it would hang.
        using var world = new TestWorld();
        var source = Source();
        var flight = source.GameObject.AddComponent<CoinFlight>();
        flight.StartRoutine(flight.Fly(source, Clip(0.3f)));

        world.AudioFrames(3);
        Assert.False(flight.Credited); // the sound ended in the third frame's audio step
        // Within a frame the routine's check comes before the audio step, so it sees the end one
        // frame later.
        world.AudioFrames(1);
        Assert.True(flight.Credited);
    }

    [Fact]
    public void Stop_EndsTheMainClipAndEveryOneShot_AndTheNextPlayStartsFromTheBeginning()
    {
        using var world = new TestWorld();
        var output = Output();
        var source = Source(Clip(1f));
        source.Play();
        source.PlayOneShot(Clip(1f));
        world.AudioFrames(3);

        // Takes effect at once: voices and output are empty before another frame runs.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);
        Assert.Empty(output.Voices);

        source.Play();
        world.AudioFrames(1);
        // Reads 0.1 and not 0.4, so the position from before the stop was dropped.
        Assert.Equal(0.1f, source.Time, 4);
    }

    [Fact]
    public void Pause_HoldsTimeAndOneShots_AndIsPlayingIsFalse_UntilUnPause()
    {
        using var world = new TestWorld();
        var output = Output();
        var source = Source(Clip(0.5f));
        source.Play();
        source.PlayOneShot(Clip(0.3f));
        world.AudioFrames(2);

        source.Pause();
        // False although both voices are still held; a wait on IsPlaying would therefore go on
        // during a pause.
        Assert.False(source.IsPlaying);
        Assert.All(output.Voices.Values, v => Assert.True(v.Paused)); // told at once, not a frame late
        // Ten frames are 1 s, longer than either clip, so a clock that kept running would have
        // ended both.
        world.AudioFrames(10);
        Assert.Equal(0.2f, source.Time, 4);
        Assert.Equal(2, AudioSystem.VoiceCount);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.All(output.Voices.Values, v => Assert.False(v.Paused));
        world.AudioFrames(1);
        Assert.Equal(0.3f, source.Time, 4);
        Assert.Equal(1, AudioSystem.VoiceCount); // the one-shot ended at its own 0.3 s
        world.AudioFrames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ListenerPause_HoldsEverySourceAndDelay_ButIsPlayingStaysTrue()
    {
        using var world = new TestWorld();
        var output = Output();
        var playing = Source(Clip(0.5f));
        var waiting = Source(Clip(0.5f));
        playing.Play();
        // After the first frame 0.05 s of this delay remain. The five frames under the listener's
        // pause must not use them up, so the next running frame spends 0.05 s waiting and 0.05 s
        // playing.
        waiting.PlayDelayed(0.15f);
        world.AudioFrames(1);

        AudioListener.Pause = true;
        Assert.True(output.Voice.Paused);
        world.AudioFrames(5);
        // Unlike a source's own Pause, the listener's pause leaves IsPlaying true.
        Assert.True(playing.IsPlaying);
        Assert.True(waiting.IsPlaying);
        Assert.Equal(0.1f, playing.Time, 4);
        Assert.Single(output.Voices); // the delay is held too

        AudioListener.Pause = false;
        world.AudioFrames(1);
        Assert.Equal(0.2f, playing.Time, 4);
        Assert.Equal(0.05f, waiting.Time, 4);
        Assert.All(output.Voices.Values, v => Assert.False(v.Paused));
    }

    [Fact]
    public void Volume_ReachingTheOutput_IsSourceTimesMixerGroupsTimesListener_AndFollowsChanges()
    {
        using var world = new TestWorld();
        var output = Output();
        var mixer = AudioMixer.Create("MasterMixer");
        var sfx = mixer.AddGroup("Master/MasterSfx");
        mixer.MasterSnapshot.SetVolume(mixer.MasterGroup, -6.0206f); // x 0.5
        mixer.ExposeVolume("MasterSfxVolume", sfx);
        Assert.True(mixer.SetFloat("MasterSfxVolume", -20f)); // x 0.1
        AudioListener.Volume = 0.5f;
        var source = Source(Clip(5f));
        source.Volume = 0.8f;
        source.OutputAudioMixerGroup = sfx;

        source.Play();
        // 0.8 source x 0.5 Master x 0.1 MasterSfx x 0.5 listener = 0.02, already right in the
        // first call that starts the voice.
        Assert.Equal(0.8f * 0.5f * 0.1f * 0.5f, output.Voice.Volume, 4);

        // Takes the 0.1 out of the product. The new volume is checked after one audio step.
        mixer.SetFloat("MasterSfxVolume", 0f);
        world.AudioFrames(1);
        Assert.Equal(0.8f * 0.5f * 0.5f, output.Voice.Volume, 4);

        mixer.SetFloat("MasterSfxVolume", Decibels.Silence);
        world.AudioFrames(1);
        Assert.Equal(0f, output.Voice.Volume);

        // Puts MasterSfx back to its snapshot level, so that the silence checked next can come
        // from Mute alone.
        mixer.ClearFloat("MasterSfxVolume");
        source.Mute = true;
        world.AudioFrames(1);
        Assert.Equal(0f, output.Voice.Volume);
        Assert.Equal(0.3f, source.Time, 4); // muted sources keep time

        source.Mute = false;
        AudioListener.Volume = 0f;
        world.AudioFrames(1);
        Assert.Equal(0f, output.Voice.Volume);
        AudioListener.Volume = 1f;
        world.AudioFrames(1);
        // The listener is back at 1, which leaves source 0.8 x Master 0.5 = 0.4.
        Assert.Equal(0.8f * 0.5f, output.Voice.Volume, 4);

        int calls = output.Calls.Count;
        world.AudioFrames(3);
        Assert.Equal(calls, output.Calls.Count); // nothing changed, nothing sent
    }

    [Fact]
    public void WithNoListener_SoundIsSilentButTimed_AndAWarningSaysWhyOnce()
    {
        using var world = new TestWorld();
        var output = Output(withListener: false);
        var source = Source(Clip(0.5f));
        source.Play();
        source.PlayOneShot(Clip(0.5f));
        Assert.All(output.Voices.Values, v => Assert.Equal(0f, v.Volume));
        // Two sounds were started, but the warning must appear once.
        Assert.Single(world.Log, l => l.Contains("No AudioListener"));

        world.AudioFrames(2);
        Assert.Equal(0.2f, source.Time, 4);
        // A listener added while sounds are running is picked up on the next step, and their
        // volume goes from 0 to 1 without a new Play.
        var listener = Listener();
        Assert.Same(listener, AudioListener.Active);
        world.AudioFrames(1);
        Assert.All(output.Voices.Values, v => Assert.Equal(1f, v.Volume));
    }

    [Fact]
    public void SecondListener_LogsAWarning_AndTheFirstStaysActive()
    {
        using var world = new TestWorld();
        var first = Listener();
        var second = Listener();
        Assert.Same(first, AudioListener.Active);
        Assert.Single(world.Log, l => l.StartsWith("Warning") && l.Contains("2 audio listeners"));

        // The active listener has to be an enabled one, so the second takes over; once that is
        // destroyed too, none is left.
        first.Enabled = false;
        Assert.Same(second, AudioListener.Active);
        Object.DestroyImmediate(second.GameObject);
        Assert.Null(AudioListener.Active);
    }

    [Fact]
    public void PlayOnAwake_PlaysWhenTheSourceIsEnabled_AndDisablingStopsIt()
    {
        using var world = new TestWorld();
        var go = new GameObject("jingle");
        // Deactivated before the source is added, so that the clip can be assigned before the
        // source is enabled. PlayOnAwake is on by default and acts at that moment.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        Assert.True(source.PlayOnAwake);
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        world.AudioFrames(2);

        // Disabling ends playback at once instead of pausing it: the voice is gone, and enabling
        // again starts from 0.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);

        source.Enabled = true; // plays on awake again, from the start
        world.AudioFrames(1);
        Assert.Equal(0.1f, source.Time, 4);

        Object.Destroy(go);
        world.AudioFrames(1);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void Play_OnASourceThatIsNotEnabled_LogsAWarningAndPlaysNothing()
    {
        using var world = new TestWorld();
        // A source on a template is not enabled. Both play calls must be refused, with one warning
        // for each.
        var template = GameObject.CreateTemplate("speaker");
        var source = template.AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        source.Play();
        source.PlayOneShot(Clip(1f));
        Assert.False(source.IsPlaying);
        Assert.Equal(2, world.Log.Count(l => l.StartsWith("Warning") && l.Contains("cannot play while it is disabled")));
    }

    [Fact]
    public void PlayWithoutAClip_PlaysNothing_AndPlayOneShotOfNull_LogsAWarning()
    {
        using var world = new TestWorld();
        var source = Source();
        // A source with no clip assigned is a normal state, so Play does nothing and logs nothing.
        // Passing null to PlayOneShot is treated as a mistake and warns.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(world.Log);
        source.PlayOneShot(null!);
        Assert.False(source.IsPlaying);
        Assert.Single(world.Log, l => l.StartsWith("Warning") && l.Contains("no clip"));
    }

    [Fact]
    public void AssigningAnotherClip_StopsTheMainClip_ButNotTheOneShots()
    {
        using var world = new TestWorld();
        var clip = Clip(1f);
        var source = Source(clip);
        source.Play();
        source.PlayOneShot(Clip(1f));
        source.Clip = clip; // the same clip changes nothing
        Assert.Equal(2, AudioSystem.VoiceCount);

        // Ends the main voice and leaves the one-shot, so IsPlaying stays true while Time, which
        // follows the main clip, is back at 0.
        source.Clip = Clip(1f);
        Assert.Equal(1, AudioSystem.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void DestroyingAClip_EndsItsVoices_AndReleasesItFromTheOutput()
    {
        using var world = new TestWorld();
        var output = Output();
        var clip = Clip(1f);
        var source = Source(clip);
        source.Play();
        Assert.Single(output.Sounds);

        // The output lets go of the sound at once, without waiting for a frame; the source is
        // checked after the next audio step.
        Object.DestroyImmediate(clip);
        Assert.Empty(output.Sounds);
        world.AudioFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void Time_SetBeforePlay_StartsFurtherIn_AndSetWhilePlaying_Jumps()
    {
        using var world = new TestWorld();
        var output = Output();
        var source = Source(Clip(1f));
        source.Time = 0.5f;
        Assert.Equal(0.5f, source.Time);
        // 0.5 s x 1000 Hz = 500 samples.
        Assert.Equal(500, source.TimeSamples);
        source.Play();
        Assert.Contains("Play(sound 0 at 0.50, volume 1.000, pitch 1.00)", output.Calls);

        world.AudioFrames(1);
        Assert.Equal(0.6f, source.Time, 4);
        // 900 / 1000 Hz = 0.9 s. The voice is already running, so the output has to be sent a
        // seek; the next 0.1 s then reaches the end.
        source.TimeSamples = 900;
        Assert.Equal(0.9f, source.Time, 4);
        Assert.Contains("Seek(0, 0.90)", output.Calls);
        world.AudioFrames(1);
        Assert.False(source.IsPlaying);

        source.Time = 7f; // past the end: clamped
        Assert.Equal(1f, source.Time);
        // NaN has no place in the clip's range to be clamped to, so it is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Time = float.NaN);
    }

    [Theory]
    [InlineData(nameof(AudioSource.Volume), 1.5f, 1f)]
    [InlineData(nameof(AudioSource.Volume), -0.5f, 0f)]
    [InlineData(nameof(AudioSource.Pitch), 5f, 3f)]
    [InlineData(nameof(AudioSource.Pitch), -1f, 0f)]
    [InlineData(nameof(AudioSource.SpatialBlend), 2f, 1f)]
    public void Settings_AreClampedToTheirRange(string property, float value, float expected)
    {
        using var world = new TestWorld();
        var source = Source();
        // Reflection lets one test cover the float properties. Values outside the range are pulled
        // to the nearest limit without an error; for pitch the limits are 0 and 3, so a negative
        // pitch becomes 0.
        var info = typeof(AudioSource).GetProperty(property)!;
        info.SetValue(source, value);
        Assert.Equal(expected, (float)info.GetValue(source)!);
    }

    [Fact]
    public void PitchZero_HoldsTheTime_AndTheOutputIsToldPitchZero()
    {
        using var world = new TestWorld();
        var output = Output();
        var source = Source(Clip(1f));
        source.Play();
        world.AudioFrames(1);
        // Length over pitch has no finite value at 0, so the clip can neither advance nor end: it
        // stays at 0.1 s and still counts as playing.
        source.Pitch = 0f;
        world.AudioFrames(3);
        Assert.Equal(0.1f, source.Time, 4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, output.Voice.Pitch);
    }

    [Fact]
    public void SeveralSourcesOnOneObject_PlayAndStopIndependently()
    {
        using var world = new TestWorld();
        var go = new GameObject("sounds");
        var shot = Source(Clip(0.2f), go);
        var music = Source(Clip(1f), go);
        music.Loop = true;
        shot.Play();
        music.Play();
        // 0.3 s is past the end of the 0.2 s shot, while the looping music on the same object must
        // go on.
        world.AudioFrames(3);
        Assert.False(shot.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.Equal(2, go.GetComponents<AudioSource>().Length);
        music.Stop();
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void Instantiate_CopiesTheSettings_ButNotThePlayback()
    {
        using var world = new TestWorld();
        var mixer = AudioMixer.Create("m");
        var clip = Clip(1f);
        var source = Source(clip);
        source.Volume = 0.3f;
        source.Pitch = 1.2f;
        source.Loop = true;
        source.OutputAudioMixerGroup = mixer.MasterGroup;
        source.Play();

        var copy = Object.Instantiate(source);
        Assert.Same(clip, copy.Clip);
        Assert.Same(mixer.MasterGroup, copy.OutputAudioMixerGroup);
        // PlayOnAwake is false here although a new source starts with true, so it was carried over
        // from the source and the copy stays silent.
        Assert.Equal((0.3f, 1.2f, true, false), (copy.Volume, copy.Pitch, copy.Loop, copy.PlayOnAwake));
        Assert.False(copy.IsPlaying);
        Assert.Equal(1, AudioSystem.VoiceCount);
    }

    [Fact]
    public void Update_CalledTwiceInAFrame_AdvancesOnce()
    {
        using var world = new TestWorld();
        var output = Output();
        var source = Source(Clip(1f));
        source.Play();
        world.AudioFrames(1);
        // The world has already run this frame's audio step. A second call in the same frame must
        // be ignored, or sounds would move at double speed.
        AudioSystem.Update(world.Context, 0.1f);
        Assert.Equal(0.1f, source.Time, 4);
        Assert.Equal(1, output.Updates);
    }

    [Fact]
    public void ReplacingTheOutput_SilencesVoicesOnTheOldOne_AndNewPlaysGoToTheNewOne()
    {
        using var world = new TestWorld();
        var first = Output();
        var source = Source(Clip(1f));
        source.Play();
        var second = new RecordingAudioBackend();
        // The old output loses its voices at once. The running clip is not moved over: the source
        // keeps counting as playing, and the new output gets a voice with the next Play.
        AudioSystem.Install(second);
        Assert.Empty(first.Voices);
        Assert.True(source.IsPlaying);

        source.Play();
        Assert.Single(second.Voices);
        AudioSystem.Install(); // loaders only: the output stays
        Assert.Same(second, AudioSystem.Backend);
    }
}

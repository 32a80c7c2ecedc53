using Engine.Runtime;

namespace Engine.Audio;

/// <summary>
/// The audio of one engine context: every voice with its own clock, the enabled listeners, the listener's volume
/// and pause, and the output. Voices are timed here on real frame time, so completion is the same with or without
/// a sound device; the output only follows.
/// </summary>
internal sealed class AudioState
{
    /// <summary>A voice this close to its clip's end has ended: frame times are floats and would otherwise need one more frame.</summary>
    private const double EndTolerance = 1e-6;

    private readonly List<Voice> voices = new();
    private readonly Stack<Voice> pool = new();
    private readonly List<AudioListener> listeners = new();
    private int lastUpdatedFrame = -1;
    private bool warnedNoListener;
    private float listenerVolume = 1f;
    private bool listenerPaused;

    public static AudioState Current => EngineContext.Current.GetService<AudioState>();

    public IAudioBackend? Backend { get; private set; }

    public bool LoadersInstalled { get; set; }

    /// <summary>Voices playing, paused or waiting on a delay.</summary>
    public int VoiceCount => voices.Count;

    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = value;
    }

    public bool ListenerPaused
    {
        get => listenerPaused;
        set
        {
            if (listenerPaused == value)
                return;
            listenerPaused = value;
            // Hold or release the output at once rather than a frame late.
            foreach (var voice in voices)
                PushHold(voice);
        }
    }

    public AudioListener? ActiveListener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Sends sound to <paramref name="backend"/> from now on; voices heard through the previous output are silenced there.</summary>
    public void SetBackend(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, Backend))
            return;
        if (Backend is { } previous)
        {
            foreach (var voice in voices)
            {
                if (voice.Handle >= 0)
                    previous.Stop(voice.Handle);
                voice.Handle = -1;
            }
        }
        Backend = backend;
    }

    public void AddListener(AudioListener listener)
    {
        listeners.Add(listener);
        warnedNoListener = false;
        if (listeners.Count > 1)
            Debug.LogWarning(
                $"{listeners.Count} audio listeners are enabled; sound is heard through '{listeners[0].Name}' only. Keep one listener enabled.",
                listener);
    }

    public void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Starts a voice <paramref name="delay"/> real seconds from now, <paramref name="time"/> seconds into the clip.</summary>
    public Voice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double time, float delay)
    {
        var voice = pool.Count > 0 ? pool.Pop() : new Voice();
        voice.Source = source;
        voice.Clip = clip;
        voice.IsOneShot = oneShot;
        voice.VolumeScale = volumeScale;
        voice.Time = time;
        voice.Delay = delay;
        voices.Add(voice);
        if (delay <= 0f)
            Begin(voice);
        return voice;
    }

    /// <summary>Ends a voice before its time.</summary>
    public void Stop(Voice voice)
    {
        int index = voices.IndexOf(voice);
        if (index >= 0)
            Remove(index);
    }

    public void Seek(Voice voice, double seconds)
    {
        voice.Time = seconds;
        if (voice.Handle >= 0)
            Backend?.Seek(voice.Handle, (float)seconds);
    }

    /// <summary>Tells the output at once that a source was paused or resumed.</summary>
    public void PushHold(Voice voice)
    {
        if (voice.Handle < 0 || Backend is null)
            return;
        bool hold = IsHeld(voice);
        if (hold != voice.HeldByOutput)
        {
            Backend.SetPaused(voice.Handle, hold);
            voice.HeldByOutput = hold;
        }
    }

    /// <summary>Advances every voice by one frame of real time; a second call in the same frame does nothing.</summary>
    public void Update(int frame, float unscaledDeltaSeconds)
    {
        if (frame == lastUpdatedFrame)
            return;
        lastUpdatedFrame = frame;
        float delta = float.IsFinite(unscaledDeltaSeconds) && unscaledDeltaSeconds > 0f ? unscaledDeltaSeconds : 0f;
        // Backwards, so an ended voice can be swapped out for the last one, which has already had its turn.
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (Advance(voice, delta))
                Push(voice);
            else
                Remove(i);
        }
        if (Backend is { } backend)
        {
            try
            {
                backend.Update();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>False once the voice has ended.</summary>
    private bool Advance(Voice voice, float delta)
    {
        var source = voice.Source;
        if (!Object.IsAlive(voice.Clip) || source.IsDestroyed)
            return false;
        if (IsHeld(voice))
            return true;
        float step = delta;
        if (voice.Delay > 0f)
        {
            voice.Delay -= step;
            if (voice.Delay > 0f)
                return true;
            step = -voice.Delay;
            voice.Delay = 0f;
            Begin(voice);
        }
        voice.Time += (double)step * source.Pitch;
        double length = voice.Clip.LengthSeconds;
        if (voice.Time + EndTolerance >= length)
        {
            if (!voice.Loops || length <= EndTolerance)
                return false;
            voice.Time = Math.Max(voice.Time - length * Math.Floor((voice.Time + EndTolerance) / length), 0);
        }
        return true;
    }

    /// <summary>The voice's delay is over: it is heard from now (if there is an output).</summary>
    private void Begin(Voice voice)
    {
        if (Backend is not { } backend)
            return;
        if (listeners.Count == 0 && !warnedNoListener && backend.IsAvailable)
        {
            warnedNoListener = true;
            Debug.LogWarning("No AudioListener is enabled, so nothing is heard. Add one to the camera or a manager object.");
        }
        int sound = SoundOf(voice.Clip, backend);
        if (sound < 0)
            return;
        voice.SentVolume = VolumeOf(voice);
        voice.SentPitch = voice.Source.Pitch;
        voice.SentLoop = voice.Loops;
        voice.HeldByOutput = false;
        voice.Handle = backend.Play(sound, (float)voice.Time, voice.SentVolume, voice.SentPitch, voice.SentLoop);
        PushHold(voice);
    }

    /// <summary>Brings the output in line with the voice's gain, speed, looping and hold, when they changed.</summary>
    private void Push(Voice voice)
    {
        if (voice.Handle < 0 || Backend is not { } backend)
            return;
        PushHold(voice);
        float volume = VolumeOf(voice);
        float pitch = voice.Source.Pitch;
        bool loop = voice.Loops;
        if (volume != voice.SentVolume || pitch != voice.SentPitch || loop != voice.SentLoop)
        {
            backend.SetVoice(voice.Handle, volume, pitch, loop);
            voice.SentVolume = volume;
            voice.SentPitch = pitch;
            voice.SentLoop = loop;
        }
    }

    private bool IsHeld(Voice voice) => listenerPaused || voice.Source.IsPausedState;

    /// <summary>Source volume x one-shot scale x mixer groups x listener volume; 0 when muted or with no listener.</summary>
    private float VolumeOf(Voice voice)
    {
        var source = voice.Source;
        if (source.Mute || listeners.Count == 0)
            return 0f;
        var group = source.OutputAudioMixerGroup;
        float gain = Object.IsAlive(group) ? group!.Gain : 1f;
        return Math.Clamp(source.Volume * voice.VolumeScale * gain * listenerVolume, 0f, 1f);
    }

    /// <summary>The output's handle for the clip's samples, loaded on first use and again after the samples change.</summary>
    private static int SoundOf(AudioClip clip, IAudioBackend backend)
    {
        if (ReferenceEquals(clip.SoundOwner, backend) && clip.SoundVersion == clip.DataVersion)
            return clip.SoundHandle;
        if (ReferenceEquals(clip.SoundOwner, backend) && clip.SoundHandle >= 0)
            backend.Unload(clip.SoundHandle);
        int handle = -1;
        try
        {
            handle = clip.HasSampleData
                ? backend.LoadSamples(clip.Name, clip.SampleData, clip.Channels, clip.Frequency)
                : backend.LoadFile(clip.FilePath!, clip.Length);
        }
        catch (Exception e)
        {
            Debug.LogError($"The sound output could not load clip '{clip.Name}'; it plays silent.", clip);
            Debug.LogException(e, clip);
        }
        // A failed load is remembered too, so a bad file is reported once, not on every play.
        clip.SoundOwner = backend;
        clip.SoundHandle = handle;
        clip.SoundVersion = clip.DataVersion;
        return handle;
    }

    private void Remove(int index)
    {
        var voice = voices[index];
        int last = voices.Count - 1;
        voices[index] = voices[last];
        voices.RemoveAt(last);
        if (voice.Handle >= 0)
            Backend?.Stop(voice.Handle);
        voice.Source.ForgetVoice(voice);
        voice.Clear();
        pool.Push(voice);
    }
}

using Engine.Audio;
using Engine.Runtime;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through Raylib's audio device. Clips in memory become Raylib sounds (one alias per
/// voice, so a clip can overlap itself); long compressed files stream, one music stream per voice.
/// </summary>
/// <remarks>
/// Main thread only. Without a sound device <see cref="Initialise"/> logs that audio is off and every call
/// does nothing (the engine keeps timing the sources). Raylib sounds cannot start part-way, so a jump
/// (<see cref="Seek"/>, or a start offset) is heard only in streamed files; looping sounds restart on the
/// frame after they end.
/// </remarks>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Compressed files longer than this stream from disk instead of being decoded whole, in seconds.</summary>
    public const float StreamLongerThanSeconds = 10f;

    private readonly Dictionary<int, SoundSlot> sounds = new();
    private readonly Dictionary<int, VoiceSlot> voices = new();
    private readonly Stack<VoiceSlot> freeVoices = new();
    private readonly List<int> endedVoices = new();
    private int nextSoundId;
    private int nextVoiceId;
    private bool ready;

    public bool IsAvailable => ready;

    /// <summary>Opens the default sound device; logs a line saying audio is off when there is none.</summary>
    public void Initialise()
    {
        if (ready)
            return;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (ready)
            Debug.Log("Audio is on.");
        else
            Debug.LogWarning("Audio is off: no sound device could be opened. The game runs silent; sounds keep their timing.");
    }

    /// <summary>Stops every voice, releases every sound and closes the device. Safe to call twice.</summary>
    public void Shutdown()
    {
        foreach (var id in sounds.Keys.ToArray())
            Unload(id);
        foreach (var id in voices.Keys.ToArray())
            Stop(id);
        if (ready)
            Raylib.CloseAudioDevice();
        ready = false;
    }

    public unsafe int LoadSamples(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (!ready || samples.Length < channels)
            return -1;
        Sound sound;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / channels),
                SampleRate = (uint)frequency,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = data,
            };
            // Raylib converts the samples into its own buffer; ours can go once this returns.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Debug.LogWarning($"Raylib could not make a sound of clip '{name}'; it plays silent.");
            return -1;
        }
        return AddSound(new SoundSlot { Base = sound });
    }

    public int LoadFile(string path, float lengthSeconds)
    {
        if (!ready)
            return -1;
        if (!File.Exists(path))
        {
            Debug.LogWarning($"Sound file {path} is gone; its clip plays silent.");
            return -1;
        }
        if (lengthSeconds > StreamLongerThanSeconds)
            return AddSound(new SoundSlot { StreamPath = path });
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            Debug.LogWarning($"Raylib could not read sound file {path}; its clip plays silent.");
            return -1;
        }
        return AddSound(new SoundSlot { Base = sound });
    }

    public void Unload(int sound)
    {
        if (!sounds.Remove(sound, out var slot))
            return;
        foreach (var (id, voice) in voices)
            if (voice.Sound == sound)
                endedVoices.Add(id);
        foreach (var id in endedVoices)
            Stop(id);
        endedVoices.Clear();
        if (slot.StreamPath is null)
        {
            while (slot.Aliases.TryPop(out var alias))
                Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(slot.Base);
        }
    }

    public int Play(int sound, float offsetSeconds, float volume, float pitch, bool loop)
    {
        if (!ready || !sounds.TryGetValue(sound, out var slot))
            return -1;
        var voice = freeVoices.TryPop(out var free) ? free : new VoiceSlot();
        voice.Sound = sound;
        voice.Loop = loop;
        voice.Paused = false;
        voice.Held = false;
        if (slot.StreamPath is { } path)
        {
            var music = Raylib.LoadMusicStream(path);
            if (!Raylib.IsMusicValid(music))
            {
                Debug.LogWarning($"Raylib could not stream sound file {path}; it plays silent.");
                freeVoices.Push(voice);
                return -1;
            }
            music.Looping = loop;
            voice.Music = music;
            voice.IsStream = true;
            Raylib.PlayMusicStream(music);
            if (offsetSeconds > 0f)
                Raylib.SeekMusicStream(music, offsetSeconds);
        }
        else
        {
            voice.Alias = slot.Aliases.TryPop(out var alias) ? alias : Raylib.LoadSoundAlias(slot.Base);
            voice.IsStream = false;
            Raylib.PlaySound(voice.Alias);
        }
        int id = nextVoiceId++;
        voices.Add(id, voice);
        Apply(voice, volume, pitch);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        if (!voices.TryGetValue(voice, out var slot))
            return;
        slot.Loop = loop;
        if (slot.IsStream)
            slot.Music.Looping = loop;
        Apply(slot, volume, pitch);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var slot))
            return;
        slot.Paused = paused;
        ApplyHold(slot);
    }

    public void Seek(int voice, float seconds)
    {
        if (voices.TryGetValue(voice, out var slot) && slot.IsStream)
            Raylib.SeekMusicStream(slot.Music, Math.Max(seconds, 0f));
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var slot))
            return;
        if (slot.IsStream)
        {
            Raylib.StopMusicStream(slot.Music);
            Raylib.UnloadMusicStream(slot.Music);
            slot.Music = default;
        }
        else
        {
            Raylib.StopSound(slot.Alias);
            if (sounds.TryGetValue(slot.Sound, out var sound))
                sound.Aliases.Push(slot.Alias);
            else
                Raylib.UnloadSoundAlias(slot.Alias);
            slot.Alias = default;
        }
        freeVoices.Push(slot);
    }

    public void Update()
    {
        foreach (var voice in voices.Values)
        {
            if (voice.IsStream)
                Raylib.UpdateMusicStream(voice.Music);
            else if (voice.Loop && !voice.Held && !Raylib.IsSoundPlaying(voice.Alias))
                Raylib.PlaySound(voice.Alias);
        }
    }

    private int AddSound(SoundSlot slot)
    {
        int id = nextSoundId++;
        sounds.Add(id, slot);
        return id;
    }

    private static void Apply(VoiceSlot voice, float volume, float pitch)
    {
        voice.PitchZero = pitch <= 0f;
        if (voice.IsStream)
        {
            Raylib.SetMusicVolume(voice.Music, volume);
            if (!voice.PitchZero)
                Raylib.SetMusicPitch(voice.Music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Alias, volume);
            if (!voice.PitchZero)
                Raylib.SetSoundPitch(voice.Alias, pitch);
        }
        ApplyHold(voice);
    }

    /// <summary>Holds the voice while it is paused or its pitch is 0 (Raylib cannot play at speed 0).</summary>
    private static void ApplyHold(VoiceSlot voice)
    {
        bool hold = voice.Paused || voice.PitchZero;
        if (hold == voice.Held)
            return;
        voice.Held = hold;
        if (voice.IsStream)
        {
            if (hold)
                Raylib.PauseMusicStream(voice.Music);
            else
                Raylib.ResumeMusicStream(voice.Music);
        }
        else if (hold)
            Raylib.PauseSound(voice.Alias);
        else
            Raylib.ResumeSound(voice.Alias);
    }

    /// <summary>A loaded clip: a decoded sound with spare aliases for voices, or the path of a file that streams.</summary>
    private sealed class SoundSlot
    {
        public Sound Base;
        public string? StreamPath;
        public readonly Stack<Sound> Aliases = new();
    }

    private sealed class VoiceSlot
    {
        public int Sound;
        public bool IsStream;
        public Sound Alias;
        public Music Music;
        public bool Loop;
        public bool Paused;
        public bool PitchZero;
        public bool Held;
    }
}

/*
 * Lets audio tests check what was asked of the output, either as an ordered log of text or as the
 * state it led to. Loading hands out a sound handle, Play turns that into a voice handle, and the
 * later voice calls look up their record by it. Update is kept out of the log and only counted, so
 * frames without sound work leave the log unchanged.
 */
using System.Globalization;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A sound output that plays nothing and remembers what it was told: loaded sounds, live voices and every call.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// Sounds and voices are numbered separately from 0 and numbers are not reused, so a second
    /// load gets 1 even after sound 0 is unloaded.
    /// </summary>
    private int nextSound;
    private int nextVoice;

    public bool IsAvailable { get; set; } = true;

    /// <summary>Every call, as "Play(sound 0 at 0.00, volume 1.00, pitch 1.00)" and the like.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Loaded sounds by handle: the clip name (samples) or the file path.</summary>
    public Dictionary<int, string> Sounds { get; } = new();

    /// <summary>Sample counts uploaded by <see cref="LoadSamples"/>, in order.</summary>
    public List<int> Uploads { get; } = new();

    public Dictionary<int, VoiceRecord> Voices { get; } = new();

    public int Updates { get; private set; }

    public sealed class VoiceRecord
    {
        public int Sound;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
    }

    /// <summary>The one live voice; fails when there is none or several.</summary>
    public VoiceRecord Voice => Assert.Single(Voices).Value;

    public int LoadSamples(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        Calls.Add($"LoadSamples({name}, {samples.Length} x{channels} @{frequency})");
        Uploads.Add(samples.Length);
        Sounds.Add(nextSound, name);
        return nextSound++;
    }

    public int LoadFile(string path, float lengthSeconds)
    {
        // The log holds just the file name, so it reads the same in any folder, while Sounds keeps
        // the full path.
        Calls.Add(Format($"LoadFile({Path.GetFileName(path)}, {lengthSeconds:0.000} s)"));
        Sounds.Add(nextSound, path);
        return nextSound++;
    }

    public void Unload(int sound)
    {
        Calls.Add($"Unload({sound})");
        Sounds.Remove(sound);
        // Voices of the unloaded sound end with it. Their keys are copied to a list first, so the
        // dictionary is not changed while it is being enumerated.
        foreach (var voice in Voices.Where(v => v.Value.Sound == sound).Select(v => v.Key).ToList())
            Voices.Remove(voice);
    }

    public int Play(int sound, float offsetSeconds, float volume, float pitch, bool loop)
    {
        Assert.True(Sounds.ContainsKey(sound), $"Play of sound {sound}, which is not loaded.");
        Calls.Add(Format($"Play(sound {sound} at {offsetSeconds:0.00}, volume {volume:0.000}, pitch {pitch:0.00}{(loop ? ", loop" : "")})"));
        Voices.Add(nextVoice, new VoiceRecord { Sound = sound, Volume = volume, Pitch = pitch, Loop = loop });
        return nextVoice++;
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        Calls.Add(Format($"SetVoice({voice}, volume {volume:0.000}, pitch {pitch:0.00}{(loop ? ", loop" : "")})"));
        // An unknown or stopped voice throws here, whereas Stop ignores one.
        var record = Voices[voice];
        record.Volume = volume;
        record.Pitch = pitch;
        record.Loop = loop;
    }

    public void SetPaused(int voice, bool paused)
    {
        Calls.Add($"SetPaused({voice}, {paused})");
        Voices[voice].Paused = paused;
    }

    public void Seek(int voice, float seconds) => Calls.Add(Format($"Seek({voice}, {seconds:0.00})"));

    public void Stop(int voice)
    {
        Calls.Add($"Stop({voice})");
        Voices.Remove(voice);
    }

    public void Update() => Updates++;

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen, so 0.5 is
    /// logged with a point on every machine.
    /// </summary>
    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

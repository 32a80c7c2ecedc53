namespace Engine.Audio;

/// <summary>
/// A sound: interleaved samples in memory (generated in code or read from a WAV file) or a compressed file that
/// the output streams from disk (OGG). Sources play it; its length is known either way, so playback is timed
/// the same with or without a sound device.
/// </summary>
/// <remarks>Samples are floats in [-1, 1], interleaved by channel. Main thread only.</remarks>
public sealed class AudioClip : Object
{
    /// <summary>The most channels a clip can have.</summary>
    public const int MaxChannels = 8;

    /// <summary>The highest sample rate a clip can have, in hertz.</summary>
    public const int MaxFrequency = 384_000;

    private readonly float[]? data;

    private AudioClip(string name, int samples, int channels, int frequency, float[]? data, string? filePath)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        this.data = data;
        FilePath = filePath;
    }

    /// <summary>Length in samples per channel.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds: <see cref="Samples"/> / <see cref="Frequency"/>.</summary>
    public float Length => (float)LengthSeconds;

    internal double LengthSeconds => (double)Samples / Frequency;

    /// <summary>False for clips that stream from a compressed file: their samples cannot be read or written.</summary>
    public bool HasSampleData => data is not null;

    /// <summary>The file a streamed clip plays from; null for clips held in memory.</summary>
    internal string? FilePath { get; }

    /// <summary>Bumped by every <see cref="SetData"/>, so the output knows to upload the samples again.</summary>
    internal int DataVersion { get; private set; }

    // The output's copy of the samples: which output made it, its handle there and the data version it holds.
    internal IAudioBackend? SoundOwner;
    internal int SoundHandle = -1;
    internal int SoundVersion;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> samples per channel, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) =>
        Create(name, lengthSamples, channels, frequency, null);

    /// <summary>A clip holding <paramref name="data"/> (interleaved, copied); a shorter array leaves the rest silent.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, float[]? data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(lengthSamples, 0);
        CheckFormat(channels, frequency);
        long total = (long)lengthSamples * channels;
        if (total > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples,
                $"{lengthSamples} samples of {channels} channels do not fit in memory; make a shorter clip.");
        var samples = new float[total];
        if (data is not null)
        {
            if (data.Length > total)
                throw new ArgumentException(
                    $"The data holds {data.Length} values but a clip of {lengthSamples} samples x {channels} channels holds {total}; make the clip longer.",
                    nameof(data));
            data.CopyTo(samples, 0);
        }
        return new AudioClip(name, lengthSamples, channels, frequency, samples, null);
    }

    /// <summary>A clip over samples read from a file; the array is kept, not copied.</summary>
    /// <summary>A clip decoded from the bytes of a WAV file (8/16/24/32-bit integer or 32/64-bit float samples).</summary>
    /// <exception cref="FormatException">The bytes are not a WAV file a clip can hold.</exception>
    public static AudioClip FromWaveBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        var wave = WaveFile.Decode(data, name);
        return FromSamples(name, wave.Channels, wave.Frequency, wave.Samples);
    }

    internal static AudioClip FromSamples(string name, int channels, int frequency, float[] samples)
    {
        CheckFormat(channels, frequency);
        return new AudioClip(name, samples.Length / channels, channels, frequency, samples, null);
    }

    /// <summary>A clip that streams from <paramref name="filePath"/>; only its format and length are known here.</summary>
    internal static AudioClip FromStreamedFile(string name, long samples, int channels, int frequency, string filePath)
    {
        CheckFormat(channels, frequency);
        if (samples < 0 || samples > int.MaxValue)
            throw new FormatException($"{filePath} claims {samples} samples, which is not a usable length.");
        return new AudioClip(name, (int)samples, channels, frequency, null, filePath);
    }

    /// <summary>Writes interleaved samples starting at sample <paramref name="offsetSamples"/> (per channel); false for a streamed clip.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (this.data is null)
            return false;
        CheckRange(data.Length, offsetSamples);
        data.CopyTo(this.data, (long)offsetSamples * Channels);
        DataVersion++;
        return true;
    }

    /// <summary>Reads interleaved samples starting at sample <paramref name="offsetSamples"/> (per channel); false for a streamed clip.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (this.data is null)
            return false;
        CheckRange(data.Length, offsetSamples);
        Array.Copy(this.data, (long)offsetSamples * Channels, data, 0, data.Length);
        return true;
    }

    /// <summary>The samples as they are held (interleaved); empty for a streamed clip.</summary>
    internal ReadOnlySpan<float> SampleData => data;

    private void CheckRange(int count, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > Samples)
            throw new ArgumentOutOfRangeException(nameof(offsetSamples), offsetSamples,
                $"The offset is counted in samples per channel and must lie within the clip's {Samples} samples.");
        long end = (long)offsetSamples * Channels + count;
        if (end > (long)Samples * Channels)
            throw new ArgumentException(
                $"{count} values from sample {offsetSamples} run past the end of '{Name}' ({Samples} samples x {Channels} channels); pass a shorter array or a smaller offset.",
                "data");
    }

    private static void CheckFormat(int channels, int frequency)
    {
        if (channels < 1 || channels > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"A clip has 1 to {MaxChannels} channels.");
        if (frequency < 1 || frequency > MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"A clip's sample rate is 1 to {MaxFrequency} Hz.");
    }

    private protected override void OnDestroyed()
    {
        if (SoundOwner is { } owner && SoundHandle >= 0)
            owner.Unload(SoundHandle);
        SoundOwner = null;
        SoundHandle = -1;
    }
}

namespace Engine.Audio;

/// <summary>Reads sound files under Resources into clips: WAV into samples in memory, OGG as a clip streamed from its file.</summary>
/// <remarks>A file that is not what its extension says throws <see cref="FormatException"/>, which Resources logs.</remarks>
internal static class AudioFiles
{
    public static Object? Read(string file, string resourcePath)
    {
        var name = Path.GetFileName(resourcePath);
        return Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".wav" => ReadWave(file, name),
            ".ogg" => ReadOgg(file, name),
            _ => null,
        };
    }

    private static AudioClip ReadWave(string file, string name)
    {
        var wave = WaveFile.Decode(File.ReadAllBytes(file), file);
        return AudioClip.FromSamples(name, wave.Channels, wave.Frequency, wave.Samples);
    }

    private static AudioClip ReadOgg(string file, string name)
    {
        var info = OggVorbisFile.ReadInfo(File.ReadAllBytes(file), file);
        return AudioClip.FromStreamedFile(name, info.Samples, info.Channels, info.Frequency, Path.GetFullPath(file));
    }

    /// <summary>Throws unless the format is one a clip can hold.</summary>
    internal static void CheckFormat(int channels, long frequency, string file)
    {
        if (channels < 1 || channels > AudioClip.MaxChannels)
            throw new FormatException($"{file} has {channels} channels; clips have 1 to {AudioClip.MaxChannels}.");
        if (frequency < 1 || frequency > AudioClip.MaxFrequency)
            throw new FormatException($"{file} has a sample rate of {frequency} Hz; clips have 1 to {AudioClip.MaxFrequency} Hz.");
    }
}

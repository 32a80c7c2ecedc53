/*
 * Checks that a bundle entry ending in .wav is read into an audio clip with the right sample count
 * and frequency, and that bytes which are no wave file raise a FormatException.
 */
using Engine.Audio;
using Tarvo.AssetManagement;

namespace Framework.Tests.media.AssetBundles;

public sealed class AssetBundleSoundTests
{
    /// <summary>A 16-bit mono WAV of <paramref name="samples"/> samples at 8 kHz.</summary>
    private static byte[] Wave(short[] samples)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The size counts what follows this field: 36 header bytes plus two per sample, so 44 for
        // four samples.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        // Bytes per second: 8000 samples of 2 bytes each.
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
            w.Write(s);
        w.Flush();
        return stream.ToArray();
    }

    [Fact]
    public void WaveFilesInBundles_BecomeClips_AndBrokenOnesAreRefused()
    {
        using var world = new EngineWorld();
        var clip = Assert.IsType<AudioClip>(AssetBundleReaders.Read("beep.wav", "beep", Wave(new short[] { 0, 16384, -16384, 0 })));
        Assert.Equal(4, clip.Samples);
        Assert.Equal(8000, clip.Frequency);
        Assert.Throws<FormatException>(() => AssetBundleReaders.Read("broken.wav", "broken", new byte[] { 1, 2, 3 }));
    }
}

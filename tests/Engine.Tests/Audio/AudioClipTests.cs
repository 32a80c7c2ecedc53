/*
 * Checks clips built in memory: the length worked out from the format, the copying and offsets of
 * sample data, and the ranges that are refused. The earlier tests need nothing but the clip
 * itself. The last two open a TestWorld, install a recording output with Output() and play the
 * clip through a source, so that uploads and the moment of ending can be read back without a sound
 * device.
 */
using Engine.Audio;
using static Engine.Tests.Audio.AudioTesting;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Samples are counted per channel, so the channel count does not enter the length: 24000
    /// samples at 48000 Hz last 0.5 s with 8 channels too.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 44100, 1f)]
    [InlineData(22050, 2, 44100, 0.5f)]
    [InlineData(66150, 1, 44100, 1.5f)]
    [InlineData(1, 1, 8000, 0.000125f)]
    [InlineData(24000, 8, 48000, 0.5f)]
    public void Create_GivesTheLengthFromSamplesOverFrequency(int samples, int channels, int frequency, float length)
    {
        var clip = AudioClip.Create("tone", samples, channels, frequency);
        Assert.Equal((samples, channels, frequency), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.Equal(length, clip.Length, 6);
        Assert.Equal("tone", clip.Name);
        Assert.True(clip.HasSampleData);
    }

    [Fact]
    public void Create_CopiesTheData_AndLeavesTheRestSilent()
    {
        var data = new[] { 0.5f, -0.5f, 0.25f };
        var clip = AudioClip.Create("pop", 3, 2, 8000, data);
        // Changed after Create to prove that the clip holds its own copy; a shared array would
        // make the first value read 1.
        data[0] = 1f;
        var read = new float[6];
        Assert.True(clip.GetData(read, 0));
        Assert.Equal(new[] { 0.5f, -0.5f, 0.25f, 0f, 0f, 0f }, read);
    }

    [Fact]
    public void SetDataAndGetData_CountTheOffsetInSamplesPerChannel()
    {
        // Holds 4 x 2 = 8 values. Writing at offset 1 skips two values and fills indexes 2 to 5;
        // reading at offset 2 starts at index 4, giving 3 and 4, then two untouched zeros.
        var clip = AudioClip.Create("stereo", 4, 2, 8000);
        Assert.True(clip.SetData(new[] { 1f, 2f, 3f, 4f }, 1));
        var read = new float[4];
        Assert.True(clip.GetData(read, 2));
        Assert.Equal(new[] { 3f, 4f, 0f, 0f }, read);
        var all = new float[8];
        clip.GetData(all, 0);
        Assert.Equal(new[] { 0f, 0f, 1f, 2f, 3f, 4f, 0f, 0f }, all);
        Assert.True(clip.SetData(Array.Empty<float>(), 4)); // at the very end: nothing to write
    }

    /// <summary>
    /// An offset past the end is refused even with an empty array, while the offset exactly at the
    /// end is accepted by the test above.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 10)]   // more values than the clip holds
    [InlineData(4, 3, 4)]    // runs past the end from the offset
    [InlineData(4, 5, 0)]    // offset beyond the clip
    [InlineData(4, -1, 1)]
    public void SetDataAndGetData_Throw_WhenTheRangeLeavesTheClip(int samples, int offset, int count)
    {
        var clip = AudioClip.Create("c", samples, 2, 8000);
        Assert.ThrowsAny<ArgumentException>(() => clip.SetData(new float[count], offset));
        Assert.ThrowsAny<ArgumentException>(() => clip.GetData(new float[count], offset));
    }

    /// <summary>
    /// Each row breaks one rule. Nine channels fail where eight pass in the length test.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 44100)]
    [InlineData(10, 0, 44100)]
    [InlineData(10, 9, 44100)]
    [InlineData(10, 1, 0)]
    [InlineData(10, 1, 400_000)]
    public void Create_Throws_OnAFormatAClipCannotHave(int samples, int channels, int frequency)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", samples, channels, frequency));
    }

    [Fact]
    public void Create_Throws_WhenTheDataIsLongerThanTheClip()
    {
        var error = Assert.Throws<ArgumentException>(() => AudioClip.Create("c", 2, 1, 8000, new float[3]));
        Assert.Contains("longer", error.Message);
    }

    [Fact]
    public void SynthesisedEffect_PlaysForExactlyItsLength()
    {
        using var world = new TestWorld();
        var output = Output();
        // A coin "ding": 0.25 s of a decaying 1320 Hz sine at 22 kHz.
        const int rate = 22000;
        // 22000 / 4 = 5500 divides evenly, so the length is 0.25 s with no rounding.
        int count = rate / 4;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
            samples[i] = MathF.Sin(2f * MathF.PI * 1320f * i / rate) * MathF.Exp(-8f * i / count);
        var ding = AudioClip.Create("Coin", count, 1, rate, samples);
        Assert.Equal(0.25f, ding.Length, 6);

        var source = Source(ding);
        source.Play();
        Assert.Contains($"LoadSamples(Coin, {count} x1 @{rate})", output.Calls);
        world.AudioFrames(14, 1f / 60f); // 0.2333 s
        Assert.True(source.IsPlaying);
        // The clip must end on reaching its length, not a frame later: 15 / 60 = 0.25.
        world.AudioFrames(1, 1f / 60f); // 0.25 s
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Output_LoadsAClipOnce_AndAgainOnlyAfterSetData()
    {
        using var world = new TestWorld();
        var output = Output();
        var clip = Clip(0.1f);
        var source = Source(clip);
        source.Play();
        source.PlayOneShot(clip);
        source.Play();
        // A main play, a one-shot and a replay share one upload, since the output keeps the clip's
        // sound between plays.
        Assert.Single(output.Uploads);

        // New data makes the uploaded sound stale, so the next play uploads again and the old
        // sound, handle 0, is unloaded.
        clip.SetData(new[] { 0.5f }, 0);
        source.Play();
        Assert.Equal(2, output.Uploads.Count);
        Assert.Contains("Unload(0)", output.Calls);
    }
}

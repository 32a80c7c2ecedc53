/*
 * Checks how sound files in a resources folder turn into clips: a WAV is read into samples, while
 * an Ogg Vorbis file becomes a streamed clip that knows its format and length. The tests build
 * their files byte by byte with Wave and Ogg, save them with Write and load them by path through
 * Resources. World() must run before a load, because it points Resources at the temporary folder
 * and installs the audio loaders. Files that cannot be read have to end in null and a logged
 * error.
 */
using System.Text;
using Engine.Assets;
using Engine.Audio;
using static Engine.Tests.Audio.AudioTesting;

namespace Engine.Tests.Audio;

public sealed class AudioFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the constructor and Dispose give each one
    /// a folder of its own, and the GUID keeps runs apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sounds-" + Guid.NewGuid().ToString("N"));

    public AudioFileTests() => Directory.CreateDirectory(Path.Combine(folder, "Sounds"));

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Opens the world first, then sets the root folder and installs the loaders. The caller owns
    /// the world and disposes of it.
    /// </summary>
    private TestWorld World()
    {
        var world = new TestWorld();
        Resources.RootFolder = folder;
        AudioSystem.Install();
        return world;
    }

    private void Write(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(folder, "Sounds", name), bytes);

    /// <summary>A RIFF WAVE file: a format chunk, an odd-sized chunk before the data (to test padding), the data.</summary>
    private static byte[] Wave(int format, int channels, int rate, int bits, byte[] data, bool extensible = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size is not known until the end, so a zero holds its place at offset 4.
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The plain format chunk has 16 bytes; the extensible one adds a 2-byte size and 22 bytes
        // of extension, 40 in all.
        w.Write(extensible ? 40 : 16);
        // 0xFFFE marks the extensible form, where the real sample format moves into the sub-format
        // GUID written below.
        w.Write((short)(extensible ? 0xFFFE : format));
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (extensible)
        {
            // Counts the bytes that follow in the chunk: 2 for valid bits, 4 for the channel mask
            // and 16 for the GUID.
            w.Write((short)22);
            w.Write((short)bits);
            w.Write(0); // channel mask
            w.Write((short)format); // first two bytes of the sub-format GUID
            w.Write(new byte[14]);
        }
        // RIFF chunks start on even offsets, but the stated size leaves the pad byte out. A reader
        // that skips just 3 bytes would look for the data chunk one byte too early.
        w.Write("LIST"u8);
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 }); // 3 bytes and a pad byte
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out the first 8 bytes, which are the "RIFF" tag and the size field
        // itself.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    private static byte[] Pcm16(params short[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// Expected values are the integer over half its range. 8-bit samples are centred on 128, so
    /// 192 gives (192 - 128) / 128 = 0.5. 16-bit ones divide by 32768. The 24-bit bytes 0, 0, 0x40
    /// are little-endian 0x400000, and 4194304 / 8388608 = 0.5; with 0x80 on top the sign bit is
    /// set and the result is -1.
    /// </summary>
    public static TheoryData<string, int, int, byte[], bool, float[]> WaveFormats => new()
    {
        { "8-bit unsigned", 1, 8, new byte[] { 128, 255, 0, 192 }, false, new[] { 0f, 127f / 128f, -1f, 0.5f } },
        { "16-bit stereo", 2, 16, Pcm16(0, 16384, -32768, 32767), false, new[] { 0f, 0.5f, -1f, 32767f / 32768f } },
        { "24-bit", 1, 24, new byte[] { 0, 0, 0x40, 0, 0, 0x80 }, false, new[] { 0.5f, -1f } },
        { "32-bit integer", 1, 32, BitConverter.GetBytes(int.MinValue / 2), false, new[] { -0.5f } },
        { "16-bit extensible", 1, 16, Pcm16(-16384), true, new[] { -0.5f } },
    };

    [Theory]
    [MemberData(nameof(WaveFormats))]
    public void Wave_IsReadFromResources_IntoSamplesInPlusMinusOne(string label, int channels, int bits, byte[] data, bool extensible, float[] expected)
    {
        using var world = World();
        Write("pop.wav", Wave(1, channels, 8000, bits, data, extensible));
        var clip = Resources.Load<AudioClip>("Sounds/pop");
        Assert.True(clip is not null, label);
        Assert.Equal("pop", clip!.Name);
        // The expected array interleaves the channels, so the stereo row's 4 values are 2 samples
        // per channel.
        Assert.Equal((channels, 8000, expected.Length / channels), (clip.Channels, clip.Frequency, clip.Samples));
        var samples = new float[expected.Length];
        Assert.True(clip.GetData(samples, 0));
        // Compared without tolerance, which works because the divisors are powers of two and these
        // quotients fit a float exactly.
        Assert.Equal(expected, samples);
        // A second load of the same path has to return the same object, not a second clip read
        // from disk.
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/pop"));
    }

    [Fact]
    public void Wave_OfFloats_IsReadAsItIs_AndPlaysForItsLength()
    {
        using var world = World();
        var values = new[] { 0.25f, -0.75f };
        var data = values.SelectMany(BitConverter.GetBytes).ToArray();
        var longData = Enumerable.Repeat(data, 150).SelectMany(d => d).ToArray(); // 300 samples at 1000 Hz
        // Format 3 is IEEE float. These samples need no scaling, so they must come back unchanged.
        Write("whoosh.wav", Wave(3, 1, Rate, 32, longData));

        var clip = Resources.Load<AudioClip>("Sounds/whoosh")!;
        Assert.Equal(0.3f, clip.Length, 6);
        var first = new float[2];
        clip.GetData(first, 0);
        Assert.Equal(values, first);

        var source = Source(clip);
        source.Play();
        // Frames last 0.1 s here, so two leave 0.1 s of the 0.3 s clip and the third reaches its
        // end.
        world.AudioFrames(2);
        Assert.True(source.IsPlaying);
        world.AudioFrames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Wave_IsNotReadAsAClip_BeforeAudioIsInstalled()
    {
        using var world = new TestWorld();
        Resources.RootFolder = folder;
        Write("pop.wav", Wave(1, 1, 8000, 16, Pcm16(1, 2)));
        // This failed load must not be remembered, because the same path has to give a clip once
        // the loaders are installed.
        Assert.Null(Resources.Load<AudioClip>("Sounds/pop"));
        AudioSystem.Install();
        AudioSystem.Install(); // twice is harmless
        Assert.NotNull(Resources.Load<AudioClip>("Sounds/pop"));
    }

    /// <summary>An Ogg page: header, segment table, body. The checksum is left 0 (the reader does not check it).</summary>
    private static byte[] OggPage(byte headerType, long granule, int sequence, byte[] body, uint serial = 7)
    {
        // Builds the Ogg segment table: the body is cut into lengths of 255, closed by one below
        // 255 that ends the packet. A 300-byte body gives 255, 45; a 255-byte one gives 255, 0; an
        // empty one gives a single 0, which is why the loop tests at its end. The table's count is
        // stored in one byte, so a body may have at most 65024 bytes.
        var segments = new List<byte>();
        int left = body.Length;
        do
        {
            segments.Add((byte)Math.Min(left, 255));
            left -= 255;
        }
        while (left >= 0);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("OggS"u8);
        w.Write((byte)0);
        w.Write(headerType);
        w.Write(granule);
        w.Write(serial);
        w.Write(sequence);
        w.Write(0);
        w.Write((byte)segments.Count);
        w.Write(segments.ToArray());
        w.Write(body);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Lays out the 30-byte Vorbis identification packet in the order the standard sets: packet
    /// type 1, the name, version, channels, rate, three bitrates, the block sizes and the framing
    /// byte. The values are not checked here, so the broken-file cases can pass zero channels.
    /// </summary>
    private static byte[] VorbisIdentification(byte channels, int rate)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((byte)1);
        w.Write("vorbis"u8);
        w.Write(0);
        w.Write(channels);
        w.Write(rate);
        w.Write(0);
        w.Write(128000);
        w.Write(0);
        w.Write((byte)0xB8);
        w.Write((byte)1);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Joins an opening page (header type 2), one further header page and the given audio pages.
    /// The later bodies are zero bytes that hold no decodable sound, which suffices as the tests
    /// look at the format and at the granules, the sample positions where pages end.
    /// </summary>
    private static byte[] Ogg(byte[] identification, params (long Granule, uint Serial)[] audioPages)
    {
        var pages = new List<byte[]> { OggPage(2, 0, 0, identification), OggPage(0, 0, 1, new byte[300]) };
        int sequence = 2;
        foreach (var (granule, serial) in audioPages)
            pages.Add(OggPage(0, granule, sequence++, new byte[100], serial));
        return pages.SelectMany(p => p).ToArray();
    }

    [Fact]
    public void Ogg_IsAStreamedClip_WithItsLengthFromTheLastPage_AndPlaysFromItsFile()
    {
        using var world = World();
        var output = Output();
        // 66150 samples at 44100 Hz = 1.5 s; a page with no finished packet (-1) and another stream's page do not count.
        Write("music.ogg", Ogg(VorbisIdentification(2, 44100), (44100, 7), (66150, 7), (-1, 7), (999_999, 8)));

        var clip = Resources.Load<AudioClip>("Sounds/music")!;
        Assert.NotNull(clip);
        Assert.Equal((2, 44100, 66150), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(1.5f, clip.Length, 6);
        // A streamed clip holds no samples in memory, so reading and writing them return false
        // instead of throwing.
        Assert.False(clip.HasSampleData);
        Assert.False(clip.GetData(new float[4], 0));
        Assert.False(clip.SetData(new float[4], 0));

        var source = Source(clip);
        source.Play();
        // The output is given the file to stream instead of a sample array.
        Assert.Contains("LoadFile(music.ogg, 1.500 s)", output.Calls);
        // 14 frames make 1.4 s; the next one reaches the 1.5 s taken from the last valid page.
        world.AudioFrames(14);
        Assert.True(source.IsPlaying);
        world.AudioFrames(1);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Cutting 8 bytes off a WAV with no samples removes exactly the data chunk's tag and size.
    /// Cutting 50 off the Ogg file removes half of the last page's 100-byte body, so its segment
    /// table promises more than is there. Both file names share the stem "bad", which lets the test
    /// load one path for either kind.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "bad.wav", Encoding.ASCII.GetBytes("RIFX....WAVEjunk") },                    // not a WAV file
        { "bad.wav", Wave(1, 1, 8000, 16, Array.Empty<byte>())[..^8] },               // no data chunk
        { "bad.wav", Wave(1, 1, 8000, 12, new byte[4]) },                             // 12-bit samples
        { "bad.wav", Wave(2, 1, 8000, 16, new byte[4]) },                             // ADPCM
        { "bad.wav", Wave(1, 0, 8000, 16, new byte[4]) },                             // no channels
        { "bad.ogg", Encoding.ASCII.GetBytes("ID3 this is an mp3, honest") },         // not Ogg
        { "bad.ogg", Ogg(Encoding.ASCII.GetBytes("OpusHead\x01\x02\0\0\x80\xbb\0\0\0\0\0"), (480, 7)) }, // Opus
        { "bad.ogg", Ogg(VorbisIdentification(1, 22050)) },                           // headers only
        { "bad.ogg", Ogg(VorbisIdentification(1, 22050), (1000, 7))[..^50] },         // cut short
        { "bad.ogg", Ogg(VorbisIdentification(0, 22050), (1000, 7)) },                // no channels
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenSoundFile_GivesNull_AndAnErrorNamingTheFile(string file, byte[] bytes)
    {
        using var world = World();
        Write(file, bytes);
        Assert.Null(Resources.Load<AudioClip>("Sounds/bad"));
        // The caller gets no exception, so this log line, with the file's name, is what tells
        // which sound failed.
        Assert.Contains(world.Log, l => l.StartsWith("Error") && l.Contains(file));
    }

    [Fact]
    public void LoadAll_FindsEveryClipInAFolder()
    {
        using var world = World();
        Write("a.wav", Wave(1, 1, 8000, 16, Pcm16(1)));
        Write("b.ogg", Ogg(VorbisIdentification(1, 8000), (8000, 7)));
        // A file of another type in the folder must be passed over without upsetting the load.
        File.WriteAllText(Path.Combine(folder, "Sounds", "notes.txt"), "not a sound");
        Assert.Equal(new[] { "a", "b" }, Resources.LoadAll<AudioClip>("Sounds").Select(c => c.Name));
    }
}

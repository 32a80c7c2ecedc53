using Tarvo.Io;

namespace Framework.Tests.Data.Io;

public sealed class FileManagerFormsTests
{
    /// <summary>
    /// Sorted, the forward table must give 0 to 255 once each, and the inverse must lead each value
    /// back. The last check rules out the identity table.
    /// </summary>
    [Fact]
    public void Tables_AreAPermutationAndItsInverse()
    {
        var forward = FileManager.ObfuscationTable.ToArray();
        var inverse = FileManager.DeobfuscationTable.ToArray();
        Assert.Equal(Enumerable.Range(0, 256), forward.Select(b => (int)b).Order());
        for (int x = 0; x < 256; x++)
            Assert.Equal(x, inverse[forward[x]]);
        Assert.NotEqual(Enumerable.Range(0, 256).Select(i => (byte)i), forward);
    }

    /// <summary>
    /// The fixed seed makes a failure repeatable. The output is longer than the input by the salt,
    /// 2 to 5 bytes, even for an empty input.
    /// </summary>
    [Fact]
    public void Deobfuscate_UndoesObfuscate_ForEveryLength()
    {
        var random = new System.Random(31);
        for (int length = 0; length < 300; length++)
        {
            var input = new byte[length];
            random.NextBytes(input);
            var scrambled = FileManager.Obfuscate(input);
            Assert.InRange(scrambled.Length - length, 2, 5);
            Assert.Equal(input, FileManager.Deobfuscate(scrambled));
        }
    }

    [Fact]
    public void Obfuscate_UsesEveryFourSaltLengths_AndFreshSalt()
    {
        var input = new byte[64];
        var lengths = new HashSet<int>();
        var outputs = new HashSet<string>();
        for (int i = 0; i < 400; i++)
        {
            var scrambled = FileManager.Obfuscate(input);
            lengths.Add(scrambled.Length - input.Length);
            outputs.Add(Convert.ToHexString(scrambled));
        }
        Assert.Equal(new[] { 2, 3, 4, 5 }, lengths.Order());
        // A short salt can come up twice, so a few equal outputs among the 400 are allowed.
        Assert.True(outputs.Count > 390);
    }

    /// <summary>
    /// Each output byte is the previous output plus the table value, modulo 256. The first data
    /// byte chains on the last salt byte.
    /// </summary>
    [Fact]
    public void Obfuscate_ChainsEachByteOnThePreviousOutput()
    {
        var scrambled = FileManager.Obfuscate(new byte[] { 10, 10, 10 });
        var table = FileManager.ObfuscationTable;
        int saltLength = scrambled.Length - 3;
        for (int i = saltLength; i < scrambled.Length; i++)
            Assert.Equal((byte)(scrambled[i - 1] + table[10]), scrambled[i]);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x42 })]
    public void Deobfuscate_RefusesDataShorterThanItsSalt(byte[] input)
    {
        Assert.Throws<InvalidDataException>(() => FileManager.Deobfuscate(input));
    }

    [Fact]
    public void Deobfuscate_RefusesDataShorterThanTheSaltItAnnounces()
    {
        // Plain salt bytes whose XOR has its top bits set announce a salt of 5 bytes.
        var table = FileManager.ObfuscationTable;
        // These two bytes decode to 0xC0 and 0x00. The top two bits of their XOR make 3, and 2 + 3
        // announces a salt of 5 bytes where only 4 are present.
        byte first = table[0xC0];
        byte second = (byte)(first + table[0x00]);
        Assert.Throws<InvalidDataException>(() => FileManager.Deobfuscate(new byte[] { first, second, 0, 0 }));
    }

    /// <summary>
    /// This form has neither salt nor chaining, so the output is as long as the input.
    /// </summary>
    [Fact]
    public void LegacyDeobfuscate_SubstitutesEachByte()
    {
        var table = FileManager.ObfuscationTable;
        Assert.Equal(new byte[] { 1, 2, 255 }, FileManager.LegacyDeobfuscate(new[] { table[1], table[2], table[255] }));
    }

    /// <summary>
    /// Each character is kept as its low byte only: the euro sign is U+20AC, so it comes back as
    /// U+00AC.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("plain ASCII", "plain ASCII")]
    [InlineData("café ÿ", "café ÿ")]
    [InlineData("10 €", "10 \u00AC")]
    public void Decompress_UndoesCompress_ForLatin1Text(string text, string expected)
    {
        var compressed = FileManager.Compress(text);
        Assert.Equal(new byte[] { 0x1F, 0x8B }, compressed[..2]);
        Assert.Equal(expected, FileManager.Decompress(compressed));
    }

    /// <summary>
    /// The stream comes from GZipStream, not Compress. Its bytes are read as Latin-1, so 0xE9 gives
    /// é, and input without the gzip signature is refused.
    /// </summary>
    [Fact]
    public void Decompress_AcceptsAnyConformingGzipStream()
    {
        using var buffer = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(buffer, System.IO.Compression.CompressionLevel.NoCompression, leaveOpen: true))
            gzip.Write(new byte[] { (byte)'o', (byte)'k', 0xE9 });
        Assert.Equal("oké", FileManager.Decompress(buffer.ToArray()));
        Assert.Throws<InvalidDataException>(() => FileManager.Decompress(new byte[] { 1, 2, 3 }));
    }
}

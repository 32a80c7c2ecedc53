using System.IO.Compression;

namespace Tarvo.Io;

// The stored forms of a file: the scrambled form (a salted, chained byte substitution) and the gzip text form.
// All of these only read the two static tables and may be called from any thread.
public partial class FileManager
{
    /// <summary>The fixed part of the scramble salt, in bytes.</summary>
    public const int SaltLength = 2;

    // A fixed permutation of the byte values. Files and texts scrambled with it read back only with its inverse, so it
    // never changes between builds.
    private static readonly byte[] obfuscationTable =
    {
        0x96, 0x5F, 0x7B, 0xB2, 0x31, 0x27, 0xAE, 0x8C, 0x62, 0x48, 0x03, 0xD1, 0xD4, 0x12, 0x73, 0xFF,
        0x89, 0x19, 0xE5, 0x26, 0x52, 0x87, 0xF0, 0x0C, 0x24, 0xF9, 0x0B, 0xA0, 0x7A, 0x94, 0xD9, 0xCD,
        0x41, 0x3B, 0x5B, 0x6B, 0x29, 0xAD, 0x08, 0xC3, 0x05, 0x57, 0x1E, 0xB6, 0x07, 0x4C, 0xF3, 0x46,
        0xF6, 0xE2, 0xE4, 0xDA, 0x9C, 0x40, 0x0F, 0x11, 0xFA, 0x88, 0xBF, 0x9D, 0x17, 0xD8, 0xA8, 0x47,
        0x37, 0xFB, 0xA9, 0xB7, 0x93, 0x84, 0xA3, 0xEC, 0xD0, 0x54, 0x2B, 0xCF, 0x53, 0x83, 0x63, 0x82,
        0x49, 0xF5, 0xE0, 0x2E, 0xB9, 0x98, 0xB5, 0x3A, 0xF4, 0xAC, 0x3C, 0x14, 0xB0, 0x23, 0x33, 0xAB,
        0x70, 0xFD, 0x9F, 0x67, 0xD2, 0xDC, 0x16, 0x5E, 0xC9, 0x36, 0x5A, 0xF7, 0x4E, 0x38, 0x6C, 0x64,
        0x3F, 0xC8, 0x8F, 0x4B, 0x74, 0xE1, 0x65, 0x99, 0x75, 0x10, 0x1B, 0x60, 0x43, 0xBE, 0x66, 0x30,
        0x6D, 0x58, 0x32, 0x6E, 0x25, 0x6F, 0x4D, 0xC2, 0xE8, 0xE9, 0x39, 0x7C, 0x2D, 0x45, 0xB8, 0x79,
        0x80, 0x04, 0x0E, 0x61, 0xCC, 0x1F, 0x44, 0xEA, 0x8E, 0xFC, 0x01, 0xE7, 0x2A, 0x76, 0x06, 0x28,
        0x8B, 0xA6, 0x8D, 0x95, 0x1A, 0xEB, 0x1D, 0x2F, 0x90, 0xBC, 0xA5, 0x3E, 0x02, 0x34, 0x5C, 0xC7,
        0xB1, 0x69, 0xC6, 0xF1, 0xE6, 0x0D, 0x7D, 0xDB, 0xC5, 0x4F, 0x85, 0xBA, 0xD6, 0x51, 0x4A, 0xF8,
        0xA4, 0xE3, 0xED, 0xB3, 0x7F, 0x6A, 0xBB, 0x42, 0xD3, 0x3D, 0x50, 0xDD, 0xA7, 0x81, 0x5D, 0x71,
        0xC0, 0x0A, 0x86, 0x91, 0xA2, 0x22, 0xAF, 0x8A, 0x7E, 0x97, 0x9E, 0x9B, 0x13, 0xDF, 0x92, 0x00,
        0xDE, 0xC1, 0xFE, 0x59, 0xAA, 0xC4, 0xCA, 0xD5, 0xCE, 0xEF, 0xEE, 0xD7, 0xCB, 0x18, 0x56, 0x2C,
        0x9A, 0xB4, 0x09, 0x55, 0x72, 0x68, 0xA1, 0xF2, 0xBD, 0x20, 0x77, 0x1C, 0x21, 0x15, 0x35, 0x78,
    };

    private static readonly byte[] deobfuscationTable = Invert(obfuscationTable);

    // The gzip stream of no data: header, one empty final block, CRC-32 and length 0. The platform's compressor
    // writes nothing at all for an empty input, which no reader accepts as a gzip stream.
    private static readonly byte[] emptyGzip =
    {
        0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0xFF, 0x03, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
    };

    /// <summary>The substitution applied when scrambling: a permutation of the 256 byte values.</summary>
    public static ReadOnlySpan<byte> ObfuscationTable => obfuscationTable;

    /// <summary>The inverse substitution: <c>DeobfuscationTable[ObfuscationTable[x]] == x</c> for every byte x.</summary>
    public static ReadOnlySpan<byte> DeobfuscationTable => deobfuscationTable;

    /// <summary>
    /// The scrambled form: 2 to 5 random salt bytes, then the input; each byte substituted and added to the output
    /// byte before it. Two scrambles of one input differ.
    /// </summary>
    public static byte[] Obfuscate(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var random = System.Random.Shared;
        byte s0 = (byte)random.Next();
        byte s1 = (byte)random.Next();
        int extra = (s0 ^ s1) >> 6;
        int saltLength = SaltLength + extra;
        var output = new byte[saltLength + input.Length];
        byte previous = 0;
        for (int i = 0; i < output.Length; i++)
        {
            byte plain = i switch
            {
                0 => s0,
                1 => s1,
                _ when i < saltLength => (byte)random.Next(),
                _ => input[i - saltLength],
            };
            previous = (byte)(previous + obfuscationTable[plain]);
            output[i] = previous;
        }
        return output;
    }

    /// <summary>The input of <see cref="Obfuscate"/> back from its scrambled form.</summary>
    /// <exception cref="InvalidDataException">The data is shorter than its salt.</exception>
    public static byte[] Deobfuscate(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length < SaltLength)
            throw new InvalidDataException($"Scrambled data of {input.Length} bytes is shorter than the salt of {SaltLength} bytes.");
        int saltLength = SaltLength + ((Plain(input, 0) ^ Plain(input, 1)) >> 6);
        if (input.Length < saltLength)
            throw new InvalidDataException($"Scrambled data of {input.Length} bytes is shorter than its salt of {saltLength} bytes.");
        var output = new byte[input.Length - saltLength];
        for (int j = 0; j < output.Length; j++)
            output[j] = Plain(input, saltLength + j);
        return output;
    }

    /// <summary>The earlier scrambled form back: each byte substituted, without salt or chaining.</summary>
    public static byte[] LegacyDeobfuscate(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var output = new byte[input.Length];
        for (int i = 0; i < input.Length; i++)
            output[i] = deobfuscationTable[input[i]];
        return output;
    }

    /// <summary>The gzip text form: the low 8 bits of each UTF-16 unit of the text, compressed into one gzip stream.</summary>
    /// <remarks>
    /// Text whose units are all at most 0xFF (ISO-8859-1 text) comes back exactly; of a unit above that only the low
    /// byte is kept ("€", U+20AC, comes back as U+00AC). Stored texts rely on this layout, so it is kept as it is.
    /// </remarks>
    public static byte[] Compress(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.Length == 0)
            return (byte[])emptyGzip.Clone();
        var bytes = new byte[content.Length];
        for (int i = 0; i < content.Length; i++)
            bytes[i] = (byte)content[i];
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes);
        return buffer.ToArray();
    }

    /// <summary>The text of a gzip text form: each decompressed byte becomes one unit of the same value.</summary>
    /// <exception cref="InvalidDataException">The data is not a gzip stream.</exception>
    public static string Decompress(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var gzip = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        gzip.CopyTo(plain);
        return System.Text.Encoding.Latin1.GetString(plain.GetBuffer(), 0, (int)plain.Length);
    }

    // The plain byte at a position of scrambled data: the substitution undone on the difference to the byte before.
    private static byte Plain(byte[] input, int index) =>
        deobfuscationTable[(byte)(input[index] - (index == 0 ? 0 : input[index - 1]))];

    private static byte[] Invert(byte[] table)
    {
        var inverse = new byte[table.Length];
        for (int i = 0; i < table.Length; i++)
            inverse[table[i]] = (byte)i;
        return inverse;
    }
}

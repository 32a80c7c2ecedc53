/*
 * Walks the page structure of an Ogg file to learn its format and length, leaving the audio
 * packets undecoded. ReadInfo takes the stream's serial number and Vorbis header from the first
 * page, then hops from page to page, keeping the last usable granule position as the sample count.
 * The private helpers do the bounds checks, so a truncated file ends in a FormatException naming
 * it.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads the format and length of an Ogg Vorbis file without decoding it: channels and rate from the identification
/// header, length from the granule position of the stream's last page.
/// </summary>
internal static class OggVorbisFile
{
    private const int PageHeaderSize = 27;

    public readonly record struct Info(int Channels, int Frequency, long Samples);

    public static Info ReadInfo(ReadOnlySpan<byte> bytes, string file)
    {
        if (!IsPageAt(bytes, 0))
            throw new FormatException($"{file} is not an Ogg file (no OggS page at its start).");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(bytes[14..]);
        var firstPacket = bytes[PageBodyStart(bytes, 0, file)..];
        // Identification header: type 1, "vorbis", version (4 bytes), channels (1), rate (4).
        if (firstPacket.Length < 16 || firstPacket[0] != 1 || !firstPacket.Slice(1, 6).SequenceEqual("vorbis"u8))
            throw new FormatException($"{file} is an Ogg file but not Ogg Vorbis; sounds are read as Vorbis.");
        int channels = firstPacket[11];
        long frequency = BinaryPrimitives.ReadUInt32LittleEndian(firstPacket[12..]);
        AudioFiles.CheckFormat(channels, frequency, file);

        long samples = -1;
        int position = 0;
        while (position < bytes.Length)
        {
            if (!IsPageAt(bytes, position))
                throw new FormatException($"{file} is damaged: no Ogg page at byte {position}.");
            // A granule of -1 marks a page on which no packet ends, so it carries no position.
            // Pages with another serial belong to a different stream and must not set the length.
            long granule = BinaryPrimitives.ReadInt64LittleEndian(bytes[(position + 6)..]);
            if (granule >= 0 && BinaryPrimitives.ReadUInt32LittleEndian(bytes[(position + 14)..]) == serial)
                samples = granule;
            position = PageEnd(bytes, position, file);
        }
        // Stays -1 when no page qualified, and is 0 when only header pages did.
        if (samples <= 0)
            throw new FormatException($"{file} holds no audio, only headers.");
        return new Info(channels, (int)frequency, samples);
    }

    /// <summary>
    /// The length test comes first, so a true result also guarantees that the 27 fixed header bytes
    /// can be read.
    /// </summary>
    private static bool IsPageAt(ReadOnlySpan<byte> bytes, int position) =>
        position + PageHeaderSize <= bytes.Length && bytes.Slice(position, 4).SequenceEqual("OggS"u8);

    private static int PageBodyStart(ReadOnlySpan<byte> bytes, int position, string file)
    {
        int segments = bytes[position + 26];
        int start = position + PageHeaderSize + segments;
        if (start > bytes.Length)
            throw new FormatException($"{file} is cut short inside an Ogg page header.");
        return start;
    }

    /// <summary>
    /// Sums the segment table: two entries of 255 and 10 give a 265-byte body, ending at position +
    /// 27 + 2 + 265.
    /// </summary>
    private static int PageEnd(ReadOnlySpan<byte> bytes, int position, string file)
    {
        int start = PageBodyStart(bytes, position, file);
        int segments = bytes[position + 26];
        int length = 0;
        for (int i = 0; i < segments; i++)
            length += bytes[position + PageHeaderSize + i];
        if (start + length > bytes.Length)
            throw new FormatException($"{file} is cut short inside an Ogg page.");
        return start + length;
    }
}

/*
 * Turns the bytes of a WAV file into interleaved float samples. Decode first walks the chunk list,
 * only noting the format fields and where the data lies, and converts after the walk, so the two
 * chunks may come in either order. ReadSample then scales one sample at a time according to format
 * and bit depth. Missing chunks and unsupported encodings raise a FormatException that names the
 * file.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Decodes RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and float PCM of 32 or 64 bits, plain or extensible.</summary>
internal static class WaveFile
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    public readonly record struct Wave(int Channels, int Frequency, float[] Samples);

    /// <summary>The samples of a WAV file, interleaved, in [-1, 1]; <paramref name="file"/> names it in errors.</summary>
    public static Wave Decode(ReadOnlySpan<byte> bytes, string file)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException($"{file} is not a WAV file (no RIFF/WAVE header).");
        // The -1 values mean "chunk not seen" and are tested after the walk.
        int format = -1, channels = 0, bits = 0;
        long frequency = 0;
        int dataStart = -1, dataLength = 0;
        int position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(position + 4, 4));
            int body = position + 8;
            long available = bytes.Length - body;
            if (id.SequenceEqual("data"u8))
            {
                // Writers that stream sometimes leave the size unset; take what is there.
                dataStart = body;
                // Capping at the bytes present also makes the cast to int fit.
                dataLength = (int)Math.Min(size, available);
            }
            else if (id.SequenceEqual("fmt "u8))
            {
                // The bit depth ends at byte 16 of the chunk, so anything shorter can't be read.
                if (size < 16 || size > available)
                    throw new FormatException($"{file} has a broken format chunk.");
                var fmt = bytes.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                frequency = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // Extensible files keep the real format code in the first two bytes of the
                // sub-format at offset 24, hence the minimum of 26.
                if (format == FormatExtensible && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
            }
            // Chunks are padded to even length: a body at 20 with size 5 puts the next header at
            // 26. The sum is a long because a 32-bit size can exceed int; a chunk running past the
            // end stops the walk with what was found.
            long next = body + size + (size & 1);
            if (next > bytes.Length)
                break;
            position = (int)next;
        }
        if (format < 0)
            throw new FormatException($"{file} has no format chunk.");
        if (dataStart < 0)
            throw new FormatException($"{file} has no data chunk.");
        AudioFiles.CheckFormat(channels, frequency, file);
        bool supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported)
            throw new FormatException(
                $"{file} holds {bits}-bit samples in format {format}; clips read 8/16/24/32-bit integer or 32/64-bit float PCM.");
        int bytesPerSample = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames
        // and leave 2 bytes unread.
        int frames = dataLength / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        var data = bytes.Slice(dataStart, frames * channels * bytesPerSample);
        for (int i = 0; i < samples.Length; i++)
            samples[i] = ReadSample(data.Slice(i * bytesPerSample, bytesPerSample), format, bits);
        return new Wave(channels, (int)frequency, samples);
    }

    private static float ReadSample(ReadOnlySpan<byte> b, int format, int bits)
    {
        if (format == FormatFloat)
            return bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(b) : (float)BinaryPrimitives.ReadDoubleLittleEndian(b);
        // Each integer depth is divided by half its range, so the lowest value maps to exactly -1.
        // 8-bit samples are unsigned with silence at 128; the 24-bit case builds the value in the
        // top three bytes and shifts back down to extend the sign, so FF FF FF becomes -1 before
        // scaling.
        return bits switch
        {
            8 => (b[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            24 => ((b[2] << 24 | b[1] << 16 | b[0] << 8) >> 8) / 8388608f,
            _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648.0),
        };
    }
}

using System.Security.Cryptography;

namespace Tarvo.AssetManagement;

/// <summary>The two checks of a bundle file: its 128-bit content hash (named in the manifest) and the CRC-32 of the manifest bundle.</summary>
public static class AssetBundleChecksums
{
    private static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>The content hash of a bundle file: the first 16 bytes of its SHA-256, as 32 lower-case hexadecimal digits.</summary>
    public static string ContentHash(ReadOnlySpan<byte> bundleBytes)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bundleBytes, digest);
        return Convert.ToHexStringLower(digest[..16]);
    }

    /// <summary>Whether <paramref name="hash"/> is 32 hexadecimal digits (either case).</summary>
    public static bool IsContentHash(string? hash)
    {
        if (hash is null || hash.Length != 32)
            return false;
        foreach (char c in hash)
            if (!char.IsAsciiHexDigit(c))
                return false;
        return true;
    }

    /// <summary>The CRC-32 (IEEE 802.3, as zip and PNG use it) of <paramref name="bytes"/>.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
            crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

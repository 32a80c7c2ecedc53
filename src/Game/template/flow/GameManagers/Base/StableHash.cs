using System.Text;

namespace Template;

/// <summary>A text hash that gives the same value in every run of the app (the runtime's string hash changes per process).</summary>
public static class StableHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>FNV-1a, 32-bit, over the text's UTF-8 bytes; the empty text hashes to the offset basis.</summary>
    public static uint Fnv1a32(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        uint hash = OffsetBasis;
        foreach (byte value in Encoding.UTF8.GetBytes(text))
        {
            hash ^= value;
            hash *= Prime;
        }
        return hash;
    }
}

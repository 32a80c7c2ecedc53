using System.Globalization;
using System.Text;

namespace Tarvo;

/// <summary>A fixed number of bits kept in bytes: bit i is bit i mod 8 of byte i / 8, bit 0 the least significant.</summary>
[Serializable]
public sealed class BitField : IEquatable<BitField>
{
    private const int bitsInByte = 8;

    private readonly byte[] bytesArray;
    private readonly int maxBits;

    /// <summary>A field of <paramref name="totalBitsAmount"/> clear bits; 0 or less gives an empty field.</summary>
    public BitField(int totalBitsAmount)
    {
        maxBits = totalBitsAmount;
        bytesArray = totalBitsAmount <= 0 ? Array.Empty<byte>() : new byte[(totalBitsAmount - 1) / bitsInByte + 1];
    }

    private BitField(int totalBitsAmount, byte[] bytes)
    {
        maxBits = totalBitsAmount;
        bytesArray = bytes;
    }

    /// <summary>The size in bits.</summary>
    public int MaxBits => maxBits;

    /// <summary>A 32-bit field with the bits of <paramref name="value"/>.</summary>
    public static BitField FromInt(int value)
    {
        var field = new BitField(32);
        for (int i = 0; i < field.bytesArray.Length; i++)
            field.bytesArray[i] = (byte)(value >> (bitsInByte * i));
        return field;
    }

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="bitIndex"/> is outside 0 to size − 1.</exception>
    public bool this[int bitIndex]
    {
        get
        {
            CheckIndex(bitIndex);
            return (bytesArray[bitIndex / bitsInByte] & (1 << (bitIndex % bitsInByte))) != 0;
        }
        set
        {
            CheckIndex(bitIndex);
            int mask = 1 << (bitIndex % bitsInByte);
            ref byte target = ref bytesArray[bitIndex / bitsInByte];
            target = (byte)(value ? target | mask : target & ~mask);
        }
    }

    public BitField Clone() => new(maxBits, (byte[])bytesArray.Clone());

    /// <summary>The bits as an integer, the inverse of <see cref="FromInt"/>.</summary>
    /// <exception cref="InvalidOperationException">The field has more than 32 bits.</exception>
    public int ToInt()
    {
        if (maxBits > 32)
            throw new InvalidOperationException(
                "By doing this you will lose the precision! Int is 32bit, and your bitfield mask is: " + maxBits.ToString(CultureInfo.InvariantCulture));
        int value = 0;
        for (int i = 0; i < bytesArray.Length; i++)
            value |= bytesArray[i] << (bitsInByte * i);
        return value;
    }

    /// <summary>Same size and the same bytes.</summary>
    public bool Equals(BitField? other) =>
        other is not null && (ReferenceEquals(this, other) || (maxBits == other.maxBits && bytesArray.AsSpan().SequenceEqual(other.bytesArray)));

    public override bool Equals(object? obj) => obj is BitField other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(maxBits);
        hash.AddBytes(bytesArray);
        return hash.ToHashCode();
    }

    /// <summary>Null-safe: two nulls are equal, a null and a field are not.</summary>
    public static bool operator ==(BitField? a, BitField? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(BitField? a, BitField? b) => !(a == b);

    /// <summary>The bytes from the last to the first, 8 binary digits each, most significant bit first.</summary>
    public override string ToString()
    {
        var builder = new StringBuilder(bytesArray.Length * bitsInByte);
        for (int i = bytesArray.Length - 1; i >= 0; i--)
            builder.Append(Convert.ToString(bytesArray[i], 2).PadLeft(bitsInByte, '0'));
        return builder.ToString();
    }

    private void CheckIndex(int bitIndex)
    {
        if (bitIndex < 0 || bitIndex >= maxBits)
            throw new ArgumentOutOfRangeException(nameof(bitIndex), string.Format(CultureInfo.InvariantCulture,
                "The bit [{0}] is out of range. Max bit: {1}", bitIndex, maxBits));
    }
}

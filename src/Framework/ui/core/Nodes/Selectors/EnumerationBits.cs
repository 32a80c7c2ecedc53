using System.Runtime.CompilerServices;

namespace Tarvo.Ui;

/// <summary>Enumeration values as unsigned 32-bit flag words and back, without boxing.</summary>
/// <remarks>Values of 64-bit enumerations keep their low 32 bits; negative values are outside the model.</remarks>
internal static class EnumerationBits<T> where T : struct, Enum
{
    public static uint ToBits(T value) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, ushort>(ref value),
        4 => Unsafe.As<T, uint>(ref value),
        _ => (uint)Unsafe.As<T, ulong>(ref value),
    };

    public static T FromBits(uint bits)
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
                byte small = (byte)bits;
                return Unsafe.As<byte, T>(ref small);
            case 2:
                ushort half = (ushort)bits;
                return Unsafe.As<ushort, T>(ref half);
            case 4:
                return Unsafe.As<uint, T>(ref bits);
            default:
                ulong wide = bits;
                return Unsafe.As<ulong, T>(ref wide);
        }
    }

    /// <summary>The value's member name, or its number when it has none.</summary>
    public static string Name(T value) => Enum.GetName(value) ?? value.ToString("D");
}

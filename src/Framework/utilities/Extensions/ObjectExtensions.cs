namespace Tarvo;

/// <summary>Type tests on boxed numbers; null, characters, booleans and enumerations are not numbers.</summary>
public static class ObjectExtensions
{
    /// <summary>Whether the value is exactly a signed or unsigned 8, 16, 32 or 64-bit integer.</summary>
    public static bool IsIntegerNumber(this object? value)
    {
        if (value is null)
            return false;
        var type = value.GetType();
        return type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte);
    }

    /// <summary>Whether the value is exactly a float, a double or a decimal.</summary>
    public static bool IsRealNumber(this object? value)
    {
        if (value is null)
            return false;
        var type = value.GetType();
        return type == typeof(float) || type == typeof(double) || type == typeof(decimal);
    }

    public static bool IsNumber(this object? value) => value.IsIntegerNumber() || value.IsRealNumber();
}

/*
 * Checks how boxed values are sorted into integer, real and non-numeric types. One data table
 * feeds one theory, which asks the three extension methods about the same value.
 */
using Tarvo;

namespace Framework.Tests.Utilities.Extensions;

public class ObjectExtensionsTests
{
    private enum Colour { Red }

    /// <summary>
    /// The boxed type decides, so char, bool, enum and nint count as neither, and null gives false
    /// instead of throwing.
    /// </summary>
    public static TheoryData<object?, bool, bool> Cases() => new()
    {
        { 5, true, false },
        { (sbyte)1, true, false },
        { (byte)1, true, false },
        { (short)1, true, false },
        { (ushort)1, true, false },
        { 1u, true, false },
        { 1L, true, false },
        { 1UL, true, false },
        { 5.0, false, true },
        { 5f, false, true },
        { 5m, false, true },
        { 'c', false, false },
        { true, false, false },
        { Colour.Red, false, false },
        { "5", false, false },
        { (nint)5, false, false },
        { null, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NumberTests_AcceptExactlyTheNumericTypes(object? value, bool integer, bool real)
    {
        Assert.Equal(integer, value.IsIntegerNumber());
        Assert.Equal(real, value.IsRealNumber());
        Assert.Equal(integer || real, value.IsNumber());
    }
}

/*
 * Pins down the size rules, bit order, conversions and equality of BitField, and the encoding done
 * by Base64String. A BitField remembers the exact number of bits it was made with but stores and
 * prints whole bytes; the index check, ToInt and equality depend on that difference. The tests are
 * plain calls without an engine world.
 */
using Tarvo;

namespace Framework.Tests.Utilities.Encoding;

public sealed class BitFieldTests
{
    [Fact]
    public void FromInt_ToString_WritesBytesLastFirst()
    {
        Assert.Equal(new string('0', 29) + "101", BitField.FromInt(5).ToString());
        // The highest byte is printed first: 0x01, 0x00, 0x00, 0x02. Bit 0 is therefore the last
        // character.
        Assert.Equal("00000001" + "00000000" + "00000000" + "00000010", BitField.FromInt(0x01000002).ToString());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MinValue)]
    [InlineData(0x12345678)]
    public void FromInt_ToInt_RoundTrips(int value)
    {
        // Negative values must survive, so the top bit is carried like any other: -1 sets all 32
        // bits and int.MinValue only bit 31.
        Assert.Equal(value, BitField.FromInt(value).ToInt());
    }

    [Theory]
    [InlineData(9, 16)]
    [InlineData(8, 8)]
    [InlineData(1, 8)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void Size_RoundsUpToWholeBytes(int bits, int printedBits)
    {
        // 9 bits need two bytes and print 16 characters; zero and negative sizes give an empty
        // field instead of an error.
        Assert.Equal(printedBits, new BitField(bits).ToString().Length);
    }

    [Theory]
    [InlineData(9, 9)]
    [InlineData(9, -1)]
    [InlineData(0, 0)]
    public void Indexer_RefusesIndexOutsideSize(int bits, int index)
    {
        // The limit is the requested size, not the stored one: a field of 9 bits holds 16, yet
        // index 9 is refused.
        var field = new BitField(bits);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => field[index] = true);
        // Only the start is compared, because the exception type can append the parameter name and
        // value to its message.
        Assert.StartsWith($"The bit [{index}] is out of range. Max bit: {bits}", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => field[index]);
    }

    [Fact]
    public void Indexer_SetsAndClearsSingleBits()
    {
        var field = new BitField(12);
        field[0] = true;
        field[9] = true;
        field[11] = true;
        field[11] = false;
        Assert.True(field[0]);
        Assert.True(field[9]);
        Assert.False(field[11]);
        // Bits 0 and 9 remain set: 1 + 512 = 513 = 0x201.
        Assert.Equal(0x201, field.ToInt());
    }

    [Fact]
    public void ToInt_Refuses_MoreThan32Bits()
    {
        // The size decides, not the content: only bit 0 is set and would fit, but 33 bits are
        // still refused.
        var field = new BitField(33);
        field[0] = true;
        var error = Assert.Throws<InvalidOperationException>(() => field.ToInt());
        Assert.Equal("By doing this you will lose the precision! Int is 32bit, and your bitfield mask is: 33", error.Message);
    }

    [Fact]
    public void Equality_NeedsSameSizeAndBytes_AndHashesAlike()
    {
        // Both fields have just bit 1 set, so their size is the one thing that makes them unequal.
        var eight = new BitField(8) { [1] = true };
        var sixteen = new BitField(16) { [1] = true };
        Assert.NotEqual(eight, sixteen);
        Assert.True(eight != sixteen);

        var copy = eight.Clone();
        Assert.NotSame(eight, copy);
        Assert.True(eight == copy);
        Assert.Equal(eight.GetHashCode(), copy.GetHashCode());
        // Changing the clone must leave the source alone, so the two cannot share their bytes.
        copy[2] = true;
        Assert.False(eight[2]);
        Assert.False(eight.Equals(copy));
        Assert.False(eight.Equals("x"));
        Assert.False(eight.Equals(null));
    }

    [Fact]
    public void Operators_AreNullSafe()
    {
        BitField? none = null;
        Assert.False(new BitField(1) == none);
        Assert.True(none != new BitField(1));
        Assert.True(none == null);
    }

    [Fact]
    public void Base64String_EncodesAndDecodesStandardBase64()
    {
        var encoded = new Base64String(new byte[] { 1, 2, 3 });
        Assert.Equal("AQID", encoded.ToString());
        Assert.Equal(new byte[] { 1, 2, 3 }, Base64String.FromString("AQID").ToBytes());
        Assert.Equal("AQ==", Base64String.FromBytes(new byte[] { 1 }).ToString());
        // The constructor accepts any text; bad input surfaces only when ToBytes decodes it.
        Assert.Throws<FormatException>(() => new Base64String("not base64!").ToBytes());
        Assert.Equal("", default(Base64String).ToString());
        Assert.Empty(default(Base64String).ToBytes());
    }
}

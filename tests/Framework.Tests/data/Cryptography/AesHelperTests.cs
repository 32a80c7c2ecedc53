/*
 * Tests the static AES text helper by round trips, by comparing its output with the platform's own
 * CBC encryption, and by the errors it raises. Key and vector are fixed, so every run encrypts to
 * the same bytes. The helper keeps the vector out of its output, so callers pass the same one to
 * both directions.
 */
using System.Security.Cryptography;
using Tarvo;
using Tarvo.Cryptography;

namespace Framework.Tests.Data.Cryptography;

public sealed class AesHelperTests
{
    /// <summary>
    /// Bytes 0 to 31 make a 256-bit key; its first half serves as a 128-bit one.
    /// </summary>
    private static readonly byte[] Key = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
    private static readonly byte[] Vector = Enumerable.Range(100, 16).Select(i => (byte)i).ToArray();

    /// <summary>
    /// The second text fills one 16-byte block exactly, so PKCS7 adds a whole block and the result
    /// is 32 bytes. The third has characters of several UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("exactly sixteen!")]
    [InlineData("Grüße, 世界 🎉")]
    public void EncryptThenDecrypt_RestoresTheText(string text)
    {
        var encrypted = AesHelper.EncryptStringToBytes(text, Key, Vector);
        Assert.Equal(0, encrypted.Length % 16);
        Assert.Equal(text, AesHelper.DecryptStringFromBytes(encrypted, Key, Vector));
        Assert.Equal(text, AesHelper.DecryptStringFromBase64(AesHelper.EncryptStringToBase64(text, Key, Vector), Key, Vector));
    }

    [Fact]
    public void Encrypt_IsCbcWithPkcs7_OfTheUtf8Bytes()
    {
        using var aes = Aes.Create();
        aes.Key = Key[..16];
        var expected = aes.EncryptCbc("hello"u8, Vector, PaddingMode.PKCS7);
        Assert.Equal(expected, AesHelper.EncryptStringToBytes("hello", Key[..16], Vector));
    }

    [Fact]
    public void Decrypt_DropsALeadingByteOrderMark()
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        var encrypted = aes.EncryptCbc(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k' }, Vector, PaddingMode.PKCS7);
        Assert.Equal("ok", AesHelper.DecryptStringFromBytes(encrypted, Key, Vector));
    }

    /// <summary>
    /// Empty input is refused like null. One argument is bad per call, so the parameter name shows
    /// which check fired.
    /// </summary>
    [Fact]
    public void MissingArguments_AreRefusedBeforeAnyEncryption()
    {
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => AesHelper.EncryptStringToBytes("", Key, Vector)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => AesHelper.EncryptStringToBytes("x", Array.Empty<byte>(), Vector)).ParamName);
        Assert.Equal("initialisationVector", Assert.Throws<ArgumentNullException>(() => AesHelper.EncryptStringToBytes("x", Key, null!)).ParamName);
        Assert.Equal("encryptedBytes", Assert.Throws<ArgumentNullException>(() => AesHelper.DecryptStringFromBytes(Array.Empty<byte>(), Key, Vector)).ParamName);
    }

    [Fact]
    public void BadSizesAndAWrongKey_RaiseTheCiphersErrors()
    {
        Assert.ThrowsAny<CryptographicException>(() => AesHelper.EncryptStringToBytes("x", new byte[15], Vector));
        Assert.ThrowsAny<ArgumentException>(() => AesHelper.EncryptStringToBytes("x", Key, new byte[8]));
        var encrypted = AesHelper.EncryptStringToBytes("some text", Key, Vector);
        var otherKey = (byte[])Key.Clone();
        otherKey[0] ^= 0xFF;
        // CBC notices a wrong key through broken padding, which by chance can look valid. The
        // fixed key, vector and text keep this result the same in every run.
        Assert.ThrowsAny<CryptographicException>(() => AesHelper.DecryptStringFromBytes(encrypted, otherKey, Vector));
    }
}

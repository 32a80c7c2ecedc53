using System.Security.Cryptography;
using System.Text;

namespace Tarvo.Cryptography;

/// <summary>Text encrypted and decrypted with AES in cipher block chaining mode with PKCS #7 padding, under a caller's key and initialisation vector.</summary>
/// <remarks>
/// The key's length (16, 24 or 32 bytes) selects AES-128, -192 or -256; the initialisation vector is 16 bytes.
/// This mode hides the text but does not authenticate it: a changed cipher text decrypts to changed text or fails
/// on its padding. Use <see cref="AesGcmCipher"/> where tampering must be detected. Stateless; any thread.
/// </remarks>
public static class AesHelper
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The cipher text of the text's UTF-8 bytes.</summary>
    /// <exception cref="ArgumentNullException">Any argument is none or empty.</exception>
    /// <exception cref="CryptographicException">The key or initialisation vector has a length AES does not take.</exception>
    public static byte[] EncryptStringToBytes(string plainText, byte[] key, byte[] initialisationVector)
    {
        if (string.IsNullOrEmpty(plainText))
            throw new ArgumentNullException(nameof(plainText));
        using var aes = CreateAes(key, initialisationVector);
        return aes.EncryptCbc(Utf8.GetBytes(plainText), initialisationVector, PaddingMode.PKCS7);
    }

    /// <summary>The text whose UTF-8 bytes were encrypted; a leading byte-order mark is dropped.</summary>
    /// <exception cref="ArgumentNullException">Any argument is none or empty.</exception>
    /// <exception cref="CryptographicException">Bad sizes, or the padding does not check (a wrong key, or a changed cipher text).</exception>
    public static string DecryptStringFromBytes(byte[] encryptedBytes, byte[] key, byte[] initialisationVector)
    {
        if (encryptedBytes is null || encryptedBytes.Length == 0)
            throw new ArgumentNullException(nameof(encryptedBytes));
        using var aes = CreateAes(key, initialisationVector);
        var plain = aes.DecryptCbc(encryptedBytes, initialisationVector, PaddingMode.PKCS7);
        var text = Utf8.GetString(plain);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    public static Base64String EncryptStringToBase64(string plainText, byte[] key, byte[] initialisationVector) =>
        new(EncryptStringToBytes(plainText, key, initialisationVector));

    /// <exception cref="FormatException">The text is not Base64.</exception>
    public static string DecryptStringFromBase64(Base64String base64String, byte[] key, byte[] initialisationVector) =>
        DecryptStringFromBytes(base64String.ToBytes(), key, initialisationVector);

    private static Aes CreateAes(byte[] key, byte[] initialisationVector)
    {
        if (key is null || key.Length == 0)
            throw new ArgumentNullException(nameof(key));
        if (initialisationVector is null || initialisationVector.Length == 0)
            throw new ArgumentNullException(nameof(initialisationVector));
        var aes = Aes.Create();
        try
        {
            aes.Key = key;
        }
        catch
        {
            aes.Dispose();
            throw;
        }
        return aes;
    }
}

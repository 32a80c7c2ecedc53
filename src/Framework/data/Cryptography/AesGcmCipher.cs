using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Parameters;

namespace Tarvo;

/// <summary>
/// A key, a nonce and one message buffer, encrypted or decrypted in place with AES in Galois/Counter Mode; each is
/// readable and settable as bytes, hexadecimal text and Base64 text, the message also as UTF-8 text.
/// </summary>
/// <remarks>
/// <para>An encrypted message is laid out as non-secret payload ‖ nonce ‖ cipher text ‖ tag, without length fields.
/// Nonces of any length the cipher accepts are used as SP 800-38D prescribes (a nonce other than 96 bits goes
/// through GHASH).</para>
/// <para>A nonce is never used twice for encryption: one that <see cref="Encrypt"/> generates is cleared again when
/// the call ends (it travels in the message), and a nonce the caller set is refused for a second encryption under
/// the same key by this object.</para>
/// <para>Sizes are in bits and are not checked here: keys of 128, 192 or 256 bits, a tag length and a non-empty nonce
/// that GCM supports; other sizes fail when the cipher is used. One thread at a time.</para>
/// </remarks>
public sealed class AesGcmCipher
{
    public const int DefaultKeyBitSize = 256;
    public const int DefaultMacBitSize = 128;
    public const int DefaultNonceBitSize = 128;

    private const string HexDigits = "0123456789abcdef";

    // Digests of every key and nonce pair this object has encrypted with: a pair is never used again.
    private readonly HashSet<string> usedKeyNonces = new(StringComparer.Ordinal);
    private byte[]? key;
    private int nonSecretPayloadLength;

    /// <summary>A cipher with a 256-bit key, a 128-bit tag and a 128-bit nonce.</summary>
    public AesGcmCipher()
        : this(DefaultKeyBitSize, DefaultMacBitSize, DefaultNonceBitSize)
    {
    }

    /// <summary>A cipher with the given key size, a 128-bit tag and a 128-bit nonce.</summary>
    public AesGcmCipher(int keyBitSize)
        : this(keyBitSize, DefaultMacBitSize, DefaultNonceBitSize)
    {
    }

    public AesGcmCipher(int keyBitSize, int macBitSize, int nonceBitSize)
    {
        KeySize = keyBitSize;
        MacSize = macBitSize;
        NonceSize = nonceBitSize;
    }

    /// <summary>Key length in bits.</summary>
    public int KeySize { get; }

    /// <summary>Authentication tag length in bits.</summary>
    public int MacSize { get; }

    /// <summary>Nonce length in bits, for generated nonces and for nonces read from a message.</summary>
    public int NonceSize { get; }

    /// <summary>The key bytes; none until set.</summary>
    /// <exception cref="ArgumentNullException">Set to none.</exception>
    /// <exception cref="ArgumentException">Set to an array that is not <see cref="KeySize"/> / 8 bytes long.</exception>
    public byte[]? Key
    {
        get => key;
        set
        {
            if (value is null)
                throw new ArgumentNullException(nameof(value), "Key cannot be null");
            if (value.Length != KeySize / 8)
                throw new ArgumentException("Key needs to be {" + KeySize + "} bits: Length: " + value.Length * 8, nameof(value));
            key = value;
        }
    }

    /// <summary>The key as lower-case hexadecimal text; setting decodes it and sets <see cref="Key"/>.</summary>
    public string? HexKey
    {
        get => ToHex(key);
        set => Key = FromHex(value);
    }

    /// <summary>The key as standard Base64 text; setting decodes it and sets <see cref="Key"/>.</summary>
    public string? Base64Key
    {
        get => ToBase64(key);
        set => Key = FromBase64(value);
    }

    /// <summary>The buffer: plain text before <see cref="Encrypt"/> and after <see cref="Decrypt"/>, the encrypted message otherwise.</summary>
    public byte[]? Message { get; set; }

    public string? HexMessage
    {
        get => ToHex(Message);
        set => Message = FromHex(value);
    }

    public string? Base64Message
    {
        get => ToBase64(Message);
        set => Message = FromBase64(value);
    }

    /// <summary>The buffer as UTF-8 text; setting stores the text's UTF-8 bytes.</summary>
    public string? TextMessage
    {
        get => Message is null ? null : Encoding.UTF8.GetString(Message);
        set => Message = value is null ? null : Encoding.UTF8.GetBytes(value);
    }

    /// <summary>The nonce; none to generate one when encrypting and to read it from the message when decrypting.</summary>
    public byte[]? Nonce { get; set; }

    public string? HexNonce
    {
        get => ToHex(Nonce);
        set => Nonce = FromHex(value);
    }

    public string? Base64Nonce
    {
        get => ToBase64(Nonce);
        set => Nonce = FromBase64(value);
    }

    /// <summary>How many leading bytes of an encrypted message are unencrypted, authenticated data.</summary>
    /// <remarks>Default: 0.</remarks>
    public int NonSecretPayloadLength
    {
        get => nonSecretPayloadLength;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            nonSecretPayloadLength = value;
        }
    }

    /// <summary>Sets <see cref="Key"/> to <see cref="KeySize"/> / 8 bytes from the secure random source.</summary>
    public void SetRandomKey() => Key = RandomNumberGenerator.GetBytes(KeySize / 8);

    /// <summary>Two lower-case hexadecimal digits per byte, high digit first.</summary>
    public static string EncodeHex(byte[] byteList)
    {
        ArgumentNullException.ThrowIfNull(byteList);
        var chars = new char[byteList.Length * 2];
        for (int i = 0; i < byteList.Length; i++)
        {
            chars[i * 2] = HexDigits[byteList[i] >> 4];
            chars[i * 2 + 1] = HexDigits[byteList[i] & 0xF];
        }
        return new string(chars);
    }

    /// <summary>The bytes of hexadecimal text, two digits per byte, high digit first; either letter case.</summary>
    /// <exception cref="ArgumentException">The text has an odd number of characters, or a character that is not a hexadecimal digit.</exception>
    public static byte[] DecodeHex(string hexString)
    {
        ArgumentNullException.ThrowIfNull(hexString);
        if (hexString.Length % 2 != 0)
            throw new ArgumentException("Hex string cannot have an odd number of digits");
        var bytes = new byte[hexString.Length / 2];
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)((HexValue(hexString[i * 2]) << 4) | HexValue(hexString[i * 2 + 1]));
        return bytes;
    }

    /// <exception cref="InvalidOperationException">There is no key, or no message.</exception>
    public void Check()
    {
        if (key is null || key.Length == 0)
            throw new InvalidOperationException("No key set");
        if (Message is null || Message.Length == 0)
            throw new InvalidOperationException("No message set");
    }

    /// <summary>Encrypts <see cref="Message"/>, which becomes payload ‖ nonce ‖ cipher text ‖ tag.</summary>
    /// <param name="nonSecretPayload">Data sent in the clear and authenticated with the message; none counts as empty.</param>
    /// <remarks>
    /// Without a <see cref="Nonce"/>, <see cref="NonceSize"/> / 8 bytes are drawn from the secure random source for
    /// this call only. To decrypt the result, set <see cref="NonSecretPayloadLength"/> to the payload's length and
    /// leave <see cref="Nonce"/> none (or set it to the nonce used).
    /// </remarks>
    /// <exception cref="InvalidOperationException">No key or message; or the set nonce was already used with this key.</exception>
    public void Encrypt(byte[]? nonSecretPayload)
    {
        Check();
        var payload = nonSecretPayload ?? Array.Empty<byte>();
        var nonce = Nonce ?? RandomNumberGenerator.GetBytes(NonceSize / 8);
        if (Nonce is not null && !usedKeyNonces.Add(KeyNonceDigest(key!, nonce)))
            throw new InvalidOperationException(
                "This nonce was already used for encryption with this key; a nonce must never be reused. Set a new Nonce, or clear it to have one generated.");

        var cipher = CreateCipher(true, nonce, payload);
        var sealedMessage = Process(cipher, Message!, 0, Message!.Length);

        var result = new byte[payload.Length + nonce.Length + sealedMessage.Length];
        Buffer.BlockCopy(payload, 0, result, 0, payload.Length);
        Buffer.BlockCopy(nonce, 0, result, payload.Length, nonce.Length);
        Buffer.BlockCopy(sealedMessage, 0, result, payload.Length + nonce.Length, sealedMessage.Length);
        Message = result;
    }

    /// <summary>Verifies and decrypts <see cref="Message"/>, which becomes the plain text.</summary>
    /// <remarks>
    /// The first <see cref="NonSecretPayloadLength"/> bytes are the authenticated payload; then, when
    /// <see cref="Nonce"/> is none, <see cref="NonceSize"/> / 8 bytes of nonce; the rest is cipher text and tag.
    /// </remarks>
    /// <exception cref="InvalidOperationException">No key or message.</exception>
    /// <exception cref="InvalidCipherTextException">The message is too short, or its tag does not verify; <see cref="Message"/> is unchanged.</exception>
    public void Decrypt()
    {
        Check();
        var message = Message!;
        int payloadLength = NonSecretPayloadLength;
        int nonceLength = Nonce is null ? NonceSize / 8 : 0;
        if (message.Length < payloadLength + nonceLength + MacSize / 8)
            throw new InvalidCipherTextException(
                $"The message of {message.Length} bytes is shorter than its payload ({payloadLength}), nonce ({nonceLength}) and tag ({MacSize / 8}).");

        var payload = message[..payloadLength];
        var nonce = Nonce ?? message[payloadLength..(payloadLength + nonceLength)];
        int offset = payloadLength + nonceLength;
        var cipher = CreateCipher(false, nonce, payload);
        Message = Process(cipher, message, offset, message.Length - offset);
    }

    private GcmBlockCipher CreateCipher(bool forEncryption, byte[] nonce, byte[] payload)
    {
        var cipher = new GcmBlockCipher(AesUtilities.CreateEngine());
        cipher.Init(forEncryption, new AeadParameters(new KeyParameter(key!), MacSize, nonce, payload));
        return cipher;
    }

    private static byte[] Process(GcmBlockCipher cipher, byte[] input, int offset, int length)
    {
        var output = new byte[cipher.GetOutputSize(length)];
        int written = cipher.ProcessBytes(input, offset, length, output, 0);
        written += cipher.DoFinal(output, written);
        return written == output.Length ? output : output[..written];
    }

    private static string KeyNonceDigest(byte[] key, byte[] nonce)
    {
        var joined = new byte[4 + key.Length + nonce.Length];
        BitConverter.TryWriteBytes(joined, key.Length);
        Buffer.BlockCopy(key, 0, joined, 4, key.Length);
        Buffer.BlockCopy(nonce, 0, joined, 4 + key.Length, nonce.Length);
        return Convert.ToHexString(SHA256.HashData(joined));
    }

    private static string? ToHex(byte[]? bytes) => bytes is null ? null : EncodeHex(bytes);

    private static byte[]? FromHex(string? text) => text is null ? null : DecodeHex(text);

    private static string? ToBase64(byte[]? bytes) => bytes is null ? null : Convert.ToBase64String(bytes);

    private static byte[]? FromBase64(string? text) => text is null ? null : Convert.FromBase64String(text);

    private static int HexValue(char digit) => digit switch
    {
        >= '0' and <= '9' => digit - '0',
        >= 'a' and <= 'f' => digit - 'a' + 10,
        >= 'A' and <= 'F' => digit - 'A' + 10,
        _ => throw new ArgumentException("Invalid hex character '" + digit + "'", "hexCharacter"),
    };
}

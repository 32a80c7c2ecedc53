/*
 * Tests AesGcmCipher, whose sealed message is laid out as clear payload, nonce, encrypted text and
 * 16-byte tag. The cipher keeps state: key, nonce and message are properties, and Encrypt and
 * Decrypt replace the message in place, so the order of assignments and calls matters. Known
 * answers pin the layout in both directions; the other tests cover nonce handling, tampering,
 * missing parts and the hex and Base64 views. The tests make their own cipher objects and share
 * nothing but constant data.
 */
using Org.BouncyCastle.Crypto;
using Tarvo;

namespace Framework.Tests.Data.Cryptography;

public sealed class AesGcmCipherTests
{
    // Keys made for these tests only.
    private const string TestKey256 = "000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f";

    /// <summary>Vectors computed with an independent GCM implementation (OpenSSL); all but the last use 16-byte nonces.</summary>
    public static TheoryData<int, string, string, string, string, string> KnownAnswers => new()
    {
        {
            256, TestKey256, "f0e1d2c3b4a5968778695a4b3c2d1e0f",
            "7b2275746d5f736f75726365223a22736f6369616c222c2263616d706169676e223a34327d", "",
            "787f60f6c6e52abfcba60abf394e318bad1c3173573755a01a5412c759fdbca1c1d7bde2c2a7de19266584799157926adedc2de630"
        },
        {
            256, "feffe9928665731c6d6a8f9467308308feffe9928665731c6d6a8f9467308308", "cafebabefacedbaddecaf88800000001",
            "d9313225f88406e5a55909c5aff5269a86a7a9531534f7da2e4c303d8a318a721c3c0c95956809532fcf0e2449a6b525b16aedf5aa0de657ba637b39",
            "feedfacedeadbeeffeedfacedeadbeefabaddad2",
            "bcc92ac0f6483c5473636cf73124b1a307af380c6845fa747a6a3e3d2d0ba74a4e0246b836f3e293044ceef0cd463a5c2d1e06e0e29c9edfad2087d090b73e2bf2bcf2dc69c11d3e758a0a56"
        },
        {
            128, "00000000000000000000000000000000", "000000000000000000000000",
            "00000000000000000000000000000000", "",
            "0388dace60b6a392f328c2b971b2fe78ab6e47d42cec13bdf53a67b21257bddf"
        },
    };

    [Theory]
    [MemberData(nameof(KnownAnswers))]
    public void Decrypt_GivesThePlainText_OfKnownAnswerVectors(int keyBits, string key, string nonce, string plain, string payload, string sealedText)
    {
        // Sizes come from the hex text, where a digit is 4 bits: a nonce of 32 digits gives 128
        // bits, one of 24 gives 96. The payload length is in bytes, so 40 digits become 20.
        // Decrypt needs it because the message doesn't record where the payload ends.
        var cipher = new AesGcmCipher(keyBits, 128, nonce.Length * 4)
        {
            HexKey = key,
            HexMessage = payload + nonce + sealedText,
            NonSecretPayloadLength = payload.Length / 2,
        };
        cipher.Decrypt();
        Assert.Equal(plain, cipher.HexMessage);
        Assert.Null(cipher.Nonce);
    }

    [Theory]
    [MemberData(nameof(KnownAnswers))]
    public void Encrypt_GivesTheKnownLayout_WithAGivenNonce(int keyBits, string key, string nonce, string plain, string payload, string sealedText)
    {
        // A given nonce makes the result repeatable, so the whole message can be compared with the
        // vector.
        var cipher = new AesGcmCipher(keyBits, 128, nonce.Length * 4) { HexKey = key, HexNonce = nonce, HexMessage = plain };
        cipher.Encrypt(AesGcmCipher.DecodeHex(payload));
        Assert.Equal(payload + nonce + sealedText, cipher.HexMessage);
    }

    /// <summary>
    /// With a nonce set, the message must hold just the encrypted text and tag. Its first 16 bytes
    /// would otherwise be taken for the nonce.
    /// </summary>
    [Fact]
    public void Decrypt_UsesTheSetNonce_InsteadOfReadingOne()
    {
        var cipher = new AesGcmCipher { HexKey = TestKey256, HexNonce = "f0e1d2c3b4a5968778695a4b3c2d1e0f" };
        cipher.HexMessage = "787f60f6c6e52abfcba60abf394e318bad1c3173573755a01a5412c759fdbca1c1d7bde2c2a7de19266584799157926adedc2de630";
        cipher.Decrypt();
        Assert.Equal("{\"utm_source\":\"social\",\"campaign\":42}", cipher.TextMessage);
    }

    [Fact]
    public void EncryptThenDecrypt_RestoresTheMessage_WithTheDocumentedLength()
    {
        var cipher = new AesGcmCipher();
        cipher.SetRandomKey();
        cipher.TextMessage = "Ünïcödé referrer data";
        // Taken before Encrypt replaces the message, and counted in UTF-8 bytes, not characters:
        // the accented letters take two bytes.
        int plainLength = cipher.Message!.Length;
        var payload = new byte[] { 1, 2, 3 };

        cipher.Encrypt(payload);
        Assert.Equal(payload.Length + 16 + plainLength + 16, cipher.Message!.Length);
        Assert.Equal(payload, cipher.Message[..3]);
        Assert.Null(cipher.Nonce);

        // Has to be set before Decrypt, or the three payload bytes would be read as the start of
        // the nonce.
        cipher.NonSecretPayloadLength = payload.Length;
        cipher.Decrypt();
        Assert.Equal("Ünïcödé referrer data", cipher.TextMessage);
    }

    [Fact]
    public void Encrypt_NeverReusesANonce()
    {
        var cipher = new AesGcmCipher { HexKey = TestKey256, TextMessage = "same text" };
        cipher.Encrypt(null);
        var first = cipher.Message!;
        cipher.TextMessage = "same text";
        cipher.Encrypt(null);
        // There is no payload, so the first 16 bytes are the nonce. None was set, so Encrypt drew
        // a fresh one for each message.
        Assert.NotEqual(first[..16], cipher.Message![..16]);

        cipher.HexNonce = "00112233445566778899aabbccddeeff";
        cipher.TextMessage = "one";
        cipher.Encrypt(null);
        cipher.TextMessage = "two";
        // The nonce set above still applies to this call, and a key and nonce pair may seal one
        // message only. The refusal comes before the message is touched, so "two" is still there
        // afterwards.
        var error = Assert.Throws<InvalidOperationException>(() => cipher.Encrypt(null));
        Assert.Contains("never be reused", error.Message);
        Assert.Equal("two", cipher.TextMessage);

        // The same nonce under another key is a different pair.
        cipher.SetRandomKey();
        // Needs no assertion: the test passes if this call doesn't throw.
        cipher.Encrypt(null);
    }

    /// <summary>
    /// The indexes hit the three parts of a message without payload: -1 is the last byte, in the
    /// tag; 0 is in the nonce; 20 is in the encrypted text, which fills bytes 16 to 27 for this
    /// 12-byte message.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(20)]
    public void Decrypt_DetectsTampering_AndLeavesTheMessage(int index)
    {
        var cipher = new AesGcmCipher { HexKey = TestKey256, TextMessage = "pay 10 coins" };
        cipher.Encrypt(null);
        var tampered = (byte[])cipher.Message!.Clone();
        int position = index < 0 ? tampered.Length - 1 : index;
        tampered[position] ^= 0x01;
        cipher.Message = tampered;

        Assert.ThrowsAny<InvalidCipherTextException>(() => cipher.Decrypt());
        // The same array, not an equal one: a failed Decrypt must not replace the message.
        Assert.Same(tampered, cipher.Message);
    }

    [Fact]
    public void Decrypt_DetectsAChangedPayload()
    {
        var cipher = new AesGcmCipher { HexKey = TestKey256, TextMessage = "secret" };
        cipher.Encrypt(new byte[] { 7, 7 });
        // The payload is readable but covered by the tag, so changing its first byte from 7 to 8
        // must fail. The change goes directly into the array that Message returns.
        cipher.Message![0] = 8;
        cipher.NonSecretPayloadLength = 2;
        Assert.ThrowsAny<InvalidCipherTextException>(() => cipher.Decrypt());
    }

    [Fact]
    public void Decrypt_Raises_WhenTheMessageIsShorterThanItsParts()
    {
        // Nonce and tag alone take 16 + 16 = 32 bytes; after the nonce, 20 bytes leave 4, too few
        // for a tag.
        var cipher = new AesGcmCipher { HexKey = TestKey256, Message = new byte[20] };
        Assert.ThrowsAny<InvalidCipherTextException>(() => cipher.Decrypt());
    }

    /// <summary>
    /// Encrypt and Decrypt make the same checks, and an empty message counts as missing just as
    /// null does.
    /// </summary>
    [Fact]
    public void Check_NamesTheMissingPart()
    {
        var cipher = new AesGcmCipher { TextMessage = "x" };
        Assert.Equal("No key set", Assert.Throws<InvalidOperationException>(() => cipher.Encrypt(null)).Message);
        Assert.Equal("No key set", Assert.Throws<InvalidOperationException>(() => cipher.Decrypt()).Message);
        cipher.HexKey = TestKey256;
        cipher.Message = Array.Empty<byte>();
        Assert.Equal("No message set", Assert.Throws<InvalidOperationException>(() => cipher.Encrypt(null)).Message);
        cipher.Message = null;
        Assert.Equal("No message set", Assert.Throws<InvalidOperationException>(() => cipher.Decrypt()).Message);
    }

    [Fact]
    public void Key_IsCheckedForPresenceAndLength()
    {
        var cipher = new AesGcmCipher();
        var missing = Assert.Throws<ArgumentNullException>(() => cipher.Key = null);
        Assert.Equal("value", missing.ParamName);
        // StartsWith, because ArgumentException appends the parameter name to its message.
        Assert.StartsWith("Key cannot be null", missing.Message);

        // The default cipher takes 256-bit keys, so 16 bytes (128 bits) are refused here but
        // accepted by the 128-bit cipher below.
        var wrong = Assert.Throws<ArgumentException>(() => cipher.Key = new byte[16]);
        Assert.Equal("value", wrong.ParamName);
        Assert.StartsWith("Key needs to be {256} bits: Length: 128", wrong.Message);
        var small = new AesGcmCipher(128) { Base64Key = Convert.ToBase64String(new byte[16]) };
        Assert.Equal(16, small.Key!.Length);
    }

    [Fact]
    public void Views_ShowTheSameBytes()
    {
        // Hex is read in either case and given back in lower case. The text "hé" is the UTF-8
        // bytes 68 c3 a9.
        var cipher = new AesGcmCipher { HexKey = TestKey256.ToUpperInvariant(), TextMessage = "hé" };
        Assert.Equal(TestKey256, cipher.HexKey);
        Assert.Equal(Convert.FromBase64String(cipher.Base64Key!), cipher.Key);
        Assert.Equal("68c3a9", cipher.HexMessage);
        cipher.Base64Message = Convert.ToBase64String(new byte[] { 0xAB });
        Assert.Equal("ab", cipher.HexMessage);
        // The setter takes a nonce of two bytes; it doesn't check the length as the key's setter
        // does.
        cipher.Base64Nonce = Convert.ToBase64String(new byte[] { 1, 2 });
        Assert.Equal("0102", cipher.HexNonce);
        Assert.Null(new AesGcmCipher().HexKey);
    }

    [Fact]
    public void Hex_EncodesLowerCase_AndDecodesEitherCase()
    {
        Assert.Equal("001fab", AesGcmCipher.EncodeHex(new byte[] { 0x00, 0x1F, 0xAB }));
        Assert.Equal(new byte[] { 0x00, 0x1F, 0xAB }, AesGcmCipher.DecodeHex("001FAB"));
        Assert.Equal("", AesGcmCipher.EncodeHex(Array.Empty<byte>()));
        Assert.Empty(AesGcmCipher.DecodeHex(""));
    }

    /// <summary>
    /// An odd length is reported without a parameter name, a bad digit with one. The bad digit is
    /// tried in the low and in the high half of a byte.
    /// </summary>
    [Theory]
    [InlineData("abc", "Hex string cannot have an odd number of digits", null)]
    [InlineData("0g", "Invalid hex character 'g'", "hexCharacter")]
    [InlineData("z0", "Invalid hex character 'z'", "hexCharacter")]
    public void DecodeHex_RefusesBadText(string text, string message, string? parameter)
    {
        var error = Assert.Throws<ArgumentException>(() => AesGcmCipher.DecodeHex(text));
        Assert.StartsWith(message, error.Message);
        Assert.Equal(parameter, error.ParamName);
    }
}

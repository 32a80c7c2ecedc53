using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Parameters;

namespace Framework.Tests.Online.InstallReferrer;

/// <summary>Made-up keys and campaign payloads, encrypted with the cipher library itself (AES-256-GCM, 128-bit tag and nonce).</summary>
internal static class ReferrerPayload
{
    public static readonly byte[] Key = Enumerable.Range(1, 32).Select(i => (byte)(i * 7)).ToArray();

    public static readonly byte[] Nonce = Enumerable.Range(1, 16).Select(i => (byte)(200 - i)).ToArray();

    public static string HexKey => Convert.ToHexString(Key).ToLowerInvariant();

    public const string Details = "{\"ad_id\":\"6001\",\"ad_objective_name\":\"APP_INSTALLS\",\"adgroup_id\":\"6002\",\"adgroup_name\":\"Group\","
        + "\"campaign_id\":\"6003\",\"campaign_name\":\"Launch\",\"campaign_group_id\":\"6004\",\"campaign_group_name\":\"Spring\",\"account_id\":\"6005\"}";

    /// <summary>Cipher text followed by the tag, as hexadecimal text.</summary>
    public static string EncryptHex(string plainText, byte[]? key = null)
    {
        var cipher = new GcmBlockCipher(new AesEngine());
        cipher.Init(true, new AeadParameters(new KeyParameter(key ?? Key), 128, Nonce));
        var input = Encoding.UTF8.GetBytes(plainText);
        var output = new byte[cipher.GetOutputSize(input.Length)];
        int written = cipher.ProcessBytes(input, 0, input.Length, output, 0);
        cipher.DoFinal(output, written);
        return Convert.ToHexString(output);
    }

    /// <summary>The "utm_content" JSON of a payload.</summary>
    public static string ContentJson(string dataHex, string? extraMember = null) =>
        "{" + (extraMember is null ? "" : extraMember + ",") + "\"source\":{\"data\":\"" + dataHex + "\",\"nonce\":\"" + Convert.ToHexString(Nonce) + "\"}}";

    /// <summary>A referrer query carrying <paramref name="contentJson"/> as its percent-encoded "utm_content".</summary>
    public static string ReferrerUrl(string contentJson) =>
        "utm_source=apps.example&utm_medium=paid%20ads&utm_content=" + Uri.EscapeDataString(contentJson);
}

/*
 * Checks that Decode turns an encrypted payload into campaign details when given the right key,
 * and that a failed decoding changes nothing. ReferrerPayload supplies the key, the nonce and the
 * encrypted text, which Payload wraps as hex in the form Decode reads. The world's log is checked
 * too, because a failure must be silent.
 */
namespace Framework.Tests.Online.InstallReferrer;

using FacebookData = Tarvo.InstallReferrer.Result.FacebookData;

public sealed class FacebookDataTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The nonce defaults to that of ReferrerPayload, since text can only be decrypted with the
    /// nonce it was encrypted with.
    /// </summary>
    private static FacebookData Payload(string dataHex, string? nonceHex = null) => new()
    {
        Source = new FacebookData.SourceData { Data = dataHex, Nonce = nonceHex ?? Convert.ToHexString(ReferrerPayload.Nonce) },
    };

    [Fact]
    public void Decode_FillsTheCampaignDetails_WithTheRightKeyInEitherCase()
    {
        foreach (var key in new[] { ReferrerPayload.HexKey, ReferrerPayload.HexKey.ToUpperInvariant() })
        {
            // A new payload for each key, so that details decoded in the first pass cannot stand
            // in for a failure in the second.
            var data = Payload(ReferrerPayload.EncryptHex(ReferrerPayload.Details));
            data.Decode(key);

            var decoded = data.Decoded;
            Assert.NotNull(decoded);
            Assert.Equal(
                "6001|APP_INSTALLS|6002|Group|6003|Launch|6004|Spring|6005",
                string.Join("|", new[] { decoded.AdId, decoded.AdObjectiveName, decoded.AdGroupId, decoded.AdGroupName, decoded.CampaignId, decoded.CampaignName,
                    decoded.CampaignGroupId, decoded.CampaignGroupName, decoded.AccountId }));
        }
    }

    public static TheoryData<string, string?, string> Failures()
    {
        var good = ReferrerPayload.EncryptHex(ReferrerPayload.Details);
        var key = ReferrerPayload.HexKey;
        // Swaps the last byte, two hex digits, for a different one. A tag that already ends in
        // "00" gets "01", so the tag is changed whatever the encryption gave.
        var changedTag = good[..^2] + (good[^2..] == "00" ? "01" : "00");
        // The cases stop the decoding at different points: reading the key, reading the data, its
        // length, the tag check and the JSON. "Other key" has the right 64 digits, so it gets past
        // the key's format and fails later.
        return new TheoryData<string, string?, string>
        {
            { "key of 62 digits", key[..62], good },
            { "key of 66 digits", key + "ab", good },
            { "key of 63 digits", key[..63], good },
            { "key not hex", "zz" + key[2..], good },
            { "no key", null, good },
            { "changed tag", key, changedTag },
            { "data not hex", key, "xyz" + good[3..] },
            { "too short", key, good[..20] },
            { "not JSON", key, ReferrerPayload.EncryptHex("campaign=Launch") },
            { "JSON of another shape", key, ReferrerPayload.EncryptHex("[\"Launch\"]") },
            { "other key", new string('1', 64), good },
            { "no data", key, "" },
        };
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Decode_KeepsTheEarlierDetails_RaisesAndLogsNothing_WhenItFails(string why, string? hexKey, string dataHex)
    {
        var earlier = new FacebookData.DecodedData { CampaignName = "Earlier" };
        var data = Payload(dataHex);
        data.Decoded = earlier;

        data.Decode(hexKey);

        // Compares references, because the earlier object itself must stay in place; "why" names
        // the failing case in the message.
        Assert.True(ReferenceEquals(earlier, data.Decoded), why);
        Assert.Empty(world.Log);
    }

    [Fact]
    public void Decode_DoesNothing_WithoutASource()
    {
        var data = new FacebookData();
        data.Decode(ReferrerPayload.HexKey);

        Assert.Null(data.Decoded);
        Assert.Empty(world.Log);
    }
}

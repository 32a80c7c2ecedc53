using Newtonsoft.Json;
using Org.BouncyCastle.Crypto;

namespace Tarvo;

public sealed partial class InstallReferrer
{
    public sealed partial class Result
    {
        /// <summary>The advert network's campaign payload of a referrer: encrypted with AES-256-GCM, and the details it decrypts to.</summary>
        public sealed class FacebookData
        {
            private const int KeyBytes = 32;

            /// <summary>The encrypted payload; null when the referrer carries none.</summary>
            [SerialiseName("source")]
            public SourceData? Source { get; set; }

            /// <summary>The decrypted campaign details; null until <see cref="Decode"/> succeeds. Never written to JSON.</summary>
            [SerialiseIgnore]
            public DecodedData? Decoded { get; set; }

            /// <summary>Decrypts <see cref="Source"/> with the key <paramref name="hexKey"/> (64 hexadecimal digits) and sets <see cref="Decoded"/>.</summary>
            /// <remarks>
            /// Any failure (hexadecimal text that is not such, a key of another length, a tag that does not match, details
            /// that are not their JSON, no source) ends silently and keeps the earlier <see cref="Decoded"/>. The key is
            /// neither kept nor logged.
            /// </remarks>
            public void Decode(string? hexKey)
            {
                if (hexKey is null || Source?.Data is not { Length: > 0 } data || Source.Nonce is not { Length: > 0 } nonce)
                    return;
                try
                {
                    var key = AesGcmCipher.DecodeHex(hexKey);
                    if (key.Length != KeyBytes)
                        return;
                    var cipher = new AesGcmCipher(256, 128, 128)
                    {
                        Key = key,
                        Nonce = AesGcmCipher.DecodeHex(nonce),
                        Message = AesGcmCipher.DecodeHex(data),
                    };
                    cipher.Decrypt();
                    var text = cipher.TextMessage;
                    if (text is not null && ReadJson<DecodedData>(text) is { } decoded)
                        Decoded = decoded;
                }
                catch (Exception exception) when (exception is ArgumentException or InvalidOperationException or CryptoException or JsonException)
                {
                    // The payload or the key is not usable: the earlier details stay.
                }
            }

            /// <summary>The payload as it travels: cipher text followed by its 16-byte tag, and the 16-byte nonce, both as hexadecimal text.</summary>
            public sealed class SourceData
            {
                [SerialiseName("data")]
                public string? Data { get; set; }

                [SerialiseName("nonce")]
                public string? Nonce { get; set; }
            }

            /// <summary>The campaign that brought the install, as the advert network describes it.</summary>
            public sealed class DecodedData
            {
                [SerialiseName("ad_id")]
                public string? AdId { get; set; }

                [SerialiseName("ad_objective_name")]
                public string? AdObjectiveName { get; set; }

                [SerialiseName("adgroup_id")]
                public string? AdGroupId { get; set; }

                [SerialiseName("adgroup_name")]
                public string? AdGroupName { get; set; }

                [SerialiseName("campaign_id")]
                public string? CampaignId { get; set; }

                [SerialiseName("campaign_name")]
                public string? CampaignName { get; set; }

                [SerialiseName("campaign_group_id")]
                public string? CampaignGroupId { get; set; }

                [SerialiseName("campaign_group_name")]
                public string? CampaignGroupName { get; set; }

                [SerialiseName("account_id")]
                public string? AccountId { get; set; }
            }
        }
    }
}

using Tarvo.Json;

namespace Tarvo;

public sealed partial class InstallReferrer
{
    /// <summary>What the store recorded about the install: the referrer URL, its parameters, the two times and the advert network's payload.</summary>
    public sealed partial class Result
    {
        public Result(string? referrerUrl, long referrerClickTime)
        {
            ReferrerUrl = referrerUrl;
            ReferrerClickTime = referrerClickTime;
        }

        /// <summary>The referrer URL as the store gives it: name=value pairs joined by '&amp;'.</summary>
        [SerialiseName("referrerUrl")]
        public string? ReferrerUrl { get; set; }

        /// <summary>The time of the referral click, in the plug-in's unit.</summary>
        [SerialiseName("referrerClickTime")]
        public long ReferrerClickTime { get; set; }

        /// <summary>The time of the install, in the plug-in's unit.</summary>
        [SerialiseName("appInstallTime")]
        public long AppInstallTime { get; set; }

        [SerialiseName("instantExperienceLaunched")]
        public bool InstantExperienceLaunched { get; set; }

        /// <summary>The URL's parameters, filled by <see cref="Decode"/>.</summary>
        public Dictionary<string, string> ParameterMap { get; set; } = new(StringComparer.Ordinal);

        /// <summary>The advert network's payload from "utm_content", filled by <see cref="Decode"/>; null when there is none.</summary>
        public FacebookData? Facebook { get; set; }

        /// <summary>Fills <see cref="ParameterMap"/> and <see cref="Facebook"/> from <see cref="ReferrerUrl"/> alone.</summary>
        /// <remarks>A "utm_content" that is not the payload's JSON leaves <see cref="Facebook"/> null; nothing is reported.</remarks>
        public void Decode()
        {
            Facebook = null;
            DecodeReferrerUrl(ReferrerUrl);
            if (!ParameterMap.TryGetValue("utm_content", out var content))
                return;
            try
            {
                Facebook = ReadJson<FacebookData>(content);
            }
            catch (Newtonsoft.Json.JsonException)
            {
                Facebook = null;
            }
        }

        /// <summary>Replaces <see cref="ParameterMap"/> with the parameters of <paramref name="url"/>.</summary>
        /// <remarks>
        /// Pieces between '&amp;' count when they hold exactly one '=' after a non-empty name; the value is
        /// percent-decoded, a '+' staying a '+' and an escape that is not valid staying as written. A later piece
        /// with the same name wins. An empty or missing URL gives an empty map.
        /// </remarks>
        public void DecodeReferrerUrl(string? url)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            ParameterMap = map;
            if (string.IsNullOrEmpty(url))
                return;
            foreach (var piece in url.Split('&'))
            {
                var parts = piece.Split('=');
                if (parts.Length != 2 || parts[0].Length == 0)
                    continue;
                map[parts[0]] = Uri.UnescapeDataString(parts[1]);
            }
        }

        /// <summary>The result as JSON text on one line, with type names where a value's type differs from its member's.</summary>
        public override string ToString() => JsonSerialisationHelper.SerialiseObject(this, false, JsonTypeHandling.Auto, false);
    }
}

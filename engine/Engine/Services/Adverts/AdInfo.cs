using System.Globalization;

namespace Engine.Services.Adverts;

/// <summary>What the advert SDK tells about one loaded or shown advert, revenue included.</summary>
public sealed class AdInfo
{
    internal AdInfo(string adUnitIdentifier, string adFormat, string networkName, string? placement, double revenue, string creativeIdentifier)
    {
        AdUnitIdentifier = adUnitIdentifier;
        AdFormat = adFormat;
        NetworkName = networkName;
        Placement = placement;
        Revenue = revenue;
        CreativeIdentifier = creativeIdentifier;
    }

    public string AdUnitIdentifier { get; }

    /// <summary>"INTER", "REWARDED" or "BANNER".</summary>
    public string AdFormat { get; }

    /// <summary>The network that filled the advert.</summary>
    public string NetworkName { get; }

    /// <summary>The network's own placement name; the unit id on the desktop.</summary>
    public string NetworkPlacement => AdUnitIdentifier;

    /// <summary>The placement the game showed the advert for; null when it named none or the advert was not shown.</summary>
    public string? Placement { get; }

    /// <summary>Revenue of the impression, in US dollars; 0 before it is shown.</summary>
    public double Revenue { get; }

    /// <summary>"exact" for a revenue the network reported, "undefined" while there is none.</summary>
    public string RevenuePrecision => Revenue > 0 ? "exact" : "undefined";

    /// <summary>Identifies the creative; unique per filled advert.</summary>
    public string CreativeIdentifier { get; }

    internal AdInfo WithImpression(string? placement, double revenue) =>
        new(AdUnitIdentifier, AdFormat, NetworkName, placement, revenue, CreativeIdentifier);

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{AdFormat} {AdUnitIdentifier} from {NetworkName}, placement {Placement ?? "(none)"}, revenue {Revenue}");
}

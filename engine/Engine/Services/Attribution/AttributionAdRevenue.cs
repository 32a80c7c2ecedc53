namespace Engine.Services.Attribution;

/// <summary>One advert impression's revenue as the attribution SDK records it.</summary>
public sealed class AttributionAdRevenue
{
    public AttributionAdRevenue(string adPlatform, string currency, double revenue)
    {
        AdPlatform = adPlatform ?? throw new ArgumentNullException(nameof(adPlatform));
        Currency = currency ?? throw new ArgumentNullException(nameof(currency));
        Revenue = revenue;
    }

    /// <summary>The mediation platform that served the advert.</summary>
    public string AdPlatform { get; }

    /// <summary>ISO 4217 code of <see cref="Revenue"/>'s currency, for example "USD".</summary>
    public string Currency { get; }

    public double Revenue { get; }

    public string? AdGroupId { get; set; }

    public string? AdGroupName { get; set; }

    public string? AdGroupType { get; set; }

    public string? AdPlacementName { get; set; }

    public string? AdType { get; set; }

    public string? AdUnitId { get; set; }

    public string? AdUnitName { get; set; }

    public string? ImpressionId { get; set; }

    public string? NetworkName { get; set; }

    public string? PlacementId { get; set; }

    /// <summary>How exact <see cref="Revenue"/> is, as the network reports it ("exact", "estimated" ...).</summary>
    public string? Precision { get; set; }
}

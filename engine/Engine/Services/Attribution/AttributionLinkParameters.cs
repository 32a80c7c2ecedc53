namespace Engine.Services.Attribution;

/// <summary>An attribution link the SDK resolved: the deep link inside it, its pass-through value and whether it came deferred (after install).</summary>
public sealed class AttributionLinkParameters
{
    public AttributionLinkParameters(string deepLink, string passthrough, bool isDeferred)
    {
        DeepLink = deepLink ?? throw new ArgumentNullException(nameof(deepLink));
        Passthrough = passthrough ?? throw new ArgumentNullException(nameof(passthrough));
        IsDeferred = isDeferred;
    }

    public string DeepLink { get; }

    public string Passthrough { get; }

    public bool IsDeferred { get; }
}

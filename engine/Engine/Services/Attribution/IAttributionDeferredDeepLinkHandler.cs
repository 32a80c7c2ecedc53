namespace Engine.Services.Attribution;

/// <summary>Receives the deep link a new install was attributed to; called on the main thread.</summary>
public interface IAttributionDeferredDeepLinkHandler
{
    /// <summary>The deferred deep link; empty when the install came without one.</summary>
    void OnDeferredDeepLink(string deepLink);
}

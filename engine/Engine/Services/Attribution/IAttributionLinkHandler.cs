namespace Engine.Services.Attribution;

/// <summary>Receives attribution links the SDK resolved; called on the main thread.</summary>
public interface IAttributionLinkHandler
{
    void OnSingularLinkResolved(AttributionLinkParameters linkParameters);
}

namespace Engine.Services.Adverts;

/// <summary>The events of banner adverts; each carries the advert unit id first.</summary>
/// <remarks>Raised on a worker thread, like every advert event.</remarks>
public sealed class BannerAdvertEvents
{
    internal BannerAdvertEvents()
    {
    }

    /// <summary>The banner's advert loaded: after creating it, after a retry, and at every refresh with a new creative.</summary>
    public event Action<string, AdInfo>? Loaded;

    public event Action<string, AdError>? LoadFailed;

    public event Action<string, AdInfo>? Clicked;

    /// <summary>A click opened the banner's content (followed by <see cref="Collapsed"/> when it closes again).</summary>
    public event Action<string, AdInfo>? Expanded;

    public event Action<string, AdInfo>? Collapsed;

    /// <summary>The network paid for the banner's impression; raised when a loaded creative is first on screen.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, AdInfo info) => ServiceThreads.InvokeEach(Loaded, h => h(unit, info));

    internal void RaiseLoadFailed(string unit, AdError error) => ServiceThreads.InvokeEach(LoadFailed, h => h(unit, error));

    internal void RaiseClicked(string unit, AdInfo info) => ServiceThreads.InvokeEach(Clicked, h => h(unit, info));

    internal void RaiseExpanded(string unit, AdInfo info) => ServiceThreads.InvokeEach(Expanded, h => h(unit, info));

    internal void RaiseCollapsed(string unit, AdInfo info) => ServiceThreads.InvokeEach(Collapsed, h => h(unit, info));

    internal void RaiseRevenuePaid(string unit, AdInfo info) => ServiceThreads.InvokeEach(RevenuePaid, h => h(unit, info));
}

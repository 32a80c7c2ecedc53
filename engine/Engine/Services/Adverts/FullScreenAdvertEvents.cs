namespace Engine.Services.Adverts;

/// <summary>The advert SDK's events for one full-screen format; each carries the advert unit id first.</summary>
/// <remarks>
/// Every event is raised on a worker thread, never the main thread, one at a time and in the order things happened;
/// handlers that touch the game must hand their work to the main thread.
/// </remarks>
public abstract class FullScreenAdvertEvents
{
    private protected FullScreenAdvertEvents()
    {
    }

    /// <summary>An advert of the unit loaded and can be shown.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A load ended without an advert (no fill, or the SDK not ready).</summary>
    public event Action<string, AdError>? LoadFailed;

    /// <summary>The advert is on screen.</summary>
    public event Action<string, AdInfo>? Displayed;

    /// <summary>Showing failed; the unit has no loaded advert afterwards.</summary>
    public event Action<string, AdError, AdInfo>? DisplayFailed;

    /// <summary>The player clicked the advert.</summary>
    public event Action<string, AdInfo>? Clicked;

    /// <summary>The advert left the screen; load again before showing again.</summary>
    public event Action<string, AdInfo>? Hidden;

    /// <summary>The network paid for the impression; the info carries the revenue.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, AdInfo info) => ServiceThreads.InvokeEach(Loaded, h => h(unit, info));

    internal void RaiseLoadFailed(string unit, AdError error) => ServiceThreads.InvokeEach(LoadFailed, h => h(unit, error));

    internal void RaiseDisplayed(string unit, AdInfo info) => ServiceThreads.InvokeEach(Displayed, h => h(unit, info));

    internal void RaiseDisplayFailed(string unit, AdError error, AdInfo info) =>
        ServiceThreads.InvokeEach(DisplayFailed, h => h(unit, error, info));

    internal void RaiseClicked(string unit, AdInfo info) => ServiceThreads.InvokeEach(Clicked, h => h(unit, info));

    internal void RaiseHidden(string unit, AdInfo info) => ServiceThreads.InvokeEach(Hidden, h => h(unit, info));

    internal void RaiseRevenuePaid(string unit, AdInfo info) => ServiceThreads.InvokeEach(RevenuePaid, h => h(unit, info));
}

/// <summary>The events of interstitial adverts.</summary>
public sealed class InterstitialAdvertEvents : FullScreenAdvertEvents
{
    internal InterstitialAdvertEvents()
    {
    }
}

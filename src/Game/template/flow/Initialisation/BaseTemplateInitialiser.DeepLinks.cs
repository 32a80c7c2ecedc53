using Engine.Runtime;
using Tarvo;

namespace Template;

public abstract partial class BaseTemplateInitialiser
{
    /// <summary>Every deep link accepted so far, in arrival order; made empty by <see cref="OnInitialise"/> and never emptied.</summary>
    protected List<Uri> deepLinkList = new();

    /// <summary>The longest deep link accepted, in characters; longer texts are ignored with a log line.</summary>
    public const int MaxDeepLinkLength = 2048;

    private bool deviceDeepLinksSubscribed;

    /// <summary>Raised on the main thread with each accepted deep link and the first-session flag; a subscriber that raises is logged and the others still run.</summary>
    public event Action<Uri, bool>? OnDeepLink;

    /// <summary>The game's part of the deep-link scheme, the configuration's <see cref="RuntimeConfiguration.deepLinkIdentifier"/>.</summary>
    public string? DeepLinkIdentifier => RuntimeConfiguration?.deepLinkIdentifier;

    /// <summary>The deep links accepted so far, in arrival order.</summary>
    public IReadOnlyList<Uri> DeepLinks => deepLinkList;

    /// <summary>Accepts a link that is an absolute URI of the game's scheme (letter case ignored): kept, then handed to every subscriber.</summary>
    /// <remarks>Any other text, and any text with control characters or longer than <see cref="MaxDeepLinkLength"/>, is ignored with one log line.</remarks>
    public virtual void RegisterDeepLink(string url)
    {
        if (url.Length > MaxDeepLinkLength)
        {
            Debug.Logger.LogWarning(DebugLogging.GetLogCategory(this), $"A deep link was ignored: it is {url.Length} characters long, more than {MaxDeepLinkLength}.");
            return;
        }
        // The URI parser lets some control characters through (escaped); no link of the game carries any.
        if (url.Any(char.IsControl))
        {
            Debug.Logger.LogWarning(DebugLogging.GetLogCategory(this), "A deep link was ignored: its text holds control characters.");
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Debug.Logger.LogWarning(DebugLogging.GetLogCategory(this), "A deep link was ignored: its text is not an absolute URI.");
            return;
        }
        var scheme = RuntimeConfiguration?.DeepLinkScheme;
        if (scheme is null || !string.Equals(uri.Scheme.ToLowerInvariant(), scheme, StringComparison.Ordinal))
        {
            Debug.Logger.LogWarning(DebugLogging.GetLogCategory(this), $"A deep link was ignored: its scheme \"{uri.Scheme}\" is not the game's (\"{scheme}\").");
            return;
        }
        deepLinkList.Add(uri);
        RaiseDeepLink(uri);
    }

    /// <summary><see cref="RegisterDeepLink"/> unless the text is null or empty.</summary>
    public virtual void RegisterDeviceDeepLink(string? url)
    {
        if (!string.IsNullOrEmpty(url))
            RegisterDeepLink(url);
    }

    /// <summary>Hands <paramref name="action"/> every link kept so far, in order, with the current first-session flag, then subscribes it.</summary>
    /// <remarks>An error of the action during the replay reaches the caller, and the action is then not subscribed.</remarks>
    public void RegisterDeepLinkAction(Action<Uri, bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var uri in deepLinkList.ToArray())
            action(uri, FirstSession);
        OnDeepLink += action;
    }

    public void UnregisterDeepLinkAction(Action<Uri, bool> action) => OnDeepLink -= action;

    /// <summary>
    /// Starts the install-referrer query: its result, with the Facebook data decoded when the configuration has a
    /// <see cref="RuntimeConfiguration.facebookReferrerKey"/>, goes to the analytics manager's install-referrer event.
    /// </summary>
    /// <remarks>An error inside the hand-off is logged and start-up goes on. The key is never logged.</remarks>
    protected virtual void InitialiseInstallReferrer() => InstallReferrer.Activate(HandInstallReferrer);

    /// <summary>The install-referrer completion: decode with the key when there is Facebook data and a key, then analytics.</summary>
    protected void HandInstallReferrer(InstallReferrer.Result result)
    {
        try
        {
            var key = RuntimeConfiguration?.facebookReferrerKey;
            if (result.Facebook is { } facebook && !string.IsNullOrEmpty(key))
                facebook.Decode(key);
            AnalyticsManager.LogInstallReferrer(result);
        }
        catch (Exception e)
        {
            Debug.Logger.LogError(DebugLogging.GetLogCategory(this), $"The install referrer was not handed to analytics: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The engine's links that arrive while the app runs take the same road as the launch link, until the initialiser is destroyed.</summary>
    private void SubscribeDeviceDeepLinks()
    {
        if (deviceDeepLinksSubscribed)
            return;
        Application.DeepLinkActivated += OnDeviceDeepLinkActivated;
        deviceDeepLinksSubscribed = true;
    }

    /// <summary>Stops listening to the engine's links, so an initialiser of a scene gone receives none.</summary>
    protected override void OnDestroy()
    {
        if (deviceDeepLinksSubscribed)
        {
            Application.DeepLinkActivated -= OnDeviceDeepLinkActivated;
            deviceDeepLinksSubscribed = false;
        }
        base.OnDestroy();
    }

    /// <summary>The engine's deep-link event: an empty link is ignored with one log line, any other text is registered.</summary>
    private void OnDeviceDeepLinkActivated(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Debug.Logger.LogWarning(DebugLogging.GetLogCategory(this), "A deep link was ignored: its text is empty.");
            return;
        }
        RegisterDeviceDeepLink(url);
    }

        private void RaiseDeepLink(Uri uri)
    {
        if (OnDeepLink is not { } handlers)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Uri, bool>)handler)(uri, FirstSession);
            }
            catch (Exception e)
            {
                Debug.Logger.LogError(DebugLogging.GetLogCategory(this), $"A deep-link subscriber failed; the link is kept: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}

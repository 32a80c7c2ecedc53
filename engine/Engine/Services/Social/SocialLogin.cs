using Engine.Runtime;

namespace Engine.Services.Social;

/// <summary>The social-login SDK, as the desktop has it: it initialises, but nobody can sign in, so logins come back cancelled and graph requests fail.</summary>
/// <remarks>
/// Every callback runs on the main thread in the next frame, as the SDK hands its answers to the game's thread.
/// The advertiser-tracking flag and the data-processing options are kept (and logged) for the caller to read back.
/// Main thread only; state is per game context. Nothing is sent over the network.
/// </remarks>
public static class SocialLogin
{
    /// <summary>The error text of every graph request on a desktop.</summary>
    public const string NotLoggedInError = "Not logged in: social login is not available on this desktop.";

    private static SocialState State => EngineContext.Current.GetService<SocialState>();

    /// <summary>True once <see cref="Initialise"/> has completed.</summary>
    public static bool IsInitialised => State.Initialised;

    /// <summary>Always false: no player can sign in on a desktop.</summary>
    public static bool IsLoggedIn => false;

    /// <summary>The current access token's text; always null on a desktop.</summary>
    public static string? CurrentAccessToken => null;

    /// <summary>The advertiser-tracking flag last passed; null before the first.</summary>
    public static bool? AdvertiserTrackingEnabled => State.AdvertiserTracking;

    /// <summary>The data-processing options last set: the option names, the country and the state code (null when not given).</summary>
    public static (IReadOnlyList<string> Options, int? Country, int? State)? DataProcessingOptions => State.DataProcessing;

    /// <summary>Starts the SDK; <paramref name="onInitialised"/> runs in the next frame. <paramref name="onHideEngine"/> is kept and never called (the desktop never hides the game).</summary>
    public static void Initialise(Action? onInitialised = null, Action<bool>? onHideEngine = null)
    {
        var state = State;
        state.OnHideEngine = onHideEngine;
        Later(() =>
        {
            if (!state.Initialised)
                Debug.Log("Social login: initialised (desktop stand-in; no player can sign in).");
            state.Initialised = true;
            onInitialised?.Invoke();
        });
    }

    /// <summary>Asks the player to sign in with read permissions; on a desktop the answer is always cancelled.</summary>
    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult>? callback)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        var names = string.Join(", ", permissions);
        bool initialised = State.Initialised;
        Debug.Log($"Social login: login with {names} asked; no login exists on this desktop.");
        var result = initialised
            ? new SocialLoginResult(string.Empty, cancelled: true, "{\"cancelled\":true}")
            : new SocialLoginResult("The social-login SDK is not initialised.", cancelled: false, "{\"error\":\"not initialised\"}");
        Later(() => callback?.Invoke(result));
    }

    /// <summary>Sends a graph request; on a desktop it always fails with <see cref="NotLoggedInError"/>.</summary>
    /// <param name="formData">Accepted and not used.</param>
    public static void GraphRequest(string path, SocialHttpMethod method, Action<SocialGraphResult>? callback, IReadOnlyDictionary<string, string>? formData = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var result = new SocialGraphResult(NotLoggedInError, cancelled: false);
        Later(() => callback?.Invoke(result));
    }

    /// <summary>Passes the player's advertiser-tracking choice to the SDK.</summary>
    public static void SetAdvertiserTrackingEnabled(bool enabled)
    {
        State.AdvertiserTracking = enabled;
        Debug.Log($"Social login: advertiser tracking {(enabled ? "enabled" : "disabled")}.");
    }

    /// <summary>Asks for the app link a new install came through; on a desktop there is none.</summary>
    public static void FetchDeferredAppLinkData(Action<SocialAppLinkResult>? callback)
    {
        var result = new SocialAppLinkResult(string.Empty, string.Empty);
        Later(() => callback?.Invoke(result));
    }

    /// <summary>Sets the data-processing options (for example "LDU") without a country and state.</summary>
    public static void SetDataProcessingOptions(IReadOnlyList<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        SetOptions(options, null, null);
    }

    /// <summary>Sets the data-processing options with a country and a state code.</summary>
    public static void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state)
    {
        ArgumentNullException.ThrowIfNull(options);
        SetOptions(options, country, state);
    }

    private static void SetOptions(IReadOnlyList<string> options, int? country, int? state)
    {
        State.DataProcessing = (options.ToArray(), country, state);
        Debug.Log($"Social login: data-processing options [{string.Join(", ", options)}].");
    }

    private static void Later(Action action) => EngineContext.Current.RunAtNextFrame(action);

    /// <summary>The social-login SDK of one game context.</summary>
    internal sealed class SocialState
    {
        public bool Initialised;
        public bool? AdvertiserTracking;
        public (IReadOnlyList<string> Options, int? Country, int? State)? DataProcessing;
        public Action<bool>? OnHideEngine;
    }
}

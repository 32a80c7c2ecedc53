using Engine.Maths;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Services.Social;

/// <summary>The social-login SDK, as the desktop has it: it initialises, but unless a test player is scripted nobody can sign in, so logins come back cancelled and graph requests fail.</summary>
/// <remarks>
/// Every callback runs on the main thread in the next frame, as the SDK hands its answers to the game's thread.
/// The advertiser-tracking flag and the data-processing options are kept (and logged) for the caller to read back.
/// A test player set in <see cref="Simulation"/> can sign in, and the graph then answers for them.
/// Main thread only; state is per game context. Nothing is sent over the network.
/// </remarks>
public static class SocialLogin
{
    /// <summary>The error text of every graph request on a desktop.</summary>
    public const string NotLoggedInError = "Not logged in: social login is not available on this desktop.";

    private static SocialState State => EngineContext.Current.GetService<SocialState>();

    /// <summary>True once <see cref="Initialise"/> has completed.</summary>
    public static bool IsInitialised => State.Initialised;

    /// <summary>The error text of a graph path the desktop does not answer.</summary>
    public const string UnknownPathError = "This graph path is not answered on this desktop.";

    /// <summary>The scripted sign-in of this game context; by default nobody can sign in.</summary>
    public static SocialLoginSimulation Simulation => State.Simulation;

    /// <summary>True once a login of <see cref="SocialLoginSimulation.Player"/> has succeeded; otherwise false.</summary>
    public static bool IsLoggedIn => State.LoggedIn;

    /// <summary>The current access token's text; null while nobody is signed in.</summary>
    public static string? CurrentAccessToken => State.LoggedIn ? State.AccessToken : null;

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
            {
                Debug.Log(state.Simulation.Player is null
                    ? "Social login: initialised (desktop stand-in; no player can sign in)."
                    : "Social login: initialised (desktop stand-in with a test player).");
            }
            state.Initialised = true;
            onInitialised?.Invoke();
        });
    }

    /// <summary>Asks the player to sign in with read permissions; the answer comes in the next frame.</summary>
    /// <remarks>
    /// Before <see cref="Initialise"/> has completed the answer is an error. Without a test player, or when the
    /// simulation cancels logins, it is cancelled with an empty error; with one it succeeds and the player is signed in.
    /// </remarks>
    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult>? callback)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        var names = string.Join(", ", permissions);
        var state = State;
        var player = state.Simulation.Player;
        SocialLoginResult result;
        if (!state.Initialised)
        {
            Debug.Log($"Social login: login with {names} asked before the SDK was initialised.");
            result = new SocialLoginResult("The social-login SDK is not initialised.", cancelled: false, "{\"error\":\"not initialised\"}");
        }
        else if (player is null || state.Simulation.CancelLogin)
        {
            Debug.Log(player is null
                ? $"Social login: login with {names} asked; no login exists on this desktop."
                : $"Social login: login with {names} asked; the test player cancelled it.");
            result = new SocialLoginResult(string.Empty, cancelled: true, "{\"cancelled\":true}");
        }
        else
        {
            Debug.Log($"Social login: login with {names} asked; the test player signs in.");
            result = new SocialLoginResult(string.Empty, cancelled: false, "{\"cancelled\":false}");
        }
        Later(() =>
        {
            if (result.Error.Length == 0 && !result.Cancelled)
            {
                state.LoggedIn = true;
                state.AccessToken = "desktop-test-token-" + player!.Value.Id;
            }
            callback?.Invoke(result);
        });
    }

    /// <summary>Sends a graph request; the answer comes in the next frame.</summary>
    /// <remarks>
    /// A path the simulation fails or cancels answers so; otherwise, while nobody is signed in, every request fails
    /// with <see cref="NotLoggedInError"/>. Signed in, "/me", "/me/friends" and "/" + id + "/picture" are answered
    /// and any other path fails with <see cref="UnknownPathError"/>.
    /// </remarks>
    /// <param name="formData">Accepted and not used.</param>
    public static void GraphRequest(string path, SocialHttpMethod method, Action<SocialGraphResult>? callback, IReadOnlyDictionary<string, string>? formData = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var state = State;
        state.Simulation.RecordGraphRequest(path);
        Later(() => callback?.Invoke(Answer(state, path)));
    }

    private static SocialGraphResult Answer(SocialState state, string path)
    {
        var simulation = state.Simulation;
        if (simulation.TryGetScriptedFailure(path, out var error, out bool cancelled))
            return new SocialGraphResult(error, cancelled);
        if (!state.LoggedIn || simulation.Player is not { } player)
            return new SocialGraphResult(NotLoggedInError, cancelled: false);

        if (path == "/me")
            return new SocialGraphResult(string.Empty, false, Member(player.Id, player.Name));
        if (path == "/me/friends")
        {
            var data = new List<object?>();
            foreach (var (id, name) in simulation.Friends)
                data.Add(Member(id, name));
            return new SocialGraphResult(string.Empty, false, new Dictionary<string, object?> { ["data"] = data });
        }
        const string PictureSuffix = "/picture";
        if (path.Length > PictureSuffix.Length + 1 && path[0] == '/' && path.EndsWith(PictureSuffix, StringComparison.Ordinal))
        {
            var texture = simulation.PicturesExist ? Picture(path) : null;
            return new SocialGraphResult(string.Empty, false, texture: texture);
        }
        return new SocialGraphResult(UnknownPathError, cancelled: false);
    }

    private static Dictionary<string, object?> Member(string id, string name) => new() { ["id"] = id, ["name"] = name };

    /// <summary>A 2×2 picture whose colour follows the path, so that two players' pictures differ.</summary>
    private static Texture2D Picture(string path)
    {
        uint hash = 2166136261;
        foreach (char c in path)
            hash = (hash ^ c) * 16777619;
        var colour = new Color32((byte)hash, (byte)(hash >> 8), (byte)(hash >> 16), 255);
        var texture = new Texture2D(2, 2);
        texture.SetPixels32([colour, colour, colour, colour]);
        texture.Apply();
        return texture;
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
        State.Simulation.DeferredAppLinkRequests++;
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
        public bool LoggedIn;
        public string? AccessToken;
        public readonly SocialLoginSimulation Simulation = new();
    }
}

namespace Engine.Services.Social;

/// <summary>A scripted sign-in for the desktop's social-login SDK: a test player, their friends, pictures and failing graph paths.</summary>
/// <remarks>
/// <para>Without a <see cref="Player"/> nobody can sign in (logins come back cancelled), as on a plain desktop. With
/// one, a login succeeds and the graph answers "/me" with "id" and "name", "/me/friends" with "data" (a list of
/// member maps of <see cref="Friends"/>, in order) and "/" + id + "/picture" with a small generated texture.</para>
/// <para>Per game context; change it before the requests it should affect. Main thread only.</para>
/// </remarks>
public sealed class SocialLoginSimulation
{
    private readonly Dictionary<string, string> failedPaths = new(StringComparer.Ordinal);
    private readonly HashSet<string> cancelledPaths = new(StringComparer.Ordinal);
    private readonly List<string> requestedPaths = new();

    /// <summary>The player who signs in; null when nobody can. Default value: null.</summary>
    public (string Id, string Name)? Player { get; set; }

    /// <summary>The signed-in player's friends, in the order "/me/friends" answers them. Default value: empty.</summary>
    public List<(string Id, string Name)> Friends { get; } = new();

    /// <summary>When true, the player cancels every login. Default value: false.</summary>
    public bool CancelLogin { get; set; }

    /// <summary>When false, picture answers carry no texture. Default value: true.</summary>
    public bool PicturesExist { get; set; } = true;

    /// <summary>The paths of the graph requests made so far, in order.</summary>
    public IReadOnlyList<string> RequestedGraphPaths => requestedPaths;

    /// <summary>How many times deferred app-link data was asked for.</summary>
    public int DeferredAppLinkRequests { get; internal set; }

    internal void RecordGraphRequest(string path) => requestedPaths.Add(path);

    /// <summary>Makes every request for <paramref name="path"/> fail with <paramref name="error"/>.</summary>
    public void FailGraphPath(string path, string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(error);
        cancelledPaths.Remove(path);
        failedPaths[path] = error;
    }

    /// <summary>Makes every request for <paramref name="path"/> come back cancelled, with an empty error text.</summary>
    public void CancelGraphPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        failedPaths.Remove(path);
        cancelledPaths.Add(path);
    }

    /// <summary>The scripted failure of <paramref name="path"/>, if any: an error text, or a cancellation.</summary>
    internal bool TryGetScriptedFailure(string path, out string error, out bool cancelled)
    {
        cancelled = cancelledPaths.Contains(path);
        if (cancelled)
        {
            error = string.Empty;
            return true;
        }
        return failedPaths.TryGetValue(path, out error!);
    }
}

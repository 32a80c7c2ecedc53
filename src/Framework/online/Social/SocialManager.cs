namespace Tarvo.Social;

/// <summary>Owns one object of every social platform kind: initialises them, passes the player's consent choices on, and loads the friends of all of them.</summary>
/// <remarks>
/// <para>The platforms are created at <see cref="Initialise"/> from <see cref="PlatformFactories"/>, in its order;
/// until then the manager holds none. Signing in is left to callers: the manager signs nobody in by itself.</para>
/// <para>Main thread only; the platforms' callbacks are handled where they arrive.</para>
/// </remarks>
public sealed class SocialManager : Manager
{
    /// <summary>The concrete platform kinds, in the order they are created: the Facebook platform.</summary>
    internal static List<Func<SocialPlatform>> PlatformFactories { get; set; } = DefaultPlatformFactories();

    private List<SocialPlatform> socialPlatforms = new();

    /// <summary>True once a <see cref="LoadAllFriends"/> has heard from every platform; never cleared.</summary>
    public bool AllFriendsLoaded { get; private set; }

    /// <summary>The registry a build ships with.</summary>
    internal static List<Func<SocialPlatform>> DefaultPlatformFactories() => [() => new FacebookSocialPlatform()];

    /// <summary>Creates a new set of platforms and initialises each, in order.</summary>
    /// <param name="forceEnableTracking">Passed to every platform: true switches advertiser tracking on for good.</param>
    public void Initialise(bool forceEnableTracking)
    {
        var platforms = new List<SocialPlatform>();
        foreach (var factory in PlatformFactories)
            platforms.Add(factory());
        socialPlatforms = platforms;

        if (platforms.Count == 0)
        {
            OnPlatformsInitialised(platforms);
            return;
        }
        int answers = 0;
        foreach (var platform in platforms)
        {
            platform.Initialise(forceEnableTracking, () =>
            {
                answers++;
                if (answers == platforms.Count)
                    OnPlatformsInitialised(platforms);
            });
        }
    }

    /// <summary>Passes the player's consent to advertiser tracking to every platform.</summary>
    public void UpdateGdpr(bool allowTracking)
    {
        foreach (var platform in socialPlatforms)
            platform.UpdateGdpr(allowTracking);
    }

    /// <summary>Passes the player's do-not-sell choice to every platform.</summary>
    public void UpdateCcpa(bool doNotSell)
    {
        foreach (var platform in socialPlatforms)
            platform.UpdateCcpa(doNotSell);
    }

    /// <summary>Lets every platform whose player is signed in load their friends; <paramref name="callback"/> hears once all have answered.</summary>
    /// <remarks>
    /// A platform nobody is signed in to counts as a success with no friends. The outcome is false when any platform
    /// failed; it is false at once, and <see cref="AllFriendsLoaded"/> stays as it was, when there is no platform
    /// (before <see cref="Initialise"/>).
    /// </remarks>
    public void LoadAllFriends(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var platforms = socialPlatforms;
        if (platforms.Count == 0)
        {
            callback(false);
            return;
        }

        int answers = 0;
        bool allSucceeded = true;
        void Answer(bool success)
        {
            if (!success)
                allSucceeded = false;
            answers++;
            if (answers == platforms.Count)
            {
                AllFriendsLoaded = true;
                callback(allSucceeded);
            }
        }

        foreach (var platform in platforms)
        {
            var user = platform.LocalUser;
            if (user is not null && user.Authenticated)
                user.LoadFriends(Answer);
            else
                Answer(true);
        }
    }

    /// <summary>The friends of every platform, platform by platform in order.</summary>
    /// <exception cref="InvalidOperationException">No <see cref="LoadAllFriends"/> has completed yet.</exception>
    public List<ITarvoUserProfile> GetAllFriends()
    {
        if (!AllFriendsLoaded)
            throw new InvalidOperationException("You must LoadAllFriends before calling this");
        var friends = new List<ITarvoUserProfile>();
        foreach (var platform in socialPlatforms)
        {
            if (platform.LocalUser?.GetFriends() is { } platformFriends)
                friends.AddRange(platformFriends);
        }
        return friends;
    }

    /// <summary>The platforms for which <paramref name="predicate"/> holds, in order.</summary>
    public List<SocialPlatform> GetMatchingSocialPlatforms(Predicate<SocialPlatform> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return socialPlatforms.FindAll(predicate);
    }

    /// <summary>The first platform for which <paramref name="predicate"/> holds; null when none does.</summary>
    public SocialPlatform? GetFirstMatchingSocialPlatform(Predicate<SocialPlatform> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return socialPlatforms.Find(predicate);
    }

    /// <summary>The first platform whose class is exactly <paramref name="type"/> (not a subclass); null when none is.</summary>
    public SocialPlatform? GetMatchingSocialPlatform(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return socialPlatforms.Find(platform => platform.GetType() == type);
    }

    /// <summary>All platforms are ready: looks up the first with leaderboards and achievements, and signs nobody in.</summary>
    private void OnPlatformsInitialised(List<SocialPlatform> platforms)
    {
        // Signing in to the score platform (see Authenticate) is left to callers; no platform here has one.
        _ = platforms.Find(platform => platform.HasScoreImplementation);
    }

    /// <summary>Signs the player in to <paramref name="platform"/> and posts the outcome as a <see cref="NotificationAuthenticatedSocialPlatform"/>.</summary>
    private void Authenticate(SocialPlatform platform)
    {
        var user = platform.LocalUser;
        if (user is null)
        {
            Trigger(new NotificationAuthenticatedSocialPlatform(platform, false));
            return;
        }
        platform.Authenticate(user, success => Trigger(new NotificationAuthenticatedSocialPlatform(platform, success)));
    }
}

using Engine.Services.Social;

namespace Tarvo.Social;

/// <summary>The signed-in player of a score platform: the engine's local user, with friends turned into the framework's profiles.</summary>
public abstract class TarvoScorePlatformLocalUser : TarvoScorePlatformUserProfile, ITarvoLocalUser
{
    protected readonly ISocialLocalUser engineDerivedLocalUser;

    /// <summary>The friends of the last successful load; null until one succeeded.</summary>
    protected List<ITarvoUserProfile>? cachedFriends;

    protected TarvoScorePlatformLocalUser(SocialPlatform initialSocialPlatform, ISocialLocalUser initialEngineDerivedLocalUser,
        ISocialUserProfile initialEngineDerivedUserProfile)
        : base(initialSocialPlatform, initialEngineDerivedUserProfile)
    {
        ArgumentNullException.ThrowIfNull(initialEngineDerivedLocalUser);
        engineDerivedLocalUser = initialEngineDerivedLocalUser;
    }

    public ISocialLocalUser EngineDerivedLocalUser => engineDerivedLocalUser;

    public bool Authenticated => engineDerivedLocalUser.Authenticated;

    public IReadOnlyList<ISocialUserProfile>? Friends => engineDerivedLocalUser.Friends;

    public bool Underage => engineDerivedLocalUser.Underage;

    public void Authenticate(Action<bool> callback) => engineDerivedLocalUser.Authenticate(callback);

    /// <summary>Signs in through the engine user; <paramref name="callback"/> gets its outcome and an empty message.</summary>
    public void Authenticate(Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        engineDerivedLocalUser.Authenticate(success => callback(success, string.Empty));
    }

    /// <summary>Lets the engine user load its friends and, when that succeeds, keeps them as the framework's profiles.</summary>
    public void LoadFriends(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        engineDerivedLocalUser.LoadFriends(success =>
        {
            if (success)
                cachedFriends = CastAndGetFriends(engineDerivedLocalUser.Friends);
            callback(success);
        });
    }

    public IReadOnlyList<ITarvoUserProfile>? GetFriends() => cachedFriends;

    /// <summary>The framework's profiles of the engine's friends.</summary>
    protected abstract List<ITarvoUserProfile> CastAndGetFriends(IReadOnlyList<ISocialUserProfile>? commonUserProfiles);
}

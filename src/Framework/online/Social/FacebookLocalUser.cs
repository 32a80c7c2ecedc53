using System.Collections;
using Engine.Services.Social;

namespace Tarvo.Social;

/// <summary>The player on this device as the Facebook platform knows them, with their friends.</summary>
public sealed class FacebookLocalUser : FacebookUserProfile, ITarvoLocalUser
{
    private readonly FacebookSocialPlatform platform;

    /// <summary>The friends of the last successful load; null until one succeeded.</summary>
    private List<ITarvoUserProfile>? cachedFriends;

    /// <summary>The friend profile built last.</summary>
    private FacebookUserProfile? userProfile;

    public FacebookLocalUser(FacebookSocialPlatform initialSocialPlatform)
        : base(initialSocialPlatform)
    {
        platform = initialSocialPlatform;
    }

    /// <summary>True while the SDK reports a signed-in player.</summary>
    public bool Authenticated => SocialLogin.IsLoggedIn;

    /// <exception cref="NotImplementedException">Always: the platform does not report it.</exception>
    public bool Underage => throw new NotImplementedException();

    public IReadOnlyList<ISocialUserProfile>? Friends => cachedFriends;

    public IReadOnlyList<ITarvoUserProfile>? GetFriends() => cachedFriends;

    /// <summary>The friend profile built last by <see cref="LoadFriends"/>; null before.</summary>
    internal FacebookUserProfile? LastFriendProfile => userProfile;

    /// <summary>Signs the player in through the platform.</summary>
    public void Authenticate(Action<bool> callback) => platform.Authenticate(this, callback);

    /// <summary>Signs the player in through the platform; <paramref name="callback"/> gets the outcome and an empty message.</summary>
    public void Authenticate(Action<bool, string> callback) =>
        platform.Authenticate(this, success => callback?.Invoke(success, string.Empty));

    /// <summary>Asks the SDK for the player's friends (the first page of the answer), which replace the earlier list on success.</summary>
    /// <remarks>An answer with an error text, or a cancelled one, is a failure: the earlier list stays.</remarks>
    public void LoadFriends(Action<bool> callback)
    {
        SocialLogin.GraphRequest("/me/friends", SocialHttpMethod.Get, result =>
        {
            bool success = FacebookSocialPlatform.Succeeded(result);
            if (success)
                cachedFriends = ReadFriends(result.ResultDictionary);
            callback?.Invoke(success);
        });
    }

    private List<ITarvoUserProfile> ReadFriends(IReadOnlyDictionary<string, object?> members)
    {
        var friends = new List<ITarvoUserProfile>();
        if (!members.TryGetValue("data", out var data) || data is string || data is not IEnumerable entries)
            return friends;
        foreach (var entry in entries)
        {
            IReadOnlyDictionary<string, object?>? fields = entry switch
            {
                IReadOnlyDictionary<string, object?> readOnly => readOnly,
                IDictionary<string, object?> map => map.AsReadOnly(),
                _ => null,
            };
            if (fields is null)
                continue;
            var friend = new FacebookUserProfile(platform);
            friend.SetId(FacebookSocialPlatform.MemberText(fields, "id"));
            friend.SetUserName(FacebookSocialPlatform.MemberText(fields, "name"));
            friend.SetAsFriend();
            userProfile = friend;
            friends.Add(friend);
        }
        return friends;
    }
}

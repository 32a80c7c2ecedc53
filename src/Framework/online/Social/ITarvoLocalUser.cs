using Engine.Services.Social;

namespace Tarvo.Social;

/// <summary>The signed-in player of a social platform, with their friends as the framework's profiles.</summary>
public interface ITarvoLocalUser : ISocialLocalUser
{
    /// <summary>The friends of the last successful load; null until one succeeded.</summary>
    IReadOnlyList<ITarvoUserProfile>? GetFriends();
}

using Engine.Rendering;

namespace Engine.Services.Social;

/// <summary>A player as a social platform knows them.</summary>
public interface ISocialUserProfile
{
    string UserName { get; }

    /// <summary>The platform's identifier of the player.</summary>
    string Id { get; }

    /// <summary>True when the player is a friend of the signed-in player.</summary>
    bool IsFriend { get; }

    SocialUserState State { get; }

    /// <summary>The player's picture; null until one is fetched.</summary>
    Texture2D? Image { get; }
}

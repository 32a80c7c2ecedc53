using Engine.Services.Social;

namespace Tarvo.Social;

/// <summary>A player of a social platform, with the platform that knows them.</summary>
public interface ITarvoUserProfile : ISocialUserProfile
{
    /// <summary>The platform this profile belongs to.</summary>
    SocialPlatform socialPlatform { get; }

    /// <summary>Invites the player to the game.</summary>
    void Invite();
}

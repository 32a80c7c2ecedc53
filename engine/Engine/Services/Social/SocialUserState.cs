namespace Engine.Services.Social;

/// <summary>Whether a player of a social platform is online.</summary>
public enum SocialUserState
{
    Online = 0,
    Offline = 1,
}

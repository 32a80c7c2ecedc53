using Tarvo.NotificationManagement;

namespace Tarvo.Social;

/// <summary>Posted by the social manager when signing in to a platform has ended.</summary>
public sealed class NotificationAuthenticatedSocialPlatform : BaseNotification
{
    public NotificationAuthenticatedSocialPlatform(SocialPlatform socialPlatform, bool authenticationSuccess)
    {
        SocialPlatform = socialPlatform;
        AuthenticationSuccess = authenticationSuccess;
    }

    public SocialPlatform SocialPlatform { get; }

    /// <summary>True when the player is signed in.</summary>
    public bool AuthenticationSuccess { get; }
}

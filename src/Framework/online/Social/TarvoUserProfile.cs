using Engine.Rendering;
using Engine.Services.Social;

namespace Tarvo.Social;

/// <summary>Base of the framework's user profiles: a player of one social platform, whose picture can be fetched.</summary>
public abstract class TarvoUserProfile : ITarvoUserProfile
{
    protected readonly SocialPlatform cachedSocialPlatform;

    protected TarvoUserProfile(SocialPlatform initialSocialPlatform)
    {
        ArgumentNullException.ThrowIfNull(initialSocialPlatform);
        cachedSocialPlatform = initialSocialPlatform;
    }

    public SocialPlatform socialPlatform => cachedSocialPlatform;

    public abstract void Invite();

    public abstract string Id { get; }

    public abstract Texture2D? Image { get; }

    /// <summary>True when a picture is held.</summary>
    public abstract bool HasImage { get; }

    /// <summary>Fetches the player's picture into <see cref="Image"/>; <paramref name="complete"/> gets the outcome.</summary>
    public abstract void FetchImage(Action<bool> complete);

    public abstract bool IsFriend { get; }

    public abstract SocialUserState State { get; }

    public abstract string UserName { get; }
}

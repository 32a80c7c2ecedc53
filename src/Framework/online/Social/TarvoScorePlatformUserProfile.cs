/*
 * Reads a player's id, name, state, friendship and picture from the wrapped engine profile on each
 * access, keeping no copies here, and leaves inviting and picture fetching to subclasses.
 */
using Engine.Rendering;
using Engine.Services.Social;

namespace Tarvo.Social;

/// <summary>A player of a score platform: the engine's profile, read through the framework's.</summary>
public abstract class TarvoScorePlatformUserProfile : TarvoUserProfile
{
    protected readonly ISocialUserProfile engineDerivedUserProfile;

    protected TarvoScorePlatformUserProfile(SocialPlatform initialSocialPlatform, ISocialUserProfile initialEngineDerivedUserProfile)
        : base(initialSocialPlatform)
    {
        // The base constructor has already run, so when both arguments are null the platform is
        // the one reported.
        ArgumentNullException.ThrowIfNull(initialEngineDerivedUserProfile);
        engineDerivedUserProfile = initialEngineDerivedUserProfile;
    }

    public ISocialUserProfile EngineDerivedUserProfile => engineDerivedUserProfile;

    public override string Id => engineDerivedUserProfile.Id;

    public override bool IsFriend => engineDerivedUserProfile.IsFriend;

    public override Texture2D? Image => engineDerivedUserProfile.Image;

    /// <summary>
    /// Asks the overridable Image, so a subclass that supplies its own picture there gets a
    /// matching answer here.
    /// </summary>
    public override bool HasImage => Image != null;

    public override SocialUserState State => engineDerivedUserProfile.State;

    public override string UserName => engineDerivedUserProfile.UserName;
}

using Engine.Rendering;
using Engine.Services.Social;

namespace Tarvo.Social;

/// <summary>A player known to the Facebook platform: id, name, whether a friend, and a picture fetched on request.</summary>
public class FacebookUserProfile : TarvoUserProfile
{
    public const string LogCategory = "Social/Facebook";

    protected string cachedId = string.Empty;
    protected string cachedUserName = string.Empty;
    protected bool cachedIsFriend;
    protected Texture2D? cachedImage;

    public FacebookUserProfile(SocialPlatform initialSocialPlatform)
        : base(initialSocialPlatform)
    {
    }

    /// <summary>The player's id; empty until known.</summary>
    public override string Id => cachedId;

    /// <summary>The player's name; empty until known.</summary>
    public override string UserName => cachedUserName;

    public override bool IsFriend => cachedIsFriend;

    /// <summary>The picture of the last successful <see cref="FetchImage"/>; null before.</summary>
    public override Texture2D? Image => cachedImage;

    public override bool HasImage => cachedImage != null;

    /// <summary>Always <see cref="SocialUserState.Offline"/>: the platform does not report presence.</summary>
    public override SocialUserState State => SocialUserState.Offline;

    public void SetId(string id) => cachedId = id ?? string.Empty;

    public void SetUserName(string name) => cachedUserName = name ?? string.Empty;

    public void SetAsFriend() => cachedIsFriend = true;

    /// <summary>Asks the SDK for the player's picture; <paramref name="complete"/> gets true when one came, and an answer without one keeps the earlier picture.</summary>
    public override void FetchImage(Action<bool> complete)
    {
        SocialLogin.GraphRequest("/" + cachedId + "/picture", SocialHttpMethod.Get, result =>
        {
            var texture = result?.Texture;
            if (texture == null)
            {
                complete?.Invoke(false);
                return;
            }
            cachedImage = texture;
            complete?.Invoke(true);
        });
    }

    /// <exception cref="NotImplementedException">Always: inviting is not available.</exception>
    public override void Invite() => throw new NotImplementedException();
}

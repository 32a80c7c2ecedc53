namespace Engine.Services.Social;

/// <summary>The method of a graph request.</summary>
public enum SocialHttpMethod
{
    Get = 0,
    Post = 1,
    Delete = 2,
}

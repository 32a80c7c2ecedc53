namespace Tarvo.Helper;

/// <summary>What one build is: the platform it was made for, and the source branch and commit it was made from.</summary>
/// <remarks>
/// A data asset of the content at the resource path "Configuration/AppConfig", written per build; read through
/// <see cref="ApplicationHelper"/>. The game runs as on its mobile platform, so its platform is
/// <see cref="Platform.Android"/>.
/// </remarks>
public sealed class ApplicationConfiguration : EngineScriptableObject
{
    /// <summary>The platforms a build can be made for; the numbers are the build tools' own.</summary>
    public enum Platform
    {
        Android = 2,
        iOS = 3,
        OSX = 4,
        Windows = 5,
        Amazon = 6,
    }

    /// <remarks>Default value: <see cref="Platform.Android"/>.</remarks>
    public Platform CurrentPlatform = Platform.Android;

    /// <summary>The platform's place in the build tools' list of targets.</summary>
    /// <remarks>Default value: 0.</remarks>
    public int CurrentPlatformIndex;

    /// <summary>The platform's name as the build tools write it; also the name of the platform's asset-bundle manifest.</summary>
    /// <remarks>Default value: "Android".</remarks>
    public string CurrentPlatformName = nameof(Platform.Android);

    /// <summary>The source branch the build was made from.</summary>
    public string branch = string.Empty;

    /// <summary>The source commit the build was made from.</summary>
    public string commitHash = string.Empty;
}

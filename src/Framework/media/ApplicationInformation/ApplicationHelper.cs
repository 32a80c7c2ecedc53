using Engine.Assets;
using Engine.Runtime;
using Tarvo.Helper;
using Tarvo.Io.Path;

namespace Tarvo;

/// <summary>The build's configuration asset, and the application's identifier and version.</summary>
/// <remarks>Main thread only.</remarks>
public static class ApplicationHelper
{
    private static readonly ResourcesPath assetResourcesPath = new("Resources/Configuration/AppConfig.asset");

    /// <summary>The resource key of the build's <see cref="ApplicationConfiguration"/>: "Configuration/AppConfig".</summary>
    public static readonly string ConfigurationResourceKey = ResourcesPath.Manipulator.GetAsString(assetResourcesPath);

    private static ApplicationConfiguration? cachedConfiguration;
    private static EngineContext? configurationContext;

    /// <summary>The platform the build was made for.</summary>
    /// <exception cref="InvalidOperationException">The build has no configuration asset.</exception>
    public static ApplicationConfiguration.Platform CurrentPlatform => configuration.CurrentPlatform;

    /// <exception cref="InvalidOperationException">The build has no configuration asset.</exception>
    public static int CurrentPlatformIndex => configuration.CurrentPlatformIndex;

    /// <exception cref="InvalidOperationException">The build has no configuration asset.</exception>
    public static string CurrentPlatformName => configuration.CurrentPlatformName;

    /// <exception cref="InvalidOperationException">The build has no configuration asset.</exception>
    public static string CurrentBranch => configuration.branch;

    /// <exception cref="InvalidOperationException">The build has no configuration asset.</exception>
    public static string CurrentCommitHash => configuration.commitHash;

    /// <summary>The application's identifier (its Android package name).</summary>
    public static string BundleIdentifier => Application.Identifier;

    /// <summary>The application's version text ("1.4.2").</summary>
    public static string BundleVersion => Application.Version;

    /// <summary>Not available here: use <see cref="ApplicationInfo.BuildNumber"/>.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public static string BuildNumber => throw new NotImplementedException(
        "The build number must be read from the platform at run time (ApplicationInfo.BuildNumber): the version entered in the engine's editor can be changed afterwards in the iOS build tool.");

    /// <summary>Loads the build's configuration asset.</summary>
    /// <exception cref="InvalidOperationException">No <see cref="ApplicationConfiguration"/> is at <see cref="ConfigurationResourceKey"/>.</exception>
    public static ApplicationConfiguration LoadConfiguration()
    {
        var loaded = Resources.Load<ApplicationConfiguration>(ConfigurationResourceKey);
        if (loaded == null)
            throw new InvalidOperationException("Failed to load application-configuration '" + ConfigurationResourceKey + "'.");
        return loaded;
    }

    /// <summary>The configuration asset, loaded on first use and again whenever the cached one is gone (destroyed, or of an earlier engine context).</summary>
    private static ApplicationConfiguration configuration
    {
        get
        {
            var context = EngineContext.Current;
            if (cachedConfiguration == null || !ReferenceEquals(configurationContext, context))
            {
                cachedConfiguration = LoadConfiguration();
                configurationContext = context;
            }
            return cachedConfiguration;
        }
    }
}

using Engine.Objects;
using Engine.Runtime;
using Tarvo;

namespace Template;

/// <summary>Keeps the splash artwork of the running platform: when the object is created, the links of other platforms are hidden, and the default too when a link matched.</summary>
/// <remarks>With no links nothing changes; links for the running platform stay as they are.</remarks>
public sealed class PlatformSplashSelector : EngineBehaviour
{
    /// <summary>The artwork object of one platform.</summary>
    [Serializable]
    public sealed class PlatformSplashObjectLink
    {
        public RuntimePlatform runtimePlatform;

        public GameObject? splashObject;
    }

    public PlatformSplashObjectLink[]? platformSplashObjectLinks;

    /// <summary>Shown when no link is for the running platform.</summary>
    public GameObject? defaultSplashObject;

    protected override void Awake()
    {
        base.Awake();
        if (platformSplashObjectLinks is null || platformSplashObjectLinks.Length == 0)
            return;
        bool matched = false;
        foreach (var link in platformSplashObjectLinks)
        {
            if (link is null)
                continue;
            if (link.runtimePlatform == Application.Platform)
                matched = true;
            else if (link.splashObject != null)
                link.splashObject.SetActive(false);
        }
        if (matched && defaultSplashObject != null)
            defaultSplashObject.SetActive(false);
    }
}

using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using Tarvo;

namespace Template;

public abstract partial class BaseTemplateInitialiser
{
    private LogoSplash? logoSplash;
    private Exception? bootErrorException;

    /// <summary>"v" + the application version + the build-number suffix (a dot and the build number, or nothing): "v1.4.2.87".</summary>
    public static string BaseVersionText => "v" + Application.Version + ApplicationInfo.BuildNumberSuffix;

    /// <summary>The version text the splash shows; <see cref="BaseVersionText"/> here.</summary>
    public virtual string VersionText => BaseVersionText;

    /// <summary>The splash on screen; null before the start-up routine made it and after <see cref="UnloadLogoSplash"/>.</summary>
    public LogoSplash? LogoSplash => logoSplash != null ? logoSplash : null;

    /// <summary>Set when a forced halt came with a boot error; never cleared within the initialiser's life.</summary>
    public bool Halted { get; private set; }

    /// <summary>Destroys the splash, forgets it and asks the engine to unload assets no longer referenced; nothing when there is none.</summary>
    public void UnloadLogoSplash()
    {
        if (logoSplash == null)
        {
            logoSplash = null;
            return;
        }
        Destroy(logoSplash.GameObject);
        logoSplash = null;
        Resources.UnloadUnusedAssets();
    }

    /// <summary>The framework's activation, then the version text into the splash.</summary>
    protected override void OnActivate()
    {
        base.OnActivate();
        if (logoSplash != null)
            logoSplash.VersionText = VersionText;
    }

    /// <summary>
    /// A start-up failure: with a runtime configuration, a splash and a support address, the splash shows the boot
    /// error with a button that composes a crash-report mail of the first failure; a forced halt sets <see cref="Halted"/>.
    /// </summary>
    /// <remarks>Without a support address nothing is shown and <see cref="Halted"/> stays as it was.</remarks>
    protected override void OnInitialisationException(Exception exception, string? marker, bool forceHalt)
    {
        base.OnInitialisationException(exception, marker, forceHalt);
        var configuration = RuntimeConfiguration;
        if (configuration == null || logoSplash == null || string.IsNullOrEmpty(configuration.supportEmail))
            return;
        bootErrorException ??= exception;
        var reported = bootErrorException;
        var address = configuration.supportEmail;
        logoSplash.BootError(() => SendCrashReport(address, reported));
        if (forceHalt)
            Halted = true;
    }

    /// <summary>The crash-report mail's subject: "Crash report for " + product + " on " + platform + " (" + the base version text + ")".</summary>
    public static string CrashReportSubject =>
        "Crash report for " + Application.ProductName + " on " + ApplicationHelper.CurrentPlatformName + " (" + BaseVersionText + ")";

    private static void SendCrashReport(string address, Exception exception) =>
        EmailHelper.SendEmail(address, CrashReportSubject, exception.ToString());

    /// <summary>Instantiates the splash from the configuration's <see cref="RuntimeConfiguration.logoSplashPrefab"/>.</summary>
    /// <exception cref="InvalidOperationException">No object template with a <see cref="Template.LogoSplash"/> at that path.</exception>
    private void LoadLogoSplash()
    {
        var path = RuntimeConfiguration!.logoSplashPrefab;
        var template = string.IsNullOrEmpty(path) ? null : Resources.Load<GameObject>(path);
        if (template == null || template.GetComponent<LogoSplash>() == null)
        {
            var missing = new InvalidOperationException(
                $"No logo splash object template at the resource path \"{path}\" named by RuntimeConfiguration.logoSplashPrefab: "
                + "the content must register an object template with a LogoSplash there. Start-up stops here.");
            InitialisationException(missing, false);
            throw missing;
        }
        logoSplash = Instantiate(template).GetComponent<LogoSplash>();
    }
}

using Engine.Runtime;
using Tarvo;

namespace Template;

/// <summary>
/// The template's full game manager; this part loads and closes its consent panel, which replaces the main menu while
/// it is open, and its consent reminder banner.
/// </summary>
public abstract partial class TemplateGameManager
{
    /// <summary>The consent screen.</summary>
    public const string GdprPanelName = "uiscene_gdpr";

    /// <summary>The consent reminder banner.</summary>
    public const string GdprBannerPanelName = "uiscene_gdpr_banner";

    private GdprPanel? gdprPanel;
    private GdprBannerPanel? gdprBannerPanel;
    private ConsentOwner? consentOwner;

    /// <summary>A consent panel is open.</summary>
    public bool ShowingGdpr => gdprPanel != null;

    /// <summary>The open consent panel; none when closed.</summary>
    public GdprPanel? ConsentPanel => gdprPanel;

    /// <summary>The open consent banner; none when closed.</summary>
    public GdprBannerPanel? ConsentBanner => gdprBannerPanel;

    /// <summary>The address that the consent panel's data requests are mailed to. Default: empty (nothing is mailed).</summary>
    public virtual string DataRequestAddress => string.Empty;

    /// <summary>What the consent panel sees of this manager.</summary>
    internal IGdprPanelOwner GdprOwner => consentOwner ??= new ConsentOwner(this);

    /// <summary>Loads the consent panel on <paramref name="mode"/>, or on <see cref="GdprWelcomeMode"/> while the age is not confirmed.</summary>
    public void ShowGdpr(GdprMode mode, Action? onComplete) => LoadGdpr(GdprAgeConfirmed ? mode : GdprWelcomeMode, onComplete);

    /// <summary>Loads the consent panel on the do-not-sell settings where that rule applies, else on the consent settings.</summary>
    public void ShowGdprSettings(Action? onComplete) => LoadGdpr(CcpaApplicable ? GdprMode.CcpaSettings : GdprMode.Settings, onComplete);

    /// <summary>
    /// Loads "uiscene_gdpr" on <paramref name="mode"/>; the arriving panel becomes the consent panel and closes the main
    /// menu as a submenu, keeping its state for <see cref="CloseGdpr"/>. <paramref name="completionAction"/> runs when
    /// the load has finished.
    /// </summary>
    /// <remarks>
    /// A load that fails or is cancelled is logged and runs the completion as well; consent then stays not completed.
    /// Loading it again while it is open shows the new page and keeps the menu state it already holds.
    /// </remarks>
    public void LoadGdpr(GdprMode mode, Action? completionAction)
    {
        var load = new PanelLoadOutcome(error =>
        {
            if (error != null)
                Debug.LogError($"{GetType().Name}: the consent panel \"{GdprPanelName}\" {error}. Consent stays not completed.");
            completionAction?.Invoke();
        });
        var operation = load.Operation<GdprPanel>(panel =>
        {
            var kept = ReferenceEquals(gdprPanel, panel) ? panel.menuState : null;
            gdprPanel = panel;
            panel.menuState = CloseMainMenu(true) ?? kept;
        });
        TemplateUiManager.Load(GdprPanelName, this, new GdprPanelData(mode), operation, null, () => load.Finish(), false);
    }

    /// <summary>Closes the consent panel and forgets it; the main menu it replaced returns, as a submenu, in its kept state.</summary>
    public void CloseGdpr()
    {
        var panel = gdprPanel;
        if (panel == null)
            return;
        var state = panel.menuState;
        panel.menuState = null;
        gdprPanel = null;
        TemplateUiManager.Close(panel);
        if (state is { } kept)
            LoadMainMenu(kept, true, null);
    }

    /// <summary>Loads the consent banner "uiscene_gdpr_banner"; <paramref name="completionAction"/> runs when the load has finished.</summary>
    /// <remarks>A load that fails or is cancelled is logged and runs the completion as well.</remarks>
    public void LoadGdprBanner(Action? completionAction)
    {
        var load = new PanelLoadOutcome(error =>
        {
            if (error != null)
                Debug.LogError($"{GetType().Name}: the consent banner \"{GdprBannerPanelName}\" {error}.");
            completionAction?.Invoke();
        });
        var operation = load.Operation<GdprBannerPanel>(panel => gdprBannerPanel = panel);
        TemplateUiManager.Load(GdprBannerPanelName, this, new GdprBannerPanelData(), operation, null, () => load.Finish(), false);
    }

    /// <summary>Closes the consent banner and forgets it, when one is open.</summary>
    public void CloseGdprBanner()
    {
        var panel = gdprBannerPanel;
        if (panel == null)
            return;
        gdprBannerPanel = null;
        TemplateUiManager.Close(panel);
    }

    /// <summary>The page the template consent panel opens on.</summary>
    public sealed class GdprPanelData
    {
        public GdprPanelData(GdprMode mode) => Mode = mode;

        public GdprMode Mode { get; }
    }

    /// <summary>The data of the consent banner: none.</summary>
    public sealed class GdprBannerPanelData
    {
    }

    /// <summary>
    /// The manager as the consent panel's owner. The template keeps no do-not-sell answer: it reads as false, and the
    /// template panel never stores one.
    /// </summary>
    private sealed class ConsentOwner : IGdprPanelOwner
    {
        private readonly TemplateGameManager manager;

        public ConsentOwner(TemplateGameManager manager) => this.manager = manager;

        public TemplateAdvertManager AdvertManager => manager.AdvertManager;

        public TemplateDataManager DataManager => manager.DataManager;

        public bool GdprApplicable => manager.GdprApplicable;

        public bool CcpaApplicable => manager.CcpaApplicable;

        public bool AcceptedGdprAnalytics
        {
            get => manager.AcceptedGdprAnalytics;
            set => manager.AcceptedGdprAnalytics = value;
        }

        public bool AcceptedGdprAds
        {
            get => manager.AcceptedGdprAds;
            set => manager.AcceptedGdprAds = value;
        }

        public bool GdprAgeConfirmed
        {
            get => manager.GdprAgeConfirmed;
            set => manager.GdprAgeConfirmed = value;
        }

        public bool CompletedGdpr
        {
            get => manager.CompletedGdpr;
            set => manager.CompletedGdpr = value;
        }

        public bool CcpaDoNotSell
        {
            get => false;
            set => Debug.LogWarning($"{manager.GetType().Name} keeps no do-not-sell answer; the answer {value} was not stored.");
        }

        public bool AcceptedAllGdpr => manager.AcceptedAllGdpr;

        public string DataRequestAddress => manager.DataRequestAddress;

        public void UpdateGdpr() => manager.UpdateGdpr();

        public void UpdateCcpa()
        {
        }

        public void CloseGdpr() => manager.CloseGdpr();
    }
}

using System.Collections;
using Engine.Routines;
using Engine.Runtime;
using Engine.Storage;
using Tarvo;
using Tarvo.Ui;
using Template;

namespace MetaGame;

// Consent: the stored answers, applying them to analytics and the advert SDK, and the consent panel.
public partial class MetaGameManager
{
    /// <summary>The scene name of the consent panel.</summary>
    public const string GdprPanelName = "uiscene_gdpr";

    public const string GdprAgeKey = nameof(MetaGameManager) + "_GDPRAge";
    public const string GdprAnalyticsKey = nameof(MetaGameManager) + "_GDPRAnalytics";
    public const string GdprAdsKey = nameof(MetaGameManager) + "_GDPRAds";
    public const string GdprCompletedKey = nameof(MetaGameManager) + "_GDPR";

    /// <summary>The open consent panel; none while closed.</summary>
    private GdprPanel? gdprPanel;

    /// <summary>The player confirmed the age. Default: <see cref="GdprBasicWelcome"/> (true).</summary>
    public bool GdprAgeConfirmed
    {
        get => Preferences.GetInt(GdprAgeKey, GdprBasicWelcome ? 1 : 0) != 0;
        set => Preferences.SetInt(GdprAgeKey, value ? 1 : 0);
    }

    /// <summary>The player accepted analytics. Default: <see cref="GdprBasicWelcome"/> (true).</summary>
    public bool AcceptedGdprAnalytics
    {
        get => Preferences.GetInt(GdprAnalyticsKey, GdprBasicWelcome ? 1 : 0) != 0;
        set => Preferences.SetInt(GdprAnalyticsKey, value ? 1 : 0);
    }

    /// <summary>The player accepted personalised adverts. Default: <see cref="GdprBasicWelcome"/> (true).</summary>
    public bool AcceptedGdprAds
    {
        get => Preferences.GetInt(GdprAdsKey, GdprBasicWelcome ? 1 : 0) != 0;
        set => Preferences.SetInt(GdprAdsKey, value ? 1 : 0);
    }

    /// <summary>The player answered the consent panel. Default: false.</summary>
    public bool CompletedGdpr
    {
        get => Preferences.GetInt(GdprCompletedKey, 0) != 0;
        set => Preferences.SetInt(GdprCompletedKey, value ? 1 : 0);
    }

    /// <summary>Both analytics and personalised adverts are accepted.</summary>
    public bool AcceptedAllGdpr => AcceptedGdprAnalytics && AcceptedGdprAds;

    /// <summary>
    /// Whether consent rules apply: false without an available advert manager; once it is activated, its answer; before
    /// that, the device locale's consent region.
    /// </summary>
    public virtual bool GdprApplicable
    {
        get
        {
            if (initialiser == null || !AdvertManager.Available)
                return false;
            return AdvertManager.Activated ? AdvertManager.GdprApplicable : Locale.GdprRegion;
        }
    }

    /// <summary>The consent panel is open (or set up and closing).</summary>
    public bool ShowingGdpr => gdprPanel != null;

    /// <summary>The open consent panel; none while closed.</summary>
    public GdprPanel? GdprPanelOpen => gdprPanel;

    /// <summary>Opens the consent panel in <paramref name="mode"/> when the age is confirmed, else in the basic welcome form.</summary>
    public void ShowGdpr(BaseTemplateGameManager.GdprMode mode, Action? onComplete = null) =>
        LoadGdpr(GdprAgeConfirmed ? mode : BaseTemplateGameManager.GdprMode.BasicWelcome, onComplete);

    /// <summary>
    /// Loads the consent panel (no parent, enabled, not persistent) and sets it up in <paramref name="mode"/>;
    /// <paramref name="completionAction"/> runs once loading has finished. A failed or cancelled load is logged as an error
    /// and runs the completion too, leaving consent not completed so the panel is asked again at the next start.
    /// </summary>
    /// <remarks>With the panel already open, the open panel moves to <paramref name="mode"/> and the completion runs at once.</remarks>
    public void LoadGdpr(BaseTemplateGameManager.GdprMode mode, Action? completionAction)
    {
        if (gdprPanel != null)
        {
            gdprPanel.ShowMode(mode);
            completionAction?.Invoke();
            return;
        }
        var loading = new DefaultAsynchronousOperation<GdprPanel>(panel =>
        {
            gdprPanel = panel;
            panel.Setup(false, this, new GdprPanelData { Mode = mode });
            completionAction?.Invoke();
        });
        loading.failedAction += error => GdprLoadFailed(error?.ToString() ?? "an error", completionAction);
        loading.exceptionAction += exception => GdprLoadFailed(exception.Message, completionAction);
        loading.cancelAction += () => GdprLoadFailed("the load was cancelled", completionAction);
        try
        {
            UiManager.Load(GdprPanelName, loading, null, null, false, true);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            GdprLoadFailed(exception.Message, completionAction);
        }
    }

    private void GdprLoadFailed(string reason, Action? completionAction)
    {
        Debug.LogError($"The consent panel \"{GdprPanelName}\" failed to load: {reason}. The game goes on; consent is asked again at the next start.", this);
        completionAction?.Invoke();
    }

    /// <summary>Applies the stored answers: analytics on where consent rules do not apply or it was accepted, else off; age and ads consent to the advert manager.</summary>
    public void UpdateGdpr()
    {
        if (analyticsManager != null)
        {
            if (!GdprApplicable || AcceptedGdprAnalytics)
                analyticsManager.Activate();
            else
                analyticsManager.Deactivate();
        }
        if (initialiser != null && AdvertManager.Available)
            AdvertManager.UpdateConsent(GdprAgeConfirmed, AcceptedGdprAds);
    }

    /// <summary>On a device with an advertising identifier but tracking off, personalised adverts are stored as refused.</summary>
    public void OnAdvertIdentifierReady()
    {
        if (initialiser == null)
            return;
        var adverts = AdvertManager;
        if (adverts.IdentifierSupported && !adverts.TrackingEnabled)
            AcceptedGdprAds = false;
    }

    /// <summary>Closes the consent panel through the UI manager and forgets it.</summary>
    public void CloseGdpr()
    {
        var panel = gdprPanel;
        gdprPanel = null;
        if (panel != null)
            UiManager.Close(panel);
    }

    /// <summary>The consent banner step: runs <paramref name="completionAction"/> at the end of the current frame; no banner is shown.</summary>
    public void LoadGdprBanner(Action? completionAction) => StartRoutine(RunAtEndOfFrame(completionAction));

    private static IEnumerator RunAtEndOfFrame(Action? action)
    {
        yield return WaitForEndOfFrame.Instance;
        action?.Invoke();
    }

    /// <summary>
    /// The consent step of the advert start-up: where rules apply, the identifier handler is registered and either the
    /// stored answers are applied (with the banner step when not everything was accepted) and every advert requested, or
    /// the panel opens in its basic welcome form and the start-up waits for it; elsewhere the answers are applied and
    /// every advert requested.
    /// </summary>
    public void StartConsent()
    {
        if (GdprApplicable)
        {
            AdvertManager.RegisterIdentifierReadyAction(OnAdvertIdentifierReady);
            if (CompletedGdpr)
            {
                if (!AcceptedAllGdpr)
                    LoadGdprBanner(null);
                UpdateGdpr();
                RequestAllAds(true);
            }
            else
            {
                consentPanelPending = true;
                ShowGdpr(BaseTemplateGameManager.GdprMode.BasicWelcome, () => StartRoutine(WaitForConsentPanel()));
            }
            return;
        }
        UpdateGdpr();
        RequestAllAds(true);
    }

    /// <summary>Holds the start-up while the consent panel is open, then applies consent and requests every advert.</summary>
    private IEnumerator WaitForConsentPanel()
    {
        while (ShowingGdpr)
            yield return null;
        consentPanelPending = false;
        if (CompletedGdpr)
            RequestAllAds(true);
    }
}

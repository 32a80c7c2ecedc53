using Engine.Objects;
using Engine.Runtime;
using Engine.Routines;
using Tarvo;
using Tarvo.Ui;

namespace Template;

public abstract partial class BasicTemplateGameManager : IGdprPanelOwner
{
    public const string GdprAnalyticsKey = "GDPRAnalytics";
    public const string GdprAgeKey = "GDPRAge";
    public const string GdprAdsKey = "GDPRAds";
    public const string GdprConfirmedKey = "GDPR";
    public const string CcpaDoNotSellKey = "CCPADoNotSell";

    /// <summary>The consent screen.</summary>
    public const string GdprPanelName = "uiscene_gdpr";

    [SerializedField]
    private string dataRequestAddress = string.Empty;

    private GdprPanel? gdprPanel;

    public string GameManagerGdprAnalyticsKey => GameManagerKey + "_" + GdprAnalyticsKey;

    public string GameManagerGdprAgeKey => GameManagerKey + "_" + GdprAgeKey;

    public string GameManagerGdprAdsKey => GameManagerKey + "_" + GdprAdsKey;

    public string GameManagerGdprCompletedKey => GameManagerKey + "_" + GdprConfirmedKey;

    public string GameManagerCcpaDoNotSellKey => GameManagerKey + "_" + CcpaDoNotSellKey;

    /// <summary>What an unanswered player reads as having answered: true here (analytics and adverts accepted, age confirmed).</summary>
    public virtual bool GdprBasicWelcome => true;

    /// <summary>The address that data requests are mailed to; a setting of the scene, empty by default (nothing is mailed then).</summary>
    public string DataRequestAddress => dataRequestAddress;

    public bool AcceptedGdprAnalytics
    {
        get => SaveGameManager.GetBoolean(GameManagerGdprAnalyticsKey, GdprBasicWelcome);
        set => StoreAnswer(() => SaveGameManager.SetBoolean(GameManagerGdprAnalyticsKey, value));
    }

    public bool GdprAgeConfirmed
    {
        get => SaveGameManager.GetBoolean(GameManagerGdprAgeKey, GdprBasicWelcome);
        set => StoreAnswer(() => SaveGameManager.SetBoolean(GameManagerGdprAgeKey, value));
    }

    /// <summary>Stored as an integer, non-zero for accepted.</summary>
    public bool AcceptedGdprAds
    {
        get => SaveGameManager.GetInt(GameManagerGdprAdsKey, GdprBasicWelcome ? 1 : 0) != 0;
        set => StoreAnswer(() => SaveGameManager.SetInt(GameManagerGdprAdsKey, value ? 1 : 0));
    }

    public bool CompletedGdpr
    {
        get => SaveGameManager.GetBoolean(GameManagerGdprCompletedKey, false);
        set => StoreAnswer(() => SaveGameManager.SetBoolean(GameManagerGdprCompletedKey, value));
    }

    public bool CcpaDoNotSell
    {
        get => SaveGameManager.GetBoolean(GameManagerCcpaDoNotSellKey, false);
        set => StoreAnswer(() => SaveGameManager.SetBoolean(GameManagerCcpaDoNotSellKey, value));
    }

    public bool AcceptedAllGdpr => AcceptedGdprAnalytics && AcceptedGdprAds;

    /// <summary>A consent panel is held.</summary>
    public bool ShowingGdpr => gdprPanel != null;

    /// <summary>The consent panel held; none when closed.</summary>
    public GdprPanel? ConsentPanel => gdprPanel;

    /// <summary>Set each frame from <see cref="BlockGdprBanner"/>.</summary>
    public bool GdprBannerDisabled { get; protected set; }

    /// <summary>Loads the consent panel on <paramref name="mode"/>, or on <see cref="GdprMode.BasicWelcome"/> while the age is not confirmed.</summary>
    public void ShowGdpr(GdprMode mode, Action? onComplete) => LoadGdpr(GdprAgeConfirmed ? mode : GdprMode.BasicWelcome, onComplete);

    /// <summary>The consent settings where the consent rule applies (true), else the do-not-sell settings where that rule applies (false), else nothing (false).</summary>
    public bool ShowGdprSettings(Action? onComplete)
    {
        if (GdprApplicable)
        {
            ShowGdpr(GdprMode.Settings, onComplete);
            return true;
        }
        if (CcpaApplicable)
            LoadGdpr(GdprMode.CcpaSettings, onComplete);
        return false;
    }

    /// <summary>Loads the consent panel on the do-not-sell settings.</summary>
    public void ShowCcpa(Action? onComplete) => LoadGdpr(GdprMode.CcpaSettings, onComplete);

    /// <summary>
    /// Loads "uiscene_gdpr" (not persisted, enabled); the panel becomes the manager's consent panel and is set up on
    /// <paramref name="mode"/>. <paramref name="completionAction"/> runs when the load has finished, also when it
    /// failed or was cancelled (logged: consent then stays not completed).
    /// </summary>
    public virtual void LoadGdpr(GdprMode mode, Action? completionAction)
    {
        var load = new PanelLoadOutcome(error =>
        {
            if (error != null)
                Debug.LogError($"{GetType().Name}: the consent panel \"{GdprPanelName}\" {error}. Consent stays not completed.");
            completionAction?.Invoke();
        });
        var operation = load.Operation<GdprPanel>(panel =>
        {
            gdprPanel = panel;
            panel.Setup(this, new GdprPanelData(mode));
            load.Finish();
        });
        ((UiManager)UiManager).Load(GdprPanelName, operation, null, null, false, true);
    }

    /// <summary>Closes the consent panel through the UI manager and forgets it.</summary>
    public void CloseGdpr()
    {
        var panel = gdprPanel;
        if (panel == null)
            return;
        gdprPanel = null;
        UiManager.Close(panel);
    }

    /// <summary>
    /// Applies the stored consent (R = <see cref="BaseTemplateGameManager.GdprApplicable"/>): analytics active when not R
    /// or accepted; crash reporting likewise; the advert manager's consent from the age and ads answers; the social
    /// layer allowed when not R, else by the ads answer.
    /// </summary>
    /// <remarks>Without an advert platform the advert manager takes no consent (it would raise), so it is left out.</remarks>
    public virtual void UpdateGdpr()
    {
        bool applies = GdprApplicable;
        bool analytics = AcceptedGdprAnalytics;
        if (!applies || analytics)
            AnalyticsManager.Activate();
        else
            AnalyticsManager.Deactivate();
        FirebaseCrashlyticsManager.Enable(!applies || analytics);
        if (AdvertManager.Available)
            AdvertManager.UpdateConsent(GdprAgeConfirmed, AcceptedGdprAds);
        SocialManager.UpdateGdpr(!applies || AcceptedGdprAds);
    }

    /// <summary>Hands the do-not-sell choice to the advert manager (when it has a platform) and the social layer.</summary>
    public virtual void UpdateCcpa()
    {
        bool doNotSell = CcpaDoNotSell;
        if (AdvertManager.Available)
            AdvertManager.UpdateCcpa(doNotSell);
        SocialManager.UpdateCcpa(doNotSell);
    }

    /// <summary>With the identifier supported but tracking not enabled, the ads answer becomes false.</summary>
    public void OnAdvertIdentifierReady()
    {
        var adverts = AdvertManager;
        if (adverts.IdentifierSupported && !adverts.TrackingEnabled)
            AcceptedGdprAds = false;
    }

    /// <summary>Runs <paramref name="completionAction"/> at the end of the frame; the basic manager shows no consent banner.</summary>
    public virtual void LoadGdprBanner(Action? completionAction) => StartRoutine(EndOfFrame(completionAction));

    private static System.Collections.IEnumerator EndOfFrame(Action? action)
    {
        yield return new WaitForEndOfFrame();
        action?.Invoke();
    }

    private void StoreAnswer(Action store)
    {
        store();
        SaveGameManager.Save();
    }

    /// <summary>The page the basic consent panel opens on.</summary>
    public sealed class GdprPanelData
    {
        public GdprPanelData(GdprMode mode) => Mode = mode;

        public GdprMode Mode { get; }
    }

    /// <summary>The basic manager's consent panel over "uiscene_gdpr"; closing it unloads it.</summary>
    public class GdprPanel : UiManager.Panel
    {
        private BasicGdprPanelControls? controls;

        public GdprPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
            PanelData = GetPanelData<UiDataPanelGdpr>();
        }

        public UiDataPanelGdpr? PanelData { get; }

        public BasicTemplateGameManager? Owner { get; private set; }

        /// <summary>The shared handlers of this panel; none before <see cref="Setup"/>.</summary>
        public GdprPanelControls? Controls => controls;

        /// <summary>Keeps the owner, opens the page, subscribes the handlers and shows the stored answers.</summary>
        public void Setup(BasicTemplateGameManager owner, GdprPanelData data)
        {
            ArgumentNullException.ThrowIfNull(owner);
            ArgumentNullException.ThrowIfNull(data);
            controls?.Release();
            Owner = owner;
            controls = new BasicGdprPanelControls(PanelData, owner, owner);
            controls.Setup(data.Mode);
        }

        /// <summary>Clears the identifier display when the app pauses; on resume the identifier actions refresh it.</summary>
        public override void OnPause(bool paused)
        {
            base.OnPause(paused);
            if (paused)
                controls?.ClearIdentifier();
        }

        /// <summary>Unsubscribes every handler and identifier action, then the panel's shut-down.</summary>
        public override void OnShutdown()
        {
            controls?.Release();
            controls = null;
            base.OnShutdown();
        }
    }
}

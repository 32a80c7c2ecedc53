using System.Collections;
using Tarvo;

namespace Template;

/// <summary>
/// The template's full game manager; this part holds the start-up the initialiser runs before the asset scene loads,
/// the load routine once loading has finished (the advert platform, consent and the first advert requests), and the
/// accessors of the store and debug managers.
/// </summary>
public abstract partial class TemplateGameManager
{
    /// <summary>When interstitials are shown around games.</summary>
    public enum InterstitialPlacement
    {
        BeforeGame = 0,
        AfterGame = 1,
        BeforeAndAfterGame = 2,
    }

    /// <summary>Interstitials follow games; none precedes one.</summary>
    public const InterstitialPlacement InterstitialDisplayPlacement = InterstitialPlacement.AfterGame;

    /// <summary>The longest the load routine waits, in seconds, for the advert platform's activation and first requests together.</summary>
    /// <remarks>Default value: 5. The consent wait has no limit.</remarks>
    public const float MaximumAdvertWaitTime = 5f;

    private bool gdprLoading;

    /// <summary>The initialiser's template store manager.</summary>
    public TemplateStoreManager StoreManager => TemplateInitialiser.StoreManager;

    /// <summary>The initialiser's debug manager; none before it acquired one.</summary>
    public DebugManager? DebugManager => TemplateInitialiser.DebugManager;

    /// <summary>Whether the consent panel of the load routine is still being loaded.</summary>
    public bool GdprLoading => gdprLoading;

    /// <summary>Marks now as the session's start and loads the main menu in <see cref="LaunchState"/> (not as a submenu).</summary>
    /// <param name="completionAction">Runs once the main menu's loading has finished; may be none.</param>
    public void Startup(Action? completionAction)
    {
        StartSession();
        LoadMainMenu(LaunchState, false, completionAction);
    }

    /// <summary>The base hook; then the load routine starts on this manager.</summary>
    public override void OnAssetLoadingComplete(SceneManager.IScene? scene)
    {
        base.OnAssetLoadingComplete(scene);
        StartRoutine(LoadRoutine(scene));
    }

    /// <summary>
    /// Without an advert platform: the splash goes and the scene is set up at once. Otherwise waits for the platform's
    /// activation, asks for consent (or applies the stored answers and requests the first adverts), waits for the consent
    /// panel without a limit and for the outstanding requests, then removes the splash and sets the scene up.
    /// </summary>
    /// <remarks>The waits for activation and for requests share one abort time, <see cref="MaximumAdvertWaitTime"/> seconds after the start.</remarks>
    protected virtual IEnumerator LoadRoutine(SceneManager.IScene? scene)
    {
        float abortTime = RealTime + MaximumAdvertWaitTime;
        var adverts = AdvertManager;
        if (!adverts.Available)
        {
            TemplateInitialiser.UnloadLogoSplash();
            SetupScene(scene);
            yield break;
        }

        while (!adverts.Activated && !adverts.Failed && RealTime < abortTime)
            yield return null;

        if (GdprApplicable)
        {
            adverts.RegisterIdentifierReadyAction(OnAdvertIdentifierReady);
            if (CompletedGdpr)
            {
                if (!AcceptedAllGdpr)
                    LoadGdprBanner(null);
                UpdateGdpr();
                RequestAdverts(LaunchBannerVisible);
            }
            else
            {
                gdprLoading = true;
                ShowGdpr(GdprWelcomeMode, () => gdprLoading = false);
            }
        }
        else
        {
            UpdateGdpr();
            RequestAdverts(LaunchBannerVisible);
        }

        while (gdprLoading || ShowingGdpr)
            yield return null;

        while (adverts.RequestCount > 0 && RealTime < abortTime)
            yield return null;

        TemplateInitialiser.UnloadLogoSplash();
        SetupScene(scene);
    }
}

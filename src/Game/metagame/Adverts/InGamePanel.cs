using Tarvo;
using Tarvo.Adverts;
using Tarvo.Ui;
using Template;

namespace MetaGame;

/// <summary>
/// The banner's placeholder panel: its banner selector shows the banner state while a banner is available and not
/// hidden. Loaded by the meta game without data and wired by <see cref="Setup(MetaGameManager)"/>.
/// </summary>
/// <remarks>Each set-up replaces the subscriptions of the one before, so every handler is attached once. Main thread only.</remarks>
public class InGamePanel : TemplateUiManager.Panel<InGamePanelData>
{
    private MetaGameManager? metaGameManager;

    public InGamePanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
        : base(scene, data, secondaryDataList)
    {
    }

    /// <summary>The advert manager taken at set-up; none before.</summary>
    public AdvertManager? advertManager { get; private set; }

    /// <summary>The panel's data node; none when the container has none.</summary>
    public UiDataPanelInGame? PanelData => GetPanelData<UiDataPanelInGame>();

    /// <summary>Does nothing: the panel stays wired while hidden.</summary>
    public override void OnClose(bool recycle)
    {
    }

    /// <summary>Does nothing: the meta game wires the panel with <see cref="Setup(MetaGameManager)"/>.</summary>
    public override void Setup(bool recycled, BaseTemplateGameManager gameManager, InGamePanelData data)
    {
    }

    /// <summary>Takes the meta game's advert manager and follows its banner toggles and the meta game's banner availability.</summary>
    public void Setup(MetaGameManager metaGameManager)
    {
        ArgumentNullException.ThrowIfNull(metaGameManager);
        Unsubscribe();
        this.metaGameManager = metaGameManager;
        advertManager = metaGameManager.AdvertManager;
        advertManager.BannerAdvertHasToggled += OnBannerToggled;
        metaGameManager.OnBannerAvailable += OnBannerAvailable;
        SetBannerState(advertManager.HasAdvert(AdType.Banner) && !advertManager.BannerAdvertHidden);
    }

    public override void OnShutdown()
    {
        Unsubscribe();
        base.OnShutdown();
    }

    /// <summary>The banner became available or went: shown when available and not hidden by the advert manager.</summary>
    private void OnBannerAvailable(bool available) =>
        SetBannerState(available && advertManager != null && !advertManager.BannerAdvertHidden);

    /// <summary>The banner was toggled: shown when toggled on and a banner is loaded.</summary>
    private void OnBannerToggled(bool on) =>
        SetBannerState(on && advertManager != null && advertManager.HasAdvert(AdType.Banner));

    private void SetBannerState(bool shown)
    {
        if (PanelData?.bannerSelector is { } selector)
            selector.CurrentBooleanState = shown;
    }

    private void Unsubscribe()
    {
        if (advertManager != null)
            advertManager.BannerAdvertHasToggled -= OnBannerToggled;
        if (metaGameManager != null)
            metaGameManager.OnBannerAvailable -= OnBannerAvailable;
        advertManager = null;
        metaGameManager = null;
    }
}

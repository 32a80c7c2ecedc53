using Tarvo;
using Tarvo.Adverts;
using Tarvo.Ui;

namespace Template;

public abstract partial class TemplateGameManager
{
    /// <summary>The in-game panel "uiscene_ingame_menu": a placeholder where the banner advert sits, shown while a banner is loaded and not hidden.</summary>
    /// <remarks>
    /// Every set-up subscribes to the advert manager's banner toggle and the manager's banner availability, first
    /// removing the subscriptions of the set-up before, so each handler is subscribed once however often it is shown.
    /// </remarks>
    public class InGamePanel : TemplateUiManager.Panel<InGamePanelData>
    {
        private TemplateGameManager? gameManager;
        private AdvertManager? advertManager;

        public InGamePanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
            PanelData = GetPanelData<UiDataPanelInGame>();
        }

        public UiDataPanelInGame? PanelData { get; }

        /// <summary>The state the panel was last set up in.</summary>
        public MenuState MenuState { get; private set; }

        /// <summary>Keeps the advert manager and subscribes the banner handlers (once each).</summary>
        public override void Setup(bool recycled, BaseTemplateGameManager baseGameManager, InGamePanelData data)
        {
            var manager = PanelOwner(baseGameManager, "The in-game panel", nameof(baseGameManager));
            Unsubscribe();
            gameManager = manager;
            advertManager = manager.AdvertManager;
            MenuState = data?.State ?? MenuState.FirstLaunch;
            advertManager.BannerAdvertHasToggled += OnBannerToggled;
            manager.OnBannerAvailable += OnBannerAvailable;
        }

        /// <summary>Nothing: the subscriptions stay until the next set-up or the panel's shut-down.</summary>
        public override void OnClose(bool recycle) => base.OnClose(recycle);

        /// <summary>Removes the banner handlers, then the panel's shut-down.</summary>
        public override void OnShutdown()
        {
            Unsubscribe();
            base.OnShutdown();
        }

        private void Unsubscribe()
        {
            if (advertManager != null)
                advertManager.BannerAdvertHasToggled -= OnBannerToggled;
            if (gameManager != null)
                gameManager.OnBannerAvailable -= OnBannerAvailable;
        }

        private void OnBannerToggled(bool on)
        {
            if (PanelData?.bannerSelector != null && advertManager != null)
                PanelData.bannerSelector.CurrentBooleanState = on && advertManager.HasAdvert(AdType.Banner);
        }

        private void OnBannerAvailable(bool available)
        {
            if (PanelData?.bannerSelector != null && advertManager != null)
                PanelData.bannerSelector.CurrentBooleanState = available && !advertManager.BannerAdvertHidden;
        }
    }
}

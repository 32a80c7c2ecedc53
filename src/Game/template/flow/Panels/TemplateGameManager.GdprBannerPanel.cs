/*
 * Connects the consent banner's two buttons to the manager that owns it. Setup stores the owner
 * and subscribes the handlers, and OnClose and OnShutdown remove them; both handlers close the
 * banner through the owner, and the settings one then opens the consent panel.
 */
using Tarvo;
using Tarvo.Ui;

namespace Template;

public abstract partial class TemplateGameManager
{
    /// <summary>The consent reminder banner "uiscene_gdpr_banner": its settings button opens the consent settings, its close button dismisses it.</summary>
    public class GdprBannerPanel : TemplateUiManager.Panel<GdprBannerPanelData>
    {
        /// <summary>
        /// Makes Unsubscribe harmless before the first Setup and on repeated calls, such as a
        /// shutdown after a close.
        /// </summary>
        private bool subscribed;

        public GdprBannerPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
            PanelData = GetPanelData<UiDataPanelGdprBanner>();
        }

        public UiDataPanelGdprBanner? PanelData { get; }

        /// <summary>
        /// Null until the first Setup, which is why both handlers test it; a close does not clear
        /// it.
        /// </summary>
        public TemplateGameManager? Owner { get; private set; }

        /// <summary>Keeps the owner and subscribes the two buttons.</summary>
        public override void Setup(bool recycled, BaseTemplateGameManager ownerGameManager, GdprBannerPanelData data)
        {
            Owner = PanelOwner(ownerGameManager, "The consent banner", nameof(ownerGameManager));
            // Removes handlers left by an earlier Setup without a close between, so one press runs
            // each handler once.
            Unsubscribe();
            if (PanelData?.settingsButton != null)
                PanelData.settingsButton.pressedAction += OpenSettings;
            if (PanelData?.closeButton != null)
                PanelData.closeButton.pressedAction += CloseBanner;
            subscribed = true;
        }

        /// <summary>Unsubscribes the buttons.</summary>
        public override void OnClose(bool recycle)
        {
            Unsubscribe();
            base.OnClose(recycle);
        }

        public override void OnShutdown()
        {
            Unsubscribe();
            base.OnShutdown();
        }

        private void Unsubscribe()
        {
            if (!subscribed)
                return;
            subscribed = false;
            if (PanelData?.settingsButton != null)
                PanelData.settingsButton.pressedAction -= OpenSettings;
            if (PanelData?.closeButton != null)
                PanelData.closeButton.pressedAction -= CloseBanner;
        }

        private void OpenSettings()
        {
            var owner = Owner;
            if (owner == null)
                return;
            // The banner goes first, so it is already closed when the consent settings are shown.
            owner.CloseGdprBanner();
            owner.ShowGdpr(GdprMode.Settings, null);
        }

        private void CloseBanner() => Owner?.CloseGdprBanner();
    }
}

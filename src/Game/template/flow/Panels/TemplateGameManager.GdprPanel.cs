using Tarvo;
using Tarvo.Ui;

namespace Template;

public abstract partial class TemplateGameManager
{
    /// <summary>The template consent panel over "uiscene_gdpr"; closing it hides it for the next show, which sets it up afresh.</summary>
    public class GdprPanel : TemplateUiManager.Panel<GdprPanelData>
    {
        private TemplateGdprPanelControls? controls;

        public GdprPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
            PanelData = GetPanelData<UiDataPanelGdpr>();
        }

        public UiDataPanelGdpr? PanelData { get; }

        /// <summary>The main menu's state when this panel replaced it; none when no main menu was open.</summary>
        public MenuState? menuState;

        public TemplateGameManager? Owner { get; private set; }

        /// <summary>The handlers of this show; none before <see cref="Setup"/> and after a close.</summary>
        public GdprPanelControls? Controls => controls;

        /// <summary>Keeps the owner, opens the page and subscribes the handlers and identifier actions.</summary>
        public override void Setup(bool recycled, BaseTemplateGameManager ownerGameManager, GdprPanelData data)
        {
            var manager = PanelOwner(ownerGameManager, "The template consent panel", nameof(ownerGameManager));
            ArgumentNullException.ThrowIfNull(data);
            controls?.Release();
            Owner = manager;
            controls = new TemplateGdprPanelControls(PanelData, manager, manager);
            controls.Setup(data.Mode);
        }

        /// <summary>Clears the identifier display when the app pauses; on resume the identifier actions refresh it.</summary>
        public override void OnPause(bool paused)
        {
            base.OnPause(paused);
            if (paused)
                controls?.ClearIdentifier();
        }

        /// <summary>Unsubscribes every handler and identifier action.</summary>
        public override void OnClose(bool recycle)
        {
            controls?.Release();
            controls = null;
            base.OnClose(recycle);
        }

        public override void OnShutdown()
        {
            controls?.Release();
            controls = null;
            base.OnShutdown();
        }
    }
}

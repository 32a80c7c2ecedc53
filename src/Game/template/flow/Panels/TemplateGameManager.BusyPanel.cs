using Tarvo;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Template;

public abstract partial class TemplateGameManager
{
    /// <summary>The busy overlay "uiscene_busy": covers the screen with a message while something runs.</summary>
    /// <remarks>Loaded once with the manager's scene assets and never closed; hiding clears its message.</remarks>
    public class BusyPanel : TemplateUiManager.Panel
    {
        private bool disabled;

        public BusyPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
            PanelData = GetPanelData<UiDataPanelBusy>();
        }

        public UiDataPanelBusy? PanelData { get; }

        /// <summary>Shows or hides the root canvas; hiding unsets the message text.</summary>
        public bool Visible
        {
            get => !disabled;
            set
            {
                disabled = !value;
                if (PanelData?.rootCanvas != null)
                    PanelData.rootCanvas.disabled.Value = !value;
                if (!value)
                    PanelData?.messageText?.text.Unset();
            }
        }

        /// <summary>Hides the overlay.</summary>
        public override void Setup(bool recycled, BaseTemplateGameManager gameManager) => Visible = false;

        /// <summary>Shows the overlay with <paramref name="message"/> (a localisation key or plain text).</summary>
        public void Show(string? message)
        {
            Visible = true;
            if (PanelData?.messageText != null)
                PanelData.messageText.text.Value = new LocalisationString(message ?? string.Empty);
        }

        /// <summary>Nothing of its own: the panel stays loaded.</summary>
        public override void OnClose(bool recycle) => base.OnClose(recycle);
    }
}

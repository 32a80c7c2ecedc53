using Engine.Maths;
using Tarvo;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Template;

public abstract partial class BasicTemplateGameManager
{
    /// <summary>
    /// The busy screen "uiscene_busy": a canvas shown while any busy token is alive, a background that is black at full
    /// or half opacity, and a localised message.
    /// </summary>
    public class BusyPanel : UiManager.Panel
    {
        public BusyPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
            PanelData = GetPanelData<UiDataPanelBusy>();
            Solid = false;
        }

        public UiDataPanelBusy? PanelData { get; }

        /// <summary>Shows or hides the canvas; hiding also clears the message.</summary>
        public bool Visible
        {
            get => PanelData?.rootCanvas is { } canvas && !(canvas.disabled.Assigned && canvas.disabled.Value);
            set
            {
                if (PanelData?.rootCanvas != null)
                    PanelData.rootCanvas.disabled.Value = !value;
                if (!value)
                    Message = string.Empty;
            }
        }

        /// <summary>Black at alpha 1 when solid, 0.5 when not; reads true when the alpha is exactly 1.</summary>
        public bool Solid
        {
            get => PanelData?.backgroundImage is { } image && image.colour.Assigned && image.colour.Value.A == 1f;
            set
            {
                if (PanelData?.backgroundImage != null)
                    PanelData.backgroundImage.colour.Value = new Color(0, 0, 0, value ? 1f : 0.5f);
            }
        }

        /// <summary>The message, a localisation key or plain text; empty for none.</summary>
        public string Message
        {
            get => PanelData?.messageText is { } text && text.Assigned ? text.text.Value.Key : string.Empty;
            set
            {
                if (PanelData?.messageText != null)
                    PanelData.messageText.text.Value = new LocalisationString(value ?? string.Empty);
            }
        }

        /// <summary>Hides the panel.</summary>
        public void Setup() => Visible = false;
    }
}

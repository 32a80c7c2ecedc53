using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Text;
using Template;

namespace MetaGame;

/// <summary>The back key's question whether to leave the game; yes quits, no hides it again.</summary>
public class QuitGameDialogue : ScriptBehaviour
{
    /// <summary>Localisation key of the question.</summary>
    public const string QuitGameKey = "loc_game_quit_game";

    /// <summary>Localisation key of the yes button.</summary>
    public const string QuitYesKey = "loc_game_quit_yes";

    /// <summary>Localisation key of the no button.</summary>
    public const string QuitNoKey = "loc_game_quit_no";

    public AnimatablePanel? animatablePanel;
    public CanvasGroup? panelCanvasGroup;
    public TextGraphic? quitGameText;
    public TextGraphic? yesText;
    public TextGraphic? noText;
    public TemplateDataManager? dataManager;

    /// <summary>The dialogue is open.</summary>
    public bool quitGameOpen { get; private set; }

    /// <summary>Stores the data manager and sets the question and the two answers to their localised texts.</summary>
    public void Setup(TemplateDataManager templateDataManager)
    {
        ArgumentNullException.ThrowIfNull(templateDataManager);
        dataManager = templateDataManager;
        SetText(quitGameText, QuitGameKey);
        SetText(yesText, QuitYesKey);
        SetText(noText, QuitNoKey);
    }

    /// <summary>Opens the dialogue.</summary>
    public void Show()
    {
        animatablePanel?.Enable(true);
        SetCanvas(true);
        quitGameOpen = true;
    }

    /// <summary>Closes the dialogue; bound to the no button.</summary>
    public void Hide()
    {
        animatablePanel?.Enable(false);
        SetCanvas(false);
        quitGameOpen = false;
    }

    /// <summary>Quits the application (the window closes); bound to the yes button.</summary>
    public void QuitGame() => Application.Quit();

    private void SetCanvas(bool active)
    {
        if (panelCanvasGroup == null)
            return;
        panelCanvasGroup.Interactable = active;
        panelCanvasGroup.BlocksRaycasts = active;
    }

    private void SetText(TextGraphic? label, string key)
    {
        if (label != null)
            label.Text = dataManager!.ConvertLocalisationText(key);
    }
}

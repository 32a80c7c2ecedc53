using Engine.Runtime;
using Tarvo;

namespace Template;

/// <summary>The template's full game manager; this part opens, closes and hides the continue panel.</summary>
public abstract partial class TemplateGameManager
{
    public const string ContinuePanelName = "uiscene_continue";

    private ContinuePanel? continuePanel;
    private float continueOfferTime;

    /// <summary>The open continue panel; none when closed.</summary>
    public ContinuePanel? Continue => continuePanel;

    /// <summary>When the continue panel last finished loading, in real-time seconds.</summary>
    public float ContinueOfferTime
    {
        get => continueOfferTime;
        protected set => continueOfferTime = value;
    }

    /// <summary>Loads "uiscene_continue" with the offer; the arriving panel is kept, and <paramref name="completionAction"/> runs once it has loaded.</summary>
    /// <remarks>A load that fails or is cancelled is logged and runs the completion as well, so the caller is not held.</remarks>
    public void LoadContinue(MenuState state, ContinueButton buttonsState, Action? completionAction, Action? continueAction,
        Action<SkipType>? skipAction, Action? bypassAction, string? bypassText)
    {
        var operation = LoggedPanelLoad<ContinuePanel>(ContinuePanelName, panel => continuePanel = panel);
        TemplateUiManager.Load(ContinuePanelName, this, new ContinuePanelData(state, buttonsState, continueAction, skipAction, bypassAction, bypassText),
            operation, null, () => completionAction?.Invoke(), false);
    }

    /// <summary>Closes the continue panel and forgets it, when one is open.</summary>
    public void CloseContinue()
    {
        var panel = continuePanel;
        if (panel == null)
            return;
        continuePanel = null;
        UiManager.Close(panel);
    }

    /// <summary>Deactivates the continue panel's scene objects when <paramref name="hide"/>, activates them otherwise.</summary>
    public void HideContinue(bool hide)
    {
        if (continuePanel != null)
            UiManager.SetActive(continuePanel, !hide);
    }
}

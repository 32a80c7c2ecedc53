using Engine.Runtime;
using Engine.Maths;
using Tarvo;

namespace Template;

/// <summary>
/// The template's full game manager; this part opens and closes the main menu and the in-game panel, tells whether a
/// touch falls on a template panel and shows the streak tips.
/// </summary>
public abstract partial class TemplateGameManager
{
    public const string MainMenuPanelName = "uiscene_main_menu";
    public const string InGameMenuPanelName = "uiscene_ingame_menu";

    private MainMenuPanel? mainMenuPanel;
    private InGamePanel? inGamePanel;

    /// <summary>The open main menu; none when closed.</summary>
    public MainMenuPanel? MainMenu => mainMenuPanel;

    /// <summary>The in-game panel once loaded; none before.</summary>
    public InGamePanel? InGameMenu => inGamePanel;

    /// <summary>
    /// Loads "uiscene_main_menu" in <paramref name="state"/>; once loaded the menu time restarts, <see cref="OnMainMenuLoad"/>
    /// runs, then <paramref name="completionAction"/>, and with <paramref name="submenu"/> the pause taken when the menu
    /// was closed as a submenu is released.
    /// </summary>
    /// <remarks>
    /// A load that fails or is cancelled is logged; the completion still runs and a submenu's pause is still released, so
    /// neither the caller nor the game is held by a missing menu.
    /// </remarks>
    public void LoadMainMenu(MenuState state, bool submenu, Action? completionAction) =>
        LoadMenu<MainMenuPanel, MainMenuPanelData>(MainMenuPanelName, new MainMenuPanelData(state), panel => mainMenuPanel = panel, submenu,
            OnMainMenuLoad, completionAction);

    /// <summary>
    /// Closes the open main menu and forgets it; with <paramref name="submenu"/> the game is paused until the menu is
    /// loaded again as a submenu.
    /// </summary>
    /// <returns>The state the menu was in; none when no main menu was open.</returns>
    public MenuState? CloseMainMenu(bool submenu)
    {
        var panel = mainMenuPanel;
        if (panel == null)
            return null;
        var state = panel.MenuState;
        mainMenuPanel = null;
        TemplateUiManager.Close(panel);
        if (submenu)
            PauseGame(true);
        return state;
    }

    /// <summary>
    /// Loads "uiscene_ingame_menu" in <paramref name="state"/>; once loaded the menu time restarts, then
    /// <paramref name="completionAction"/>, and with <paramref name="submenu"/> a submenu's pause is released.
    /// </summary>
    /// <remarks>A failed or cancelled load is logged and finishes the same way.</remarks>
    public void LoadInGameMenu(MenuState state, bool submenu, Action? completionAction) =>
        LoadMenu<InGamePanel, InGamePanelData>(InGameMenuPanelName, new InGamePanelData { State = state }, panel => inGamePanel = panel, submenu,
            null, completionAction);

    private void LoadMenu<TPanel, TData>(string name, TData data, Action<TPanel> store, bool submenu, Action? loaded, Action? completionAction)
        where TPanel : TemplateUiManager.Panel<TData>
    {
        var load = new PanelLoadOutcome(error =>
        {
            if (error == null)
            {
                EnterMenuTime = RealTime;
                loaded?.Invoke();
            }
            else
            {
                Debug.LogError($"{GetType().Name}: the panel \"{name}\" {error}.");
            }
            completionAction?.Invoke();
            if (submenu)
                PauseGame(false);
        });
        TemplateUiManager.Load(name, this, data, load.Operation(store), null, () => load.Finish(), false);
    }

    /// <summary>Whether the touch at the screen point falls on the open main menu, the open continue panel or the bonus panel.</summary>
    public bool IsTouchOverUi(Vector2 position) =>
        IsTouchOverMainMenu(position) || IsTouchOverContinue(position) || IsTouchOverBonus(position);

    /// <summary>Whether the touch falls on the open main menu; false when none is open.</summary>
    public bool IsTouchOverMainMenu(Vector2 position) => mainMenuPanel?.IsTouchOver(position) ?? false;

    /// <summary>Whether the touch falls on the open continue panel; false when none is open.</summary>
    public bool IsTouchOverContinue(Vector2 position) => Continue?.IsTouchOver(position) ?? false;

    /// <summary>Whether the touch falls on the bonus panel; false when none is loaded.</summary>
    public bool IsTouchOverBonus(Vector2 position) => BonusOffer?.IsTouchOver(position) ?? false;

    /// <summary>Shows the three streak tips on the tips panel; a warning when the tips panel has not loaded.</summary>
    public void ShowStreakTips()
    {
        var tips = Tips;
        if (tips == null)
        {
            Debug.LogWarning($"{GetType().Name}: the streak tips were not shown: the panel \"{TipsPanelName}\" has not loaded.");
            return;
        }
        tips.SetTipList(new[]
        {
            new Tip("loc_template_tip_title_0", "loc_template_tip_description_0"),
            new Tip("loc_template_tip_title_1", "loc_template_tip_description_1"),
            new Tip("loc_template_tip_title_2", "loc_template_tip_description_2"),
        });
    }
}

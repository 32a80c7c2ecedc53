namespace Template;

/// <summary>The data a main menu is set up with: the state it opens in.</summary>
public class MainMenuPanelData
{
    public MainMenuPanelData()
    {
    }

    public MainMenuPanelData(TemplateGameManager.MenuState state) => State = state;

    /// <summary>The state the menu opens in. Default: <see cref="TemplateGameManager.MenuState.FirstLaunch"/>.</summary>
    public TemplateGameManager.MenuState State;
}

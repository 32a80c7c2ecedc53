namespace Template;

/// <summary>The data an in-game panel is set up with: the state it opens in.</summary>
public class InGamePanelData
{
    /// <summary>The state the panel opens in. Default: <see cref="TemplateGameManager.MenuState.FirstLaunch"/>.</summary>
    public TemplateGameManager.MenuState State;
}

using Engine.Objects;
using Engine.Runtime;

namespace MetaGame;

/// <summary>The tab bar: forwards tab taps to its heads-up display and presses the back action when escape goes down.</summary>
public class TabsPanel : ScriptBehaviour
{
    /// <summary>The heads-up display; none before <see cref="Setup"/>.</summary>
    public UiPanelIncremental? panel;

    public void Setup(UiPanelIncremental uiPanel)
    {
        ArgumentNullException.ThrowIfNull(uiPanel);
        panel = uiPanel;
    }

    /// <summary>A tab was tapped; bound to each tab's press in the scene.</summary>
    public void OnTabSelected(TabInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        panel?.TabSelected(instance);
    }

    protected override void Update()
    {
        if (panel != null && Input.GetKeyDown(KeyCode.Escape))
            panel.BackButton_PressedAction();
    }
}

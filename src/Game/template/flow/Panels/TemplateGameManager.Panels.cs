namespace Template;

/// <summary>The template's full game manager; this part holds what its panels share.</summary>
public abstract partial class TemplateGameManager
{
    /// <summary>The manager a panel of this manager is set up with, as the full template manager.</summary>
    /// <param name="panel">The panel as the message names it, e.g. "The continue panel".</param>
    /// <exception cref="ArgumentException">"… needs a TemplateGameManager.": <paramref name="manager"/> is another kind.</exception>
    private static TemplateGameManager PanelOwner(BaseTemplateGameManager manager, string panel, string parameterName) =>
        manager as TemplateGameManager ?? throw new ArgumentException(panel + " needs a TemplateGameManager.", parameterName);
}

using Engine.Runtime;
using Tarvo;

namespace Template;

/// <summary>The manager this game's initialiser acquires last: the version text for a debug menu, and the UI manager.</summary>
public class IncrementalDebugMenuManager : Manager
{
    /// <summary>The owning template initialiser.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a template initialiser.</exception>
    public BaseTemplateInitialiser TemplateInitialiser => Initialiser as BaseTemplateInitialiser
        ?? throw new InvalidOperationException($"{nameof(IncrementalDebugMenuManager)} is owned by no template initialiser: acquire it from a {nameof(BaseTemplateInitialiser)}.");

    /// <summary>The initialiser's template UI manager.</summary>
    public TemplateUiManager UiManager => TemplateInitialiser.UiManager;

    /// <summary>"v" + the application version + the build-number suffix: the initialiser's base version text.</summary>
    public virtual string DebugInfoText => BaseTemplateInitialiser.BaseVersionText;
}

using Template;

namespace MetaGame;

/// <summary>The game's cohort initialiser: the template's cohort start-up as it stands; this game declares no cohort modes.</summary>
/// <remarks>This game's first scene runs <see cref="IncrementalGameTemplateInitialiser"/> instead, so no cohort is drawn in it.</remarks>
public class GameTemplateInitialiser : TemplateInitialiser
{
    /// <summary>The game's cohort modes; none here, so only a mode text holding a number parses.</summary>
    public enum ExperimentMode
    {
    }
}

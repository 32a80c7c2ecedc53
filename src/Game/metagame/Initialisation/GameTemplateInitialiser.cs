namespace Template;

/// <summary>The game's cohort initialiser; this game declares no cohort modes.</summary>
public abstract partial class GameTemplateInitialiser : TemplateInitialiser
{
    /// <summary>The game's cohort modes; none here, so only a mode text holding a number parses.</summary>
    public enum ExperimentMode
    {
    }
}

namespace Template;

/// <summary>The basic template game manager of the standalone pairing; its consent answers are stored under "StandaloneGameManager".</summary>
public abstract class StandaloneTemplateGameManager : BasicTemplateGameManager
{
    public const string StandaloneGameManagerKey = "StandaloneGameManager";

    public override string GameManagerKey => StandaloneGameManagerKey;

    /// <summary>The owning initialiser as the standalone one.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a standalone template initialiser.</exception>
    public new StandaloneTemplateInitialiser TemplateInitialiser => base.TemplateInitialiser as StandaloneTemplateInitialiser
        ?? throw new InvalidOperationException($"{GetType().Name} is not owned by a standalone template initialiser.");
}

using Tarvo;

namespace Template;

/// <summary>
/// The initialiser of the scene "Restart": it takes over the advert and template save managers, lets every other
/// manager of the old scene shut down, and loads the first scene again, whose new template initialiser takes the two
/// back and sets everything else up afresh.
/// </summary>
public sealed class RestartInitialiser : SceneInitialiser
{
    private TemplateSaveGameManager? saveGameManager;

    /// <summary>The template save manager, taken over from the scene restarted.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="OnInitialise"/> acquired it.</exception>
    public TemplateSaveGameManager TemplateSaveGameManager => saveGameManager
        ?? throw new InvalidOperationException($"{nameof(RestartInitialiser)} acquires its save manager in OnInitialise; it has none before.");

    /// <inheritdoc cref="TemplateSaveGameManager"/>
    public override SaveGameManager SaveGameManager => TemplateSaveGameManager;

    /// <summary>The framework's managers, then the advert and template save managers.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        AcquireManager<TemplateAdvertManager>();
        saveGameManager = AcquireManager<TemplateSaveGameManager>();
    }

    /// <summary>The framework's step, then the first scene loads again.</summary>
    /// <exception cref="InvalidOperationException">The scene manager knows no first scene.</exception>
    protected override void OnLoadingComplete()
    {
        base.OnLoadingComplete();
        var sceneManager = SceneManager ?? throw new InvalidOperationException($"{nameof(RestartInitialiser)} has no scene manager to load the first scene with.");
        var first = sceneManager.FirstSceneName;
        if (string.IsNullOrEmpty(first))
            throw new InvalidOperationException($"{nameof(RestartInitialiser)} cannot restart: the scene manager knows no first scene (it was never activated in one).");
        sceneManager.LoadScene(first);
    }
}

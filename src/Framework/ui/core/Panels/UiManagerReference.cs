using Engine.SceneGraph;

namespace Tarvo.Ui;

/// <summary>
/// Finds the UI manager for scene components: the first <see cref="IUiManager"/> among the managers of the first
/// initialiser on the loaded scenes' root objects, at once when that initialiser is active, else when it activates.
/// </summary>
public class UiManagerReference : EngineBehaviour
{
    [NonSerialized]
    private Initialiser? initialiser;

    /// <summary>The initialiser found at creation, or none.</summary>
    public Initialiser? FoundInitialiser => initialiser;

    /// <summary>The UI manager found, or none (no initialiser, no implementer, or not active yet).</summary>
    public IUiManager? UiManager { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        initialiser = FindInitialiser();
        if (initialiser == null)
            return;
        if (initialiser.Activated)
            TakeManager();
        else
            initialiser.InitialiserHasActivated += OnInitialiserActivated;
    }

    protected override void OnDestroy()
    {
        if (initialiser != null)
            initialiser.InitialiserHasActivated -= OnInitialiserActivated;
        base.OnDestroy();
    }

    private void OnInitialiserActivated()
    {
        initialiser!.InitialiserHasActivated -= OnInitialiserActivated;
        TakeManager();
    }

    private void TakeManager()
    {
        var implementers = initialiser!.GetManagerImplementerList<IUiManager>();
        UiManager = implementers.Count > 0 ? implementers[0] : null;
    }

    private static Initialiser? FindInitialiser()
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.GetRootGameObjects())
            {
                var found = root.GetComponent<Initialiser>();
                if (found != null)
                    return found;
            }
        return null;
    }
}

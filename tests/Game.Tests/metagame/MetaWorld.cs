using Engine.Objects;
using Engine.SceneGraph;
using Game.Tests.Template;
using MetaGame;
using Tarvo;
using Template;

namespace Game.Tests.Metagame;

/// <summary>The game's initialiser with the start-up failures it was told of.</summary>
internal sealed class ProbedGameInitialiser : IncrementalGameTemplateInitialiser
{
    public List<Exception> Reported { get; } = new();

    protected override void OnInitialisationException(Exception exception, string? marker, bool forceHalt)
    {
        base.OnInitialisationException(exception, marker, forceHalt);
        Reported.Add(exception);
    }
}

/// <summary>
/// A headless world whose scene "Boot" carries the game's initialiser and whose asset scene "MetaAssets" is built by
/// the test (by default: a run controller and a meta game on two root objects).
/// </summary>
internal sealed class MetaWorld : IDisposable
{
    public const string AssetScene = "MetaAssets";

    /// <summary>No advert ids: the advert platform is unavailable.</summary>
    public const string NoAdvertsConfiguration = """{ "supportEmail": "support@example.com" }""";

    /// <summary>The desktop placeholder network's ids: the advert platform is available.</summary>
    public const string AdvertsConfiguration =
        """{ "supportEmail": "support@example.com", "advertConfiguration": { "bannerIdAndroid": "b", "interstitialIdAndroid": "i", "rewardedIdAndroid": "r" } }""";

    public MetaWorld(string configuration = NoAdvertsConfiguration)
    {
        Template = new TemplateWorld(configuration);
        Template.WriteResource("Configuration/TemplateConfiguration.json", "{}");
        Template.WriteResource("Configuration/AppConfig.json", """{ "CurrentPlatform": "Android", "CurrentPlatformIndex": 2, "CurrentPlatformName": "Android", "branch": "main", "commitHash": "" }""");
        global::Game.Tests.Template.Services.Localisation.TemplateDataManagerTests.RegisterSheets();
    }

    public TemplateWorld Template { get; }

    public IReadOnlyList<string> Log => Template.Log;

    public ProbedGameInitialiser? Initialiser { get; private set; }

    public IncrementalGameManager? RunController { get; private set; }

    public MetaGameManager? Meta { get; private set; }

    public void Frames(int frames = 1) => Template.Frames(frames);

    /// <summary>Starts "Boot" over the asset scene built by <paramref name="buildAssets"/> (default: "Run" and "Meta" roots).</summary>
    public ProbedGameInitialiser Start(Action<Scene>? buildAssets = null, Action<MetaGameManager>? setUpMeta = null, int frames = 5)
    {
        Scenes.Register(AssetScene, scene =>
        {
            if (buildAssets != null)
            {
                buildAssets(scene);
                return;
            }
            RunController = new GameObject("Run").AddComponent<IncrementalGameManager>();
            Meta = new GameObject("Meta").AddComponent<MetaGameManager>();
            setUpMeta?.Invoke(Meta);
        });
        Scenes.Register(TemplateWorld.BootScene, _ =>
        {
            Initialiser = new GameObject("Initialiser").AddComponent<ProbedGameInitialiser>();
            SerializedFields.Set(Initialiser, "assetSceneName", AssetScene);
        });
        Scenes.Register(BaseTemplateInitialiser.RestartSceneName, _ => new GameObject("Restart Initialiser").AddComponent<RestartInitialiser>());
        Scenes.LoadScene(TemplateWorld.BootScene);
        Frames(frames);
        return Initialiser ?? throw new InvalidOperationException("The boot scene was not built.");
    }

    public void Dispose() => Template.Dispose();
}

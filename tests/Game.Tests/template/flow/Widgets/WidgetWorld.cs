using Engine.Objects;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;

namespace Game.Tests.Template.Flow;

/// <summary>The UI manager of the widget tests: no interface sounds.</summary>
internal sealed class WidgetUiManager : UiManager
{
    public override UiSoundManager? SoundManager => null;
}

/// <summary>An initialiser that acquires a scene manager, an asset manager and a <see cref="WidgetUiManager"/>.</summary>
internal sealed class WidgetInitialiser : Initialiser
{
    public WidgetUiManager? Ui { get; private set; }

    protected override void OnInitialise()
    {
        base.OnInitialise();
        AcquireManager<SceneManager>();
        AcquireManager<AssetManager>();
        Ui = AcquireManager<WidgetUiManager>();
    }
}

/// <summary>A started headless world with a UI manager, whose nodes are made live in containers of their own.</summary>
internal sealed class WidgetWorld : IDisposable
{
    public WidgetWorld()
    {
        World = new EngineWorld();
        var initialiser = new GameObject("Init").AddComponent<WidgetInitialiser>();
        World.Frames(2);
        Manager = initialiser.Ui ?? throw new InvalidOperationException("The widget initialiser acquired no UI manager.");
    }

    public EngineWorld World { get; }

    public WidgetUiManager Manager { get; }

    public IReadOnlyList<string> Log => World.Log;

    public void Frames(int frames = 1, float delta = 1f / 60f) => World.Frames(frames, delta);

    /// <summary>One live node of kind <typeparamref name="T"/> named <paramref name="identifier"/>, set up before its container initialises.</summary>
    public T Node<T>(string identifier, Action<T>? setup = null) where T : UiDataStorageNode
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/widgets-" + identifier);
        var node = builder.Add<T>(identifier);
        setup?.Invoke(node);
        builder.Build().Initialise(Manager);
        return node;
    }

    public void Dispose() => World.Dispose();
}
